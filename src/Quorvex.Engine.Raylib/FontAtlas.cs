using Quorvex.Engine.Assets;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// The text font as a baked atlas: the content tool has raylib rasterise the TTF once (as raylib's own
/// <c>LoadFontEx</c> does) and make the picture's mipmaps, and writes every mipmap level into one PNG
/// (stacked, the full size at the top, each level's left edge at x = 0) and the glyphs' places into the
/// index. The window then reads one picture and hands the GPU the levels ready-made, instead of
/// rasterising every glyph and having the driver make mipmaps at every start (which a software
/// renderer takes about 60 ms for).
/// </summary>
public static unsafe class FontAtlas
{
    /// <summary>The font is rasterised at this size and scaled (with mipmaps) to every label size.</summary>
    public const int BaseSize = 64;

    /// <summary>Space around every glyph in the atlas, as raylib leaves it for a TTF.</summary>
    public const int Padding = 4;

    /// <summary>The file the atlas is baked into.</summary>
    public const string FileName = "font.png";

    /// <summary>The TTF shipped with the engine, beside the program (and the content tool).</summary>
    public static string ShippedFontPath => Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans-Bold.ttf");

    /// <summary>Printable ASCII, Latin-1 and a few symbols labels may use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x20AC, 0x2605]);
        return [.. list];
    }

    /// <summary>
    /// Rasterises <paramref name="ttfPath"/> at <see cref="BaseSize"/> into <paramref name="directory"/>/<see cref="FileName"/>
    /// and returns the glyphs' places (the file's length and hash still to fill in).
    /// </summary>
    public static BakedFontEntry Bake(string ttfPath, string directory)
    {
        byte[] ttf = File.ReadAllBytes(ttfPath);
        int[] codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            glyphs = Rl.LoadFontData(data, ttf.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new InvalidDataException($"raylib could not read the font '{ttfPath}'");
        Rectangle* recs = null;
        Raylib_cs.Image atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
        try
        {
            Rl.ImageMipmaps(&atlas);
            string path = Path.Combine(directory, FileName);
            if (!ExportStacked(atlas, path)) throw new IOException($"raylib could not write '{path}'");
            var entry = new BakedFontEntry
            {
                File = FileName,
                Width = atlas.Width,
                Height = atlas.Height,
                Mipmaps = atlas.Mipmaps,
                BaseSize = BaseSize,
                Padding = Padding,
            };
            for (int i = 0; i < codepoints.Length; i++)
            {
                GlyphInfo g = glyphs[i];
                Rectangle r = recs[i];
                entry.Glyphs.Add(new BakedGlyphEntry
                {
                    Codepoint = g.Value,
                    X = (int)r.X,
                    Y = (int)r.Y,
                    Width = (int)r.Width,
                    Height = (int)r.Height,
                    OffsetX = g.OffsetX,
                    OffsetY = g.OffsetY,
                    Advance = g.AdvanceX,
                });
            }
            return entry;
        }
        finally
        {
            Rl.UnloadImage(atlas);
            Rl.MemFree(recs);
            Rl.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    /// <summary>
    /// The baked font as a raylib font, its atlas on the GPU (mipmapped, trilinear, so small labels stay
    /// smooth); null when the index holds no font or its picture cannot be read. Free it with <c>UnloadFont</c>.
    /// </summary>
    public static Font? Load(BakedAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        if (assets.Index.Font is not { } entry) return null;
        Texture2D texture = LoadStacked(Path.Combine(assets.Directory, entry.File), entry.Width, entry.Height, entry.Mipmaps);
        if (texture.Id == 0) return null;
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        int count = entry.Glyphs.Count;
        // raylib's own allocator, so that UnloadFont frees them; the glyphs keep no picture of their own.
        var recs = (Rectangle*)Rl.MemAlloc((uint)(count * sizeof(Rectangle)));
        var glyphs = (GlyphInfo*)Rl.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (int i = 0; i < count; i++)
        {
            BakedGlyphEntry g = entry.Glyphs[i];
            recs[i] = new Rectangle(g.X, g.Y, g.Width, g.Height);
            glyphs[i] = new GlyphInfo { Value = g.Codepoint, OffsetX = g.OffsetX, OffsetY = g.OffsetY, AdvanceX = g.Advance };
        }
        return new Font { BaseSize = entry.BaseSize, GlyphCount = count, GlyphPadding = entry.Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>Width, height and first row in the stacked picture of every mipmap level.</summary>
    private static IEnumerable<(int W, int H, int Top)> Levels(int width, int height, int mipmaps)
    {
        int top = 0;
        for (int level = 0; level < mipmaps; level++)
        {
            int w = Math.Max(1, width >> level), h = Math.Max(1, height >> level);
            yield return (w, h, top);
            top += h;
        }
    }

    private static bool ExportStacked(Raylib_cs.Image mipmapped, string path)
    {
        const int bytesPerPixel = 2; // raylib's font atlas: grey and alpha
        if (mipmapped.Format != PixelFormat.UncompressedGrayAlpha) throw new InvalidDataException($"unexpected font atlas format {mipmapped.Format}");
        var levels = Levels(mipmapped.Width, mipmapped.Height, mipmapped.Mipmaps).ToList();
        int height = levels[^1].Top + levels[^1].H;
        var stacked = new byte[mipmapped.Width * height * bytesPerPixel];
        var source = (byte*)mipmapped.Data;
        foreach (var (w, h, top) in levels)
        {
            for (int y = 0; y < h; y++)
                new ReadOnlySpan<byte>(source + (long)y * w * bytesPerPixel, w * bytesPerPixel).CopyTo(stacked.AsSpan(((top + y) * mipmapped.Width) * bytesPerPixel));
            source += (long)w * h * bytesPerPixel;
        }
        fixed (byte* data = stacked)
            return Rl.ExportImage(new Raylib_cs.Image { Data = data, Width = mipmapped.Width, Height = height, Mipmaps = 1, Format = mipmapped.Format }, path);
    }

    /// <summary>The stacked picture as one texture with its levels; an empty texture when the file is not the one baked.</summary>
    private static Texture2D LoadStacked(string path, int width, int height, int mipmaps)
    {
        var levels = Levels(width, height, mipmaps).ToList();
        Raylib_cs.Image stacked = Rl.LoadImage(path);
        try
        {
            if (!Rl.IsImageValid(stacked) || stacked.Format != PixelFormat.UncompressedGrayAlpha
                || stacked.Width != width || stacked.Height != levels[^1].Top + levels[^1].H)
            {
                return default;
            }
            // The levels one after the other, as the GPU takes them, in raylib's memory and only until uploaded.
            const int bytesPerPixel = 2;
            long total = levels.Sum(l => (long)l.W * l.H * bytesPerPixel);
            var chain = (byte*)Rl.MemAlloc((uint)total);
            byte* at = chain;
            foreach (var (w, h, top) in levels)
            {
                for (int y = 0; y < h; y++, at += w * bytesPerPixel)
                    Buffer.MemoryCopy((byte*)stacked.Data + ((long)(top + y) * width * bytesPerPixel), at, w * bytesPerPixel, w * bytesPerPixel);
            }
            uint id = Rlgl.LoadTexture(chain, width, height, PixelFormat.UncompressedGrayAlpha, mipmaps);
            Rl.MemFree(chain);
            return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
        }
        finally
        {
            Rl.UnloadImage(stacked);
        }
    }
}
