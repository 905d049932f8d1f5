using System.Numerics;
using Quorvex.Engine.Physics;

namespace Quorvex.Engine;

/// <summary>A physics body on a scene object; its colliders and those of its children move with it.</summary>
public sealed class Rigidbody : Component
{
    private PhysicsBody? body;

    internal PhysicsBody Body => body ?? throw new InvalidOperationException("rigidbody is not on an object");

    internal override void OnAttached()
    {
        body = World.Physics.CreateBody(BodyType.Dynamic);
        body.Owner = this;
        var p = Transform.Position;
        body.Position = new Vector2(p.X, p.Y);
        body.Rotation = Transform.Rotation;
        World.PhysicsBridge.Add(this);
    }

    internal override void OnDetached() => World.PhysicsBridge.Remove(this);

    /// <summary>Dynamic (gravity, contacts) or kinematic (moved by code).</summary>
    public BodyType BodyType { get => Body.Type; set => Body.Type = value; }
    /// <summary>Velocity in world units a second.</summary>
    public Vector2 Velocity { get => Body.Velocity; set => Body.Velocity = value; }
    /// <summary>Mass, 1 by default.</summary>
    public float Mass { get => Body.Mass; set => Body.Mass = value; }
    /// <summary>How fast velocity decays, 0 by default.</summary>
    public float LinearDrag { get => Body.LinearDrag; set => Body.LinearDrag = value; }
    /// <summary>How much gravity pulls it, 1 by default.</summary>
    public float GravityScale { get => Body.GravityScale; set => Body.GravityScale = value; }

    /// <summary>Bodies do not spin in this game; the flag is kept for the scenes that set it.</summary>
    public bool FreezeRotation { get; set; } = true;

    /// <summary>Applied in the next physics step, then cleared.</summary>
    public void AddForce(Vector2 force) => Body.AddForce(force);

    // Drawing between steps: where the last step took the body from and to. Only the drawing pass
    // reads these; the transform keeps the stepped pose (docs/architecture/engine.md, "Drawn poses").
    private Vector2 stepFrom;
    private Vector2 stepTo;
    private bool stepped;

    internal void StepStarts(Vector2 position) => stepFrom = position;

    internal void StepEnded(Vector2 position)
    {
        stepTo = position;
        stepped = true;
    }

    /// <summary>Activation and deactivation: until its next step the body is drawn where it stands.</summary>
    internal void ForgetStep() => stepped = false;

    /// <summary>
    /// How far from its transform the body is drawn, <paramref name="stepFraction"/> of a step after
    /// its last one: the pose between its last two steps, drawn one step behind. Zero before its
    /// first step and once code has put it anywhere but where the step left it.
    /// </summary>
    internal Vector2 DrawOffset(float stepFraction)
    {
        if (!stepped) return Vector2.Zero;
        var p = Transform.Position;
        if (p.X != stepTo.X || p.Y != stepTo.Y) return Vector2.Zero;
        return (stepFrom - stepTo) * (1f - stepFraction);
    }
}
