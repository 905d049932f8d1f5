using System.Numerics;
using Quorvex.Engine.Hosting;

namespace Quorvex.Engine;

/// <summary>
/// Keyboard and gamepad focus over the buttons of the top focus scope (see docs/architecture/engine.md,
/// "Focus navigation"). Runs in the UI pass after the pointers; nothing here allocates per frame.
/// </summary>
internal sealed class FocusNavigation(World world, Ui ui)
{
    /// <summary>How far the stick must lean before it moves the focus, and how far back it must come to move it again.</summary>
    private const float StickPress = 0.5f;
    private const float StickRelease = 0.3f;

    private enum Direction { None, Left, Right, Up, Down }

    private readonly List<Button> buttons = [];

    /// <summary>Scopes another scope came up over, oldest first, each with the button it had focused then.</summary>
    private readonly List<(FocusScope Scope, Button Focus)> below = [];
    private bool mouseSeen;
    private Vector2 lastMouse;
    private Direction stickHeld;
    private long scopeSinceTicks;

    public FocusScope? Scope { get; private set; }
    public Button? Focused { get; private set; }

    /// <summary>The focus as it is now: the top scope, its focused button and the scopes under it with theirs.</summary>
    public FocusMemory Remember() => new(Scope, Focused, [.. below]);

    /// <summary>Puts the focus back as <paramref name="memory"/> held it; its scope counts as just come up (its presses arm again).</summary>
    public void Restore(FocusMemory memory)
    {
        Scope = memory.Scope;
        Focused = memory.Focused;
        below.Clear();
        below.AddRange(memory.Below);
        scopeSinceTicks = world.Time.RealTicks;
    }

