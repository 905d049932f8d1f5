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
/// atlas pages (<see cref="UseAssets"/>), text from the baked font through cached UTF-8 buffers;
/// nothing is allocated per call once every page and label has been drawn once.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderBackend, IDisposable
{
    private SpriteAtlas? atlas;
    private readonly TextCache texts;
    private Font font;
    private bool ownsFont;
    private readonly ILog log;
    private string? screenshotPath;
    private bool inFrame;

    /// <summary>Draws nothing but text in raylib's own font until <see cref="UseAssets"/> is called.</summary>
    public RaylibRenderer(ILog log)
    {
        this.log = log;
        font = Rl.GetFontDefault();
        texts = new TextCache(MeasureAtBaseSize);
    }

    /// <summary>
    /// Draws sprites from <paramref name="assets"/>' pages from now on (each page read on its first draw)
    /// and text in their baked font (raylib's own, after one logged line, when it cannot be read).
    /// Call it before the first label is drawn: labels are measured once.
    /// </summary>
    public void UseAssets(BakedAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        atlas?.Dispose();
        atlas = new SpriteAtlas(assets, log);
        if (ownsFont) Rl.UnloadFont(font);
        if (FontAtlas.Load(assets) is { } baked)
        {
            (font, ownsFont) = (baked, true);
        }
        else
        {
            log.Error($"font: the baked font in '{assets.Directory}' could not be read, using raylib's built-in font");
            (font, ownsFont) = (Rl.GetFontDefault(), false);
        }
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

    private static RlColor ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        if (ownsFont) Rl.UnloadFont(font);
        atlas?.Dispose();
    }
}
