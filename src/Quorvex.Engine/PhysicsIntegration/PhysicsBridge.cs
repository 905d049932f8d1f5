using System.Numerics;
using Quorvex.Engine.Physics;

namespace Quorvex.Engine;

/// <summary>
/// Joins the scene objects to the physics module: before each step the transforms are copied into
/// bodies and shapes, after it the bodies' positions are copied back and the contacts that began
/// are handed to the behaviours (rule in docs/architecture/engine.md, "Physics integration and contacts").
/// </summary>
internal sealed class PhysicsBridge(World world)
{
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> colliders = [];
    private ContactPair[] contacts = new ContactPair[64];

    /// <summary>Goes up whenever a parent, a body or a collider changes, so colliders find their body again.</summary>
    public int StructureVersion { get; private set; }

    public void StructureChanged() => StructureVersion++;

    public void Add(Rigidbody body)
    {
        bodies.Add(body);
        StructureVersion++;
    }

    public void Add(Collider collider)
    {
        colliders.Add(collider);
        StructureVersion++;
    }

    public void Remove(Collider collider)
    {
        StructureVersion++;
        if (collider.Shape == null) return;
        world.Physics.RemoveShape(collider.Shape);
        collider.Shape = null;
    }

    public void Remove(Rigidbody body)
    {
        StructureVersion++;
        foreach (var c in colliders)
            if (c.Shape?.Body == body.Body) Remove(c);
        world.Physics.RemoveBody(body.Body);
    }

