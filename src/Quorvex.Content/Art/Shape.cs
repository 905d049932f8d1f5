/*
 * Describes 2D shapes by signed distance and combines them into trees. Shapes builds the leaves
 * (circle, ellipse, rounded rectangle, polyline, polygon), and the operators and methods on Shape
 * wrap them in private nodes that hold their operands. Asking the root for Distance sends the
 * point down the tree, each node adjusting the point on the way in or the result on the way out;
 * Bounds is worked out from the operands in the same way. The shape nodes have no mutable state of
 * their own, so one shape can serve as an operand in several others. Every Bounds has to enclose
 * its shape, because unions use it to skip work.
 */
using System.Runtime.CompilerServices;

namespace Quorvex.Content.Art;

/// <summary>An axis-aligned box in canvas pixels (y grows downwards).</summary>
internal readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    /// <summary>
    /// A negative r shrinks the box and can turn it inside out: a box 4 wide grown by -3 ends with
    /// X0 two above X1.
    /// </summary>
    public Box Grow(float r) => new(X0 - r, Y0 - r, X1 + r, Y1 + r);
    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    /// <summary>
    /// Boxes that don't overlap give an inverted result rather than an error: x ranges 0..10 and
    /// 20..30 give X0 = 20, X1 = 10.
    /// </summary>
    public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
    public Box Offset(float dx, float dy) => new(X0 + dx, Y0 + dy, X1 + dx, Y1 + dy);
}

// The distance functions run for every pixel of every fill; they are marked for full optimization
// from their first call, so a cold start does not paint the whole catalogue with unoptimized code.

/// <summary>
/// A 2D shape given by its signed distance in pixels (negative inside). Coverage, outlines, soft
/// shadows and boolean combinations all come from the distance, which keeps every edge anti-aliased.
/// </summary>
internal abstract class Shape
{
    /// <summary>
    /// Zero is the outline and positive values lie outside. Grow and Stroke do plain arithmetic on
    /// this value, so it must be in pixels, not merely have the right sign.
    /// </summary>
    public abstract float Distance(float x, float y);

    /// <summary>A box that holds every point with distance below zero.</summary>
    public abstract Box Bounds { get; }

    /// <summary>
    /// The operators only record their operands; no pixel is examined until Distance is called.
    /// </summary>
    public static Shape operator |(Shape a, Shape b) => new Combined(a, b, Combine.Union);
    public static Shape operator &(Shape a, Shape b) => new Combined(a, b, Combine.Intersect);
    public static Shape operator -(Shape a, Shape b) => new Combined(a, b, Combine.Subtract);

    /// <summary>The shape grown outwards by r pixels (negative r shrinks it).</summary>
    public Shape Grow(float r) => new Grown(this, r);

    /// <summary>A band of the given width centred on the outline.</summary>
    public Shape Stroke(float width) => new Stroked(this, width * 0.5f);

    /// <summary>
    /// The identity matrix plus a shift, so distances are unchanged.
    /// </summary>
    public Shape Offset(float dx, float dy) => new Transformed(this, 1, 0, 0, 1, dx, dy);

    /// <summary>Scaled by k about the origin; distances scale with it.</summary>
    public Shape Scale(float k) => new Scaled(this, k);

    /// <summary>Turned by degrees (clockwise on screen) about (cx, cy).</summary>
    public Shape Rotate(float degrees, float cx, float cy)
    {
        // The translation is chosen so that (cx, cy) maps to itself: c*cx - s*cy + (cx - c*cx +
        // s*cy) = cx. With y growing downwards, 90 degrees about the origin takes (1, 0) to (0,
        // 1), a clockwise quarter turn.
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Transformed(this, c, -s, s, c, cx - c * cx + s * cy, cy - s * cx - c * cy);
    }

    /// <summary>Mirrored left-right about the vertical line x = cx.</summary>
    public Shape MirrorX(float cx) => new Transformed(this, -1, 0, 0, 1, 2 * cx, 0);

    /// <summary>
    /// Folds the shapes left to right into nested unions, so the first ends up deepest. One shape
    /// comes back unwrapped, and an empty sequence throws because there is no empty shape to
    /// return.
    /// </summary>
    public static Shape Union(IEnumerable<Shape> shapes)
    {
        Shape? all = null;
        foreach (var s in shapes) all = all is null ? s : all | s;
        return all ?? throw new ArgumentException("no shapes", nameof(shapes));
    }

    private enum Combine { Union, Intersect, Subtract }

    private sealed class Combined : Shape
    {
        private readonly Shape a, b;
        private readonly Combine op;
        /// <summary>
        /// Both boxes are stored at construction: boundsB is read for every point asked of a union,
        /// and working it out anew would walk b's whole subtree.
        /// </summary>
        private readonly Box bounds, boundsB;

