namespace Quorvex.Engine.Assets;

/// <summary>
/// A sound baked at build time into a WAV file (mono, 16-bit). It holds no samples: a host that plays
/// reads <see cref="FilePath"/>; a silent host needs only the length.
/// </summary>
public sealed class SoundClip
{
    [FixedForTheRun("ids stay unique across worlds, so the counter never restarts")]
    private static int nextId;

    /// <summary>A sound of <paramref name="sampleCount"/> samples at <paramref name="sampleRate"/> a second; a host plays it from <see cref="FilePath"/>.</summary>
    public SoundClip(string name, int sampleRate, int sampleCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Unique per instance; hosts cache the native sound by it.</summary>
    public int Id { get; }
    /// <summary>The sound's baked name.</summary>
    public string Name { get; }
    /// <summary>Samples a second.</summary>
    public int SampleRate { get; }
    /// <summary>How many samples the sound holds.</summary>
    public int SampleCount { get; }

    /// <summary>The WAV file holding the samples (empty for a clip made without one, which plays silently).</summary>
    public string FilePath { get; init; } = "";

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;
}
