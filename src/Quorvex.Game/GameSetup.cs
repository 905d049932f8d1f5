using System.Globalization;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Game.Content;
using Quorvex.Game.Scenes;
using Quorvex.Game.Shell;
using Quorvex.Game.State;

namespace Quorvex.Game;

/// <summary>
/// Start-up of the game in a world: reads and checks the content files, registers every scene, then
/// starts the first scene or a chosen level. Nothing touches the save file before the content has
/// been found good.
/// </summary>
public static class GameSetup
{
    /// <summary>The level select scene.</summary>
    public const string LevelMenuSceneName = "LevelMenu";

    /// <summary>
    /// Loads and checks levels.json and settings.json from <paramref name="contentDirectory"/>; on a
    /// fault returns it (nothing registered, the save untouched) so the program can print it and stop.
    /// Then reads the baked sprite and sound index from <paramref name="bakedDirectory"/> (by default
    /// <see cref="GameAssets.DefaultDirectory"/>), a missing or damaged one being a fault the same way.
    /// Otherwise points the save at <paramref name="dataDirectory"/>, registers every scene and returns null.
    /// </summary>
    public static ContentError? Prepare(World world, string contentDirectory, string dataDirectory, string? bakedDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(dataDirectory);

        var loaded = GameContent.Load(contentDirectory);
        if (!loaded.Succeeded)
        {
            return loaded.Error;
        }

        if (GameAssets.Load(bakedDirectory ?? GameAssets.DefaultDirectory) is { } fault)
        {
            return new ContentError(fault.Path, null, string.Empty, fault.Fault);
        }

        Prepare(world, loaded.Content, dataDirectory);
        return null;
    }

    /// <summary>The same with content already read and checked: points the save at <paramref name="dataDirectory"/> and registers every scene.</summary>
    public static void Prepare(World world, GameContent content, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        GameController.SaveDirectory = dataDirectory;
        Options.PlayerOptions.Apply(world);
        world.Ui.FocusRing.SetPicture(GameAssets.Art.FocusRing, Content.Art.ArtNames.FocusRingCornerPixels);
        world.Ui.FocusRing.SetRoundPicture(GameAssets.Art.FocusRingRound, Content.Art.ArtNames.FocusRingRoundRadiusPixels);
        RegisterScenes(world, content);
    }

    /// <summary>Registers the first scene, the three other menus and the level scenes built from <paramref name="content"/>.</summary>
    public static void RegisterScenes(World world, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        // The focus ring of every menu and panel, in the catalogue's light gold.
        world.Ui.FocusRing.Color = new Color(255, 226, 122);
        world.Scenes.Register(FirstScene.Name, w => FirstScene.Build(w, content.Settings));
        LevelMenuScene.Register(world);
        PlayerMenuScene.Register(world);
        ShopMenuScene.Register(world);
        LevelSceneBuilder.Register(world, content);
    }

    /// <summary>Every scene the game has, by name: the four menus, then "Level0" to "Level39".</summary>
    public static readonly IReadOnlyList<string> SceneNames =
        [FirstScene.Name, LevelMenuSceneName, Menus.PlayerMenuController.SceneName, Menus.ShopMenuController.SceneName,
            .. Enumerable.Range(0, GameContent.LevelCount).Select(LevelSceneName)];

    /// <summary>
    /// Opens scene <paramref name="name"/> (one of <see cref="SceneNames"/>) before the first frame: a
    /// level as <see cref="StartLevel"/> does, any other after the first scene's survivors are made.
    /// </summary>
    public static void StartScene(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!SceneNames.Contains(name))
        {
            throw new ArgumentException($"no scene is named '{name}'", nameof(name));
        }

        int level = Array.IndexOf(Menus.LevelController.LevelNames, name);
        if (level >= 0)
        {
            StartLevel(world, level);
            return;
        }

        StartFirstScene(world);
        if (name != FirstScene.Name)
        {
            world.Scenes.LoadNow(name);
        }
    }

    /// <summary>True for a level index 0 to 39.</summary>
    public static bool IsLevelIndex(int level) => level is >= 0 and < GameContent.LevelCount;

    /// <summary>Loads the first scene now (before the first frame): the survivors claim their instances.</summary>
    public static void StartFirstScene(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.LoadNow(FirstScene.Name);
    }

    /// <summary>
    /// Starts level <paramref name="level"/> the way the level select menu does: the first scene's
    /// survivors are created, then the level is chosen as a fresh run, behind the loading picture.
    /// The level scene replaces the first scene before the first frame, so the first scene's menu never
    /// starts (it would start the menu music, which then played on through the level).
    /// </summary>
    public static void StartLevel(World world, int level)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(level, GameContent.LevelCount);
        StartFirstScene(world);
        var game = GameController.instance!;
        game.currentLevel = level;
        game.isGameStartedFromLevelMenu = true;
        if (game.isMusicOn && MusicController.instance is { GameObject.IsAlive: true } music)
        {
            music.GameIsLoadedTurnOfMusic();
        }

        world.Scenes.LoadNow(LevelSceneName(level));
        LoadingScreen.instance?.PlayLoadingScreen();
    }

    public static string LevelSceneName(int level) =>
        "Level" + level.ToString(CultureInfo.InvariantCulture);
}
