using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// Xlib's default handlers print a block of lines and exit when the X server refuses a request or the
/// connection is lost; raylib's log never sees them. On Linux the game installs its own: the same one
/// "no window" line as every other window fault, and exit code 1.
/// </summary>
internal static unsafe class XErrors
{
    private static ILog? log;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, byte*, int, int> getErrorText;

    /// <summary>XErrorEvent as Xlib lays it out: type, display, resource, serial, then the codes.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    /// <summary>Installs the handlers (Linux with libX11 only; elsewhere nothing).</summary>
    public static void Install(ILog target)
    {
        log = target;
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return;
        if (!NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out IntPtr setError)
            || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out IntPtr setIoError))
            return;
        if (NativeLibrary.TryGetExport(x11, "XGetErrorText", out IntPtr text))
            getErrorText = (delegate* unmanaged[Cdecl]<IntPtr, int, byte*, int, int>)text;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int>, IntPtr>)setError)(&OnError);
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int>, IntPtr>)setIoError)(&OnConnectionLost);
    }

    /// <summary>The line for an X error; internal for the tests.</summary>
    internal static string Describe(string name, int errorCode, int requestCode, int minorCode) =>
        $"no window: the X server refused a request: {RaylibLog.Printable(name)} (error {errorCode}, request {requestCode}.{minorCode})";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, XErrorEvent* error)
    {
        try
        {
            string name = "an X error";
            if (getErrorText is not null)
            {
                byte* buffer = stackalloc byte[256];
                buffer[0] = 0;
                _ = getErrorText(display, error->ErrorCode, buffer, 256);
                name = Marshal.PtrToStringUTF8((IntPtr)buffer) ?? name;
            }

            log?.Error(Describe(name, error->ErrorCode, error->RequestCode, error->MinorCode));
        }
        catch (Exception)
        {
            // The line could not be made; the exit code still says it.
        }

        Environment.Exit(1);
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(IntPtr display)
    {
        try
        {
            log?.Error("no window: the connection to the X display was lost");
        }
        catch (Exception)
        {
            // As above.
        }

        // Xlib exits when this handler returns; it never does.
        Environment.Exit(1);
        return 0;
    }
}
