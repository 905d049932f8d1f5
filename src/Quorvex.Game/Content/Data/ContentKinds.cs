namespace Quorvex.Game.Content;

/// <summary>The five ball kinds, largest first. Each name is also the ball's tag in a level scene.</summary>
public enum BallKind
{
    LargestBall,
    LargeBall,
    MediumBall,
    SmallBall,
    SmallestBall,
}

/// <summary>The way a placed ball moves first: "left" sets its <c>moveLeft</c>, "right" its <c>moveRight</c>.</summary>
public enum BallDirection
{
    Left,
    Right,
}

/// <summary>
/// The three brick kinds. Their side tags: "UnbreakableBrickTop" and so on for <see cref="Unbreakable"/>,
/// "UnbreakableBrickTopVertical" and so on for <see cref="UnbreakableVertical"/> (arrows pass all but its
/// bottom side), "BrokenBrickTop" and so on for <see cref="Breakable"/>.
/// </summary>
public enum BrickKind
{
    Unbreakable,
    UnbreakableVertical,
    Breakable,
}

/// <summary>The backdrop themes a level can be drawn in.</summary>
public enum BackgroundTheme
{
    Meadow,
    Beach,
    Desert,
    Forest,
    Canyon,
    Glacier,
    Volcano,
    Night,
}

/// <summary>The in-level collectables (tagged "InGameCollectable" in the scene); one per level.</summary>
public enum CollectableItem
{
    Ruby,
    Sapphire,
    Emerald,
    Topaz,
    Amethyst,
    Pearl,
    Opal,
    Diamond,
}

/// <summary>The objects shown at the top of the view when a level is completed.</summary>
public enum RewardItem
{
    BronzeMedal,
    SilverMedal,
    GoldMedal,
    BronzeCup,
    SilverCup,
    GoldCup,
    Star,
    Crown,
}
