/*
 * Checks how the content loader answers faulty files, and where its limits lie. A test takes a
 * temporary copy of the shipped files, changes one thing in it, loads the copy and compares the
 * outcome. Faults that still form a JSON tree are edits in one table, run by a single theory;
 * faults a tree cannot hold, such as bad bytes, repeated fields or broken syntax, are written as
 * raw bytes or text. Further tests accept values on the edge of each range, so that the rules
 * cannot become stricter unnoticed. The cases lean on details of the shipped levels, so editing
 * those can break a case here.
 */
using System.Text.Json.Nodes;
using Quorvex.Game.Content;

namespace Quorvex.Game.Tests.Content;

/// <summary>Each case breaks one thing in a copy of the shipped files and expects the one message that names it.</summary>
public sealed class BrokenContentTests
{
    /// <summary>
    /// These are constants because attribute arguments, as in the InlineData rows below, must be
    /// known at compile time.
    /// </summary>
    private const string Levels = GameContent.LevelsFileName;
    private const string Settings = GameContent.SettingsFileName;

    /// <summary>
    /// Each case names the file, an edit of its parsed root and the whole message expected; levels,
    /// balls and bricks count from 0. Case names must differ, because a second entry with the same
    /// key silently replaces the first. Messages that list the allowed fields or kinds change in
    /// several rows when one is added. JsonNode.Parse keeps a number as it is written, so 1e400,
    /// which no double can hold, still reaches the file and is quoted back. Swapping levels 14 and
    /// 15 puts index 15 at place 14, and that first mismatch is the one reported.
    /// </summary>
    private static readonly Dictionary<string, (string File, Action<JsonObject> Edit, string Message)> JsonCases = new()
    {
        ["unknown ball kind"] = (Levels, root => Ball(root, 3, 0)["kind"] = "HugeBall",
            "levels.json: level 3: balls[0].kind: \"HugeBall\" is not a ball kind (expected one of LargestBall, LargeBall, MediumBall, SmallBall, SmallestBall)"),
        ["unknown brick kind"] = (Levels, root => Brick(root, 7, 2)["kind"] = "Glass",
            "levels.json: level 7: bricks[2].kind: \"Glass\" is not a brick kind (expected one of Unbreakable, UnbreakableVertical, Breakable)"),
        ["direction in the wrong case"] = (Levels, root => Ball(root, 0, 0)["direction"] = "Left",
            "levels.json: level 0: balls[0].direction: \"Left\" is not a direction (expected one of left, right)"),
        ["unknown background"] = (Levels, root => Level(root, 21)["background"] = "Moon",
            "levels.json: level 21: background: \"Moon\" is not a background theme (expected one of Meadow, Beach, Desert, Forest, Canyon, Glacier, Volcano, Night)"),
        ["unknown reward"] = (Levels, root => Level(root, 39)["endOfLevelReward"] = "Tiara",
            "levels.json: level 39: endOfLevelReward: \"Tiara\" is not an end-of-level reward (expected one of BronzeMedal, SilverMedal, GoldMedal, BronzeCup, SilverCup, GoldCup, Star, Crown)"),
        ["ball x above 1"] = (Levels, root => Ball(root, 12, 1)["x"] = 1.3,
            "levels.json: level 12: balls[1].x: 1.3 is outside 0..1"),
        ["brick y below 0"] = (Levels, root => Brick(root, 7, 0)["y"] = -0.1,
            "levels.json: level 7: bricks[0].y: -0.1 is outside 0..1"),
        ["collectable x above 1"] = (Levels, root => Level(root, 20)["collectable"]!["x"] = 2,
            "levels.json: level 20: collectable.x: 2 is outside 0..1"),
        ["missing time limit"] = (Levels, root => Level(root, 8).Remove("timeLimit"),
            "levels.json: level 8: timeLimit: required field is missing"),
        ["missing ball y"] = (Levels, root => Ball(root, 2, 1).Remove("y"),
            "levels.json: level 2: balls[1].y: required field is missing"),
        ["missing collectable"] = (Levels, root => Level(root, 4).Remove("collectable"),
            "levels.json: level 4: collectable: required field is missing"),
        ["missing bricks"] = (Levels, root => Level(root, 0).Remove("bricks"),
            "levels.json: level 0: bricks: required field is missing"),
        ["time limit as text"] = (Levels, root => Level(root, 1)["timeLimit"] = "90",
            "levels.json: level 1: timeLimit: expected a number, found the text \"90\""),
        ["time limit of 0"] = (Levels, root => Level(root, 6)["timeLimit"] = 0,
            "levels.json: level 6: timeLimit: 0 is outside 1..3600"),
        ["time limit that becomes 0 as a float"] = (Levels, root => Level(root, 6)["timeLimit"] = JsonNode.Parse("1e-50"),
            "levels.json: level 6: timeLimit: 1e-50 is outside 1..3600"),
        ["time limit just under a second"] = (Levels, root => Level(root, 7)["timeLimit"] = 0.999,
            "levels.json: level 7: timeLimit: 0.999 is outside 1..3600"),
        ["time limit over an hour"] = (Levels, root => Level(root, 8)["timeLimit"] = 3600.5,
            "levels.json: level 8: timeLimit: 3600.5 is outside 1..3600"),
        ["time limit near the float's top"] = (Levels, root => Level(root, 9)["timeLimit"] = JsonNode.Parse("3e38"),
            "levels.json: level 9: timeLimit: 3e38 is outside 1..3600"),
        ["time limit beyond a double"] = (Levels, root => Level(root, 10)["timeLimit"] = JsonNode.Parse("1e400"),
            "levels.json: level 10: timeLimit: 1e400 is outside 1..3600"),
        ["negative time limit"] = (Levels, root => Level(root, 11)["timeLimit"] = -60,
            "levels.json: level 11: timeLimit: -60 is outside 1..3600"),
        ["coordinate beyond a float"] = (Levels, root => Ball(root, 4, 0)["y"] = JsonNode.Parse("1e39"),
            "levels.json: level 4: balls[0].y: 1e39 is outside 0..1"),
        ["ball x as null"] = (Levels, root => Ball(root, 7, 2)["x"] = null,
            "levels.json: level 7: balls[2].x: expected a number, found null"),
        ["balls not an array"] = (Levels, root => Level(root, 5)["balls"] = new JsonObject(),
            "levels.json: level 5: balls: expected an array, found an object"),
        ["level without a ball"] = (Levels, root => Level(root, 9)["balls"] = new JsonArray(),
            "levels.json: level 9: balls: a level needs at least one ball"),
        ["5000 balls in a level"] = (Levels, root => Level(root, 12)["balls"] = new JsonArray([.. Enumerable.Repeat(0, 5000).Select(_ => Ball(root, 12, 0).DeepClone())]),
            "levels.json: level 12: balls: 5000 balls are more than the 16 a level may hold (what the arena can show)"),
        ["17 balls in a level"] = (Levels, root => Level(root, 3)["balls"] = new JsonArray([.. Enumerable.Repeat(0, 17).Select(_ => Ball(root, 3, 0).DeepClone())]),
            "levels.json: level 3: balls: 17 balls are more than the 16 a level may hold (what the arena can show)"),
        ["65 bricks in a level"] = (Levels, root => Level(root, 7)["bricks"] = new JsonArray([.. Enumerable.Repeat(0, 65).Select(_ => Brick(root, 7, 0).DeepClone())]),
            "levels.json: level 7: bricks: 65 bricks are more than the 64 a level may hold (what the arena can show)"),
        ["39 levels"] = (Levels, root => LevelList(root).RemoveAt(39),
            "levels.json: levels: expected 40 levels, found 39"),
        ["41 levels"] = (Levels, root => LevelList(root).Add(Level(root, 39).DeepClone()),
            "levels.json: levels: expected 40 levels, found 41"),
        ["no level list"] = (Levels, root => root.Remove("levels"),
            "levels.json: levels: required field is missing"),
        ["levels out of order"] = (Levels, root => Swap(LevelList(root), 14, 15),
            "levels.json: level 14: index: 15 does not match the level's place in the list (14)"),
        ["level not an object"] = (Levels, root => LevelList(root)[3] = 5,
            "levels.json: level 3: expected an object, found the number 5"),
        ["unknown level field"] = (Levels, root => Level(root, 11)["colour"] = "red",
            "levels.json: level 11: colour: unknown field (allowed: index, timeLimit, background, balls, bricks, collectable, endOfLevelReward)"),
        ["unknown ball field"] = (Levels, root => Ball(root, 0, 0)["speed"] = 3,
            "levels.json: level 0: balls[0].speed: unknown field (allowed: kind, x, y, direction)"),
        ["field name with a line break"] = (Levels, root => Ball(root, 0, 0)["spe\ned"] = 3,
            "levels.json: level 0: balls[0].spe\\u000aed: unknown field (allowed: kind, x, y, direction)"),
        ["kind with a line break"] = (Levels, root => Ball(root, 1, 0)["kind"] = "Large\nBall",
            "levels.json: level 1: balls[0].kind: \"Large\\nBall\" is not a ball kind (expected one of LargestBall, LargeBall, MediumBall, SmallBall, SmallestBall)"),
        ["unknown top-level field"] = (Levels, root => root["level"] = new JsonArray(),
            "levels.json: level: unknown field (allowed: $schema, levels)"),
        ["double coins as text"] = (Settings, root => root["doubleCoins"] = "yes",
            "settings.json: doubleCoins: expected true or false, found the text \"yes\""),
        ["missing ads switch"] = (Settings, root => root.Remove("canShowAdsGamelive"),
            "settings.json: canShowAdsGamelive: required field is missing"),
        ["unknown setting"] = (Settings, root => root["faceBookUrl"] = "https://example.org",
            "settings.json: faceBookUrl: unknown field (allowed: $schema, doubleCoins, canShowAdsGamelive, webLinks, adsControl, rewardVideo, rewardAdsLive, advertNetwork)"),
        ["missing web links"] = (Settings, root => root.Remove("webLinks"),
            "settings.json: webLinks: required field is missing"),
        ["web link of another scheme"] = (Settings, root => root["webLinks"]!["RateUsUrl"] = "file:///etc/passwd",
            "settings.json: webLinks.RateUsUrl: expected an absolute http or https address, found the text \"file:///etc/passwd\""),
        ["relative web link"] = (Settings, root => root["webLinks"]!["PrivUrl"] = "privacy.html",
            "settings.json: webLinks.PrivUrl: expected an absolute http or https address, found the text \"privacy.html\""),
        ["web link that is a command"] = (Settings, root => root["webLinks"]!["faceBookUrl"] = "; rm -rf ~",
            "settings.json: webLinks.faceBookUrl: expected an absolute http or https address, found the text \"; rm -rf ~\""),
        ["unknown web link"] = (Settings, root => root["webLinks"]!["TwitterUrl"] = "https://example.org",
            "settings.json: webLinks.TwitterUrl: unknown field (allowed: faceBookUrl, RateUsUrl, PrivUrl)"),
        ["missing advert group"] = (Settings, root => root.Remove("rewardAdsLive"),
            "settings.json: rewardAdsLive: required field is missing"),
        ["missing advert switch"] = (Settings, root => Group(root, "adsControl").Remove("showInterstitial"),
            "settings.json: adsControl.showInterstitial: required field is missing"),
        ["switch of the other rewarded component"] = (Settings, root => Group(root, "rewardVideo")["CanShowVedioAdLive"] = true,
            "settings.json: rewardVideo.CanShowVedioAdLive: unknown field (allowed: testMode, rwardAdTest, rwardAdreal, CanShowVedioAd)"),
        ["unit identifier of another form"] = (Settings, root => Group(root, "rewardAdsLive")["rwardAdreal"] = "pub-4815162342108808/27182818",
            "settings.json: rewardAdsLive.rwardAdreal: \"pub-4815162342108808/27182818\" is not a unit identifier (qvx-pub-<16 digits>/<10 digits>)"),
        ["production unit of another publisher"] = (Settings, root => Group(root, "adsControl")["Android_InterstitialReal_ID"] = "qvx-pub-1111111111111111/3141592653",
            "settings.json: adsControl.Android_InterstitialReal_ID: \"qvx-pub-1111111111111111/3141592653\" does not belong to the publisher of appId (4815162342108808)"),
        ["production unit as the test unit"] = (Settings, root => Group(root, "rewardVideo")["rwardAdTest"] = "qvx-pub-4815162342108808/2718281828",
            "settings.json: rewardVideo.rwardAdTest: \"qvx-pub-4815162342108808/2718281828\" is not one of the network's test units (publisher 0000000000000000)"),
        ["application identifier in the unit form"] = (Settings, root => Group(root, "adsControl")["appId"] = "qvx-pub-4815162342108808/1618033988",
            "settings.json: adsControl.appId: \"qvx-pub-4815162342108808/1618033988\" is not an application identifier (qvx-pub-<16 digits>~<10 digits>)"),
        ["fill rate above 1"] = (Settings, root => Group(root, "advertNetwork")["fillRate"] = 1.5,
            "settings.json: advertNetwork.fillRate: 1.5 is outside 0..1"),
        ["load delay of two minutes"] = (Settings, root => Group(root, "advertNetwork")["loadSeconds"] = 120,
            "settings.json: advertNetwork.loadSeconds: 120 is outside 0..60"),
    };

