using System.Diagnostics;
using System.Globalization;
using Quorvex.Engine;
using Quorvex.Game.Play;

namespace Quorvex.Bench.Play;

/// <summary>
/// The memory a replay's record takes as the record grows (<c>replay-memory [MAXFRAMES]</c>, up to
/// 1,000,000 frames by default): records of 1,000 to MAXFRAMES frames with input in every frame are
/// checked and then played through to their last frame the way a replay reads them, and for each the
/// managed heap is sampled as it plays. Flat means the largest heap does not grow with the length.
/// </summary>
public static class ReplayMemoryBench
{
    public static int Run(string[] args)
    {
        int maxFrames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1_000_000;
        string folder = Directory.CreateTempSubdirectory("quorvex-replay-memory-").FullName;
        try
        {
            Console.WriteLine("frames      file bytes   check+play s   allocated/frame   live managed heap while playing (max of 10 samples)   process peak");
            long firstPeak = 0, lastPeak = 0;
            for (int frames = 1000; frames <= maxFrames; frames *= 10)
            {
                string path = Path.Join(folder, $"{frames}.rec");
                Write(path, frames);
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                long baseline = GC.GetTotalMemory(true);
                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                long peak = 0;
                int played = 0;
                using (RunRecord record = RunRecord.Read(path, out string problem) ?? throw new InvalidOperationException(problem))
                {
                    while (record.Next(out _, out _, out string? broken))
                    {
                        if (broken is not null) throw new InvalidOperationException(broken);
                        // Ten times in a run: what the heap holds once garbage is collected, i.e. what the replay keeps.
                        if (++played % Math.Max(1, frames / 10) == 0) peak = Math.Max(peak, GC.GetTotalMemory(true) - baseline);
                    }

                    if (played != frames) throw new InvalidOperationException($"played {played} of {frames} frames");
                }

                double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
                long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                if (frames == 1000) firstPeak = peak;
                lastPeak = peak;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{frames,9:N0}  {new FileInfo(path).Length,13:N0}   {seconds,12:0.00}   {allocated / (double)frames,15:0} B   {peak / 1024.0,36:0.0} KB above the start   {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024),8} MB"));
                File.Delete(path);
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"live heap at the longest record vs the shortest: {lastPeak / 1024.0:0.0} KB vs {firstPeak / 1024.0:0.0} KB"));
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A record of <paramref name="frames"/> frames, a key and the stick changing in every one.</summary>
    private static void Write(string path, int frames)
    {
        var header = RunHeader.ForThisGame() with { Seed = 1, Level = 0, Width = 1280, Height = 720 };
        using RunRecordWriter writer = RunRecordWriter.Create(path, header, out string problem) ?? throw new InvalidOperationException(problem);
        var frame = new RecordedFrame { Ticks = World.TicksPerFrame, Width = 1280, Height = 720 };
        for (int f = 0; f < frames; f++)
        {
            frame.Input.Keys[f % 5] = !frame.Input.Keys[f % 5];
            frame.Input.PadAxisX = (f % 21 - 10) / 10f;
            writer.Frame(frame, () => (ulong)f);
        }

        writer.End(0);
    }
}
