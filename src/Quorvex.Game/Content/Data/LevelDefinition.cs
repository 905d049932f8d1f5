namespace Quorvex.Game.Content;

/// <summary>
/// One level as levels.json describes it. Positions are viewport coordinates: x from 0 (left edge of the
/// view) to 1 (right edge), y from 0 (bottom) to 1 (top), so a layout follows the window's shape.
/// </summary>
/// <param name="Index">Level index, 0 to 39; the scene is "Level" followed by it.</param>
/// <param name="TimeLimit">Start value of the level timer, in seconds; 1 to 3600.</param>
/// <param name="Background">The backdrop theme.</param>
/// <param name="Balls">The balls placed in the scene; at least one.</param>
/// <param name="Bricks">The bricks placed in the arena; may be empty.</param>
/// <param name="Collectable">The level's in-level collectable and where it is placed.</param>
/// <param name="EndOfLevelReward">The object shown when the level is completed.</param>
public sealed record LevelDefinition(
    int Index,
    float TimeLimit,
    BackgroundTheme Background,
    IReadOnlyList<BallPlacement> Balls,
    IReadOnlyList<BrickPlacement> Bricks,
    CollectablePlacement Collectable,
    RewardItem EndOfLevelReward);

/// <summary>A ball placed in a level: its kind, start point and first direction.</summary>
public sealed record BallPlacement(BallKind Kind, float X, float Y, BallDirection Direction);

/// <summary>A brick placed in a level.</summary>
public sealed record BrickPlacement(BrickKind Kind, float X, float Y);

/// <summary>The level's collectable: which item it is and where it is placed (it then falls to the floor).</summary>
public sealed record CollectablePlacement(CollectableItem Item, float X, float Y);