    /// <summary>
    /// A row carries only the case's name, since a test runner cannot serialize the edit delegate;
    /// the test looks up the rest, and each case is listed under a readable name.
    /// </summary>
    public static TheoryData<string> JsonCaseNames => new(JsonCases.Keys);

    [Theory]
    [MemberData(nameof(JsonCaseNames))]
    public void Broken_entry_gives_one_message_naming_file_level_and_field(string caseName)
    {
        var (file, edit, message) = JsonCases[caseName];
        // Each case edits a copy of its own, so no edit can reach another case.
        using var folder = ContentFolder.WithShippedFiles();
        folder.Edit(file, edit);

        var result = folder.Load();

        Assert.False(result.Succeeded);
        // The whole text must match, so a second fault reported along with the first would fail
        // the case too.
        Assert.Equal(message, result.Error.Message);
    }

    /// <summary>
    /// The doubled backslash puts the escape into the message as visible characters, not as a
    /// surrogate.
    /// </summary>
    private const string NotText = "is not valid text (it is not UTF-8, or holds a lone surrogate escape such as \\ud800)";

    /// <summary>Bytes put in place of the first occurrence of a text in a shipped file: text that is no text.</summary>
    public static TheoryData<string, string, byte[], string> BadTextCases => new()
    {
        { Levels, "\"LargeBall\"", [.. "\"Large"u8, 0xFF, .. "Ball\""u8],
            $"levels.json: level 1: balls[0].kind: \"Large\\xFFBall\" {NotText}" },
        { Levels, "\"direction\"", [.. "\"dir"u8, 0xC3, .. "ection\""u8],
            $"levels.json: level 0: balls[0]: a field name {NotText}" },
        { Levels, "\"Meadow\"", [.. "\"\\ud800Meadow\""u8],
            $"levels.json: level 0: background: \"\\ud800Meadow\" {NotText}" },
        { Levels, "\"levels.schema.json\"", [.. "\"levels"u8, 0xF0, 0x28, .. ".json\""u8],
            $"levels.json: $schema: \"levels\\xF0(.json\" {NotText}" },
        { Levels, "60", [.. "\""u8, 0xFF, .. "\""u8],
            "levels.json: level 0: timeLimit: expected a number, found the text \"\\xFF\"" },
        { Settings, "\"doubleCoins\"", [.. "\"double\\udc00Coins\""u8],
            $"settings.json: a field name {NotText}" },
    };

