namespace Quorvex.Engine;

/// <summary>
/// When behaviours get their creation, enable, start, disable and destroy callbacks. The rules
/// are written in docs/architecture/engine.md ("Creation and destruction").
/// </summary>
internal sealed class Lifecycle(World world)
{
    private readonly Stack<List<GameObject>> freeBatches = new();
    private List<GameObject>? openBatch;
    private int buildDepth;
    private readonly List<Behaviour> startQueue = [];
    private readonly List<GameObject> destroyScratch = [];

    /// <summary>Opens a build (scene builder, template build): creation callbacks wait for its end.</summary>
    public void BeginBuild()
    {
        if (buildDepth++ == 0) openBatch = freeBatches.Count > 0 ? freeBatches.Pop() : [];
    }

    /// <summary>Closes a build; the outermost one runs the held callbacks object by object.</summary>
    public void EndBuild()
    {
        if (--buildDepth > 0) return;
        var batch = openBatch!;
        openBatch = null;
        // Callbacks may open builds of their own (an OnCreate instantiating a template); those
        // take a fresh batch and finish inside their own call.
        for (int i = 0; i < batch.Count; i++)
        {
            var obj = batch[i];
            obj.PendingCreation = false;
            if (obj.IsAlive && obj.ActiveInHierarchy) CreateAndEnable(obj);
        }
        batch.Clear();
        freeBatches.Push(batch);
    }

    public void BehaviourAdded(Behaviour behaviour)
    {
        var obj = behaviour.GameObject;
        if (obj.PendingCreation) return;
        if (openBatch != null)
        {
            obj.PendingCreation = true;
            openBatch.Add(obj);
            return;
        }
        if (obj.ActiveInHierarchy) Create(behaviour);
    }

    /// <summary>The object's active-in-hierarchy flag changed.</summary>
    public void ActivationChanged(GameObject obj, bool active)
    {
        world.PhysicsBridge.ActivationChanged(obj, active);
        if (active)
        {
            if (!obj.PendingCreation) CreateAndEnable(obj);
            return;
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b) continue;
            world.Sequences.StopAll(b);
            Refresh(b);
        }
    }

    private void CreateAndEnable(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) Create(b);
    }

    /// <summary>OnCreate if it has not run, then OnEnable if due.</summary>
    private void Create(Behaviour b)
    {
        if (!b.Created && !b.Destroyed)
        {
            b.Created = true;
            b.OnCreate();
        }
        Refresh(b);
    }

    /// <summary>Runs OnEnable or OnDisable when the behaviour's effective state differs from its flag.</summary>
    public void Refresh(Behaviour b)
    {
        var obj = b.GameObject;
        bool wanted = b.Created && !b.Destroyed && b.Enabled && obj.IsAlive && obj.ActiveInHierarchy;
        if (wanted == b.InEffect) return;
        b.InEffect = wanted;
        if (wanted)
        {
            if (!b.Started) startQueue.Add(b);
            b.OnEnable();
        }
        else
        {
            b.OnDisable();
        }
    }

    /// <summary>Start callbacks of every behaviour enabled since the last call.</summary>
    public void RunStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            if (b.Started || !b.InEffect || b.Destroyed) continue;
            b.Started = true;
            b.OnStart();
        }
        startQueue.Clear();
    }

    /// <summary>Destroys the object and its descendants: disable callbacks, then destroy callbacks.</summary>
    public void Destroy(GameObject root)
    {
        if (!root.IsAlive) return;
        var doomed = destroyScratch.Count == 0 ? destroyScratch : [];
        Collect(root.Transform, doomed);
        foreach (var obj in doomed) obj.IsAlive = false;
        world.HasDead = true;
        foreach (var obj in doomed)
        {
            foreach (var c in obj.Components)
            {
                if (c is not Behaviour b) continue;
                world.Sequences.StopAll(b);
                world.DelayedCalls.Cancel(b);
                if (!b.InEffect) continue;
                b.InEffect = false;
                b.OnDisable();
            }
        }
        foreach (var obj in doomed)
        {
            foreach (var c in obj.Components)
            {
                if (c is not Behaviour b || b.Destroyed) continue;
                b.Destroyed = true;
                if (b.Created) b.OnDestroy();
            }
        }
        foreach (var obj in doomed)
            foreach (var c in obj.Components)
                c.OnDetached();
        root.Transform.DetachFromParent();
        doomed.Clear();
    }

    private static void Collect(Transform t, List<GameObject> into)
    {
        into.Add(t.GameObject);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }
}
