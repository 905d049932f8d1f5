using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// Sound through raylib's audio device. Open it with <see cref="TryOpen"/>: where no device is
/// ready it returns null and the host plays through the engine's silent device instead.
/// One-shot clips are read from their baked WAV files into raylib sounds on first use, cached by
/// clip id, with a few aliases each so that the same clip can overlap itself. A source's short clip
/// that does not loop (the click) is a sound too (<see cref="RaylibEffectVoice"/>); music streams from its file.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly ILog log;
    // Keeps the playing state and position of every music voice, exactly as the silent device does.
    private readonly SilentAudioBackend account = new();
    private readonly List<RaylibMusicVoice> music = [];
    private readonly List<RaylibEffectVoice> effects = [];
    private readonly Dictionary<int, ClipVoices> sounds = [];

    private RaylibAudio(ILog log) => this.log = log;

    /// <summary>Starts the audio device; null (after one line in the log) when there is none.</summary>
    public static RaylibAudio? TryOpen(ILog log)
    {
        // The failure is reported below in one line of our own; raylib's warning would repeat it.
        AlsaQuiet.Apply();
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.InitAudioDevice();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Rl.IsAudioDeviceReady())
        {
            log.Info("audio: no sound device is ready, playing silently");
            return null;
        }
        return new RaylibAudio(log);
    }

    /// <summary>A voice for a source: a short clip that does not loop (the click) is held whole as a
    /// sound, which the device plays to its end; anything else streams.</summary>
    public IMusicVoice CreateMusic(SoundClip clip, bool loop)
    {
        if (RaylibEffectVoice.Suits(clip, loop))
        {
            var effect = new RaylibEffectVoice(clip, account.CreateMusic(clip, loop), log);
            effects.Add(effect);
            return effect;
        }
        var voice = new RaylibMusicVoice(clip, loop, account.CreateMusic(clip, loop), log);
        music.Add(voice);
        return voice;
    }

    public void Release(IMusicVoice voice)
    {
        if (voice is RaylibEffectVoice effect && effects.Remove(effect))
        {
            effect.Stop();
            account.Release(effect.Account);
            effect.Dispose();
            return;
        }
        if (voice is not RaylibMusicVoice raylibVoice || !music.Remove(raylibVoice)) return;
        account.Release(raylibVoice.Account);
        raylibVoice.Dispose();
    }

    public void PlayOneShot(SoundClip clip, float volume)
    {
        if (!sounds.TryGetValue(clip.Id, out ClipVoices? voices))
        {
            voices = LoadClip(clip);
            sounds.Add(clip.Id, voices);
        }
        if (voices.Sounds.Length == 0) return;
        Sound sound = voices.Sounds[voices.Next];
        voices.Next = (voices.Next + 1) % voices.Sounds.Length;
        Rl.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Rl.PlaySound(sound);
    }

    public void Update(double realDeltaSeconds)
    {
        account.Update(realDeltaSeconds);
        for (int i = 0; i < music.Count; i++) music[i].Update();
    }

    private ClipVoices LoadClip(SoundClip clip)
    {
        Sound source = clip.FilePath.Length > 0 ? Rl.LoadSound(clip.FilePath) : default;
        if (!Rl.IsSoundValid(source))
        {
            log.Error($"audio: sound '{clip.Name}' could not be loaded from '{clip.FilePath}'; it stays silent");
            return new ClipVoices([]);
        }
        var all = new Sound[VoicesPerClip];
        all[0] = source;
        for (int i = 1; i < all.Length; i++) all[i] = Rl.LoadSoundAlias(source);
        return new ClipVoices(all);
    }

    public void Dispose()
    {
        foreach (RaylibMusicVoice voice in music) voice.Dispose();
        music.Clear();
        foreach (RaylibEffectVoice effect in effects) effect.Dispose();
        effects.Clear();
        foreach (ClipVoices voices in sounds.Values)
        {
            for (int i = voices.Sounds.Length - 1; i >= 1; i--) Rl.UnloadSoundAlias(voices.Sounds[i]);
            if (voices.Sounds.Length > 0) Rl.UnloadSound(voices.Sounds[0]);
        }
        sounds.Clear();
        Rl.CloseAudioDevice();
    }

    private sealed class ClipVoices(Sound[] sounds)
    {
        public Sound[] Sounds { get; } = sounds;
        public int Next { get; set; }
    }
}
