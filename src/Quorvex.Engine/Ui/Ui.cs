using System.Numerics;
using Quorvex.Engine.Hosting;

namespace Quorvex.Engine;

/// <summary>
/// Pointer routing for the canvases. A pointer that goes down is pressed on the control under it
/// (the topmost element that catches the pointer, on the canvas of the highest sort order); when it
/// comes up, the release goes to the control that took the press, wherever the pointer is then, and
/// a button is clicked when the pointer comes up over that same control.
/// </summary>
public sealed class Ui
{
    private struct Track
    {
        public int Id;
        public bool InUse;
        public Vector2 Position;
        public GameObject? Control;
    }

    private readonly World world;
    private readonly Track[] tracks = new Track[InputState.MaxPointers];
    private readonly List<Behaviour> handlerScratch = [];

    private readonly FocusNavigation focus;

    internal Ui(World world)
    {
        this.world = world;
        focus = new FocusNavigation(world, this);
    }

    /// <summary>The pointer id that key and pad presses of the focused control report.</summary>
    public const int FocusPointerId = -1;

    /// <summary>The button with the keyboard and gamepad focus, or null when no focus scope is up.</summary>
    public Button? Focused => focus.Focused;

    /// <summary>The focus scope that took this frame's keys (arrows, Enter, Space, Escape, pad A and B), or
    /// null: game keys that would clash with them stay quiet while it is set.</summary>
    public FocusScope? FocusScope => focus.Scope;

    /// <summary>
    /// The focus as it is now, to give back with <see cref="RestoreFocus"/> once the objects it names
    /// are up again (a scene set aside and brought back).
    /// </summary>
    public FocusMemory RememberFocus() => focus.Remember();

    /// <summary>
    /// Gives back the focus <see cref="RememberFocus"/> took: the same scope, button and chain of scopes
    /// under it (a panel closed later still hands the focus back to the button that opened it). A
    /// button no longer up is replaced by its scope's first, as after any change of scope.
    /// </summary>
    public void RestoreFocus(FocusMemory memory)
    {
        ArgumentNullException.ThrowIfNull(memory);
        focus.Restore(memory);
    }

    /// <summary>How the focused control is shown.</summary>
    public FocusRing FocusRing { get; } = new();

    /// <summary>The name of the control whose click is being handled, or that was pressed last.</summary>
    public string PressedControlName { get; internal set; } = "";

    /// <summary>The control a pointer is holding down, or null.</summary>
    public GameObject? HeldControl(int pointerId)
    {
        for (int i = 0; i < tracks.Length; i++)
            if (tracks[i].InUse && tracks[i].Id == pointerId) return tracks[i].Control;
        return null;
    }

    internal void ProcessPointers(InputState input)
    {
        for (int t = 0; t < tracks.Length; t++)
        {
            if (!tracks[t].InUse) continue;
            int p = FindPointer(input, tracks[t].Id);
            if (p >= 0 && input.Pointers[p].Down)
            {
                tracks[t].Position = input.Pointers[p].Position;
                continue;
            }
            var position = p >= 0 ? input.Pointers[p].Position : tracks[t].Position;
            var control = tracks[t].Control;
            int id = tracks[t].Id;
            tracks[t] = default;
            Release(id, control, position);
        }
        for (int p = 0; p < input.PointerCount && p < input.Pointers.Length; p++)
        {
            ref var pointer = ref input.Pointers[p];
            if (!pointer.Down || IsTracked(pointer.Id)) continue;
            int slot = FreeSlot();
            if (slot < 0) continue;
            var control = ControlAt(pointer.Position);
            tracks[slot] = new Track { Id = pointer.Id, InUse = true, Position = pointer.Position, Control = control };
            if (control != null) PressDown(control, new PointerEvent(pointer.Id, pointer.Position));
        }
    }

    internal void ProcessFocus() => focus.Process(world.Input);

    /// <summary>A key or pad press of a focused control: the same press and release as a click on it.</summary>
    internal void PressAndRelease(Button button)
    {
        var control = button.GameObject;
        var (min, size) = button.ScreenRect;
        var centre = min + size / 2f;
        PressDown(control, new PointerEvent(FocusPointerId, centre));
        if (!control.IsAlive) return;
        RunReleaseHandlers(FocusPointerId, control, centre);
        button.Press();
    }

    private void PressDown(GameObject control, PointerEvent e)
    {
        if (control.GetComponent<Button>() is { Interactable: true }) PressedControlName = control.Name;
        CollectHandlers(control);
        foreach (var b in handlerScratch)
            if (b.InEffect && control.IsAlive) ((IPointerDownHandler)b).OnPointerDown(e);
        handlerScratch.Clear();
    }

    private void Release(int pointerId, GameObject? control, Vector2 position)
    {
        if (control == null || !control.IsAlive) return;
        RunReleaseHandlers(pointerId, control, position);
        if (control.GetComponent<Button>() is { } button && ControlAt(position) == control) button.Press();
    }

    private void RunReleaseHandlers(int pointerId, GameObject control, Vector2 position)
    {
        CollectHandlers(control);
        var e = new PointerEvent(pointerId, position);
        foreach (var b in handlerScratch)
            if (b.InEffect && control.IsAlive && b is IPointerUpHandler up) up.OnPointerUp(e);
        handlerScratch.Clear();
    }

    private void CollectHandlers(GameObject control)
    {
        handlerScratch.Clear();
        var components = control.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b and (IPointerDownHandler or IPointerUpHandler)) handlerScratch.Add(b);
    }

    /// <summary>The control under a screen point: the topmost hit element, or its nearest ancestor
    /// that is a control (a button or a pointer handler); null over nothing or over a mere picture.</summary>
    public GameObject? ControlAt(Vector2 screenPx)
    {
        var canvases = world.Drawer.SortedCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.GameObject.IsAlive || !canvas.GameObject.ActiveInHierarchy) continue;
            var hit = HitTest(canvas.Transform, screenPx);
            if (hit == null) continue;
            for (var t = hit.Transform; t != null; t = t.Parent)
                if (IsControl(t.GameObject)) return t.GameObject;
            return null;
        }
        return null;
    }

    private static bool IsControl(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Button or IPointerDownHandler or IPointerUpHandler) return true;
        return false;
    }

    private static GameObject? HitTest(Transform t, Vector2 screenPx)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy) return null;
        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(children[i], screenPx);
            if (hit != null) return hit;
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiElement { RaycastTarget: true } e && e.Contains(screenPx)) return obj;
        return null;
    }

    private static int FindPointer(InputState input, int id)
    {
        for (int p = 0; p < input.PointerCount && p < input.Pointers.Length; p++)
            if (input.Pointers[p].Id == id) return p;
        return -1;
    }

    private bool IsTracked(int id)
    {
        for (int t = 0; t < tracks.Length; t++)
            if (tracks[t].InUse && tracks[t].Id == id) return true;
        return false;
    }

    private int FreeSlot()
    {
        for (int t = 0; t < tracks.Length; t++)
            if (!tracks[t].InUse) return t;
        return -1;
    }
}
