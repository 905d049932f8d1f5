using System.Numerics;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;

namespace Quorvex.Engine;

/// <summary>A picture (or a solid rectangle without a sprite) filling its rect.</summary>
public sealed class Image : UiElement
{
    /// <summary>The picture it shows; null shows a flat rectangle of <see cref="Color"/>.</summary>
    public SpriteImage? Sprite { get; set; }
    /// <summary>The tint and alpha, white by default.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Draw the sprite at its own proportions, just large enough to cover the element's rect, centred
    /// on it (what overflows lies off the rect); for backdrops that must fill every window shape
    /// without being squeezed. The rect itself, and so what the pointer meets, is unchanged.
    /// </summary>
    public bool Cover { get; set; }

    /// <summary>Where the picture is drawn: the element's rect, or with <see cref="Cover"/> the covering one.</summary>
    internal (Vector2 Min, Vector2 Size) DrawRect
    {
        get
        {
            var (min, size) = ScreenRect;
            if (!Cover || Sprite is null || size.X <= 0f || size.Y <= 0f) return (min, size);
            float grow = MathF.Max(size.X / Sprite.Width, size.Y / Sprite.Height);
            var drawn = new Vector2(Sprite.Width * grow, Sprite.Height * grow);
            return (min + (size - drawn) * 0.5f, drawn);
        }
    }
}

/// <summary>One line of text. The text run is rebuilt only when the shown text changes.</summary>
public sealed class Label : UiElement
{
    internal TextRun Run { get; } = new();

    /// <summary>The text shown.</summary>
    public string Text
    {
        get => Run.Text;
        set => Run.Text = value;
    }

    /// <summary>Reference pixels.</summary>
    public float FontSize { get; set; } = 32f;
    /// <summary>The text's colour, white by default.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Where the text lies across the rect, centred by default.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Text does not catch the pointer.</summary>
    public override bool RaycastTarget { get; set; }
}

/// <summary>
/// A control that runs its click listeners when pressed and released on it, or by <see cref="Press"/>.
/// A button given no size of its own takes the rect of its picture (the <see cref="Image"/> on its
/// object), so what the player sees is exactly what takes the click.
/// </summary>
public sealed class Button : UiElement
{
    private readonly List<Action> listeners = [];
    private Action[]? snapshot;

    private Image? Picture => GameObject.GetComponent<Image>();

    private protected override Vector2 DefaultSize => Picture?.Size ?? base.DefaultSize;

    /// <summary>Its own rect; with no size of its own, that of the Image on its object.</summary>
    public override (Vector2 Min, Vector2 Size) ScreenRect =>
        !HasOwnSize && !Stretch && Picture is { } picture ? picture.ScreenRect : base.ScreenRect;

    /// <summary>Listeners run on a click only while true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The button's picture is round: its focus ring is a circle rather than a rounded rect.</summary>
    public bool Round { get; set; }

    /// <summary>Calls <paramref name="action"/> on every click.</summary>
    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        listeners.Add(action);
        snapshot = null;
    }

    /// <summary>Stops calling <paramref name="action"/>.</summary>
    public void RemoveListener(Action action)
    {
        if (listeners.Remove(action)) snapshot = null;
    }

    /// <summary>Stops calling every listener.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    /// <summary>How many listeners it calls on a click.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>As a click: the listeners run when the button is interactable and active. Listeners
    /// added or removed by a listener take effect from the next click.</summary>
    public void Press()
    {
        if (!Interactable || !GameObject.IsAlive || !GameObject.ActiveInHierarchy) return;
        World.Ui.PressedControlName = GameObject.Name;
        var run = snapshot ??= listeners.ToArray();
        foreach (var action in run) action();
    }
}

/// <summary>A behaviour on a control's object told when a pointer goes down on the control.</summary>
public interface IPointerDownHandler
{
    /// <summary>A pointer went down on this control.</summary>
    void OnPointerDown(PointerEvent e);
}

/// <summary>Told when the pointer that went down on the control comes up, wherever it is then.</summary>
public interface IPointerUpHandler
{
    /// <summary>A pointer that went down on this control went up.</summary>
    void OnPointerUp(PointerEvent e);
}

/// <summary>A pointer going down or up.</summary>
public readonly record struct PointerEvent(int PointerId, System.Numerics.Vector2 Position);
