using System.Globalization;

namespace Quorvex.Bench.Window;

/// <summary>
/// The game beside the bare raylib reference (<c>compare [PAIRS] [--game PATH] [--reference PATH]</c>, 5 pairs by default), run alternately on
/// one Xvfb, every run in a 1280 x 720 window and every game with options of its own: start-up wall time
/// and CPU (from start to exit after the first drawn frame, into the first scene and into <c>--level 0</c>;
/// and at 60 fps from start to the first frame of <c>--level 0</c>, its loading picture, and to its first
/// frame that shows the level), peak memory and uncapped frames per second in level 0, in a level
/// with five balls in flight and in the engine's bench scene (what the reference draws, drawn through
/// the engine). Prints the medians and the median of the pairs' ratios.
/// </summary>
public static class CompareBench
{
    /// <summary>Frames of an uncapped run; the first seconds (loading picture, countdown) are not counted.</summary>
    // Enough that a quick run (the reference reaches 450 fps on an idle machine) still has frames after the skipped start.
    private const int UncappedFrames = 4000;
    private const double SkipSeconds = 3.5;

    /// <summary>Frames of the run with balls in flight: several seconds of live play after the skipped start.</summary>
    private const int BallsInFlightFrames = 6000;

    public static int Run(string[] args)
    {
        string gameDll = WindowRuns.GameDll(ref args);
        string referenceDll = WindowRuns.ReferenceDll(ref args);
        int pairs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        using var runs = new WindowRuns();
        var rows = new List<(string Measure, string Unit, List<(double Game, double Reference)> Pairs)>();
        void Add(string measure, string unit, double game, double reference)
        {
            var row = rows.Find(r => r.Measure == measure);
            if (row.Pairs is null) rows.Add(row = (measure, unit, []));
            row.Pairs.Add((game, reference));
        }

        string[] reference = ["--frames", "1"];
        for (int i = 0; i < pairs; i++)
        {
            Console.Error.WriteLine($"pair {i + 1} of {pairs}");
            // Start-up: the reference, then the game into its first scene, the reference again, the game into level 0.
            RunCost refStart = runs.Run(referenceDll, reference);
            RunCost menuStart = runs.Run(gameDll, ["--frames", "1", "--data-dir", runs.NewDataDir()]);
            RunCost refStart2 = runs.Run(referenceDll, reference);
            RunCost levelStart = runs.Run(gameDll, ["--frames", "1", "--level", "0", "--data-dir", runs.NewDataDir()]);
            Add("start to first frame, wall (menu)", "s", menuStart.WallSeconds, refStart.WallSeconds);
            Add("start to first frame, CPU (menu)", "s", menuStart.CpuSeconds, refStart.CpuSeconds);
            Add("start to first frame, wall (--level 0)", "s", levelStart.WallSeconds, refStart2.WallSeconds);
            Add("start to first frame, CPU (--level 0)", "s", levelStart.CpuSeconds, refStart2.CpuSeconds);

            // Start-up at the 60 fps cap, timed to the frames' lines on the programs' output: the game's trace
            // says after each frame what it showed, so its first frame (the loading picture) and its first
            // frame of the level itself, against the reference's first frame (which is its level).
            var marks = runs.TimeToLines(gameDll, ["--level", "0", "--frames", ShownFrames, "--trace", "/dev/stdout", "--data-dir", runs.NewDataDir()],
                line => line.StartsWith("{\"frame\":1,\"scene\":", StringComparison.Ordinal), ShowsLevel);
            var (first, shown) = (marks[0], marks[1]);
            var refFirst = runs.TimeToLines(referenceDll, ["--frames", "2", "--print-first-frame"], line => line == "first frame")[0];
            Add("start to first frame (loading picture), wall (--level 0, 60 fps)", "s", first.Wall, refFirst.Wall);
            Add("start to first frame (loading picture), CPU (--level 0, 60 fps)", "s", first.Cpu, refFirst.Cpu);
            Add("start to first frame showing the level, wall (--level 0, 60 fps)", "s", shown.Wall, refFirst.Wall);
            Add("start to first frame showing the level, CPU (--level 0, 60 fps)", "s", shown.Cpu, refFirst.Cpu);

            // Uncapped: level 0 and the bench scene against the reference, each run for the same number of frames.
            RunCost refRun = runs.Run(referenceDll, ["--fps", "0", "--frames", Frames]);
            RunCost level = runs.Run(gameDll, ["--fps", "0", "--frames", Frames, "--level", "0", "--data-dir", runs.NewDataDir()]);
            RunCost refRun2 = runs.Run(referenceDll, ["--fps", "0", "--frames", Frames]);
            RunCost scene = runs.Run(gameDll, ["--fps", "0", "--frames", Frames, "--bench-scene"]);
            Add("peak memory (level 0, uncapped)", "MiB", level.PeakMiB, refRun.PeakMiB);
            Add("peak memory (bench scene, uncapped)", "MiB", scene.PeakMiB, refRun2.PeakMiB);
            Add("uncapped frames per second (level 0)", "fps", WindowRuns.FramesPerSecond(level.FrameMs, SkipSeconds), WindowRuns.FramesPerSecond(refRun.FrameMs, SkipSeconds));
            Add("uncapped frames per second (bench scene)", "fps", WindowRuns.FramesPerSecond(scene.FrameMs, SkipSeconds), WindowRuns.FramesPerSecond(refRun2.FrameMs, SkipSeconds));

            // Live play with five balls in flight and bricks, against the reference's picture.
            string inFlight = BallsInFlightFrames.ToString(CultureInfo.InvariantCulture);
            RunCost refRun3 = runs.Run(referenceDll, ["--fps", "0", "--frames", inFlight]);
            RunCost balls = runs.Run(runs.GameWithLevel0(gameDll, "balls-in-flight", WindowRuns.BallsInFlight), ["--fps", "0", "--frames", inFlight, "--level", "0", "--data-dir", runs.NewDataDir()]);
            Add("peak memory (level, five balls in flight, uncapped)", "MiB", balls.PeakMiB, refRun3.PeakMiB);
            Add("uncapped frames per second (level, five balls in flight)", "fps", WindowRuns.FramesPerSecond(balls.FrameMs, SkipSeconds), WindowRuns.FramesPerSecond(refRun3.FrameMs, SkipSeconds));
        }

        Console.WriteLine($"{pairs} pairs, {gameDll} and the bare raylib reference {referenceDll} run alternately on one Xvfb ({Environment.ProcessorCount} cores; load average {LoadAverage()})");
        Console.WriteLine();
        Console.WriteLine("| measure | game | bare raylib | ratio (median of pairs) |");
        Console.WriteLine("|---|---|---|---|");
        foreach (var (measure, unit, list) in rows)
        {
            double game = WindowRuns.Median(list.Select(p => p.Game)), bare = WindowRuns.Median(list.Select(p => p.Reference));
            double ratio = WindowRuns.Median(list.Select(p => p.Game / p.Reference));
            string format = unit == "s" ? "0.000" : "0.0";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {measure} | {game.ToString(format, CultureInfo.InvariantCulture)} {unit} | {bare.ToString(format, CultureInfo.InvariantCulture)} {unit} | {ratio:0.00}x |"));
        }
        return 0;
    }

    private static string Frames => UncappedFrames.ToString(CultureInfo.InvariantCulture);

    /// <summary>Frames of the start-up run to the level's first frame: past the loading picture's second at 60 fps.</summary>
    private const string ShownFrames = "100";

    /// <summary>A trace line of a frame of level 0 with neither the loading picture nor an advert over it.</summary>
    private static bool ShowsLevel(string line) =>
        line.Contains("\"scene\":\"Level0\"", StringComparison.Ordinal) && line.Contains("\"panels\":", StringComparison.Ordinal)
        && !line.Contains("\"loading\"", StringComparison.Ordinal) && !line.Contains("\"advert\"", StringComparison.Ordinal);

    private static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ')[..3]) : "unknown";
}
