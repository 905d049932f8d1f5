using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Level;

namespace Quorvex.Bench.Level;

/// <summary>
/// Whole headless frames of the busiest level of levels.json (the most balls in its trees): after a
/// few splits every tree is in play, arrows fly (the character, double sticky arrows, shoots whenever
/// it can while walking to and fro) and pickups lie on the floor. The character cannot be hit, so the
/// level stays live. Frames in which something happens are counted apart, with the two after them (a
/// new object's first frame, its sequence's first step, its first physics step): a shot, a split or
/// pop, an arrow that sticks or ends, a pickup that lands, expires or is collected, a shield spent;
/// they create objects or sequences by design. The count starts after a settling time in which the
/// lists that grow with the balls in play have grown. Prints the cost of a steady frame and the
/// managed bytes it allocates. With <c>--players 2</c> a second player joins as play begins and does
/// the same as the first by their own keys, walking the other way; the two take turns to shoot, each
/// a third as often as one player alone (two shooters in two places clear the level faster), so the
/// level holds out the run.
/// </summary>
public static class BusyLevelBench
{
    private const int Runs = 12;
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(4);
    private const int FramesPerRun = 1200;

    /// <summary>Frames played before the count starts: the lists that grow with the balls in play have grown.</summary>
    private const int SettleFrames = 300;
    private const int ShotEveryFrames = 20;
    private const int WalkTurnFrames = 50;
    private static readonly string[] Kinds = [.. Enum.GetNames<BallKind>()];
    private static readonly string[] ArrowTags = [ArrowScript.FirstStickyArrow, ArrowScript.SecondStickyArrow];
    private static readonly string[] PickupTags = [.. ArtNames.PickupTags, CollectablesScript.InGameCollectable];

    public static int Run(string[] args)
    {
        int players = 1;
        if (args.Length == 2 && args[0] == "--players" && args[1] is "1" or "2")
        {
            players = args[1][0] - '0';
        }
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: Quorvex.Bench busy [--players 1|2]");
            return 2;
        }

