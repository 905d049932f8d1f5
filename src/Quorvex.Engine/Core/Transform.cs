using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// Pose of a scene object: local position, rotation (degrees, counter-clockwise positive) and
/// scale against the parent; world values are worked out through the parent chain on demand.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    /// <summary>The object it belongs to.</summary>
    public GameObject GameObject { get; }
    /// <summary>Its parent, or null for a root object.</summary>
    public Transform? Parent { get; private set; }
    /// <summary>Its children, in the order they were attached.</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Moves this object under <paramref name="parent"/> (null: to the root). With
    /// <paramref name="keepWorldPose"/> the world position and rotation stay; otherwise the local ones do.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = false)
    {
        if (parent == Parent) return;
        // Walks up from the new parent; meeting this transform would close a loop, and the
        // recursive world getters would never end.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant");
        // Read while the old parent is still in place, since both getters depend on it. Scale is
        // not kept, so LossyScale may change.
        var worldPosition = Position;
        float worldRotation = Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorldPose)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }
        GameObject.World.PhysicsBridge.StructureChanged();
        // Comes last because it can run enable and disable callbacks, which then see the finished
        // link and pose.
        GameObject.HierarchyChanged();
    }

    internal void DetachFromParent()
    {
        // Local values stay as they are and no activation check runs; Lifecycle.Destroy calls this
        // after its callbacks.
        Parent?.children.Remove(this);
        Parent = null;
    }

    /// <summary>Position relative to the parent (world position for a root).</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    /// <summary>Rotation relative to the parent, degrees, counter-clockwise positive.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    /// <summary>Scale relative to the parent, (1,1,1) by default; x -1 mirrors.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get
        {
            if (Parent == null) return localPosition;
            var p = Parent.TransformPoint(new Vector2(localPosition.X, localPosition.Y));
            var parentPosition = Parent.Position;
            return new Vector3(p, parentPosition.Z + localPosition.Z * Parent.LossyScale.Z);
        }
        set
        {
            if (Parent == null)
            {
                localPosition = value;
                return;
            }
            var parentPosition = Parent.Position;
            var scale = Parent.LossyScale;
            // Undoes TransformPoint in reverse order. Parent at (10, 0), turned 90 degrees, scale
            // 2: world (10, 2) gives offset (0, 2), turned back (2, 0), divided (1, 0).
            var d = Rotate(new Vector2(value.X - parentPosition.X, value.Y - parentPosition.Y), -Parent.Rotation);
            localPosition = new Vector3(
                SafeDivide(d.X, scale.X), SafeDivide(d.Y, scale.Y), SafeDivide(value.Z - parentPosition.Z, scale.Z));
        }
    }

    /// <summary>Rotation in the world, degrees, counter-clockwise positive.</summary>
    public float Rotation
    {
        get => Parent == null ? localRotation : Parent.Rotation + localRotation;
        set => localRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>Scale in the world: the product of its own and every ancestor's.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    /// <summary>A point in this object's local frame to world coordinates.</summary>
    public Vector2 TransformPoint(Vector2 local)
    {
        var scale = LossyScale;
        var position = Position;
        var r = Rotate(new Vector2(local.X * scale.X, local.Y * scale.Y), Rotation);
        return new Vector2(position.X + r.X, position.Y + r.Y);
    }

    /// <summary>Turns <paramref name="v"/> by <paramref name="degrees"/>, counter-clockwise positive.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>
    /// A zero parent scale gives local 0 on that axis instead of infinity or NaN; the world value
    /// then reads back as the parent's.
    /// </summary>
    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;
}
