using System.Numerics;
using Quorvex.Engine.Hosting;

namespace Quorvex.Engine;

/// <summary>What a host hands to a new world. Null backends mean none (no drawing, no input, silent sound).</summary>
public sealed class WorldOptions
{
    /// <summary>Where frames are drawn; null draws nothing.</summary>
    public IRenderBackend? Renderer { get; init; }
    /// <summary>Where each frame's input comes from; null: no input.</summary>
    public IInputBackend? Input { get; init; }
    /// <summary>What plays sounds; null: silent.</summary>
    public IAudioBackend? Audio { get; init; }
    /// <summary>The window, for full screen; null: none.</summary>
    public IWindowBackend? Window { get; init; }
    /// <summary>Where Info and Error lines go; null: standard error.</summary>
    public ILog? Log { get; init; }
    /// <summary>The seed of <see cref="World.Random"/>.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>The screen's width in pixels at start.</summary>
    public int ScreenWidth { get; init; } = 1280;
    /// <summary>The screen's height in pixels at start.</summary>
    public int ScreenHeight { get; init; } = 720;
}

/// <summary>One engine instance: objects, clocks, scenes, physics, UI and the device services.</summary>
public sealed class World : IDisposable
{
    /// <summary>Clock resolution: 1/60 s is exactly 60,000 ticks.</summary>
    public const long TicksPerSecond = 3_600_000;

    /// <summary>One frame at the 60 frames a second the game is made for: 1/60 s, exactly 60,000 ticks.
    /// Replays, fixed-step runs and the headless host's <c>Step</c> advance by this.</summary>
    public const long TicksPerFrame = TicksPerSecond / 60;

    private readonly List<GameObject> objects = [];
    private readonly List<Behaviour> behaviours = [];
    private readonly IRenderBackend? renderer;
    private readonly IInputBackend? inputBackend;
    private readonly FrameDrawer drawer;
    private int nextSerial;
    private bool disposed;
    private bool frameRunning;

