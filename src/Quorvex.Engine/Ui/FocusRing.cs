using System.Numerics;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;

namespace Quorvex.Engine;

/// <summary>
/// How the focused control is shown: a ring drawn round its rect, over everything else on its canvas,
/// from a nine-slice picture (its corners kept square, its edges stretched, its middle left out) tinted
/// by <see cref="Color"/>, lightening towards white and back slowly in real time. The game gives it its picture
/// (the baked "FocusRing": a white band with dark edges and a soft glow outside, so the tint colours
/// the band and the glow); without one no ring is drawn. A button marked <see cref="Button.Round"/> gets
/// the round picture instead ("FocusRingRound", the same band on a circle), round its rect's inscribed circle.
/// </summary>
public sealed class FocusRing
{
    private SpriteImage? picture;
    private SpriteImage[] pieces = [];
    private SpriteImage? roundPicture;
    private float roundRadiusPixels;

    /// <summary>Tint of the picture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Reference pixels a corner piece covers on screen (at most half the ring's width or height).</summary>
    public float CornerSize { get; set; } = 40f;

    /// <summary>Reference pixels the ring's outer edge stands outside the control's rect.</summary>
    public float Outset { get; set; } = 19f;

    /// <summary>Reference pixels between a round button's inscribed circle and the middle of its ring's band.</summary>
    public float RoundGap { get; set; } = 5f;

    /// <summary>Seconds of one breath of the ring (its tint lightened up to 40% towards white and back); 0 holds it steady.</summary>
    public float PulseSeconds { get; set; } = 1.4f;

    /// <summary>Whether the ring is drawn at all.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The ring's nine-slice picture, or null (a plain outline).</summary>
    public SpriteImage? Picture => picture;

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

    /// <summary>The ring of round buttons: a square picture whose band's middle runs on a circle of <paramref name="radiusPixels"/> round its centre.</summary>
    public void SetRoundPicture(SpriteImage ring, float radiusPixels)
    {
        ArgumentNullException.ThrowIfNull(ring);
        if (radiusPixels <= 0f || 2f * radiusPixels > MathF.Min(ring.Width, ring.Height))
            throw new ArgumentOutOfRangeException(nameof(radiusPixels), $"a circle of radius {radiusPixels} px does not fit a {ring.Width}x{ring.Height} picture");
        roundPicture = ring;
        roundRadiusPixels = radiusPixels;
    }

    internal void Draw(IRenderBackend renderer, (Vector2 Min, Vector2 Size) rect, float scale, double realSeconds, bool round)
    {
        if (!Visible) return;
        // The breath lightens the tint towards white and back; the ring itself stays opaque.
        float light = PulseSeconds > 0f ? 0.2f + 0.2f * MathF.Cos((float)(realSeconds * 2.0 * Math.PI / PulseSeconds)) : 0f;
        var tint = new Color(Lighten(Color.R, light), Lighten(Color.G, light), Lighten(Color.B, light), Color.A);
        if (round && roundPicture is not null)
        {
            // The band's middle on a circle RoundGap outside the rect's inscribed circle.
            float radius = MathF.Min(rect.Size.X, rect.Size.Y) / 2f + RoundGap * scale;
            var drawn = new Vector2(roundPicture.Width, roundPicture.Height) * (radius / roundRadiusPixels);
            if (radius > 0f) renderer.DrawImage(roundPicture, rect.Min + rect.Size / 2f, drawn, 0f, tint);
            return;
        }
        if (picture is null) return;
        float outset = Outset * scale;
        var min = rect.Min - new Vector2(outset);
        var size = rect.Size + new Vector2(2f * outset);
        if (size.X <= 0f || size.Y <= 0f) return;
        float k = MathF.Min(CornerSize * scale, MathF.Min(size.X, size.Y) / 2f);
        float midW = size.X - 2f * k, midH = size.Y - 2f * k;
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

    private static byte Lighten(byte channel, float amount) => (byte)MathF.Round(channel + (255 - channel) * amount);

    private void Piece(IRenderBackend renderer, int index, Vector2 min, Vector2 size, Color tint)
    {
        if (size.X <= 0f || size.Y <= 0f) return;
        renderer.DrawImage(pieces[index], min + size / 2f, size, 0f, tint);
    }

    /// <summary>The part of <paramref name="source"/> from (x, y), w x h, rows from the top: the same atlas pixels.</summary>
    private static SpriteImage Crop(SpriteImage source, int x, int y, int w, int h) =>
        new($"{source.Name}@{x},{y}", w, h) { Page = source.Page, PageX = source.PageX + x, PageY = source.PageY + y };
}
