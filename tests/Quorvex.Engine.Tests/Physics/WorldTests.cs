/*
 * Checks the physics world through its public surface: equal input gives equal runs, steady
 * stepping allocates no managed memory, layer pairs can be switched off and on, and bad values
 * throw. Arena supplies the busy scene for the first two checks: its constructor fills the world,
 * Step pushes the walker, advances the world and bounces the balls, and Record, called right after
 * Step, copies the pairs then held in BeganContacts. The layer and bad-value tests build small
 * worlds of their own with the PhysicsFixture helpers.
 */
using System.Numerics;
using Quorvex.Engine.Physics;
using static Quorvex.Engine.Tests.Physics.PhysicsFixture;

namespace Quorvex.Engine.Tests.Physics;

public class WorldTests
{
    /// <summary>Balls bouncing off a floor between two turned walls, plus a walker pushed along the floor.</summary>
    private sealed class Arena
    {
        public readonly PhysicsWorld World = new();
        public readonly List<PhysicsBody> Bodies = [];
        public readonly List<(int, int)> Reports = [];
        private readonly PhysicsShape _floor;
        private readonly PhysicsBody _walker;

        public Arena(int balls, int seed)
        {
            _floor = Floor(World);
            for (int side = -1; side <= 1; side += 2)
            {
                // The box sits off its shape's origin, so turning it also moves it. With
                // counter-clockwise angles and side 1, the offset (-10, 0) turned by 90 degrees is
                // (0, -10), which puts the wall's centre at (9.06, 2); side -1 mirrors that to
                // (-9.06, 2).
                PhysicsShape wall = World.CreateBox(null, new Vector2(20f, 0.34f), new Vector2(-10f * side, 0f));
                wall.Position = new Vector2(side * 9.06f, 12f);
                wall.Rotation = 90f * side;
            }

            // The seed and the fixed order of four draws per ball decide the whole start state: x
            // in -8 to 8, y in 1 to 7, sideways speed in -2 to 2, radius in 0.2 to 0.6. Reordering
            // the draws changes every arena built here.
            var random = new Random(seed);
            for (int i = 0; i < balls; i++)
            {
                PhysicsBody ball = Body(World, BodyType.Dynamic, new Vector2(random.NextSingle() * 16f - 8f, random.NextSingle() * 6f + 1f));
                ball.Velocity = new Vector2(random.NextSingle() * 4f - 2f, 0f);
                World.CreateCircle(ball, 0.2f + random.NextSingle() * 0.4f, Vector2.Zero).IsTrigger = true;
                Bodies.Add(ball);
            }

            _walker = Body(World, BodyType.Dynamic, new Vector2(0f, 1f));
            _walker.LinearDrag = 1f;
            World.CreateBox(_walker, new Vector2(1f, 2f), Vector2.Zero);
            Bodies.Add(_walker);
        }

        public void Step(int frame)
        {
            // The force points right for frames 0 to 149 and left for 150 to 299, then repeats, so
            // the walker keeps changing direction.
            _walker.AddForce(new Vector2(frame % 300 < 150 ? 9f : -9f, 0f));
            World.Step(Dt);
            foreach (ContactPair pair in World.BeganContacts)
            {
                // Only pairs with the floor as A are bounced, and their B must have a body. Y is
                // set to 9 whatever the fall speed, so a ball does not lose height from bounce to
                // bounce.
                if (pair.A == _floor)
                {
                    pair.B.Body!.Velocity = new Vector2(pair.B.Body.Velocity.X, 9f);
                }
            }
        }

        public void Record()
        {
            foreach (ContactPair pair in World.BeganContacts)
            {
                // Ids are stored because the two arenas hold different shape objects, which could
                // not be compared directly.
                Reports.Add((pair.A.Id, pair.B.Id));
            }
        }
    }

    [Fact]
    public void Identical_worlds_give_identical_runs()
    {
        var first = new Arena(60, seed: 3);
        var second = new Arena(60, seed: 3);
        for (int frame = 0; frame < 600; frame++)
        {
            // The two arenas advance in turn within one loop, so state leaking from one world into
            // the other could also show up as a difference.
            first.Step(frame);
            first.Record();
            second.Step(frame);
            second.Record();
        }

        Assert.Equal(first.Bodies.Select(b => (b.Position, b.Velocity)), second.Bodies.Select(b => (b.Position, b.Velocity)));
        Assert.Equal(first.Reports, second.Reports);
        // Two empty lists would be equal too, so this proves that contacts did happen.
        Assert.NotEmpty(first.Reports);
    }

