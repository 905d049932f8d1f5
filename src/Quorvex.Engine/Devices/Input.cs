using Quorvex.Engine.Hosting;

namespace Quorvex.Engine;

/// <summary>Keys, gamepad and the "Horizontal" axis, as read at the start of the frame.</summary>
public sealed class Input
{
    private readonly InputState previous = new();
    private bool forgetEdges;

    internal InputState Current { get; } = new();

    internal void BeginFrame(IInputBackend? backend)
    {
        Current.CopyTo(previous);
        backend?.Poll(Current);
        if (forgetEdges)
        {
            // Whatever is held now was pressed while the world had no frames: it is no press of the world's.
            forgetEdges = false;
            Current.CopyTo(previous);
        }
    }

    /// <summary>The next frame sees what is held as held, not as pressed (after a cover took frames).</summary>
    internal void ForgetEdgesOnce() => forgetEdges = true;

    /// <summary>The keys that push "Horizontal" to the left (arrow and A unless the game binds others).</summary>
    public IReadOnlyList<Key> LeftKeys { get; set; } = [Key.Left, Key.A];

    /// <summary>The keys that push "Horizontal" to the right (arrow and D unless the game binds others).</summary>
    public IReadOnlyList<Key> RightKeys { get; set; } = [Key.Right, Key.D];

    /// <summary>"Horizontal": <see cref="LeftKeys"/> / <see cref="RightKeys"/>, gamepad stick and d-pad, summed and clamped to -1..1.</summary>
    public float GetAxis(string name)
    {
        if (!string.Equals(name, "Horizontal", StringComparison.Ordinal))
            throw new ArgumentException($"unknown input axis '{name}'", nameof(name));
        float x = 0f;
        if (AnyDown(RightKeys)) x += 1f;
        if (AnyDown(LeftKeys)) x -= 1f;
        if (Current.PadButtons[(int)PadButton.DpadRight]) x += 1f;
        if (Current.PadButtons[(int)PadButton.DpadLeft]) x -= 1f;
        x += Current.PadAxisX;
        return Math.Clamp(x, -1f, 1f);
    }

    /// <summary>The first key (in <see cref="Key"/> order) that went down this frame; false when none did.</summary>
    public bool TryGetAnyKeyDown(out Key key)
    {
        for (int k = 0; k < (int)Key.Count; k++)
        {
            if (!GetKeyDown((Key)k)) continue;
            key = (Key)k;
            return true;
        }

        key = default;
        return false;
    }

    private bool AnyDown(IReadOnlyList<Key> keys)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            if (Current.Keys[(int)keys[i]]) return true;
        }

        return false;
    }

    /// <summary>The key is held this frame.</summary>
    public bool GetKey(Key k) => Current.Keys[(int)k];
    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key k) => Current.Keys[(int)k] && !previous.Keys[(int)k];
    /// <summary>The key went up this frame.</summary>
    public bool GetKeyUp(Key k) => !Current.Keys[(int)k] && previous.Keys[(int)k];
    /// <summary>The button is held on any pad this frame.</summary>
    public bool GetPadButton(PadButton b) => Current.PadButtons[(int)b];
    /// <summary>The button went down this frame.</summary>
    public bool GetPadButtonDown(PadButton b) => Current.PadButtons[(int)b] && !previous.PadButtons[(int)b];

    /// <summary>
    /// Where pointer <paramref name="id"/> is this frame and whether it is down; false when the host
    /// does not report it. The window host always reports the mouse as pointer 0.
    /// </summary>
    public bool TryGetPointer(int id, out System.Numerics.Vector2 position, out bool down)
    {
        for (int p = 0; p < Current.PointerCount && p < Current.Pointers.Length; p++)
        {
            if (Current.Pointers[p].Id != id) continue;
            position = Current.Pointers[p].Position;
            down = Current.Pointers[p].Down;
            return true;
        }
        position = default;
        down = false;
        return false;
    }

    /// <summary>The window went from focused to unfocused this frame.</summary>
    public bool FocusLost => previous.WindowFocused && !Current.WindowFocused;

    /// <summary>A pad was unplugged this frame (fewer pads are plugged in than in the frame before).</summary>
    public bool PadUnplugged => Current.PadCount < previous.PadCount;
}
