using System.Numerics;

namespace Quorvex.Engine.Hosting;

/// <summary>Keys the game listens to (the first twelve drive it; the rest can be bound to its actions).</summary>
public enum Key
{
    // The order is the stored one (index of a key in InputState.Keys and in run records): add at the end.
    /// <summary>The left arrow key.</summary>
    Left,
    /// <summary>The right arrow key.</summary>
    Right,
    /// <summary>The A key.</summary>
    A,
    /// <summary>The D key.</summary>
    D,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>The Escape key.</summary>
    Escape,
    /// <summary>The P key.</summary>
    P,
    /// <summary>The Enter (Return) key.</summary>
    Enter,
    /// <summary>The F11 key.</summary>
    F11,
    /// <summary>The up arrow key.</summary>
    Up,
    /// <summary>The W key.</summary>
    W,
    /// <summary>The down arrow key.</summary>
    Down,
    /// <summary>The B key.</summary>
    B,
    /// <summary>The C key.</summary>
    C,
    /// <summary>The E key.</summary>
    E,
    /// <summary>The F key.</summary>
    F,
    /// <summary>The G key.</summary>
    G,
    /// <summary>The H key.</summary>
    H,
    /// <summary>The I key.</summary>
    I,
    /// <summary>The J key.</summary>
    J,
    /// <summary>The K key.</summary>
    K,
    /// <summary>The L key.</summary>
    L,
    /// <summary>The M key.</summary>
    M,
    /// <summary>The N key.</summary>
    N,
    /// <summary>The O key.</summary>
    O,
    /// <summary>The Q key.</summary>
    Q,
    /// <summary>The R key.</summary>
    R,
    /// <summary>The S key.</summary>
    S,
    /// <summary>The T key.</summary>
    T,
    /// <summary>The U key.</summary>
    U,
    /// <summary>The V key.</summary>
    V,
    /// <summary>The X key.</summary>
    X,
    /// <summary>The Y key.</summary>
    Y,
    /// <summary>The Z key.</summary>
    Z,
    /// <summary>The 0 key of the main row.</summary>
    Digit0,
    /// <summary>The 1 key of the main row.</summary>
    Digit1,
    /// <summary>The 2 key of the main row.</summary>
    Digit2,
    /// <summary>The 3 key of the main row.</summary>
    Digit3,
    /// <summary>The 4 key of the main row.</summary>
    Digit4,
    /// <summary>The 5 key of the main row.</summary>
    Digit5,
    /// <summary>The 6 key of the main row.</summary>
    Digit6,
    /// <summary>The 7 key of the main row.</summary>
    Digit7,
    /// <summary>The 8 key of the main row.</summary>
    Digit8,
    /// <summary>The 9 key of the main row.</summary>
    Digit9,
    /// <summary>The Tab key.</summary>
    Tab,
    /// <summary>The Backspace key.</summary>
    Backspace,
    /// <summary>The left Shift key.</summary>
    LeftShift,
    /// <summary>The right Shift key.</summary>
    RightShift,
    /// <summary>The left Control key.</summary>
    LeftControl,
    /// <summary>The right Control key.</summary>
    RightControl,
    /// <summary>The left Alt key.</summary>
    LeftAlt,
    /// <summary>The right Alt key.</summary>
    RightAlt,
    /// <summary>The Insert key.</summary>
    Insert,
    /// <summary>The Delete key.</summary>
    Delete,
    /// <summary>The Home key.</summary>
    Home,
    /// <summary>The End key.</summary>
    End,
    /// <summary>The Page Up key.</summary>
    PageUp,
    /// <summary>The Page Down key.</summary>
    PageDown,
    /// <summary>How many keys there are (not a key).</summary>
    Count,
}

/// <summary>Gamepad buttons the game listens to.</summary>
public enum PadButton
{
    /// <summary>The bottom face button (A on an Xbox pad).</summary>
    A,
    /// <summary>The right face button (B on an Xbox pad).</summary>
    B,
    /// <summary>The Start (menu) button.</summary>
    Start,
    /// <summary>The d-pad's left.</summary>
    DpadLeft,
    /// <summary>The d-pad's right.</summary>
    DpadRight,
    /// <summary>The d-pad's up.</summary>
    DpadUp,
    /// <summary>The d-pad's down.</summary>
    DpadDown,
    /// <summary>How many buttons there are (not a button).</summary>
    Count,
}

