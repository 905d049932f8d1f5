/*
 * Checks the shipped levels and settings as data, not the code that plays them. The layout and
 * difficulty tests read one content object, loaded once for the class, and gather or average
 * numbers over its levels. The schema tests go another way: they open the schema files as plain
 * JSON and compare the names found there with the lists the loader uses. A change to a level, a
 * schema or a loader list can therefore fail here without any change in game play.
 */
using System.Text.Json;
using Quorvex.Game.Content;

namespace Quorvex.Game.Tests.Content;

/// <summary>The files that ship with the game: they load from the output folder and keep their layout rules.</summary>
public sealed class ShippedContentTests
{
    // Viewport heights: the floor's pivot is 0.18 of the view's height, and the standing character reaches
    // about a third of the way up. Bricks stay above that, balls start in the upper part.
    private const float FloorZoneTop = 0.35f;
    private const float BallStartLow = 0.6f;
    private const float BallStartHigh = 0.85f;
    private const float BallStartLeft = 0.15f;
    private const float BallStartRight = 0.85f;

    /// <summary>
    /// Loaded once by the static initializer and only read by the tests. If the files do not load,
    /// the assertion in LoadShipped fails inside that initializer, so the tests that read this
    /// field report a type initializer error with the loader's message inside it.
    /// </summary>
    private static readonly GameContent Shipped = LoadShipped();

