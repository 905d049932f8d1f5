using System.Numerics;

namespace Quorvex.Engine.Physics;

[Flags]
internal enum ShapeFlags : byte
{
    None = 0,
    Trigger = 1,
    DynamicSolid = 2,
    Circle = 4,
}

/// <summary>
/// A shape's pose and filters for one step, copied into a flat array so the hot loops read plain numbers
/// instead of following references. A shape sitting out has no layer bits, so no mask test ever passes.
/// </summary>
internal struct ShapeState
{
    public float MinX;
    public float MinY;
    public float MaxX;
    public float MaxY;
    public Vector2 Center;
    public float Radius;

    /// <summary>The layers this shape meets (its row of the layer matrix); 0 while it sits out.</summary>
    public uint CollideMask;

    /// <summary>The bit of its own layer; 0 while it sits out.</summary>
    public uint LayerBit;

    public int Id;

    /// <summary>Identifies the carrying body; -1 for a static shape.</summary>
    public int BodyId;

    public ShapeFlags Flags;

    /// <summary>One AND of the precomputed masks: both take part and their layers meet.</summary>
    public readonly bool LayersMeet(in ShapeState other) => (CollideMask & other.LayerBit) != 0;

    public readonly bool BoundsOverlap(in ShapeState other) =>
        (MinX <= other.MaxX) & (other.MinX <= MaxX) & (MinY <= other.MaxY) & (other.MinY <= MaxY);
}
