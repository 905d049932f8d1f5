using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Level;
using Quorvex.Game.Play;
using Quorvex.Game.Scenes;
using Quorvex.Game.Shell;
using Quorvex.Game.State;
using Quorvex.Game.Tests.Level.Flow;
using Quorvex.Game.Tests.State;
using static Quorvex.Game.Scenes.MainMenuScene;

namespace Quorvex.Game.Tests.Menus;

/// <summary>
/// The attract mode on the real main menu and level scenes: the idle menu starts a demo played by the
/// bot, a key, click or pad button brings the menu back as it was, and a demo touches neither the game
/// state nor the save file.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class AttractModeTests : IDisposable
{
    /// <summary>The idle seconds of these tests, as <c>--attract-after 5</c> asks.</summary>
    private const float IdleSeconds = 5f;

    private const int IdleFrames = (int)(IdleSeconds * 60);

    private readonly FlowGame game;
    private readonly List<PlayEventKind> events = [];

    public AttractModeTests()
    {
        game = new FlowGame(levels: k => FlowGame.Content.Levels[k], wrapInput: input => AttractMode.Install(input, IdleSeconds));
        PlayEvents.Raised += (kind, _) => events.Add(kind);
    }

    private HeadlessHost Host => game.Fx.Host;

    private World World => game.Fx.World;

    private AttractMode Attract => AttractMode.Current!;

    private string Scene => World.Scenes.ActiveSceneName;

    private MainMenuController Menu => World.Find("MainMenuController")!.GetComponent<MainMenuController>()!;

    public void Dispose() => game.Dispose();

    /// <summary>Opens the main menu on <paramref name="save"/> (first-start progress when null) and runs its first frame.</summary>
    private void OpenMenu(GameData? save = null)
    {
        if (save is not null)
        {
            Assert.True(new SaveStore(game.Fx.DataDirectory).Save(save));
        }

        GameSetup.StartFirstScene(World);
        Host.Step();
    }

    /// <summary>Runs until the demo's level plays (its countdown over).</summary>
    private void RunIntoDemoPlay() => game.Fx.RunUntil(() => Attract.Playing && GameplayController.instance is { GameObject.IsAlive: true, levelInProgress: true });

    [Fact]
    public void Main_menu_left_alone_for_the_idle_seconds_plays_a_level_with_the_bot_under_a_demo_banner()
    {
        OpenMenu();
        game.Fx.RunToFrame(IdleFrames - 1);
        Assert.Equal(FirstScene.Name, Scene);
        Assert.False(Attract.Playing);

        game.Fx.RunToFrame(IdleFrames); // five seconds of real time after the menu came up
        Assert.True(Attract.Playing);
        Assert.Equal("Level0", Scene);
        Assert.NotNull(World.Find(DemoBanner.Name));
        Assert.Null(World.Find(PlayButtonName)); // the menu is set aside, not drawn

        RunIntoDemoPlay();
        int shotsBefore = events.Count(e => e == PlayEventKind.Shot);
        Host.Step(240);
        Assert.True(events.Count(e => e == PlayEventKind.Shot) > shotsBefore, "the bot shoots");
        Assert.Equal(1, Attract.BotCount);
    }

    [Fact]
    public void Input_on_the_menu_starts_the_idle_count_again()
    {
        OpenMenu();
        game.Fx.RunToFrame(IdleFrames - 60);
        Host.MoveMouse(new System.Numerics.Vector2(300f, 300f));
        Host.Step();
        int moved = game.Fx.Frame;
        Host.KeyDown(Key.LeftShift); // held: the player is there
        Host.Step(IdleFrames);
        Host.KeyUp(Key.LeftShift);
        int letGo = game.Fx.Frame;
        Assert.False(Attract.Playing);

        int started = game.Fx.RunUntil(() => Attract.Playing);
        Assert.True(started > moved + IdleFrames);
        Assert.InRange(started, letGo + IdleFrames - 1, letGo + IdleFrames + 1);
    }

    public static TheoryData<string> Presses => new() { "key", "click", "pad button", "second pad's button" };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_key_click_or_pad_button_brings_the_menu_back_at_once_as_it_was_left(string press)
    {
        OpenMenu();
        // The settings group out, the information panel open at its third page, the focus on its Next button.
        Host.Click(SettingsButtonName);
        Host.Step(90);
        Host.MoveMouse(new System.Numerics.Vector2(5f, 5f));
        Host.Step();
        Host.HoverControl(InfoButtonName); // the focus follows the mouse, then Enter opens the panel
        Host.Step();
        Host.Tap(Key.Enter);
        Host.Step(3);
        Host.Click(NextInfoButtonName);
        Host.Step(3);
        Host.Click(NextInfoButtonName);
        Host.Step(3);
        Host.MoveMouse(new System.Numerics.Vector2(5f, 5f)); // off every control
        Host.Step(2);
        Host.Tap(Key.Right); // the focus moves by key from the first focus of the panel
        Host.Step(2);
        Button focused = World.Ui.Focused!;
        Assert.Equal(2, Menu.infoIndex);

        RunIntoDemoPlay();
        Host.Step(60);
        switch (press)
        {
            case "key": Host.KeyDown(Key.Enter); break; // held over the return: the menu must not take it
            case "click": Host.PointerDown(0, new System.Numerics.Vector2(640f, 360f)); break;
            case "pad button": Host.PadDown(PadButton.A); break;
            default: Host.PadDown(PadButton.A, pad: 1); break;
        }

        Host.Step(); // the frame that takes the press ends with the menu back
        Assert.Equal(FirstScene.Name, Scene);
        Assert.False(Attract.Playing);
        Assert.Null(World.Find(DemoBanner.Name));
        Host.Step(5);
        Host.KeyUp(Key.Enter);
        Host.PointerUp(0);
        Host.PadUp(PadButton.A);
        Host.PadUp(PadButton.A, pad: 1);
        Host.Step(3);

        Assert.Equal(FirstScene.Name, Scene);
        Assert.True(Menu.infoPanel.ActiveInHierarchy);
        Assert.Equal(2, Menu.infoIndex); // the press that ended the demo pressed nothing here
        Assert.False(Menu.hidden);
        Assert.True(World.Find(MusicButtonName)!.ActiveInHierarchy);
        Assert.Same(focused, World.Ui.Focused);

        // The focus chain is the menu's own again: the panel closed gives the focus back to the button that opened it.
        Host.Tap(Key.Escape);
        Host.Step(2);
        Assert.False(Menu.infoPanel.ActiveSelf);
        Assert.Equal(InfoButtonName, World.Ui.Focused!.GameObject.Name);
    }

    [Fact]
    public void A_demo_changes_neither_the_game_state_nor_the_save_file_even_when_it_wins()
    {
        OpenMenu();
        byte[] saved = File.ReadAllBytes(game.SaveFilePath);
        var before = Snapshot(game.Game);
        events.Clear();

        game.Fx.RunUntil(() => Attract.Playing);
        int won = game.Fx.RunUntil(() => GameplayController.instance is { GameObject.IsAlive: true } level && level.levelFinishedPanel.ActiveSelf || !Attract.Playing,
            maxFrames: 60 * 70);
        Assert.Contains(PlayEventKind.Pop, events);
        game.Fx.RunUntil(() => !Attract.Playing, maxFrames: 5);

        Assert.True(won > 0);
        Assert.Equal(FirstScene.Name, Scene);
        Assert.DoesNotContain(PlayEventKind.Save, events);
        Assert.Equal(saved, File.ReadAllBytes(game.SaveFilePath));
        Assert.Equal(before, Snapshot(game.Game));
        Assert.Equal(-1, game.Game.currentLevel);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_demo_plays_the_menus_music_as_the_music_setting_has_it_and_no_effects(bool musicOn)
    {
        var save = SaveTestData.FirstStart();
        save.setIsMusicOn(musicOn);
        OpenMenu(save);
        var music = MusicController.instance!.bgMusic;
        Assert.Equal(musicOn, music.IsPlaying);
        float effects = World.Audio.EffectsVolume;

        RunIntoDemoPlay();
        int shots = events.Count(e => e == PlayEventKind.Shot);
        var playing = new List<bool>();
        for (int i = 0; i < 300; i++)
        {
            Host.Step();
            playing.Add(music.IsPlaying);
        }

        Assert.True(events.Count(e => e == PlayEventKind.Shot) > shots);
        Assert.All(playing, p => Assert.Equal(musicOn, p));
        Assert.Equal(0f, World.Audio.EffectsVolume); // the pops and shots play, at no loudness

        Host.Tap(Key.Space);
        Host.Step(2);
        Assert.Equal(FirstScene.Name, Scene);
        Assert.Equal(musicOn, music.IsPlaying);
        Assert.Equal(effects, World.Audio.EffectsVolume);
    }

    [Fact]
    public void No_demo_starts_while_the_options_panel_waits_for_a_key()
    {
        OpenMenu();
        var options = World.Find("MainMenuCanvas")!.GetComponentInChildren<Quorvex.Game.Options.OptionsPanel>(includeInactive: true)!;
        options.OpenOptions();
        options.BindShoot();
        Host.Step(IdleFrames * 2);
        Assert.False(Attract.Playing);
        Assert.NotNull(options.Awaited);

        options.CancelBinding();
        int started = game.Fx.RunUntil(() => Attract.Playing);
        Assert.InRange(started, IdleFrames * 2 + IdleFrames, IdleFrames * 2 + IdleFrames + 2);
        Host.Tap(Key.Escape);
        Host.Step(2);
        Assert.True(options.GameObject.ActiveInHierarchy); // back on the options, as they were left
    }

    [Fact]
    public void A_demo_that_ends_by_itself_returns_to_the_menu_and_the_next_one_plays_the_level_before()
    {
        var save = SaveTestData.FirstStart();
        save.getLevels()[1] = true;
        save.getLevels()[2] = true;
        OpenMenu(save);

        game.Fx.RunUntil(() => Attract.Playing);
        Assert.Equal(2, Attract.DemoLevel);
        int began = game.Fx.Frame;
        GameplayController.instance!.levelTime = 10_000f; // nothing ends it before its time limit but a won level
        int back = game.Fx.RunUntil(() => !Attract.Playing, maxFrames: 60 * 70);
        Assert.Equal(FirstScene.Name, Scene);
        Assert.True(back - began <= AttractMode.DemoSeconds * 60 + 1);
        Assert.Equal(1f, World.Time.Scale);
        Assert.False(LoadingScreen.instance!.bgImage.ActiveSelf);
        Assert.False(LoadingScreen.instance!.fadePanel.ActiveSelf);

        int next = game.Fx.RunUntil(() => Attract.Playing);
        Assert.InRange(next - back, IdleFrames - 1, IdleFrames + 1);
        Assert.Equal(1, Attract.DemoLevel);
        Assert.Equal(2, Attract.Showings);
    }

    [Fact]
    public void Every_other_demo_is_played_by_two_bots_and_the_run_keeps_no_second_player_after_it()
    {
        OpenMenu();
        var before = Snapshot(game.Game);
        RunIntoDemoPlay();
        Host.Step(120);
        Assert.Equal(1, Attract.BotCount);
        Assert.Null(PlayerScript.Second);
        Host.Tap(Key.Space);
        Host.Step(2);
        Assert.False(Attract.Playing);

        RunIntoDemoPlay();
        Assert.Equal(2, Attract.Showings);
        Assert.Equal(2, Attract.BotCount);
        Assert.NotNull(PlayerScript.Second); // joined by its shoot key in the countdown
        Assert.True(game.Game.isSecondPlayerInRun);
        var second = PlayerScript.Second!;
        int secondShots = 0;
        bool wasLocked = false;
        for (int i = 0; i < 600 && Attract.Playing; i++)
        {
            Host.Step();
            if (second.GameObject.IsAlive && second.ShotLocked && !wasLocked) secondShots++;
            wasLocked = second.GameObject.IsAlive && second.ShotLocked;
        }

        Assert.True(secondShots > 0, "the second bot never shot");
        if (Attract.Playing)
        {
            Host.Tap(Key.Space);
            Host.Step(2);
        }

        Assert.Equal(FirstScene.Name, Scene);
        Assert.False(game.Game.isSecondPlayerInRun);
        Assert.Equal(before, Snapshot(game.Game));
    }

    private static string Snapshot(GameController g) => string.Join(" ",
        g.currentLevel, g.currentScore, g.currentLives, g.isGameStartedFromLevelMenu, g.isSecondPlayerInRun, g.isMusicOn, g.selectedPlayer, g.selectedWeapon, g.coins, g.highScore,
        Flags(g.players), Flags(g.levels), Flags(g.weapons), Flags(g.achievements), Flags(g.collectedItems));

    private static string Flags(bool[] flags) => string.Concat(flags.Select(f => f ? '1' : '0'));

    [Fact]
    public void A_demo_shows_no_advert_at_its_deaths()
    {
        using var adverts = new Adverts.AdvertGame(wrapInput: input => AttractMode.Install(input, IdleSeconds));
        adverts.StartAndLoad();
        adverts.Fx.RunUntil(() => AttractMode.Current!.Playing && GameplayController.instance is { GameObject.IsAlive: true, levelInProgress: true });
        var first = GameplayController.instance!;
        first.PlayerDied(); // as a ball touching the character would

        adverts.Fx.RunUntil(() => GameplayController.instance != first && GameplayController.instance is { GameObject.IsAlive: true });
        Assert.False(adverts.Host.Covered);
        Assert.Null(adverts.Network.Shown);
        Assert.True(adverts.Ads.interstitial!.IsLoaded()); // there was one to show
        Assert.True(AttractMode.Current!.Playing); // the level plays its next attempt
    }

    [Theory]
    [InlineData("0", 1, 0)]
    [InlineData("0", 7, 0)]
    [InlineData("0,1,2", 1, 2)]
    [InlineData("0,1,2", 2, 1)]
    [InlineData("0,1,2", 3, 0)]
    [InlineData("0,1,2", 4, 2)]
    [InlineData("0,5,39", 2, 5)]
    [InlineData("", 1, 0)]
    public void A_demo_plays_the_furthest_unlocked_level_first_then_each_one_before_it_in_turn(string unlocked, int showing, int level)
    {
        var levels = new bool[40];
        foreach (string n in unlocked.Split(',', StringSplitOptions.RemoveEmptyEntries)) levels[int.Parse(n, System.Globalization.CultureInfo.InvariantCulture)] = true;
        Assert.Equal(level, AttractMode.ChooseLevel(levels, showing));
    }
}
