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
/// nothing is allocated per call once every page and label has been drawn once. The frame's draws
/// are queued and made at its end (<see cref="DrawList"/>: what opaque pictures hide is left out,
/// draws of one texture go together where the picture stays the same), the opaque ones at the back
/// without blending, and the window is cleared only when they leave some of it uncovered. Draws that stay
/// the same from frame to frame are kept drawn in a texture (<see cref="SettledLayer"/>) that the frame copies
/// before drawing the rest.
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
    private RlColor clearColour;
    private readonly DrawList queue = new();
    private readonly SettledLayer layer = new();

    /// <summary>Draws nothing but text in raylib's own font until <see cref="UseAssets"/> is called.</summary>
    public RaylibRenderer(ILog log)
    {
        this.log = log;
        font = Rl.GetFontDefault();
        texts = new TextCache(Measure);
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
        layer.Forget();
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
        queue.Clear();
        clearColour = ToRaylib(clear);
        Rl.BeginDrawing();
    }

    public void DrawImage(SpriteImage? image, Vector2 pivotPx, Vector2 sizePx, float rotationDegrees, Color tint)
    {
        if (sizePx.X == 0f || sizePx.Y == 0f || tint.A == 0 || atlas is null) return;
        Texture2D texture;
        Rectangle source;
        int pageToRead = 0;
        if (image is null)
        {
            texture = atlas.WhiteTexture;
            source = atlas.WhiteSource;
        }
        else if (atlas.IsRead(image.Page))
        {
            texture = atlas.Page(image.Page);
            source = new Rectangle(image.PageX, image.PageY, image.Width, image.Height);
        }
        else
        {
            // A page not read yet is read when its draw is made: under a picture that covers it (the
            // loading screen over a new level's first frame) it is not read at all. Till then its draws
            // carry a stand-in texture of their own, so they still gather by page.
            pageToRead = image.Page + 1;
            texture = new Texture2D { Id = uint.MaxValue - (uint)image.Page };
            source = new Rectangle(image.PageX, image.PageY, image.Width, image.Height);
        }
        if (texture.Id == 0) return;
        // A solid rectangle (no picture) turns about its centre.
        Vector2 pivot = image?.Pivot ?? new Vector2(0.5f, 0.5f);
        ScreenSpace.PlacePicture(pivotPx, sizePx, pivot, rotationDegrees, ScreenHeight,
            out Rectangle dest, out Vector2 origin, out float rotationCw, out bool mirrorX, out bool mirrorY);
        if (rotationCw == 0f && !ScreenSpace.ClipToScreen(ref dest, ref origin, ref source, mirrorX, mirrorY, ScreenWidth, ScreenHeight)) return;
        queue.Add(new QueuedDraw
        {
            Texture = texture,
            PageToRead = pageToRead,
            Source = source,
            Dest = dest,
            Origin = origin,
            RotationCw = rotationCw,
            MirrorX = mirrorX,
            MirrorY = mirrorY,
            Tint = ToRaylib(tint),
            // The white block and a fully opaque picture hide what lies under them unless the tint lets it through.
            Opaque = tint.A == 255 && (image is null || image.FullyOpaque),
            Box = PictureBox(dest, origin, rotationCw),
        });
    }

    /// <summary>The box round a picture placed for DrawTexturePro: its own rectangle, or the box round it turned.</summary>
    private static ScreenBox PictureBox(Rectangle dest, Vector2 origin, float rotationCw)
    {
        if (rotationCw == 0f) return new ScreenBox(dest.X - origin.X, dest.Y - origin.Y, dest.X - origin.X + dest.Width, dest.Y - origin.Y + dest.Height);
        (float sin, float cos) = MathF.SinCos(rotationCw * MathF.PI / 180f);
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int corner = 0; corner < 4; corner++)
        {
            float x = (corner & 1) == 0 ? -origin.X : dest.Width - origin.X;
            float y = (corner & 2) == 0 ? -origin.Y : dest.Height - origin.Y;
            float sx = dest.X + x * cos - y * sin, sy = dest.Y + x * sin + y * cos;
            (left, right) = (MathF.Min(left, sx), MathF.Max(right, sx));
            (top, bottom) = (MathF.Min(top, sy), MathF.Max(bottom, sy));
        }
        // A pixel past the corners, for the rounding of a turned edge.
        return new ScreenBox(left - 1f, top - 1f, right + 1f, bottom + 1f);
    }

    public void DrawText(TextRun text, Vector2 boxMinPx, Vector2 boxSizePx, float fontSizePx, Color color, TextAlign align)
    {
        if (fontSizePx <= 0f || color.A == 0) return;
        TextCache.Entry entry = texts.Get(text);
        if (entry.IsEmpty) return;
        float width = entry.Metrics.Width * fontSizePx / font.BaseSize;
        if (width > boxSizePx.X && boxSizePx.X > 0f)
        {
            // A line wider than its box is drawn smaller, never across the box's edges.
            fontSizePx *= boxSizePx.X / width;
            width = boxSizePx.X;
        }
        Vector2 topLeft = ScreenSpace.PlaceText(boxMinPx, boxSizePx, width, fontSizePx, align, ScreenHeight);
        float scale = fontSizePx / font.BaseSize;
        TextMetrics m = entry.Metrics;
        ScreenBox box = m.OneLine
            ? new ScreenBox(topLeft.X + m.InkLeft * scale - 1f, topLeft.Y + m.InkTop * scale - 1f, topLeft.X + m.InkRight * scale + 1f, topLeft.Y + m.InkBottom * scale + 1f)
            : new ScreenBox(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);
        queue.Add(new QueuedDraw { Texture = font.Texture, Text = entry, TextVersion = entry.Version, TextAt = topLeft, FontSize = fontSizePx, Tint = ToRaylib(color), Box = box });
    }

    /// <summary>
    /// <c>QUORVEX_DRAW_ORDER=plain</c> in the environment: every queued draw is made, in the engine's own
    /// order, after a clear, with blending throughout (no <see cref="DrawList"/> plan, no settled layer). The
    /// frames look the same either way; this is for checking that the plan changes nothing.
    /// </summary>
    public static bool PlainOrderAsked => Environment.GetEnvironmentVariable("QUORVEX_DRAW_ORDER") == "plain";

    private readonly bool plainOrder = PlainOrderAsked;

    /// <summary>
    /// Makes the frame's queued draws, in the order the queue gives them: all of them, or, while the
    /// settled ones stay the same, a copy of the layer that holds them and the rest over it.
    /// </summary>
    private void DrawQueued()
    {
        if (plainOrder)
        {
            Rl.ClearBackground(clearColour);
            for (int i = 0; i < queue.Count; i++) Make(ref queue[i]);
            queue.Clear();
            return;
        }
        queue.PixelScale = ScreenSpace.PixelScale();
        ReadOnlySpan<int> order = queue.Plan(out int opaqueLead);
        queue.MarkSettled(order);
        // The layer is made in framebuffer pixels: where a unit is more than a pixel (high DPI) the frame is
        // drawn whole, and so it is into a multisampled window, which a copy cannot go into.
        int width = ScreenWidth, height = ScreenHeight;
        SettledLayer.Use use = queue.PixelScale == Vector2.One && !Rl.IsWindowState(ConfigFlags.Msaa4xHint)
            ? layer.Decide(queue, order, width, height, clearColour) : SettledLayer.Use.None;
        if (use == SettledLayer.Use.Build)
        {
            if (layer.Begin(width, height, clearColour))
            {
                DrawOrder(order, opaqueLead, Pick.Held);
                layer.End();
            }
            else
            {
                use = SettledLayer.Use.None;
            }
        }
        if (use == SettledLayer.Use.None)
        {
            // Clearing costs a software renderer a pass over every pixel: none is needed where opaque pictures cover the window.
            if (!queue.CoversScreen(width, height)) Rl.ClearBackground(clearColour);
            DrawOrder(order, opaqueLead, Pick.All);
        }
        else
        {
            layer.CopyToScreen();
            DrawOrder(order, opaqueLead, Pick.NotHeld);
        }
        ReadOneHiddenPage();
        queue.Clear();
    }

    private enum Pick { All, Held, NotHeld }

    /// <summary>
    /// Makes the planned draws <paramref name="pick"/> takes, in order; the opaque ones at the back (the
    /// first <paramref name="opaqueLead"/>) without blending: what they cover they replace, so no read of what was under.
    /// </summary>
    private void DrawOrder(ReadOnlySpan<int> order, int opaqueLead, Pick pick)
    {
        bool blendOff = false;
        for (int k = 0; k < order.Length; k++)
        {
            if (pick != Pick.All && layer.Holds(k) != (pick == Pick.Held)) continue;
            if ((k < opaqueLead) != blendOff)
            {
                // Blending is the GL's state when the batch is drawn: what is batched so far goes first.
                Rlgl.DrawRenderBatchActive();
                if (blendOff) Rlgl.EnableColorBlend();
                else Rlgl.DisableColorBlend();
                blendOff = !blendOff;
            }
            Make(ref queue[order[k]]);
        }
        if (blendOff)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    /// <summary>Makes one queued draw: a line of text, or a picture (its atlas page read first if it is not yet).</summary>
    private void Make(ref QueuedDraw d)
    {
        if (d.Text is { } text)
        {
            fixed (byte* utf8 = text.Utf8)
                Rl.DrawTextEx(font, (sbyte*)utf8, d.TextAt, d.FontSize, 0f, d.Tint);
            return;
        }
        if (d.PageToRead > 0)
        {
            d.Texture = atlas!.Page(d.PageToRead - 1);
            if (d.Texture.Id == 0) return; // logged once, when it could not be read
        }
        Rectangle source = d.Source;
        if (d.MirrorX) source.Width = -source.Width;
        if (d.MirrorY) source.Height = -source.Height;
        Rl.DrawTexturePro(d.Texture, source, d.Dest, d.Origin, d.RotationCw, d.Tint);
    }

    /// <summary>
    /// Reads one page that only covered pictures wanted this frame: behind a loading screen a new
    /// scene's pages are read a frame at a time, so they are ready when it uncovers them.
    /// </summary>
    private void ReadOneHiddenPage()
    {
        for (int i = 0; i < queue.Count; i++)
        {
            int page = queue[i].PageToRead - 1;
            if (page < 0 || atlas!.IsRead(page)) continue;
            atlas.Page(page);
            return;
        }
    }

    public void EndFrame()
    {
        if (!inFrame) return;
        DrawQueued();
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

    /// <summary>
    /// The width raylib gives a text at the font's base size, and the box its glyphs' quads cover,
    /// laid out as DrawTextEx lays them out (pen moved by each glyph's advance, or its width without one).
    /// </summary>
    private TextMetrics Measure(byte[] utf8)
    {
        fixed (byte* p = utf8)
        {
            float width = Rl.MeasureTextEx(font, (sbyte*)p, font.BaseSize, 0f).X;
            float pen = 0f, left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
            int pad = font.GlyphPadding;
            for (int i = 0; p[i] != 0;)
            {
                int bytes = 0;
                int codepoint = Rl.GetCodepointNext((sbyte*)p + i, &bytes);
                i += Math.Max(bytes, 1);
                if (codepoint == '\n') return new TextMetrics(width, 0f, 0f, 0f, 0f, OneLine: false);
                int g = Rl.GetGlyphIndex(font, codepoint);
                Rectangle rec = font.Recs[g];
                GlyphInfo glyph = font.Glyphs[g];
                if (codepoint != ' ' && codepoint != '\t')
                {
                    left = MathF.Min(left, pen + glyph.OffsetX - pad);
                    right = MathF.Max(right, pen + glyph.OffsetX + rec.Width + pad);
                    top = MathF.Min(top, glyph.OffsetY - pad);
                    bottom = MathF.Max(bottom, glyph.OffsetY + rec.Height + pad);
                }
                pen += glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX;
            }
            return left > right ? new TextMetrics(width, 0f, 0f, 0f, 0f, OneLine: true) : new TextMetrics(width, left, top, right, bottom, OneLine: true);
        }
    }

    private static RlColor ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        layer.Dispose();
        if (ownsFont) Rl.UnloadFont(font);
        atlas?.Dispose();
    }
}
