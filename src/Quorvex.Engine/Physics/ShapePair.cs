namespace Quorvex.Engine.Physics;

/// <summary>An unordered pair of shapes stored with the earlier-created shape first.</summary>
internal readonly record struct ShapePair(PhysicsShape First, PhysicsShape Second)
{
    /// <summary>Both creation numbers in one long: the set key of the pair, ordering pairs by creation.</summary>
    public long Key => KeyOf(First.Id, Second.Id);

    /// <summary>The key of the pair whose shapes have creation numbers <paramref name="first"/> &lt; <paramref name="second"/>.</summary>
    public static long KeyOf(int first, int second) => ((long)first << 32) | (uint)second;

    public static ShapePair Of(PhysicsShape a, PhysicsShape b) => a.Id < b.Id ? new(a, b) : new(b, a);
}
