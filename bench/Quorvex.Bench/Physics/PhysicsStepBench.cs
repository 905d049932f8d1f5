using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvex.Engine.Physics;

namespace Quorvex.Bench.Physics;

/// <summary>
/// Steps an arena of 150 bouncing trigger balls between a solid floor, ceiling and two turned side walls,
/// and prints the cost of one physics step and the managed bytes it allocates in steady state: once with every
/// layer meeting every other, once the way the game sets it up, balls on a layer that does not meet itself.
/// </summary>
public static class PhysicsStepBench
{
    private const int BallCount = 150;
    private const int SettleSteps = 1_000;
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(1.5);
    private const int MeasuredSteps = 10_000;
    private const float Dt = 0.02f;
    private const float HalfWidth = 8.889f;
    private const float HalfHeight = 5f;
    private const float SidewaysSpeed = 2.5f;
    private const int BallLayer = 1;

    private static readonly float[] BounceSpeeds = [11.5f, 10.5f, 9f, 8f, 7f];
    private static readonly float[] Radii = [0.55f, 0.45f, 0.35f, 0.25f, 0.15f];

    public static void Run()
    {
        Measure(ballsMeetEachOther: true);
        Measure(ballsMeetEachOther: false);
    }

    private static void Measure(bool ballsMeetEachOther)
    {
        // Warm up on a throw-away arena long enough (in real time) for the tiered JIT to finish optimising,
        // then settle a fresh arena so that its reused storage has grown to its working size.
        long warmUpStart = Stopwatch.GetTimestamp();
        var warmUp = new BenchArena(ballsMeetEachOther);
        while (Stopwatch.GetElapsedTime(warmUpStart) < WarmUpTime)
        {
            warmUp.Step();
        }

        var arena = new BenchArena(ballsMeetEachOther);
        for (int i = 0; i < SettleSteps; i++)
        {
            arena.Step();
        }

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long ticks = Stopwatch.GetTimestamp();
        for (int i = 0; i < MeasuredSteps; i++)
        {
            arena.Step();
        }

        TimeSpan elapsed = Stopwatch.GetElapsedTime(ticks);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        string variant = ballsMeetEachOther ? "balls meet balls" : "ball layer skips itself";
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"Physics step ({variant}): {BallCount} trigger balls, {MeasuredSteps} steps: {elapsed.TotalMicroseconds / MeasuredSteps:F2} us/step, {(double)bytes / MeasuredSteps:F1} bytes allocated/step, {arena.Reports} contacts reported"));
    }

    /// <summary>The arena and the little game loop that reacts to the reported contacts.</summary>
    private sealed class BenchArena
    {
        private readonly PhysicsWorld _world = new();
        private readonly PhysicsShape _floor;
        private readonly PhysicsShape _leftWall;
        private readonly PhysicsShape _rightWall;

        public BenchArena(bool ballsMeetEachOther)
        {
            _world.SetLayersCollide(BallLayer, BallLayer, ballsMeetEachOther);
            // Floor and ceiling pivot 8 units from their left ends; the side walls hang down from their pivots.
            _floor = Wall(new Vector2(-HalfWidth, 1.82f - HalfHeight), 0f, new Vector2(12f, 0f));
            Wall(new Vector2(-HalfWidth, HalfHeight + 0.17f), 0f, new Vector2(12f, 0f));
            _leftWall = Wall(new Vector2(-0.17f - HalfWidth, HalfHeight + 5f), -90f, new Vector2(20f, 0f));
            _rightWall = Wall(new Vector2(HalfWidth + 0.17f, HalfHeight + 5f), 90f, new Vector2(-20f, 0f));

            var random = new Random(1);
            for (int i = 0; i < BallCount; i++)
            {
                int kind = i % BounceSpeeds.Length;
                PhysicsBody ball = _world.CreateBody(BodyType.Dynamic);
                ball.Position = new Vector2((random.NextSingle() * 2f - 1f) * (HalfWidth - 1f), random.NextSingle() * 4f);
                ball.Velocity = new Vector2(i % 2 == 0 ? SidewaysSpeed : -SidewaysSpeed, 0f);
                ball.Owner = BounceSpeeds[kind];
                PhysicsShape shape = _world.CreateCircle(ball, Radii[kind], Vector2.Zero);
                shape.IsTrigger = true;
                shape.Layer = BallLayer;
            }
        }

        public long Reports { get; private set; }

        public void Step()
        {
            _world.Step(Dt);
            foreach (ContactPair pair in _world.BeganContacts)
            {
                Reports++;
                React(pair.A, pair.B);
                React(pair.B, pair.A);
            }
        }

        private void React(PhysicsShape wall, PhysicsShape ball)
        {
            if (ball.Body is not { Owner: float bounceSpeed } body)
            {
                return;
            }

            Vector2 velocity = body.Velocity;
            if (wall == _floor)
            {
                body.Velocity = new Vector2(velocity.X, bounceSpeed);
            }
            else if (wall == _leftWall)
            {
                body.Velocity = new Vector2(SidewaysSpeed, velocity.Y);
            }
            else if (wall == _rightWall)
            {
                body.Velocity = new Vector2(-SidewaysSpeed, velocity.Y);
            }
        }

        /// <summary>A solid piece 40 long and 0.34 thick, its centre at <paramref name="offset"/> in its turned frame.</summary>
        private PhysicsShape Wall(Vector2 pivot, float rotation, Vector2 offset)
        {
            PhysicsShape wall = _world.CreateBox(null, new Vector2(40f, 0.34f), offset);
            wall.Position = pivot;
            wall.Rotation = rotation;
            return wall;
        }
    }
}
