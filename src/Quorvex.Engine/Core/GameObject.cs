namespace Quorvex.Engine;

/// <summary>A scene object: name, tag, layer, active flag, transform, components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    internal GameObject(World world, string name, int serial)
    {
        World = world;
        Name = name;
        Serial = serial;
        Transform = new Transform(this);
    }

    /// <summary>The world it lives in.</summary>
    public World World { get; }
    /// <summary>Its name (<see cref="World.Find"/> looks objects up by it).</summary>
    public string Name { get; set; }
    /// <summary>Its tag, "" by default (<see cref="World.FindWithTag"/>).</summary>
    public string Tag { get; set; } = "";
    /// <summary>Its pose and place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>Collision layer 0..31 (the physics pair filter).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            layer = value;
        }
    }
    private int layer;

    /// <summary>Its own active flag, whatever its ancestors'.</summary>
    public bool ActiveSelf => activeSelf;
    /// <summary>Active itself and every ancestor active: only then do its behaviours run.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>Not destroyed, not unloaded with its scene, world not disposed.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Creation order within the world.</summary>
    internal int Serial { get; }
    internal bool KeepAcrossScenes { get; set; }
    /// <summary>Waiting in a build batch for its creation callbacks.</summary>
    internal bool PendingCreation { get; set; }
    internal List<Component> Components => components;

    /// <summary>Sets its own active flag; behaviours that become (in)active get OnEnable (OnDisable) at once.</summary>
    public void SetActive(bool active)
    {
        if (!IsAlive || activeSelf == active) return;
        activeSelf = active;
        HierarchyChanged();
    }

    /// <summary>Works out the active-in-hierarchy flag again after an own or parent change.</summary>
    internal void HierarchyChanged()
    {
        if (!IsAlive) return;
        var parent = Transform.Parent;
        bool now = activeSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        World.Lifecycle.ActivationChanged(this, now);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.HierarchyChanged();
    }

    /// <summary>Adds a component; <paramref name="init"/> configures it before its creation callback.</summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        if (!IsAlive) throw new InvalidOperationException($"'{Name}' is destroyed");
        var component = new T();
        component.Attach(this);
        components.Add(component);
        component.OnAttached();
        World.ComponentAdded(component);
        init?.Invoke(component);
        if (component is Behaviour behaviour) World.Lifecycle.BehaviourAdded(behaviour);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (class or interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T found) return found;
        return null;
    }

    /// <summary>On this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> in the order added.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T found) results.Add(found);
    }

    /// <summary>On this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var found = GetComponent<T>();
        if (found != null) return found;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Its name.</summary>
    public override string ToString() => Name;
}
