/*
 * Picks one benchmark by the first command-line argument and hands it the rest. Where a runner
 * returns a number, that becomes the exit code; after the others it is 0 unless they throw. The
 * two writer commands make this program its own child process for the soak benchmarks.
 */
using Quorvex.Bench.Engine;
using Quorvex.Bench.Level;
using Quorvex.Bench.Menus;
using Quorvex.Bench.Physics;
using Quorvex.Bench.Play;
using Quorvex.Bench.State;
using Quorvex.Bench.Window;

namespace Quorvex.Bench;

internal static class Program
{
    private const string Usage = "usage: Quorvex.Bench frames | level | busy [--players 1|2] | menus | physics | save [BenchmarkDotNet options] | fuzz [COUNT] [SEED] | soak [SECONDS] | fuzz-options [COUNT] [SEED] | fuzz-records [COUNT] [SEED] | soak-files [SECONDS] [KILLS] | replay-memory [MAXFRAMES] | compare [PAIRS] [--game PATH] [--reference PATH] | frametimes [MINUTES] [CSV] [--game PATH] [--balls-in-flight]";

    private static int Main(string[] args)
    {
        // Without arguments the empty string matches no case and falls through to the usage text.
        // Runners get args[1..], so their own first argument is at index 0.
        switch (args.Length > 0 ? args[0] : "")
        {
            case "frames": FrameBench.Run(); return 0;
            case "level": LiveLevelBench.Run(); return 0;
            case "busy": return BusyLevelBench.Run(args[1..]);
            case "menus": MenuFramesBench.Run(); return 0;
            case "physics": PhysicsStepBench.Run(); return 0;
            case "save": SaveBench.Run(args[1..]); return 0;
            case "fuzz": return DecoderFuzzBench.Run(args[1..]);
            case "soak": return SaveSoakBench.Run(args[1..]);
            case "fuzz-options": return FileFuzzBench.RunOptions(args[1..]);
            case "fuzz-records": return FileFuzzBench.RunRecords(args[1..]);
            case "soak-files": return FileSoakBench.Run(args[1..]);
            case "replay-memory": return ReplayMemoryBench.Run(args[1..]);
            // Left out of the usage text because FileSoakBench starts it itself and reads its
            // output.
            case FileSoakBench.OptionsWriterCommand: return FileSoakBench.RunWriter(args[1..]);
            case "compare": return CompareBench.Run(args[1..]);
            case "frametimes": return FrameTimeBench.Run(args[1..]);
            case SaveSoakBench.WriterCommand: return SaveSoakBench.RunWriter(args[1..]);
            default:
                Console.Error.WriteLine(args.Length == 0 ? Usage : $"unknown benchmark '{args[0]}'\n{Usage}");
                // 2 keeps a mistyped command distinct from the 1 that a broken rule returns.
                return 2;
        }
    }
}
