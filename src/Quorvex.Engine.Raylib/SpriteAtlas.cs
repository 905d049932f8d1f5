using Quorvex.Engine.Assets;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// The sprites' textures: every <see cref="SpriteImage"/> is uploaded once, on its first draw,
/// into a shared atlas page (so consecutive sprites stay in one draw batch). Each sprite is
/// surrounded by a border of its own edge pixels, so bilinear filtering never bleeds a neighbour
/// in. A small white block on the first page serves solid rectangles and raylib's own shapes.
/// </summary>
internal sealed unsafe class SpriteAtlas : IDisposable
{
    public const int PageSize = 2048;
    private const int Border = 2;

    private readonly List<Page> pages = [];
    private readonly Dictionary<int, Entry> entries = [];

    public SpriteAtlas()
    {
        Page first = AddPage(PageSize, PageSize);
        // A 4x4 white block; sampling its middle 2x2 gives pure white under any filtering.
        first.Packer.TryPlace(4, 4, out int x, out int y);
        var white = new byte[4 * 4 * 4];
        Array.Fill(white, (byte)255);
        Upload(first.Texture, x, y, 4, 4, white);
        White = new Entry(first.Texture, new Rectangle(x + 1, y + 1, 2, 2));
        Raylib_cs.Raylib.SetShapesTexture(first.Texture, White.Source);
    }

    /// <summary>The white texels used to draw solid rectangles.</summary>
    public Entry White { get; }

    /// <summary>The texture and source rectangle of a sprite, uploading it on first use.</summary>
    public Entry Get(SpriteImage image)
    {
        if (entries.TryGetValue(image.Id, out Entry entry)) return entry;
        entry = Add(image);
        entries.Add(image.Id, entry);
        return entry;
    }

    private Entry Add(SpriteImage image)
    {
        int w = image.Width + 2 * Border, h = image.Height + 2 * Border;
        byte[] padded = Extrude(image);
        BleedIntoTransparent(padded, w, h);
        foreach (Page page in pages)
        {
            if (page.Packer.TryPlace(w, h, out int px, out int py))
                return Store(page, px, py, w, h, padded);
        }
        // Too big for the pages so far: a fresh page, or a page of its own for a huge picture.
        Page fresh = AddPage(Math.Max(PageSize, w), Math.Max(PageSize, h));
        fresh.Packer.TryPlace(w, h, out int fx, out int fy);
        return Store(fresh, fx, fy, w, h, padded);
    }

    private static Entry Store(Page page, int x, int y, int w, int h, byte[] padded)
    {
        Upload(page.Texture, x, y, w, h, padded);
        return new Entry(page.Texture, new Rectangle(x + Border, y + Border, w - 2 * Border, h - 2 * Border));
    }

    /// <summary>The sprite's pixels with <see cref="Border"/> copies of its edge rows and columns around it.</summary>
    internal static byte[] Extrude(SpriteImage image)
    {
        int w = image.Width, h = image.Height;
        int pw = w + 2 * Border, ph = h + 2 * Border;
        var result = new byte[pw * ph * 4];
        ReadOnlySpan<byte> src = image.Pixels;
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
    /// 0), so bilinear filtering at a sprite's outline blends towards its own colour, not black.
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

    private Page AddPage(int width, int height)
    {
        Raylib_cs.Image blank = Raylib_cs.Raylib.GenImageColor(width, height, new RlColor(0, 0, 0, 0));
        Texture2D texture = Raylib_cs.Raylib.LoadTextureFromImage(blank);
        Raylib_cs.Raylib.UnloadImage(blank);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var page = new Page(texture, new ShelfPacker(Math.Max(width, height)));
        pages.Add(page);
        return page;
    }

    private static void Upload(Texture2D texture, int x, int y, int w, int h, byte[] pixels)
    {
        fixed (byte* p = pixels)
            Raylib_cs.Raylib.UpdateTextureRec(texture, new Rectangle(x, y, w, h), p);
    }

    public void Dispose()
    {
        foreach (Page page in pages) Raylib_cs.Raylib.UnloadTexture(page.Texture);
        pages.Clear();
        entries.Clear();
    }

    internal readonly record struct Entry(Texture2D Texture, Rectangle Source);

    private sealed record Page(Texture2D Texture, ShelfPacker Packer);
}
