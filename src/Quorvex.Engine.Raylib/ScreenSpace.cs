using System.Numerics;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// Converts the engine's screen space (origin bottom-left, y up, counter-clockwise angles) into
/// raylib's (origin top-left, y down, clockwise angles).
/// </summary>
internal static class ScreenSpace
{
    /// <summary>
    /// The window's size in the units raylib draws and reports the mouse in (its "screen"). raylib's
    /// own GetScreenWidth/Height are that until a high-DPI window is resized or made fullscreen: from
    /// then on they report the framebuffer's pixels, while drawing and the mouse are still scaled by
    /// the DPI scale, so a layout made for them would be drawn that much too large and cut off. The
    /// framebuffer's size over the scale is right before and after.
    /// </summary>
    public static (int Width, int Height) WindowSize()
    {
        if (!Rl.IsWindowState(ConfigFlags.HighDpiWindow)) return (Rl.GetScreenWidth(), Rl.GetScreenHeight());
        Vector2 scale = Rl.GetWindowScaleDPI();
        return (Unscaled(Rl.GetRenderWidth(), scale.X), Unscaled(Rl.GetRenderHeight(), scale.Y));
    }

    /// <summary>How many framebuffer pixels raylib draws for one unit of its screen, across and down (1 unless the window is high-DPI).</summary>
    public static Vector2 PixelScale()
    {
        if (!Rl.IsWindowState(ConfigFlags.HighDpiWindow)) return Vector2.One;
        Vector2 scale = Rl.GetWindowScaleDPI();
        return new Vector2(scale.X > 0f ? scale.X : 1f, scale.Y > 0f ? scale.Y : 1f);
    }

    /// <summary>Framebuffer pixels over a DPI scale, to whole screen units (a scale of 0 or less counts as 1).</summary>
    internal static int Unscaled(int pixels, float scale) => scale > 0f ? (int)MathF.Round(pixels / scale) : pixels;

    /// <summary>A point in raylib pixels.</summary>
    public static Vector2 ToRaylib(Vector2 enginePx, int screenHeight) => new(enginePx.X, screenHeight - enginePx.Y);

    /// <summary>A point from raylib pixels into engine pixels (the same flip, undone).</summary>
    public static Vector2 FromRaylib(Vector2 raylibPx, int screenHeight) => new(raylibPx.X, screenHeight - raylibPx.Y);

    /// <summary>
    /// Where to put a picture for raylib's DrawTexturePro: the destination rectangle (its x,y is
    /// where the origin lands), the origin measured from the rectangle's top-left corner, the
    /// clockwise angle, and whether the source must be read mirrored. <paramref name="pivot"/> is
    /// the picture's own pivot, (0,0) bottom-left to (1,1) top-right; a negative size mirrors the
    /// picture about that pivot, so the pivot stays on <paramref name="pivotPx"/>.
    /// </summary>
    public static void PlacePicture(
        Vector2 pivotPx, Vector2 sizePx, Vector2 pivot, float rotationDegreesCcw, int screenHeight,
        out Rectangle dest, out Vector2 origin, out float rotationDegreesCw, out bool mirrorX, out bool mirrorY)
    {
        mirrorX = sizePx.X < 0f;
        mirrorY = sizePx.Y < 0f;
        float w = MathF.Abs(sizePx.X), h = MathF.Abs(sizePx.Y);
        // Fraction of the width from the drawn left edge, and of the height from the drawn top edge.
        float fromLeft = mirrorX ? 1f - pivot.X : pivot.X;
        float fromTop = mirrorY ? pivot.Y : 1f - pivot.Y;
        Vector2 at = ToRaylib(pivotPx, screenHeight);
        dest = new Rectangle(at.X, at.Y, w, h);
        origin = new Vector2(fromLeft * w, fromTop * h);
        rotationDegreesCw = -rotationDegreesCcw;
    }

    /// <summary>
    /// Cuts an unturned picture placed by <see cref="PlacePicture"/> down to the part inside the screen:
    /// the destination shrinks to the visible rectangle (origin at its corner) and the source (not yet
    /// mirrored) to the texels that land there, so a backdrop stretched past the window's edges costs
    /// only the pixels it covers. False when nothing of it is on the screen.
    /// </summary>
    public static bool ClipToScreen(ref Rectangle dest, ref Vector2 origin, ref Rectangle source, bool mirrorX, bool mirrorY,
        int screenWidth, int screenHeight) =>
        ClipToBox(ref dest, ref origin, ref source, mirrorX, mirrorY, new ScreenBox(0f, 0f, screenWidth, screenHeight));

    /// <summary>The same cut to any box (raylib pixels): the part of the picture inside <paramref name="box"/>, drawn with the same texels as before.</summary>
    public static bool ClipToBox(ref Rectangle dest, ref Vector2 origin, ref Rectangle source, bool mirrorX, bool mirrorY, ScreenBox box)
    {
        float left = dest.X - origin.X, top = dest.Y - origin.Y, w = dest.Width, h = dest.Height;
        float l = MathF.Max(left, box.Left), t = MathF.Max(top, box.Top);
        float r = MathF.Min(left + w, box.Right), b = MathF.Min(top + h, box.Bottom);
        if (r <= l || b <= t) return false;
        if (l == left && t == top && r == left + w && b == top + h) return true;
        // Fractions of the drawn picture, from its drawn left and top edges; a mirrored picture reads them from the other side.
        float x0 = (l - left) / w, x1 = (r - left) / w, y0 = (t - top) / h, y1 = (b - top) / h;
        if (mirrorX) (x0, x1) = (1f - x1, 1f - x0);
        if (mirrorY) (y0, y1) = (1f - y1, 1f - y0);
        source = new Rectangle(source.X + x0 * source.Width, source.Y + y0 * source.Height, (x1 - x0) * source.Width, (y1 - y0) * source.Height);
        dest = new Rectangle(l, t, r - l, b - t);
        origin = Vector2.Zero;
        return true;
    }

    /// <summary>
    /// The top-left corner (raylib pixels) of a line of text of the given width and line height,
    /// centred vertically in the box and placed horizontally by <paramref name="align"/>.
    /// </summary>
    public static Vector2 PlaceText(Vector2 boxMinPx, Vector2 boxSizePx, float textWidth, float lineHeight,
        Hosting.TextAlign align, int screenHeight)
    {
        float x = align switch
        {
            Hosting.TextAlign.Left => boxMinPx.X,
            Hosting.TextAlign.Right => boxMinPx.X + boxSizePx.X - textWidth,
            _ => boxMinPx.X + (boxSizePx.X - textWidth) * 0.5f,
        };
        float centreY = boxMinPx.Y + boxSizePx.Y * 0.5f;
        float top = screenHeight - centreY - lineHeight * 0.5f;
        return new Vector2(x, top);
    }
}
