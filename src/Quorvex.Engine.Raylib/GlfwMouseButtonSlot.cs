using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Security.Cryptography;
using Rl = Raylib_cs.Raylib;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// Linux: takes over raylib's GLFW mouse-button callback, calling raylib's from ours first so raylib
/// sees everything as before. raylib's GetWindowHandle is GLFW's window there, a struct private to
/// GLFW: its layout is known only for the GLFW inside the raylib library this program ships, so the
/// hook is put in place only when (1) the loaded library is that very file (its SHA-256), and (2) the
/// window's first <see cref="KnownBytes"/> bytes hold what that layout says raylib's window holds:
/// no further window, the cursor and context fields at values GLFW gives them, and raylib's pattern of
/// set and unset callbacks, each pointing into raylib's library. Nothing past those bytes is read; only
/// the one callback slot is written. Otherwise nothing changes and the input reads the state per poll.
/// </summary>
/// <remarks>
/// On a Raylib-cs update: take the raylib version it ships, read <c>struct _GLFWwindow</c> in that
/// raylib's src/external/glfw/src/internal.h, print the offsets below with <c>offsetof</c> (compiled
/// with _GLFW_X11, as raylib's rglfw.c builds it on Linux), and put the new library's digest here.
/// </remarks>
internal static unsafe class GlfwMouseButtonSlot
{
    /// <summary>SHA-256 of runtimes/linux-x64/native/libraylib.so in Raylib-cs 7.0.2: raylib 5.5 with GLFW 3.4.0 (X11, GLX).</summary>
    internal const string KnownLibrarySha256 = "03280fbca0146e18139cc4c8828a68835ce50acdc1d5b0b3095077d884546a17";

    // Offsets in that GLFW's _GLFWwindow on x86-64 (offsetof, as the remarks say).
    internal const int NextOffset = 0;              // struct _GLFWwindow* next
    internal const int CursorModeOffset = 140;      // int cursorMode
    internal const int ContextClientOffset = 528;   // int context.client
    internal const int ContextSourceOffset = 532;   // int context.source
    internal const int CallbacksOffset = 720;       // struct callbacks: 17 function pointers
    internal const int CallbackCount = 17;
    internal const int MouseButtonIndex = 9;        // callbacks.mouseButton, at 792
    /// <summary>Through the end of the callbacks; the window is larger (3032 bytes), but nothing after this is read.</summary>
    internal const int KnownBytes = CallbacksOffset + CallbackCount * 8;

    // GLFW's values (glfw3.h) for the fields checked.
    private const int CursorNormal = 0x00034001, CursorCaptured = 0x00034004;
    private const int OpenGlApi = 0x00030001, OpenGlEsApi = 0x00030002;
    private const int NativeContextApi = 0x00036001, OsMesaContextApi = 0x00036003;

    /// <summary>
    /// The callbacks in GLFW's order (pos, size, close, refresh, focus, iconify, maximize, framebuffer
    /// size, content scale, mouse button, cursor pos, cursor enter, scroll, key, char, char with mods,
    /// drop) and whether raylib sets each: all but close, refresh, framebuffer size and char with mods;
    /// content scale only with the high-DPI flag (null: either).
    /// </summary>
    private static readonly bool?[] RaylibSets =
    [
        true, true, false, false, true, true, true, false, null,
        true, true, true, true, true, true, false, true,
    ];

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;
    private static ButtonEdges? sink;

    private static nint Ours => (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton;

    [SupportedOSPlatform("linux")]
    public static bool TryInstall(nint window, ButtonEdges edges)
    {
        if (RuntimeInformation.ProcessArchitecture != Architecture.X64) return false;
        if (!NativeLibrary.TryLoad("raylib", typeof(Rl).Assembly, null, out nint library)
            || !NativeLibrary.TryGetExport(library, "InitWindow", out nint raylibCode)) return false;
        if (ModuleOf(raylibCode) is not { } raylib || !IsKnownLibrary(raylib.Path)) return false;

        nint ours = Ours;
        var known = new ReadOnlySpan<byte>((void*)window, KnownBytes);
        if (!LooksLikeRaylibsWindow(known, address => ModuleOf(address)?.Base == raylib.Base, ours)) return false;

        sink = edges;
        var slot = (nint*)(window + CallbacksOffset + MouseButtonIndex * sizeof(nint));
        if (*slot != ours)
        {
            raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)*slot;
            *slot = ours;
        }
        return true;
    }

