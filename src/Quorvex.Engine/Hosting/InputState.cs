using System.Numerics;

namespace Quorvex.Engine.Hosting;

/// <summary>Keys the game listens to (the first twelve drive it; the rest can be bound to its actions).</summary>
public enum Key
{
    Left, Right, A, D, Space, Escape, P, Enter, F11, Up, W, Down,
    B, C, E, F, G, H, I, J, K, L, M, N, O, Q, R, S, T, U, V, X, Y, Z, Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, Insert, Delete, Home, End, PageUp, PageDown,
    Count,
}

/// <summary>Gamepad buttons the game listens to.</summary>
public enum PadButton { A, B, Start, DpadLeft, DpadRight, DpadUp, DpadDown, Count }

/// <summary>One pointer (mouse, touch, scripted finger) as it is this frame.</summary>
public struct PointerState
{
    /// <summary>Stable while the pointer is down; the mouse is 0.</summary>
    public int Id;
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position;
    public bool Down;
}

/// <summary>
/// The raw input of one frame, filled in by the host. The engine keeps the previous frame's copy
/// to find presses and releases. Fixed storage: nothing here allocates per frame.
/// </summary>
public sealed class InputState
{
    public const int MaxPointers = 10;

    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] PadButtons = new bool[(int)PadButton.Count];
    /// <summary>Left stick x, -1..1.</summary>
    public float PadAxisX;
    /// <summary>Left stick y, -1..1, up positive.</summary>
    public float PadAxisY;
    public readonly PointerState[] Pointers = new PointerState[MaxPointers];
    public int PointerCount;
    public bool WindowFocused = true;
    /// <summary>How many pads are plugged in.</summary>
    public int PadCount;

    public void CopyTo(InputState other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(PadButtons, other.PadButtons, PadButtons.Length);
        other.PadAxisX = PadAxisX;
        other.PadAxisY = PadAxisY;
        Array.Copy(Pointers, other.Pointers, Pointers.Length);
        other.PointerCount = PointerCount;
        other.WindowFocused = WindowFocused;
        other.PadCount = PadCount;
    }
}

/// <summary>Fills in the input of the coming frame.</summary>
public interface IInputBackend
{
    void Poll(InputState state);
}
