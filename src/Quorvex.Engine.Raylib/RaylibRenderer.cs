using System.Numerics;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;
using Raylib_cs;
using Color = Quorvex.Engine.Assets.Color;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// Draws the engine's frame into the raylib window. Engine pixels (origin bottom-left, y up) are
/// turned into raylib's (origin top-left, y down) here and nowhere else. Sprites come from the baked
/// atlas pages (<see cref="UseAssets"/>), text from the shipped TTF through cached UTF-8 buffers;
/// nothing is allocated per call once every page and label has been drawn once.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderBackend, IDisposable
{
    /// <summary>The font is rasterised once at this size and scaled (with mipmaps) to every label size.</summary>
    public const int FontBaseSize = 64;

    private SpriteAtlas? atlas;
    private readonly TextCache texts;
    private readonly Font font;
    private readonly bool ownsFont;
    private readonly ILog log;
    private string? screenshotPath;
    private bool inFrame;

    /// <param name="fontPath">The TTF to draw text with; when it cannot be loaded raylib's own font is used and one line is logged.</param>
    public RaylibRenderer(string fontPath, ILog log)
    {
        this.log = log;
        (font, ownsFont) = LoadFont(fontPath, log);
        texts = new TextCache(MeasureAtBaseSize);
    }

    /// <summary>Draws sprites from <paramref name="assets"/>' pages from now on (each page read on its first draw).</summary>
    public void UseAssets(BakedAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        atlas?.Dispose();
        atlas = new SpriteAtlas(assets, log);
    }

    public int ScreenWidth => ScreenSpace.WindowSize().Width;
    public int ScreenHeight => ScreenSpace.WindowSize().Height;

    /// <summary>How many frames have been finished (for the host to see whether this loop drew).</summary>
    public long FramesEnded { get; private set; }

    /// <summary>How many screenshots could not be written.</summary>
    public int ScreenshotFailures { get; private set; }

    /// <summary>Saves the picture of the frame being drawn (or the next one) as a PNG.</summary>
    public void RequestScreenshot(string path) => screenshotPath = path;

    public void BeginFrame(Color clear)
    {
        if (inFrame) return;
        inFrame = true;
        Rl.BeginDrawing();
        Rl.ClearBackground(ToRaylib(clear));
    }

    public void DrawImage(SpriteImage? image, Vector2 pivotPx, Vector2 sizePx, float rotationDegrees, Color tint)
    {
        if (sizePx.X == 0f || sizePx.Y == 0f || tint.A == 0 || atlas is null) return;
        Texture2D texture;
        Rectangle source;
        if (image is null)
        {
            texture = atlas.WhiteTexture;
            source = atlas.WhiteSource;
        }
        else
        {
            texture = atlas.Page(image.Page);
            source = new Rectangle(image.PageX, image.PageY, image.Width, image.Height);
        }
        if (texture.Id == 0) return;
        // A solid rectangle (no picture) turns about its centre.
        Vector2 pivot = image?.Pivot ?? new Vector2(0.5f, 0.5f);
        ScreenSpace.PlacePicture(pivotPx, sizePx, pivot, rotationDegrees, ScreenHeight,
            out Rectangle dest, out Vector2 origin, out float rotationCw, out bool mirrorX, out bool mirrorY);
        if (rotationCw == 0f && !ScreenSpace.ClipToScreen(ref dest, ref origin, ref source, mirrorX, mirrorY, ScreenWidth, ScreenHeight)) return;
        if (mirrorX) source.Width = -source.Width;
        if (mirrorY) source.Height = -source.Height;
        Rl.DrawTexturePro(texture, source, dest, origin, rotationCw, ToRaylib(tint));
    }

    public void DrawText(TextRun text, Vector2 boxMinPx, Vector2 boxSizePx, float fontSizePx, Color color, TextAlign align)
    {
        if (fontSizePx <= 0f || color.A == 0) return;
        TextCache.Entry entry = texts.Get(text);
        if (entry.IsEmpty) return;
        float width = entry.WidthAtBaseSize * fontSizePx / font.BaseSize;
        if (width > boxSizePx.X && boxSizePx.X > 0f)
        {
            // A line wider than its box is drawn smaller, never across the box's edges.
            fontSizePx *= boxSizePx.X / width;
            width = boxSizePx.X;
        }
        Vector2 topLeft = ScreenSpace.PlaceText(boxMinPx, boxSizePx, width, fontSizePx, align, ScreenHeight);
        fixed (byte* utf8 = entry.Utf8)
            Rl.DrawTextEx(font, (sbyte*)utf8, topLeft, fontSizePx, 0f, ToRaylib(color));
    }

    public void EndFrame()
    {
        if (!inFrame) return;
        if (screenshotPath is not null)
        {
            // Read the picture before the buffers swap: afterwards the back buffer is undefined.
            Rlgl.DrawRenderBatchActive();
            SaveScreenshot(screenshotPath);
            screenshotPath = null;
        }
        Rl.EndDrawing();
        inFrame = false;
        FramesEnded++;
    }

    private void SaveScreenshot(string path)
    {
        Raylib_cs.Image shot = Rl.LoadImageFromScreen();
        bool saved;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            saved = Rl.ExportImage(shot, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            saved = false;
        }
        finally
        {
            Rl.UnloadImage(shot);
        }
        if (!saved)
        {
            ScreenshotFailures++;
            log.Error($"screenshot: could not write '{path}'");
        }
    }

    private float MeasureAtBaseSize(byte[] utf8)
    {
        fixed (byte* p = utf8)
            return Rl.MeasureTextEx(font, (sbyte*)p, font.BaseSize, 0f).X;
    }

    private static (Font Font, bool Owned) LoadFont(string path, ILog log)
    {
        if (!File.Exists(path))
        {
            log.Error($"font: '{path}' not found, using raylib's built-in font");
            return (Rl.GetFontDefault(), false);
        }
        int[] codepoints = FontCodepoints();
        Font loaded;
        fixed (int* cps = codepoints)
        {
            byte[] pathUtf8 = NullTerminatedUtf8(path);
            fixed (byte* p = pathUtf8)
                loaded = Rl.LoadFontEx((sbyte*)p, FontBaseSize, cps, codepoints.Length);
        }
        if (!Rl.IsFontValid(loaded) || loaded.GlyphCount == 0)
        {
            log.Error($"font: '{path}' could not be loaded, using raylib's built-in font");
            return (Rl.GetFontDefault(), false);
        }
        // Mipmaps with trilinear filtering keep small labels smooth when the 64 px glyphs are shrunk.
        Rl.GenTextureMipmaps(&loaded.Texture);
        Rl.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        return (loaded, true);
    }

    /// <summary>Printable ASCII, Latin-1 and a few symbols labels may use.</summary>
    private static int[] FontCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x20AC, 0x2605]);
        return [.. list];
    }

    private static byte[] NullTerminatedUtf8(string s)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(s) + 1];
        System.Text.Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }

    private static RlColor ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        if (ownsFont) Rl.UnloadFont(font);
        atlas?.Dispose();
    }
}
