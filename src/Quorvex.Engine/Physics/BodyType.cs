namespace Quorvex.Engine.Physics;

/// <summary>How a body moves: dynamic bodies feel gravity, forces and solid contacts; kinematic ones move by their velocity only.</summary>
public enum BodyType
{
    Dynamic,
    Kinematic,
}
