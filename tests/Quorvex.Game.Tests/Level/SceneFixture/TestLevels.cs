using Quorvex.Game.Content;

namespace Quorvex.Game.Tests.Level.SceneFixture;

/// <summary>Small level definitions built by the tests themselves, so retuning levels.json breaks none of them.</summary>
internal static class TestLevels
{
    /// <summary>A level with these balls and bricks; its collectable waits far to the left unless placed.</summary>
    public static LevelDefinition With(IReadOnlyList<BallPlacement> balls, IReadOnlyList<BrickPlacement>? bricks = null,
        CollectablePlacement? collectable = null, float timeLimit = 100f) =>
        new(0, timeLimit, BackgroundTheme.Meadow, balls, bricks ?? [], collectable ?? new CollectablePlacement(CollectableItem.Ruby, 0.02f, 0.5f), RewardItem.BronzeMedal);

    /// <summary>One ball of <paramref name="kind"/> at the viewport point (x, y).</summary>
    public static LevelDefinition One(BallKind kind, float x = 0.8f, float y = 0.75f, BallDirection direction = BallDirection.Right) =>
        With([new BallPlacement(kind, x, y, direction)]);

    public static BallPlacement Ball(BallKind kind, float x, float y, BallDirection direction = BallDirection.Right) => new(kind, x, y, direction);
}
