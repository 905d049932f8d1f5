using System.Runtime.InteropServices;
using Quorvex.Engine.Hosting;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// A music stream decoded by raylib from a WAV file held in native memory. raylib reads that
/// memory while the music plays, so it lives exactly as long as the stream.
/// </summary>
internal sealed unsafe class RaylibMusicVoice : IMusicVoice, IDisposable
{
    private readonly MusicClock clock;
    private Music music;
    private byte* file;
    private bool loaded;

    public RaylibMusicVoice(Assets.SoundClip clip, bool loop, Action<string> logError)
    {
        clock = new MusicClock(clip.Length, loop);
        int size = WavEncoder.FileSize(clip);
        file = (byte*)NativeMemory.Alloc((nuint)size);
        WavEncoder.Write(clip, new Span<byte>(file, size));
        ReadOnlySpan<byte> wav = ".wav\0"u8;
        fixed (byte* type = wav)
            music = Rl.LoadMusicStreamFromMemory((sbyte*)type, file, size);
        loaded = Rl.IsMusicValid(music);
        if (loaded)
        {
            music.Looping = loop;
        }
        else
        {
            logError($"audio: music '{clip.Name}' could not be loaded; it stays silent");
            FreeFile();
        }
    }

    public bool IsPlaying => clock.IsPlaying;

    public float Position
    {
        get => clock.Position;
        set
        {
            clock.Position = value;
            if (loaded) Rl.SeekMusicStream(music, clock.Position);
        }
    }

    public void Play()
    {
        if (clock.IsPlaying) return;
        clock.Play();
        if (!loaded) return;
        Rl.SeekMusicStream(music, clock.Position);
        Rl.PlayMusicStream(music);
    }

    public void Stop()
    {
        if (!clock.IsPlaying) return;
        clock.Stop();
        if (loaded) Rl.StopMusicStream(music);
    }

    /// <summary>Feeds raylib's stream and moves our clock on by the frame's real time.</summary>
    public void Update(double realDeltaSeconds)
    {
        if (!clock.IsPlaying) return;
        if (loaded) Rl.UpdateMusicStream(music);
        if (clock.Advance(realDeltaSeconds) && loaded) Rl.StopMusicStream(music);
    }

    public void Dispose()
    {
        if (loaded)
        {
            Rl.UnloadMusicStream(music);
            loaded = false;
        }
        FreeFile();
    }

    private void FreeFile()
    {
        if (file is null) return;
        NativeMemory.Free(file);
        file = null;
    }
}
