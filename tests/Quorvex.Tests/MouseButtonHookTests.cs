using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using Quorvex.Engine.Raylib;

namespace Quorvex.Tests;

/// <summary>
/// How each platform hears every mouse press: Windows subclasses the window procedure, Linux takes over
/// GLFW's callback only at the place the shipped GLFW's layout gives and only when the window there
/// checks out (it never looks anywhere else), every other platform reads the state per poll.
/// </summary>
public sealed class MouseButtonHookTests
{
    // Pretend addresses: raylib's library, our callback, and code elsewhere.
    private const long RaylibStart = 0x7f00_1000_0000, RaylibEnd = RaylibStart + (2 << 20);
    private const long Ours = 0x5500_0000_1000, Elsewhere = 0x7f00_9000_0000;

    [Theory]
    [InlineData("WINDOWS", "WindowProcedure")]
    [InlineData("LINUX", "GlfwCallback")]
    [InlineData("OSX", "None")]
    [InlineData("FREEBSD", "None")]
    public void Each_platform_has_its_way_of_hearing_every_press(string platform, string way) =>
        Assert.Equal(way, MouseButtonHook.WayFor(OSPlatform.Create(platform)).ToString());

    [SkippableFact]
    public void This_machine_uses_its_platforms_way()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the tests run the Linux way here");
        Assert.Equal(MouseHookWay.GlfwCallback, MouseButtonHook.Way);
    }

    /// <summary>Each case changes raylib's GLFW window (as the known layout places it) in one way.</summary>
    [Theory]
    [InlineData("as raylib leaves it", true)]
    [InlineData("hook already in place", true)]
    [InlineData("without the high-DPI flag", true)]
    [InlineData("callbacks 8 bytes further on", false)]   // the table anywhere else is not looked for
    [InlineData("bytes past the known part", false)]      // a longer view is refused, not searched
    [InlineData("fewer bytes than the known part", false)]
    [InlineData("a second window after it", false)]
    [InlineData("no context", false)]
    [InlineData("no mouse-button callback", false)]
    [InlineData("mouse-button callback outside raylib", false)]
    [InlineData("close callback set", false)]
    public void The_GLFW_callback_is_taken_over_only_where_the_known_layout_puts_it_and_the_window_checks_out(string change, bool takesOver)
    {
        byte[] window = RaylibsWindow(GlfwMouseButtonSlot.KnownBytes + 64);
        int table = GlfwMouseButtonSlot.CallbacksOffset;
        int known = GlfwMouseButtonSlot.KnownBytes;
        switch (change)
        {
            case "hook already in place": SetPointer(window, Slot(GlfwMouseButtonSlot.MouseButtonIndex), Ours); break;
            case "without the high-DPI flag": SetPointer(window, Slot(8), 0); break;
            case "callbacks 8 bytes further on":
                window.AsSpan(table, known - table).CopyTo(window.AsSpan(table + 8));
                window.AsSpan(table, 8).Clear();
                break;
            case "bytes past the known part": known += 64; break;
            case "fewer bytes than the known part": known -= 8; break;
            case "a second window after it": SetPointer(window, GlfwMouseButtonSlot.NextOffset, RaylibStart + 0x100_0000); break;
            case "no context": BinaryPrimitives.WriteInt32LittleEndian(window.AsSpan(GlfwMouseButtonSlot.ContextClientOffset), 0); break;
            case "no mouse-button callback": SetPointer(window, Slot(GlfwMouseButtonSlot.MouseButtonIndex), 0); break;
            case "mouse-button callback outside raylib": SetPointer(window, Slot(GlfwMouseButtonSlot.MouseButtonIndex), Elsewhere); break;
            case "close callback set": SetPointer(window, Slot(2), RaylibStart + 0x500); break;
        }

        bool found = GlfwMouseButtonSlot.LooksLikeRaylibsWindow(window.AsSpan(0, known), a => a >= RaylibStart && a < RaylibEnd, OurCallback);

        Assert.Equal(takesOver, found);
    }

    [SkippableFact]
    public void The_raylib_library_shipped_beside_the_program_is_the_one_whose_GLFW_layout_is_known()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64, "the layout is known for linux-x64's library");
        string shipped = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

        Assert.True(GlfwMouseButtonSlot.IsKnownLibrary(shipped), $"{shipped} is not the library the mouse hook knows: re-derive GlfwMouseButtonSlot's offsets for it");
        // Any other build of it is declined.
        string other = Path.Combine(Path.GetTempPath(), $"quorvex-libraylib-{Guid.NewGuid():N}.so");
        try
        {
            byte[] bytes = File.ReadAllBytes(shipped);
            bytes[^1] ^= 1;
            File.WriteAllBytes(other, bytes);
            Assert.False(GlfwMouseButtonSlot.IsKnownLibrary(other));
        }
        finally
        {
            File.Delete(other);
        }
    }

    [Theory]
    [InlineData(0x0168_0280, 640f, 360f)]
    [InlineData(0x012C_FFFB, -5f, 300f)] // left of the client area: x is signed
    [InlineData(0xFFF6_0010, 16f, -10f)]
    public void A_button_message_gives_its_point_in_client_pixels(long lParam, float x, float y) =>
        Assert.Equal(new Vector2(x, y), WindowProcedureHook.ClientPoint((nint)lParam));

    private static nint OurCallback => unchecked((nint)Ours);

    private static int Slot(int index) => GlfwMouseButtonSlot.CallbacksOffset + index * 8;

    private static void SetPointer(byte[] window, int offset, long value) => BinaryPrimitives.WriteInt64LittleEndian(window.AsSpan(offset), value);

    /// <summary>A GLFW window's bytes as raylib leaves them, in the known layout, with <paramref name="length"/> bytes in all.</summary>
    private static byte[] RaylibsWindow(int length)
    {
        var window = new byte[length];
        BinaryPrimitives.WriteInt32LittleEndian(window.AsSpan(GlfwMouseButtonSlot.CursorModeOffset), 0x00034001);
        BinaryPrimitives.WriteInt32LittleEndian(window.AsSpan(GlfwMouseButtonSlot.ContextClientOffset), 0x00030001);
        BinaryPrimitives.WriteInt32LittleEndian(window.AsSpan(GlfwMouseButtonSlot.ContextSourceOffset), 0x00036001);
        // Every callback raylib sets (close, refresh, framebuffer size and char with mods stay unset).
        int[] unset = [2, 3, 7, 15];
        for (int i = 0; i < GlfwMouseButtonSlot.CallbackCount; i++)
            if (!unset.Contains(i)) SetPointer(window, Slot(i), RaylibStart + 0x1000 + i * 0x40);
        return window;
    }
}
