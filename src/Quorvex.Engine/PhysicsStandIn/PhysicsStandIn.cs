#if PHYSICS_STAND_IN
// A temporary stand-in for the physics module (src/Quorvex.Engine/Physics/), with the same API,
// so that the engine compiles and its integration can be tested before the module lands. It is
// compiled only while the Physics folder is absent. It integrates bodies and reports trigger
// overlaps (axis-aligned boxes turned by multiples of 90 degrees, circles) but resolves no solids.
using System.Numerics;

namespace Quorvex.Engine.Physics;

public enum BodyType { Dynamic, Kinematic }

public enum ShapeKind { Box, Circle }

public readonly record struct ContactPair(PhysicsShape A, PhysicsShape B);

public sealed class PhysicsWorld
{
    private readonly List<PhysicsBody> bodies = [];
    private readonly List<PhysicsShape> shapes = [];
    private readonly HashSet<long> overlapping = [];
    private readonly HashSet<long> overlappingNow = [];
    private readonly List<ContactPair> began = [];
    private ContactPair[] beganArray = new ContactPair[16];
    private int beganCount;
    private readonly bool[,] layerMatrix = new bool[32, 32];
    private int nextShapeId;

    public PhysicsWorld()
    {
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                layerMatrix[a, b] = true;
    }

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    public PhysicsBody CreateBody(BodyType type)
    {
        var body = new PhysicsBody { Type = type };
        bodies.Add(body);
        return body;
    }

    public void RemoveBody(PhysicsBody body) => bodies.Remove(body);

    public PhysicsShape CreateBox(PhysicsBody? body, Vector2 size, Vector2 offset) =>
        Add(new PhysicsShape(ShapeKind.Box, body, nextShapeId++) { Size = size, Offset = offset });

    public PhysicsShape CreateCircle(PhysicsBody? body, float radius, Vector2 offset) =>
        Add(new PhysicsShape(ShapeKind.Circle, body, nextShapeId++) { Radius = radius, Offset = offset });

    private PhysicsShape Add(PhysicsShape shape)
    {
        shapes.Add(shape);
        return shape;
    }

    public void RemoveShape(PhysicsShape shape)
    {
        shapes.Remove(shape);
        overlapping.RemoveWhere(k => (int)(k >> 32) == shape.Id || (int)(k & 0xffffffff) == shape.Id);
    }

    public void SetLayersCollide(int a, int b, bool collide)
    {
        layerMatrix[a, b] = collide;
        layerMatrix[b, a] = collide;
    }

    public bool LayersCollide(int a, int b) => layerMatrix[a, b];

    public ReadOnlySpan<ContactPair> BeganContacts => beganArray.AsSpan(0, beganCount);

    public void Step(float dt)
    {
        foreach (var body in bodies)
        {
            if (!body.Enabled) continue;
            if (body.Type == BodyType.Dynamic)
            {
                var v = body.Velocity + (Gravity * body.GravityScale + body.Force / body.Mass) * dt;
                body.Velocity = v / (1 + dt * body.LinearDrag);
            }
            body.Force = Vector2.Zero;
            body.Position += body.Velocity * dt;
        }
        overlappingNow.Clear();
        began.Clear();
        for (int i = 0; i < shapes.Count; i++)
        {
            for (int j = i + 1; j < shapes.Count; j++)
            {
                var a = shapes[i];
                var b = shapes[j];
                if (!Meets(a, b) || !Overlap(a, b)) continue;
                long key = ((long)a.Id << 32) | (uint)b.Id;
                overlappingNow.Add(key);
                if (!overlapping.Contains(key)) began.Add(new ContactPair(a, b));
            }
        }
        overlapping.Clear();
        overlapping.UnionWith(overlappingNow);
        if (beganArray.Length < began.Count) beganArray = new ContactPair[began.Count * 2];
        began.CopyTo(beganArray);
        beganCount = began.Count;
    }

    private bool Meets(PhysicsShape a, PhysicsShape b)
    {
        if (!a.Enabled || !b.Enabled) return false;
        bool aBody = a.Body is { Enabled: true };
        bool bBody = b.Body is { Enabled: true };
        if ((a.Body != null && !aBody) || (b.Body != null && !bBody)) return false;
        if (!aBody && !bBody) return false;
        if (!a.IsTrigger && !b.IsTrigger) return false;
        return LayersCollide(a.Layer, b.Layer);
    }

    private static bool Overlap(PhysicsShape a, PhysicsShape b)
    {
        var (ca, ha) = Bounds(a);
        var (cb, hb) = Bounds(b);
        if (a.Kind == ShapeKind.Circle && b.Kind == ShapeKind.Circle)
            return Vector2.DistanceSquared(ca, cb) < (a.Radius + b.Radius) * (a.Radius + b.Radius);
        if (a.Kind == ShapeKind.Circle) return CircleBox(ca, a.Radius, cb, hb);
        if (b.Kind == ShapeKind.Circle) return CircleBox(cb, b.Radius, ca, ha);
        return MathF.Abs(ca.X - cb.X) < ha.X + hb.X && MathF.Abs(ca.Y - cb.Y) < ha.Y + hb.Y;
    }

    private static bool CircleBox(Vector2 c, float r, Vector2 bc, Vector2 bh)
    {
        var d = c - bc;
        var closest = new Vector2(Math.Clamp(d.X, -bh.X, bh.X), Math.Clamp(d.Y, -bh.Y, bh.Y));
        return Vector2.DistanceSquared(d, closest) < r * r;
    }

    private static (Vector2 Centre, Vector2 Half) Bounds(PhysicsShape s)
    {
        var origin = s.Body?.Position ?? s.Position;
        float rotation = s.Body?.Rotation ?? s.Rotation;
        float rad = rotation * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(rad);
        var centre = origin + new Vector2(s.Offset.X * cos - s.Offset.Y * sin, s.Offset.X * sin + s.Offset.Y * cos);
        var half = s.Size / 2;
        if (MathF.Abs(sin) > 0.7f) half = new Vector2(half.Y, half.X);
        return (centre, half);
    }
}

public sealed class PhysicsBody
{
    public BodyType Type { get; set; }
    public Vector2 Position { get; set; }
    public float Rotation { get; set; }
    public Vector2 Velocity { get; set; }
    public float Mass { get; set; } = 1;
    public float LinearDrag { get; set; }
    public float GravityScale { get; set; } = 1;
    public bool Enabled { get; set; } = true;
    internal Vector2 Force;
    public void AddForce(Vector2 force) => Force += force;
    public object? Owner { get; set; }
}

public sealed class PhysicsShape
{
    internal PhysicsShape(ShapeKind kind, PhysicsBody? body, int id)
    {
        Kind = kind;
        Body = body;
        Id = id;
    }

    internal int Id { get; }
    public ShapeKind Kind { get; }
    public PhysicsBody? Body { get; }
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; }
    public float Radius { get; set; }
    public Vector2 Position { get; set; }
    public float Rotation { get; set; }
    public bool IsTrigger { get; set; }
    public int Layer { get; set; }
    public float Friction { get; set; } = 0.4f;
    public bool Enabled { get; set; } = true;
    public object? Owner { get; set; }
}
#endif
