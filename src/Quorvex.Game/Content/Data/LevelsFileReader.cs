using System.Globalization;
using System.Text.Json;

namespace Quorvex.Game.Content;

/// <summary>Reads and checks levels.json: exactly <see cref="GameContent.LevelCount"/> levels, in index order.</summary>
internal static class LevelsFileReader
{
    // The fields each object may hold; levels.schema.json lists the same.
    [FixedForTheRun("the file's field names, never written")]
    internal static readonly string[] FileFields = ["$schema", "levels"];
    [FixedForTheRun("the file's field names, never written")]
    internal static readonly string[] LevelFields =
        ["index", "timeLimit", "background", "balls", "bricks", "collectable", "endOfLevelReward"];
    [FixedForTheRun("the file's field names, never written")]
    internal static readonly string[] BallFields = ["kind", "x", "y", "direction"];
    [FixedForTheRun("the file's field names, never written")]
    internal static readonly string[] BrickFields = ["kind", "x", "y"];
    [FixedForTheRun("the file's field names, never written")]
    internal static readonly string[] CollectableFields = ["item", "x", "y"];

    /// <summary>A level's time limit in seconds, from one second to an hour (levels.schema.json says the same).</summary>
    internal const float MinTimeLimit = 1;
    internal const float MaxTimeLimit = 3600;

    /// <summary>
    /// The most balls a level may start with: about as many of the largest as stand side by side across
    /// the narrowest arena (4:3, 13 units for balls 1.2 units wide). Each splits down to 16 of the
    /// smallest, so a level never has more than 256 balls in play.
    /// </summary>
    public const int MaxBalls = 16;

    /// <summary>The most bricks a level may hold: a quarter of what would tile the narrowest arena (bricks are 1.2 x 0.4 units), leaving room to play.</summary>
    public const int MaxBricks = 64;

    public static IReadOnlyList<LevelDefinition> Read(JsonElement root)
    {
        var file = StrictObject.Open(root, string.Empty, FileFields);
        _ = file.OptionalString("$schema");
        var levels = file.Array("levels");

        int count = levels.GetArrayLength();
        if (count != GameContent.LevelCount)
        {
            throw new ContentFault(
                "levels",
                string.Create(CultureInfo.InvariantCulture, $"expected {GameContent.LevelCount} levels, found {count}"));
        }

        var result = new LevelDefinition[count];
        int position = 0;
        foreach (var level in levels.EnumerateArray())
        {
            try
            {
                result[position] = ReadLevel(level, position);
            }
            catch (ContentFault fault) when (fault.Level is null)
            {
                // The readers below know the field but not the level. The position has not been
                // advanced yet, so it still names the failing entry: a fault in balls[1].x of
                // entry 12 leaves here marked as level 12.
                throw fault.InLevel(position);
            }

            position++;
        }

        return result;
    }

    private static LevelDefinition ReadLevel(JsonElement element, int position)
    {
        var level = StrictObject.Open(element, string.Empty, LevelFields);

        int index = level.Integer("index");
        if (index != position)
        {
            throw new ContentFault(
                "index",
                string.Create(CultureInfo.InvariantCulture, $"{index} does not match the level's place in the list ({position})"));
        }

        float timeLimit = level.Number("timeLimit", MinTimeLimit, MaxTimeLimit);
        var background = level.Name("background", ContentNames.Backgrounds, "a background theme");
        var balls = ReadItems(level, "balls", BallFields, ReadBall, MaxBalls);
        if (balls.Count == 0)
        {
            throw new ContentFault("balls", "a level needs at least one ball");
        }

        var bricks = ReadItems(level, "bricks", BrickFields, ReadBrick, MaxBricks);
        var collectable = ReadCollectable(StrictObject.Open(level.Required("collectable"), "collectable", CollectableFields));
        var reward = level.Name("endOfLevelReward", ContentNames.Rewards, "an end-of-level reward");

        return new LevelDefinition(index, timeLimit, background, balls, bricks, collectable, reward);
    }

    private static List<T> ReadItems<T>(
        StrictObject level, string arrayName, string[] itemFields, Func<StrictObject, T> readItem, int max)
    {
        var items = new List<T>();
        JsonElement array = level.Array(arrayName);
        int count = array.GetArrayLength();
        if (count > max)
        {
            throw new ContentFault(
                arrayName,
                string.Create(CultureInfo.InvariantCulture, $"{count} {arrayName} are more than the {max} a level may hold (what the arena can show)"));
        }

        foreach (var element in array.EnumerateArray())
        {
            items.Add(readItem(StrictObject.Open(element, level.PathOfItem(arrayName, items.Count), itemFields)));
        }

        return items;
    }

    private static BallPlacement ReadBall(StrictObject ball) => new(
        ball.Name("kind", ContentNames.BallKinds, "a ball kind"),
        ball.ViewportCoordinate("x"),
        ball.ViewportCoordinate("y"),
        ball.Name("direction", ContentNames.Directions, "a direction"));

    private static BrickPlacement ReadBrick(StrictObject brick) => new(
        brick.Name("kind", ContentNames.BrickKinds, "a brick kind"),
        brick.ViewportCoordinate("x"),
        brick.ViewportCoordinate("y"));

    private static CollectablePlacement ReadCollectable(StrictObject collectable) => new(
        collectable.Name("item", ContentNames.Collectables, "a collectable item"),
        collectable.ViewportCoordinate("x"),
        collectable.ViewportCoordinate("y"));
}
