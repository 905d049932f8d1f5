using System.Numerics;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;

namespace Quorvex.Engine;

/// <summary>Sound output of a world: one-shot clips and the voices of the audio sources.</summary>
public sealed class Audio
{
    private readonly List<(IMusicVoice Voice, bool Music)> voices = [];
    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    internal Audio(IAudioBackend backend) => Backend = backend;

    internal IAudioBackend Backend { get; }

    /// <summary>Scales every music source (<see cref="AudioSource.IsMusic"/>), 0..1; playing voices follow at once.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set { musicVolume = Math.Clamp(value, 0f, 1f); ApplyVolumes(); }
    }

    /// <summary>Scales every other sound (other sources, one-shots), 0..1.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set { effectsVolume = Math.Clamp(value, 0f, 1f); ApplyVolumes(); }
    }

    /// <summary>Plays a clip once. The game is 2D and mono, so the position does not change the sound.</summary>
    public void PlayClipAtPoint(SoundClip clip, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _ = position;
        Backend.PlayOneShot(clip, effectsVolume);
    }

    internal IMusicVoice CreateVoice(SoundClip clip, bool loop, bool music)
    {
        var voice = Backend.CreateMusic(clip, loop);
        voice.Volume = music ? musicVolume : effectsVolume;
        voices.Add((voice, music));
        return voice;
    }

    internal void ReleaseVoice(IMusicVoice voice)
    {
        voice.Stop();
        voices.RemoveAll(v => v.Voice == voice);
        Backend.Release(voice);
    }

    private void ApplyVolumes()
    {
        foreach (var (voice, music) in voices) voice.Volume = music ? musicVolume : effectsVolume;
    }

    internal void Update(double realSeconds) => Backend.Update(realSeconds);

    internal void StopAll()
    {
        foreach (var (v, _) in voices)
        {
            v.Stop();
            Backend.Release(v);
        }
        voices.Clear();
    }
}

/// <summary>A sound source on a scene object (the menu music, the click).</summary>
public sealed class AudioSource : Component
{
    private SoundClip? clip;
    private bool loop;
    private IMusicVoice? voice;

    /// <summary>The sound it plays; a change releases the voice of the one before.</summary>
    public SoundClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            ReleaseVoice();
            clip = value;
        }
    }

    /// <summary>Starts again at the end; changed while playing, it keeps the position.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            if (voice == null) return;
            float position = voice.Position;
            bool playing = voice.IsPlaying;
            ReleaseVoice();
            Time = position;
            if (playing) Voice?.Play();
        }
    }

    /// <summary>Music (scaled by <see cref="Audio.MusicVolume"/>) rather than an effect (<see cref="Audio.EffectsVolume"/>). Set before the first play.</summary>
    public bool IsMusic { get; set; }

    /// <summary>The loudness the voice plays at now (the world's volume for its kind); 0 without a voice.</summary>
    public float PlayingVolume => voice?.Volume ?? 0f;

    /// <summary>True while its voice plays.</summary>
    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>Plays from the current position; from the start when it is playing or has ended.</summary>
    public void Play()
    {
        var v = Voice;
        if (v == null || clip == null) return;
        if (v.IsPlaying || v.Position >= clip.Length) v.Position = 0f;
        v.Play();
    }

    /// <summary>Stops; the position goes back to the start, so a later <see cref="Play"/> without a
    /// set position starts the sound over. A position to resume from is read before stopping.</summary>
    public void Stop() => voice?.Stop();

    /// <summary>Playback position in seconds; setting it seeks.</summary>
    public float Time
    {
        get => voice?.Position ?? 0f;
        set
        {
            var v = Voice;
            if (v != null) v.Position = Math.Max(0f, value);
        }
    }

    private IMusicVoice? Voice => voice ??= clip == null ? null : World.Audio.CreateVoice(clip, loop, IsMusic);

    internal override void OnDetached() => ReleaseVoice();

    private void ReleaseVoice()
    {
        if (voice == null) return;
        World.Audio.ReleaseVoice(voice);
        voice = null;
    }
}

/// <summary>
/// The audio device of a machine without sound (headless, --mute, no device): no output, but the
/// same state a real device keeps, so a playing voice's position advances with real time.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<SilentVoice> voices = [];

    /// <summary>One-shot clips played so far (for tests).</summary>
    public int OneShotsPlayed { get; private set; }
    /// <summary>The clip of the last one-shot, or null.</summary>
    public SoundClip? LastOneShot { get; private set; }

    /// <summary>A voice that keeps its state and advances with real time, but makes no sound.</summary>
    public IMusicVoice CreateMusic(SoundClip clip, bool loop)
    {
        var voice = new SilentVoice(clip.Length, loop);
        voices.Add(voice);
        return voice;
    }

    /// <summary>Forgets the voice.</summary>
    public void Release(IMusicVoice voice)
    {
        if (voice is SilentVoice silent) voices.Remove(silent);
    }

    /// <summary>Voices made and not yet released (for tests).</summary>
    internal int LiveVoices => voices.Count;

    /// <summary>Counts the one-shot and remembers its clip.</summary>
    public void PlayOneShot(SoundClip clip, float volume)
    {
        OneShotsPlayed++;
        LastOneShot = clip;
    }

    /// <summary>Advances every playing voice by <paramref name="realDeltaSeconds"/>.</summary>
    public void Update(double realDeltaSeconds)
    {
        foreach (var v in voices) v.Advance(realDeltaSeconds);
    }

    private sealed class SilentVoice(float length, bool loop) : IMusicVoice
    {
        private double position;

        public bool IsPlaying { get; private set; }
        public float Volume { get; set; } = 1f;
        public void Play() => IsPlaying = true;
        public void Stop()
        {
            IsPlaying = false;
            position = 0;
        }

        public float Position
        {
            get => (float)position;
            set => position = Math.Clamp(value, 0f, length);
        }

        public void Advance(double seconds)
        {
            if (!IsPlaying) return;
            position += seconds;
            if (position < length) return;
            if (loop && length > 0f)
            {
                position %= length;
            }
            else
            {
                position = length;
                IsPlaying = false;
            }
        }
    }
}
