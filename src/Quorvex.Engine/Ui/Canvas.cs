using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// The root of a UI tree. Layout is in reference pixels of a 1280 x 720 screen, scaled by
/// min(W/1280, H/720) and covering the whole window. Higher sort orders draw on top and take
/// the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The width the UI is laid out for, in reference pixels.</summary>
    public const float ReferenceWidth = 1280f;
    /// <summary>The height the UI is laid out for, in reference pixels.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>Canvases are drawn in this order, the lowest first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference pixel.</summary>
    public float Scale => MathF.Min(World.Screen.Width / ReferenceWidth, World.Screen.Height / ReferenceHeight);

    /// <summary>The canvas covers the window.</summary>
    public (Vector2 Min, Vector2 Size) ScreenRect => (Vector2.Zero, new Vector2(World.Screen.Width, World.Screen.Height));
}
