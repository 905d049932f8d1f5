using System.Runtime.InteropServices;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// raylib does not stop when its window system fails to start: it goes on and crashes the process.
/// So on Linux the host first opens (and closes) a connection to the X display itself, the way the
/// window system will, and refuses with a clear reason when there is none.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be opened, else why not.</summary>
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
        _ = ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(connection);
        return null;
    }
}
