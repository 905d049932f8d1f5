using System.Numerics;
using Quorvex.Engine.Assets;

namespace Quorvex.Engine.Hosting;

/// <summary>Horizontal placement of text inside its box.</summary>
public enum TextAlign
{
    /// <summary>Against the box's left edge.</summary>
    Left,
    /// <summary>Centred across the box.</summary>
    Center,
    /// <summary>Against the box's right edge.</summary>
    Right,
}

/// <summary>
/// What a host draws with. All positions are screen pixels with the origin at the bottom-left
/// corner and y up; rotations are degrees, counter-clockwise positive. The engine calls
/// <see cref="BeginFrame"/>, then draws the world and then the canvases in order, then
/// <see cref="EndFrame"/>. Implementations must not allocate per call in steady play.
/// </summary>
public interface IRenderBackend
{
    /// <summary>The drawable area in pixels.</summary>
    int ScreenWidth { get; }
    /// <summary>The drawing area's height in pixels.</summary>
    int ScreenHeight { get; }

    /// <summary>Starts a frame, cleared to <paramref name="clear"/>.</summary>
    void BeginFrame(Color clear);

    /// <summary>
    /// Draws <paramref name="image"/> (or, when null, a solid rectangle) so that the picture's
    /// pivot lands on <paramref name="pivotPx"/>, stretched to <paramref name="sizePx"/> and turned
    /// by <paramref name="rotationDegrees"/> about the pivot. A negative size component mirrors.
    /// </summary>
    void DrawImage(SpriteImage? image, Vector2 pivotPx, Vector2 sizePx, float rotationDegrees, Color tint);

    /// <summary>
    /// Draws one line of text centred vertically in the box whose bottom-left corner is
    /// <paramref name="boxMinPx"/> and size <paramref name="boxSizePx"/>.
    /// </summary>
    void DrawText(TextRun text, Vector2 boxMinPx, Vector2 boxSizePx, float fontSizePx, Color color, TextAlign align);

    /// <summary>Ends the frame and shows it.</summary>
    void EndFrame();
}

/// <summary>The host's window, as far as the game may change it.</summary>
public interface IWindowBackend
{
    /// <summary>Whether the window fills the screen; a change asked for takes effect between frames.</summary>
    bool Fullscreen { get; set; }
}
