/*
 * Runs GameSetup against a content folder the tests can edit and a temporary save folder. A broken
 * level must make Prepare return its error with the save directory unset and the main menu
 * unregistered, while a good start must carry a setting into GameController and write a first
 * save. Prepare comes before the calls that start a scene or a level. GameController keeps static
 * state, so it is cleared before and after each test.
 */
using Quorvex.Game.Content;
using Quorvex.Game.State;
using Quorvex.Game.Tests.Content;

using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.Flow;

/// <summary>Start-up: bad content stops it before the save is touched; a good start reaches a level.</summary>
[Collection(GameStateCollection.Name)]
public sealed class FlowGameSetupTests : IDisposable
{
    private readonly FlowFixture fx = new();
    private readonly ContentFolder content = ContentFolder.WithShippedFiles();

    public FlowGameSetupTests()
    {
        GameController.instance = null;
        GameController.SaveDirectory = null;
    }

    public void Dispose()
    {
        content.Dispose();
        fx.Dispose();
        GameController.instance = null;
        GameController.SaveDirectory = null;
    }

    [Fact]
    public void Broken_content_returns_its_error_before_anything_touches_the_save()
    {
        content.Edit(GameContent.LevelsFileName, root => root["levels"]![12]!["balls"]![0]!["x"] = 1.3);
        string savePath = Path.Join(fx.DataDirectory, SaveStore.FileName);

        var error = GameSetup.Prepare(fx.World, content.Path, fx.DataDirectory);

        Assert.NotNull(error);
        Assert.Equal(GameContent.LevelsFileName, error.File);
        Assert.Equal(12, error.Level);
        // The constructor set this to null, so a value here could only mean that Prepare got as
        // far as the save.
        Assert.Null(GameController.SaveDirectory);
        Assert.False(fx.World.Scenes.IsRegistered("MainMenu"));
        Assert.False(File.Exists(savePath));
    }

    [Fact]
    public void Settings_reach_the_game_state_holder()
    {
        content.Edit(GameContent.SettingsFileName, root => root["doubleCoins"] = true);
        Assert.Null(GameSetup.Prepare(fx.World, content.Path, fx.DataDirectory));

        GameSetup.StartFirstScene(fx.World);

        Assert.True(GameController.instance!.doubleCoins);
        Assert.True(File.Exists(Path.Join(fx.DataDirectory, SaveStore.FileName))); // first start saved
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(40)]
    public void Start_level_rejects_an_index_outside_0_to_39(int level)
    {
        // Good content is prepared first, so the exception below comes from the index: -1 and 40
        // are the nearest values outside the range.
        Assert.Null(GameSetup.Prepare(fx.World, content.Path, fx.DataDirectory));
        Assert.False(GameSetup.IsLevelIndex(level));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameSetup.StartLevel(fx.World, level));
    }
}
