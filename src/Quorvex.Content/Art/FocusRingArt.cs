using System.Numerics;

namespace Quorvex.Content.Art;

/// <summary>The rings drawn round the control with keyboard or gamepad focus: one the engine's focus ring draws in nine pieces, one for round buttons.</summary>
public static class FocusRingArt
{
    /// <summary>
    /// A 97 x 97 rounded ring: a white band 7 px wide with 2 px dark edges, its middle line 18 px in
    /// from the picture's edge and turning on a radius of 30 px, and a white glow fading outwards
    /// from it; transparent inside. At the default sizes the band runs 4 reference px outside the rect.
    /// </summary>
    public static Picture Draw()
    {
        const int size = 2 * ArtNames.FocusRingCornerPixels + 1;
        const float line = 18f, radius = 30f;
        float half = size / 2f, inner = half - line;
        return Paint("FocusRing", size, (x, y) =>
        {
            // A rounded square through the band's middle line.
            var p = new Vector2(MathF.Abs(x - half), MathF.Abs(y - half));
            var q = p - new Vector2(inner - radius);
            return new Vector2(MathF.Max(q.X, 0f), MathF.Max(q.Y, 0f)).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        });
    }

    /// <summary>The same band and glow on a circle of radius <see cref="ArtNames.FocusRingRoundRadiusPixels"/>, centred in a square picture.</summary>
    public static Picture DrawRound()
    {
        const int size = ArtNames.FocusRingRoundPixels;
        const float half = size / 2f;
        return Paint("FocusRingRound", size, (x, y) => new Vector2(x - half, y - half).Length() - ArtNames.FocusRingRoundRadiusPixels);
    }

    /// <summary>
    /// A ring along the zero line of <paramref name="distance"/> (signed, outside positive, in pixels):
    /// a white core 7 px wide, dark edges to 11 px, and outside a white glow fading out.
    /// </summary>
    private static Picture Paint(string name, int size, Func<float, float, float> distance)
    {
        const float band = 3.5f, edge = 5.5f;
        var dark = new Vector3(30 / 255f, 26 / 255f, 46 / 255f);
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = distance(x + 0.5f, y + 0.5f);
                float ad = MathF.Abs(d);
                float ring = Math.Clamp(edge + 0.5f - ad, 0f, 1f);
                float core = Math.Clamp(band + 0.5f - ad, 0f, 1f);
                float glow = d > edge ? 0.9f * MathF.Exp(-(d - edge) / 5f) * (1f - ring) : 0f;
                // Glow, then the dark band, then the white core, each laid over what is below.
                var colour = Vector3.One * glow;
                float alpha = glow;
                colour = dark * ring + colour * (1f - ring);
                alpha = ring + alpha * (1f - ring);
                colour = Vector3.One * core + colour * (1f - core);
                alpha = core + alpha * (1f - core);
                int i = (y * size + x) * 4;
                var straight = alpha > 0f ? colour / alpha : Vector3.Zero;
                pixels[i] = (byte)MathF.Round(Math.Clamp(straight.X, 0f, 1f) * 255f);
                pixels[i + 1] = (byte)MathF.Round(Math.Clamp(straight.Y, 0f, 1f) * 255f);
                pixels[i + 2] = (byte)MathF.Round(Math.Clamp(straight.Z, 0f, 1f) * 255f);
                pixels[i + 3] = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);
            }
        }
        return new Picture(name, size, size, pixels);
    }
}
