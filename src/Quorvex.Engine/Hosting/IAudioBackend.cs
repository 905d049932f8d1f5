using Quorvex.Engine.Assets;

namespace Quorvex.Engine.Hosting;

/// <summary>A long sound that plays, stops and has a playback position (the menu music).</summary>
public interface IMusicVoice
{
    /// <summary>True while it plays.</summary>
    bool IsPlaying { get; }
    /// <summary>Starts from the current position.</summary>
    void Play();
    /// <summary>Stops and returns the position to the start (as a music stream stops).</summary>
    void Stop();
    /// <summary>Playback position in seconds; setting it seeks.</summary>
    float Position { get; set; }
    /// <summary>Loudness 0..1 (1: as the clip was made).</summary>
    float Volume { get; set; }
}

/// <summary>Sound output of a host. A device without sound keeps the same state a real one would.</summary>
public interface IAudioBackend
{
    /// <summary>A voice for <paramref name="clip"/>, stopped at the start.</summary>
    IMusicVoice CreateMusic(SoundClip clip, bool loop);
    /// <summary>Stops a voice made by <see cref="CreateMusic"/> and frees what it holds; it is not used again.</summary>
    void Release(IMusicVoice voice);
    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> (0..1), voice managed by the backend.</summary>
    void PlayOneShot(SoundClip clip, float volume);
    /// <summary>Called once a frame with the real seconds since the previous frame.</summary>
    void Update(double realDeltaSeconds);
}
