using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quorvex.Tests.Pads;

/// <summary>
/// Gamepads for a game in a window on a machine that has none: fakepad.c, built here with the C
/// compiler and preloaded into the game's process alone (<see cref="Environment"/>), shows GLFW a
/// folder of this object's own in place of /dev/input. Each pad is a FIFO named eventN in it, which
/// this side writes evdev records to; making the node plugs the pad in, removing it unplugs it.
/// </summary>
internal sealed class FakePads : IDisposable
{
    private static readonly Lazy<string> BuiltLibrary = new(Build);
    private readonly List<Pad> pads = [];

    public FakePads()
    {
        Folder = Directory.CreateTempSubdirectory("quorvex-pads-").FullName;
        Library = BuiltLibrary.Value;
    }

    /// <summary>Why pads cannot be made here (no C compiler), or null when they can.</summary>
    public static string? SkipReason =>
        CCompiler() is null ? "no C compiler (cc, gcc or clang) to build the test's gamepad library" : null;

    /// <summary>The folder GLFW lists and watches in place of /dev/input.</summary>
    public string Folder { get; }

    public string Library { get; }

    /// <summary>The variables that give the game these pads (for its process only).</summary>
    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?>
    {
        ["LD_PRELOAD"] = Library,
        ["FAKEPAD_DIR"] = Folder,
    };

    /// <summary>Plugs pad eventN in: the FIFO, with this side's writer on it for as long as the pad is in.</summary>
    public Pad PlugIn(int number)
    {
        var pad = new Pad(Path.Combine(Folder, $"event{number}"));
        pads.Add(pad);
        return pad;
    }

    public void Dispose()
    {
        foreach (Pad pad in pads) pad.Dispose();
        pads.Clear();
        Directory.Delete(Folder, recursive: true);
    }

    private static string? CCompiler() => new[] { "cc", "gcc", "clang" }.Select(ProgramRunner.FindOnPath).FirstOrDefault(p => p is not null);

    private static string Build()
    {
        string compiler = CCompiler() ?? throw new InvalidOperationException("no C compiler");
        string source = Path.Combine(AppContext.BaseDirectory, "Pads", "fakepad.c");
        string folder = Directory.CreateTempSubdirectory("quorvex-fakepad-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, recursive: true);
        string output = Path.Combine(folder, "libfakepad.so");
        var start = new ProcessStartInfo(compiler) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { "-shared", "-fPIC", "-O2", "-Wall", "-o", output, source, "-ldl", "-lpthread" }) start.ArgumentList.Add(a);
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {compiler}");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{compiler} could not build {source}: {errors}{stdout.Result}");
        return output;
    }
}

/// <summary>The buttons and axes of the Xbox 360 pad fakepad.c makes (evdev codes).</summary>
internal enum PadKey : ushort
{
    A = 0x130,
    B = 0x131,
    Start = 0x13b,
}

/// <summary>One plugged-in pad: the test's writer on its FIFO.</summary>
internal sealed class Pad : IDisposable
{
    private const ushort EvSyn = 0, EvKey = 1, EvAbs = 3;
    private const ushort AbsX = 0, AbsY = 1, AbsHat0X = 0x10, AbsHat0Y = 0x11;
    /// <summary>Long enough for the game to see a button down in one frame and up in a later one, on a busy machine.</summary>
    private static readonly TimeSpan Hold = TimeSpan.FromMilliseconds(250);

    private readonly string path;
    private int fd;

    public Pad(string path)
    {
        this.path = path;
        if (Native.mkfifo(path, 0x1a4 /* 0644 */) != 0) throw new IOException($"mkfifo {path}: errno {Marshal.GetLastPInvokeError()}");
        // Read-write: opening a FIFO for writing alone waits for a reader (or fails, non-blocking).
        fd = Native.open(path, Native.ORdWr | Native.OCloExec);
        if (fd < 0) throw new IOException($"open {path}: errno {Marshal.GetLastPInvokeError()}");
    }

    public void Press(PadKey key) => Report((EvKey, (ushort)key, 1));

    public void Release(PadKey key) => Report((EvKey, (ushort)key, 0));

    /// <summary>Presses and, a few frames later, releases.</summary>
    public void Tap(PadKey key)
    {
        Press(key);
        Thread.Sleep(Hold);
        Release(key);
        Thread.Sleep(Hold);
    }

    /// <summary>The d-pad (the hat) pushed to (x, y), -1..1 each, y down; then back to its centre.</summary>
    public void TapDpad(int x, int y)
    {
        Report((EvAbs, AbsHat0X, x), (EvAbs, AbsHat0Y, y));
        Thread.Sleep(Hold);
        Report((EvAbs, AbsHat0X, 0), (EvAbs, AbsHat0Y, 0));
        Thread.Sleep(Hold);
    }

    /// <summary>The left stick pushed to its end towards (x, y), -1..1 each, y down; then let go.</summary>
    public void FlickStick(int x, int y)
    {
        Lean(x, y);
        Thread.Sleep(Hold);
        Lean(0, 0);
        Thread.Sleep(Hold);
    }

    /// <summary>The left stick held at its end towards (x, y), -1..1 each, y down, until moved again ((0, 0): let go).</summary>
    public void Lean(int x, int y) => Report((EvAbs, AbsX, x * 32767), (EvAbs, AbsY, y * 32767));

    /// <summary>Pulls the pad out: its node goes (the game is told), then the writer.</summary>
    public void Unplug()
    {
        if (fd < 0) return;
        File.Delete(path);
        Native.close(fd);
        fd = -1;
    }

    public void Dispose() => Unplug();

    /// <summary>The events, then SYN_REPORT, in one write (well under the FIFO's atomic size).</summary>
    private void Report(params (ushort Type, ushort Code, int Value)[] events)
    {
        const int size = 24; // struct input_event on 64-bit Linux: timeval (16), type, code, value
        var bytes = new byte[size * (events.Length + 1)];
        for (int i = 0; i <= events.Length; i++)
        {
            var (type, code, value) = i < events.Length ? events[i] : (EvSyn, (ushort)0, 0);
            Span<byte> record = bytes.AsSpan(i * size, size);
            BinaryPrimitives.WriteUInt16LittleEndian(record[16..], type);
            BinaryPrimitives.WriteUInt16LittleEndian(record[18..], code);
            BinaryPrimitives.WriteInt32LittleEndian(record[20..], value);
        }
        if (Native.write(fd, bytes, bytes.Length) != bytes.Length) throw new IOException($"write {path}: errno {Marshal.GetLastPInvokeError()}");
    }

    private static class Native
    {
        public const int ORdWr = 2, OCloExec = 0x80000;

        [DllImport("libc", SetLastError = true)]
        public static extern int mkfifo(string path, uint mode);

        [DllImport("libc", SetLastError = true)]
        public static extern int open(string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern nint write(int fd, byte[] buffer, nint count);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