    [Fact]
    public void Shipped_files_load_from_the_content_folder_beside_the_program()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Content"), GameContent.DefaultDirectory);
        Assert.Equal(GameContent.LevelCount, Shipped.Levels.Count);
        // Order counts here: the level at position n must carry index n, from 0 up without a gap.
        Assert.Equal(Enumerable.Range(0, GameContent.LevelCount), Shipped.Levels.Select(level => level.Index));
        Assert.False(Shipped.Settings.DoubleCoins);
        Assert.False(Shipped.Settings.CanShowAdsGamelive);
        var links = Shipped.Settings.WebLinks;
        Assert.All(new[] { links.faceBookUrl, links.RateUsUrl, links.PrivUrl }, address => Assert.StartsWith("https://", address));
    }

    [Fact]
    public void Balls_start_in_the_upper_part_of_the_view_apart_from_each_other()
    {
        // Faults are gathered and asserted once at the end, so a single run lists each misplaced
        // ball instead of stopping at the first.
        var faults = new List<string>();
        foreach (var level in Shipped.Levels)
        {
            for (int i = 0; i < level.Balls.Count; i++)
            {
                var ball = level.Balls[i];
                if (ball.X < BallStartLeft || ball.X > BallStartRight || ball.Y < BallStartLow || ball.Y > BallStartHigh)
                {
                    faults.Add($"level {level.Index}: balls[{i}] starts at ({ball.X}, {ball.Y})");
                }

                // Starting at i + 1 compares each pair once and keeps a ball from being measured
                // against itself.
                for (int j = i + 1; j < level.Balls.Count; j++)
                {
                    // X and Y are fractions of the view and are weighed alike, so the view's
                    // aspect ratio plays no part. Balls at (0.30, 0.70) and (0.40, 0.70) are 0.10
                    // apart and count as a fault.
                    if (Distance(ball.X, ball.Y, level.Balls[j].X, level.Balls[j].Y) < 0.15f - Tolerance)
                    {
                        faults.Add($"level {level.Index}: balls[{i}] and balls[{j}] start too close");
                    }
                }
            }
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void Bricks_stay_above_the_floor_zone_and_clear_of_the_balls_start_points()
    {
        var faults = new List<string>();
        foreach (var level in Shipped.Levels)
        {
            for (int i = 0; i < level.Bricks.Count; i++)
            {
                var brick = level.Bricks[i];
                if (brick.Y < FloorZoneTop)
                {
                    faults.Add($"level {level.Index}: bricks[{i}] at y {brick.Y} is in the floor zone");
                }

                for (int b = 0; b < level.Balls.Count; b++)
                {
                    var ball = level.Balls[b];
                    // Distance on one axis is enough. With a ball at (0.5, 0.7), a brick at (0.5,
                    // 0.5) is clear by its 0.2 in height, while one at (0.6, 0.6) is only 0.1 away
                    // on both axes and is reported.
                    bool clear = Math.Abs(brick.X - ball.X) >= 0.15f - Tolerance || Math.Abs(brick.Y - ball.Y) >= 0.2f - Tolerance;
                    if (!clear)
                    {
                        faults.Add($"level {level.Index}: bricks[{i}] is on the start point of balls[{b}]");
                    }
                }
            }
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void Difficulty_rises_from_the_first_levels_to_the_last()
    {
        var first = Shipped.Levels.Take(5).ToList();
        var last = Shipped.Levels.TakeLast(5).ToList();

        // The first level is one medium or large ball in an open arena.
        var opening = Shipped.Levels[0];
        Assert.Single(opening.Balls);
        Assert.Contains(opening.Balls[0].Kind, new[] { BallKind.MediumBall, BallKind.LargeBall });
        Assert.Empty(opening.Bricks);

        // Arrow hits needed to clear a level: a ball and every half below it.
        Assert.True(last.Average(Hits) > 4 * first.Average(Hits));
        Assert.True(last.Average(level => level.Bricks.Count) >= 3);

        // Less time per hit: 8.6 s for the first level, about 1.4 s for the last.
        double SecondsPerHit(LevelDefinition level) => level.TimeLimit / Hits(level);
        // Averages the ratio of each level rather than dividing total time by total hits, so a
        // level with many hits weighs no more than the others. A medium ball takes 7 hits, and 60
        // s / 7 gives the 8.6 s above.
        Assert.True(last.Average(SecondsPerHit) < first.Average(SecondsPerHit) / 3);
    }

    /// <summary>The schema beside levels.json lists the same names and fields as the loader accepts.</summary>
    [Theory]
    [InlineData("/$defs/ball/properties/kind/enum", "balls")]
    [InlineData("/$defs/ball/properties/direction/enum", "directions")]
    [InlineData("/$defs/brick/properties/kind/enum", "bricks")]
    [InlineData("/$defs/level/properties/background/enum", "backgrounds")]
    [InlineData("/$defs/collectable/properties/item/enum", "collectables")]
    [InlineData("/$defs/level/properties/endOfLevelReward/enum", "rewards")]
    [InlineData("/$defs/level/required", "level fields")]
    [InlineData("/$defs/ball/required", "ball fields")]
    [InlineData("/$defs/brick/required", "brick fields")]
    [InlineData("/$defs/collectable/required", "collectable fields")]
    public void Levels_schema_agrees_with_the_loader(string pointer, string list)
    {
        // The label in the test data picks the loader's list; a mistyped label throws instead of
        // passing unnoticed.
        IReadOnlyList<string> expected = list switch
        {
            "balls" => ContentNames.BallKinds.Names,
            "directions" => ContentNames.Directions.Names,
            "bricks" => ContentNames.BrickKinds.Names,
            "backgrounds" => ContentNames.Backgrounds.Names,
            "collectables" => ContentNames.Collectables.Names,
            "rewards" => ContentNames.Rewards.Names,
            "level fields" => LevelsFileReader.LevelFields,
            "ball fields" => LevelsFileReader.BallFields,
            "brick fields" => LevelsFileReader.BrickFields,
            "collectable fields" => LevelsFileReader.CollectableFields,
            _ => throw new ArgumentOutOfRangeException(nameof(list)),
        };

        // Compares in order too, so the schema must list the names in the loader's sequence.
        Assert.Equal(expected, StringsAt("levels.schema.json", pointer));
    }

    [Fact]
    public void Settings_schema_agrees_with_the_loader()
    {
        // Prepending and then removing duplicates gives "$schema" first and once, whether or not
        // the schema declares it as a property. The rest must follow in the loader's order.
        Assert.Equal(SettingsFileReader.Fields, StringsAt("settings.schema.json", "/properties").Prepend("$schema").Distinct());
        // Skips "$schema", which the line above has shown to be first: it is accepted but not
        // required.
        Assert.Equal(SettingsFileReader.Fields.Skip(1), StringsAt("settings.schema.json", "/required"));
    }

    /// <summary>
    /// Lets a gap laid out as exactly 0.15 or 0.2 pass when float subtraction lands just below it;
    /// the limits become 0.1499 and 0.1999.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private static GameContent LoadShipped()
    {
        var result = GameContent.Load(GameContent.DefaultDirectory);
        Assert.True(result.Succeeded, result.Error?.Message);
        return result.Content;
    }

    /// <summary>
    /// Each size costs one hit plus twice the hits of the next smaller one, as a ball splits in
    /// two: 1, 2 * 1 + 1 = 3, 2 * 3 + 1 = 7, then 15 and 31. Any other kind counts as a single hit.
    /// </summary>
    private static int Hits(LevelDefinition level) => level.Balls.Sum(ball => ball.Kind switch
    {
        BallKind.LargestBall => 31,
        BallKind.LargeBall => 15,
        BallKind.MediumBall => 7,
        BallKind.SmallBall => 3,
        _ => 1,
    });

    private static float Distance(float x1, float y1, float x2, float y2) =>
        MathF.Sqrt(((x1 - x2) * (x1 - x2)) + ((y1 - y2) * (y1 - y2)));

    /// <summary>The texts of an array, or the property names of an object, at a JSON pointer of a shipped schema.</summary>
    private static List<string> StringsAt(string schemaFile, string pointer)
    {
        using var schema = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameContent.DefaultDirectory, schemaFile)));
        var node = schema.RootElement;
        foreach (string step in pointer.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            // Walks object properties only and throws when a step is missing. Array indexes and
            // the escapes ~0 and ~1 of JSON pointers are not handled, so pointers here must do
            // without them.
            node = node.GetProperty(step);
        }

        // ToList copies the strings out before the document is disposed on return; a lazy sequence
        // would read it too late.
        return node.ValueKind == JsonValueKind.Array
            ? node.EnumerateArray().Select(item => item.GetString()!).ToList()
            : node.EnumerateObject().Select(property => property.Name).ToList();
    }
}
