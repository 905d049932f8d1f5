using System.Diagnostics;
using System.Text;

namespace Quorvex.Tests;

/// <summary>
/// An Xvfb display of a test's own, the programs it started on it (ended with it) and the X tools
/// (xdotool, import) run against it: for tests that play the real program in a window.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly List<Process> started = [];
    private readonly List<TestConfigFolder> configs = [];
    private int number;

    private VirtualDisplay()
    {
    }

    /// <summary>":N", the value of DISPLAY for programs on it.</summary>
    public string Name { get; private set; } = "";

    /// <summary>
    /// A fresh display on a free number, ready for clients. With <paramref name="desktopScale"/> the
    /// desktop asks programs to draw that many pixels per point (the Xft.dpi resource, as a desktop's
    /// scaling setting does), on a screen as much larger.
    /// </summary>
    public static VirtualDisplay Start(int desktopScale = 1, params string[] serverArgs)
    {
        var display = new VirtualDisplay();
        for (int attempt = 0; attempt < 20; attempt++)
        {
            int number = Random.Shared.Next(200, 900);
            if (InUse(number)) continue;
            // What a killed server left behind goes first, so that the socket waited for below is the new server's.
            File.Delete($"/tmp/.X{number}-lock");
            File.Delete($"/tmp/.X11-unix/X{number}");
            display.Name = $":{number}";
            string screen = $"{1920 * desktopScale}x{1080 * desktopScale}x24";
            // A scaled desktop keeps its resource only if the server does not reset when the tool that set it leaves.
            string[] keep = desktopScale > 1 ? ["-noreset"] : [];
            display.Run("Xvfb", [display.Name, "-screen", "0", screen, "-nolisten", "tcp", .. keep, .. serverArgs]);
            if (!WaitUntil(() => File.Exists($"/tmp/.X11-unix/X{number}"), TimeSpan.FromSeconds(20))) continue;
            if (desktopScale > 1 && !WaitUntil(() => display.SetDesktopScale(desktopScale), TimeSpan.FromSeconds(20)))
                throw new InvalidOperationException("the virtual display's desktop scale could not be set");
            display.number = number;
            return display;
        }
        display.Dispose();
        throw new InvalidOperationException("no virtual display could be started");
    }

    /// <summary>Sets the desktop's scale (Xft.dpi) and whether the server now holds it.</summary>
    private bool SetDesktopScale(int scale)
    {
        Tool("xprop", "-root", "-f", "RESOURCE_MANAGER", "8s", "-set", "RESOURCE_MANAGER", $"Xft.dpi:\t{96 * scale}\n");
        return Tool("xprop", "-root", "RESOURCE_MANAGER").Contains($"Xft.dpi:\\t{96 * scale}", StringComparison.Ordinal);
    }

    /// <summary>
    /// Whether a live X server holds display <paramref name="number"/>. A server that was killed leaves
    /// its lock file and socket behind; a new server takes such a number over, so only a lock naming a
    /// running process counts.
    /// </summary>
    private static bool InUse(int number)
    {
        string lockFile = $"/tmp/.X{number}-lock";
        if (!File.Exists(lockFile)) return false;
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Starts a program on this display; what it prints is collected in <see cref="Started.Output"/>.</summary>
    /// <param name="environment">Variables to set for the program (null: remove the variable).</param>
    public Started Run(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        if (Name.Length > 0) start.Environment["DISPLAY"] = Name;
        configs.Add(new TestConfigFolder(start.Environment));
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        var running = new Started(process);
        started.Add(process);
        return running;
    }

    /// <summary>The built game (Quorvex.dll beside the tests, or <paramref name="programDll"/>) on this display.</summary>
    public Started RunGame(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? programDll = null) =>
        Run(ProgramRunner.FindOnPath("dotnet") ?? "dotnet", [programDll ?? ProgramRunner.ProgramDll, .. args], environment);

    /// <summary>Runs a tool on this display to its end and returns what it printed.</summary>
    public string Tool(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Name;
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30))) process.Kill();
        _ = error.Result;
        return output;
    }

    /// <summary>The id of the first window whose title matches <paramref name="titlePattern"/>, once one shows; "" if none did in time.</summary>
    public string WaitForWindow(string titlePattern, TimeSpan patience)
    {
        string window = "";
        WaitUntil(() => (window = Tool("xdotool", "search", "--name", titlePattern).Split('\n')[0].Trim()).Length > 0, patience);
        return window;
    }

    /// <summary>Checks <paramref name="condition"/> every tenth of a second until it holds or <paramref name="limit"/> has passed.</summary>
    public static bool WaitUntil(Func<bool> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    /// <summary>Ends what is still running, the display last.</summary>
    public void Dispose()
    {
        foreach (Process p in Enumerable.Reverse(started))
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            p.Dispose();
        }
        started.Clear();
        // The server was killed, so it could not remove its lock file and socket: do it for it.
        if (number > 0)
        {
            File.Delete($"/tmp/.X{number}-lock");
            File.Delete($"/tmp/.X11-unix/X{number}");
        }
        foreach (TestConfigFolder config in configs) config.Dispose();
        configs.Clear();
    }

    /// <summary>A program started on the display, with everything it printed so far.</summary>
    internal sealed class Started
    {
        private readonly StringBuilder output = new();

        public Started(Process process)
        {
            Process = process;
            process.OutputDataReceived += (_, e) => Append(e.Data);
            process.ErrorDataReceived += (_, e) => Append(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public Process Process { get; }

        public string Output
        {
            get
            {
                lock (output) return output.ToString();
            }
        }

        private void Append(string? line)
        {
            if (line is null) return;
            lock (output) output.AppendLine(line);
        }
    }
}