    /// <summary>Whether the file at <paramref name="path"/> is the raylib library whose GLFW layout is known.</summary>
    internal static bool IsKnownLibrary(string path)
    {
        try
        {
            using FileStream file = File.OpenRead(path);
            return Convert.ToHexStringLower(SHA256.HashData(file)) == KnownLibrarySha256;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Whether <paramref name="window"/>, the first <see cref="KnownBytes"/> bytes of a GLFW window,
    /// holds raylib's window as the known layout places it; <paramref name="inRaylib"/> says whether a
    /// code address lies in raylib's library, <paramref name="ours"/> is our callback (found in the
    /// mouse-button slot when the hook is already in place).
    /// </summary>
    internal static bool LooksLikeRaylibsWindow(ReadOnlySpan<byte> window, Func<nint, bool> inRaylib, nint ours)
    {
        if (window.Length != KnownBytes) return false;
        if (ReadPointer(window, NextOffset) != 0) return false; // raylib opens one window
        if (ReadInt(window, CursorModeOffset) is < CursorNormal or > CursorCaptured) return false;
        if (ReadInt(window, ContextClientOffset) is not (OpenGlApi or OpenGlEsApi)) return false;
        if (ReadInt(window, ContextSourceOffset) is < NativeContextApi or > OsMesaContextApi) return false;
        for (int i = 0; i < CallbackCount; i++)
        {
            nint value = ReadPointer(window, CallbacksOffset + i * 8);
            if (i == MouseButtonIndex && value == ours && ours != 0) continue;
            bool set = value != 0;
            if (RaylibSets[i] is { } expected && expected != set) return false;
            if (set && !inRaylib(value)) return false;
        }
        return true;
    }

    private static int ReadInt(ReadOnlySpan<byte> bytes, int offset) => BinaryPrimitives.ReadInt32LittleEndian(bytes[offset..]);

    private static nint ReadPointer(ReadOnlySpan<byte> bytes, int offset) => (nint)BinaryPrimitives.ReadInt64LittleEndian(bytes[offset..]);

    /// <summary>The loaded library (its file and load address) that holds <paramref name="address"/>, by the dynamic loader's own map; null if none does.</summary>
    private static (string Path, nint Base)? ModuleOf(nint address)
    {
        var dladdr = Dladdr();
        if (dladdr == null) return null;
        DlInfo info;
        if (dladdr(address, &info) == 0 || info.FileName == 0 || info.Base == 0) return null;
        return (Marshal.PtrToStringUTF8(info.FileName) ?? "", info.Base);
    }

    private static delegate* unmanaged[Cdecl]<nint, DlInfo*, int> dladdrFunction;

    private static delegate* unmanaged[Cdecl]<nint, DlInfo*, int> Dladdr()
    {
        if (dladdrFunction != null) return dladdrFunction;
        // glibc 2.34 and later have it in libc itself; before, in libdl.
        foreach (string name in new[] { "libc.so.6", "libdl.so.2" })
        {
            if (NativeLibrary.TryLoad(name, out nint lib) && NativeLibrary.TryGetExport(lib, "dladdr", out nint function))
                return dladdrFunction = (delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)function;
        }
        return null;
    }

    /// <summary>dlfcn.h's Dl_info.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        raylibCallback(window, button, action, mods);
        // GLFW: button 0 is the left one; action 1 a press, 0 a release (2, repeat, is not sent).
        if (button == 0 && action is 0 or 1) sink?.Record(action == 1, Rl.GetMousePosition());
    }
}
