using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Content;
using Quorvex.Game.Level;
using Quorvex.Game.Scenes;
using Quorvex.Game.State;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.SceneFixture;

/// <summary>
/// A real level scene in a headless host: the game state holder created first (as the first scene
/// does), then the level scene built by its own builder. Class-wide state is reset on both ends.
/// </summary>
internal sealed class LevelScene : IDisposable
{
    private static readonly Lazy<GameContent> content = new(() =>
        GameContent.Load(GameContent.DefaultDirectory).Content ?? throw new InvalidOperationException("shipped content does not load"));

    private readonly TempDirectory saveDirectory = new();

    private LevelScene(int width, int height, int seed, int character, int weapon, int level, IRenderBackend? renderer)
    {
        ResetClassState();
        GameController.SaveDirectory = saveDirectory.Path;
        Host = new HeadlessHost(seed, width, height, renderer: renderer);
        Host.World.Scenes.Register("Survivors", world => world.CreateObject("GameController").AddComponent<GameController>());
        LevelSceneBuilder.Register(Host.World, content.Value);

        Host.World.Scenes.LoadNow("Survivors");
        GameController holder = GameController.instance!;
        holder.selectedPlayer = character;
        holder.selectedWeapon = weapon;
        holder.currentLevel = level;
        holder.isGameStartedFromLevelMenu = true;
        Host.World.Scenes.LoadNow(LevelSceneBuilder.SceneName(level));
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public GameplayController Controller => GameplayController.instance!;

    public PlayerScript Player => PlayerScript.instance!;

    public Rigidbody Body => Player.myRigidBody!;

    /// <summary>The level scene; with <paramref name="renderer"/> every frame is drawn into it.</summary>
    public static LevelScene Start(int width = 1280, int height = 720, int seed = 1, int character = 0, int weapon = 0, int level = 0, IRenderBackend? renderer = null) =>
        new(width, height, seed, character, weapon, level, renderer);

    /// <summary>Uncovers the scene (as the loading screen does) and runs the countdown until play is live.</summary>
    public void BeginPlay()
    {
        Host.Step();
        Controller.setHasLevelBegan(true);
        Assert.True(Host.RunUntil(() => Controller.levelInProgress, 200), "the countdown never ended");
    }

    /// <summary>Adds a probe that records the character's velocity at every physics step, before the step integrates.</summary>
    public List<Vector2> RecordVelocities()
    {
        var samples = new List<Vector2>();
        Player.GameObject.AddComponent<VelocityProbe>(p => p.Samples = samples);
        return samples;
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetClassState();
        GameController.SaveDirectory = null;
        saveDirectory.Dispose();
    }

    private static void ResetClassState() => ClassWideState.Reset();

    /// <summary>Runs after the character's own physics-step callback, so it sees the velocity the walk read.</summary>
    private sealed class VelocityProbe : Behaviour
    {
        public List<Vector2> Samples { get; set; } = [];

        protected override void OnFixedUpdate() => Samples.Add(GameObject.GetComponent<Rigidbody>()!.Velocity);
    }
}
