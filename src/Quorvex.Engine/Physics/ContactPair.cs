namespace Quorvex.Engine.Physics;

/// <summary>Two shapes whose overlap began in the last step; <see cref="A"/> is the one created first.</summary>
internal readonly record struct ContactPair(PhysicsShape A, PhysicsShape B);
