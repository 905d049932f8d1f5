using System.Numerics;
using Quorvex.Engine.Hosting;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// Reads raylib's keyboard, gamepad, mouse and touches into the engine's <see cref="InputState"/>.
/// The mouse is pointer 0 (always reported, down while its left button is held); each touch is a
/// further pointer, reported once more as released in the frame after it lifts, so the engine sees
/// every release. Positions are turned to the engine's bottom-left origin. Every press and release
/// of the left button is heard as it happens (<see cref="MouseButtonHook"/>), so a click quicker
/// than a frame is still down in one frame and up in the next; a key tapped between two polls is
/// down for one frame.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    internal const int MaxGamepads = 4;
    /// <summary>Stick values inside this are noise from a resting stick.</summary>
    private const float StickDeadZone = 0.2f;

    internal static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    internal static readonly GamepadButton[] PadMap = BuildPadMap();

    // Touches seen last frame: their pointer ids and last positions, to report their release.
    private readonly int[] lastTouchIds = new int[InputState.MaxPointers];
    private readonly Vector2[] lastTouchPositions = new Vector2[InputState.MaxPointers];
    private int lastTouchCount;
    private readonly int[] currentTouchIds = new int[InputState.MaxPointers];
    private readonly Vector2[] currentTouchPositions = new Vector2[InputState.MaxPointers];

    private readonly ButtonEdges clicks = new();
    private bool fullscreenKeyPressed;

    /// <summary>Made once the window is open.</summary>
    public RaylibInput()
    {
        HearsEveryClick = MouseButtonHook.TryInstall(clicks);
    }

    /// <summary>False when the mouse hook could not be put in place: a click quicker than a frame may be missed.</summary>
    public bool HearsEveryClick { get; }

    /// <summary>Whether F11 went down (a tap between two polls included) since this was last asked.</summary>
    public bool TakeFullscreenKey()
    {
        bool pressed = fullscreenKeyPressed;
        fullscreenKeyPressed = false;
        return pressed;
    }

    public void Poll(InputState state)
    {
        for (int k = 0; k < KeyMap.Length; k++) state.Keys[k] = Rl.IsKeyDown(KeyMap[k]);
        // The keypad's Enter counts as Enter.
        state.Keys[(int)Key.Enter] |= Rl.IsKeyDown(KeyboardKey.KpEnter);
        AddQuickTaps(state);

        PollGamepads(state);

        int screenHeight = ScreenSpace.WindowSize().Height;
        Vector2 rawMouse = Rl.GetMousePosition();
        bool mouseDown = Rl.IsMouseButtonDown(MouseButton.Left);
        state.Pointers[0] = MousePointer(clicks, mouseDown, rawMouse, screenHeight);
        state.PointerCount = 1;
        PollTouches(state, ScreenSpace.FromRaylib(rawMouse, screenHeight), mouseDown, screenHeight);

        state.WindowFocused = Rl.IsWindowFocused();
    }

    /// <summary>
    /// Pointer 0, the mouse, for the coming frame: the next press or release still owed by
    /// <paramref name="edges"/> where it happened, else the live button at the live position
    /// (raylib pixels in, engine pixels out).
    /// </summary>
    internal static PointerState MousePointer(ButtonEdges edges, bool liveDown, Vector2 liveRaylibPx, int screenHeight)
    {
        var (down, at) = edges.Next(liveDown, liveRaylibPx);
        return new PointerState { Id = 0, Position = ScreenSpace.FromRaylib(at, screenHeight), Down = down };
    }

    /// <summary>
    /// A key pressed and released between two frames is no longer down when the frame polls, but
    /// raylib still queues its press: such a tap counts as down for this one frame, so it is not lost.
    /// </summary>
    private void AddQuickTaps(InputState state)
    {
        for (int pressed = Rl.GetKeyPressed(); pressed != 0; pressed = Rl.GetKeyPressed())
        {
            var key = (KeyboardKey)pressed;
            if (key == KeyboardKey.KpEnter) key = KeyboardKey.Enter;
            fullscreenKeyPressed |= key == KeyboardKey.F11;
            int index = Array.IndexOf(KeyMap, key);
            if (index >= 0) state.Keys[index] = true;
        }
    }

    /// <summary>What the pads report: raylib's in the window, a test's own list of pads in tests.</summary>
    internal interface IPadReadings
    {
        bool IsAvailable(int pad);
        bool IsDown(int pad, GamepadButton button);
        float Axis(int pad, GamepadAxis axis);
    }

    private readonly struct RaylibPads : IPadReadings
    {
        public bool IsAvailable(int pad) => Rl.IsGamepadAvailable(pad);
        public bool IsDown(int pad, GamepadButton button) => Rl.IsGamepadButtonDown(pad, button);
        public float Axis(int pad, GamepadAxis axis) => Rl.GetGamepadAxisMovement(pad, axis);
    }

    private static void PollGamepads(InputState state) => FillPads(state, default(RaylibPads));

    /// <summary>
    /// The pads' buttons and sticks into <paramref name="state"/>. The first pad plugged in (the lowest
    /// of raylib's pad numbers in use) is the first player's, the next the second player's; any more
    /// share the second's place, so that menus still take every pad. Availability is asked every frame:
    /// a pad can appear late, be plugged in while playing, or be unplugged (the level then pauses, as on
    /// focus loss). A pad plugged back in takes the lowest free number again, so it returns to the place
    /// it left.
    /// </summary>
    internal static void FillPads<TPads>(InputState state, TPads pads)
        where TPads : IPadReadings
    {
        Array.Clear(state.PadButtons);
        Array.Clear(state.SecondPadButtons);
        state.PadAxisX = 0f;
        state.PadAxisY = 0f;
        state.SecondPadAxisX = 0f;
        state.SecondPadAxisY = 0f;
        state.PadCount = 0;
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            if (!pads.IsAvailable(pad)) continue;
            bool first = state.PadCount == 0;
            state.PadCount++;
            bool[] buttons = first ? state.PadButtons : state.SecondPadButtons;
            for (int b = 0; b < PadMap.Length; b++) buttons[b] |= pads.IsDown(pad, PadMap[b]);
            float x = ApplyDeadZone(pads.Axis(pad, GamepadAxis.LeftX));
            // raylib's stick y grows downwards; the engine's grows up.
            float y = -ApplyDeadZone(pads.Axis(pad, GamepadAxis.LeftY));
            if (first)
            {
                state.PadAxisX = x;
                state.PadAxisY = y;
            }
            else
            {
                state.SecondPadAxisX = Farther(state.SecondPadAxisX, x);
                state.SecondPadAxisY = Farther(state.SecondPadAxisY, y);
            }
        }
    }

    /// <summary>Of two pads' sticks along one axis, the one leaning farther (the first on a tie).</summary>
    internal static float Farther(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    /// <summary>Zero inside the dead zone, then rising linearly to 1 at the stick's end.</summary>
    internal static float ApplyDeadZone(float x)
    {
        float magnitude = MathF.Abs(x);
        if (magnitude <= StickDeadZone) return 0f;
        float scaled = MathF.Min(1f, (magnitude - StickDeadZone) / (1f - StickDeadZone));
        return MathF.CopySign(scaled, x);
    }

    private void PollTouches(InputState state, Vector2 mouse, bool mouseDown, int screenHeight)
    {
        int count = Math.Min(Rl.GetTouchPointCount(), InputState.MaxPointers - 1);
        int current = 0;
        for (int i = 0; i < count; i++)
        {
            Vector2 at = ScreenSpace.FromRaylib(Rl.GetTouchPosition(i), screenHeight);
            // On desktops raylib mirrors the pressed mouse as touch point 0; that one is the mouse.
            if (mouseDown && at == mouse) continue;
            currentTouchIds[current] = 1 + Rl.GetTouchPointId(i);
            currentTouchPositions[current] = at;
            current++;
        }

        for (int i = 0; i < current && state.PointerCount < InputState.MaxPointers; i++)
            state.Pointers[state.PointerCount++] = new PointerState { Id = currentTouchIds[i], Position = currentTouchPositions[i], Down = true };

        // Touches that lifted since last frame: one frame as released where they were last seen.
        for (int i = 0; i < lastTouchCount && state.PointerCount < InputState.MaxPointers; i++)
        {
            if (Array.IndexOf(currentTouchIds, lastTouchIds[i], 0, current) >= 0) continue;
            state.Pointers[state.PointerCount++] = new PointerState { Id = lastTouchIds[i], Position = lastTouchPositions[i], Down = false };
        }

        Array.Copy(currentTouchIds, lastTouchIds, current);
        Array.Copy(currentTouchPositions, lastTouchPositions, current);
        lastTouchCount = current;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.A] = KeyboardKey.A;
        map[(int)Key.D] = KeyboardKey.D;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.P] = KeyboardKey.P;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.F11] = KeyboardKey.F11;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.W] = KeyboardKey.W;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.B] = KeyboardKey.B;
        map[(int)Key.C] = KeyboardKey.C;
        map[(int)Key.E] = KeyboardKey.E;
        map[(int)Key.F] = KeyboardKey.F;
        map[(int)Key.G] = KeyboardKey.G;
        map[(int)Key.H] = KeyboardKey.H;
        map[(int)Key.I] = KeyboardKey.I;
        map[(int)Key.J] = KeyboardKey.J;
        map[(int)Key.K] = KeyboardKey.K;
        map[(int)Key.L] = KeyboardKey.L;
        map[(int)Key.M] = KeyboardKey.M;
        map[(int)Key.N] = KeyboardKey.N;
        map[(int)Key.O] = KeyboardKey.O;
        map[(int)Key.Q] = KeyboardKey.Q;
        map[(int)Key.R] = KeyboardKey.R;
        map[(int)Key.S] = KeyboardKey.S;
        map[(int)Key.T] = KeyboardKey.T;
        map[(int)Key.U] = KeyboardKey.U;
        map[(int)Key.V] = KeyboardKey.V;
        map[(int)Key.X] = KeyboardKey.X;
        map[(int)Key.Y] = KeyboardKey.Y;
        map[(int)Key.Z] = KeyboardKey.Z;
        map[(int)Key.Digit0] = KeyboardKey.Zero;
        map[(int)Key.Digit1] = KeyboardKey.One;
        map[(int)Key.Digit2] = KeyboardKey.Two;
        map[(int)Key.Digit3] = KeyboardKey.Three;
        map[(int)Key.Digit4] = KeyboardKey.Four;
        map[(int)Key.Digit5] = KeyboardKey.Five;
        map[(int)Key.Digit6] = KeyboardKey.Six;
        map[(int)Key.Digit7] = KeyboardKey.Seven;
        map[(int)Key.Digit8] = KeyboardKey.Eight;
        map[(int)Key.Digit9] = KeyboardKey.Nine;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Insert] = KeyboardKey.Insert;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        return map;
    }

    private static GamepadButton[] BuildPadMap()
    {
        var map = new GamepadButton[(int)PadButton.Count];
        map[(int)PadButton.A] = GamepadButton.RightFaceDown;
        map[(int)PadButton.B] = GamepadButton.RightFaceRight;
        map[(int)PadButton.Start] = GamepadButton.MiddleRight;
        map[(int)PadButton.DpadLeft] = GamepadButton.LeftFaceLeft;
        map[(int)PadButton.DpadRight] = GamepadButton.LeftFaceRight;
        map[(int)PadButton.DpadUp] = GamepadButton.LeftFaceUp;
        map[(int)PadButton.DpadDown] = GamepadButton.LeftFaceDown;
        return map;
    }
}
