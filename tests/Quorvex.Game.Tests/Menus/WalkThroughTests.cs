using Quorvex.Engine.Hosting;
using Quorvex.Game.Scenes;
using Quorvex.Game.State;
using Quorvex.Game.Tests.Level.Flow;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Menus;

/// <summary>
/// The menus gone through as a player would, once by pressing controls by their names and once by
/// keys alone: main menu, character menu, level select, level 0, pause, map, main menu, shop (a weapon
/// bought), character menu (a character bought, selected and its weapon stepped), main menu. The save
/// afterwards differs from the fixture's in exactly what was changed.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class WalkThroughTests
{
    private static GameData FixtureSave()
    {
        var save = MenuGame.SaveWithCoins(20000);
        save.setHighScore(4321);
        save.setLevels(SaveTestData.Flags(40, 0, 1));
        save.setCollectedItems(SaveTestData.Flags(40, 1));
        return save;
    }

    private static GameData ExpectedSave()
    {
        var save = FixtureSave();
        save.setCoins(20000 - 7000 - 7000);
        save.setWeapons(SaveTestData.Flags(4, 0, 1));
        save.setPlayers(SaveTestData.Flags(6, 0, 1));
        save.setSelectedPlayer(1);
        save.setSelectedWeapon(1);
        return save;
    }

    [Fact]
    public void Walk_through_every_menu_by_control_names()
    {
        using var g = new MenuGame(FixtureSave()).Open(FirstScene.Name);

        g.Click(MainMenuScene.PlayButtonName);
        Assert.Equal("PlayerMenu", g.Scene);
        g.Click(PlayerMenuScene.LevelsButtonName);
        Assert.Equal("LevelMenu", g.Scene);
        g.Click("Level0");
        Assert.Equal("Level0", g.Scene);
        PlayUntilLive(g);
        g.Click(LevelHud.PauseButtonName);
        g.Click(LevelHud.PauseMapButtonName);
        Assert.Equal("LevelMenu", g.Scene);
        WaitForTheLoadingPicture(g);
        g.Click(LevelMenuScene.HomeButtonName);
        Assert.Equal("MainMenu", g.Scene);

        g.Click(MainMenuScene.ShopButtonName);
        Assert.Equal("ShopMenu", g.Scene);
        g.Click(ShopMenuScene.WeaponItemNames[1]);
        g.Click(ShopMenuScene.BuyDialogName + "Yes");
        g.Click(ShopMenuScene.HeroesButtonName);
        Assert.Equal("PlayerMenu", g.Scene);
        string pirate = PlayerMenuScene.CharacterButtonNames[1];
        g.Click(pirate);
        g.Click(PlayerMenuScene.BuyDialogName + "Yes");
        g.Click(pirate); // select it
        g.Click(pirate); // its weapon: the double arrows just bought
        g.Click(LevelMenuScene.HomeButtonName);
        Assert.Equal("MainMenu", g.Scene);

        Assert.Equal(SaveCodec.Encode(ExpectedSave()), File.ReadAllBytes(Path.Join(g.DataDirectory, SaveStore.FileName)));
    }

    [Fact]
    public void Walk_through_every_menu_by_keys_alone()
    {
        using var g = new MenuGame(FixtureSave()).Open(FirstScene.Name);

        Keys(g, "PlayButton", Key.Enter);
        Assert.Equal("PlayerMenu", g.Scene);
        Keys(g, "LevelsButton", Key.Enter);
        Assert.Equal("LevelMenu", g.Scene);
        Keys(g, "Level1", Key.Left); // the level to play next has the focus; level 1 lies left of it
        Keys(g, "Level0", Key.Enter);
        Assert.Equal("Level0", g.Scene);
        PlayUntilLive(g);
        g.Tap(Key.Escape); // pause
        Keys(g, "ResumeButton", Key.Down, Key.Down);
        Keys(g, "PauseMapButton", Key.Enter);
        Assert.Equal("LevelMenu", g.Scene);
        WaitForTheLoadingPicture(g);
        Keys(g, "Level1", Key.Escape);
        Assert.Equal("PlayerMenu", g.Scene);
        Keys(g, "LevelsButton", Key.Escape);
        Assert.Equal("MainMenu", g.Scene);

        Keys(g, "PlayButton", Key.Down);
        Keys(g, "ShopButton", Key.Enter);
        Assert.Equal("ShopMenu", g.Scene);
        Keys(g, "WeaponsTab", Key.Down);
        Keys(g, "DoubleArrowsItem", Key.Enter);
        Keys(g, "BuyArrowsPanelNo", Key.Left);
        Keys(g, "BuyArrowsPanelYes", Key.Enter);
        Keys(g, "DoubleArrowsItem", Key.Down); // the closed dialog gave the focus back to the item that opened it
        Keys(g, "HeroesButton", Key.Enter);
        Assert.Equal("PlayerMenu", g.Scene);
        Keys(g, "LevelsButton", Key.Up, Key.Left, Key.Left, Key.Left, Key.Left);
        Keys(g, "PiratePlayerButton", Key.Enter);
        Keys(g, "BuyPlayerPanelNo", Key.Left);
        Keys(g, "BuyPlayerPanelYes", Key.Enter);
        Keys(g, "PiratePlayerButton", Key.Enter, Key.Space);
        Keys(g, "PiratePlayerButton", Key.Escape);
        Assert.Equal("MainMenu", g.Scene);

        Assert.Equal(SaveCodec.Encode(ExpectedSave()), File.ReadAllBytes(Path.Join(g.DataDirectory, SaveStore.FileName)));
    }

    [Fact]
    public void The_pad_alone_moves_the_focus_presses_and_goes_back()
    {
        using var g = new MenuGame(FixtureSave()).Open(FirstScene.Name);

        Pad(g, PadButton.DpadDown);
        Assert.Equal("ShopButton", g.World.Ui.Focused?.GameObject.Name);
        Pad(g, PadButton.A);
        Assert.Equal("ShopMenu", g.Scene);
        Pad(g, PadButton.DpadDown);
        Pad(g, PadButton.A);
        Assert.True(g.Active(ShopMenuScene.BuyDialogName));
        Pad(g, PadButton.B); // the dialog's back: No
        Assert.False(g.Active(ShopMenuScene.BuyDialogName));
        Assert.Equal(20000, g.Game.coins);
        Pad(g, PadButton.B); // the shop's back: home
        Assert.Equal("MainMenu", g.Scene);
    }

    private static void Pad(MenuGame g, PadButton button)
    {
        g.Host.PadDown(button);
        g.Host.Step();
        g.Host.PadUp(button);
        g.Host.Step(2);
    }

    /// <summary>Checks the focus is on <paramref name="focused"/>, then taps each key in turn.</summary>
    private static void Keys(MenuGame g, string focused, params Key[] keys)
    {
        Assert.Equal(focused, g.World.Ui.Focused?.GameObject.Name);
        foreach (var key in keys)
        {
            g.Tap(key);
        }
    }

    private static void PlayUntilLive(MenuGame g) =>
        g.Fx.RunUntil(() => Quorvex.Game.Level.GameplayController.instance is { levelInProgress: true }, 400);

    /// <summary>Runs until the loading picture has hidden and the menu below has taken the focus.</summary>
    private static void WaitForTheLoadingPicture(MenuGame g)
    {
        g.Fx.RunUntil(() => !Quorvex.Game.Shell.LoadingScreen.instance!.bgImage.ActiveSelf, 120);
        g.Host.Step();
    }
}
