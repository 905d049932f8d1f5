using System.Numerics;

namespace Quorvex.Content.Art;

/// <summary>The ring drawn round the control with keyboard or gamepad focus (the engine's focus ring draws it in nine pieces).</summary>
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
        const float band = 3.5f, edge = 5.5f, line = 18f, radius = 30f;
        var dark = new Vector3(30 / 255f, 26 / 255f, 46 / 255f);
        var pixels = new byte[size * size * 4];
        float half = size / 2f, inner = half - line;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Signed distance from the band's middle line (a rounded square), outside positive.
                var p = new Vector2(MathF.Abs(x + 0.5f - half), MathF.Abs(y + 0.5f - half));
                var q = p - new Vector2(inner - radius);
                float d = new Vector2(MathF.Max(q.X, 0f), MathF.Max(q.Y, 0f)).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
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
        return new Picture("FocusRing", size, size, pixels);
    }
}
