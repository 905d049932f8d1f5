/*
 * Feeds the bytes from SaveCodec.Encode to NrbfDecoder, a reader that shares no code with
 * SaveCodec, so an error made alike in our encoder and decoder would still show. Each test picks a
 * record and library name, and AssertReadsBack does the comparing.
 */
using System.Formats.Nrbf;
using CsCheck;
using Quorvex.Game.State;
using static Quorvex.Game.Tests.State.SaveTestData;

namespace Quorvex.Game.Tests.State;

/// <summary>The files we write are read by the platform's own reader of the format, with the same values.</summary>
public class NrbfReadBackTests
{
    /// <summary>
    /// The order counts: it is compared as a sequence with the members in the order the decoder
    /// lists them.
    /// </summary>
    private static readonly string[] MemberNames =
    [
        "isGameStartedFirstTime", "isMusicOn", "doubleCoins", "selectedPlayer", "selectedWeapon", "coins",
        "highScore", "players", "levels", "weapons", "achievements", "collectedItems",
    ];

    [Fact]
    public void First_start_and_mid_game_records_read_back()
    {
        AssertReadsBack(FirstStart());
        AssertReadsBack(MidGame());
    }

    [Theory]
    [InlineData(-1, 1000, int.MinValue, "Quorvex, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")]
    [InlineData(int.MaxValue, 0, 5, "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")]
    public void Edge_values_and_other_library_names_read_back(int coins, int highScore, int selectedWeapon, string libraryName)
    {
        var data = MidGame();
        data.setCoins(coins);
        data.setHighScore(highScore);
        data.setSelectedWeapon(selectedWeapon);

        AssertReadsBack(data, SaveCodec.Encode(data, libraryName), libraryName);
    }

    [Fact]
    public void Random_records_read_back()
    {
        AnyRecord.Sample(AssertReadsBack, iter: 300);
    }

    [Fact]
    public void Library_name_longer_than_127_bytes_has_a_two_byte_length_and_reads_back()
    {
        // The name is 7 + 100 + 55 = 162 characters, all ASCII, so also 162 bytes. Its prefix is
        // 0xA2 0x01, and that second byte makes the file 405 bytes plus the name instead of 404.
        string name = "Quorvex" + new string('X', 100) + ", Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
        byte[] bytes = SaveCodec.Encode(MidGame(), name);

        Assert.Equal(162, name.Length);
        Assert.Equal(new byte[] { 0x80 | (162 & 0x7F), 162 >> 7 }, bytes[22..24]); // low seven bits first
        Assert.Equal(405 + name.Length, bytes.Length);
        AssertReadsBack(MidGame(), bytes, name);
    }

    private static void AssertReadsBack(GameData data) => AssertReadsBack(data, SaveCodec.Encode(data), SaveCodec.LibraryName);

    private static void AssertReadsBack(GameData data, byte[] bytes, string libraryName)
    {
        using var stream = new MemoryStream(bytes);

        // The decoder returns a type derived from ClassRecord, hence exactMatch: false. The stream
        // stays open because its position is read at the end.
        ClassRecord record = Assert.IsType<ClassRecord>(NrbfDecoder.Decode(stream, leaveOpen: true), exactMatch: false);

        Assert.Equal("GameData", record.TypeName.FullName);
        Assert.Equal(libraryName, record.TypeName.AssemblyName?.FullName);
        Assert.Equal(MemberNames, record.MemberNames);
        Assert.Equal(data.getIsGameStartedFirstTime(), record.GetBoolean("isGameStartedFirstTime"));
        Assert.Equal(data.getIsMusicOn(), record.GetBoolean("isMusicOn"));
        Assert.Equal(data.getDoubleCoins(), record.GetBoolean("doubleCoins"));
        Assert.Equal(data.getSelectedPlayer(), record.GetInt32("selectedPlayer"));
        Assert.Equal(data.getSelectedWeapon(), record.GetInt32("selectedWeapon"));
        Assert.Equal(data.getCoins(), record.GetInt32("coins"));
        Assert.Equal(data.getHighScore(), record.GetInt32("highScore"));
        Assert.Equal(data.getPlayers(), Flags(record, "players"));
        Assert.Equal(data.getLevels(), Flags(record, "levels"));
        Assert.Equal(data.getWeapons(), Flags(record, "weapons"));
        Assert.Equal(data.getAchievements(), Flags(record, "achievements"));
        Assert.Equal(data.getCollectedItems(), Flags(record, "collectedItems"));
        // The decoder must stop exactly at the end of the file, which shows that nothing follows
        // the message end.
        Assert.Equal(stream.Length, stream.Position);
    }

    /// <summary>
    /// GetArrayRecord gives the general array type; the cast to a one-dimensional bool array also
    /// proves the element type before the entries are copied out.
    /// </summary>
    private static bool[] Flags(ClassRecord record, string member) =>
        Assert.IsType<SZArrayRecord<bool>>(record.GetArrayRecord(member), exactMatch: false).GetArray();
}
