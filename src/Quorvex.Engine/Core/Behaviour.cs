using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Quorvex.Engine;

/// <summary>
/// Base of the game's scripts. The engine calls the callbacks below; see docs/architecture/engine.md
/// ("Creation and destruction") for when each one runs.
/// </summary>
// A delayed call names its method as text, found at the call: a trimmed build keeps every behaviour's methods.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>True by default; toggling it on a live, active object calls OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject.IsAlive) World.Lifecycle.Refresh(this);
        }
    }

    /// <summary>OnCreate has run.</summary>
    internal bool Created { get; set; }
    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool InEffect { get; set; }
    internal bool Started { get; set; }
    internal bool Destroyed { get; set; }

    /// <summary>Enabled, on an active live object, with its enable callback run.</summary>
    public bool IsActiveAndEnabled => InEffect && !Destroyed;

    /// <summary>Once, at creation, after the object's init and configuration ran.</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Each time it becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before its first physics step or frame while active and enabled.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Every frame while active and enabled.</summary>
    protected internal virtual void OnUpdate() { }
    /// <summary>Every physics step while active and enabled.</summary>
    protected internal virtual void OnFixedUpdate() { }
    /// <summary>A trigger contact of a collider of this object (or its body) with <paramref name="other"/> began in the last step.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Each time it stops being active and enabled, and before it is destroyed.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Once, when its object is destroyed (after OnDisable).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a timed sequence; its first step runs before this returns.</summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return World.Sequences.Start(this, routine);
    }

    /// <summary>Starts the method of this behaviour with that name (no parameters, returning IEnumerator).</summary>
    public Sequence StartSequence(string methodName)
    {
        var method = FindMethod(methodName, typeof(IEnumerator));
        if (method == null)
        {
            World.Log.Error($"{GetType().Name} has no sequence method '{methodName}'");
            return Sequence.Ended(this);
        }
        return StartSequence((IEnumerator)method.Invoke(this, null)!);
    }

    /// <summary>Ends a sequence of this behaviour; the ones waiting for it wake in the same pass.</summary>
    public void StopSequence(Sequence sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        if (sequence.Owner == this) World.Sequences.Stop(sequence);
    }

    /// <summary>Ends every sequence this behaviour started.</summary>
    public void StopAllSequences() => World.Sequences.StopAll(this);

    /// <summary>Calls the method of this behaviour with that name (no parameters) after
    /// <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        var method = FindMethod(methodName, typeof(void));
        if (method == null)
        {
            World.Log.Error($"{GetType().Name} has no method '{methodName}' to invoke");
            return;
        }
        World.DelayedCalls.Add(this, method, null, delaySeconds);
    }

    /// <summary>Calls <paramref name="action"/> once <paramref name="delaySeconds"/> of scaled time have passed, at the earliest in the next frame.</summary>
    public void Invoke(Action action, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        World.DelayedCalls.Add(this, null, action, delaySeconds);
    }

    /// <summary>Cancels every delayed call of this behaviour.</summary>
    public void CancelInvoke() => World.DelayedCalls.Cancel(this);

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every behaviour class keeps its methods (see the class's DynamicallyAccessedMembers), and the base types walked are behaviours too.")]
    private MethodInfo? FindMethod(string name, Type returnType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var type = GetType(); type != null; type = type.BaseType)
        {
            var method = type.GetMethod(name, flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method != null && method.ReturnType == returnType) return method;
        }
        return null;
    }
}
