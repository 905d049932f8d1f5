using Quorvex.Game.Level;
using Quorvex.Game.State;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.Flow;

/// <summary>A save that decodes but does not fit the game never breaks a level that reads it.</summary>
[Collection(GameStateCollection.Name)]
public sealed class FlowUnfitSaveTests : IDisposable
{
    private readonly FlowGame g = new();

    public void Dispose() => g.Dispose();

    [Fact]
    public void Short_arrays_and_out_of_range_selections_still_play_the_last_level()
    {
        var unfit = SaveTestData.FirstStart();
        unfit.setPlayers([true, true]);            // 2 of 6 characters
        unfit.setLevels(new bool[41]);             // one level too many, level 0 not even unlocked
        unfit.setWeapons([true]);
        unfit.setAchievements([]);
        unfit.setCollectedItems(new bool[3]);
        unfit.setSelectedPlayer(9);
        unfit.setSelectedWeapon(77);
        unfit.setCoins(4321);
        Directory.CreateDirectory(g.Fx.DataDirectory);
        File.WriteAllBytes(g.SaveFilePath, SaveCodec.Encode(unfit));

        g.StartAndPlay(level: 39);
        g.Fx.Host.Step(120);

        Assert.Equal(4321, g.Game.coins);
        Assert.Equal(0, g.Game.selectedPlayer);
        Assert.Equal(40, g.Game.levels.Length);
        Assert.True(g.Level.levelInProgress);
        Assert.True(PlayerScript.instance is { GameObject.IsAlive: true, singleArrow: true });
    }
}
