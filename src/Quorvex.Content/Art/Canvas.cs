using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quorvex.Content.Art;

/// <summary>
/// A picture being painted: premultiplied RGBA floats, rows top-down, pixel (x, y) centred at
/// (x + 0.5, y + 0.5). Every fill is a shape's coverage composited "over" what is there.
/// </summary>
internal sealed class Canvas
{
    private readonly float[] px;

    public Canvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Pixels per design unit for <see cref="Fill"/>: icons are drawn once in a fixed design space and
    /// painted at any size by setting this. Crisp edges stay one pixel wide at every zoom.
    /// </summary>
    public float Zoom { get; set; } = 1f;

    /// <summary>
    /// Paints the shape. <paramref name="softness"/> is the width in pixels of the edge ramp: 1 gives a
    /// crisp anti-aliased edge, larger values a blurred one (soft shadows, glows).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Shape shape, Paint paint, float opacity = 1f, float softness = 1f)
    {
        if (Zoom != 1f)
        {
            shape = shape.Scale(Zoom);
            paint = paint.Scale(Zoom);
            if (softness > 1f) softness = MathF.Max(1f, softness * Zoom);
        }
        var box = shape.Bounds.Grow(softness);
        int x0 = Math.Max(0, (int)MathF.Floor(box.X0)), y0 = Math.Max(0, (int)MathF.Floor(box.Y0));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(box.X1)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(box.Y1));
        float inv = 1f / MathF.Max(softness, 1e-3f);
        bool solid = paint.IsSolid(out var colour);
        // Distances change at most one pixel per pixel, so one sample at a tile's centre tells whether
        // the whole tile lies clear outside (skip it) or deep inside (full cover, no more distances).
        const int tile = 8;
        float reach = tile * 0.7072f + softness * 0.5f + 1f;
        for (int ty = y0; ty <= y1; ty += tile)
        {
            int tyEnd = Math.Min(y1, ty + tile - 1);
            for (int tx = x0; tx <= x1; tx += tile)
            {
                int txEnd = Math.Min(x1, tx + tile - 1);
                float centre = shape.Distance((tx + txEnd + 1) * 0.5f, (ty + tyEnd + 1) * 0.5f);
                if (centre > reach) continue;
                bool inside = centre < -reach;
                for (int y = ty; y <= tyEnd; y++)
                {
                    float sy = y + 0.5f;
                    for (int x = tx; x <= txEnd; x++)
                    {
                        float sx = x + 0.5f;
                        float cover = 1f;
                        if (!inside)
                        {
                            cover = Math.Clamp(0.5f - shape.Distance(sx, sy) * inv, 0f, 1f);
                            if (cover <= 0f) continue;
                            if (softness > 1f) cover = cover * cover * (3f - 2f * cover);
                        }
                        Blend(x, y, solid ? colour : paint.At(sx, sy), cover * opacity);
                    }
                }
            }
        }
    }

    /// <summary>The shape with its distances sampled once on this canvas's pixels, for painting it several times.</summary>
    public Shape Bake(Shape shape, float marginPixels = 12f) =>
        shape is BakedShape ? shape : new BakedShape(shape, Zoom, marginPixels, Width, Height);

    /// <summary>Paints the whole canvas.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Flood(Paint paint)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Blend(x, y, paint.At(x + 0.5f, y + 0.5f), 1f);
    }

    /// <summary>
    /// Paints everything below the curve y = top(x), down to the bottom edge: a fast fill for hills and
    /// ridges, anti-aliased by the curve's slope.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillBelow(Func<float, float> top, Paint paint, float opacity = 1f)
    {
        for (int x = 0; x < Width; x++)
        {
            float sx = x + 0.5f, t = top(sx), slope = (top(sx + 0.5f) - top(sx - 0.5f));
            float scale = 1f / MathF.Sqrt(1 + slope * slope);
            for (int y = Math.Max(0, (int)MathF.Floor(t - 2)); y < Height; y++)
            {
                float cover = Math.Clamp(0.5f + (y + 0.5f - t) * scale, 0f, 1f);
                if (cover > 0f) Blend(x, y, paint.At(sx, y + 0.5f), cover * opacity);
            }
        }
    }

    /// <summary>Composites another canvas over this one with its top-left corner at (dx, dy).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(Canvas other, int dx, int dy, float opacity = 1f)
    {
        for (int y = 0; y < other.Height; y++)
        {
            int ty = y + dy;
            if (ty < 0 || ty >= Height) continue;
            for (int x = 0; x < other.Width; x++)
            {
                int tx = x + dx;
                if (tx < 0 || tx >= Width) continue;
                int s = (y * other.Width + x) * 4, d = (ty * Width + tx) * 4;
                float a = other.px[s + 3] * opacity;
                if (a <= 0f) continue;
                float k = 1f - a;
                px[d] = other.px[s] * opacity + px[d] * k;
                px[d + 1] = other.px[s + 1] * opacity + px[d + 1] * k;
                px[d + 2] = other.px[s + 2] * opacity + px[d + 2] * k;
                px[d + 3] = a + px[d + 3] * k;
            }
        }
    }

    /// <summary>Keeps only what lies inside the shape (edges anti-aliased).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mask(Shape shape)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float cover = Math.Clamp(0.5f - shape.Distance(x + 0.5f, y + 0.5f), 0f, 1f);
                if (cover >= 1f) continue;
                int i = (y * Width + x) * 4;
                px[i] *= cover; px[i + 1] *= cover; px[i + 2] *= cover; px[i + 3] *= cover;
            }
    }

    /// <summary>A copy turned a quarter turn anticlockwise: the top edge becomes the left edge.</summary>
    public Canvas RotateLeft()
    {
        var turned = new Canvas(Height, Width);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Array.Copy(px, (y * Width + x) * 4, turned.px, ((Width - 1 - x) * Height + y) * 4, 4);
        return turned;
    }

    /// <summary>The alpha of a pixel (0..1).</summary>
    public float AlphaAt(int x, int y) => px[(y * Width + x) * 4 + 3];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Blend(int x, int y, Rgba c, float cover)
    {
        float a = c.A * cover;
        if (a <= 0f) return;
        int i = (y * Width + x) * 4;
        float k = 1f - a;
        px[i] = c.R * a + px[i] * k;
        px[i + 1] = c.G * a + px[i + 1] * k;
        px[i + 2] = c.B * a + px[i + 2] * k;
        px[i + 3] = a + px[i + 3] * k;
    }

    /// <summary>Straight-alpha RGBA8 bytes, rows top-down, as <see cref="Picture"/> wants them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public byte[] ToBytes()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < bytes.Length; i += 4)
        {
            float a = Math.Clamp(px[i + 3], 0f, 1f);
            float inv = a > 1e-5f ? 1f / a : 0f;
            bytes[i] = ToByte(px[i] * inv);
            bytes[i + 1] = ToByte(px[i + 1] * inv);
            bytes[i + 2] = ToByte(px[i + 2] * inv);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    public Picture ToSprite(string name, float pivotX = 0.5f, float pivotY = 0.5f, float pixelsPerUnit = 100f) =>
        new(name, Width, Height, ToBytes()) { Pivot = new Vector2(pivotX, pivotY), PixelsPerUnit = pixelsPerUnit };

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
