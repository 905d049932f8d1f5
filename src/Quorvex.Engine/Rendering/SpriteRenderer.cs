using System.Numerics;
using Quorvex.Engine.Assets;

namespace Quorvex.Engine;

/// <summary>Draws a sprite (or a solid rectangle) at its object's pose in the world.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>The picture it draws; null draws nothing.</summary>
    public SpriteImage? Sprite { get; set; }
    /// <summary>The tint and alpha, white by default.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Higher orders draw on top; equal orders in creation order.</summary>
    public int SortingOrder { get; set; }
    /// <summary>Size in world units at scale 1; null: the sprite's own size (1x1 without a sprite).</summary>
    public Vector2? Size { get; set; }

    internal Vector2 WorldSize => Size ?? Sprite?.WorldSize ?? Vector2.One;

    private NearestBody nearestBody;

    /// <summary>The body this sprite moves with (on its object or an ancestor), if any.</summary>
    internal Rigidbody? Body => nearestBody.Of(this);
}
