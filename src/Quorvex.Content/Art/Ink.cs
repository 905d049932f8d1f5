namespace Quorvex.Content.Art;

/// <summary>The house style: dark outline, flat fill, soft shade to the lower right, light rim to the upper left.</summary>
internal static class Ink
{
    /// <summary>Outlines, fills and shades one part.</summary>
    public static void Body(Canvas c, Shape s, Paint fill, Rgba shadeBase, float outline = 2f, float depth = 3f, float shade = 0.45f, float light = 0.35f)
    {
        s = c.Bake(s, (outline + depth) * c.Zoom + 3);
        if (outline > 0) c.Fill(s.Grow(outline), Palette.Ink);
        c.Fill(s, fill);
        if (shade > 0) c.Fill(s - s.Offset(-depth, -depth), shadeBase.Darken(0.5f), shade, 1.6f);
        if (light > 0) c.Fill(s - s.Offset(depth * 0.6f, depth * 0.6f), shadeBase.Lighten(0.55f), light, 1.6f);
    }

    /// <summary>Outlines, fills and shades one part of a single colour.</summary>
    public static void Body(Canvas c, Shape s, Rgba fill, float outline = 2f, float depth = 3f, float shade = 0.45f, float light = 0.35f) =>
        Body(c, s, (Paint)fill, fill, outline, depth, shade, light);

    /// <summary>A soft shadow of the shape, offset and blurred.</summary>
    public static void Shadow(Canvas c, Shape s, float dx, float dy, float blur, float opacity = 0.35f) =>
        c.Fill(s.Offset(dx, dy), Palette.Ink, opacity, blur);

    /// <summary>A small white gleam.</summary>
    public static void Gleam(Canvas c, float x, float y, float rx, float ry, float opacity = 0.85f) =>
        c.Fill(Shapes.Ellipse(x, y, rx, ry), Rgba.White, opacity);
}

/// <summary>Fixed-seed pseudo-random numbers, so every picture is the same on every run.</summary>
internal sealed class Dice(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Unit() => (Next() >> 8) / 16777216f;

    public float Range(float lo, float hi) => lo + (hi - lo) * Unit();
}
