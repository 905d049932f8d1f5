namespace Quorvex.Engine.Physics;

/// <summary>Two shape slots whose bounding boxes overlap, as the broadphase finds them (no particular order).</summary>
internal readonly record struct SlotPair(int A, int B);
