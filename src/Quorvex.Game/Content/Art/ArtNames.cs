using System.Collections.Immutable;

namespace Quorvex.Game.Content.Art;

/// <summary>The round icon buttons; sprite "{icon}Button".</summary>
public enum UiIcon
{
    Pause, Left, Right, Shoot, Play, Resume, Restart, Map, Home, Next,
    MusicOn, MusicOff, Info, Share, Rate, Privacy, Exit, Close, Video, Shop, Back, Options,
}

/// <summary>The three wall materials of the arena; sprites "{style}WallHorizontal" and "{style}WallVertical".</summary>
public enum WallStyle { Stone, Metal, Wood }

/// <summary>The five ball sizes, largest first, in the order of the game's ball tags; sprite "{size}Ball".</summary>
public enum BallSize { Largest, Large, Medium, Small, Smallest }

/// <summary>
/// The names the art makers and the game share: the makers paint a sprite under each name at build
/// time, the game finds it by that name in the baked sprite index.
/// </summary>
public static class ArtNames
{
    /// <summary>Levels, and so level collectables ("Collectable{n}") and end-of-level rewards ("Reward{n}").</summary>
    public const int LevelCount = 40;

    /// <summary>How far an arrow's tip sits above its pivot, in pixels at 100 per unit.</summary>
    public const int ArrowTipAbovePivotPixels = 82;

    /// <summary>The corner pieces of the "FocusRing" picture are this many pixels square.</summary>
    public const int FocusRingCornerPixels = 48;

    /// <summary>The simulated advert network's full-screen sample advert, and the disc of its close countdown.</summary>
    public const string SampleAdvert = "SampleAdvert";
    public const string SampleAdvertDisc = "SampleAdvertDisc";
    /// <summary>The "FocusRingRound" picture is this many pixels square, its band's middle on a circle of the radius below.</summary>
    public const int FocusRingRoundPixels = 160;
    public const float FocusRingRoundRadiusPixels = 56f;

    /// <summary>The arena backdrops in theme order; sprite "Background{name}".</summary>
    public static readonly ImmutableArray<string> Backgrounds = ["Meadow", "Desert", "Night", "Cave", "Glacier", "Forest", "Volcano", "Seaside"];

    /// <summary>The six characters by index; sprites "{name}Idle{f}", "{name}Walk{f}", "{name}Shoot{f}".</summary>
    public static readonly ImmutableArray<string> Characters = ["Player", "Pirate", "Zombie", "Homosapien", "Joker", "Spartan"];

    /// <summary>The pickup tags; each is also its sprite's name.</summary>
    public static readonly ImmutableArray<string> PickupTags = ["SingleArrow", "DoubleArrow", "SingleStickyArrow", "DoubleStickyArrow", "Watch", "Shield", "Dynamite"];

    /// <summary>The wide button faces in order; sprite "Button{tone}".</summary>
    public static readonly ImmutableArray<string> ButtonFaces = ["Green", "Blue", "Orange", "Red"];

    /// <summary>The panel sizes in order; sprite "Panel{w}x{h}".</summary>
    public static readonly ImmutableArray<(int Width, int Height)> Panels = [(480, 320), (720, 480), (960, 600)];
}
