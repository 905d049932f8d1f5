namespace Quorvex.Engine.Physics;

/// <summary>How a body moves: dynamic bodies feel gravity, forces and solid contacts; kinematic ones move by their velocity only.</summary>
public enum BodyType
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity and by code; contacts do not push it.</summary>
    Kinematic,
}
