using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// On Linux without a sound card, ALSA prints dozens of lines while raylib looks for a device.
/// We say "no sound device" in one line ourselves, so ALSA's own error printer is replaced by
/// one that prints nothing. Where there is no ALSA library this does nothing.
/// </summary>
internal static unsafe class AlsaQuiet
{
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
        set(&Ignore);
    }

    // ALSA's handler is (file, line, function, err, fmt, ...); the variadic tail is never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr format)
    {
    }
}
