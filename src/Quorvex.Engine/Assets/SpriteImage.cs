using System.Numerics;

namespace Quorvex.Engine.Assets;

/// <summary>A rectangle of pixels: left and top edge, width and height (rows counted from the top down).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>True when it holds no pixel.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>
/// A picture baked into an atlas page at build time. It holds no pixels: a host that draws finds them
/// in page <see cref="Page"/> at (<see cref="PageX"/>, <see cref="PageY"/>); a host that draws nothing needs only the sizes.
/// </summary>
public sealed class SpriteImage
{
    [FixedForTheRun("ids stay unique across worlds, so the counter never restarts")]
    private static int nextId;

    /// <summary>A picture of the given size in pixels (at least 1 x 1); its place in a page is set with the init properties.</summary>
    public SpriteImage(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Name = name;
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Unique per instance.</summary>
    public int Id { get; }
    /// <summary>The picture's baked name.</summary>
    public string Name { get; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Index of the atlas page holding the pixels.</summary>
    public int Page { get; init; }

    /// <summary>Where the picture lies in its page; its size is <see cref="Width"/> x <see cref="Height"/>.</summary>
    public int PageX { get; init; }
    /// <summary>The picture's top edge in its page (rows from the top down).</summary>
    public int PageY { get; init; }

    /// <summary>The box of the pixels at least half opaque, in the picture's own pixels (empty when none is).</summary>
    public PixelRect Opaque { get; init; }

    /// <summary>Every pixel is fully opaque: drawn untinted by alpha, it hides whatever lies under it.</summary>
    public bool FullyOpaque { get; init; }

    /// <summary>Pivot in the picture, (0,0) bottom-left to (1,1) top-right.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>How many pixels make one world unit when drawn in the world.</summary>
    public float PixelsPerUnit { get; init; } = 100f;

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);
}
