using System.Numerics;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;

namespace Quorvex.Engine;

/// <summary>
/// How the focused control is shown: a ring drawn round its rect, over everything else on its canvas,
/// from a nine-slice picture (its corners kept square, its edges stretched, its middle left out) tinted
/// by <see cref="Color"/>, its brightness breathing slowly in real time. The engine's own picture is a
/// white band with dark edges and a soft glow outside, so the tint colours the band and the glow.
/// </summary>
public sealed class FocusRing
{
    private const int DefaultCornerPixels = 32;

    private SpriteImage picture = null!;
    private SpriteImage[] pieces = [];

    public FocusRing() => SetPicture(BuildDefaultPicture(), DefaultCornerPixels);

    /// <summary>Tint of the picture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Reference pixels a corner piece covers on screen (at most half the ring's width or height).</summary>
    public float CornerSize { get; set; } = 28f;

    /// <summary>Reference pixels the ring's outer edge stands outside the control's rect.</summary>
    public float Outset { get; set; } = 16f;

    /// <summary>Seconds of one breath of the ring's brightness; 0 holds it steady.</summary>
    public float PulseSeconds { get; set; } = 1.4f;

    public bool Visible { get; set; } = true;

    public SpriteImage Picture => picture;

    /// <summary>The corner pieces are <paramref name="cornerPixels"/> square; what lies between them is the edges and the (undrawn) middle.</summary>
    public void SetPicture(SpriteImage ring, int cornerPixels)
    {
        ArgumentNullException.ThrowIfNull(ring);
        if (cornerPixels < 1 || 2 * cornerPixels >= ring.Width || 2 * cornerPixels >= ring.Height)
            throw new ArgumentOutOfRangeException(nameof(cornerPixels), $"corners of {cornerPixels} px leave no edge in a {ring.Width}x{ring.Height} picture");
        picture = ring;
        int c = cornerPixels, midW = ring.Width - 2 * c, midH = ring.Height - 2 * c;
        // Rows run from the top: top-left, top, top-right, left, right, bottom-left, bottom, bottom-right.
        pieces =
        [
            Crop(ring, 0, 0, c, c), Crop(ring, c, 0, midW, c), Crop(ring, c + midW, 0, c, c),
            Crop(ring, 0, c, c, midH), Crop(ring, c + midW, c, c, midH),
            Crop(ring, 0, c + midH, c, c), Crop(ring, c, c + midH, midW, c), Crop(ring, c + midW, c + midH, c, c),
        ];
    }

    internal void Draw(IRenderBackend renderer, (Vector2 Min, Vector2 Size) rect, float scale, double realSeconds)
    {
        if (!Visible) return;
        float outset = Outset * scale;
        var min = rect.Min - new Vector2(outset);
        var size = rect.Size + new Vector2(2f * outset);
        if (size.X <= 0f || size.Y <= 0f) return;
        float k = MathF.Min(CornerSize * scale, MathF.Min(size.X, size.Y) / 2f);
        float midW = size.X - 2f * k, midH = size.Y - 2f * k;
        float breath = PulseSeconds > 0f ? 0.85f + 0.15f * MathF.Cos((float)(realSeconds * 2.0 * Math.PI / PulseSeconds)) : 1f;
        var tint = Color.WithAlpha(Color.A / 255f * breath);
        float left = min.X, right = min.X + size.X - k, bottom = min.Y, top = min.Y + size.Y - k;
        Piece(renderer, 0, new Vector2(left, top), new Vector2(k, k), tint);
        Piece(renderer, 1, new Vector2(left + k, top), new Vector2(midW, k), tint);
        Piece(renderer, 2, new Vector2(right, top), new Vector2(k, k), tint);
        Piece(renderer, 3, new Vector2(left, bottom + k), new Vector2(k, midH), tint);
        Piece(renderer, 4, new Vector2(right, bottom + k), new Vector2(k, midH), tint);
        Piece(renderer, 5, new Vector2(left, bottom), new Vector2(k, k), tint);
        Piece(renderer, 6, new Vector2(left + k, bottom), new Vector2(midW, k), tint);
        Piece(renderer, 7, new Vector2(right, bottom), new Vector2(k, k), tint);
    }

    private void Piece(IRenderBackend renderer, int index, Vector2 min, Vector2 size, Color tint)
    {
        if (size.X <= 0f || size.Y <= 0f) return;
        renderer.DrawImage(pieces[index], min + size / 2f, size, 0f, tint);
    }

    private static SpriteImage Crop(SpriteImage source, int x, int y, int w, int h)
    {
        var pixels = new byte[w * h * 4];
        for (int row = 0; row < h; row++)
            Array.Copy(source.Pixels, ((y + row) * source.Width + x) * 4, pixels, row * w * 4, w * 4);
        return new SpriteImage($"{source.Name}@{x},{y}", w, h, pixels);
    }

    /// <summary>
    /// A 65 x 65 rounded ring: a white band 7 px wide with 2 px dark edges, its middle line 17 px in
    /// from the picture's edge, and a white glow fading outwards from it; transparent inside.
    /// </summary>
    private static SpriteImage BuildDefaultPicture()
    {
        const int size = 2 * DefaultCornerPixels + 1;
        const float band = 3.5f, edge = 5.5f, line = 17f, radius = 15f;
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
                float glow = d > edge ? 0.6f * MathF.Exp(-(d - edge) / 4f) * (1f - ring) : 0f;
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
        return new SpriteImage("FocusRing", size, size, pixels);
    }
}