        public Combined(Shape a, Shape b, Combine op)
        {
            this.a = a; this.b = b; this.op = op;
            boundsB = b.Bounds;
            // A subtraction can only remove points from a, so a's box still holds the result.
            bounds = op switch
            {
                Combine.Union => a.Bounds.Union(boundsB),
                Combine.Intersect => a.Bounds.Intersect(boundsB),
                _ => a.Bounds,
            };
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(float x, float y)
        {
            float da = a.Distance(x, y);
            switch (op)
            {
                // With da = 5 and b's box 8 pixels away, b can't be nearer than 8, so 5 is
                // returned without asking b. Wherever da is negative b is skipped too, since the
                // box distance is at least 0.
                case Combine.Union:
                    // b lies at least as far as its box: skip it when a is nearer (long unions of strokes).
                    return BoxDistance(boundsB, x, y) >= da ? da : MathF.Min(da, b.Distance(x, y));
                // A point is inside only if both distances are negative, so the larger one
                // decides.
                case Combine.Intersect:
                    return MathF.Max(da, b.Distance(x, y));
                // Negating b's distance swaps its inside and outside. A point 5 deep in a and 2
                // deep in b gives max(-5, 2) = 2, outside the result.
                default:
                    return MathF.Max(da, -b.Distance(x, y));
            }
        }

        public override Box Bounds => bounds;

        /// <summary>
        /// Distance to the box from outside, and 0 anywhere within it. On each axis at most one of
        /// the two differences is positive, and the outer Max drops both when the point is between
        /// the sides.
        /// </summary>
        private static float BoxDistance(Box box, float x, float y)
        {
            float dx = MathF.Max(MathF.Max(box.X0 - x, x - box.X1), 0), dy = MathF.Max(MathF.Max(box.Y0 - y, y - box.Y1), 0);
            return MathF.Sqrt(dx * dx + dy * dy);
        }
    }

    private sealed class Grown(Shape inner, float r) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => inner.Distance(x, y) - r;
        /// <summary>
        /// Shrinking keeps the inner box, which is larger than needed but still encloses the shape.
        /// </summary>
        public override Box Bounds => inner.Bounds.Grow(MathF.Max(r, 0));
    }

    private sealed class Scaled(Shape inner, float k) : Shape
    {
        /// <summary>
        /// The point is divided by k to reach the inner shape's coordinates, and the answer
        /// multiplied by k to return to pixels. k must be above zero: zero divides by zero, and a
        /// negative value flips the sign of the distance.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => inner.Distance(x / k, y / k) * k;
        public override Box Bounds
        {
            get
            {
                var b = inner.Bounds;
                return new Box(b.X0 * k, b.Y0 * k, b.X1 * k, b.Y1 * k);
            }
        }
    }

    private sealed class Stroked(Shape inner, float half) : Shape
    {
        /// <summary>
        /// Abs makes both sides of the outline count alike. For Stroke(4) half is 2, so points from
        /// 2 inside to 2 outside belong to the band.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => MathF.Abs(inner.Distance(x, y)) - half;
        public override Box Bounds => inner.Bounds.Grow(half);
    }

    /// <summary>The inner shape seen through an affine map: the point is mapped back before asking.</summary>
    private sealed class Transformed : Shape
    {
        private readonly Shape inner;
        private readonly float a, b, c, d, tx, ty;   // forward map: x' = a x + b y + tx, y' = c x + d y + ty
        /// <summary>
        /// The inverse of the 2x2 part, computed once so that each Distance call needs only a
        /// subtraction and a small matrix product.
        /// </summary>
        private readonly float ia, ib, ic, id;

