using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;

namespace Quorvex.Game.Scenes;

/// <summary>
/// The hovered and pressed looks of a canvas's buttons: under the mouse or holding the focus (the
/// engine draws its ring too) a button's picture grows a little; held down it shrinks and darkens; a
/// button that cannot be pressed is dimmed. Only the picture changes (its captions follow it), never
/// the area that takes the click.
/// </summary>
internal sealed class ButtonLooks : Behaviour
{
    public const float HoveredScale = 1.07f;
    public const float PressedScale = 0.93f;
    public static readonly Color PressedTint = new(200, 200, 210);
    public static readonly Color DimmedTint = new(150, 150, 165);

    private Entry[] entries = [];

    internal enum Look { Normal, Hovered, Pressed, Dimmed }

    private struct Entry
    {
        public Button Button;
        public Image Image;
        public Vector2 Size;
        public Vector2 Offset;
        public Color Color;
        public Look Shown;
    }

    /// <summary>The look a button shows now (for tests).</summary>
    internal Look LookOf(Button button)
    {
        foreach (var e in entries)
        {
            if (e.Button == button) return e.Shown;
        }

        return Look.Normal;
    }

    protected override void OnStart()
    {
        var found = new List<Entry>();
        Collect(Transform, found);
        entries = [.. found];
    }

    protected override void OnUpdate()
    {
        var ui = World.Ui;
        GameObject? under = World.Input.TryGetPointer(0, out var mouse, out _) ? ui.ControlAt(mouse) : null;
        GameObject? held = ui.HeldControl(0);
        GameObject? focused = ui.Focused?.GameObject;
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            var obj = e.Button.GameObject;
            Look look = !e.Button.Interactable ? Look.Dimmed
                : held == obj ? (under == obj ? Look.Pressed : Look.Hovered)
                : (under == obj && held is null) || focused == obj ? Look.Hovered
                : Look.Normal;
            if (look != e.Shown) Show(ref e, look);
        }
    }

    private static void Show(ref Entry e, Look look)
    {
        e.Shown = look;
        float scale = look switch { Look.Hovered => HoveredScale, Look.Pressed => PressedScale, _ => 1f };
        var size = e.Size * scale;
        // Grow about the picture's centre whatever its pivot.
        e.Image.Size = size;
        e.Image.Offset = e.Offset + (e.Image.Pivot - new Vector2(0.5f, 0.5f)) * (size - e.Size);
        e.Image.Color = look switch
        {
            Look.Pressed => Multiply(e.Color, PressedTint),
            Look.Dimmed => Multiply(e.Color, DimmedTint),
            _ => e.Color,
        };
    }

    private static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), a.A);

    private static void Collect(Transform t, List<Entry> found)
    {
        var obj = t.GameObject;
        if (obj.GetComponent<Button>() is { } button && obj.GetComponent<Image>() is { } image)
        {
            found.Add(new Entry { Button = button, Image = image, Size = image.Size, Offset = image.Offset, Color = image.Color, Shown = Look.Normal });
        }

        foreach (var child in t.Children) Collect(child, found);
    }
}
