using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// Hears every press and release of the left mouse button, as the window system delivers them.
/// raylib reads the button through a GLFW mouse-button callback but only keeps the last state per
/// poll, and its native library exports no GLFW function to add a callback of our own. So this
/// finds raylib's callback in the GLFW window (the window's table of callbacks, in GLFW's fixed
/// order, with raylib's pattern of set and unset entries, all pointing into raylib's library),
/// puts its own in that place, and calls raylib's from it first, so raylib sees everything as
/// before. If the table is not found (another raylib or GLFW build), nothing is changed and the
/// input falls back to the state per poll.
/// </summary>
internal static unsafe class MouseButtonHook
{
    // GLFW's window callbacks, in order: pos, size, close, refresh, focus, iconify, maximize,
    // framebuffer size, content scale, mouse button, cursor pos, cursor enter, scroll, key, char,
    // char with mods, drop. raylib sets all but close, refresh, framebuffer size and char with mods;
    // content scale only with the high-DPI flag.
    private const int Slots = 17;
    private const int MouseButtonSlot = 9;
    private static readonly bool?[] RaylibSets =
    [
        true, true, false, false, true, true, true, false, null,
        true, true, true, true, true, true, false, true,
    ];

    /// <summary>How far into the GLFW window the table is looked for (it lies well inside this).</summary>
    private const int SearchBytes = 4096;
    /// <summary>raylib's callbacks lie this close to its exported functions (the library is ~2 MB).</summary>
    private const long LibraryReach = 64L << 20;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;
    private static ButtonEdges? sink;

    /// <summary>Puts the hook in place for the open window; false (and no change) if it cannot.</summary>
    public static bool TryInstall(ButtonEdges edges)
    {
        nint window = (nint)Rl.GetWindowHandle();
        if (window == 0 || !TryFindRaylibCode(out nint raylibCode)) return false;
        nint ours = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton;

        for (int offset = 0; offset + Slots * sizeof(nint) <= SearchBytes; offset += sizeof(nint))
        {
            var slots = (nint*)(window + offset);
            if (!LooksLikeRaylibsTable(slots, raylibCode, ours)) continue;
            sink = edges;
            if (slots[MouseButtonSlot] != ours)
            {
                raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)slots[MouseButtonSlot];
                slots[MouseButtonSlot] = ours;
            }
            return true;
        }
        return false;
    }

    private static bool LooksLikeRaylibsTable(nint* slots, nint raylibCode, nint ours)
    {
        for (int i = 0; i < Slots; i++)
        {
            nint value = slots[i];
            if (i == MouseButtonSlot && value == ours) continue;
            bool set = value != 0;
            if (RaylibSets[i] is { } expected && expected != set) return false;
            if (set && Math.Abs((long)value - raylibCode) > LibraryReach) return false;
        }
        return true;
    }

    private static bool TryFindRaylibCode(out nint address)
    {
        address = 0;
        return NativeLibrary.TryLoad("raylib", typeof(Rl).Assembly, null, out nint library)
            && NativeLibrary.TryGetExport(library, "InitWindow", out address);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        raylibCallback(window, button, action, mods);
        // GLFW: button 0 is the left one; action 1 a press, 0 a release (2, repeat, is not sent).
        if (button == 0 && action is 0 or 1) sink?.Record(action == 1, Rl.GetMousePosition());
    }
}
