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
    private readonly Template[] pickups = LevelPickupTemplates.Drops(LevelArt.Shared);

    private LevelScene(int width, int height, int seed, int character, int weapon, int level, LevelDefinition? definition, IRenderBackend? renderer)
    {
        ResetClassState();
        GameController.SaveDirectory = saveDirectory.Path;
        Host = new HeadlessHost(seed, width, height, renderer: renderer);
        Host.World.Scenes.Register("Survivors", world => world.CreateObject("GameController").AddComponent<GameController>());
        LevelSceneBuilder.Register(Host.World, content.Value);
        LevelDefinition played = definition is null ? Quiet(content.Value.Levels[level]) : definition with { Index = level };
        Host.World.Scenes.Register(LevelSceneBuilder.SceneName(level), w => LevelSceneBuilder.Build(w, played, content.Value.Levels));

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

    /// <summary>The character's shoot button; <see cref="Shoot"/> presses it.</summary>
    public Button ShootButton => Player.shootBtn!;

    /// <summary>Presses the shoot button as a click does (nothing while it is not interactable).</summary>
    public void Shoot() => ShootButton.Press();

    /// <summary>Every active object tagged <paramref name="tag"/>, in creation order.</summary>
    public List<GameObject> InPlay(string tag)
    {
        var found = new List<GameObject>();
        World.FindAllWithTag(tag, found);
        return found;
    }

    /// <summary>The one active object tagged <paramref name="tag"/>.</summary>
    public GameObject The(string tag) => Assert.Single(InPlay(tag));

    /// <summary>Moves <paramref name="obj"/> to (x, y), keeping its z, and gives its body <paramref name="velocity"/>.</summary>
    public void Put(GameObject obj, float x, float y, Vector2 velocity = default)
    {
        obj.Transform.Position = new Vector3(x, y, obj.Transform.Position.Z);
        if (obj.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = velocity;
        }
    }

    /// <summary>Creates an arrow from the character's template entry at (x, y), as a shot would but without the shot's bookkeeping.</summary>
    public GameObject ArrowAt(int entry, float x, float y) => World.Instantiate(Player.arrows[entry], new Vector3(x, y, 0f));

    /// <summary>Creates the dropping pickup tagged <paramref name="tag"/> at (x, y), as a split ball drops it.</summary>
    public GameObject Drop(string tag, float x, float y) =>
        World.Instantiate(pickups[Array.IndexOf([.. Quorvex.Game.Content.Art.ArtNames.PickupTags], tag)], new Vector3(x, y, 0f));

    /// <summary>Drops the pickup onto the character and runs until it has been collected.</summary>
    public void Collect(string tag)
    {
        var at = Player.Transform.Position;
        var pickup = Drop(tag, at.X, at.Y);
        Assert.True(Host.RunUntil(() => !pickup.ActiveSelf, 3), $"{tag} was not collected");
    }

    /// <summary>The floor object's y (its top lies 0.17 above).</summary>
    public float FloorY => World.FindWithTag("BottomBrick")!.Transform.Position.Y;

    /// <summary>The ceiling object's y.</summary>
    public float CeilingY => Controller.topBrick.Transform.Position.Y;

    /// <summary>
    /// Starts level <paramref name="level"/>: <paramref name="definition"/> in its place, or else the
    /// shipped level without its balls and bricks (tests of the arena and the character need none).
    /// With <paramref name="renderer"/> every frame is drawn into it.
    /// </summary>
    public static LevelScene Start(int width = 1280, int height = 720, int seed = 1, int character = 0, int weapon = 0, int level = 0,
        LevelDefinition? definition = null, IRenderBackend? renderer = null) =>
        new(width, height, seed, character, weapon, level, definition, renderer);

    /// <summary>The saved game state of this scene's save directory, read from the file.</summary>
    public string SaveFilePath => System.IO.Path.Combine(saveDirectory.Path, SaveStore.FileName);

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

    /// <summary>The level as shipped without balls or bricks, its collectable far to the left, out of the character's way.</summary>
    public static LevelDefinition Quiet(LevelDefinition level) =>
        level with { Balls = [], Bricks = [], Collectable = level.Collectable with { X = 0.01f } };

    private static void ResetClassState() => ClassWideState.Reset();

    /// <summary>Runs after the character's own physics-step callback, so it sees the velocity the walk read.</summary>
    private sealed class VelocityProbe : Behaviour
    {
        public List<Vector2> Samples { get; set; } = [];

        protected override void OnFixedUpdate() => Samples.Add(GameObject.GetComponent<Rigidbody>()!.Velocity);
    }
}
