/*
 * Decides whether two shapes overlap and, for the contact solver, along which normal and how deep.
 * Collide picks a routine by the two shape kinds, and each routine fills a Contact whose unit
 * normal points from the first shape to the second. Overlaps answers only yes or no and is used
 * for reported pairs. Nothing is stored here: the tests read the pose cached on the shapes, so
 * UpdatePose must have run before, and centres shifted by MoveBy are seen at once.
 */
using System.Numerics;

namespace Quorvex.Engine.Physics;

/// <summary>How two overlapping shapes interpenetrate: <see cref="Normal"/> points from the first shape to the second.</summary>
internal readonly record struct Contact(Vector2 Normal, float Depth);

/// <summary>Exact overlap tests on the cached world poses of two shapes. Touching edges do not overlap.</summary>
internal static class Narrowphase
{
    public static bool Overlaps(PhysicsShape a, PhysicsShape b)
    {
        // Two circles need neither a normal nor a square root, so they skip Collide.
        if (a.Kind == ShapeKind.Circle && b.Kind == ShapeKind.Circle)
        {
            return CirclesOverlap(a.Center, a.WorldRadius, b.Center, b.WorldRadius);
        }

        return Collide(a, b, out _);
    }

    /// <summary>
    /// Takes plain values so the world can pass its flat state copies. Squared lengths are
    /// compared: radii 1 and 2 at distance 3 give 9 &lt; 9, no overlap.
    /// </summary>
    public static bool CirclesOverlap(Vector2 centerA, float radiusA, Vector2 centerB, float radiusB)
    {
        float reach = radiusA + radiusB;
        return Vector2.DistanceSquared(centerA, centerB) < reach * reach;
    }

    /// <summary>Finds the least-penetration normal and depth when the shapes overlap.</summary>
    public static bool Collide(PhysicsShape a, PhysicsShape b, out Contact contact)
    {
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Box, ShapeKind.Box):
                return BoxBox(a, b, out contact);
            case (ShapeKind.Box, ShapeKind.Circle):
                return BoxCircle(a, b, out contact);
            case (ShapeKind.Circle, ShapeKind.Box):
                // BoxCircle wants the box first and its normal points from box to circle, so the
                // normal is negated to run from a to b again.
                bool hit = BoxCircle(b, a, out Contact flipped);
                contact = new Contact(-flipped.Normal, flipped.Depth);
                return hit;
            default:
                return CircleCircle(a, b, out contact);
        }
    }

    /// <summary>Separating-axis test over the four face normals of two oriented boxes.</summary>
    private static bool BoxBox(PhysicsShape a, PhysicsShape b, out Contact contact)
    {
        Vector2 between = b.Center - a.Center;
        // Infinite depth lets the first overlapping axis replace this start value. After a false
        // return the contact may hold a partial result and must not be used.
        contact = new Contact(Vector2.Zero, float.PositiveInfinity);
        return TryAxis(a.Orientation.AxisX, a, b, between, ref contact)
            && TryAxis(a.Orientation.AxisY, a, b, between, ref contact)
            && TryAxis(b.Orientation.AxisX, a, b, between, ref contact)
            && TryAxis(b.Orientation.AxisY, a, b, between, ref contact);
    }

    /// <summary>False when the axis separates the boxes; otherwise keeps the smallest overlap seen so far.</summary>
    private static bool TryAxis(Vector2 axis, PhysicsShape a, PhysicsShape b, Vector2 between, ref Contact best)
    {
        float distance = Vector2.Dot(between, axis);
        // Half extents of 1 and 1 along the axis with centres 1.5 apart overlap by 0.5.
        float overlap = ProjectedReach(a, axis) + ProjectedReach(b, axis) - MathF.Abs(distance);
        if (overlap <= 0f)
        {
            return false;
        }

        if (overlap < best.Depth)
        {
            // The axis is turned to point from a to b; on equal overlaps the earlier axis stays.
            best = new Contact(distance < 0f ? -axis : axis, overlap);
        }

        return true;
    }

    /// <summary>
    /// Half the length of the box's shadow on a unit axis: a box with half extents 1 and 1, turned
    /// 45 degrees to it, reaches about 1.41.
    /// </summary>
    private static float ProjectedReach(PhysicsShape box, Vector2 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector2.Dot(box.Orientation.AxisX, axis))
        + box.HalfExtents.Y * MathF.Abs(Vector2.Dot(box.Orientation.AxisY, axis));

    private static bool BoxCircle(PhysicsShape box, PhysicsShape circle, out Contact contact)
    {
        Vector2 axisX = box.Orientation.AxisX;
        Vector2 axisY = box.Orientation.AxisY;
        Vector2 between = circle.Center - box.Center;
        // In the box's own frame its faces line up with the axes, so half extents compare
        // directly.
        Vector2 local = new(Vector2.Dot(between, axisX), Vector2.Dot(between, axisY));
        Vector2 half = box.HalfExtents;
        float radius = circle.WorldRadius;

        bool inside = MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
        if (inside)
        {
            // Centre inside the box: leave through the nearest face.
            float toSideX = half.X - MathF.Abs(local.X);
            float toSideY = half.Y - MathF.Abs(local.Y);
            // The whole circle must clear the face, hence the added radius: a centre 0.5 from the
            // side with radius 0.5 gives depth 1.
            contact = toSideX < toSideY
                ? new Contact(axisX * SignOf(local.X), toSideX + radius)
                : new Contact(axisY * SignOf(local.Y), toSideY + radius);
            return true;
        }

        // With half extents (1, 1), a centre at (4, 5) has gap (3, 4), length 5; radius 6 then
        // gives depth 1.
        Vector2 closest = Vector2.Clamp(local, -half, half);
        Vector2 gap = local - closest;
        float gapSquared = gap.LengthSquared();
        if (gapSquared >= radius * radius)
        {
            contact = default;
            return false;
        }

        float gapLength = MathF.Sqrt(gapSquared); // not zero: the centre is outside the box
        Vector2 localNormal = gap / gapLength;
        // Turns the normal from the box's frame back to world space.
        contact = new Contact(axisX * localNormal.X + axisY * localNormal.Y, radius - gapLength);
        return true;
    }

    private static bool CircleCircle(PhysicsShape a, PhysicsShape b, out Contact contact)
    {
        Vector2 between = b.Center - a.Center;
        float reach = a.WorldRadius + b.WorldRadius;
        float distanceSquared = between.LengthSquared();
        if (distanceSquared >= reach * reach)
        {
            contact = default;
            return false;
        }

        float distance = MathF.Sqrt(distanceSquared);
        // Coincident centres give no direction, and dividing by zero would put NaN into positions,
        // so a fixed unit normal is used.
        Vector2 normal = distance > 0f ? between / distance : Vector2.UnitY;
        contact = new Contact(normal, reach - distance);
        return true;
    }

    /// <summary>
    /// Zero counts as positive, so a circle centred exactly in a box still gets a unit normal.
    /// </summary>
    private static float SignOf(float value) => value < 0f ? -1f : 1f;
}
