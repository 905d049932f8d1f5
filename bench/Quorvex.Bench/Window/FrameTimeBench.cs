using System.Globalization;

namespace Quorvex.Bench.Window;

/// <summary>
/// The window's frame times over a run of level 0 at the 60 fps cap (<c>frametimes [MINUTES] [CSV] [--game DLL] [--balls-in-flight]</c>, 2 minutes
/// by default; with <c>--balls-in-flight</c> the compare bench's level of five balls bouncing over a sheltered
/// character, which stays live all the while): p50, p99, p99.9 and the longest frame, managed bytes per steady frame and gen2 collections
/// after the first frame. Keeps the game's CSV at CSV (default frame-times.csv) for
/// <c>tools/plot-frame-times.py</c>.
/// </summary>
public static class FrameTimeBench
{
    public static int Run(string[] args)
    {
        string dll = WindowRuns.GameDll(ref args);
        bool inFlight = args.Contains("--balls-in-flight");
        args = [.. args.Where(a => a != "--balls-in-flight")];
        double minutes = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 2;
        string csv = Path.GetFullPath(args.Length > 1 ? args[1] : "frame-times.csv");
        int frames = (int)Math.Round(minutes * 60 * 60);
        using var runs = new WindowRuns();
        if (inFlight) dll = runs.GameWithLevel0(dll, "balls-in-flight", WindowRuns.BallsInFlight);
        var start = new List<string> { "--level", "0", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", runs.NewDataDir(), "--mute" };
        RunCost cost = runs.RunKeeping(dll, start, csv);

        string[] lines = [.. File.ReadLines(csv).Skip(1)];
        var bytes = lines.Select(l => long.Parse(l.Split(',')[2], CultureInfo.InvariantCulture)).ToArray();
        var gen2 = lines.Select(l => int.Parse(l.Split(',')[3], CultureInfo.InvariantCulture)).ToArray();
        double[] sorted = [.. cost.FrameMs.Skip(1).Order()];
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        // Steady: after the loading picture and the countdown (the first 300 frames).
        long[] steady = bytes.Length > 300 ? bytes[300..] : [];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level 0{(inFlight ? " (five balls in flight)" : "")}, {cost.FrameMs.Length} frames at the 60 fps cap ({cost.WallSeconds:0.0} s wall, {cost.CpuSeconds:0.0} s CPU, peak {cost.PeakMiB:0} MiB); load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame time p50 {P(0.5):0.00} ms, p99 {P(0.99):0.00} ms, p99.9 {P(0.999):0.00} ms, longest {sorted[^1]:0.00} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"managed bytes per steady frame: median {WindowRuns.Median(steady.Select(b => (double)b)):0}, frames allocating anything {steady.Count(b => b > 0)} of {steady.Length}, most {(steady.Length > 0 ? steady.Max() : 0)}"));
        Console.WriteLine($"gen2 collections after the first frame: {(gen2.Length > 0 ? gen2[^1] - gen2[0] : 0)}");
        Console.WriteLine($"frame times written to {csv} (plot: python3 tools/plot-frame-times.py {csv} frame-times.png)");
        return 0;
    }
}
