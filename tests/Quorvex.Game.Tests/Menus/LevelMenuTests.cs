/*
 * Drives the level select through its real buttons and checks the lock display, the state handed
 * to a level and the way back out. A test prepares a save, opens the scene with MenuGame, presses
 * buttons by name and then reads the controller, the shared game state and the current scene.
 * Level 0 has no entry in the controller's arrays, so index k of levelButtons, lockIcons and
 * levelText belongs to level k + 1. Where single frames matter, the tests use Host.Click with a
 * chosen number of steps instead of g.Click, which runs frames of its own.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Game.Menus;
using Quorvex.Game.Scenes;
using Quorvex.Game.Shell;
using Quorvex.Game.State;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Menus;

/// <summary>The level select on its real scene: locks, the level buttons and what starting a level does.</summary>
[Collection(GameStateCollection.Name)]
public sealed class LevelMenuTests
{
    [Fact]
    public void First_start_only_level_0_can_be_pressed_the_others_show_their_lock_and_no_number()
    {
        using var g = new MenuGame().Open(LevelController.SceneName);
        var menu = g.Controller<LevelController>();

        Assert.Equal(39, menu.levelButtons.Length);
        // The 39 entries stand for levels 1 to 39; level 0 is open from the start and needs no
        // lock.
        for (int k = 0; k < 39; k++)
        {
            Assert.False(menu.levelButtons[k].Interactable);
            Assert.True(menu.lockIcons[k].GameObject.ActiveInHierarchy);
            Assert.False(menu.levelText[k].GameObject.ActiveInHierarchy);
        }

        Assert.Equal("0", menu.scoreText.Text);
        Assert.Equal("0", menu.coinText.Text);
        // The locked press comes first, because the press on Level0 leaves the scene.
        g.Click("Level5");
        Assert.Equal(LevelController.SceneName, g.Scene);
        g.Click("Level0");
        Assert.Equal("Level0", g.Scene);
    }

    [Fact]
    public void A_level_unlocked_by_completing_the_one_before_shows_its_number_and_can_be_pressed()
    {
        var save = MenuGame.SaveWithCoins(1234);
        save.setHighScore(5678);
        // Flags 0, 1 and 2 open Level0 to Level2. With the index shifted by one, levelButtons[1]
        // is Level2 and can be pressed, while levelButtons[2] is Level3 and stays locked.
        save.setLevels(SaveTestData.Flags(40, 0, 1, 2));
        using var g = new MenuGame(save).Open(LevelController.SceneName);
        var menu = g.Controller<LevelController>();

        // The controller holds the game state's own array and not a copy, so a change to one is
        // seen through the other.
        Assert.Same(g.Game.levels, menu.levels);
        Assert.Equal("5678", menu.scoreText.Text);
        Assert.Equal("1234", menu.coinText.Text);
        Assert.True(menu.levelButtons[1].Interactable);
        Assert.False(menu.lockIcons[1].GameObject.ActiveInHierarchy);
        Assert.True(menu.levelText[1].GameObject.ActiveInHierarchy);
        Assert.False(menu.levelButtons[2].Interactable);

        g.Click("Level2");
        Assert.Equal("Level2", g.Scene);
        Assert.Equal(2, g.Game.currentLevel);
    }

    [Theory]
    [InlineData(1, "Level0")]
    [InlineData(3, "Level2")]
    [InlineData(40, "Level39")]
    public void The_level_select_opens_with_the_focus_on_the_newest_unlocked_level(int unlocked, string focused)
    {
        var save = MenuGame.SaveWithCoins(0);
        // Sets the first flags in a row: 3 gives flags 0, 1 and 2, so Level2 is the newest open
        // level and takes the focus.
        save.setLevels(SaveTestData.Flags(40, [.. Enumerable.Range(0, unlocked)]));
        // The test walks through the main and character menus instead of opening the scene
        // directly, so the focus is checked as a player would meet it.
        using var g = new MenuGame(save).Open(FirstScene.Name);
        g.Click(MainMenuScene.PlayButtonName);
        g.Click(PlayerMenuScene.LevelsButtonName);

        Assert.Equal(LevelController.SceneName, g.Scene);
        Assert.Equal(focused, g.World.Ui.Focused?.GameObject.Name);
        g.Tap(Engine.Hosting.Key.Enter);
        Assert.Equal(focused, g.Scene);
    }

    [Fact]
    public void A_locked_level_pressed_shakes_its_lock_and_says_locked_for_a_moment_and_an_open_one_does_not()
    {
        using var g = new MenuGame().Open(LevelController.SceneName);
        var menu = g.Controller<LevelController>();
        var hint = g.World.Find("Level5")!.GetComponent<LockedLevelHint>()!;
        // Icon 4 is the lock of Level5. Its resting offset is kept, because the shake moves the
        // icon and must bring it back to exactly this place.
        var lockAt = menu.lockIcons[4].Offset;

        g.Host.Click("Level5");
        // Four frames end in the middle of the shake, while the hint is still showing; the 60
        // further frames below outlast both.
        g.Host.Step(4);
        Assert.True(hint.Showing);
        Assert.NotEqual(lockAt, menu.lockIcons[4].Offset);
        Assert.Equal(LevelController.SceneName, g.Scene);

        g.Host.Step(60);
        Assert.False(hint.Showing);
        Assert.Equal(lockAt, menu.lockIcons[4].Offset);
        Assert.False(g.World.Find("Level0")!.GetComponent<LockedLevelHint>()!.Showing);
    }

    /// <summary>
    /// One case for each of the 40 levels, so a button wired to the wrong level fails under its own
    /// number.
    /// </summary>
    public static TheoryData<int> AllLevels => new(Enumerable.Range(0, 40));

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Each_level_button_sets_its_own_level_raises_the_fresh_run_flag_and_loads_behind_the_loading_picture(int level)
    {
        var save = MenuGame.SaveWithCoins(0);
        save.setLevels(Enumerable.Repeat(true, 40).ToArray());
        using var g = new MenuGame(save).Open(LevelController.SceneName);

        g.Host.Click("Level" + level);
        // Two frames take the click and change the scene. The level's own start has not yet taken
        // the flag, which is why one more step follows before the flag and the lives are read.
        g.Host.Step(2);

        Assert.Equal(level, g.Game.currentLevel);
        Assert.True(LoadingScreen.instance!.bgImage.ActiveSelf);
        Assert.Equal("Level" + level, g.Scene);
        g.Host.Step();
        Assert.False(g.Game.isGameStartedFromLevelMenu); // the level took it: a fresh run
        Assert.Equal(2, GameplayLives());
    }

    [Fact]
    public void A_button_of_another_name_keeps_the_level_still_raises_the_flag_and_starts_the_loading_picture()
    {
        using var g = new MenuGame().Open(LevelController.SceneName);
        var menu = g.Controller<LevelController>();
        // Any level other than the default would do: the value must outlive a press on a button
        // whose name holds no level.
        g.Game.currentLevel = 7;
        var odd = LevelUiKit.Button(g.World, "Secret", g.World.Find("LevelMenuCanvas")!.Transform, Quorvex.Game.Content.GameAssets.Art.Lock,
            new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(40f, 40f));
        // The extra button gets the same handler as the level buttons, so only its name differs.
        // No scene is called Secret, so the load ends in a logged error and the level select
        // stays.
        odd.AddListener(menu.LoadLevel);

        g.Click("Secret");

        Assert.Equal(7, g.Game.currentLevel);
        Assert.True(g.Game.isGameStartedFromLevelMenu);
        Assert.True(LoadingScreen.instance!.bgImage.ActiveSelf);
        Assert.Contains(g.Log.Errors, e => e.Contains("Secret", StringComparison.Ordinal)); // the load was asked for
        Assert.Equal(LevelController.SceneName, g.Scene);
    }

    [Fact]
    public void With_music_on_the_music_stops_at_its_position_before_the_level_loads()
    {
        var save = MenuGame.SaveWithCoins(0);
        save.setIsMusicOn(true);
        using var g = new MenuGame(save).Open(FirstScene.Name);
        // Lets the music move well away from its start, so that a saved position can be told from
        // zero.
        g.Host.Step(59);
        g.Click(MainMenuScene.PlayButtonName);
        g.Click(PlayerMenuScene.LevelsButtonName);
        Assert.True(g.Music.bgMusic.IsPlaying);
        float position = g.Music.bgMusic.Time;

        g.Host.Click("Level0");
        g.Host.Step(2);

        Assert.False(g.Music.bgMusic.IsPlaying);
        // The position was read before the click, and the music plays on for the two frames
        // stepped since. Starting from 1.0 s, for example, the saved time would be about 1.0333 s.
        Assert.Equal(position + 2f / 60f, g.Music.time, 4);
    }

    [Fact]
    public void With_music_off_a_level_starts_without_touching_the_music()
    {
        using var g = new MenuGame().Open(LevelController.SceneName);
        // A marker value: had the level start saved the music's position, this would have been
        // overwritten.
        g.Music.time = 3f;
        g.Music.bgMusic.Play(); // playing though the setting is off: only the setting decides
        g.Click("Level0");

        Assert.Equal("Level0", g.Scene);
        Assert.True(g.Music.bgMusic.IsPlaying);
        Assert.Equal(3f, g.Music.time);
    }

    [Theory]
    [InlineData(LevelMenuScene.BackButtonName, "PlayerMenu")]
    [InlineData(LevelMenuScene.HomeButtonName, "MainMenu")]
    public void Back_and_home_leave_the_level_and_the_flag_as_they_were(string button, string scene)
    {
        using var g = new MenuGame().Open(LevelController.SceneName);
        // Both values are set by hand so that a button which starts a level by mistake would show,
        // by changing the level or raising the flag.
        g.Game.currentLevel = 12;
        g.Game.isGameStartedFromLevelMenu = false;

        g.Click(button);

        Assert.Equal(scene, g.Scene);
        Assert.Equal(12, g.Game.currentLevel);
        Assert.False(g.Game.isGameStartedFromLevelMenu);
        Assert.False(LoadingScreen.instance!.bgImage.ActiveSelf);
    }

    [Fact]
    public void Coin_shop_panel_opens_closes_and_leads_to_the_shop()
    {
        using var g = new MenuGame().Open(LevelController.SceneName);
        var panel = g.Controller<LevelController>().coinShopPanel;

        g.Click(LevelMenuScene.CoinShopButtonName);
        Assert.True(panel.ActiveSelf);
        g.Click("CloseCoinShopButton");
        Assert.False(panel.ActiveSelf);
        // The panel has to be opened again, since the button to the shop sits on it and can't be
        // clicked while it is closed.
        g.Click(LevelMenuScene.CoinShopButtonName);
        g.Click("CoinShopToShopButton");
        Assert.Equal("ShopMenu", g.Scene);
    }

    /// <summary>
    /// Reads the running level's static instance, so it can be called only after a level scene has
    /// started.
    /// </summary>
    private static int GameplayLives() => Quorvex.Game.Level.GameplayController.instance!.playerLives;
}
