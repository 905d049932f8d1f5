using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;

namespace Quorvex.Engine.Raylib;

/// <summary>How the left button's every press and release is heard on a platform.</summary>
internal enum MouseHookWay
{
    /// <summary>Not at all: the input reads the button's state at each poll.</summary>
    None,

    /// <summary>Linux: raylib's GLFW mouse-button callback, in the one GLFW build whose window layout is known (<see cref="GlfwMouseButtonSlot"/>).</summary>
    GlfwCallback,

    /// <summary>Windows: the window procedure, subclassed (<see cref="WindowProcedureHook"/>).</summary>
    WindowProcedure,
}

/// <summary>
/// Hears every press and release of the left mouse button, as the window system delivers them.
/// raylib reads the button through GLFW but keeps only its state at each poll, and its library
/// exports no GLFW function to add a callback of our own. On Windows the window's messages are seen
/// first-hand by subclassing its window procedure (documented Win32). On Linux raylib's GetWindowHandle
/// is the GLFW window, and its mouse-button callback is taken over at the exact place the shipped
/// GLFW's layout puts it, after checking that the window there looks as that layout says. Anywhere
/// else, or when a check fails, nothing is changed and the input reads the state per poll. No memory
/// is read whose layout is not known.
/// </summary>
internal static unsafe class MouseButtonHook
{
    /// <summary>The way for the platform this runs on.</summary>
    public static MouseHookWay Way =>
        WayFor(OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsLinux() ? OSPlatform.Linux : OSPlatform.OSX);

    /// <summary>The way for <paramref name="platform"/>: the window procedure on Windows, GLFW's callback on Linux, none elsewhere.</summary>
    public static MouseHookWay WayFor(OSPlatform platform) =>
        platform == OSPlatform.Windows ? MouseHookWay.WindowProcedure
        : platform == OSPlatform.Linux ? MouseHookWay.GlfwCallback
        : MouseHookWay.None;

    /// <summary>Puts the hook in place for the open window; false (and no change) if it cannot.</summary>
    public static bool TryInstall(ButtonEdges edges)
    {
        nint window = (nint)Rl.GetWindowHandle();
        if (window == 0) return false;
        return Way switch
        {
            MouseHookWay.WindowProcedure when OperatingSystem.IsWindows() => WindowProcedureHook.TryInstall(window, edges),
            MouseHookWay.GlfwCallback when OperatingSystem.IsLinux() => GlfwMouseButtonSlot.TryInstall(window, edges),
            _ => false,
        };
    }
}