/// <summary>One pointer (mouse, touch, scripted finger) as it is this frame.</summary>
public struct PointerState
{
    /// <summary>Stable while the pointer is down; the mouse is 0.</summary>
    public int Id;
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position;
    /// <summary>Pressed (a mouse button held, a finger on the screen).</summary>
    public bool Down;
}

/// <summary>
/// The raw input of one frame, filled in by the host. The engine keeps the previous frame's copy
/// to find presses and releases. Fixed storage: nothing here allocates per frame.
/// </summary>
public sealed class InputState
{
    /// <summary>How many pointers a frame holds at most.</summary>
    public const int MaxPointers = 10;

    /// <summary>Held keys, indexed by <see cref="Key"/>.</summary>
    public readonly bool[] Keys = new bool[(int)Key.Count];
    /// <summary>Held buttons of the first pad (the first player's), indexed by <see cref="PadButton"/>.</summary>
    public readonly bool[] PadButtons = new bool[(int)PadButton.Count];
    /// <summary>The first pad's left stick x, -1..1.</summary>
    public float PadAxisX;
    /// <summary>The first pad's left stick y, -1..1, up positive.</summary>
    public float PadAxisY;
    /// <summary>Held buttons of the second pad (the second player's), indexed by <see cref="PadButton"/>.</summary>
    public readonly bool[] SecondPadButtons = new bool[(int)PadButton.Count];
    /// <summary>The second pad's left stick x, -1..1.</summary>
    public float SecondPadAxisX;
    /// <summary>The second pad's left stick y, -1..1, up positive.</summary>
    public float SecondPadAxisY;
    /// <summary>The pointers; the first <see cref="PointerCount"/> are in use.</summary>
    public readonly PointerState[] Pointers = new PointerState[MaxPointers];
    /// <summary>How many of <see cref="Pointers"/> are in use.</summary>
    public int PointerCount;
    /// <summary>The window has the keyboard focus.</summary>
    public bool WindowFocused = true;
    /// <summary>How many pads are plugged in.</summary>
    public int PadCount;

    /// <summary>The button is held on the first pad or the second.</summary>
    public bool AnyPadHolds(PadButton b) => PadButtons[(int)b] || SecondPadButtons[(int)b];

    /// <summary>The left stick of whichever pad leans farther (the first on a tie), as (x, y).</summary>
    public (float X, float Y) FartherStick() =>
        MathF.Max(MathF.Abs(SecondPadAxisX), MathF.Abs(SecondPadAxisY)) > MathF.Max(MathF.Abs(PadAxisX), MathF.Abs(PadAxisY))
            ? (SecondPadAxisX, SecondPadAxisY)
            : (PadAxisX, PadAxisY);

    internal bool[] PadOf(int pad) => pad == 0 ? PadButtons : SecondPadButtons;

    /// <summary>Copies every field into <paramref name="other"/> (no allocation).</summary>
    public void CopyTo(InputState other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(PadButtons, other.PadButtons, PadButtons.Length);
        other.PadAxisX = PadAxisX;
        other.PadAxisY = PadAxisY;
        Array.Copy(SecondPadButtons, other.SecondPadButtons, SecondPadButtons.Length);
        other.SecondPadAxisX = SecondPadAxisX;
        other.SecondPadAxisY = SecondPadAxisY;
        Array.Copy(Pointers, other.Pointers, Pointers.Length);
        other.PointerCount = PointerCount;
        other.WindowFocused = WindowFocused;
        other.PadCount = PadCount;
    }
}

/// <summary>Fills in the input of the coming frame.</summary>
public interface IInputBackend
{
    /// <summary>Fills <paramref name="state"/> with the input as it is now.</summary>
    void Poll(InputState state);
}
