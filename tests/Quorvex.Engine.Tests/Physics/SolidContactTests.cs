/*
 * Checks how solid shapes push, stop, slow and carry bodies, by stepping a small world at a fixed
 * Dt and comparing positions and velocities with values worked out by hand. Each test builds its
 * own world through the shared fixture, sets body state before the first step, and then reads the
 * results straight from the bodies. Tests that need gravity out of the way set it to zero, so that
 * drag or a collision is the only thing changing the velocity.
 */
using System.Numerics;
using Quorvex.Engine.Physics;
using static Quorvex.Engine.Tests.Physics.PhysicsFixture;

namespace Quorvex.Engine.Tests.Physics;

public class SolidContactTests
{
    /// <summary>
    /// Not zero, so a resting height that ignored where the floor lies would be off by 0.25.
    /// </summary>
    private const float FloorTop = 0.25f;

    /// <summary>
    /// The last column is the distance from the body's origin down to the shape's lowest point.
    /// With offset 1 and a half turn the 1 x 2 box spans -2 to 0 below the origin, hence 2. For a
    /// circle the width is the radius and the height goes unused.
    /// </summary>
    [Theory]
    [InlineData("box", 1f, 2f, 0f, 0f, 1f)]
    [InlineData("box", 1f, 2f, 90f, 0f, 0.5f)] // turned: its width is now its height
    [InlineData("box", 1f, 1f, 45f, 0f, 0.70710677f)] // stands on a corner
    [InlineData("box", 1f, 2f, 0f, 1f, 0f)] // body origin at the feet
    [InlineData("box", 1f, 2f, 180f, 1f, 2f)] // the offset turns with the body
    [InlineData("circle", 0.5f, 0f, 0f, 0f, 0.5f)]
    public void Falling_body_comes_to_rest_on_the_floor_top_and_stays_there(
        string shape, float width, float height, float rotation, float offsetY, float restHeight)
    {
        var world = new PhysicsWorld();
        Floor(world, FloorTop);
        PhysicsBody body = Body(world, BodyType.Dynamic, new Vector2(1f, 4f));
        body.Rotation = rotation;
        if (shape == "box")
        {
            world.CreateBox(body, new Vector2(width, height), new Vector2(0f, offsetY));
        }
        else
        {
            world.CreateCircle(body, width, new Vector2(0f, offsetY));
        }

        // Three seconds are enough to fall from 4 and settle. The next 500 steps track the worst
        // error rather than the last one, so jitter or slow sinking that happens to end near the
        // right height still fails.
        Steps(world, 150);
        float expectedY = FloorTop + restHeight;
        float worstError = 0f;
        for (int i = 0; i < 500; i++)
        {
            world.Step(Dt);
            worstError = MathF.Max(worstError, MathF.Abs(body.Position.Y - expectedY));
        }

        Assert.True(worstError < 1e-3f, $"drifted {worstError} from the rest height");
        Assert.Equal(1f, body.Position.X, 1e-5f);
        Assert.Equal(0f, body.Velocity.Length(), 1e-3f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Body_pushed_against_a_turned_side_wall_stops_at_its_inner_edge(float side)
    {
        const float halfViewWidth = 8.889f;
        var world = new PhysicsWorld();
        Floor(world, FloorTop);
        // A horizontal 30 x 0.34 piece pivoted at its end, turned to hang down from high above the view.
        PhysicsShape wall = world.CreateBox(null, new Vector2(30f, 0.34f), new Vector2(-15f * side, 0f));
        // The offset of -15 * side, turned by 90 * side, points straight down for either side, so
        // the piece covers y -20 to 10. Half its thickness is 0.17, which puts the inner edge
        // exactly at halfViewWidth.
        wall.Position = new Vector2(side * (halfViewWidth + 0.17f), 10f);
        wall.Rotation = 90f * side;

        PhysicsBody walker = Body(world, BodyType.Dynamic, new Vector2(0f, FloorTop + 1f));
        world.CreateBox(walker, new Vector2(1f, 2f), Vector2.Zero);
        for (int i = 0; i < 400; i++)
        {
            // Forces last for one step only, so the push has to be added again before each step to
            // keep pressing on the wall.
            walker.AddForce(new Vector2(9f * side, 0f));
            world.Step(Dt);
        }

        // Multiplying by side mirrors the left case onto the right one; 0.5 is the walker's half
        // width, so this is its leading edge.
        Assert.Equal(halfViewWidth, side * walker.Position.X + 0.5f, 1e-3f);
        Assert.Equal(FloorTop + 1f, walker.Position.Y, 1e-3f);
        Assert.Equal(0f, walker.Velocity.X, 1e-3f);
    }

    /// <summary>
    /// Friction of 0.4 removes 0.07848 of speed per step: 25 steps leave 3.038, while 100 steps
    /// would remove 7.848, more than the initial 5, so the loss has to be capped when the body
    /// stops, near step 64. Drag divides the speed by 1 + 2 * 0.02 = 1.04 each step.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f, 0f, 25, 5f - (25 * 0.4f * 9.81f * Dt))] // Coulomb: slows by friction * g
    [InlineData(0.9f, 0.1f, 0f, 25, 5f - (25 * 0.3f * 9.81f * Dt))] // combined friction sqrt(0.9 * 0.1)
    [InlineData(0f, 0.4f, 0f, 25, 5f)] // either side frictionless: no friction
    [InlineData(0.4f, 0.4f, 0f, 100, 0f)] // stops and stays stopped, never backs up
    [InlineData(0f, 0f, 2f, 25, 1.8755834f)] // drag alone: 5 / 1.04^25
    public void Friction_and_drag_slow_a_sliding_body(float bodyFriction, float floorFriction, float drag, int steps, float expectedSpeed)
    {
        var world = new PhysicsWorld();
        Floor(world, FloorTop).Friction = floorFriction;
        PhysicsBody slider = Body(world, BodyType.Dynamic, new Vector2(0f, FloorTop + 0.5f));
        slider.LinearDrag = drag;
        slider.Velocity = new Vector2(5f, 0f);
        world.CreateBox(slider, Vector2.One, Vector2.Zero).Friction = bodyFriction;

        Steps(world, steps);

        Assert.Equal(expectedSpeed, slider.Velocity.X, 1e-3f);
        Assert.Equal(FloorTop + 0.5f, slider.Position.Y, 1e-3f);
    }

    [Fact]
    public void Drag_slows_a_body_in_flight_by_the_drag_factor_each_step()
    {
        var world = new PhysicsWorld { Gravity = Vector2.Zero };
        PhysicsBody body = Body(world, BodyType.Dynamic, Vector2.Zero);
        body.LinearDrag = 5f;
        body.Velocity = new Vector2(3f, -4f);

        world.Step(Dt);

        // The factor is 1 + 5 * 0.02 = 1.1. The position moves by the velocity already slowed, so
        // drag has to be applied before the move.
        Assert.Equal(new Vector2(3f, -4f) / 1.1f, body.Velocity, new ApproximateVector(1e-6f));
        Assert.Equal(new Vector2(3f, -4f) / 1.1f * Dt, body.Position, new ApproximateVector(1e-7f));
    }

    [Fact]
    public void Forces_accumulate_for_one_step_and_accelerate_by_force_over_mass()
    {
        var world = new PhysicsWorld { Gravity = new Vector2(0f, -10f) };
        PhysicsBody body = Body(world, BodyType.Dynamic, Vector2.Zero, gravityScale: 0.5f);
        body.Mass = 2f;
        body.AddForce(new Vector2(6f, 0f));
        body.AddForce(new Vector2(2f, 4f));

        world.Step(Dt);
        // The forces add up to (8, 4), and mass 2 turns them into (4, 2). Gravity adds -10 * 0.5 =
        // -5 whatever the mass, so the velocity becomes (0.08, -0.06).
        Assert.Equal(new Vector2(4f, 2f - 5f) * Dt, body.Velocity, new ApproximateVector(1e-6f));
        Assert.Equal(body.Velocity * Dt, body.Position, new ApproximateVector(1e-7f)); // semi-implicit: the new velocity moves it

        world.Step(Dt); // the forces were cleared: only gravity now
        Assert.Equal(new Vector2(4f, -3f - 5f) * Dt, body.Velocity, new ApproximateVector(1e-6f));
    }

    [Fact]
    public void Overlapping_dynamic_solids_separate_by_inverse_mass_and_share_their_approach_speed()
    {
        var world = new PhysicsWorld { Gravity = Vector2.Zero };
        PhysicsBody light = Body(world, BodyType.Dynamic, new Vector2(0f, 0f));
        PhysicsBody heavy = Body(world, BodyType.Dynamic, new Vector2(0.6f, 0f));
        heavy.Mass = 3f;
        light.Velocity = new Vector2(1f, 0f);
        world.CreateBox(light, Vector2.One, Vector2.Zero);
        world.CreateBox(heavy, Vector2.One, Vector2.Zero);

        world.Step(Dt);

        // Overlap after moving: 1 - (0.6 - 0.02) = 0.42, split 3 : 1.
        Assert.Equal(0.02f - 0.315f, light.Position.X, 1e-4f);
        Assert.Equal(0.6f + 0.105f, heavy.Position.X, 1e-4f);
        // Momentum is kept and nothing bounces: 1 * 1 shared over a total mass of 1 + 3 gives both
        // bodies 0.25.
        Assert.Equal(0.25f, light.Velocity.X, 1e-5f);
        Assert.Equal(0.25f, heavy.Velocity.X, 1e-5f);
        Assert.Equal(1f, heavy.Position.X - light.Position.X, 1e-4f);
    }

    [Fact]
    public void Kinematic_solid_carries_a_dynamic_body_and_passes_through_static_solids()
    {
        var world = new PhysicsWorld();
        PhysicsShape beam = world.CreateBox(null, new Vector2(1f, 0.5f), Vector2.Zero);
        // The beam covers y 0.35 to 0.85 and x -2 to -1, so the lift's top, starting at 0.1,
        // reaches it after about 13 steps, while the rider at x 1 to 2 stays clear of it.
        beam.Position = new Vector2(-1.5f, 0.6f); // the lift's left end rises through it
        PhysicsBody lift = Body(world, BodyType.Kinematic, Vector2.Zero);
        lift.Velocity = new Vector2(0f, 1f);
        world.CreateBox(lift, new Vector2(4f, 0.2f), Vector2.Zero);
        PhysicsBody rider = Body(world, BodyType.Dynamic, new Vector2(1.5f, 0.6f));
        world.CreateBox(rider, Vector2.One, Vector2.Zero);

        Steps(world, 50);

        Assert.Equal(new Vector2(0f, 1f), lift.Position, new ApproximateVector(1e-4f));
        // Compared without a tolerance: neither the rider's weight nor the beam may alter a
        // kinematic body's velocity at all.
        Assert.Equal(new Vector2(0f, 1f), lift.Velocity);
        // The lift's half height of 0.1 plus the rider's 0.5 gives the 0.6 between their centres.
        Assert.Equal(lift.Position.Y + 0.6f, rider.Position.Y, 1e-3f);
    }
}
