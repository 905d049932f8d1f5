namespace Quorvex.Content.Sound;

/// <summary>A sound as a maker synthesizes it: mono 16-bit samples. The bake writes each one as a WAV file.</summary>
public sealed class SoundWave
{
    public SoundWave(string name, int sampleRate, short[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public short[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;
}
