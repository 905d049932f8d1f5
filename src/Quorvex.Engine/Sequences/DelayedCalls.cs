using System.Reflection;

namespace Quorvex.Engine;

/// <summary>
/// Calls set up with <see cref="Behaviour.Invoke(string, float)"/>: each runs once its scaled-time
/// delay has passed, in the pass after the frame it was set up in at the earliest. A call is
/// dropped when its behaviour is destroyed or cancels it; an inactive object still gets it.
/// </summary>
internal sealed class DelayedCalls(World world)
{
    private struct Call
    {
        public Behaviour Owner;
        public MethodInfo? Method;
        public Action? Action;
        public double DueTicks;
        public int SetFrame;
        public bool Cancelled;
    }

    private readonly List<Call> calls = [];

    public void Add(Behaviour owner, MethodInfo? method, Action? action, float delaySeconds)
    {
        if (!owner.GameObject.IsAlive) return;
        calls.Add(new Call
        {
            Owner = owner,
            Method = method,
            Action = action,
            DueTicks = world.Time.ScaledTicks + Time.SecondsToTicks(Math.Max(0f, delaySeconds)),
            SetFrame = world.Time.FrameCount,
        });
    }

    public void Cancel(Behaviour owner)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            if (calls[i].Owner != owner) continue;
            var c = calls[i];
            c.Cancelled = true;
            calls[i] = c;
        }
    }

    public void RunDue()
    {
        int frame = world.Time.FrameCount;
        double scaled = world.Time.ScaledTicks;
        int count = calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = calls[i];
            if (c.Cancelled || frame <= c.SetFrame || scaled < c.DueTicks) continue;
            c.Cancelled = true;
            calls[i] = c;
            if (c.Owner.Destroyed) continue;
            if (c.Action != null) c.Action();
            else c.Method!.Invoke(c.Owner, null);
        }
        calls.RemoveAll(static c => c.Cancelled);
    }
}
