using System.Numerics;
using Quorvex.Engine.Assets;

namespace Quorvex.Engine;

/// <summary>
/// The main camera: orthographic, looking down the z axis. Screen coordinates are pixels with the
/// origin at the bottom-left corner and y up; viewport coordinates run 0..1 the same way.
/// </summary>
public sealed class Camera
{
    private readonly Screen screen;

    internal Camera(Screen screen) => this.screen = screen;

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public Vector3 Position { get; set; } = new(0, 0, -10);
    public Color Background { get; set; } = new(30, 30, 40);

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => screen.Height / (2f * OrthographicSize);

    /// <summary>The world point under a screen pixel; the z of the result is the camera's z plus the given z
    /// (the depth in front of the camera), as with any orthographic camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screenPx)
    {
        float ppu = PixelsPerUnit;
        return new Vector3(
            Position.X + (screenPx.X - screen.Width * 0.5f) / ppu,
            Position.Y + (screenPx.Y - screen.Height * 0.5f) / ppu,
            Position.Z + screenPx.Z);
    }

    public Vector3 ViewportToWorld(Vector3 viewport) =>
        ScreenToWorld(new Vector3(viewport.X * screen.Width, viewport.Y * screen.Height, viewport.Z));

    /// <summary>The screen pixel of a world point; z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        float ppu = PixelsPerUnit;
        return new Vector3(
            (world.X - Position.X) * ppu + screen.Width * 0.5f,
            (world.Y - Position.Y) * ppu + screen.Height * 0.5f,
            world.Z - Position.Z);
    }
}
