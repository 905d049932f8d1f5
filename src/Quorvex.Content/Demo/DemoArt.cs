/*
 * Computes each demo picture pixel by pixel into an RGBA byte array, rows from the top, and wraps
 * it in a named Picture. The shaped pictures take alpha from how far a pixel lies inside the
 * outline, clamped to 0..1, which gives an edge about one pixel soft. Colour is stored as
 * computed, not multiplied by alpha. Lerp and Set are shared by the makers, and no state outlives
 * a call.
 */
using System.Numerics;
using Quorvex.Content.Art;

namespace Quorvex.Content.Demo;

/// <summary>The demo scene's pictures, drawn in code.</summary>
public static class DemoArt
{
    /// <summary>Every picture of the demo scene.</summary>
    public static IReadOnlyList<Picture> All() => [SkyGradient(), Ball(), Sun(), Grass(), ButtonFace()];

    public static Picture SkyGradient()
    {
        // Colour changes only from row to row, so a few identical columns are enough.
        const int w = 4, h = 256;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            float t = y / (h - 1f); // 0 at the top
            byte r = Lerp(70, 250, t), g = Lerp(120, 196, t), b = Lerp(200, 150, t);
            for (int x = 0; x < w; x++) Set(px, w, x, y, r, g, b, 255);
        }
        return new Picture("demo-sky", w, h, px);
    }

    public static Picture Ball() => Disc("demo-ball", 128, new Vector3(236, 76, 92), new Vector3(255, 214, 200));

    public static Picture Sun() => Star("demo-sun", 160);

    public static Picture Grass()
    {
        // The edge wave below repeats every 16 pixels, so 64 holds four whole waves and copies
        // laid side by side join without a step.
        const int w = 64, h = 32;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // A gently waving top edge, then a darkening soil-ward gradient.
                float edge = 0.8f + 0.6f * MathF.Sin((x + 0.5f) * MathF.Tau / 16f);
                // The edge lies between about 0.2 and 1.4, so only rows 0 and 1 can be
                // see-through; from row 2 down alpha is 1.
                float alpha = Math.Clamp(y + 1f - edge, 0f, 1f);
                float t = y / (h - 1f);
                Set(px, w, x, y, Lerp(110, 60, t), Lerp(206, 118, t), Lerp(92, 58, t), (byte)(alpha * 255));
            }
        return new Picture("demo-grass", w, h, px);
    }

    public static Picture ButtonFace()
    {
        const int w = 130, h = 36, radius = 12;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Clamping to the rectangle inset by the radius gives the nearest point of that
                // core, so one distance test serves straight sides and round corners alike. Pixel
                // (0, 0) is about 16.3 from (12, 12), beyond 12, and stays transparent.
                float cx = Math.Clamp(x + 0.5f, radius, w - radius), cy = Math.Clamp(y + 0.5f, radius, h - radius);
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                float alpha = Math.Clamp(radius - d, 0f, 1f);
                float t = y / (h - 1f);
                // The distance test alone marks two rows along the top and bottom; the second test
                // makes the bottom rim three.
                bool rim = d > radius - 2.5f || y >= h - 3;
                byte r = rim ? (byte)214 : Lerp(255, 246, t), g = rim ? (byte)140 : Lerp(222, 186, t), b = rim ? (byte)40 : Lerp(120, 70, t);
                Set(px, w, x, y, r, g, b, (byte)(alpha * 255));
            }
        return new Picture("demo-button", w, h, px);
    }

    /// <summary>A shaded disc lit from the upper left, with a soft edge.</summary>
    private static Picture Disc(string name, int size, Vector3 colour, Vector3 light)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        var lightAt = new Vector2(r * 0.65f, r * 0.6f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Vector2.Distance(p, new Vector2(r, r));
                float alpha = Math.Clamp(r - d, 0f, 1f);
                float shine = Math.Clamp(1f - Vector2.Distance(p, lightAt) / (r * 1.3f), 0f, 1f);
                float shade = 0.7f + 0.3f * (1f - d / r);
                // Squaring the shine tightens the highlight: halfway out it adds a quarter, not
                // half. Shade never exceeds 1, so inputs within 0..255 stay in range for the
                // unclamped byte casts that follow.
                Vector3 c = Vector3.Lerp(colour * shade, light, shine * shine);
                Set(px, size, x, y, (byte)c.X, (byte)c.Y, (byte)c.Z, (byte)(alpha * 255));
            }
        return new Picture(name, size, size, px) { PixelsPerUnit = size };
    }

    /// <summary>An eight-pointed sun: a warm disc with rays.</summary>
    private static Picture Star(string name, int size)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float angle = MathF.Atan2(dy, dx);
                // The absolute cosine of four times the angle peaks eight times a turn, and the
                // sixth power narrows those peaks into rays. The edge runs from 0.62 r to 0.98 r,
                // 49.6 to 78.4 pixels at size 160, so the tips stay inside the picture.
                float rayEdge = r * (0.62f + 0.36f * MathF.Pow(MathF.Abs(MathF.Cos(angle * 4f)), 6f));
                float core = r * 0.5f;
                float alpha = Math.Clamp(rayEdge - d, 0f, 1f);
                float t = Math.Clamp(d / r, 0f, 1f);
                // Green drops from 200 to about 170 where the core ends, and that step makes the
                // disc stand out from its rays.
                byte red = 255, green = d < core ? Lerp(240, 200, d / core) : Lerp(190, 150, t), blue = d < core ? Lerp(150, 60, d / core) : (byte)40;
                Set(px, size, x, y, red, green, blue, (byte)(alpha * 255));
            }
        return new Picture(name, size, size, px) { PixelsPerUnit = 100 };
    }

    /// <summary>
    /// Rounds, then clamps, so a t outside 0..1 cannot wrap round in the byte cast.
    /// </summary>
    private static byte Lerp(int a, int b, float t) => (byte)Math.Clamp(MathF.Round(a + (b - a) * t), 0, 255);

    private static void Set(byte[] px, int w, int x, int y, byte r, byte g, byte b, byte a)
    {
        int o = (y * w + x) * 4;
        px[o] = r;
        px[o + 1] = g;
        px[o + 2] = b;
        px[o + 3] = a;
    }
}