    /// <summary>An object's shapes and body follow its active flag at once, so that deactivating
    /// forgets its overlaps even when it is activated again before the next step.</summary>
    public void ActivationChanged(GameObject obj, bool active)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Collider { Shape: { } shape }: shape.Enabled = active; break;
                case Rigidbody rb:
                    rb.Body.Enabled = active;
                    rb.ForgetStep();
                    break;
            }
        }
    }

    public void RemoveDead()
    {
        bodies.RemoveAll(static b => !b.GameObject.IsAlive);
        colliders.RemoveAll(static c => !c.GameObject.IsAlive);
    }

    public void Step(float dt)
    {
        SyncIn();
        world.Physics.Step(dt);
        SyncOut();
        Dispatch();
    }

    private void SyncIn()
    {
        foreach (var rb in bodies)
        {
            var obj = rb.GameObject;
            if (!obj.IsAlive) continue;
            var body = rb.Body;
            body.Enabled = obj.ActiveInHierarchy;
            if (!body.Enabled) continue;
            var p = rb.Transform.Position;
            body.Position = new Vector2(p.X, p.Y);
            body.Rotation = rb.Transform.Rotation;
            rb.StepStarts(body.Position);
        }
        foreach (var collider in colliders)
            if (collider.GameObject.IsAlive) SyncShape(collider);
    }

    private void SyncShape(Collider collider)
    {
        var obj = collider.GameObject;
        var attached = collider.CachedAttachedBody;
        var body = attached?.Body;
        var shape = collider.Shape;
        if (shape == null || shape.Body != body)
        {
            if (shape != null) world.Physics.RemoveShape(shape);
            shape = collider.CreateShape(world.Physics, body);
            shape.Owner = collider;
            collider.Shape = shape;
        }
        shape.Enabled = obj.ActiveInHierarchy;
        if (!shape.Enabled) return;
        shape.IsTrigger = collider.IsTrigger;
        shape.Layer = obj.Layer;
        shape.Friction = collider.Friction;
        var t = collider.Transform;
        var scale = t.LossyScale;
        var absScale = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (attached != null && attached.GameObject == obj)
        {
            // On the body's own object the body's frame is the object's: only the scale applies.
            collider.SyncSize(shape, absScale, acrossBody: false);
            shape.Offset = new Vector2(collider.Offset.X * scale.X, collider.Offset.Y * scale.Y);
        }
        else if (attached != null)
        {
            // A shape takes its body's rotation; a child turned against the body by a quarter turn
            // has its box's width and height swapped, so the collider still turns with its object.
            bool quarterTurned = IsQuarterTurned(collider, t.Rotation - attached.Transform.Rotation);
            collider.SyncSize(shape, absScale, quarterTurned);
            var centre = t.TransformPoint(collider.Offset);
            var bodyPosition = attached.Transform.Position;
            shape.Offset = Transform.Rotate(centre - new Vector2(bodyPosition.X, bodyPosition.Y), -attached.Transform.Rotation);
        }
        else
        {
            collider.SyncSize(shape, absScale, acrossBody: false);
            var p = t.Position;
            shape.Position = new Vector2(p.X, p.Y);
            shape.Rotation = t.Rotation;
            shape.Offset = new Vector2(collider.Offset.X * scale.X, collider.Offset.Y * scale.Y);
        }
    }

    /// <summary>
    /// Whether a box turned <paramref name="degrees"/> against its body lies across it (a quarter turn
    /// either way). Any turn but a whole number of quarter turns cannot be kept by a shape that takes
    /// its body's rotation: that is logged once per collider and the box keeps the body's axes.
    /// </summary>
    private bool IsQuarterTurned(Collider collider, float degrees)
    {
        if (collider is not BoxCollider) return false;
        float quarters = degrees / 90f;
        float nearest = MathF.Round(quarters);
        if (MathF.Abs(quarters - nearest) > 1e-4f)
        {
            if (!collider.TurnReported)
            {
                collider.TurnReported = true;
                world.Log.Error($"box collider on '{collider.GameObject.Name}' is turned {degrees.ToString(System.Globalization.CultureInfo.InvariantCulture)} degrees against its body; only quarter turns are kept");
            }
            return false;
        }
        return ((int)nearest & 1) != 0;
    }

    private void SyncOut()
    {
        foreach (var rb in bodies)
        {
            var obj = rb.GameObject;
            if (!obj.IsAlive || !rb.Body.Enabled) continue;
            var t = rb.Transform;
            var p = rb.Body.Position;
            t.Position = new Vector3(p.X, p.Y, t.Position.Z);
            var written = t.Position; // read back: a child's world position may round on the way
            rb.StepEnded(new Vector2(written.X, written.Y));
        }
    }

    /// <summary>
    /// Each contact that began goes to the behaviours of both objects. A contact is skipped when
    /// either object is no longer active and live at its turn (an earlier contact's callback ended
    /// it); within one contact the second side is told unless the first side's callback destroyed it.
    /// </summary>
    private void Dispatch()
    {
        var began = world.Physics.BeganContacts;
        int count = began.Length;
        if (count == 0) return;
        if (contacts.Length < count) contacts = new ContactPair[Math.Max(count, contacts.Length * 2)];
        began.CopyTo(contacts);
        for (int i = 0; i < count; i++)
        {
            if (contacts[i].A.Owner is not Collider a || contacts[i].B.Owner is not Collider b) continue;
            if (!IsLiveAndActive(a.GameObject) || !IsLiveAndActive(b.GameObject)) continue;
            Tell(a, b);
            if (b.GameObject.IsAlive) Tell(b, a);
        }
        Array.Clear(contacts, 0, count);
    }

    private static bool IsLiveAndActive(GameObject obj) => obj.IsAlive && obj.ActiveInHierarchy;

    /// <summary>The behaviours of the collider's object, then those of its body's object if that is another.</summary>
    private static void Tell(Collider self, Collider other)
    {
        var obj = self.GameObject;
        TellObject(obj, other);
        var bodyObject = self.Shape?.Body?.Owner is Rigidbody rb ? rb.GameObject : null;
        if (bodyObject != null && bodyObject != obj) TellObject(bodyObject, other);
    }

    private static void TellObject(GameObject obj, Collider other)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count && obj.IsAlive; i++)
            if (components[i] is Behaviour { InEffect: true } b) b.OnTriggerEnter(other);
    }
}