        public Transformed(Shape inner, float a, float b, float c, float d, float tx, float ty)
        {
            this.inner = inner; this.a = a; this.b = b; this.c = c; this.d = d; this.tx = tx; this.ty = ty;
            // The determinant is 1 for Offset and Rotate and -1 for MirrorX. Distance returns the
            // inner value without rescaling, which is right only for maps that preserve lengths;
            // scaling goes through Scaled instead.
            float det = a * d - b * c;
            ia = d / det; ib = -b / det; ic = -c / det; id = a / det;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(float x, float y)
        {
            // Undoes the translation first and the matrix second, the reverse of the forward map's
            // order.
            float px = x - tx, py = y - ty;
            return inner.Distance(ia * px + ib * py, ic * px + id * py);
        }

        public override Box Bounds
        {
            get
            {
                // All four corners are mapped because a turn can make any of them the extreme one.
                // The result may be loose: a circle of radius 5 turned 45 degrees gets a box about
                // 14.1 wide instead of 10.
                var box = inner.Bounds;
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                foreach (var (px, py) in new[] { (box.X0, box.Y0), (box.X1, box.Y0), (box.X0, box.Y1), (box.X1, box.Y1) })
                {
                    float qx = a * px + b * py + tx, qy = c * px + d * py + ty;
                    x0 = MathF.Min(x0, qx); y0 = MathF.Min(y0, qy); x1 = MathF.Max(x1, qx); y1 = MathF.Max(y1, qy);
                }
                return new Box(x0, y0, x1, y1);
            }
        }
    }
}

/// <summary>The basic shapes.</summary>
internal static class Shapes
{
    public static Shape Circle(float cx, float cy, float r) => new CircleShape(cx, cy, r);
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(cx, cy, rx, ry);
    public static Shape Rect(float x0, float y0, float x1, float y1, float radius = 0) => new RoundRectShape(x0, y0, x1, y1, radius);
    /// <summary>
    /// Widths are full widths here and in Polyline and Arc; the shape itself keeps half.
    /// </summary>
    public static Shape Line(float ax, float ay, float bx, float by, float width) => new PolylineShape([(ax, ay), (bx, by)], width * 0.5f);
    public static Shape Polyline(float width, params (float X, float Y)[] points) => new PolylineShape(points, width * 0.5f);
    public static Shape Polygon(params (float X, float Y)[] points) => new PolygonShape(points);

    /// <summary>A polygon with corners rounded by r (the outline grows by r).</summary>
    public static Shape RoundPolygon(float r, params (float X, float Y)[] points) => new PolygonShape(points).Grow(r);

    /// <summary>A regular star with the given point count.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points, float rotationDeg = -90)
    {
        // Corners alternate between the outer and inner radius, 180 / points degrees apart, which
        // is 36 for five points. As y grows downwards, the default -90 puts the first tip at the
        // top.
        var pts = new (float, float)[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float ang = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + MathF.Cos(ang) * r, cy + MathF.Sin(ang) * r);
        }
        return new PolygonShape(pts);
    }

    /// <summary>A regular polygon with n corners.</summary>
    public static Shape Regular(float cx, float cy, float r, int n, float rotationDeg = -90)
    {
        // r reaches to the corners, not to the middle of the sides.
        var pts = new (float, float)[n];
        for (int i = 0; i < n; i++)
        {
            float ang = (rotationDeg + i * 360f / n) * MathF.PI / 180f;
            pts[i] = (cx + MathF.Cos(ang) * r, cy + MathF.Sin(ang) * r);
        }
        return new PolygonShape(pts);
    }

    /// <summary>An arc of a circle drawn as a band of the given width, between two angles (degrees, clockwise from +x).</summary>
    public static Shape Arc(float cx, float cy, float r, float width, float fromDeg, float toDeg)
    {
        // One straight segment per 6 degrees with a minimum of 4: a half circle gets 30 segments,
        // a 10 degree arc gets 4.
        int n = Math.Max(4, (int)(MathF.Abs(toDeg - fromDeg) / 6f));
        var pts = new (float, float)[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float ang = (fromDeg + (toDeg - fromDeg) * i / n) * MathF.PI / 180f;
            pts[i] = (cx + MathF.Cos(ang) * r, cy + MathF.Sin(ang) * r);
        }
        return new PolylineShape(pts, width * 0.5f);
    }

