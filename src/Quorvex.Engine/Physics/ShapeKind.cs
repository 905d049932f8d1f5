namespace Quorvex.Engine.Physics;

/// <summary>The geometry of a <see cref="PhysicsShape"/>.</summary>
public enum ShapeKind
{
    Box,
    Circle,
}
