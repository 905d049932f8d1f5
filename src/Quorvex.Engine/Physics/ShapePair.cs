namespace Quorvex.Engine.Physics;

/// <summary>An unordered pair of shapes stored with the earlier-created shape first.</summary>
internal readonly record struct ShapePair(PhysicsShape First, PhysicsShape Second)
{
    /// <summary>Both creation numbers in one long: the set key of the pair, ordering pairs by creation.</summary>
    public long Key => ((long)First.Id << 32) | (uint)Second.Id;

    public static ShapePair Of(PhysicsShape a, PhysicsShape b) => a.Id < b.Id ? new(a, b) : new(b, a);
}
