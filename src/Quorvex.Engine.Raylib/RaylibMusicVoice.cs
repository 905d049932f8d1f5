using Quorvex.Engine.Hosting;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// A music stream that raylib decodes from the clip's baked WAV file as it plays. Playing state and
/// position are the engine's silent voice's, advanced by real time: raylib's own "time played"
/// is not trusted after seeks, and both devices keep the very same account.
/// </summary>
internal sealed class RaylibMusicVoice : IMusicVoice, IDisposable
{
    private readonly IMusicVoice account;
    private Music music;
    private bool loaded;
    private bool streaming;

    /// <param name="account">The silent voice that keeps this voice's state.</param>
    public RaylibMusicVoice(Assets.SoundClip clip, bool loop, IMusicVoice account, ILog log)
    {
        this.account = account;
        if (clip.FilePath.Length > 0) music = Rl.LoadMusicStream(clip.FilePath);
        loaded = Rl.IsMusicValid(music);
        if (loaded)
        {
            music.Looping = loop;
        }
        else
        {
            log.Error($"audio: music '{clip.Name}' could not be loaded from '{clip.FilePath}'; it stays silent");
        }
    }

    /// <summary>The silent voice that keeps this voice's state.</summary>
    internal IMusicVoice Account => account;

    public bool IsPlaying => account.IsPlaying;

    public float Volume
    {
        get => account.Volume;
        set
        {
            account.Volume = value;
            if (loaded) Rl.SetMusicVolume(music, value);
        }
    }

    public float Position
    {
        get => account.Position;
        set
        {
            account.Position = value;
            if (loaded) Rl.SeekMusicStream(music, account.Position);
        }
    }

    public void Play()
    {
        if (account.IsPlaying) return;
        account.Play();
        if (!loaded) return;
        Rl.SeekMusicStream(music, account.Position);
        Rl.PlayMusicStream(music);
        streaming = true;
    }

    public void Stop()
    {
        account.Stop();
        StopStream();
    }

    /// <summary>Feeds raylib's stream; called after the account has moved on by the frame's time.</summary>
    public void Update()
    {
        if (!streaming) return;
        if (account.IsPlaying) Rl.UpdateMusicStream(music);
        else StopStream(); // a clip that does not loop has reached its end
    }

    private void StopStream()
    {
        if (!streaming) return;
        streaming = false;
        Rl.StopMusicStream(music);
    }

    public void Dispose()
    {
        StopStream();
        if (loaded)
        {
            Rl.UnloadMusicStream(music);
            loaded = false;
        }
    }
}
