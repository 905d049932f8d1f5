using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Options;

/// <summary>
/// A volume slider on a button's object (the button is the track and takes the focus): the pointer
/// sets it where it goes down and drags it while held; with the focus, left and right (arrows, d-pad,
/// stick) move it a tenth. <see cref="moved"/> hears every change as it happens, <see cref="set"/>
/// the value it settles at (the pointer up, or each step of a key).
/// </summary>
public sealed class VolumeSlider : Behaviour, IPointerDownHandler, IPointerUpHandler, IFocusAdjustable
{
    public const float Step = 0.1f;

    /// <summary>The filled part of the track, anchored at its left end.</summary>
    public Image fill = null!;
    public Image knob = null!;
    /// <summary>The track's width in reference pixels.</summary>
    public float trackWidth = 300f;
    public Action<float>? moved;
    public Action<float>? set;

    private float value;
    private int? dragging;

    /// <summary>0..1; setting it moves the slider without telling anyone.</summary>
    public float Value
    {
        get => value;
        set
        {
            this.value = Quantize(value);
            Layout();
        }
    }

    public void OnPointerDown(PointerEvent e)
    {
        // A key or pad press of the focused slider is no place on the track.
        if (e.PointerId == Ui.FocusPointerId) return;
        dragging = e.PointerId;
        MoveTo(e.Position);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (dragging != e.PointerId) return;
        dragging = null;
        MoveTo(e.Position);
        set?.Invoke(value);
    }

    public void Adjust(int direction)
    {
        Change(value + direction * Step);
        set?.Invoke(value);
    }

    protected override void OnDisable() => dragging = null;

    protected override void OnUpdate()
    {
        if (dragging is int id && World.Input.TryGetPointer(id, out Vector2 at, out bool down) && down) MoveTo(at);
    }

    private void MoveTo(Vector2 screenPx)
    {
        var (min, size) = GameObject.GetComponent<Button>()!.ScreenRect;
        if (size.X <= 0f) return;
        Change((screenPx.X - min.X) / size.X);
    }

    private void Change(float to)
    {
        to = Quantize(to);
        if (to == value) return;
        value = to;
        Layout();
        moved?.Invoke(value);
    }

    /// <summary>Whole hundredths, so key steps land exactly on tenths and the file keeps short numbers.</summary>
    private static float Quantize(float v) => float.IsFinite(v) ? MathF.Round(Math.Clamp(v, 0f, 1f) * 100f) / 100f : 0f;

    private void Layout()
    {
        if (fill is null || knob is null) return;
        fill.Size = new Vector2(trackWidth * value, fill.Size.Y);
        knob.Anchor = new Vector2(value, 0.5f);
    }
}
