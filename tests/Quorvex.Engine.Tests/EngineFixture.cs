using System.Collections;
using Quorvex.Engine;

namespace Quorvex.Engine.Tests;

/// <summary>A fresh headless world per test, a shared event list and a scene loaded from a lambda.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(seed: 7, width: width, height: height, log: Log);
    }

    public CapturingLog Log { get; } = new();
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public List<string> Events { get; } = [];
    public int Frame => World.Time.FrameCount;

    /// <summary>Registers <paramref name="build"/> as scene <paramref name="name"/> and loads it at once.</summary>
    public void LoadScene(Action<World> build, string name = "Test")
    {
        World.Scenes.Register(name, build);
        World.Scenes.LoadNow(name);
    }

    /// <summary>An active object with a recorder labelled <paramref name="label"/>.</summary>
    public Recorder Add(string label, Action<Recorder>? init = null, Transform? parent = null)
    {
        var obj = World.CreateObject(label, parent);
        return obj.AddComponent<Recorder>(r =>
        {
            r.Label = label;
            r.Events = Events;
            init?.Invoke(r);
        });
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every callback it gets as "label:callback@frame" and runs optional hooks.</summary>
public sealed class Recorder : Behaviour
{
    public string Label = "";
    public List<string> Events = [];
    public Action<Recorder>? AtCreate, AtStart, AtUpdate, AtFixed;
    public Action<Recorder, Collider>? Touched;
    /// <summary>Callbacks to leave out of the event list.</summary>
    public bool QuietUpdates;

    private void Record(string what) => Events.Add($"{Label}:{what}@{World.Time.FrameCount}");

    protected internal override void OnCreate() { Record("create"); AtCreate?.Invoke(this); }
    protected internal override void OnEnable() => Record("enable");
    protected internal override void OnStart() { Record("start"); AtStart?.Invoke(this); }
    protected internal override void OnUpdate() { if (!QuietUpdates) Record("update"); AtUpdate?.Invoke(this); }
    protected internal override void OnFixedUpdate() { if (!QuietUpdates) Record("fixed"); AtFixed?.Invoke(this); }
    protected internal override void OnTriggerEnter(Collider other) { Record("touch " + other.GameObject.Name); Touched?.Invoke(this, other); }
    protected internal override void OnDisable() => Record("disable");
    protected internal override void OnDestroy() => Record("destroy");

    /// <summary>Records "label:tag@frame" at each step of <paramref name="routine"/>.</summary>
    public IEnumerator Mark(string tag, IEnumerator routine)
    {
        Record(tag + " begin");
        yield return routine;
        Record(tag + " end");
    }

    public void Note(string what) => Record(what);

    public IEnumerator NamedSequence()
    {
        Record("named 1");
        yield return null;
        Record("named 2");
    }

    public void NamedCall() => Record("called");
}