        string dataDirectory = Directory.CreateTempSubdirectory("quorvex-bench-").FullName;
        try
        {
            // Warm up with whole runs long enough, in real time, for the tiered JIT to finish optimising
            // (on a busy machine its background compiler lags), then give it a moment to catch up.
            long warmUpStart = Stopwatch.GetTimestamp();
            for (int run = 0; run == 0 || Stopwatch.GetElapsedTime(warmUpStart) < WarmUpTime; run++)
            {
                Measure(dataDirectory, seed: 100 + run, players);
            }
            Thread.Sleep(500);

            var total = new Tally();
            for (int run = 0; run < Runs; run++)
            {
                total.Add(Measure(dataDirectory, seed: 11 + run, players));
            }

            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "busy level {0}, {11} player(s): {1} steady frames: {2:0.00} us/frame, {3:0.00} bytes/frame allocated (managed; {10} bytes in all); " +
                "{4} frames where something happens, apart: {5:0.00} us/frame, {6:0.0} bytes/frame; on average {7:0.0} balls, {8:0.0} arrows, {9:0.0} pickups in play",
                BusiestLevel(), total.SteadyFrames, total.SteadyMicroseconds / total.SteadyFrames, total.SteadyBytes / (double)total.SteadyFrames,
                total.EventFrames, total.EventMicroseconds / Math.Max(1, total.EventFrames), total.EventBytes / (double)Math.Max(1, total.EventFrames),
                total.Balls / (double)total.SteadyFrames, total.Arrows / (double)total.SteadyFrames, total.Pickups / (double)total.SteadyFrames,
                total.SteadyBytes, players));
        }
        finally
        {
            Directory.Delete(dataDirectory, recursive: true);
        }

        return 0;
    }

    /// <summary>The level whose placed balls hold the most balls in their trees.</summary>
    private static int BusiestLevel()
    {
        var content = GameContent.Load(GameContent.DefaultDirectory).Content ?? throw new InvalidOperationException("content does not load");
        return content.Levels.MaxBy(l => l.Balls.Sum(b => (1 << (5 - (int)b.Kind)) - 1))!.Index;
    }

    private static Tally Measure(string dataDirectory, int seed, int players)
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
        controller.levelTime = 500f; // the timer keeps running (watches add to it), its label within the texts made up front
        if (players == 2)
        {
            host.Tap(Key.I);
            host.Step(2);
        }

        PlayerScript? second = PlayerScript.Second;
        if (players == 2 && second is null) throw new InvalidOperationException("the second player did not join");
        foreach (var character in new[] { player, second })
        {
            if (character is null) continue;
            character.isInvincible = true;
            character.doubleStickyArrows = true;
            character.singleArrow = false;
            character.arrow = "StickyArrow";
            character.shootTwice = true;
        }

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
        Snapshot before = Snapshot.Take(host.World, player, second, found);
        int framesSinceEvent = 3;
        for (int frame = 0; frame < FramesPerRun; frame++)
        {
            bool right = frame / WalkTurnFrames % 2 == 0;
            if (right) { host.KeyUp(Key.Left); host.KeyDown(Key.Right); }
            else { host.KeyUp(Key.Right); host.KeyDown(Key.Left); }
            // With two players each shoots a third as often, in turn, so the level holds out the run.
            int shotEvery = second is null ? ShotEveryFrames : 3 * ShotEveryFrames;
            if (frame % shotEvery == 0 && (player.shootOnce || player.shootTwice) && player.shootBtn!.Interactable) host.Tap(Key.Space);
            player.isInvincible = true; // again each frame: a shield pickup, once spent, ends invincibility
            if (second is not null)
            {
                // The second player walks the other way and shoots half way between the first's shots.
                if (right) { host.KeyUp(Key.L); host.KeyDown(Key.J); }
                else { host.KeyUp(Key.J); host.KeyDown(Key.L); }
                if (frame % shotEvery == ShotEveryFrames && (second.shootOnce || second.shootTwice)) host.Tap(Key.I);
                second.isInvincible = true;
            }

            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            double micro = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

            Snapshot after = Snapshot.Take(host.World, player, second, found);
            // A new object's first frames belong to its event: its start, its sequence's first step and
            // its first physics step (50 a second, so up to two frames later).
            framesSinceEvent = after != before ? 0 : Math.Min(framesSinceEvent + 1, 3);
            bool eventFrame = framesSinceEvent <= 2;
            before = after;
            if (frame < SettleFrames)
            {
                continue;
            }

            if (eventFrame)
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
                tally.Balls += after.Balls;
                tally.Arrows += after.Arrows;
                tally.Pickups += after.Pickups;
            }
        }

        if (!controller.levelInProgress) throw new InvalidOperationException($"the level ended during the run: {GameplayController.smallBallsCount} smallest balls left, lives {controller.playerLives}, alive {player.GameObject.IsAlive}, time {controller.levelTime}");
        if (second is { GameObject.IsAlive: false }) throw new InvalidOperationException("the second character died during the run");
        return tally;
    }

    /// <summary>
    /// What a frame may change by design: objects created (a shot, halves, a pickup), balls, arrows in
    /// flight or stuck (a stuck arrow starts its timed sequence), pickups, shots given back, the shield
    /// (a spent one starts the invincibility sequence); of the second character too, when one plays.
    /// </summary>
    private readonly record struct Snapshot(int Objects, int Balls, int Arrows, int Stuck, int Pickups, bool ShootOnce, bool ShootTwice, bool Shield,
        bool SecondShootOnce, bool SecondShootTwice, bool SecondShield)
    {
        public static Snapshot Take(World world, PlayerScript player, PlayerScript? second, List<GameObject> found)
        {
            int stuck = 0;
            int arrows = 0;
            foreach (string tag in ArrowTags)
            {
                world.FindAllWithTag(tag, found);
                arrows += found.Count;
                foreach (var arrow in found)
                    if (arrow.GetComponent<ArrowScript>() is { canShootStickyArrow: false }) stuck++;
            }

            return new Snapshot(world.Objects.Count, Count(world, Kinds, found), arrows, stuck, Count(world, PickupTags, found), player.shootOnce, player.shootTwice, player.hasShield,
                second?.shootOnce ?? false, second?.shootTwice ?? false, second?.hasShield ?? false);
        }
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
