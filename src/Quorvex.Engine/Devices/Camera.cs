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
    /// <summary>Where it looks from; z is its depth, (0,0,-10) by default.</summary>
    public Vector3 Position { get; set; } = new(0, 0, -10);
    /// <summary>The colour of whatever nothing covers.</summary>
    public Color Background { get; set; } = new(30, 30, 40);

    /// <summary>
    /// Width over height of the world area the camera keeps whole in view through any resize: the
    /// area (2 x <see cref="OrthographicSize"/> high) is fitted into the window, centred, and the
    /// window's rest shows the world around it. Viewport points map through this area. Null: the
    /// area is the window's own shape (the view is always exactly 2 x OrthographicSize high).
    /// A scene load sets it back to null.
    /// </summary>
    public float? AreaAspect { get; set; }

    /// <summary>Half the kept area's width and height in world units.</summary>
    public Vector2 AreaHalfSize => new(OrthographicSize * (AreaAspect ?? (float)screen.Width / screen.Height), OrthographicSize);

    /// <summary>Half the width and height in world units of what the window shows (at least the kept area).</summary>
    public Vector2 ViewHalfSize
    {
        get
        {
            float ppu = PixelsPerUnit;
            return new Vector2(screen.Width * 0.5f / ppu, screen.Height * 0.5f / ppu);
        }
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            float byHeight = screen.Height / (2f * OrthographicSize);
            return AreaAspect is { } aspect ? MathF.Min(byHeight, screen.Width / (2f * OrthographicSize * aspect)) : byHeight;
        }
    }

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

    /// <summary>The world point at a viewport point of the kept area (0..1 across it, bottom-left origin).</summary>
    public Vector3 ViewportToWorld(Vector3 viewport)
    {
        Vector2 half = AreaHalfSize;
        return new Vector3(
            Position.X + (viewport.X * 2f - 1f) * half.X,
            Position.Y + (viewport.Y * 2f - 1f) * half.Y,
            Position.Z + viewport.Z);
    }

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
