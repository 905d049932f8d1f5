using Quorvex.Engine.Assets;

namespace Quorvex.Game.Content.Sound;

/// <summary>The game's sounds, as the build baked them (WAV files; the makers are in the content project).</summary>
public sealed class BakedSounds
{
    public BakedSounds(BakedAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        Assets = assets;
        Pops = [Sound("Pop1"), Sound("Pop2"), Sound("Pop3")];
    }

    public BakedAssets Assets { get; }

    /// <summary>The sound called <paramref name="name"/> (the name its maker gave it).</summary>
    public SoundClip Sound(string name) => Assets.Sound(name);

    /// <summary>The menu loop, 32 s; its last sample runs on into its first.</summary>
    public SoundClip MenuMusic => Sound("MenuMusic");
    public SoundClip Click => Sound("Click");
    /// <summary>Three pop variants for splitting and popping balls.</summary>
    public IReadOnlyList<SoundClip> Pops { get; }
    public SoundClip Shoot => Sound("Shoot");
    /// <summary>A sticky arrow catching on the ceiling or a brick.</summary>
    public SoundClip Stick => Sound("Stick");
    public SoundClip BrickBreak => Sound("BrickBreak");
    public SoundClip Pickup => Sound("Pickup");
    public SoundClip ShieldSpent => Sound("ShieldSpent");
    public SoundClip Death => Sound("Death");
    public SoundClip LevelComplete => Sound("LevelComplete");
    /// <summary>The pre-level countdown's tick, and the higher tone at zero.</summary>
    public SoundClip CountdownBeep => Sound("CountdownBeep");
    public SoundClip CountdownGo => Sound("CountdownGo");
}
