using System.Numerics;
using Quorvex.Engine.Physics;

namespace Quorvex.Engine;

/// <summary>
/// A collision shape on a scene object. It belongs to the body of its own object or of its nearest
/// ancestor (or is static without one); it turns and scales with its object.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Reports contacts (OnTriggerEnter) but does not push.</summary>
    public bool IsTrigger { get; set; }
    /// <summary>The shape's centre relative to its object, in world units.</summary>
    public Vector2 Offset { get; set; }
    /// <summary>Friction against the other shape of a contact, 0.4 by default.</summary>
    public float Friction { get; set; } = 0.4f;

    /// <summary>The body on this object or its nearest ancestor.</summary>
    public Rigidbody? AttachedBody => GameObject.GetComponentInParent<Rigidbody>();

    internal PhysicsShape? Shape { get; set; }

    private NearestBody nearestBody;

    /// <summary><see cref="AttachedBody"/>, worked out again only after the hierarchy or the bodies changed.</summary>
    internal Rigidbody? CachedAttachedBody => nearestBody.Of(this);

    internal override void OnAttached() => World.PhysicsBridge.Add(this);
    internal override void OnDetached() => World.PhysicsBridge.Remove(this);

    internal abstract PhysicsShape CreateShape(PhysicsWorld physics, PhysicsBody? body);

    /// <summary>A turn against its body that a shape cannot keep has been logged.</summary>
    internal bool TurnReported { get; set; }

    /// <summary>Copies the size, scaled by the object's scale, into the shape; <paramref name="acrossBody"/>:
    /// the object lies a quarter turn across its body's axes.</summary>
    internal abstract void SyncSize(PhysicsShape shape, Vector2 absScale, bool acrossBody);
}

/// <summary>A box shape.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full width and height at scale 1.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    internal override PhysicsShape CreateShape(PhysicsWorld physics, PhysicsBody? body) =>
        physics.CreateBox(body, Size, Offset);

    internal override void SyncSize(PhysicsShape shape, Vector2 absScale, bool acrossBody)
    {
        var size = Size * absScale;
        shape.Size = acrossBody ? new Vector2(size.Y, size.X) : size;
    }
}

/// <summary>A circle shape.</summary>
public sealed class CircleCollider : Collider
{
    /// <summary>Radius in world units, 0.5 by default.</summary>
    public float Radius { get; set; } = 0.5f;

    internal override PhysicsShape CreateShape(PhysicsWorld physics, PhysicsBody? body) =>
        physics.CreateCircle(body, Radius, Offset);

    internal override void SyncSize(PhysicsShape shape, Vector2 absScale, bool acrossBody) =>
        shape.Radius = Radius * MathF.Max(absScale.X, absScale.Y);
}