    public void Process(Input input)
    {
        bool mouseMoved = TrackMouse(input.Current, out var mouse);
        var stick = StickEdge(input.Current);

        var scope = FindScope();
        if (scope != Scope)
        {
            var returnTo = SwitchScope(Scope, Focused, scope);
            Scope = scope;
            Focused = returnTo;
            scopeSinceTicks = world.Time.RealTicks;
        }
        if (scope == null)
        {
            Focused = null;
            return;
        }

        CollectButtons(scope.Transform);
        if (Focused == null || !buttons.Contains(Focused)) Focused = FirstOf(scope);
        buttons.Clear();
        if (Focused == null) return;

        if (mouseMoved && ui.ControlAt(mouse)?.GetComponent<Button>() is { } hovered && IsInside(hovered.Transform, scope.Transform))
            Focused = hovered;

        var direction = KeyDirection(input);
        if (direction == Direction.None) direction = stick;
        if (direction is Direction.Left or Direction.Right && AdjustableOf(Focused) is { } adjustable)
            adjustable.Adjust(direction == Direction.Left ? -1 : 1);
        else if (direction != Direction.None) Move(scope, direction);

        if (!Armed(scope)) return;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.A))
            ui.PressAndRelease(Focused);
        else if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.B))
        {
            if (scope.Back is not { } back || !back.GameObject.IsAlive || !IsInside(back.Transform, scope.Transform)) return;
            if (scope.BackFocusesFirst && Focused != back && back.GameObject.ActiveInHierarchy) Focused = back;
            else ui.PressAndRelease(back);
        }
    }

    /// <summary>
    /// Keeps the focus of a scope that another comes up over, and gives it back when that scope is
    /// the top one again (a panel closed: the focus returns to the button that opened it). The scopes
    /// drawn over a returning one are done with and forgotten, so a panel opened again starts at its
    /// first focus. A scope that closes with no other scope up (a level's pause panel resumed) ends
    /// the chain; one covered by a canvas without a scope (the loading picture) is kept.
    /// </summary>
    private Button? SwitchScope(FocusScope? left, Button? leftFocus, FocusScope? next)
    {
        for (int i = below.Count - 1; i >= 0; i--)
            if (!below[i].Scope.GameObject.IsAlive) below.RemoveAt(i);
        if (next != null)
        {
            for (int i = below.Count - 1; i >= 0; i--)
            {
                if (below[i].Scope != next) continue;
                var focus = below[i].Focus;
                below.RemoveRange(i, below.Count - i);
                return focus;
            }
        }
        bool leftStillUp = left != null && left.GameObject.IsAlive && left.GameObject.ActiveInHierarchy;
        if (next == null && !leftStillUp) below.Clear();
        else if (left != null && leftFocus != null && left.GameObject.IsAlive) below.Add((left, leftFocus));
        return null;
    }

    /// <summary>A behaviour of the focused control that takes left and right itself (a slider), or null.</summary>
    private static IFocusAdjustable? AdjustableOf(Button button)
    {
        var components = button.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { InEffect: true } and IFocusAdjustable adjustable) return adjustable;
        return null;
    }

    /// <summary>Whether the scope's presses count yet: its <see cref="FocusScope.ArmSeconds"/> of real time have passed since it came up.</summary>
    private bool Armed(FocusScope scope) =>
        scope.ArmSeconds <= 0f || world.Time.RealTicks - scopeSinceTicks >= Time.SecondsToTicks(scope.ArmSeconds);

    /// <summary>The last active scope, in drawing order, of the topmost canvas that catches the pointer anywhere.</summary>
    private FocusScope? FindScope()
    {
        var canvases = world.Drawer.SortedCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.GameObject.IsAlive || !canvas.GameObject.ActiveInHierarchy) continue;
            if (!CatchesPointer(canvas.Transform)) continue;
            return LastScope(canvas.Transform);
        }
        return null;
    }

    private static bool CatchesPointer(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return false;
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiElement { RaycastTarget: true }) return true;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (CatchesPointer(children[i])) return true;
        return false;
    }

    private static FocusScope? LastScope(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return null;
        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (LastScope(children[i]) is { } inner) return inner;
        return t.GameObject.GetComponent<FocusScope>();
    }

    /// <summary>The scope's active buttons, in drawing order.</summary>
    private void CollectButtons(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        if (t.GameObject.GetComponent<Button>() is { } button) buttons.Add(button);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) CollectButtons(children[i]);
    }

    private Button? FirstOf(FocusScope scope)
    {
        if (scope.FirstFocus is { } first && buttons.Contains(first)) return first;
        return buttons.Count > 0 ? buttons[0] : null;
    }

    /// <summary>To the nearest interactable button whose centre lies that way; a button off to the side counts double its sideways distance.</summary>
    private void Move(FocusScope scope, Direction direction)
    {
        var from = Centre(Focused!);
        CollectButtons(scope.Transform);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var candidate in buttons)
        {
            if (candidate == Focused || !candidate.Interactable) continue;
            var d = Centre(candidate) - from;
            var (along, across) = direction switch
            {
                Direction.Left => (-d.X, d.Y),
                Direction.Right => (d.X, d.Y),
                Direction.Up => (d.Y, d.X),
                _ => (-d.Y, d.X),
            };
            if (along < 0.5f) continue;
            float score = along + 2f * MathF.Abs(across);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        buttons.Clear();
        if (best != null) Focused = best;
    }

    private static Vector2 Centre(UiElement element)
    {
        var (min, size) = element.ScreenRect;
        return min + size / 2f;
    }

    internal static bool IsInside(Transform t, Transform root)
    {
        for (var at = t; at != null; at = at.Parent)
            if (at == root) return true;
        return false;
    }

    private static Direction KeyDirection(Input input)
    {
        if (input.GetKeyDown(Key.Up) || input.GetPadButtonDown(PadButton.DpadUp)) return Direction.Up;
        if (input.GetKeyDown(Key.Down) || input.GetPadButtonDown(PadButton.DpadDown)) return Direction.Down;
        if (input.GetKeyDown(Key.Left) || input.GetPadButtonDown(PadButton.DpadLeft)) return Direction.Left;
        if (input.GetKeyDown(Key.Right) || input.GetPadButtonDown(PadButton.DpadRight)) return Direction.Right;
        return Direction.None;
    }

    /// <summary>The stick's direction in the frame it leans far enough, once until it comes back.</summary>
    private Direction StickEdge(InputState state)
    {
        var (x, y) = state.FartherStick();
        if (stickHeld != Direction.None)
        {
            if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) > StickRelease) return Direction.None;
            stickHeld = Direction.None;
        }
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickPress) return Direction.None;
        stickHeld = MathF.Abs(x) >= MathF.Abs(y) ? (x > 0 ? Direction.Right : Direction.Left) : (y > 0 ? Direction.Up : Direction.Down);
        return stickHeld;
    }

    /// <summary>Whether the mouse (pointer 0) moved since the last frame it was seen. The frame it is first
    /// seen is no move: a pointer resting where it was when the window opened leaves the first focus alone.</summary>
    private bool TrackMouse(InputState state, out Vector2 position)
    {
        position = default;
        for (int p = 0; p < state.PointerCount && p < state.Pointers.Length; p++)
        {
            if (state.Pointers[p].Id != 0) continue;
            position = state.Pointers[p].Position;
            bool moved = mouseSeen && position != lastMouse;
            mouseSeen = true;
            lastMouse = position;
            return moved;
        }
        return false;
    }
}

/// <summary>
/// The keyboard and pad focus at one moment (<see cref="Ui.RememberFocus"/>): the top scope, its
/// focused button, and the scopes it came up over with the buttons they had focused.
/// </summary>
public sealed class FocusMemory
{
    internal FocusMemory(FocusScope? scope, Button? focused, (FocusScope Scope, Button Focus)[] below)
    {
        Scope = scope;
        Focused = focused;
        Below = below;
    }

    internal FocusScope? Scope { get; }
    internal Button? Focused { get; }
    internal (FocusScope Scope, Button Focus)[] Below { get; }
}
