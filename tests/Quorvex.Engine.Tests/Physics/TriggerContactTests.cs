/*
 * Checks when an overlap involving a trigger is reported, and that triggers neither push nor get
 * pushed. A pair is reported in the step where its overlap begins, stays silent while the overlap
 * lasts, and can be reported again once it has ended or been forgotten. The tests move bodies by
 * position or velocity, step the world through the shared fixture, and compare the reported pairs
 * or their count. Within a pair, the shape created earlier comes first, so the order of the create
 * calls matters to the expected values.
 */
using System.Numerics;
using Quorvex.Engine.Physics;
using static Quorvex.Engine.Tests.Physics.PhysicsFixture;

namespace Quorvex.Engine.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>A kinematic trigger box (an arrow) and a static solid wall beside the origin.</summary>
    private static (PhysicsWorld World, PhysicsBody Arrow, PhysicsShape ArrowShape, PhysicsShape Wall) ArrowAndWall()
    {
        // The wall is created before the arrow, so expected pairs name it first. The arrow covers
        // x -0.5 to 0.5 and the wall 4.5 to 5.5, which leaves a gap of 4 at the start.
        var world = new PhysicsWorld();
        PhysicsShape wall = world.CreateBox(null, new Vector2(1f, 1f), Vector2.Zero);
        wall.Position = new Vector2(5f, 0f);
        PhysicsBody arrow = Body(world, BodyType.Kinematic, new Vector2(0f, 0f));
        PhysicsShape arrowShape = world.CreateBox(arrow, new Vector2(1f, 1f), Vector2.Zero);
        arrowShape.IsTrigger = true;
        return (world, arrow, arrowShape, wall);
    }

    [Fact]
    public void Kinematic_trigger_meeting_static_solid_is_reported_once_per_overlap_and_again_on_reentry()
    {
        var (world, arrow, arrowShape, wall) = ArrowAndWall();
        Assert.Empty(StepAndReport(world));

        // The arrow now covers x 4 to 5, half a unit into the wall.
        arrow.Position = new Vector2(4.5f, 0f);
        ContactPair[] entered = StepAndReport(world);
        Assert.Equal([new ContactPair(wall, arrowShape)], entered);
        // The overlap persists through these steps, so a world that did not remember the pair
        // would report it 20 times.
        Assert.Equal(0, StepsCountingReports(world, 20));
        Assert.Equal(new Vector2(4.5f, 0f), arrow.Position); // a trigger is never pushed

        arrow.Position = new Vector2(0f, 0f);
        // This step apart ends the overlap and reports nothing itself; the return below then
        // counts as a new entry.
        Assert.Empty(StepAndReport(world));
        arrow.Position = new Vector2(5f, 0.2f);
        Assert.Single(StepAndReport(world));
    }

    [Fact]
    public void Kinematic_body_moves_by_its_velocity_and_is_reported_when_it_arrives()
    {
        var (world, arrow, _, wall) = ArrowAndWall();
        // The arrow moves 0.1 per step. After 40 steps its leading edge is at 4.5, short of 4.55,
        // and after 41 it is at 4.6. The margin of 0.05 on both sides keeps float rounding from
        // shifting the arrival to another step.
        wall.Position = new Vector2(5.05f, 0f);
        arrow.Velocity = new Vector2(5f, 0f); // its edge passes the wall's edge (4.55) in the 41st step
        arrow.AddForce(new Vector2(0f, 1000f)); // kinematic bodies ignore forces and gravity

        Assert.Equal(0, StepsCountingReports(world, 40));
        Assert.Single(StepAndReport(world));
        Assert.Equal(4.1f, arrow.Position.X, 1e-4f);
        Assert.Equal(0f, arrow.Position.Y);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pair_is_reported_whichever_shape_was_created_first_and_names_the_earlier_one_first(bool triggerFirst)
    {
        var world = new PhysicsWorld();
        PhysicsShape CreateTrigger()
        {
            PhysicsShape shape = world.CreateCircle(Body(world, BodyType.Kinematic, Vector2.Zero), 0.5f, Vector2.Zero);
            shape.IsTrigger = true;
            return shape;
        }

        PhysicsShape CreateSolid()
        {
            PhysicsShape shape = world.CreateBox(null, Vector2.One, Vector2.Zero);
            shape.Position = new Vector2(0.5f, 0f);
            return shape;
        }

        // These two statements fix the creation order, so the shape made first must also be the
        // first in the pair, whether it is the trigger or the solid.
        PhysicsShape first = triggerFirst ? CreateTrigger() : CreateSolid();
        PhysicsShape second = triggerFirst ? CreateSolid() : CreateTrigger();

        Assert.Equal([new ContactPair(first, second)], StepAndReport(world));
    }

    /// <summary>
    /// A null body makes a shape static. All three shapes overlap around the origin, yet a pair
    /// needs at least one shape on a body to be reported.
    /// </summary>
    [Fact]
    public void Static_shapes_never_meet_even_when_one_is_a_trigger()
    {
        var world = new PhysicsWorld();
        world.CreateBox(null, Vector2.One, Vector2.Zero).IsTrigger = true;
        world.CreateBox(null, Vector2.One, new Vector2(0.2f, 0f));
        world.CreateCircle(null, 1f, Vector2.Zero).IsTrigger = true;

        Assert.Equal(0, StepsCountingReports(world, 3));
    }

    [Fact]
    public void Solid_pairs_are_resolved_but_not_reported()
    {
        var world = new PhysicsWorld();
        Floor(world);
        // The crate starts 0.1 above the floor, so it lands within the 50 steps and then rests in
        // contact, which would show up here if solid pairs were reported.
        world.CreateBox(Body(world, BodyType.Dynamic, new Vector2(0f, 0.6f)), Vector2.One, Vector2.Zero);

        Assert.Equal(0, StepsCountingReports(world, 50));
    }

    [Fact]
    public void Two_triggers_meet_once_as_they_pass_through_each_other()
    {
        var world = new PhysicsWorld();
        PhysicsBody left = Body(world, BodyType.Dynamic, new Vector2(-3f, 0f), gravityScale: 0f);
        PhysicsBody right = Body(world, BodyType.Dynamic, new Vector2(3f, 0f), gravityScale: 0f);
        PhysicsShape leftShape = world.CreateCircle(left, 0.5f, Vector2.Zero);
        PhysicsShape rightShape = world.CreateBox(right, Vector2.One, Vector2.Zero);
        leftShape.IsTrigger = true;
        rightShape.IsTrigger = true;
        left.Velocity = new Vector2(2f, 0f);
        right.Velocity = new Vector2(-2f, 0f);

        // The gap of 6 closes at speed 4. The shapes touch when their centres are 1 apart, at 1.25
        // s, and part at 1.75 s, so the 3 s run covers both entry and exit, and only the entry
        // counts. Each body travels 6, which takes the left one to x = 3.
        Assert.Equal(1, StepsCountingReports(world, 150)); // they pass through and apart
        Assert.Equal(new Vector2(3f, 0f), left.Position, new ApproximateVector(1e-3f));
        Assert.Equal(new Vector2(2f, 0f), left.Velocity);
    }

    [Fact]
    public void Falling_trigger_is_reported_on_the_floor_and_falls_through_it_unpushed()
    {
        var world = new PhysicsWorld();
        PhysicsShape floor = Floor(world);
        PhysicsBody ball = Body(world, BodyType.Dynamic, new Vector2(0f, 2f));
        PhysicsShape ballShape = world.CreateCircle(ball, 0.5f, Vector2.Zero);
        ballShape.IsTrigger = true;

        int reports = StepsCountingReports(world, 50);

        // In one second the ball drops about 5, from 2 to -3, so it has also left the floor's
        // underside at -1. Leaving adds no report.
        Assert.Equal(1, reports);
        // Free fall, exactly as if no floor were there: v = -g * n * dt.
        Assert.Equal(-9.81f, ball.Velocity.Y, 1e-3f);
        Assert.True(ball.Position.Y < -2f);
        _ = floor;
    }

    [Fact]
    public void Solid_body_passing_through_a_static_trigger_is_reported_and_not_pushed()
    {
        var world = new PhysicsWorld();
        PhysicsShape zone = world.CreateBox(null, new Vector2(2f, 2f), Vector2.Zero);
        zone.IsTrigger = true;
        PhysicsBody crate = Body(world, BodyType.Dynamic, new Vector2(0f, 3f));
        world.CreateBox(crate, Vector2.One, Vector2.Zero);

        // The zone covers y -1 to 1. In 60 steps the crate falls about 7.2, to roughly -4.2, so it
        // enters and leaves the zone once.
        Assert.Equal(1, StepsCountingReports(world, 60));
        Assert.True(crate.Position.Y < -2f);
    }

    [Fact]
    public void Pairs_began_in_one_step_are_ordered_by_shape_creation()
    {
        var world = new PhysicsWorld();
        var probes = new PhysicsShape[4];
        for (int i = 0; i < probes.Length; i++)
        {
            // Created right to left, so the broadphase meets them in the reverse order.
            PhysicsShape probe = world.CreateCircle(Body(world, BodyType.Kinematic, new Vector2(10f - i, 0f)), 0.2f, Vector2.Zero);
            probe.IsTrigger = true;
            probes[i] = probe;
        }

        // Created last, so each probe comes first in its pair. The bar reaches from x -10 to 10
        // and touches the probes at 10, 9, 8 and 7 in the same step.
        PhysicsShape bar = world.CreateBox(null, new Vector2(20f, 1f), Vector2.Zero);
        bar.Position = new Vector2(0f, 0f);

        ContactPair[] reports = StepAndReport(world);

        // The comparison is ordered: reports must follow probe creation, not position from left to
        // right.
        Assert.Equal(probes.Select(p => new ContactPair(p, bar)), reports);
    }

    /// <summary>
    /// Ways to break off an overlap while the arrow stays where it is. As nothing moves apart, a
    /// second report can only come from the world having forgotten the pair.
    /// </summary>
    public enum Interruption
    {
        RemoveTrigger,
        DisableShape,
        DisableBody,
        DisableBodyBriefly,
    }

    [Theory]
    [InlineData(Interruption.RemoveTrigger)]
    [InlineData(Interruption.DisableShape)]
    [InlineData(Interruption.DisableBody)]
    [InlineData(Interruption.DisableBodyBriefly)]
    public void Interrupting_an_overlap_forgets_it_and_a_fresh_overlap_reports_again(Interruption interruption)
    {
        var (world, arrow, arrowShape, wall) = ArrowAndWall();
        arrow.Position = new Vector2(4.5f, 0f);
        Assert.Single(StepAndReport(world));

        switch (interruption)
        {
            case Interruption.RemoveTrigger:
                world.RemoveShape(arrowShape);
                Assert.False(arrowShape.IsInWorld);
                Assert.Equal(0, StepsCountingReports(world, 3));
                // The variable is reassigned so that the final check expects the new shape. The
                // wall is still the older one and stays first.
                arrowShape = world.CreateBox(arrow, Vector2.One, Vector2.Zero);
                arrowShape.IsTrigger = true;
                break;
            case Interruption.DisableShape:
                arrowShape.Enabled = false;
                arrowShape.Enabled = true; // back on before any step: still a fresh overlap
                break;
            case Interruption.DisableBody:
                arrow.Enabled = false;
                // The arrow still lies over the wall here, so silence shows that a disabled body
                // is left out of the overlap search.
                Assert.Equal(0, StepsCountingReports(world, 3));
                arrow.Enabled = true;
                break;
            case Interruption.DisableBodyBriefly:
                // No step runs between the two assignments, so disabling must drop the pair at
                // once rather than at the next step.
                arrow.Enabled = false;
                arrow.Enabled = true;
                break;
        }

        // Shared by the four cases: one fresh report, then silence while the overlap lasts.
        Assert.Equal([new ContactPair(wall, arrowShape)], StepAndReport(world));
        Assert.Equal(0, StepsCountingReports(world, 3));
    }

    [Fact]
    public void Disabled_body_neither_moves_nor_meets()
    {
        var world = new PhysicsWorld();
        Floor(world);
        // The ball reaches 0.2 into the floor, so it would be reported at once if enabled. Its
        // velocity and gravity would also move it, and the exact position check rules out both.
        PhysicsBody ball = Body(world, BodyType.Dynamic, new Vector2(0f, 0.3f));
        world.CreateCircle(ball, 0.5f, Vector2.Zero).IsTrigger = true;
        ball.Enabled = false;
        ball.Velocity = new Vector2(1f, 1f);

        Assert.Equal(0, StepsCountingReports(world, 10));
        Assert.Equal(new Vector2(0f, 0.3f), ball.Position);
    }

    [Fact]
    public void Removing_a_body_removes_its_shapes_and_their_overlaps()
    {
        var (world, arrow, arrowShape, _) = ArrowAndWall();
        arrow.Position = new Vector2(4.5f, 0f);
        // Lets the overlap begin first, so that the removal has a remembered pair to clear away.
        world.Step(Dt);

        world.RemoveBody(arrow);

        Assert.False(arrow.IsInWorld);
        Assert.False(arrowShape.IsInWorld);
        // The wall remains in the world, so a pair left over from the removed arrow could still
        // surface in these steps.
        Assert.Equal(0, StepsCountingReports(world, 3));
        world.RemoveShape(arrowShape); // removing twice is harmless
        // A removed body cannot be given new shapes; the call throws instead of attaching one to a
        // body outside the world.
        Assert.Throws<ArgumentException>(() => world.CreateBox(arrow, Vector2.One, Vector2.Zero));
    }
}
