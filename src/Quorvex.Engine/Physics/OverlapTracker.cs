using System.Runtime.InteropServices;

namespace Quorvex.Engine.Physics;

/// <summary>
/// Remembers which reported pairs overlapped at the end of the last step, so that only the start of an
/// overlap is reported. All storage is reused from step to step.
/// </summary>
internal sealed class OverlapTracker
{
    private PairKeySet _previous = new();
    private PairKeySet _current = new();
    private readonly List<long> _beganKeys = new(64);
    private readonly List<ContactPair> _began = new(64);

    public ReadOnlySpan<ContactPair> Began => CollectionsMarshal.AsSpan(_began);

    public void BeginStep()
    {
        _current.Clear();
        _beganKeys.Clear();
        _began.Clear();
    }

    /// <summary>
    /// Records a pair (see <see cref="ShapePair.Key"/>) that overlaps now; true when it did not overlap at the
    /// end of the last step and was not recorded yet in this one, so the caller reports it with <see cref="AddBegan"/>.
    /// </summary>
    public bool Overlapping(long key) => _current.Add(key) && !_previous.Contains(key);

    public void AddBegan(long key, ContactPair pair)
    {
        _beganKeys.Add(key);
        _began.Add(pair);
    }

    /// <summary>Makes this step's overlaps the remembered ones and orders the reports by creation.</summary>
    public void EndStep()
    {
        (_previous, _current) = (_current, _previous);
        CollectionsMarshal.AsSpan(_beganKeys).Sort(CollectionsMarshal.AsSpan(_began));
    }

    /// <summary>Drops every remembered overlap of the shape, so a later overlap is reported afresh.</summary>
    public void Forget(PhysicsShape shape) => _previous.RemovePairsOf(shape.Id);
}
