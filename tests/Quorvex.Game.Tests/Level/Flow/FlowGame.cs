using Quorvex.Game.Content;
using Quorvex.Game.Level;
using Quorvex.Game.Scenes;
using Quorvex.Game.Shell;
using Quorvex.Game.State;
using Quorvex.Game.Tests.Level.SceneFixture;

namespace Quorvex.Game.Tests.Level.Flow;

/// <summary>
/// The game started in a fixture world through <see cref="GameSetup"/> with the shipped content, a
/// temporary save folder, the real menus and level scenes (without balls or bricks).
/// </summary>
public sealed class FlowGame : IDisposable
{
    /// <summary>Frame on which the loading picture hides and the countdown flag is set (one real second).</summary>
    public const int CountdownFlagFrame = 60;

    /// <summary>Frame of the 106th countdown step, on which play begins.</summary>
    public const int PlayBeginsFrame = CountdownFlagFrame + 106;

    /// <summary>The shipped content, as the level scenes were built from it.</summary>
    public static GameContent Content { get; } = GameContent.Load(GameContent.DefaultDirectory).Content!;

    /// <summary>
    /// With <paramref name="levels"/>, level k is <c>levels(k)</c> when that gives a definition; every
    /// other level is played without balls or bricks.
    /// </summary>
    public FlowGame(Quorvex.Engine.ILog? log = null, Func<int, LevelDefinition?>? levels = null, int seed = 1,
        Func<Quorvex.Engine.Hosting.IInputBackend, Quorvex.Engine.Hosting.IInputBackend>? wrapInput = null)
    {
        Fx = new FlowFixture(log, seed, wrapInput);
        GameController.instance = null;
        GameController.SaveFileSystem = null;
        var error = GameSetup.Prepare(Fx.World, GameContent.DefaultDirectory, Fx.DataDirectory);
        Assert.Null(error);

        // The flows are about the controller: their levels hold no balls or bricks.
        foreach (LevelDefinition level in Content.Levels)
        {
            LevelDefinition played = levels?.Invoke(level.Index) is { } own ? own with { Index = level.Index } : LevelScene.Quiet(level);
            Fx.World.Scenes.Register(GameSetup.LevelSceneName(level.Index), w => LevelSceneBuilder.Build(w, played, Content.Levels));
        }
    }

    public FlowFixture Fx { get; }

    public GameController Game => GameController.instance!;

    public GameplayController Level => GameplayController.instance!;

    public LoadingScreen Loading => LoadingScreen.instance!;

    public string SaveFilePath => Path.Join(Fx.DataDirectory, SaveStore.FileName);

    /// <summary>Starts level <paramref name="level"/> from the menu and runs to the frame play begins.</summary>
    public void StartAndPlay(int level = 0)
    {
        GameSetup.StartLevel(Fx.World, level);
        StartAndPlayFromHere();
    }

    /// <summary>Runs an already started level to the frame play begins.</summary>
    public void StartAndPlayFromHere()
    {
        Fx.RunToFrame(PlayBeginsFrame);
        Assert.True(Level.levelInProgress);
    }

    /// <summary>Opens the level select before the first frame (the first scene's survivors made first); "Level0" then chooses level 0.</summary>
    public void OpenLevelMenu() => GameSetup.StartScene(Fx.World, GameSetup.LevelMenuSceneName);

    /// <summary>The saved record as the file holds it now.</summary>
    public GameData? ReadSave() => new SaveStore(Fx.DataDirectory, _ => { }).Load();

    public void Dispose()
    {
        Fx.Dispose();
        GameController.instance = null;
        GameController.SaveDirectory = null;
    }
}
