using System.Runtime.InteropServices;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// glibc's allocator raises its mmap threshold to the size of the largest block freed (up to 32 MiB):
/// once the first decoded atlas page (megabytes) is freed after its upload, the later pages are taken
/// from the heap, and the heap keeps what they used after they are freed too, about 7 MiB of a level's
/// peak memory. A fixed threshold keeps every large block in a mapping of its own, given back when
/// freed. Where glibc is not the C library (or not on Linux) this does nothing.
/// </summary>
internal static unsafe class GlibcMalloc
{
    private const int MmapThresholdOption = -3; // M_MMAP_THRESHOLD
    private const int MmapThreshold = 128 * 1024; // glibc's own starting value

    public static void KeepLargeBlocksMapped()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libc.so.6", out IntPtr libc)) return;
        if (!NativeLibrary.TryGetExport(libc, "mallopt", out IntPtr mallopt)) return;
        ((delegate* unmanaged[Cdecl]<int, int, int>)mallopt)(MmapThresholdOption, MmapThreshold);
    }
}
