using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game;
using Quorvex.Game.Content;
using Quorvex.Game.Level;

namespace Quorvex.Bench.Level;

/// <summary>
/// Whole headless frames of the busiest level of levels.json (the most balls in its trees): after a
/// few splits every tree is in play, arrows fly (the character, double sticky arrows, shoots whenever
/// it can while walking to and fro) and pickups lie on the floor. The character cannot be hit, so the
/// level stays live. Frames in which a shot was fired or a ball split or popped are counted apart:
/// they create an arrow, a pickup or a sequence by design. Prints the cost of a steady frame and the
/// managed bytes it allocates.
/// </summary>
public static class BusyLevelBench
{
    private const int Runs = 12;
    private const int FramesPerRun = 900;
    private const int ShotEveryFrames = 20;
    private const int WalkTurnFrames = 50;
    private static readonly string[] Kinds = [.. Enum.GetNames<BallKind>()];

    public static void Run()
    {
        string dataDirectory = Directory.CreateTempSubdirectory("quorvex-bench-").FullName;
        try
        {
            var total = new Tally();
            for (int run = 0; run <= Runs; run++)
            {
                Tally tally = Measure(dataDirectory, seed: 11 + run);
                if (run > 0)
                {
                    total.Add(tally); // the first run warms up
                }
            }

            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "busy level {0}: {1} steady frames: {2:0.00} us/frame, {3:0.00} bytes/frame allocated (managed); " +
                "{4} frames with a shot or a split apart: {5:0.00} us/frame, {6:0.0} bytes/frame; on average {7:0.0} balls, {8:0.0} arrows, {9:0.0} pickups in play",
                BusiestLevel(), total.SteadyFrames, total.SteadyMicroseconds / total.SteadyFrames, total.SteadyBytes / (double)total.SteadyFrames,
                total.EventFrames, total.EventMicroseconds / Math.Max(1, total.EventFrames), total.EventBytes / (double)Math.Max(1, total.EventFrames),
                total.Balls / (double)total.SteadyFrames, total.Arrows / (double)total.SteadyFrames, total.Pickups / (double)total.SteadyFrames));
        }
        finally
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    /// <summary>The level whose placed balls hold the most balls in their trees.</summary>
    private static int BusiestLevel()
    {
        var content = GameContent.Load(GameContent.DefaultDirectory).Content ?? throw new InvalidOperationException("content does not load");
        return content.Levels.MaxBy(l => l.Balls.Sum(b => (1 << (5 - (int)b.Kind)) - 1))!.Index;
    }

    private static Tally Measure(string dataDirectory, int seed)
    {
        ClassWideState.Reset();
        using var host = new HeadlessHost(seed: seed);
        ContentError? error = GameSetup.Prepare(host.World, GameContent.DefaultDirectory, dataDirectory);
        if (error is not null) throw new InvalidOperationException(error.Message);
        GameSetup.StartLevel(host.World, BusiestLevel());
        if (!host.RunUntil(() => GameplayController.instance is { levelInProgress: true }, 400))
            throw new InvalidOperationException("the level never began");

        var controller = GameplayController.instance!;
        var player = PlayerScript.instance!;
        controller.levelTime = 1_000f;
        player.isInvincible = true;
        player.doubleStickyArrows = true;
        player.singleArrow = false;
        player.arrow = "StickyArrow";
        player.shootTwice = true;

        // Every placed ball split once, the halves of the largest once more: all trees in play.
        var found = new List<GameObject>();
        for (int round = 0; round < 2; round++)
        {
            foreach (string kind in new[] { "LargestBall", "LargeBall" })
            {
                host.World.FindAllWithTag(kind, found);
                foreach (var ball in found.ToList())
                {
                    var at = ball.Transform.Position;
                    host.World.Instantiate(player.arrows[0], new Vector3(at.X, at.Y - 1f, 0f));
                    host.Step(2);
                }
            }
        }

        var tally = new Tally();
        int balls = 0;
        for (int frame = 0; frame < FramesPerRun; frame++)
        {
            bool right = frame / WalkTurnFrames % 2 == 0;
            if (right) { host.KeyUp(Key.Left); host.KeyDown(Key.Right); }
            else { host.KeyUp(Key.Right); host.KeyDown(Key.Left); }
            bool shot = frame % ShotEveryFrames == 0 && (player.shootOnce || player.shootTwice) && player.shootBtn!.Interactable;
            if (shot) host.Tap(Key.Space);

            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            double micro = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

            int ballsNow = Count(host.World, Kinds, found);
            bool split = ballsNow != balls;
            balls = ballsNow;
            if (shot || split)
            {
                tally.EventFrames++;
                tally.EventMicroseconds += micro;
                tally.EventBytes += bytes;
            }
            else
            {
                tally.SteadyFrames++;
                tally.SteadyMicroseconds += micro;
                tally.SteadyBytes += bytes;
                tally.Balls += ballsNow;
                tally.Arrows += Count(host.World, ["FirstStickyArrow", "SecondStickyArrow"], found);
                tally.Pickups += Count(host.World, [.. Quorvex.Game.Content.Art.GameArt.PickupTags, CollectablesScript.InGameCollectable], found);
            }
        }

        if (!controller.levelInProgress) throw new InvalidOperationException("the level ended during the run");
        return tally;
    }

    private static int Count(World world, string[] tags, List<GameObject> found)
    {
        int count = 0;
        foreach (string tag in tags)
        {
            world.FindAllWithTag(tag, found);
            count += found.Count;
        }
        return count;
    }

    private sealed class Tally
    {
        public int SteadyFrames, EventFrames;
        public double SteadyMicroseconds, EventMicroseconds;
        public long SteadyBytes, EventBytes, Balls, Arrows, Pickups;

        public void Add(Tally o)
        {
            SteadyFrames += o.SteadyFrames; EventFrames += o.EventFrames;
            SteadyMicroseconds += o.SteadyMicroseconds; EventMicroseconds += o.EventMicroseconds;
            SteadyBytes += o.SteadyBytes; EventBytes += o.EventBytes;
            Balls += o.Balls; Arrows += o.Arrows; Pickups += o.Pickups;
        }
    }
}
