
namespace Quorvex.Content.Sound;

/// <summary>
/// Every sound of the game, synthesized at <see cref="SampleRate"/> from fixed seeds, so each run
/// makes the same samples. Build one with <c>new</c> or use the shared lazily built set.
/// </summary>
public sealed class GameSounds
{
    public const int SampleRate = 22050;

    [FixedForTheRun("the sounds made once from code, the same for every caller")]
    private static readonly Lazy<GameSounds> shared = new(() => new GameSounds());

    public GameSounds()
    {
        MenuMusic = Clip("MenuMusic", MenuTune.Render(SampleRate), 0.8f);
        Click = Clip("Click", Effects.Click(SampleRate));
        Pops = [Clip("Pop1", Effects.Pop(SampleRate, 1.0f, 1)), Clip("Pop2", Effects.Pop(SampleRate, 1.19f, 2)), Clip("Pop3", Effects.Pop(SampleRate, 0.84f, 3))];
        Shoot = Clip("Shoot", Effects.Shoot(SampleRate));
        Stick = Clip("Stick", Effects.Stick(SampleRate));
        BrickBreak = Clip("BrickBreak", Effects.BrickBreak(SampleRate));
        Pickup = Clip("Pickup", Effects.Pickup(SampleRate));
        ShieldSpent = Clip("ShieldSpent", Effects.ShieldSpent(SampleRate));
        Death = Clip("Death", Effects.Death(SampleRate));
        LevelComplete = Clip("LevelComplete", Effects.LevelComplete(SampleRate));
        CountdownBeep = Clip("CountdownBeep", Effects.Beep(SampleRate, 880, 0.14f));
        CountdownGo = Clip("CountdownGo", Effects.Beep(SampleRate, 1320, 0.32f));
        All = [MenuMusic, Click, .. Pops, Shoot, Stick, BrickBreak, Pickup, ShieldSpent, Death, LevelComplete, CountdownBeep, CountdownGo];
    }

    public static GameSounds Shared => shared.Value;

    /// <summary>The menu loop, 32 s; its last sample runs on into its first.</summary>
    public SoundWave MenuMusic { get; }
    public SoundWave Click { get; }
    /// <summary>Three pop variants for splitting and popping balls.</summary>
    public IReadOnlyList<SoundWave> Pops { get; }
    public SoundWave Shoot { get; }
    /// <summary>A sticky arrow catching on the ceiling or a brick.</summary>
    public SoundWave Stick { get; }
    public SoundWave BrickBreak { get; }
    public SoundWave Pickup { get; }
    public SoundWave ShieldSpent { get; }
    public SoundWave Death { get; }
    public SoundWave LevelComplete { get; }
    /// <summary>The pre-level countdown's tick, and the higher tone at zero.</summary>
    public SoundWave CountdownBeep { get; }
    public SoundWave CountdownGo { get; }

    public IReadOnlyList<SoundWave> All { get; }

    private static SoundWave Clip(string name, Mix mix, float peak = 0.85f) => new(name, SampleRate, mix.ToPcm(peak));
}
