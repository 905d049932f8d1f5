namespace Quorvex.Engine;

/// <summary>Scenes by name. A load replaces every object that does not survive scene changes.</summary>
public sealed class Scenes
{
    private readonly World world;
    private readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    private string? pending;

    internal Scenes(World world) => this.world = world;

    /// <summary>The loaded scene's name ("" before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>After a load: the builder ran and so did the creation and enable callbacks.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Registers the scene <paramref name="name"/>; <paramref name="build"/> creates its objects at each load.</summary>
    public void Register(string name, Action<World> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = build;
    }

    /// <summary>True when a scene of that name is registered.</summary>
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Requests a load; it takes effect at the end of the current frame. The last request
    /// of a frame wins. An unknown name logs one error and changes nothing.</summary>
    public void Load(string name)
    {
        if (!Check(name)) return;
        pending = name;
    }

    /// <summary>Loads at once (hosts and tests, before the first frame).</summary>
    public void LoadNow(string name)
    {
        if (!Check(name)) return;
        pending = null;
        DoLoad(name);
    }

    internal void RunPendingLoad()
    {
        if (pending == null) return;
        var name = pending;
        pending = null;
        DoLoad(name);
    }

    private bool Check(string name)
    {
        if (name != null && builders.ContainsKey(name)) return true;
        world.Log.Error($"scene '{name}' is not registered; nothing loaded");
        return false;
    }

    private void DoLoad(string name)
    {
        world.DestroySceneObjects();
        ActiveSceneName = name;
        world.Camera.AreaAspect = null;
        world.Lifecycle.BeginBuild();
        try
        {
            builders[name](world);
        }
        finally
        {
            world.Lifecycle.EndBuild();
        }
        SceneLoaded?.Invoke(name);
    }
}

/// <summary>A blueprint for objects created at run time.</summary>
public sealed class Template
{
    /// <summary>A template called <paramref name="name"/>; <paramref name="build"/> adds the components and children of each instance.</summary>
    public Template(string name, Action<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        Build = build;
    }

    /// <summary>The template's name; instances are called "Name(Clone)".</summary>
    public string Name { get; }
    internal Action<GameObject> Build { get; }
    /// <summary>The template's name.</summary>
    public override string ToString() => Name;
}
