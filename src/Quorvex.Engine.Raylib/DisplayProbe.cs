using System.Runtime.InteropServices;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// raylib does not stop when its window system fails to start: it goes on and crashes the process.
/// So on Linux the host first opens a connection to the X display itself, the way the window system
/// will, and refuses with a clear reason when there is none.
/// The connection stays open until the window has its own (<see cref="Release"/>): an X server resets
/// when its last client leaves and refuses connections while it does, so closing the probe's
/// connection at once could make the window's own connection fail on a display nobody else uses yet.
/// </summary>
internal static unsafe class DisplayProbe
{
    private static IntPtr heldConnection;
    private static IntPtr closeDisplay;

    /// <summary>Null when a window can be opened (the probe's connection is then held), else why not.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (display.Length == 0) return "DISPLAY is not set (run it in a desktop session, under xvfb-run, or with --headless)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return "the X11 library (libX11.so.6) is not installed";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
            return "libX11.so.6 lacks XOpenDisplay";
        IntPtr connection = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (connection == IntPtr.Zero) return $"cannot open the X display '{display}'";
        Release();
        heldConnection = connection;
        closeDisplay = close;
        return null;
    }

    /// <summary>Closes the probe's connection, once the window holds one of its own.</summary>
    public static void Release()
    {
        if (heldConnection == IntPtr.Zero) return;
        _ = ((delegate* unmanaged[Cdecl]<IntPtr, int>)closeDisplay)(heldConnection);
        heldConnection = IntPtr.Zero;
    }
}
