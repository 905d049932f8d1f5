using System.Collections;

namespace Quorvex.Engine;

/// <summary>
/// Runs the timed sequences of a world. A step runs the routine up to its next yield; the yielded
/// value says when the next step is due (see docs/architecture/engine.md, "Timed sequences").
/// </summary>
internal sealed class SequenceRunner(World world)
{
    private readonly List<Sequence> running = [];
    private bool inPass;
    private bool stoppedInPass;

    internal int Count => running.Count;

    public Sequence Start(Behaviour owner, IEnumerator routine)
    {
        if (!owner.GameObject.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            world.Log.Error($"sequence not started: '{owner.GameObject.Name}' is inactive or destroyed");
            return Sequence.Ended(owner);
        }
        var sequence = new Sequence(owner, routine);
        running.Add(sequence);
        Step(sequence);
        return sequence;
    }

    public void Stop(Sequence sequence)
    {
        if (!sequence.IsRunning) return;
        sequence.IsRunning = false;
        stoppedInPass |= inPass;
        if (sequence.Child is { OwnedByParent: true } child) Stop(child);
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
        {
            if (running[i].Owner != owner || !running[i].IsRunning) continue;
            running[i].IsRunning = false;
            stoppedInPass |= inPass;
        }
    }

    /// <summary>
    /// Steps every sequence whose wait is over, in the order they were started. A sequence stopped
    /// by a step of this pass (directly, or with its object) wakes its waiters right after that
    /// step, in the order they were started, as one that ends does, also those the pass went by.
    /// </summary>
    public void RunDue()
    {
        int frame = world.Time.FrameCount;
        double scaled = world.Time.ScaledTicks;
        long real = world.Time.RealTicks;
        inPass = true;
        stoppedInPass = false;
        try
        {
            int count = running.Count;
            for (int i = 0; i < count; i++)
            {
                var s = running[i];
                if (!s.IsRunning || s.Stepping) continue;
                bool due = s.Wait switch
                {
                    SequenceWait.Frame => frame > s.WaitFrame,
                    SequenceWait.Seconds => frame > s.WaitFrame && scaled >= s.WaitUntilTicks,
                    SequenceWait.RealSeconds => frame > s.WaitFrame && real >= s.WaitUntilTicks,
                    _ => s.Child is not { IsRunning: true },
                };
                if (!due) continue;
                Step(s);
                WakeWaitersOfStopped();
            }
        }
        finally
        {
            inPass = false;
        }
        running.RemoveAll(static s => !s.IsRunning);
    }

    /// <summary>After a step that stopped sequences: their waiters go on, in the order started.</summary>
    private void WakeWaitersOfStopped()
    {
        while (stoppedInPass)
        {
            stoppedInPass = false;
            for (int i = 0; i < running.Count; i++)
            {
                if (!IsWaitingOnStopped(running[i])) continue;
                Step(running[i]);
            }
        }
    }

    private static bool IsWaitingOnStopped(Sequence s) =>
        s.IsRunning && !s.Stepping && s.Wait == SequenceWait.Child && s.Child is { IsRunning: false };

    private void Step(Sequence s)
    {
        var routine = s.Routine!;
        s.Child = null;
        s.Stepping = true;
        try
        {
            while (s.IsRunning)
            {
                if (!routine.MoveNext())
                {
                    Finish(s);
                    return;
                }
                if (!s.IsRunning) return;
                switch (routine.Current)
                {
                    case WaitSeconds wait:
                        s.Wait = SequenceWait.Seconds;
                        s.WaitFrame = world.Time.FrameCount;
                        s.WaitUntilTicks = world.Time.ScaledTicks + Time.SecondsToTicks(wait.Seconds);
                        return;
                    case WaitRealSeconds wait:
                        s.Wait = SequenceWait.RealSeconds;
                        s.WaitFrame = world.Time.FrameCount;
                        s.WaitUntilTicks = world.Time.RealTicks + Time.SecondsToTicks(wait.Seconds);
                        return;
                    case IEnumerator nested:
                        var child = StartNested(s.Owner, nested);
                        if (!child.IsRunning) continue;
                        s.Wait = SequenceWait.Child;
                        s.Child = child;
                        return;
                    case Sequence other:
                        if (!other.IsRunning) continue;
                        s.Wait = SequenceWait.Child;
                        s.Child = other;
                        return;
                    default:
                        s.Wait = SequenceWait.Frame;
                        s.WaitFrame = world.Time.FrameCount;
                        return;
                }
            }
        }
        catch
        {
            s.IsRunning = false;
            throw;
        }
        finally
        {
            s.Stepping = false;
        }
    }

    /// <summary>Starts a routine a running sequence yielded; that sequence waits on it, so it is owned by it.</summary>
    private Sequence StartNested(Behaviour owner, IEnumerator routine)
    {
        var child = new Sequence(owner, routine) { OwnedByParent = true };
        running.Add(child);
        Step(child);
        return child;
    }

    private void Finish(Sequence s)
    {
        s.IsRunning = false;
        // Every sequence waiting for this one goes on in the same frame, in the order started, except
        // the one stepping it right now (a nested sequence that ended in its first step): that one
        // carries on by itself.
        for (int i = 0; i < running.Count; i++)
        {
            var waiter = running[i];
            if (waiter.Child == s && waiter.Wait == SequenceWait.Child && waiter.IsRunning && !waiter.Stepping) Step(waiter);
        }
    }
}
