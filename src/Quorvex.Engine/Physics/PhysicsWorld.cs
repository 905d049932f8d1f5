using System.Numerics;
using System.Runtime.InteropServices;

namespace Quorvex.Engine.Physics;

/// <summary>
/// The 2D physics world: bodies, shapes, the layer matrix and the fixed step.
/// Each step integrates the bodies, resolves solid contacts, then reports trigger overlaps that began.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<PhysicsShape> _shapes = [];
    private readonly LayerMatrix _layers = new();
    private readonly SweepAndPrune _broadphase = new();
    private readonly OverlapTracker _overlaps = new();
    private readonly ShapeSlots _slots = new();
    // The step's working lists start large enough for a busy level (dozens of balls on bricks and
    // arrows), so they do not grow, and allocate, in the middle of play when the crowd peaks.
    private readonly List<ShapePair> _solidPairs = new(WorkingCapacity);
    private readonly List<SlotPair> _reportedPairs = new(WorkingCapacity);
    private readonly List<int> _movedSlots = new(WorkingCapacity);
    private readonly List<SlotPair> _refound = new(WorkingCapacity);
    private const int WorkingCapacity = 256;
    private int _nextShapeId;
    private int _nextBodyId;

    /// <summary>
    /// After solving, shapes pushed by contacts look for new partners one by one while they are at most this
    /// share of all shapes (1 in 8); past that one more sweep of the whole broadphase is cheaper.
    /// </summary>
    private const int OneByOneRefindShare = 8;

    /// <summary>The acceleration of dynamic bodies in world units a second squared, (0, -9.81) by default.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Pairs whose overlap began in the last step, ordered by the creation of their shapes. Storage is reused by the next step.</summary>
    internal ReadOnlySpan<ContactPair> BeganContacts => _overlaps.Began;

    internal PhysicsBody CreateBody(BodyType type)
    {
        var body = new PhysicsBody(this, _nextBodyId++, type);
        _bodies.Add(body);
        return body;
    }

    /// <summary>Removes the body; shapes still attached to it are removed with it.</summary>
    internal void RemoveBody(PhysicsBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!body.IsInWorld || !_bodies.Remove(body))
        {
            return;
        }

        for (int i = body.Shapes.Count - 1; i >= 0; i--)
        {
            RemoveShape(body.Shapes[i]);
        }

        body.IsInWorld = false;
    }

    /// <summary>A box of full <paramref name="size"/> centred at <paramref name="offset"/>; static when <paramref name="body"/> is null.</summary>
    internal PhysicsShape CreateBox(PhysicsBody? body, Vector2 size, Vector2 offset)
    {
        PhysicsShape shape = AddShape(body, ShapeKind.Box);
        shape.Size = size;
        shape.Offset = offset;
        return shape;
    }

    /// <summary>A circle centred at <paramref name="offset"/>; static when <paramref name="body"/> is null.</summary>
    internal PhysicsShape CreateCircle(PhysicsBody? body, float radius, Vector2 offset)
    {
        PhysicsShape shape = AddShape(body, ShapeKind.Circle);
        shape.Radius = radius;
        shape.Offset = offset;
        return shape;
    }

    /// <summary>Removes the shape and forgets its overlaps at once.</summary>
    internal void RemoveShape(PhysicsShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (!shape.IsInWorld || !_shapes.Remove(shape))
        {
            return;
        }

        _overlaps.Forget(shape);
        _broadphase.Remove(shape);
        _slots.Remove(shape.Slot);
        shape.Body?.Shapes.Remove(shape);
        shape.IsInWorld = false;
    }

    /// <summary>Layers 0..31; every pair of layers collides until told otherwise.</summary>
    public void SetLayersCollide(int a, int b, bool collide) => _layers.Set(a, b, collide);

    internal bool LayersCollide(int a, int b) => _layers.Collide(a, b);

    /// <summary>One fixed step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f) || float.IsInfinity(dt))
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "A physics step must last a positive finite time.");
        }

        Integrate(dt);
        RefreshStates();

        SortPairs(_broadphase.FindPairs(_slots.States), keepSolids: true);
        if (_solidPairs.Count > 0 && ContactSolver.Solve(_solidPairs))
        {
            RefindPairsOfPushedShapes();
        }

        ReportOverlaps();
    }

    internal void ForgetOverlaps(PhysicsShape shape)
    {
        if (shape.IsInWorld)
        {
            _overlaps.Forget(shape);
        }
    }

    private PhysicsShape AddShape(PhysicsBody? body, ShapeKind kind)
    {
        if (body is not null && (!body.IsInWorld || !_bodies.Contains(body)))
        {
            throw new ArgumentException("The body does not belong to this physics world.", nameof(body));
        }

        var shape = new PhysicsShape(this, _nextShapeId++, kind, body);
        _shapes.Add(shape);
        shape.Slot = _slots.Add(shape);
        body?.Shapes.Add(shape);
        _broadphase.Add(shape);
        return shape;
    }

    private void Integrate(float dt)
    {
        Vector2 gravity = Gravity;
        foreach (PhysicsBody body in CollectionsMarshal.AsSpan(_bodies))
        {
            Vector2 force = body.Force;
            body.Force = Vector2.Zero;
            if (!body.Enabled)
            {
                continue;
            }

            Vector2 velocity = body.Velocity;
            if (body.Type == BodyType.Dynamic)
            {
                velocity += (gravity * body.GravityScale + force / body.Mass) * dt;
                velocity *= 1f / (1f + dt * body.LinearDrag);
                body.Velocity = velocity;
            }

            body.Position += velocity * dt;
        }
    }

    /// <summary>Refreshes every shape's world pose and its flat copy for the broadphase.</summary>
    private void RefreshStates()
    {
        Span<ShapeState> states = _slots.States;
        foreach (PhysicsShape shape in CollectionsMarshal.AsSpan(_shapes))
        {
            shape.UpdatePose(ref states[shape.Slot], _layers);
        }
    }

    /// <summary>Sorts broadphase pairs into reported pairs (a trigger on either side) and solid contacts.</summary>
    private void SortPairs(ReadOnlySpan<SlotPair> pairs, bool keepSolids)
    {
        ReadOnlySpan<ShapeState> states = _slots.States;
        if (keepSolids)
        {
            _solidPairs.Clear();
            _reportedPairs.Clear();
        }

        foreach (SlotPair pair in pairs)
        {
            ref readonly ShapeState a = ref states[pair.A];
            ref readonly ShapeState b = ref states[pair.B];
            if (a.BodyId == b.BodyId)
            {
                continue; // shapes on one body never meet (static pairs never come out of the broadphase)
            }

            ShapeFlags either = a.Flags | b.Flags;
            if ((either & ShapeFlags.Trigger) != 0)
            {
                _reportedPairs.Add(pair);
            }
            else if (keepSolids && (either & ShapeFlags.DynamicSolid) != 0)
            {
                _solidPairs.Add(ShapePair.Of(_slots[pair.A], _slots[pair.B]));
            }
        }
    }

    /// <summary>
    /// Solving moved some bodies: their shapes may now overlap shapes the first broadphase pass did not pair
    /// them with. Only pairs with a pushed shape can be new, so only those are looked for again.
    /// </summary>
    private void RefindPairsOfPushedShapes()
    {
        Span<ShapeState> states = _slots.States;
        _movedSlots.Clear();
        foreach (ShapePair pair in CollectionsMarshal.AsSpan(_solidPairs))
        {
            RefreshIfPushed(pair.First.Body, states);
            RefreshIfPushed(pair.Second.Body, states);
        }

        if (_movedSlots.Count * OneByOneRefindShare > _shapes.Count)
        {
            // Many moved: one more sweep finds the reported pairs from where everything ended up.
            _reportedPairs.Clear();
            SortPairs(_broadphase.FindPairs(states), keepSolids: false);
            return;
        }

        _refound.Clear();
        foreach (int moved in CollectionsMarshal.AsSpan(_movedSlots))
        {
            ref readonly ShapeState pushed = ref states[moved];
            for (int other = 0; other < states.Length; other++)
            {
                ref readonly ShapeState candidate = ref states[other];
                if (other != moved && pushed.LayersMeet(in candidate) && pushed.BoundsOverlap(in candidate))
                {
                    _refound.Add(new SlotPair(moved, other));
                }
            }
        }

        // A pair met again is already listed; the overlap tracker counts it once.
        SortPairs(CollectionsMarshal.AsSpan(_refound), keepSolids: false);
    }

    private void RefreshIfPushed(PhysicsBody? body, Span<ShapeState> states)
    {
        if (body is not { MovedBySolver: true })
        {
            return;
        }

        body.MovedBySolver = false;
        foreach (PhysicsShape shape in body.Shapes)
        {
            shape.UpdatePose(ref states[shape.Slot], _layers);
            _movedSlots.Add(shape.Slot);
        }
    }

    /// <summary>Runs the exact test on every reported pair and tells the tracker which ones overlap.</summary>
    private void ReportOverlaps()
    {
        ReadOnlySpan<ShapeState> states = _slots.States;
        _overlaps.BeginStep();
        foreach (SlotPair pair in CollectionsMarshal.AsSpan(_reportedPairs))
        {
            ref readonly ShapeState a = ref states[pair.A];
            ref readonly ShapeState b = ref states[pair.B];
            bool overlaps = (a.Flags & b.Flags & ShapeFlags.Circle) != 0
                ? Narrowphase.CirclesOverlap(a.Center, a.Radius, b.Center, b.Radius)
                : Narrowphase.Overlaps(_slots[pair.A], _slots[pair.B]);
            if (!overlaps)
            {
                continue;
            }

            (int first, int second) = a.Id < b.Id ? (pair.A, pair.B) : (pair.B, pair.A);
            long key = ShapePair.KeyOf(states[first].Id, states[second].Id);
            if (_overlaps.Overlapping(key))
            {
                _overlaps.AddBegan(key, new ContactPair(_slots[first], _slots[second]));
            }
        }

        _overlaps.EndStep();
    }
}
