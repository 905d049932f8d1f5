using System.Diagnostics;
using System.Globalization;

namespace Quorvex.Bench.Window;

/// <summary>What one run of a windowed program cost: wall seconds, CPU seconds (user + system), peak resident MiB, and its frame times.</summary>
internal sealed record RunCost(double WallSeconds, double CpuSeconds, double PeakMiB, double[] FrameMs);

/// <summary>
/// Runs the game and the bare raylib reference as processes on one virtual display of their own
/// (Xvfb, started once), each under GNU time for its CPU and peak memory, with their frame times
/// read back from the CSV both write.
/// </summary>
internal sealed class WindowRuns : IDisposable
{
    private readonly Process xvfb;
    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-window-bench-").FullName;
    private int runs;

    public WindowRuns()
    {
        foreach (string tool in new[] { "Xvfb", "/usr/bin/time" })
        {
            if (Which(tool) is null) throw new InvalidOperationException($"{tool} is not installed (apt-get install xvfb time)");
        }
        // The server picks a free display number itself and prints it once it takes clients (-displayfd);
        // a number picked here could be another program's display or the stale lock of a killed server.
        xvfb = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        Task<string?> number = xvfb.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || number.Result is not { Length: > 0 } n || !n.Trim().All(char.IsAsciiDigit))
        {
            if (!xvfb.HasExited) xvfb.Kill();
            throw new InvalidOperationException("could not start Xvfb");
        }
        Display = ":" + number.Result.Trim();
    }

    public string Display { get; private set; } = "";

    /// <summary>
    /// The game beside this benchmark (the bench references the program), or the one that
    /// <c>--game PATH</c> names: a Quorvex.dll (run with dotnet) or a published folder's executable;
    /// the option is taken out of <paramref name="args"/>.
    /// </summary>
    public static string GameDll(ref string[] args) => Program(ref args, "--game", "Quorvex.dll");

    /// <summary>
    /// The bare raylib reference beside this benchmark, or the one that <c>--reference PATH</c> names
    /// (the reference published the way the game is, to compare like with like).
    /// </summary>
    public static string ReferenceDll(ref string[] args) => Program(ref args, "--reference", "Quorvex.BareRaylib.dll");

    private static string Program(ref string[] args, string option, string besideBench)
    {
        int at = Array.IndexOf(args, option);
        if (at < 0) return Path.Combine(AppContext.BaseDirectory, besideBench);
        if (at + 1 >= args.Length) throw new ArgumentException($"{option} needs the path of a .dll or of a published executable");
        string path = Path.GetFullPath(args[at + 1]);
        if (!File.Exists(path)) throw new ArgumentException($"{option}: '{path}' not found");
        args = [.. args[..at], .. args[(at + 2)..]];
        return path;
    }

    /// <summary>
    /// Five balls (three largest, two large: more than any level of levels.json starts with; the busiest
    /// ones, 35 and 39, start with three large, and one largest and two medium) in flight over a level of
    /// their own, whose character stands in a shelter of four unbreakable bricks the balls bounce off, so the
    /// level stays live however long the run (a character standing in a busy level is hit within a
    /// second of play), and whose timer lasts past a 10-minute run. Laid out for <see cref="WindowSize"/>.
    /// </summary>
    public const string BallsInFlight = """
        { "timeLimit": 700,
          "balls": [{ "kind": "LargestBall", "x": 0.15, "y": 0.8, "direction": "right" }, { "kind": "LargestBall", "x": 0.5, "y": 0.85, "direction": "left" },
                    { "kind": "LargestBall", "x": 0.85, "y": 0.8, "direction": "right" }, { "kind": "LargeBall", "x": 0.35, "y": 0.7, "direction": "right" },
                    { "kind": "LargeBall", "x": 0.65, "y": 0.7, "direction": "left" }],
          "bricks": [{ "kind": "UnbreakableVertical", "x": 0.4606, "y": 0.2575 }, { "kind": "UnbreakableVertical", "x": 0.5394, "y": 0.2575 },
                     { "kind": "Unbreakable", "x": 0.4747, "y": 0.336 }, { "kind": "Unbreakable", "x": 0.5253, "y": 0.336 }] }
        """;

    /// <summary>
    /// A copy of the game's folder (<paramref name="gameDll"/>'s) whose level 0 has the given fields of a
    /// levels.json entry (balls, bricks...), made once per name: for runs that need a level of their own.
    /// </summary>
    public string GameWithLevel0(string gameDll, string name, string fields)
    {
        string target = Path.Combine(folder, "game-" + name);
        string dll = Path.Combine(target, Path.GetFileName(gameDll));
        if (File.Exists(dll)) return dll;
        string source = Path.GetDirectoryName(gameDll)!;
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string destination = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            File.Copy(file, destination);
        }
        string levels = Path.Combine(target, "Content", "levels.json");
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(levels))!;
        var level = root["levels"]![0]!.AsObject();
        foreach (var (field, value) in System.Text.Json.Nodes.JsonNode.Parse(fields)!.AsObject()) level[field] = value?.DeepClone();
        File.WriteAllText(levels, root.ToJsonString());
        return dll;
    }

    /// <summary>A fresh data folder for one game run, so no run reads another's save.</summary>
    public string NewDataDir() => NewFolder("data");

    private string NewFolder(string name) => Directory.CreateDirectory(Path.Combine(folder, name + (++runs).ToString(CultureInfo.InvariantCulture))).FullName;

    /// <summary>
    /// The window every run opens, whatever size a game last remembered: a saved 1920 x 1080 window
    /// would draw 2.25 times the pixels of the default one and change every figure.
    /// </summary>
    public const string WindowSize = "1280x720";

    /// <summary>
    /// What every run is given besides its own arguments: the window's size and, for the game (not the
    /// reference), a fresh options folder of its own, so neither a player's options nor a run before it count.
    /// </summary>
    private IEnumerable<string> Fixed(string program, IEnumerable<string> args)
    {
        IEnumerable<string> all = [.. args, "--window", WindowSize];
        return IsReference(program) ? all : [.. all, "--config-dir", NewFolder("config")];
    }

    /// <summary>The reference: its published executable or its .dll (the name has a dot of its own, so no extension is taken off).</summary>
    private static bool IsReference(string program) => Path.GetFileName(program) is "Quorvex.BareRaylib" or "Quorvex.BareRaylib.dll" or "Quorvex.BareRaylib.exe";

    /// <summary>Runs <c>dotnet DLL ARGS --frame-times FILE</c> (or the executable itself) on the display and returns what it cost.</summary>
    public RunCost Run(string dll, IEnumerable<string> args) =>
        RunKeeping(dll, args, Path.Combine(folder, $"frames{(++runs).ToString(CultureInfo.InvariantCulture)}.csv"));

    /// <summary>The same, keeping the frame times in <paramref name="frames"/>.</summary>
    public RunCost RunKeeping(string dll, IEnumerable<string> args, string frames)
    {
        string timeFile = Path.Combine(folder, $"time{(++runs).ToString(CultureInfo.InvariantCulture)}.txt");
        var clock = Stopwatch.StartNew();
        using Process process = Start(["/usr/bin/time", "-f", "%U %S %M", "-o", timeFile, .. CommandLine(dll, [.. Fixed(dll, args), "--frame-times", frames])]);
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        process.WaitForExit();
        double wall = clock.Elapsed.TotalSeconds;
        if (process.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', args)} exited with {process.ExitCode}: {stderr.Result}");
        string[] time = File.ReadAllText(timeFile).Trim().Split('\n')[^1].Split(' ');
        double cpu = double.Parse(time[0], CultureInfo.InvariantCulture) + double.Parse(time[1], CultureInfo.InvariantCulture);
        double peak = double.Parse(time[2], CultureInfo.InvariantCulture) / 1024.0;
        double[] ms = [.. File.ReadLines(frames).Skip(1).Select(line => double.Parse(line.Split(',')[1], CultureInfo.InvariantCulture))];
        return new RunCost(wall, cpu, peak, ms);
    }

    /// <summary>
    /// Runs the program on the display until it exits and returns, for each of <paramref name="marks"/>,
    /// the wall and CPU seconds (user + system, the process's own count at that moment) from its start to
    /// the first line of its standard output the mark accepts (NaN when none did): for a program that
    /// says on its output what a frame showed, the time to the first frame that shows something.
    /// </summary>
    public (double Wall, double Cpu)[] TimeToLines(string dll, IEnumerable<string> args, params Func<string, bool>[] marks)
    {
        var found = new (double Wall, double Cpu)[marks.Length];
        Array.Fill(found, (double.NaN, double.NaN));
        var clock = Stopwatch.StartNew();
        using Process process = Start(CommandLine(dll, Fixed(dll, args)));
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            for (int m = 0; m < marks.Length; m++)
            {
                if (double.IsNaN(found[m].Wall) && marks[m](line)) found[m] = (clock.Elapsed.TotalSeconds, CpuSeconds(process.Id));
            }
        }
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', args)} exited with {process.ExitCode}: {stderr.Result}");
        return found;
    }

    /// <summary>The user and system CPU seconds a live process has used, every thread's, from /proc.</summary>
    private static double CpuSeconds(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            // Fields after the command's closing parenthesis, from the third (the state): utime is the 14th, stime the 15th.
            string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            const double TicksPerSecond = 100; // USER_HZ, the same on every Linux
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
        }
        catch (IOException)
        {
            return double.NaN; // it has exited already
        }
    }

    /// <summary>The command line: <c>dotnet DLL ARGS</c>, or the published executable and its arguments.</summary>
    private static IEnumerable<string> CommandLine(string dll, IEnumerable<string> args) =>
        dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? [Dotnet, dll, .. args] : [dll, .. args];

    /// <summary>Starts <paramref name="command"/> on the bench's display, its output read by the caller.</summary>
    private Process Start(IEnumerable<string> command)
    {
        string[] line = [.. command];
        var start = new ProcessStartInfo(line[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in line[1..]) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display;
        return Process.Start(start)!;
    }

    /// <summary>Frames per second over the frames after the first <paramref name="skipSeconds"/> of the run.</summary>
    public static double FramesPerSecond(double[] frameMs, double skipSeconds)
    {
        double t = 0;
        int first = 0;
        while (first < frameMs.Length && t < skipSeconds * 1000) t += frameMs[first++];
        double[] rest = frameMs[first..];
        return rest.Length == 0 ? double.NaN : 1000.0 * rest.Length / rest.Sum();
    }

    public static double Median(IEnumerable<double> values)
    {
        double[] sorted = [.. values.Order()];
        int n = sorted.Length;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static string? Which(string tool) =>
        tool.Contains('/', StringComparison.Ordinal) ? (File.Exists(tool) ? tool : null)
            : (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (!xvfb.HasExited) xvfb.Kill();
        xvfb.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
