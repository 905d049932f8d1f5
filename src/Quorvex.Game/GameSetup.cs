using System.Globalization;
using Quorvex.Engine;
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
    /// <summary>The level select scene, built by the level select feature.</summary>
    public const string LevelMenuSceneName = "LevelMenu";

    /// <summary>
    /// Loads and checks levels.json and settings.json from <paramref name="contentDirectory"/>; on a
    /// fault returns it (nothing registered, the save untouched) so the program can print it and stop.
    /// Otherwise points the save at <paramref name="dataDirectory"/>, registers every scene and returns null.
    /// </summary>
    public static ContentError? Prepare(World world, string contentDirectory, string dataDirectory) =>
        Prepare(world, contentDirectory, dataDirectory, out _);

    /// <summary>The same, giving the content read (null on a fault), for the host's own services (the adverts).</summary>
    public static ContentError? Prepare(World world, string contentDirectory, string dataDirectory, out GameContent? content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(dataDirectory);

        content = null;
        var loaded = GameContent.Load(contentDirectory);
        if (!loaded.Succeeded)
        {
            return loaded.Error;
        }

        content = loaded.Content;
        GameController.SaveDirectory = dataDirectory;
        RegisterScenes(world, loaded.Content);
        return null;
    }

    /// <summary>Registers the first scene and the level scenes built from <paramref name="content"/>.</summary>
    public static void RegisterScenes(World world, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        world.Scenes.Register(FirstScene.Name, w => FirstScene.Build(w, content.Settings));
        LevelSceneBuilder.Register(world, content);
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
        ChooseLevel(world, level, world.Scenes.LoadNow);
    }

    /// <summary>
    /// A level chosen from a menu: a fresh run of <paramref name="level"/>, the menu music stopped at its
    /// position, the scene load requested (it takes effect after this frame) and the loading picture shown.
    /// </summary>
    internal static void BeginLevelFromMenu(World world, int level) => ChooseLevel(world, level, world.Scenes.Load);

    private static void ChooseLevel(World world, int level, Action<string> loadScene)
    {
        var game = GameController.instance!;
        game.currentLevel = level;
        game.isGameStartedFromLevelMenu = true;
        if (game.isMusicOn && MusicController.instance is { GameObject.IsAlive: true } music)
        {
            music.GameIsLoadedTurnOfMusic();
        }

        loadScene(LevelSceneName(level));
        LoadingScreen.instance?.PlayLoadingScreen();
    }

    public static string LevelSceneName(int level) =>
        "Level" + level.ToString(CultureInfo.InvariantCulture);
}
