/*
 * Turns a list of sprites into one RGBA sheet, entirely inside the constructor. It crops long
 * strips to a view, picks a single scale shared by the whole grid, sizes the pixel buffer from it,
 * then paints background, checker and sprite in that order. The order matters because blending
 * reads the pixels already there. Cells fill row by row in list order, so sprite i can be found by
 * its index.
 */
using Quorvex.Content.Art;

namespace Quorvex.ArtSheet;

/// <summary>Lays sprites out in a grid on a checkerboard, each shrunk (box-filtered) to fit its cell if needed.</summary>
internal sealed class ContactSheet
{
    private const int SheetWidth = 1800;
    private const int Gap = 8;

    private const float LongAspect = 5f;
    private const int LongCrop = 320;

    /// <summary>
    /// The list must not be empty, since Max throws on an empty sequence.
    /// </summary>
    public ContactSheet(IReadOnlyList<Picture> sprites, int maxCell = 260, float? fixedScale = null)
    {
        // Long strips (walls, arrows) show their first stretch at full size instead of a thin shrunken line.
        var views = sprites.Select(View).ToList();
        int widest = views.Max(v => v.W), tallest = views.Max(v => v.H);
        float scale = MathF.Min(1f, MathF.Min((SheetWidth - 2 * Gap) / (float)widest, maxCell / (float)Math.Max(widest, tallest)));
        // Wide views ignore maxCell and need only fit the sheet's width: a strip cropped to 960
        // keeps scale 1 instead of 260/960.
        if (widest > SheetWidth / 2) scale = MathF.Min(1f, (SheetWidth - 2 * Gap) / (float)widest);
        if (Math.Max(widest, tallest) <= 140) scale = 2f;   // small sprites are shown doubled, to judge the detail
        // Applied last so that an explicit scale overrides the rules above.
        if (fixedScale is { } fixedValue) scale = fixedValue;
        int cellW = (int)MathF.Ceiling(widest * scale), cellH = (int)MathF.Ceiling(tallest * scale);
        // Cells 260 wide give 1792 / 268 = 6 columns. A cell wider than the sheet still gets one
        // column, and Width grows to hold it.
        int columns = Math.Max(1, (SheetWidth - Gap) / (cellW + Gap));
        int rows = (sprites.Count + columns - 1) / columns;
        Width = Gap + columns * (cellW + Gap);
        Height = Gap + rows * (cellH + Gap);
        Pixels = new byte[Width * Height * 4];
        FillBackground();
        for (int i = 0; i < sprites.Count; i++)
        {
            int cx = Gap + i % columns * (cellW + Gap), cy = Gap + i / columns * (cellH + Gap);
            Checker(cx, cy, cellW, cellH);
            Blit(sprites[i], views[i], cx, cy, scale);
        }
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    private void FillBackground()
    {
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = 40; Pixels[i + 1] = 40; Pixels[i + 2] = 48; Pixels[i + 3] = 255;
        }
    }

    /// <summary>
    /// Leaves alpha alone, relying on the 255 that FillBackground stored.
    /// </summary>
    private void Checker(int x0, int y0, int w, int h)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                byte v = ((x / 8 + y / 8) & 1) == 0 ? (byte)200 : (byte)160;
                int i = ((y0 + y) * Width + x0 + x) * 4;
                Pixels[i] = v; Pixels[i + 1] = v; Pixels[i + 2] = v;
            }
    }

    /// <summary>
    /// Wide strips keep up to 960 pixels of width, tall ones up to 320 of height.
    /// </summary>
    private static (int W, int H) View(Picture s)
    {
        if (s.Width > s.Height * LongAspect) return (Math.Min(s.Width, LongCrop * 3), s.Height);
        if (s.Height > s.Width * LongAspect) return (s.Width, Math.Min(s.Height, LongCrop));
        return (s.Width, s.Height);
    }

    /// <summary>
    /// The view only limits the drawn size; sampling starts at the sprite's top left, so a crop
    /// shows its beginning. Sizes round down while cells round up, which keeps a sprite inside its
    /// cell.
    /// </summary>
    private void Blit(Picture s, (int W, int H) view, int x0, int y0, float scale)
    {
        int w = Math.Max(1, (int)(view.W * scale)), h = Math.Max(1, (int)(view.H * scale));
        const int taps = 3;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int ty = 0; ty < taps; ty++)
                    for (int tx = 0; tx < taps; tx++)
                    {
                        int sx = Math.Min(s.Width - 1, (int)((x + (tx + 0.5f) / taps) / scale));
                        int sy = Math.Min(s.Height - 1, (int)((y + (ty + 0.5f) / taps) / scale));
                        int si = (sy * s.Width + sx) * 4;
                        float sa = s.Pixels[si + 3] / 255f;
                        // Colour is weighted by alpha so that transparent texels don't tint the
                        // edges.
                        r += s.Pixels[si] * sa; g += s.Pixels[si + 1] * sa; b += s.Pixels[si + 2] * sa; a += sa;
                    }
                a /= taps * taps;
                if (a <= 0) continue;
                int di = ((y0 + y) * Width + x0 + x) * 4;
                float n = taps * taps;
                // Colour is already weighted, so only the backdrop is multiplied. Three opaque
                // taps of 240 among nine give 80, plus 200 * 2/3, stored as 213.
                Pixels[di] = (byte)(r / n + Pixels[di] * (1 - a));
                Pixels[di + 1] = (byte)(g / n + Pixels[di + 1] * (1 - a));
                Pixels[di + 2] = (byte)(b / n + Pixels[di + 2] * (1 - a));
            }
    }
}
