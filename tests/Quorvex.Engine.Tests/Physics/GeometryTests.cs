using System.Numerics;
using Quorvex.Engine.Physics;
using static Quorvex.Engine.Tests.Physics.PhysicsFixture;

namespace Quorvex.Engine.Tests.Physics;

/// <summary>Overlap geometry, seen through the reports of a kinematic trigger probe meeting a static solid.</summary>
public class GeometryTests
{
    private static bool Meets(PhysicsWorld world, PhysicsShape probe)
    {
        probe.IsTrigger = true;
        return StepAndReport(world).Length == 1;
    }

    private static PhysicsShape PointProbe(PhysicsWorld world, float x, float y) =>
        world.CreateCircle(Body(world, BodyType.Kinematic, new Vector2(x, y)), 0.01f, Vector2.Zero);

    [Theory]
    [InlineData(0f, 1.95f, 0f, true)]
    [InlineData(0f, 0f, 0.55f, false)]
    [InlineData(90f, 0f, 1.95f, true)] // turned a quarter: width and height swap
    [InlineData(90f, 1.95f, 0f, false)]
    [InlineData(-90f, 0f, -1.95f, true)]
    [InlineData(270f, 0.55f, 0f, false)]
    [InlineData(180f, -1.95f, 0f, true)]
    [InlineData(45f, 1.35f, 1.35f, true)] // along its long diagonal
    [InlineData(45f, 1.35f, -1.35f, false)]
    [InlineData(-45f, 1.35f, -1.35f, true)]
    public void Turned_box_covers_the_points_of_its_turned_extents(float rotation, float x, float y, bool inside)
    {
        var world = new PhysicsWorld();
        PhysicsShape box = world.CreateBox(null, new Vector2(4f, 1f), Vector2.Zero);
        box.Rotation = rotation;

        Assert.Equal(inside, Meets(world, PointProbe(world, x, y)));
    }

    [Theory]
    [InlineData(0.95f, 3.9f, true)]
    [InlineData(1f, 3.9f, true)]
    [InlineData(1.6f, 3f, false)] // inside the unturned box, outside the turned one
    [InlineData(2.9f, 1f, false)] // where the box would sit had its offset not turned
    public void Shape_on_a_turned_body_turns_its_offset_and_extents(float x, float y, bool inside)
    {
        var world = new PhysicsWorld();
        PhysicsBody body = Body(world, BodyType.Kinematic, new Vector2(1f, 1f));
        body.Rotation = 90f;
        world.CreateBox(body, new Vector2(2f, 1f), new Vector2(2f, 0f)); // covers x 0.5..1.5, y 2..4 once turned
        PhysicsShape point = world.CreateCircle(null, 0.01f, Vector2.Zero);
        point.Position = new Vector2(x, y);

        Assert.Equal(inside, Meets(world, point));
    }

    [Theory]
    [InlineData(0f, 1.05f, 0.25f, false)]
    [InlineData(45f, 1.05f, 0.25f, true)] // a diamond reaches 0.707 sideways
    [InlineData(45f, 1.1f, 1.1f, false)] // bounding boxes overlap at the corner, the shapes do not
    [InlineData(45f, 1.05f, 1.05f, false)]
    [InlineData(0f, 0.95f, 0.95f, true)] // corner to corner
    [InlineData(30f, 0.9f, -0.6f, true)]
    public void Oriented_boxes_overlap_only_when_no_axis_separates_them(float rotation, float x, float y, bool overlap)
    {
        var world = new PhysicsWorld();
        world.CreateBox(null, Vector2.One, Vector2.Zero);
        PhysicsBody probeBody = Body(world, BodyType.Kinematic, new Vector2(x, y));
        probeBody.Rotation = rotation;

        Assert.Equal(overlap, Meets(world, world.CreateBox(probeBody, Vector2.One, Vector2.Zero)));
    }

    [Theory]
    [InlineData(0.7f, 0.7f, true)] // 0.283 from the corner
    [InlineData(0.75f, 0.75f, false)] // 0.354 from the corner: bounding boxes overlap, shapes do not
    [InlineData(0.79f, 0f, true)]
    [InlineData(0f, 0f, true)] // centre inside the box
    [InlineData(0f, -0.81f, false)]
    public void Circle_meets_box_within_its_radius_of_the_nearest_point(float x, float y, bool overlap)
    {
        var world = new PhysicsWorld();
        world.CreateBox(null, Vector2.One, Vector2.Zero);

        PhysicsShape circle = world.CreateCircle(Body(world, BodyType.Kinematic, new Vector2(x, y)), 0.3f, Vector2.Zero);

        Assert.Equal(overlap, Meets(world, circle));
    }

    [Theory]
    [InlineData(0.79f, 0f, true)]
    [InlineData(0.5f, 0.6f, true)]
    [InlineData(0.57f, 0.57f, false)]
    [InlineData(0.8f, 0f, false)] // touching is not overlapping
    public void Circles_meet_when_closer_than_their_radii(float x, float y, bool overlap)
    {
        var world = new PhysicsWorld();
        world.CreateCircle(null, 0.5f, Vector2.Zero);

        PhysicsShape circle = world.CreateCircle(Body(world, BodyType.Kinematic, new Vector2(x, y)), 0.3f, Vector2.Zero);

        Assert.Equal(overlap, Meets(world, circle));
    }

    [Fact]
    public void Mirrored_box_keeps_its_extents()
    {
        var world = new PhysicsWorld();
        world.CreateBox(null, new Vector2(-2f, 1f), Vector2.Zero); // a negative width from a mirrored object

        Assert.True(Meets(world, PointProbe(world, 0.95f, 0f)));
    }
}
