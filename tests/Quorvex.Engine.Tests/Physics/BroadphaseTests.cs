using System.Numerics;
using Quorvex.Engine.Physics;
using static Quorvex.Engine.Tests.Physics.PhysicsFixture;

namespace Quorvex.Engine.Tests.Physics;

public class BroadphaseTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(30f, 14f)] // the static box sits near the far end of a wide moving bar
    [InlineData(30f, -14f)]
    [InlineData(0.2f, 0.5f)] // the bar's right edge just reaches into the box
    public void Moving_shape_meets_a_static_shape_anywhere_along_its_width(float barWidth, float boxX)
    {
        var world = new PhysicsWorld();
        for (int i = 0; i < 5; i++)
        {
            // Narrow movers elsewhere, so the wide bar is not the only moving entry.
            world.CreateCircle(Body(world, BodyType.Kinematic, new Vector2(-40f + i, 20f)), 0.3f, Vector2.Zero).IsTrigger = true;
        }

        PhysicsShape box = world.CreateBox(null, Vector2.One, Vector2.Zero);
        box.Position = new Vector2(boxX, 0f);
        PhysicsShape bar = world.CreateBox(Body(world, BodyType.Kinematic, new Vector2(boxX > 0f ? boxX - 0.45f - (barWidth / 2f) : boxX + 0.45f + (barWidth / 2f), 0f)), new Vector2(barWidth, 0.5f), Vector2.Zero);
        bar.IsTrigger = true;

        Assert.Equal([new ContactPair(box, bar)], StepAndReport(world));
    }

    public enum Company
    {
        IdleStatics, // few shapes were pushed: they look for partners one by one
        PushedCrates, // many shapes were pushed: the whole broadphase is swept again
    }

    [Theory]
    [InlineData(Company.IdleStatics)]
    [InlineData(Company.PushedCrates)]
    public void Solid_pushed_out_of_the_floor_into_a_trigger_is_reported_in_that_step(Company company)
    {
        var world = new PhysicsWorld();
        Floor(world);
        for (int i = 0; i < 12; i++)
        {
            if (company == Company.IdleStatics)
            {
                world.CreateBox(null, Vector2.One, Vector2.Zero).Position = new Vector2(10f + (2f * i), 30f);
            }
            else
            {
                world.CreateBox(Body(world, BodyType.Dynamic, new Vector2(10f + (2f * i), 0.3f), gravityScale: 0f), Vector2.One, Vector2.Zero);
            }
        }

        // The crate sinks 0.2 into the floor; pushed out, its top (from 0.8 to 1.0) enters the zone above it.
        PhysicsBody crate = Body(world, BodyType.Dynamic, new Vector2(0f, 0.3f), gravityScale: 0f);
        PhysicsShape crateShape = world.CreateBox(crate, Vector2.One, Vector2.Zero);
        PhysicsShape zone = world.CreateBox(null, Vector2.One, Vector2.Zero);
        zone.Position = new Vector2(0f, 1.35f);
        zone.IsTrigger = true;

        ContactPair[] reports = StepAndReport(world);

        Assert.Equal(0.5f, crate.Position.Y, 1e-4f);
        Assert.Equal([new ContactPair(crateShape, zone)], reports);
        Assert.Equal(0, StepsCountingReports(world, 3));
    }

    [Fact]
    public void Shapes_of_one_body_never_meet()
    {
        var world = new PhysicsWorld();
        PhysicsBody body = Body(world, BodyType.Kinematic, Vector2.Zero);
        world.CreateCircle(body, 1f, Vector2.Zero).IsTrigger = true;
        world.CreateBox(body, Vector2.One, new Vector2(0.5f, 0f));

        Assert.Equal(0, StepsCountingReports(world, 2));
    }
}
