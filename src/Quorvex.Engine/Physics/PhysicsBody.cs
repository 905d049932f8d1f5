using System.Numerics;

namespace Quorvex.Engine.Physics;

/// <summary>A moving frame that carries shapes. Created by <see cref="PhysicsWorld.CreateBody"/>.</summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsWorld _world;
    private float _mass = 1f;
    private float _linearDrag;
    private bool _enabled = true;

    internal PhysicsBody(PhysicsWorld world, int id, BodyType type)
    {
        _world = world;
        Id = id;
        Type = type;
    }

    public BodyType Type { get; set; }

    /// <summary>World position of the body's origin; writing moves the body there and keeps its velocity.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Degrees, counter-clockwise positive. Bodies never spin by themselves.</summary>
    public float Rotation { get; set; }

    public Vector2 Velocity { get; set; }

    /// <summary>Must be positive and finite.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive finite number.");
            }

            _mass = value;
        }
    }

    /// <summary>Each step the velocity is multiplied by 1 / (1 + dt * drag). Must be zero or more.</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's linear drag must be a finite number of zero or more.");
            }

            _linearDrag = value;
        }
    }

    public float GravityScale { get; set; } = 1f;

    /// <summary>Disabled bodies neither move nor meet; disabling forgets the overlaps of their shapes.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!value)
            {
                foreach (PhysicsShape shape in Shapes)
                {
                    _world.ForgetOverlaps(shape);
                }
            }
        }
    }

    public object? Owner { get; set; }

    /// <summary>False once the body has been removed from its world.</summary>
    public bool IsInWorld { get; internal set; } = true;

    /// <summary>Creation number within the world; tells shapes on the same body apart from the rest.</summary>
    internal int Id { get; }

    /// <summary>Set when contact solving moved the body in this step; the world clears it.</summary>
    internal bool MovedBySolver { get; set; }

    /// <summary>The force summed since the last step; applied (a = F / m) and cleared by the next step.</summary>
    internal Vector2 Force { get; set; }

    internal float InverseMass => Type == BodyType.Dynamic ? 1f / _mass : 0f;

    /// <summary>The shapes attached to this body, in creation order.</summary>
    internal List<PhysicsShape> Shapes { get; } = [];

    public void AddForce(Vector2 force) => Force += force;

    /// <summary>Moves the body and the cached centres of its shapes, used while solving contacts.</summary>
    internal void MoveBy(Vector2 delta)
    {
        Position += delta;
        MovedBySolver = true;
        foreach (PhysicsShape shape in Shapes)
        {
            shape.Center += delta;
        }
    }
}
