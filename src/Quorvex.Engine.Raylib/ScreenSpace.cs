using System.Numerics;
using Rectangle = Raylib_cs.Rectangle;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// Converts the engine's screen space (origin bottom-left, y up, counter-clockwise angles) into
/// raylib's (origin top-left, y down, clockwise angles).
/// </summary>
internal static class ScreenSpace
{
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
