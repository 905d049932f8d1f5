using System.Numerics;
using Quorvex.Engine.Hosting;

namespace Quorvex.Engine;

/// <summary>
/// Drives a world without a window: a manual clock of whole ticks (each frame 1/60 s), scripted
/// input, silent sound and no native library; it draws only into a renderer it is handed (a test's
/// recording one). The same seed and input give the same run.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly ScriptedInput input = new();
    private readonly FrameGate gate;

    /// <summary>A world of its own with silent audio and scripted input, whose screen is <paramref name="width"/> x <paramref name="height"/>.</summary>
    /// <param name="seed">The world's random seed.</param>
    /// <param name="width">The screen's width in pixels.</param>
    /// <param name="height">The screen's height in pixels.</param>
    /// <param name="log">Where the world logs; null: standard error.</param>
    /// <param name="renderer">The only renderer it draws into (a test's recording one); null draws nothing.</param>
    /// <param name="wrapInput">Puts layers round the scripted input (a recorder, a bot, a replay); the
    /// world polls what it returns. Null: the world polls the scripted input itself.</param>
    public HeadlessHost(int seed = 1, int width = 1280, int height = 720, ILog? log = null, IRenderBackend? renderer = null,
        Func<IInputBackend, IInputBackend>? wrapInput = null)
    {
        IInputBackend polled = wrapInput?.Invoke(input) ?? input;
        World = new World(new WorldOptions
        {
            Renderer = renderer,
            Input = polled,
            Audio = new SilentAudioBackend(),
            Log = log,
            Seed = seed,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        gate = new FrameGate(World, polled, renderer: null);
    }

    /// <summary>The world it drives.</summary>
    public World World { get; }

    /// <summary>A cover that may take frames from the world (a shown advert); null by default.</summary>
    public IFrameCover? Cover
    {
        get => gate.Cover;
        set => gate.Cover = value;
    }

    /// <summary>True when the last frame went to the cover instead of the world.</summary>
    public bool Covered => gate.Covered;

    /// <summary>The silent audio device of this host.</summary>
    public SilentAudioBackend Audio => (SilentAudioBackend)World.Audio.Backend;

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            RunFrame(World.TicksPerFrame);
        }
    }

    /// <summary>One frame of <paramref name="realTicks"/> of real time (a replay's recorded clock).</summary>
    public void RunFrame(long realTicks)
    {
        gate.RunFrame(realTicks);
        input.AfterFrame();
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); false if it
    /// still does not after <paramref name="maxFrames"/> frames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Holds the key from the next frame on.</summary>
    public void KeyDown(Key k) => input.State.Keys[(int)k] = true;
    /// <summary>Lets the key go from the next frame on.</summary>
    public void KeyUp(Key k) => input.State.Keys[(int)k] = false;
    /// <summary>Down for the next frame, up after it.</summary>
    public void Tap(Key k)
    {
        KeyDown(k);
        input.ReleaseKeyAfterFrame(k);
    }

    /// <summary>Holds the first pad's button from the next frame on.</summary>
    public void PadDown(PadButton b) => PadDown(b, 0);
    /// <summary>Lets the first pad's button go from the next frame on.</summary>
    public void PadUp(PadButton b) => PadUp(b, 0);
    /// <summary>Holds the button of pad <paramref name="pad"/> (0 or 1) from the next frame on.</summary>
    public void PadDown(PadButton b, int pad) => ButtonsOf(pad)[(int)b] = true;
    /// <summary>Lets the button of pad <paramref name="pad"/> (0 or 1) go from the next frame on.</summary>
    public void PadUp(PadButton b, int pad) => ButtonsOf(pad)[(int)b] = false;

    /// <summary>The first pad's left stick at (x, y), up positive, each clamped to -1..1.</summary>
    public void SetAxis(float x, float y = 0f) => SetStick(x, y, 0);

    /// <summary>The left stick of pad <paramref name="pad"/> (0 or 1) at (x, y), up positive, each clamped to -1..1.</summary>
    public void SetStick(float x, float y, int pad)
    {
        CheckPad(pad);
        x = Math.Clamp(x, -1f, 1f);
        y = Math.Clamp(y, -1f, 1f);
        if (pad == 0)
        {
            input.State.PadAxisX = x;
            input.State.PadAxisY = y;
        }
        else
        {
            input.State.SecondPadAxisX = x;
            input.State.SecondPadAxisY = y;
        }
    }

    private bool[] ButtonsOf(int pad)
    {
        CheckPad(pad);
        return pad == 0 ? input.State.PadButtons : input.State.SecondPadButtons;
    }

    private static void CheckPad(int pad)
    {
        if ((uint)pad >= Input.Players) throw new ArgumentOutOfRangeException(nameof(pad), pad, "a pad is 0 or 1");
    }

    /// <summary>A pointer goes down (or moves while down) at a screen pixel (origin bottom-left).</summary>
    public void PointerDown(int id, Vector2 screenPx) => input.SetPointer(id, screenPx, down: true);
    /// <summary>Lifts pointer <paramref name="id"/>.</summary>
    public void PointerUp(int id) => input.ReleasePointer(id);

    /// <summary>The mouse (pointer 0) moves to a screen pixel, its button as it was (up if it was never down).</summary>
    public void MoveMouse(Vector2 screenPx) => input.MoveMouse(screenPx);

    /// <summary>The mouse moves over the centre of the active control with that name.</summary>
    public void HoverControl(string name) => MoveMouse(CentreOf(name));

    /// <summary>A pointer goes down on the centre of the active control with that name.</summary>
    public void HoldControl(string name, int pointerId = 0) => PointerDown(pointerId, CentreOf(name));

    /// <summary>Lifts pointer <paramref name="pointerId"/>.</summary>
    public void ReleasePointer(int pointerId = 0) => PointerUp(pointerId);

    /// <summary>Presses the named control in the next frame and releases it in the frame after.</summary>
    public void Click(string name)
    {
        int id = input.FreePointerId();
        PointerDown(id, CentreOf(name));
        input.ReleasePointerAfterFrame(id);
    }

    /// <summary>Gives the window focus or takes it away.</summary>
    public void SetFocused(bool focused) => input.State.WindowFocused = focused;

    /// <summary>How many pads are plugged in from the next frame on.</summary>
    public void SetPadCount(int count) => input.State.PadCount = count;

    /// <summary>Resizes the screen to <paramref name="w"/> x <paramref name="h"/> pixels.</summary>
    public void Resize(int w, int h) => World.Screen.Set(w, h);

    /// <summary>Screen centre of the active UI element with that name.</summary>
    public Vector2 CentreOf(string name)
    {
        foreach (var obj in World.Objects)
        {
            if (!obj.IsAlive || !obj.ActiveInHierarchy || !string.Equals(obj.Name, name, StringComparison.Ordinal)) continue;
            if (obj.GetComponent<UiElement>() is not { } element) continue;
            var (min, size) = element.ScreenRect;
            return min + size / 2;
        }
        throw new InvalidOperationException($"no active UI element named '{name}'");
    }

    /// <summary>Disposes the world.</summary>
    public void Dispose() => World.Dispose();

    /// <summary>The input a test script sets; pending releases happen after the frame that saw the press.</summary>
    private sealed class ScriptedInput : IInputBackend
    {
        private readonly List<Key> keysToRelease = [];
        private readonly List<int> pointersToRelease = [];

        public InputState State { get; } = new();

        public void Poll(InputState state) => State.CopyTo(state);

        public void ReleaseKeyAfterFrame(Key k) => keysToRelease.Add(k);
        public void ReleasePointerAfterFrame(int id) => pointersToRelease.Add(id);

        public void AfterFrame()
        {
            foreach (var k in keysToRelease) State.Keys[(int)k] = false;
            keysToRelease.Clear();
            foreach (var id in pointersToRelease) ReleasePointer(id);
            pointersToRelease.Clear();
        }

        public void SetPointer(int id, Vector2 position, bool down)
        {
            int index = IndexOf(id);
            if (index < 0)
            {
                if (State.PointerCount >= InputState.MaxPointers) throw new InvalidOperationException("too many pointers");
                index = State.PointerCount++;
            }
            State.Pointers[index] = new PointerState { Id = id, Position = position, Down = down };
        }

        public void MoveMouse(Vector2 position)
        {
            int index = IndexOf(0);
            SetPointer(0, position, down: index >= 0 && State.Pointers[index].Down);
        }

        public void ReleasePointer(int id)
        {
            int index = IndexOf(id);
            if (index < 0) return;
            for (int i = index; i < State.PointerCount - 1; i++) State.Pointers[i] = State.Pointers[i + 1];
            State.PointerCount--;
            State.Pointers[State.PointerCount] = default;
        }

        public int FreePointerId()
        {
            for (int id = 1; ; id++)
                if (IndexOf(id) < 0) return id;
        }

        private int IndexOf(int id)
        {
            for (int i = 0; i < State.PointerCount; i++)
                if (State.Pointers[i].Id == id) return i;
            return -1;
        }
    }
}
