namespace Quorvex.Engine.Physics;

/// <summary>
/// Gives each shape in the world a small slot number, reused after removal, indexing a flat array of
/// <see cref="ShapeState"/>. Arrays grow by doubling and are never shrunk.
/// </summary>
internal sealed class ShapeSlots
{
    private PhysicsShape?[] _shapes = new PhysicsShape?[64];
    private ShapeState[] _states = new ShapeState[64];
    private readonly Stack<int> _free = new();

    /// <summary>One past the highest slot ever used.</summary>
    public int Extent { get; private set; }

    public Span<ShapeState> States => _states.AsSpan(0, Extent);

    public PhysicsShape this[int slot] => _shapes[slot]!;

    public int Add(PhysicsShape shape)
    {
        if (!_free.TryPop(out int slot))
        {
            slot = Extent++;
            if (slot == _shapes.Length)
            {
                Array.Resize(ref _shapes, slot * 2);
                Array.Resize(ref _states, slot * 2);
            }
        }

        _shapes[slot] = shape;
        _states[slot] = default;
        return slot;
    }

    public void Remove(int slot)
    {
        _shapes[slot] = null;
        _states[slot] = default; // no layer bits: it meets nothing
        _free.Push(slot);
    }
}