    /// <summary>Points along a quadratic curve, for polylines and polygons.</summary>
    public static IEnumerable<(float X, float Y)> Curve((float X, float Y) a, (float X, float Y) control, (float X, float Y) b, int steps = 8)
    {
        // Yields steps + 1 points, both ends included. steps must be at least 1, since 0 divides
        // zero by zero and yields NaN.
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1 - t;
            yield return (u * u * a.X + 2 * u * t * control.X + t * t * b.X, u * u * a.Y + 2 * u * t * control.Y + t * t * b.Y);
        }
    }

    private sealed class CircleShape(float cx, float cy, float r) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float dx = x - cx, dy = y - cy;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        }
        public override Box Bounds => new(cx - r, cy - r, cx + r, cy + r);
    }

    private sealed class EllipseShape(float cx, float cy, float rx, float ry) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            // A close approximation of the true distance, good enough for one-pixel edges.
            float px = (x - cx) / rx, py = (y - cy) / ry;
            // k0 is 1 on the outline, below 1 inside and above 1 outside; dividing by k1 turns
            // that ratio into pixels. For radii 10 and 5, the point 20 right of the centre has k0
            // = 2 and k1 = 0.2, giving 2 * 1 / 0.2 = 10. At the centre k1 is 0, so the shorter
            // radius is returned, negated.
            float k0 = MathF.Sqrt(px * px + py * py);
            float qx = (x - cx) / (rx * rx), qy = (y - cy) / (ry * ry);
            float k1 = MathF.Sqrt(qx * qx + qy * qy);
            return k1 < 1e-6f ? -MathF.Min(rx, ry) : k0 * (k0 - 1f) / k1;
        }
        public override Box Bounds => new(cx - rx, cy - ry, cx + rx, cy + ry);
    }

    private sealed class RoundRectShape(float x0, float y0, float x1, float y1, float radius) : Shape
    {
        private readonly float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
        private readonly float hx = (x1 - x0) / 2, hy = (y1 - y0) / 2;
        /// <summary>
        /// Limits the radius to half the shorter side, so a 20x10 rectangle asked for radius 8 gets
        /// 5.
        /// </summary>
        private readonly float rad = MathF.Min(radius, MathF.Min(x1 - x0, y1 - y0) / 2);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(float x, float y)
        {
            // Measures from the inner rectangle on which the corner circles are centred. Where
            // both values are positive the nearest edge is the corner arc; otherwise the larger
            // value picks the nearest straight side. The corner point of a 20x10 rectangle with
            // radius 5 gives sqrt(25 + 25) - 5, about 2.07 outside.
            float qx = MathF.Abs(x - cx) - hx + rad, qy = MathF.Abs(y - cy) - hy + rad;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - rad;
        }
        public override Box Bounds => new(x0, y0, x1, y1);
    }

    private sealed class PolylineShape : Shape
    {
        private readonly (float X, float Y)[] pts;
        private readonly float half;

        public PolylineShape((float X, float Y)[] points, float half)
        {
            // A single point is doubled into a zero-length segment so that the loop in Distance
            // runs once and draws a round dot. Otherwise the caller's array is kept, not copied.
            pts = points.Length == 1 ? [points[0], points[0]] : points;
            this.half = half;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(float x, float y)
        {
            float best = float.MaxValue;
            for (int i = 0; i + 1 < pts.Length; i++)
                best = MathF.Min(best, SegmentDistanceSq(x, y, pts[i], pts[i + 1]));
            // Squared distances are compared and one root taken at the end. Subtracting half from
            // the distance to the line rounds the ends and joints.
            return MathF.Sqrt(best) - half;
        }

        public override Box Bounds
        {
            get
            {
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                foreach (var (px, py) in pts)
                {
                    x0 = MathF.Min(x0, px); y0 = MathF.Min(y0, py); x1 = MathF.Max(x1, px); y1 = MathF.Max(y1, py);
                }
                return new Box(x0, y0, x1, y1).Grow(half);
            }
        }
    }

    private sealed class PolygonShape((float X, float Y)[] pts) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float best = float.MaxValue;
            bool inside = false;
            // j trails i and starts at the last point, so the closing edge is included without
            // repeating the first point.
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[j];
                var b = pts[i];
                best = MathF.Min(best, SegmentDistanceSq(x, y, a, b));
                // Counts the edges crossed by a ray going right; an odd count means inside. Using
                // > on both ends counts a corner shared by two edges on one side only, and skips
                // level edges, so the division never has a zero divisor.
                if ((b.Y > y) != (a.Y > y) && x < (a.X - b.X) * (y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
            }
            float d = MathF.Sqrt(best);
            return inside ? -d : d;
        }

        public override Box Bounds
        {
            get
            {
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                foreach (var (px, py) in pts)
                {
                    x0 = MathF.Min(x0, px); y0 = MathF.Min(y0, py); x1 = MathF.Max(x1, px); y1 = MathF.Max(y1, py);
                }
                return new Box(x0, y0, x1, y1);
            }
        }
    }

    private static float SegmentDistanceSq(float x, float y, (float X, float Y) a, (float X, float Y) b)
    {
        float abx = b.X - a.X, aby = b.Y - a.Y, apx = x - a.X, apy = y - a.Y;
        float len = abx * abx + aby * aby;
        // t is the nearest position along the segment, clamped to its ends; a segment of almost no
        // length uses point a. From (0,0) to (10,0), the point (13,4) has t = 1.3, clamped to 1,
        // and the result is 9 + 16 = 25, still squared for the caller to root.
        float t = len < 1e-9f ? 0 : Math.Clamp((apx * abx + apy * aby) / len, 0, 1);
        float dx = apx - abx * t, dy = apy - aby * t;
        return dx * dx + dy * dy;
    }
}