    /// <summary>
    /// These faults are spliced in as bytes because a .NET string cannot carry invalid UTF-8. The
    /// first case puts 0xFF into the first "LargeBall" of the levels file, which belongs to ball 0
    /// of level 1, and the message shows the byte as \xFF. In the schema case only 0xF0 is escaped:
    /// 0x28 cannot continue a UTF-8 sequence and stands for itself, an opening bracket. Where a
    /// number belongs, as in the time limit, the complaint is about the wrong type and not about
    /// the text.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadTextCases))]
    public void Text_that_is_not_UTF8_or_a_lone_surrogate_is_one_message_naming_where(string file, string oldText, byte[] bytes, string message)
    {
        using var folder = ContentFolder.WithShippedFiles();
        byte[] shipped = File.ReadAllBytes(folder.FilePath(file));
        // Only the first occurrence is replaced, so the place named in each expected message
        // depends on the order of the shipped file.
        int at = shipped.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(oldText));
        // IndexOf gives -1 when the text is gone; stopping here tells a changed shipped file apart
        // from a loader that answers wrongly.
        Assert.True(at >= 0, $"the shipped file no longer holds {oldText}");
        // The length of the old text in characters serves as its length in bytes, which holds only
        // while the texts searched for are plain ASCII.
        File.WriteAllBytes(folder.FilePath(file), [.. shipped[..at], .. bytes, .. shipped[(at + oldText.Length)..]]);

