using Quorvex.Content.Art;

namespace Quorvex.Content.Bake;

/// <summary>One picture's place in the atlas: its page and the top-left corner of its pixels there.</summary>
public readonly record struct AtlasSlot(Picture Picture, int Page, int X, int Y);

/// <summary>
/// Lays the pictures out on atlas pages. Each group fills pages of its own (so a scene that draws from
/// a few groups needs only their pages), at most <see cref="MaxPageSize"/> square; a picture larger
/// than that, or of more than <see cref="OwnPagePixels"/> pixels (a backdrop, a panel), gets a page of
/// its own, so a scene never reads a large picture it does not draw (reading a page costs time in
/// proportion to its size). Every page is only as large as what it holds. Each picture keeps
/// a border of <see cref="Border"/> copies of its edge pixels, so bilinear filtering never bleeds a
/// neighbour in.
/// </summary>
public sealed class AtlasLayout
{
    public const int MaxPageSize = 1024;
    public const int Border = 2;
    public const int OwnPagePixels = 256 * 256;

    private AtlasLayout(IReadOnlyList<AtlasSlot> slots, IReadOnlyList<(int Width, int Height)> pages)
    {
        Slots = slots;
        Pages = pages;
    }

    /// <summary>Every picture, in the order given.</summary>
    public IReadOnlyList<AtlasSlot> Slots { get; }

    /// <summary>The size of each page.</summary>
    public IReadOnlyList<(int Width, int Height)> Pages { get; }

    public static AtlasLayout Of(IReadOnlyList<(string Group, Picture Picture)> pictures)
    {
        var slots = new AtlasSlot[pictures.Count];
        var pages = new List<(int, int)>();
        foreach (var group in pictures.Select((p, i) => (p.Group, p.Picture, Index: i)).GroupBy(p => p.Group))
        {
            // Tallest first, so shelves fill evenly; the sort is stable, so equal heights keep their order.
            var queue = group.OrderByDescending(p => p.Picture.Height).ThenByDescending(p => p.Picture.Width).ToList();
            ShelfPacker? packer = null;
            int packerPage = -1;
            foreach (var (_, picture, index) in queue)
            {
                int w = picture.Width + 2 * Border, h = picture.Height + 2 * Border;
                if (w > MaxPageSize || h > MaxPageSize || w * h > OwnPagePixels)
                {
                    slots[index] = new AtlasSlot(picture, pages.Count, Border, Border);
                    pages.Add((w, h));
                    continue;
                }
                if (packer is null || !packer.TryPlace(w, h, out int x, out int y))
                {
                    packer = new ShelfPacker(MaxPageSize, MaxPageSize);
                    packerPage = pages.Count;
                    pages.Add((0, 0));
                    packer.TryPlace(w, h, out x, out y);
                }
                slots[index] = new AtlasSlot(picture, packerPage, x + Border, y + Border);
                pages[packerPage] = (packer.UsedWidth, packer.UsedHeight);
            }
        }
        return new AtlasLayout(slots, pages);
    }

    /// <summary>Paints the page's pixels (RGBA8, rows top-down): every picture with its border, transparent elsewhere.</summary>
    public byte[] PaintPage(int page)
    {
        var (pw, ph) = Pages[page];
        var pixels = new byte[pw * ph * 4];
        foreach (AtlasSlot slot in Slots)
        {
            if (slot.Page != page) continue;
            int w = slot.Picture.Width + 2 * Border, h = slot.Picture.Height + 2 * Border;
            byte[] padded = Extrude(slot.Picture);
            BleedIntoTransparent(padded, w, h);
            for (int y = 0; y < h; y++)
                padded.AsSpan(y * w * 4, w * 4).CopyTo(pixels.AsSpan(((slot.Y - Border + y) * pw + slot.X - Border) * 4));
        }
        return pixels;
    }

    /// <summary>The picture's pixels with <see cref="Border"/> copies of its edge rows and columns around it.</summary>
    internal static byte[] Extrude(Picture picture)
    {
        int w = picture.Width, h = picture.Height;
        int pw = w + 2 * Border, ph = h + 2 * Border;
        var result = new byte[pw * ph * 4];
        ReadOnlySpan<byte> src = picture.Pixels;
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - Border, 0, h - 1);
            for (int x = 0; x < pw; x++)
            {
                int sx = Math.Clamp(x - Border, 0, w - 1);
                src.Slice((sy * w + sx) * 4, 4).CopyTo(result.AsSpan((y * pw + x) * 4, 4));
            }
        }
        return result;
    }

    /// <summary>
    /// Gives fully transparent pixels the average colour of their visible neighbours (alpha stays
    /// 0), so bilinear filtering at a picture's outline blends towards its own colour, not black.
    /// </summary>
    internal static void BleedIntoTransparent(byte[] rgba, int w, int h)
    {
        byte[] source = (byte[])rgba.Clone();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                if (source[o + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int ny = Math.Max(0, y - 1); ny <= Math.Min(h - 1, y + 1); ny++)
                {
                    for (int nx = Math.Max(0, x - 1); nx <= Math.Min(w - 1, x + 1); nx++)
                    {
                        int q = (ny * w + nx) * 4;
                        if (source[q + 3] == 0) continue;
                        r += source[q];
                        g += source[q + 1];
                        b += source[q + 2];
                        n++;
                    }
                }
                if (n == 0) continue;
                rgba[o] = (byte)(r / n);
                rgba[o + 1] = (byte)(g / n);
                rgba[o + 2] = (byte)(b / n);
            }
        }
    }
}
