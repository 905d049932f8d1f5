using System.Runtime.CompilerServices;

namespace Quorvex.Content.Art;

/// <summary>What fills a shape: a colour that may vary over the canvas.</summary>
internal abstract class Paint
{
    public abstract Rgba At(float x, float y);

    /// <summary>True for a single colour, which painting then needs to ask only once.</summary>
    public virtual bool IsSolid(out Rgba colour)
    {
        colour = default;
        return false;
    }

    public static implicit operator Paint(Rgba colour) => new Solid(colour);

    /// <summary>A gradient along the line from (x0,y0) to (x1,y1), with evenly spaced stops.</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params Rgba[] stops) => new LinearGradient(x0, y0, x1, y1, stops);

    /// <summary>A vertical gradient from y0 to y1.</summary>
    public static Paint Vertical(float y0, float y1, params Rgba[] stops) => new LinearGradient(0, y0, 0, y1, stops);

    /// <summary>A gradient from the centre outwards to radius r, with evenly spaced stops.</summary>
    public static Paint Radial(float cx, float cy, float r, params Rgba[] stops) => new RadialGradient(cx, cy, r, stops);

    /// <summary>The same paint seen in a canvas zoomed by k.</summary>
    public Paint Scale(float k) => this is Solid ? this : new Scaled(this, k);

    protected static Rgba Sample(Rgba[] stops, float t)
    {
        if (stops.Length == 1) return stops[0];
        t = Math.Clamp(t, 0, 1) * (stops.Length - 1);
        int i = Math.Min((int)t, stops.Length - 2);
        return Rgba.Lerp(stops[i], stops[i + 1], t - i);
    }

    private sealed class Scaled(Paint inner, float k) : Paint
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Rgba At(float x, float y) => inner.At(x / k, y / k);
    }

    private sealed class Solid(Rgba colour) : Paint
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Rgba At(float x, float y) => colour;

        public override bool IsSolid(out Rgba c)
        {
            c = colour;
            return true;
        }
    }

    private sealed class LinearGradient(float x0, float y0, float x1, float y1, Rgba[] stops) : Paint
    {
        private readonly float dx = x1 - x0, dy = y1 - y0, inv = 1f / MathF.Max(1e-6f, (x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Rgba At(float x, float y) => Sample(stops, ((x - x0) * dx + (y - y0) * dy) * inv);
    }

    private sealed class RadialGradient(float cx, float cy, float r, Rgba[] stops) : Paint
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Rgba At(float x, float y)
        {
            float dx = x - cx, dy = y - cy;
            return Sample(stops, MathF.Sqrt(dx * dx + dy * dy) / r);
        }
    }
}