        var result = folder.Load();

        Assert.False(result.Succeeded);
        Assert.Equal(message, result.Error.Message);
    }

    [Fact]
    public void A_byte_order_mark_at_the_start_is_accepted()
    {
        using var folder = ContentFolder.WithShippedFiles();
        foreach (string file in new[] { Levels, Settings })
        {
            // EF BB BF is the UTF-8 byte order mark. The file is read in full before the write
            // replaces it.
            File.WriteAllBytes(folder.FilePath(file), [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(folder.FilePath(file))]);
        }

        var result = folder.Load();

        Assert.True(result.Succeeded, result.Error?.Message);
        // Reading a known value shows that the content behind the mark was really parsed.
        Assert.Equal(60f, result.Content.Levels[0].TimeLimit);
    }

    [Fact]
    public void A_byte_order_mark_elsewhere_is_not_JSON()
    {
        using var folder = ContentFolder.WithShippedFiles();
        // Here the mark follows the opening brace, where JSON allows only white space, a field
        // name or the closing brace. Columns count from 1, so it stands at column 2.
        folder.WriteText(Settings, "{\uFEFF}");

        // Only the start is compared, because the rest is the parser's own wording.
        Assert.StartsWith("settings.json: not valid JSON at line 1, column 2: ", folder.Load().Error?.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Repeated_field_is_rejected()
    {
        using var folder = ContentFolder.WithShippedFiles();
        string text = folder.ReadText(Levels);
        // Done on the text, because a JsonObject cannot hold two fields of one name. Both copies
        // have the value 0, so it is the repetition that is refused, not a conflict between
        // values.
        folder.WriteText(Levels, ReplaceFirst(text, "\"index\": 0,", "\"index\": 0, \"index\": 0,"));

        var error = folder.Load().Error;

        Assert.Equal("levels.json: level 0: index: appears more than once", error?.Message);
    }

    [Theory]
    [InlineData(Levels, "{ \"levels\": [ }", "levels.json: not valid JSON at line 1, column 15: ")]
    [InlineData(Levels, "", "levels.json: not valid JSON at line 1, column 1: ")]
    [InlineData(Settings, "{\n  \"doubleCoins\": false,\n}", "settings.json: not valid JSON at line 3, column 1: ")]
    [InlineData(Settings, "doubleCoins = false", "settings.json: not valid JSON at line 1, column 1: ")]
    public void File_that_is_not_json_names_the_file_and_the_position(string file, string text, string messageStart)
    {
        using var folder = ContentFolder.WithShippedFiles();
        folder.WriteText(file, text);

        var error = folder.Load().Error;

        Assert.NotNull(error);
        Assert.StartsWith(messageStart, error.Message, StringComparison.Ordinal);
        // The messages of System.Text.Json carry a LineNumber of their own that counts from 0,
        // which would contradict the position given at the start.
        Assert.DoesNotContain("LineNumber", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Levels)]
    [InlineData(Settings)]
    public void Missing_file_is_named_with_where_it_was_looked_for(string file)
    {
        using var folder = ContentFolder.WithShippedFiles();
        folder.Delete(file);

        var error = folder.Load().Error;

        // The message holds the full path searched, so it can be built only once the temporary
        // folder is known.
        Assert.Equal($"{file}: file not found (looked for {folder.FilePath(file)})", error?.Message);
    }

    [Fact]
    public void Missing_directory_is_a_missing_levels_file()
    {
        // The fresh GUID makes sure that no such directory exists.
        string nowhere = Path.Combine(Path.GetTempPath(), "quorvex-no-such-" + Guid.NewGuid().ToString("N"));

        var error = GameContent.Load(nowhere).Error;

        // Both files are missing here, yet only the levels file is reported, so it is the one
        // looked for first.
        Assert.Equal($"levels.json: file not found (looked for {Path.Combine(nowhere, Levels)})", error?.Message);
    }

    /// <summary>Values on the edges of the rules are content, not faults; so is one that becomes an edge as a float.</summary>
    [Theory]
    [InlineData("ball at x 0 with a time limit of a second", "0", "1", 0f, 1f)]
    [InlineData("ball at x 1 with a time limit of an hour", "1", "3600", 1f, 3600f)]
    [InlineData("values that round onto the edges", "1e-50", "3600.00001", 0f, 3600f)]
    public void Edges_of_the_ranges_are_accepted(string caseName, string x, string timeLimit, float expectedX, float expectedTimeLimit)
    {
        // The name only labels the row in the test results; the discard counts as a use of the
        // parameter.
        _ = caseName;
        using var folder = ContentFolder.WithShippedFiles();
        // The three edits touch three different levels, so one load covers all of them: a ball's x
        // in level 0, an empty brick list in level 1 and a time limit in level 2. The numbers come
        // in as text and are parsed as JSON, so they reach the file with all their digits.
        folder.Edit(Levels, root =>
        {
            Ball(root, 0, 0)["x"] = JsonNode.Parse(x);
            Level(root, 1)["bricks"] = new JsonArray();
            Level(root, 2)["timeLimit"] = JsonNode.Parse(timeLimit);
        });

        var result = folder.Load();

        Assert.True(result.Succeeded, result.Error?.Message);
        // The value is judged as a float. There 1e-50 becomes 0, which is a legal x, though the
        // same number is refused as a time limit in the table above because 0 is below 1.
        Assert.Equal(expectedX, result.Content.Levels[0].Balls[0].X);
        Assert.Empty(result.Content.Levels[1].Bricks);
        // Floats near 3600 lie about 0.00024 apart, so 3600.00001 rounds to exactly 3600 and is
        // accepted, while 3600.5 in the table above is not.
        Assert.Equal(expectedTimeLimit, result.Content.Levels[2].TimeLimit);
    }

    [Fact]
    public void A_level_may_hold_as_many_balls_and_bricks_as_the_arena_shows()
    {
        using var folder = ContentFolder.WithShippedFiles();
        folder.Edit(Levels, root =>
        {
            // The collection expression is filled in full before the assignment, so ball 0 can
            // still be read from the old list while it is being cloned. Sixteen is the last count
            // allowed; the table above refuses 17.
            Level(root, 4)["balls"] = new JsonArray([.. Enumerable.Repeat(0, 16).Select(_ => Ball(root, 4, 0).DeepClone())]);
            // Sixty-four bricks are accepted and 65 refused. The level used must have a brick to
            // clone, which level 7 has in the shipped file.
            Level(root, 7)["bricks"] = new JsonArray([.. Enumerable.Repeat(0, 64).Select(_ => Brick(root, 7, 0).DeepClone())]);
        });

        var result = folder.Load();

        Assert.True(result.Succeeded, result.Error?.Message);
        // Checking both counts shows that the loader kept all the entries and did not cut the
        // lists short.
        Assert.Equal((16, 64), (result.Content.Levels[4].Balls.Count, result.Content.Levels[7].Bricks.Count));
    }

    /// <summary>
    /// The lookups from here down are for editing an intact copy. A missing field or a wrong type
    /// throws inside the edit, so the test stops before it loads anything.
    /// </summary>
    private static JsonArray LevelList(JsonObject root) => root["levels"]!.AsArray();

    /// <summary>
    /// Goes by place in the list, not by the index field, so after a removal or a swap it returns
    /// whichever level now stands there.
    /// </summary>
    private static JsonObject Level(JsonObject root, int index) => LevelList(root)[index]!.AsObject();

    /// <summary>
    /// Returns the live node, not a copy: assigning to its fields changes the tree that the edit is
    /// given.
    /// </summary>
    private static JsonObject Ball(JsonObject root, int level, int ball) => Level(root, level)["balls"]![ball]!.AsObject();

    private static JsonObject Brick(JsonObject root, int level, int brick) => Level(root, level)["bricks"]![brick]!.AsObject();

    private static JsonObject Group(JsonObject root, string name) => root[name]!.AsObject();

    /// <summary>
    /// A JsonNode can have only one parent, and assigning one that still sits in the list throws,
    /// so clones are put in place. The first is taken before its slot is overwritten, or its level
    /// would be lost.
    /// </summary>
    private static void Swap(JsonArray list, int a, int b)
    {
        var first = list[a]!.DeepClone();
        list[a] = list[b]!.DeepClone();
        list[b] = first;
    }

    /// <summary>
    /// Replaces one occurrence only, where string.Replace would change them all and so break more
    /// than the one thing under test. The comparison is ordinal, so culture rules cannot affect the
    /// match, and a text that is no longer there fails with its own message instead of leaving the
    /// file unchanged.
    /// </summary>
    private static string ReplaceFirst(string text, string oldValue, string newValue)
    {
        int at = text.IndexOf(oldValue, StringComparison.Ordinal);
        Assert.True(at >= 0, $"the shipped file no longer holds {oldValue}");
        return string.Concat(text.AsSpan(0, at), newValue, text.AsSpan(at + oldValue.Length));
    }
}
