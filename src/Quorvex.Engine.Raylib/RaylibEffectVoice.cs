using Quorvex.Engine.Hosting;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// A voice for a short effect that does not loop (the menu's click): the whole clip is loaded into a
/// raylib sound, which the device plays to its last sample however soon the frame loop moves on. A
/// stream would be stopped by the engine's clock at the clip's end, while the device may still hold
/// much of it in its buffer (a 0.06 s click is shorter than one buffer). Playing state and position
/// are the silent voice's, as for music. Each play takes the next of a few aliases of the sound, so a
/// click played again while the last still sounds starts over without cutting it off.
/// </summary>
internal sealed class RaylibEffectVoice : IMusicVoice, IDisposable
{
    private const int Aliases = 4;

    private readonly IMusicVoice account;
    private readonly Sound[] sounds;
    private int next;
    private bool rewound;

    /// <param name="account">The silent voice that keeps this voice's state.</param>
    public RaylibEffectVoice(Assets.SoundClip clip, IMusicVoice account, ILog log)
    {
        this.account = account;
        Sound source = clip.FilePath.Length > 0 ? Rl.LoadSound(clip.FilePath) : default;
        if (!Rl.IsSoundValid(source))
        {
            log.Error($"audio: sound '{clip.Name}' could not be loaded from '{clip.FilePath}'; it stays silent");
            sounds = [];
            return;
        }
        sounds = new Sound[Aliases];
        sounds[0] = source;
        for (int i = 1; i < sounds.Length; i++) sounds[i] = Rl.LoadSoundAlias(source);
    }

    /// <summary>The silent voice that keeps this voice's state.</summary>
    internal IMusicVoice Account => account;

    /// <summary>Whether a short clip of this length and looping plays as an effect voice rather than a stream.</summary>
    internal static bool Suits(Assets.SoundClip clip, bool loop) => !loop && clip.Length <= MaxSeconds;

    /// <summary>Effects up to this long are held whole in memory; anything longer streams.</summary>
    internal const float MaxSeconds = 5f;

    public bool IsPlaying => account.IsPlaying;

    public float Volume
    {
        get => account.Volume;
        set
        {
            account.Volume = value;
            foreach (Sound sound in sounds) Rl.SetSoundVolume(sound, value);
        }
    }

    /// <summary>The account's position. A raylib sound cannot seek, so a play always starts at the
    /// clip's beginning; going back to 0 while it plays makes the next <see cref="Play"/> a new one.</summary>
    public float Position
    {
        get => account.Position;
        set
        {
            if (value <= 0f && account.IsPlaying) rewound = true;
            account.Position = value;
        }
    }

    public void Play()
    {
        bool again = !account.IsPlaying || rewound;
        rewound = false;
        account.Play();
        if (!again || sounds.Length == 0) return;
        Sound sound = sounds[next];
        next = (next + 1) % sounds.Length;
        Rl.PlaySound(sound);
    }

    public void Stop()
    {
        account.Stop();
        rewound = false;
        foreach (Sound sound in sounds) Rl.StopSound(sound);
    }

    public void Dispose()
    {
        for (int i = sounds.Length - 1; i >= 1; i--) Rl.UnloadSoundAlias(sounds[i]);
        if (sounds.Length > 0) Rl.UnloadSound(sounds[0]);
    }
}
