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

    /// <summary>How many players the input tells apart: the first and the second.</summary>
    public const int Players = 2;

    /// <summary>The keys that push the first player's "Horizontal" to the left (arrow and A unless the game binds others).</summary>
    public IReadOnlyList<Key> LeftKeys { get; set; } = [Key.Left, Key.A];

    /// <summary>The keys that push the first player's "Horizontal" to the right (arrow and D unless the game binds others).</summary>
    public IReadOnlyList<Key> RightKeys { get; set; } = [Key.Right, Key.D];

    /// <summary>The keys that push the second player's "Horizontal" to the left (J unless the game binds others).</summary>
    public IReadOnlyList<Key> SecondLeftKeys { get; set; } = [Key.J];

    /// <summary>The keys that push the second player's "Horizontal" to the right (L unless the game binds others).</summary>
    public IReadOnlyList<Key> SecondRightKeys { get; set; } = [Key.L];

    /// <summary>The first player's "Horizontal": <see cref="LeftKeys"/> / <see cref="RightKeys"/>, the first pad's stick and d-pad, summed and clamped to -1..1.</summary>
    public float GetAxis(string name) => GetAxis(name, 0);

    /// <summary>
    /// A player's "Horizontal", summed and clamped to -1..1: for player 0 <see cref="LeftKeys"/> /
    /// <see cref="RightKeys"/> and the first pad's stick and d-pad; for player 1
    /// <see cref="SecondLeftKeys"/> / <see cref="SecondRightKeys"/> and the second pad's.
    /// </summary>
    public float GetAxis(string name, int player)
    {
        if (!string.Equals(name, "Horizontal", StringComparison.Ordinal))
            throw new ArgumentException($"unknown input axis '{name}'", nameof(name));
        CheckIndex(player, nameof(player));
        bool second = player == 1;
        bool[] pad = second ? Current.SecondPadButtons : Current.PadButtons;
        float x = 0f;
        if (AnyDown(second ? SecondRightKeys : RightKeys)) x += 1f;
        if (AnyDown(second ? SecondLeftKeys : LeftKeys)) x -= 1f;
        if (pad[(int)PadButton.DpadRight]) x += 1f;
        if (pad[(int)PadButton.DpadLeft]) x -= 1f;
        x += second ? Current.SecondPadAxisX : Current.PadAxisX;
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
    public bool GetPadButton(PadButton b) => Current.AnyPadHolds(b);
    /// <summary>The button went down this frame on some pad while no pad held it the frame before.</summary>
    public bool GetPadButtonDown(PadButton b) => Current.AnyPadHolds(b) && !previous.AnyPadHolds(b);
    /// <summary>The button is held this frame on pad <paramref name="pad"/> (0: the first pad plugged in, 1: the second).</summary>
    public bool GetPadButton(PadButton b, int pad)
    {
        CheckIndex(pad, nameof(pad));
        return Current.PadOf(pad)[(int)b];
    }

    /// <summary>The button went down this frame on pad <paramref name="pad"/> (0: the first pad plugged in, 1: the second).</summary>
    public bool GetPadButtonDown(PadButton b, int pad)
    {
        CheckIndex(pad, nameof(pad));
        return Current.PadOf(pad)[(int)b] && !previous.PadOf(pad)[(int)b];
    }

    private static void CheckIndex(int index, string name)
    {
        if ((uint)index >= Players) throw new ArgumentOutOfRangeException(name, index, $"there are {Players} players and pads: 0 and 1");
    }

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
