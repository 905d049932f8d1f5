using System.Numerics;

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
    private readonly List<ShapePair> _candidates = [];
    private readonly List<ShapePair> _solidPairs = [];
    private readonly List<ShapePair> _reportedPairs = [];
    private int _nextShapeId;

    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Pairs whose overlap began in the last step, ordered by the creation of their shapes. Storage is reused by the next step.</summary>
    public ReadOnlySpan<ContactPair> BeganContacts => _overlaps.Began;

    public PhysicsBody CreateBody(BodyType type)
    {
        var body = new PhysicsBody(this, type);
        _bodies.Add(body);
        return body;
    }

    /// <summary>Removes the body; shapes still attached to it are removed with it.</summary>
    public void RemoveBody(PhysicsBody body)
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
    public PhysicsShape CreateBox(PhysicsBody? body, Vector2 size, Vector2 offset)
    {
        PhysicsShape shape = AddShape(body, ShapeKind.Box);
        shape.Size = size;
        shape.Offset = offset;
        return shape;
    }

    /// <summary>A circle centred at <paramref name="offset"/>; static when <paramref name="body"/> is null.</summary>
    public PhysicsShape CreateCircle(PhysicsBody? body, float radius, Vector2 offset)
    {
        PhysicsShape shape = AddShape(body, ShapeKind.Circle);
        shape.Radius = radius;
        shape.Offset = offset;
        return shape;
    }

    /// <summary>Removes the shape and forgets its overlaps at once.</summary>
    public void RemoveShape(PhysicsShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (!shape.IsInWorld || !_shapes.Remove(shape))
        {
            return;
        }

        _overlaps.Forget(shape);
        _broadphase.Remove(shape);
        shape.Body?.Shapes.Remove(shape);
        shape.IsInWorld = false;
    }

    /// <summary>Layers 0..31; every pair of layers collides until told otherwise.</summary>
    public void SetLayersCollide(int a, int b, bool collide) => _layers.Set(a, b, collide);

    public bool LayersCollide(int a, int b) => _layers.Collide(a, b);

    /// <summary>One fixed step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || float.IsInfinity(dt))
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "A physics step must last a positive finite time.");
        }

        Integrate(dt);

        FindMeetingPairs();
        if (ContactSolver.Solve(_solidPairs))
        {
            // Solids moved bodies: find the reported pairs again from where the bodies ended up.
            FindMeetingPairs();
        }

        _overlaps.BeginStep();
        foreach (ShapePair pair in _reportedPairs)
        {
            if (Narrowphase.Overlaps(pair.First, pair.Second))
            {
                _overlaps.Overlapping(pair);
            }
        }

        _overlaps.EndStep();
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
        body?.Shapes.Add(shape);
        _broadphase.Add(shape);
        return shape;
    }

    private void Integrate(float dt)
    {
        foreach (PhysicsBody body in _bodies)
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
                velocity += (Gravity * body.GravityScale + force / body.Mass) * dt;
                velocity *= 1f / (1f + dt * body.LinearDrag);
                body.Velocity = velocity;
            }

            body.Position += velocity * dt;
        }
    }

    /// <summary>Refreshes the shapes' world poses and sorts the broadphase pairs into solid contacts and reported pairs.</summary>
    private void FindMeetingPairs()
    {
        foreach (PhysicsShape shape in _shapes)
        {
            shape.UpdatePose();
        }

        _broadphase.FindPairs(_candidates);
        _solidPairs.Clear();
        _reportedPairs.Clear();
        foreach (ShapePair pair in _candidates)
        {
            PhysicsShape first = pair.First;
            PhysicsShape second = pair.Second;
            if ((first.IsStatic && second.IsStatic)
                || first.Body == second.Body
                || !_layers.Collide(first.Layer, second.Layer))
            {
                continue;
            }

            if (first.IsTrigger || second.IsTrigger)
            {
                _reportedPairs.Add(pair);
            }
            else if (first.IsDynamicSolid || second.IsDynamicSolid)
            {
                _solidPairs.Add(pair);
            }
        }
    }
}
