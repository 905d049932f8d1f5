using System.Numerics;

namespace Quorvex.Engine.Physics;

/// <summary>
/// A box or circle collider, attached to a body or static (no body).
/// Created by <see cref="PhysicsWorld.CreateBox"/> and <see cref="PhysicsWorld.CreateCircle"/>.
/// </summary>
internal sealed class PhysicsShape
{
    private readonly PhysicsWorld _world;
    private int _layer;
    private float _friction = 0.4f;
    private bool _enabled = true;
    private float _orientationDegrees = float.NaN;

    internal PhysicsShape(PhysicsWorld world, int id, ShapeKind kind, PhysicsBody? body)
    {
        _world = world;
        Id = id;
        Kind = kind;
        Body = body;
    }

    public ShapeKind Kind { get; }

    /// <summary>The body carrying this shape; null for a static shape.</summary>
    public PhysicsBody? Body { get; }

    /// <summary>Centre of the shape in the rotated frame of its body (or of its static pose).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Box only: full width and height in world units. The sign is ignored (a mirrored object keeps its box).</summary>
    public Vector2 Size { get; set; }

    /// <summary>Circle only: radius in world units. The sign is ignored.</summary>
    public float Radius { get; set; }

    /// <summary>Static shapes only: world position of the frame origin. Ignored for shapes on a body.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Static shapes only: degrees, counter-clockwise positive. Ignored for shapes on a body.</summary>
    public float Rotation { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>0..31; pairs meet only when their layers collide.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            LayerMatrix.Validate(value, nameof(value));
            _layer = value;
        }
    }

    /// <summary>Zero or more; two solids rub with the square root of the product of their frictions.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A shape's friction must be a finite number of zero or more.");
            }

            _friction = value;
        }
    }

    /// <summary>Disabled shapes have no contacts; disabling forgets their overlaps, so re-enabling inside another shape reports again.</summary>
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
                _world.ForgetOverlaps(this);
            }
        }
    }

    public object? Owner { get; set; }

    /// <summary>False once the shape has been removed from its world.</summary>
    public bool IsInWorld { get; internal set; } = true;

    /// <summary>Creation number within the world; orders pairs and reports.</summary>
    internal int Id { get; }

    /// <summary>Index of this shape's <see cref="ShapeState"/> in the world's flat arrays.</summary>
    internal int Slot { get; set; }

    // World pose, refreshed at the start of each step by UpdatePose.
    internal Vector2 Center { get; set; }
    internal Rotation2 Orientation { get; private set; }
    internal Vector2 HalfExtents { get; private set; }
    internal float WorldRadius { get; private set; }

    internal bool IsStatic => Body is null;

    /// <summary>Refreshes the cached world pose and writes the step's copy of it into <paramref name="state"/>.</summary>
    internal void UpdatePose(ref ShapeState state, LayerMatrix layers)
    {
        PhysicsBody? body = Body;
        bool participates = IsInWorld && _enabled && (body is null || body.Enabled);
        if (!participates)
        {
            // Keep the old bounds (the broadphase order stays put) but meet nothing.
            state.CollideMask = 0;
            state.LayerBit = 0;
            return;
        }

        Vector2 origin = body?.Position ?? Position;
        float degrees = body?.Rotation ?? Rotation;
        if (degrees != _orientationDegrees)
        {
            // Trigonometry only when the angle changes; NaN at first, so the first pose always computes it.
            _orientationDegrees = degrees;
            Orientation = Rotation2.FromDegrees(degrees);
        }

        Rotation2 rotation = Orientation;
        Center = origin + rotation.Rotate(Offset);
        Vector2 reach;
        ShapeFlags flags = ShapeFlags.None;
        if (Kind == ShapeKind.Box)
        {
            HalfExtents = Vector2.Abs(Size) * 0.5f;
            float cos = MathF.Abs(rotation.Cos);
            float sin = MathF.Abs(rotation.Sin);
            reach = new Vector2(
                cos * HalfExtents.X + sin * HalfExtents.Y,
                sin * HalfExtents.X + cos * HalfExtents.Y);
        }
        else
        {
            WorldRadius = MathF.Abs(Radius);
            reach = new Vector2(WorldRadius, WorldRadius);
            flags = ShapeFlags.Circle;
        }

        if (IsTrigger)
        {
            flags |= ShapeFlags.Trigger;
        }
        else if (body is { Type: BodyType.Dynamic })
        {
            flags |= ShapeFlags.DynamicSolid;
        }

        state.MinX = Center.X - reach.X;
        state.MinY = Center.Y - reach.Y;
        state.MaxX = Center.X + reach.X;
        state.MaxY = Center.Y + reach.Y;
        state.Center = Center;
        state.Radius = WorldRadius;
        state.CollideMask = layers.RowOf(_layer);
        state.LayerBit = 1u << _layer;
        state.Id = Id;
        state.BodyId = body?.Id ?? -1;
        state.Flags = flags;
    }
}
