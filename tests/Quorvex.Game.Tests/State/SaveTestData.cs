/*
 * Builds the GameData records that the save tests write and compare, some fixed and some drawn at
 * random with CsCheck. Flags turns a length and a list of indexes into a boolean array; FirstStart
 * is built on it, and MidGame starts from FirstStart and overwrites members. Decode and
 * AssertSameRecord serve the way back, from bytes to a record and then member by member against
 * the expected one.
 */
using CsCheck;
using Quorvex.Game.State;

namespace Quorvex.Game.Tests.State;

/// <summary>Records and generators shared by the save tests.</summary>
internal static class SaveTestData
{
    public static readonly int LibraryLength = SaveCodec.LibraryName.Length;

    /// <summary>The record written at first start: all zero or false but entry 0 of players, levels, weapons.</summary>
    public static GameData FirstStart()
    {
        var data = new GameData();
        data.setPlayers(Flags(6, 0));
        data.setLevels(Flags(40, 0));
        data.setWeapons(Flags(4, 0));
        data.setAchievements(new bool[8]);
        data.setCollectedItems(new bool[40]);
        return data;
    }

    /// <summary>A record from the middle of a game, every member set to something recognisable.</summary>
    public static GameData MidGame()
    {
        // FirstStart returns a new object on each call, so changing it here cannot affect a record
        // another test holds.
        var data = FirstStart();
        data.setIsMusicOn(true);
        data.setDoubleCoins(true);
        // The selected player 3 and weapon 2 are among the entries set below, which keeps the
        // record consistent.
        data.setSelectedPlayer(3);
        data.setSelectedWeapon(2);
        data.setCoins(12345);
        data.setHighScore(98765);
        data.setPlayers(Flags(6, 0, 3, 5));
        data.setLevels(Flags(40, 0, 1, 2, 3, 39));
        data.setWeapons(Flags(4, 0, 2));
        data.setAchievements(Flags(8, 7));
        data.setCollectedItems(Flags(40, 1, 2, 38));
        return data;
    }

    /// <summary>
    /// Flags(6, 0, 3, 5) gives true, false, false, true, false, true. Without indexes the array is
    /// all false, a repeated index changes nothing, and one outside the length throws.
    /// </summary>
    public static bool[] Flags(int length, params int[] set)
    {
        var flags = new bool[length];
        foreach (int i in set)
        {
            flags[i] = true;
        }

        return flags;
    }

    /// <summary>Any record the encoder accepts: any values, arrays of any length (also empty).</summary>
    public static readonly Gen<GameData> AnyRecord =
        Gen.Select(Gen.Bool.Array[3], Gen.Int.Array[4], Gen.Bool.Array[0, 48].Array[5], (flags, numbers, arrays) =>
        {
            // The three flags, four integers and five arrays are drawn independently: numbers may
            // be negative, and array lengths run from 0 to 48 instead of the fixed 6, 40, 4, 8 and
            // 40 above.
            var data = new GameData();
            data.setIsGameStartedFirstTime(flags[0]);
            data.setIsMusicOn(flags[1]);
            data.setDoubleCoins(flags[2]);
            data.setSelectedPlayer(numbers[0]);
            data.setSelectedWeapon(numbers[1]);
            data.setCoins(numbers[2]);
            data.setHighScore(numbers[3]);
            data.setPlayers(arrays[0]);
            data.setLevels(arrays[1]);
            data.setWeapons(arrays[2]);
            data.setAchievements(arrays[3]);
            data.setCollectedItems(arrays[4]);
            return data;
        });

    /// <summary>
    /// A member added to GameData needs a line here too, or losing it in a round trip would go
    /// unnoticed.
    /// </summary>
    public static void AssertSameRecord(GameData expected, GameData actual)
    {
        Assert.Equal(expected.getIsGameStartedFirstTime(), actual.getIsGameStartedFirstTime());
        Assert.Equal(expected.getIsMusicOn(), actual.getIsMusicOn());
        Assert.Equal(expected.getDoubleCoins(), actual.getDoubleCoins());
        Assert.Equal(expected.getSelectedPlayer(), actual.getSelectedPlayer());
        Assert.Equal(expected.getSelectedWeapon(), actual.getSelectedWeapon());
        Assert.Equal(expected.getCoins(), actual.getCoins());
        Assert.Equal(expected.getHighScore(), actual.getHighScore());
        Assert.Equal(expected.getPlayers(), actual.getPlayers());
        Assert.Equal(expected.getLevels(), actual.getLevels());
        Assert.Equal(expected.getWeapons(), actual.getWeapons());
        Assert.Equal(expected.getAchievements(), actual.getAchievements());
        Assert.Equal(expected.getCollectedItems(), actual.getCollectedItems());
    }

    public static GameData Decode(byte[] bytes)
    {
        // The decoder's error is passed as the assertion message, so a failure shows why the bytes
        // were refused.
        Assert.True(SaveCodec.TryDecode(bytes, out GameData? data, out string error), error);
        return data;
    }
}
