/*
 * Drives a level holding a single brick, stepping the game frame by frame to check where the brick
 * stands, how each side turns a ball, and what plain and sticky arrows do to it and to themselves.
 * Tests build the scene through Start, begin play, then fetch the brick through Brick, which works
 * from the tags of its side strips (KindOf and SideTag). TouchSide puts a ball against one side,
 * and ShootUpAtTheBrick fires from below until the arrow ends or clings. Brick positions are read
 * from the running scene, so arrows and balls are placed relative to wherever the brick stands.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Sound;
using Quorvex.Game.Level;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.ScenePlay;

/// <summary>Bricks on the real level scene: placement, what their sides do to balls and arrows, and breaking.</summary>
[Collection(GameStateCollection.Name)]
public sealed class BrickTests
{
    /// <summary>Frames of game time a breaking brick stays: its 0.32 s clip, up to the next whole frame.</summary>
    private const int BreakFrames = 20;

    /// <summary>
    /// The brick defaults to the middle of the viewport, x and y being viewport fractions and not
    /// world units. Without a ball list the level has no balls, so nothing but the test's own
    /// arrows can disturb the brick.
    /// </summary>
    private static LevelScene Start(BrickKind kind, int weapon = 0, float x = 0.5f, float y = 0.5f, IReadOnlyList<BallPlacement>? balls = null) =>
        LevelScene.Start(weapon: weapon, definition: TestLevels.With(balls ?? [], [new BrickPlacement(kind, x, y)]));

    /// <summary>
    /// Goes from the top strip up to its parent, because the tags sit on the strips and the brick
    /// is the object above them. It needs a brick in the scene, so tests that break the brick keep
    /// the result in a variable first.
    /// </summary>
    private static GameObject Brick(LevelScene scene) => scene.World.FindWithTag(SideTag(KindOf(scene), "Top"))!.Transform.Parent!.GameObject;

    [Theory]
    [InlineData(BrickKind.Unbreakable, 0.25f, 0.45f)]
    [InlineData(BrickKind.UnbreakableVertical, 0.7f, 0.6f)]
    [InlineData(BrickKind.Breakable, 0.5f, 0.5f)]
    public void A_brick_stands_at_its_viewport_point(BrickKind kind, float x, float y)
    {
        using var scene = Start(kind, x: x, y: y);
        scene.Host.Step();

        Assert.Equal(scene.World.Camera.ViewportToWorld(new Vector3(x, y, 5f)), Brick(scene).Transform.Position);
    }

    [Theory]
    [InlineData(BrickKind.Unbreakable, "Top")]
    [InlineData(BrickKind.Unbreakable, "Bottom")]
    [InlineData(BrickKind.Unbreakable, "Left")]
    [InlineData(BrickKind.Unbreakable, "Right")]
    [InlineData(BrickKind.UnbreakableVertical, "Top")]
    [InlineData(BrickKind.UnbreakableVertical, "Bottom")]
    [InlineData(BrickKind.UnbreakableVertical, "Left")]
    [InlineData(BrickKind.UnbreakableVertical, "Right")]
    [InlineData(BrickKind.Breakable, "Top")]
    [InlineData(BrickKind.Breakable, "Bottom")]
    [InlineData(BrickKind.Breakable, "Left")]
    [InlineData(BrickKind.Breakable, "Right")]
    public void A_ball_is_thrown_up_pushed_down_or_sent_aside_by_the_side_it_touches(BrickKind kind, string side)
    {
        // The ball starts out at the right of the level, away from the brick, and is moved into
        // contact only by TouchSide.
        using var scene = Start(kind, balls: [TestLevels.Ball(BallKind.SmallestBall, 0.9f, 0.3f)]);
        scene.BeginPlay();
        var ball = scene.The("SmallestBall");
        var script = ball.GetComponent<BallScript>()!;
        // With gravity and sideways force at zero, any velocity read afterwards comes from the
        // brick's side alone, which is what allows exact comparisons below.
        script.myRigidBody!.GravityScale = 0f;
        script.forceX = 0f;
        // The ball begins with the direction opposite to the one expected. Touching the left side
        // must turn it left, so it starts moving right; touching the right side must turn it
        // right, so it starts moving left. Otherwise the flags could pass without any contact.
        bool startLeft = side == "Right";
        script.SetMoveLeft(startLeft);

        TouchSide(scene, ball, side);

        Vector2 velocity = script.myRigidBody.Velocity;
        switch (side)
        {
            case "Top":
                Assert.Equal(new Vector2(0f, 5f), velocity);
                break;
            case "Bottom":
                Assert.Equal(new Vector2(0f, -2f), velocity);
                break;
            default:
                // A left or right side only swaps the direction flags. Velocity stays zero because
                // forceX was set to zero, so a push from the side itself would show up here.
                Assert.Equal(side == "Left", script.moveLeft);
                Assert.Equal(side == "Right", script.moveRight);
                Assert.Equal(Vector2.Zero, velocity);
                break;
        }
    }

    [Fact]
    public void Two_arrows_on_a_breakable_brick_both_end_and_the_brick_goes_once_when_the_first_break_ends()
    {
        using var scene = Start(BrickKind.Breakable);
        scene.BeginPlay();
        var brick = Brick(scene);
        float under = brick.Transform.Position.Y - 1.2f;

        var first = scene.ArrowAt(0, brick.Transform.Position.X, under);
        // The run stops on the frame in which the first arrow ends, and the break has begun by
        // then. The frame counts below start from this point.
        Assert.True(scene.Host.RunUntil(() => !first.ActiveSelf, 10));
        Assert.Equal(BrickScript.BreakState, brick.GetComponent<Animator>()!.CurrentState);
        Assert.Same(GameAssets.Sounds.BrickBreak, scene.Host.Audio.LastOneShot);

        // Hits the same brick 0.3 to the right while it is already breaking. The arrow must still
        // end, but the hit must not start the break again.
        var second = scene.ArrowAt(1, brick.Transform.Position.X + 0.3f, under);
        scene.Host.Step(5);
        Assert.False(second.ActiveSelf);
        Assert.True(brick.ActiveSelf);

        // Brings the total to 5 + 14 = 19 frames since the first hit, one short of the 20 the clip
        // needs. The single step after it is the 20th. Had the second arrow restarted the clip,
        // the brick would still be there then.
        scene.Host.Step(BreakFrames - 5 - 1);
        Assert.True(brick.ActiveSelf);
        scene.Host.Step();
        Assert.False(brick.ActiveSelf);
        Assert.Empty(scene.InPlay("BrokenBrickTop"));
    }

    [Fact]
    public void A_sticky_arrow_breaks_a_breakable_brick_and_ends_without_sticking()
    {
        using var scene = Start(BrickKind.Breakable, weapon: 2);
        scene.BeginPlay();
        var brick = Brick(scene);
        // Only the character's x changes; its height is kept so that it still stands where play
        // put it, now directly beneath the brick.
        scene.Put(scene.Player.GameObject, brick.Transform.Position.X, scene.Player.Transform.Position.Y);

        scene.Shoot();
        var arrow = scene.The("FirstStickyArrow");
        scene.Host.Step();
        Assert.True(scene.Host.RunUntil(() => !arrow.ActiveSelf, 120));

        Assert.True(arrow.GetComponent<ArrowScript>()!.canShootStickyArrow); // it never stuck
        // The arrow's last position is more than 0.75 below the brick's middle, so it ended on the
        // way up and did not pass through.
        Assert.True(arrow.Transform.Position.Y < brick.Transform.Position.Y - 0.75f);
        // The first arrow is ready to be shot again, as after any plain arrow that has ended.
        Assert.True(scene.Player.shootOnce);
        Assert.Equal(BrickScript.BreakState, brick.GetComponent<Animator>()!.CurrentState);
        scene.Host.Step(BreakFrames);
        Assert.False(brick.ActiveSelf);
    }

    [Fact]
    public void A_breaking_brick_still_throws_balls_until_it_goes()
    {
        using var scene = Start(BrickKind.Breakable, balls: [TestLevels.Ball(BallKind.SmallestBall, 0.9f, 0.3f)]);
        scene.BeginPlay();
        var brick = Brick(scene);
        var ball = scene.The("SmallestBall");
        var script = ball.GetComponent<BallScript>()!;
        script.myRigidBody!.GravityScale = 0f;
        script.forceX = 0f;

        var arrow = scene.ArrowAt(0, brick.Transform.Position.X + 0.4f, brick.Transform.Position.Y - 1.2f);
        Assert.True(scene.Host.RunUntil(() => !arrow.ActiveSelf, 10));
        // TouchSide steps only 2 frames, well inside the 20 of the break, so the brick is breaking
        // but still present when the ball meets its top. The expected velocity equals that of an
        // unbroken brick.
        TouchSide(scene, ball, "Top");

        Assert.True(brick.ActiveSelf);
        Assert.Equal(new Vector2(0f, 5f), script.myRigidBody.Velocity);
    }

    /// <summary>
    /// The two unbreakable bricks, each with a plain and a sticky arrow shot from under it: the brick's
    /// bottom strip, how far below that strip a sticky arrow clings, and how far below the brick's
    /// middle its tip then is (the lower edge of the picture).
    /// </summary>
    public static TheoryData<BrickKind, int, string, float, float> ArrowsAtUnbreakableBricks => new()
    {
        { BrickKind.Unbreakable, 0, "UnbreakableBrickBottom", 0.75f, 0.2f },
        { BrickKind.Unbreakable, 2, "UnbreakableBrickBottom", 0.75f, 0.2f },
        { BrickKind.UnbreakableVertical, 0, "UnbreakableBrickBottomVertical", 0.97f, 0.6f },
        { BrickKind.UnbreakableVertical, 2, "UnbreakableBrickBottomVertical", 0.97f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(ArrowsAtUnbreakableBricks))]
    public void A_plain_arrow_ends_under_an_unbreakable_brick_and_a_sticky_one_clings_with_its_tip_on_the_lower_edge(
        BrickKind kind, int weapon, string bottomTag, float clingBelowBottom, float tipBelowMiddle)
    {
        using var scene = Start(kind, weapon: weapon);
        var (brick, arrow) = ShootUpAtTheBrick(scene, weapon);

        // The strip is looked up by its own tag because the clinging height is measured from the
        // strip, while the tip is checked against the brick's middle.
        float bottom = scene.World.FindWithTag(bottomTag)!.Transform.Position.Y;
        if (weapon == 0)
        {
            Assert.False(arrow.ActiveSelf);
            Assert.True(arrow.Transform.Position.Y < bottom);
            Assert.True(scene.Player.shootOnce);
        }
        else
        {
            // Two separate checks: the first fixes the arrow's position relative to the strip, the
            // second that its tip meets the picture's lower edge. For the plain unbreakable brick
            // that edge is 0.2 below the middle, for the vertical one 0.6.
            Assert.Equal(bottom - clingBelowBottom, arrow.Transform.Position.Y);
            Assert.Equal(brick.Transform.Position.Y - tipBelowMiddle, arrow.Transform.Position.Y + Scenes.LevelArrowTemplates.TipAbovePosition, 3);
        }

        Assert.True(brick.ActiveSelf);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void An_arrow_along_the_side_of_a_vertical_brick_passes_it_to_the_ceiling(float side)
    {
        using var scene = Start(BrickKind.UnbreakableVertical);
        scene.BeginPlay();
        var brick = Brick(scene);

        // Its trigger grazes the side strip and misses the bottom one.
        var arrow = scene.ArrowAt(0, brick.Transform.Position.X + (side * 0.23f), -5.8f);
        // A plain arrow also ends when it meets a brick's bottom, so ending proves nothing alone.
        // The height of the tip below is what shows it got past the brick.
        Assert.True(scene.Host.RunUntil(() => !arrow.ActiveSelf, 200));

        Assert.InRange(arrow.Transform.Position.Y + Scenes.LevelArrowTemplates.TipAbovePosition, 5f, 5.34f);
    }

    [Theory]
    [InlineData("UnbreakableBrickTopVertical")]
    [InlineData("UnbreakableBrickLeftVertical")]
    [InlineData("UnbreakableBrickRightVertical")]
    public void Arrows_pass_the_top_left_and_right_sides_of_a_vertical_brick(string tag)
    {
        // The level has no brick. One strip carrying the tag under test stands in the arrow's
        // path, so the result depends on that tag and not on a brick's other strips. A sticky
        // arrow is used because it stays where it stops.
        using var scene = LevelScene.Start(weapon: 2, definition: TestLevels.With([]));
        scene.BeginPlay();
        var strip = scene.World.CreateObject("Strip");
        strip.Tag = tag;
        strip.Layer = Scenes.LevelLayers.Bricks;
        strip.Transform.Position = new Vector3(scene.Player.Transform.Position.X, 0f, 0f);
        // The strip is 1 wide and centred on the character's x, so an arrow shot straight up has
        // to cross it.
        strip.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector2(1f, 0.1f); });

        scene.Shoot();
        var arrow = scene.The("FirstStickyArrow");
        scene.Host.Step();
        // The flag turns false once the arrow has clung to something. A strip that held it would
        // stop it near height 0, far from the ceiling position expected below.
        Assert.True(scene.Host.RunUntil(() => !arrow.GetComponent<ArrowScript>()!.canShootStickyArrow, 200));

        Assert.Equal(scene.CeilingY - 0.989f, arrow.Transform.Position.Y); // it went on to the ceiling
    }

    /// <summary>Play begins, the character stands under the brick and shoots; runs until the arrow ends or clings.</summary>
    private static (GameObject Brick, GameObject Arrow) ShootUpAtTheBrick(LevelScene scene, int weapon)
    {
        scene.BeginPlay();
        var brick = Brick(scene);
        scene.Put(scene.Player.GameObject, brick.Transform.Position.X, scene.Player.Transform.Position.Y);

        scene.Shoot();
        // Weapon 0 shoots the plain arrow and any other value is taken to shoot the sticky one, so
        // callers pass 0 or 2.
        var arrow = scene.The(weapon == 0 ? "FirstArrow" : "FirstStickyArrow");
        scene.Host.Step();
        // Two ways to finish: a plain arrow goes inactive, while a clinging one stays active and
        // only drops its flag. The caller tells them apart by weapon.
        Assert.True(scene.Host.RunUntil(() => !arrow.ActiveSelf || !arrow.GetComponent<ArrowScript>()!.canShootStickyArrow, 120));
        return (brick, arrow);
    }

    /// <summary>
    /// Tells the kind from whichever top strip exists. Unbreakable is the fallback and is not
    /// looked up, so a scene with no brick gives it too.
    /// </summary>
    private static BrickKind KindOf(LevelScene scene) =>
        scene.World.FindWithTag("BrokenBrickTop") is not null ? BrickKind.Breakable
        : scene.World.FindWithTag("UnbreakableBrickTopVertical") is not null ? BrickKind.UnbreakableVertical
        : BrickKind.Unbreakable;

    /// <summary>
    /// The vertical kind puts its suffix after the side: Breakable with "Top" gives
    /// "BrokenBrickTop", UnbreakableVertical with "Left" gives "UnbreakableBrickLeftVertical".
    /// </summary>
    private static string SideTag(BrickKind kind, string side) => kind switch
    {
        BrickKind.Breakable => "BrokenBrick" + side,
        BrickKind.UnbreakableVertical => "UnbreakableBrick" + side + "Vertical",
        _ => "UnbreakableBrick" + side,
    };

    /// <summary>Puts a smallest ball (radius 0.16) 0.14 from the middle of one side's edge: it overlaps that side's strip only.</summary>
    private static void TouchSide(LevelScene scene, GameObject ball, string side)
    {
        var brick = Brick(scene);
        // The half size comes from the sprite, so one calculation serves flat and upright bricks.
        // With a half height of 0.2, "Bottom" puts the ball's middle 0.34 below the brick's; its
        // top is then at 0.18, an overlap of 0.02.
        Vector2 size = brick.GetComponent<SpriteRenderer>()!.Sprite!.WorldSize;
        Vector3 c = brick.Transform.Position;
        var (x, y) = side switch
        {
            "Top" => (c.X, c.Y + (size.Y / 2f) + 0.14f),
            "Bottom" => (c.X, c.Y - (size.Y / 2f) - 0.14f),
            "Left" => (c.X - (size.X / 2f) - 0.14f, c.Y),
            _ => (c.X + (size.X / 2f) + 0.14f, c.Y),
        };
        scene.Put(ball, x, y);
        scene.Host.Step(2);
    }
}