    /// <summary>A world with no scene and no objects, on the given devices.</summary>
    public World(WorldOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        renderer = options.Renderer;
        inputBackend = options.Input;
        Log = options.Log ?? new StderrLog();
        Random = new GameRandom(options.Seed);
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight, options.Window);
        Time = new Time();
        Scenes = new Scenes(this);
        Input = new Input();
        Camera = new Camera(Screen);
        Physics = new Physics.PhysicsWorld();
        Audio = new Audio(options.Audio ?? new SilentAudioBackend());
        Ui = new Ui(this);
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceRunner(this);
        DelayedCalls = new DelayedCalls(this);
        PhysicsBridge = new PhysicsBridge(this);
        drawer = new FrameDrawer(this);
    }

    /// <summary>The world's clocks.</summary>
    public Time Time { get; }
    /// <summary>The registered scenes and the one loaded.</summary>
    public Scenes Scenes { get; }
    /// <summary>This frame's keys, pad and pointers.</summary>
    public Input Input { get; }
    /// <summary>The main camera.</summary>
    public Camera Camera { get; }
    /// <summary>The screen's size in pixels, and full screen.</summary>
    public Screen Screen { get; }
    /// <summary>Gravity and which layers collide.</summary>
    public Physics.PhysicsWorld Physics { get; }
    /// <summary>The world's one seeded generator.</summary>
    public GameRandom Random { get; }
    /// <summary>One-shot sounds and the music and effects volumes.</summary>
    public Audio Audio { get; }
    /// <summary>Pointer routing and key/pad focus of the UI.</summary>
    public Ui Ui { get; }
    /// <summary>Where the engine and the game write Info and Error lines.</summary>
    public ILog Log { get; }

    /// <summary>True once <see cref="Quit"/> was called: the host ends its frame loop after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the window and end the program once the current frame is done.</summary>
    public void Quit() => QuitRequested = true;

    internal Lifecycle Lifecycle { get; }
    internal SequenceRunner Sequences { get; }
    internal DelayedCalls DelayedCalls { get; }
    internal PhysicsBridge PhysicsBridge { get; }
    internal FrameDrawer Drawer => drawer;
    internal IReadOnlyList<GameObject> Objects => objects;

    /// <summary>
    /// A digest (64-bit FNV-1a) of the frame count, the active scene, the random generator's state
    /// and every live object's name, activity and exact position, in creation order: two runs with the
    /// same digest after a frame went the same way up to it, as far as anyone could see or measure.
    /// </summary>
    public ulong StateDigest()
    {
        var digest = new StateDigestBuilder();
        digest.Add(Time.FrameCount);
        digest.Add(Scenes.ActiveSceneName);
        var (r0, r1, r2, r3) = Random.State;
        digest.Add(unchecked((int)r0));
        digest.Add(unchecked((int)r1));
        digest.Add(unchecked((int)r2));
        digest.Add(unchecked((int)r3));
        foreach (var obj in objects)
        {
            if (!obj.IsAlive) continue;
            digest.Add(obj.Name);
            digest.Add(obj.ActiveInHierarchy ? 1 : 0);
            var p = obj.Transform.Position;
            digest.Add(BitConverter.SingleToInt32Bits(p.X));
            digest.Add(BitConverter.SingleToInt32Bits(p.Y));
        }
        return digest.Value;
    }

    /// <summary>
    /// One whole frame, <paramref name="realTicks"/> of real time after the previous one. The order
    /// is written in docs/architecture/engine.md ("One frame").
    /// </summary>
    public void RunFrame(long realTicks)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        frameRunning = true;
        try
        {
            RunFramePasses(realTicks);
        }
        finally
        {
            frameRunning = false;
        }
        RemoveDead();
    }

    private void RunFramePasses(long realTicks)
    {
        if (renderer != null) Screen.Set(renderer.ScreenWidth, renderer.ScreenHeight);
        Input.BeginFrame(inputBackend);
        Time.BeginFrame(realTicks);
        Audio.Update(realTicks / (double)TicksPerSecond);

        Lifecycle.RunStarts();
        Time.FixScaledTime();
        while (Time.TakeFixedStep())
        {
            Lifecycle.RunStarts();
            ForEachRunning(static b => b.OnFixedUpdate());
            PhysicsBridge.Step(Time.FixedDeltaTime);
        }

        Ui.ProcessPointers(Input.Current);
        Ui.ProcessFocus();
        Lifecycle.RunStarts();
        ForEachRunning(static b => b.OnUpdate());
        Sequences.RunDue();
        DelayedCalls.RunDue();
        drawer.UpdateAnimators();

        if (renderer != null) drawer.Draw(renderer);
        Scenes.RunPendingLoad();
    }

    private void ForEachRunning(Action<Behaviour> callback)
    {
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.Started && b.InEffect) callback(b);
        }
    }

    /// <summary>A new empty, active object under <paramref name="parent"/> (a root when null).</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var obj = new GameObject(this, name, nextSerial++);
        objects.Add(obj);
        if (parent != null) obj.Transform.SetParent(parent);
        return obj;
    }

    /// <summary>An instance of <paramref name="template"/> at the template's own pose.</summary>
    public GameObject Instantiate(Template template) => Instantiate(template, null, 0f, null);

    /// <summary>An instance of <paramref name="template"/> placed at <paramref name="position"/>, turned by <paramref name="rotationDegrees"/>, under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(Template template, Vector3 position, float rotationDegrees = 0f, Transform? parent = null) =>
        Instantiate(template, (Vector3?)position, rotationDegrees, parent);

    private GameObject Instantiate(Template template, Vector3? position, float rotationDegrees, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        Lifecycle.BeginBuild();
        try
        {
            var obj = CreateObject(template.Name + "(Clone)", parent);
            template.Build(obj);
            if (position is { } p)
            {
                obj.Transform.Position = p;
                obj.Transform.Rotation = rotationDegrees;
            }
            return obj;
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }

    /// <summary>At once: disable callbacks, destroy callbacks, then the object (and its children) is dead.</summary>
    public void Destroy(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.World != this) throw new ArgumentException("object of another world", nameof(obj));
        Lifecycle.Destroy(obj);
    }

    /// <summary>The first active live object with that tag, in creation order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var obj in objects)
            if (obj.IsAlive && obj.ActiveInHierarchy && string.Equals(obj.Tag, tag, StringComparison.Ordinal)) return obj;
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every active live object with that tag, in creation order.</summary>
    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var obj in objects)
            if (obj.IsAlive && obj.ActiveInHierarchy && string.Equals(obj.Tag, tag, StringComparison.Ordinal)) results.Add(obj);
    }

    /// <summary>The first active live object with that name, in creation order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var obj in objects)
            if (obj.IsAlive && obj.ActiveInHierarchy && string.Equals(obj.Name, name, StringComparison.Ordinal)) return obj;
        return null;
    }

    /// <summary>The object (moved to the root if it is a child) survives scene loads.</summary>
    public void KeepAcrossScenes(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!obj.IsAlive) return;
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null, keepWorldPose: true);
        obj.KeepAcrossScenes = true;
    }

    /// <summary>Undoes <see cref="KeepAcrossScenes"/>: the object goes with the next scene load again.</summary>
    public void StopKeepingAcrossScenes(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.KeepAcrossScenes = false;
    }

    internal void ComponentAdded(Component component)
    {
        switch (component)
        {
            case Behaviour b: behaviours.Add(b); break;
            default: drawer.Register(component); break;
        }
    }

    /// <summary>Destroys every root object that does not survive scene loads, in creation order.</summary>
    internal void DestroySceneObjects()
    {
        int count = objects.Count;
        for (int i = 0; i < count; i++)
        {
            var obj = objects[i];
            if (obj.IsAlive && obj.Transform.Parent == null && !obj.KeepAcrossScenes) Destroy(obj);
        }
        // Inside a frame a pass may be walking these lists by index: they are compacted when it ends.
        if (!frameRunning) RemoveDead();
    }

    /// <summary>Set when an object dies, so the lists are compacted only after a frame that needs it.</summary>
    internal bool HasDead { get; set; }

    private void RemoveDead()
    {
        if (!HasDead) return;
        HasDead = false;
        objects.RemoveAll(static o => !o.IsAlive);
        behaviours.RemoveAll(static b => !b.GameObject.IsAlive);
        drawer.RemoveDead();
        PhysicsBridge.RemoveDead();
    }

    /// <summary>Every object becomes not live; no callbacks run.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var obj in objects) obj.IsAlive = false;
        foreach (var b in behaviours) b.Destroyed = true;
        objects.Clear();
        behaviours.Clear();
        Audio.StopAll();
    }
}
