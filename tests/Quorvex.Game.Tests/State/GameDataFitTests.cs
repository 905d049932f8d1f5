/*
 * Checks that GameDataFit.MakeFit repairs a GameData in place and returns one message per change
 * it reports, with an empty list for a record that already fits. Fixed cases start from MidGame(),
 * damage it through its setters and read the result back through its getters. The closing test
 * makes the same demands of random records.
 */
using CsCheck;
using Quorvex.Game.State;
using static Quorvex.Game.Tests.State.SaveTestData;

namespace Quorvex.Game.Tests.State;

public class GameDataFitTests
{
    [Fact]
    public void Fit_record_is_left_alone()
    {
        GameData data = MidGame();
        bool[] levels = data.getLevels();

        Assert.Empty(GameDataFit.MakeFit(data));

        // Compares references, so even an equal copy of the levels array would fail here.
        Assert.Same(levels, data.getLevels());
        AssertSameRecord(MidGame(), data);
    }

    /// <summary>
    /// A long array loses its tail and a short one is padded with false, then entry 0 of players,
    /// levels and weapons is forced to true. Empty weapons thus become four entries with only the
    /// first set, while achievements, whose one flag sat at index 8, end up all false.
    /// </summary>
    [Fact]
    public void Wrong_length_arrays_keep_the_entries_that_fit()
    {
        GameData data = MidGame();
        data.setPlayers([false, true, false, true]);          // short, and character 0 missing
        data.setLevels(Flags(41, 0, 5, 39, 40));              // level 40 does not exist
        data.setWeapons([]);
        data.setAchievements(Flags(9, 8));
        data.setCollectedItems(Flags(3, 2));

        List<string> repairs = GameDataFit.MakeFit(data);

        Assert.Equal(Flags(6, 0, 1, 3), data.getPlayers());
        Assert.Equal(Flags(40, 0, 5, 39), data.getLevels());
        Assert.Equal(Flags(4, 0), data.getWeapons());
        Assert.Equal(new bool[8], data.getAchievements());
        Assert.Equal(Flags(40, 2), data.getCollectedItems());
        Assert.Contains("levels had 41 entries, kept the first 40 of 40", repairs);
        Assert.Contains("players[0] was false, set to true", repairs);
        Assert.Equal(12345, data.getCoins());
        Assert.Equal(98765, data.getHighScore());
        Assert.True(data.getIsMusicOn());
    }

    [Theory]
    [InlineData(3, 2, 3, 2)]                  // owned: kept
    [InlineData(6, 4, 0, 0)]                  // past the end
    [InlineData(-1, -1, 0, 0)]
    [InlineData(int.MaxValue, int.MinValue, 0, 0)]
    [InlineData(1, 1, 0, 0)]                  // in range but not owned
    public void Selection_outside_the_owned_items_falls_back_to_the_starting_one(int player, int weapon, int expectedPlayer, int expectedWeapon)
    {
        GameData data = MidGame(); // owns characters 0, 3, 5 and weapons 0, 2
        data.setSelectedPlayer(player);
        data.setSelectedWeapon(weapon);

        GameDataFit.MakeFit(data);

        Assert.Equal(expectedPlayer, data.getSelectedPlayer());
        Assert.Equal(expectedWeapon, data.getSelectedWeapon());
    }

    [Fact]
    public void Any_decoded_record_is_fit_afterwards()
    {
        AnyRecord.Sample(data =>
        {
            GameDataFit.MakeFit(data);

            Assert.Equal([6, 40, 4, 8, 40], SaveCodec.ArraysOf(data).Select(a => a.Length));
            Assert.True(data.getPlayers()[0] && data.getLevels()[0] && data.getWeapons()[0]);
            Assert.True(data.getPlayers()[data.getSelectedPlayer()]);
            Assert.True(data.getWeapons()[data.getSelectedWeapon()]);
            // A second pass must find nothing, so no repair may undo or require another.
            Assert.Empty(GameDataFit.MakeFit(data));
        });
    }
}
