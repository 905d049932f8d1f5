/*
 * Runs one throw-away arena to warm up, then measures two fresh ones, first with ball-ball
 * contacts and then without. Each measurement builds its own host from the same seed, lets it
 * settle, and reads the clock and the allocation counter around a fixed number of frames. The
 * nested behaviour keeps the balls moving by answering trigger contacts according to the wall's
 * tag, so the tags given in BuildArena and those tested there must agree.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Bench.Engine;

/// <summary>
/// Whole headless frames of an arena (static floor, ceiling and turned side walls) with 150 active
/// balls: dynamic bodies with trigger circles that bounce up on the floor and turn at the walls, as
/// the game's balls do. Prints the cost of a frame and the managed bytes it allocates in steady state.
/// </summary>
public static class FrameBench
{
    private const int BallCount = 150;
    private const int SettleFrames = 2_000;
    private const int MeasuredFrames = 10_000;
    /// <summary>
    /// Real time rather than a frame count, to give the tiered JIT's background compilation time to
    /// finish.
    /// </summary>
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(1.5);

    /// <summary>The layer of the balls in the variant where balls do not meet each other.</summary>
    private const int BallLayer = 8;

    public static void Run()
    {
        long warmUpStart = Stopwatch.GetTimestamp();
        using (var warmUp = Arena(ballsMeet: true))
        {
            while (Stopwatch.GetElapsedTime(warmUpStart) < WarmUpTime) warmUp.Step();
        }

        Measure(ballsMeet: true);
        Measure(ballsMeet: false);
    }

    private static void Measure(bool ballsMeet)
    {
        using var host = Arena(ballsMeet);
        // Runs uncounted, so first-frame work and growing storage stay out of the figures.
        host.Step(SettleFrames);
        // Counts this thread's allocations only. It is read before the clock starts and again
        // after it stops, so reading it is not timed.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        host.Step(MeasuredFrames);
        var elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        // Balls that touched the floor at least once, settling included; a low number shows that
        // the arena was not really in motion.
        int bouncing = host.World.Objects.Count(o => o.IsAlive && o.GetComponent<BenchBall>() is { Bounces: > 0 });
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv,
            "frames ({0}): {1} balls ({2} bounced), {3} frames: {4:0.00} us/frame, {5:0.00} bytes/frame allocated (managed, steady state)",
            ballsMeet ? "balls also meet each other" : "ball-ball pairs filtered by layer",
            BallCount, bouncing, MeasuredFrames, elapsed.TotalMicroseconds / MeasuredFrames, bytes / (double)MeasuredFrames));
    }

    private static HeadlessHost Arena(bool ballsMeet)
    {
        var host = new HeadlessHost(seed: 3);
        // Switches off only the ball layer against itself; the walls are not put on that layer, so
        // balls still meet them.
        if (!ballsMeet) host.World.Physics.SetLayersCollide(BallLayer, BallLayer, false);
        host.World.Scenes.Register("Arena", BuildArena);
        host.World.Scenes.LoadNow("Arena");
        return host;
    }

    private static void BuildArena(World w)
    {
        // The walls are placed symmetrically around the origin, so this corner's coordinates serve
        // as half the arena's width and height.
        var corner = w.Camera.ScreenToWorld(new Vector3(w.Screen.Width, w.Screen.Height, 0));
        float x = corner.X, y = corner.Y;
        // Each wall is 1 thick and centred half a unit outside the edge, so its inner face lies on
        // the edge: with y = 5 the centre is -5.5 and the face -5. The extra 2 in length closes
        // the corners.
        Wall(w, "BottomBrick", new Vector2(0, -y - 0.5f), new Vector2(2 * x + 2, 1), 0f);
        Wall(w, "TopBrick", new Vector2(0, y + 0.5f), new Vector2(2 * x + 2, 1), 0f);
        // Size is given before turning: the long side is X, and the quarter turn stands it
        // upright.
        Wall(w, "LeftBrick", new Vector2(-x - 0.5f, 0), new Vector2(2 * y + 2, 1), -90f);
        Wall(w, "RightBrick", new Vector2(x + 0.5f, 0), new Vector2(2 * y + 2, 1), 90f);
        for (int i = 0; i < BallCount; i++)
        {
            var ball = w.CreateObject("ball");
            ball.Tag = "Ball";
            ball.Layer = BallLayer;
            // Kept 1 unit from the edges, more than the largest radius of 0.55, so no ball starts
            // inside a wall.
            ball.Transform.Position = new Vector3(w.Random.Range(-x + 1, x - 1), w.Random.Range(-y + 1, y - 1), 0);
            ball.AddComponent<Rigidbody>();
            // Radii cycle through 0.15, 0.25, 0.35, 0.45 and 0.55.
            ball.AddComponent<CircleCollider>(c => { c.Radius = 0.15f + 0.1f * (i % 5); c.IsTrigger = true; });
            ball.AddComponent<BenchBall>(b => b.Direction = i % 2 == 0 ? 1f : -1f);
        }
    }

    private static void Wall(World w, string tag, Vector2 position, Vector2 size, float rotation)
    {
        var wall = w.CreateObject(tag);
        wall.Tag = tag;
        wall.Transform.Position = new Vector3(position, 0);
        wall.Transform.Rotation = rotation;
        wall.AddComponent<BoxCollider>(c => c.Size = size);
    }

    /// <summary>Moves sideways every frame; bounces up on the floor, turns at the walls.</summary>
    private sealed class BenchBall : Behaviour
    {
        public float Direction = 1f;
        public int Bounces;
        private Rigidbody body = null!;

        protected internal override void OnStart() => body = GameObject.GetComponent<Rigidbody>()!;

        protected internal override void OnUpdate()
        {
            var p = Transform.Position;
            // Only X is moved here, at 2.5 units a second; vertical motion is left to the body.
            Transform.Position = p with { X = p.X + Direction * 2.5f * World.Time.DeltaTime };
        }

        protected internal override void OnTriggerEnter(Collider other)
        {
            switch (other.Tag)
            {
                case "BottomBrick":
                    // Sets the speed instead of reflecting it, so each bounce starts alike
                    // whatever the impact.
                    body.Velocity = new Vector2(0, 9f);
                    Bounces++;
                    break;
                // Assigns a direction rather than flipping it, so a repeated contact cannot send
                // the ball back into the wall.
                case "LeftBrick": Direction = 1f; break;
                case "RightBrick": Direction = -1f; break;
            }
        }
    }
}