    [Fact]
    public void Steady_stepping_allocates_nothing()
    {
        var arena = new Arena(150, seed: 5);
        // One full 300-frame push cycle runs before measuring, so that first-use costs such as
        // growing buffers fall outside the count. Record is left out because its growing list
        // would allocate.
        for (int frame = 0; frame < 300; frame++)
        {
            arena.Step(frame);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 300; frame < 1300; frame++)
        {
            arena.Step(frame);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(3, 5, true)]
    [InlineData(5, 3, true)] // the matrix is symmetric
    [InlineData(3, 4, false)]
    public void Layers_that_do_not_collide_neither_report_nor_push(int offA, int offB, bool filtered)
    {
        var world = new PhysicsWorld();
        world.SetLayersCollide(offA, offB, false);
        PhysicsShape floor = Floor(world);
        floor.Layer = 3;
        PhysicsBody crate = Body(world, BodyType.Dynamic, new Vector2(0f, 0.6f));
        world.CreateBox(crate, Vector2.One, Vector2.Zero).Layer = 5;
        PhysicsBody ball = Body(world, BodyType.Dynamic, new Vector2(2f, 0.3f));
        // At height 0.3 with radius 0.5 the ball reaches down to -0.2, so it overlaps the floor
        // from the first step and gives the single report expected when the layers collide.
        PhysicsShape ballShape = world.CreateCircle(ball, 0.5f, Vector2.Zero);
        ballShape.IsTrigger = true;
        ballShape.Layer = 5;

        ContactPair[] reports = StepAndReport(world);
        Steps(world, 20);

        Assert.Equal(!filtered, world.LayersCollide(5, 3));
        Assert.Equal(filtered ? 0 : 1, reports.Length);
        Assert.Equal(filtered, crate.Position.Y < 0f); // falls through the floor it does not meet
    }

    [Fact]
    public void Layers_can_be_turned_back_on()
    {
        var world = new PhysicsWorld();
        // The pair is switched off as (31, 0) and on as (0, 31), which tests both argument orders
        // and both ends of the layer range.
        world.SetLayersCollide(31, 0, false);
        world.SetLayersCollide(0, 31, true);

        Assert.True(world.LayersCollide(31, 0));
        Assert.True(world.LayersCollide(2, 2)); // untouched pairs collide
    }

    /// <summary>
    /// Each action receives a fresh world, and those that need a body or shape create it first. NaN
    /// has its own case because a plain "not above zero" comparison is false for it.
    /// </summary>
    public static TheoryData<string, Action<PhysicsWorld>> BadInputs => new()
    {
        { "zero step", w => w.Step(0f) },
        { "negative step", w => w.Step(-0.02f) },
        { "NaN step", w => w.Step(float.NaN) },
        { "zero mass", w => w.CreateBody(BodyType.Dynamic).Mass = 0f },
        { "infinite mass", w => w.CreateBody(BodyType.Dynamic).Mass = float.PositiveInfinity },
        { "negative drag", w => w.CreateBody(BodyType.Dynamic).LinearDrag = -1f },
        { "layer 32", w => w.CreateCircle(null, 1f, Vector2.Zero).Layer = 32 },
        { "layer -1", w => w.SetLayersCollide(-1, 0, false) },
        { "query layer 32", w => w.LayersCollide(0, 32) },
        { "negative friction", w => w.CreateCircle(null, 1f, Vector2.Zero).Friction = -0.1f },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_values_are_refused_without_changing_the_world(string what, Action<PhysicsWorld> act)
    {
        var world = new PhysicsWorld();
        PhysicsBody body = Body(world, BodyType.Dynamic, new Vector2(0f, 1f));

        Assert.Throws<ArgumentOutOfRangeException>(() => act(world));

        // A refused call must leave the world able to step: the body still falls from height 1 and
        // keeps its mass of 1.
        world.Step(Dt);
        Assert.True(body.Position.Y < 1f, what);
        Assert.Equal(1f, body.Mass);
    }
}
