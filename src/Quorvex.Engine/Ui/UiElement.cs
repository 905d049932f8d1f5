using System.Numerics;

namespace Quorvex.Engine;

/// <summary>A rectangle laid out against its parent element, or the canvas when there is none.</summary>
public abstract class UiElement : Component
{
    /// <summary>0..1 point of the parent rect, (0,0) bottom-left.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    /// <summary>0..1 point of this rect that lands on Anchor + Offset.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Reference pixels.</summary>
    public Vector2 Offset { get; set; }
    private Vector2? size;

    /// <summary>Reference pixels; ignored with <see cref="Stretch"/>. 100 x 100 unless set.</summary>
    public Vector2 Size
    {
        get => size ?? DefaultSize;
        set => size = value;
    }

    /// <summary>Whether <see cref="Size"/> was set on this element.</summary>
    private protected bool HasOwnSize => size.HasValue;

    /// <summary>The size of an element that was given none.</summary>
    private protected virtual Vector2 DefaultSize => new(100, 100);
    /// <summary>Fill the parent rect.</summary>
    public bool Stretch { get; set; }

    /// <summary>Whether a pointer over this element hits it (and so does not reach what lies below).</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    /// <summary>Pixels, bottom-left origin.</summary>
    public virtual (Vector2 Min, Vector2 Size) ScreenRect
    {
        get
        {
            var (parentMin, parentSize, scale) = ParentRect();
            if (Stretch) return (parentMin, parentSize);
            var size = Size * scale;
            var pivotAt = parentMin + Anchor * parentSize + Offset * scale;
            return (pivotAt - Pivot * size, size);
        }
    }

    internal bool Contains(Vector2 screenPx)
    {
        var (min, size) = ScreenRect;
        return screenPx.X >= min.X && screenPx.Y >= min.Y && screenPx.X < min.X + size.X && screenPx.Y < min.Y + size.Y;
    }

    private (Vector2 Min, Vector2 Size, float Scale) ParentRect()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var obj = t.GameObject;
            var element = obj.GetComponent<UiElement>();
            if (element != null)
            {
                var (min, size) = element.ScreenRect;
                return (min, size, CanvasScale());
            }
            var canvas = obj.GetComponent<Canvas>();
            if (canvas != null) return (Vector2.Zero, new Vector2(World.Screen.Width, World.Screen.Height), canvas.Scale);
        }
        var screen = new Vector2(World.Screen.Width, World.Screen.Height);
        return (Vector2.Zero, screen, MathF.Min(screen.X / Canvas.ReferenceWidth, screen.Y / Canvas.ReferenceHeight));
    }

    private float CanvasScale() =>
        MathF.Min(World.Screen.Width / Canvas.ReferenceWidth, World.Screen.Height / Canvas.ReferenceHeight);
}
