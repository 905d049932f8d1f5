using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// Windows: subclasses the game window's procedure (SetWindowLongPtrW with GWLP_WNDPROC) to see every
/// left-button message as the system sends it, then hands each message on to the procedure that was
/// there (GLFW's) with CallWindowProcW, so raylib sees everything as before. The window is raylib's
/// GetWindowHandle, an HWND on Windows. When the window is destroyed the old procedure is put back.
/// </summary>
internal static unsafe class WindowProcedureHook
{
    private const int GwlpWndProc = -4;
    private const uint WmNcDestroy = 0x0082;
    private const uint WmLButtonDown = 0x0201, WmLButtonUp = 0x0202, WmLButtonDblClk = 0x0203;

    private static nint previous;
    private static nint hookedWindow;
    private static ButtonEdges? sink;
    private static delegate* unmanaged[Stdcall]<nint, nint, uint, nuint, nint, nint> callWindowProc;
    private static delegate* unmanaged[Stdcall]<nint, int, nint, nint> setWindowLong;

    private static nint Ours => (nint)(delegate* unmanaged[Stdcall]<nint, uint, nuint, nint, nint>)&WindowProcedure;

    [SupportedOSPlatform("windows")]
    public static bool TryInstall(nint window, ButtonEdges edges)
    {
        if (!NativeLibrary.TryLoad("user32.dll", out nint user32)
            // In a 32-bit process SetWindowLongPtrW is only a macro for SetWindowLongW.
            || !NativeLibrary.TryGetExport(user32, Environment.Is64BitProcess ? "SetWindowLongPtrW" : "SetWindowLongW", out nint set)
            || !NativeLibrary.TryGetExport(user32, "CallWindowProcW", out nint call)) return false;
        setWindowLong = (delegate* unmanaged[Stdcall]<nint, int, nint, nint>)set;
        callWindowProc = (delegate* unmanaged[Stdcall]<nint, nint, uint, nuint, nint, nint>)call;

        sink = edges;
        if (hookedWindow == window) return true;
        nint old = setWindowLong(window, GwlpWndProc, Ours);
        if (old == 0) return false; // not a window of this process: nothing was changed
        previous = old;
        hookedWindow = window;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint WindowProcedure(nint window, uint message, nuint wParam, nint lParam)
    {
        nint old = previous;
        switch (message)
        {
            case WmLButtonDown or WmLButtonDblClk:
                sink?.Record(true, ClientPoint(lParam));
                break;
            case WmLButtonUp:
                sink?.Record(false, ClientPoint(lParam));
                break;
            case WmNcDestroy:
                setWindowLong(window, GwlpWndProc, old);
                hookedWindow = 0;
                break;
        }
        return callWindowProc(old, window, message, wParam, lParam);
    }

    /// <summary>The point of a mouse message: client-area pixels, signed, as raylib's mouse position reports them on Windows.</summary>
    internal static Vector2 ClientPoint(nint lParam) => new((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF));
}
