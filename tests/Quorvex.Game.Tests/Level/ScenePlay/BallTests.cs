/*
 * Plays balls on the real level scene with small purpose-made levels, and checks splitting,
 * counting, pay, drops, contact with the character, dynamite and bouncing. HitWithArrow is the
 * common way to split or pop a ball: it moves the ball clear of the others, places an arrow and
 * runs until the ball is out of play. Touch makes a new contact with the character, and FirstBall
 * and Pickups search what is in play by tag. Where chance is involved the level gets a fixed seed,
 * and the assertions use ranges. Timing is counted in frames, 60 to the second.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Level;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.ScenePlay;

/// <summary>Balls on the real level scene: trees, splits, pops, bounces, the character and the explosion.</summary>
[Collection(GameStateCollection.Name)]
public sealed class BallTests
{
    /// <summary>
    /// The enum's names double as the balls' tags, so this list finds every kind through InPlay.
    /// </summary>
    private static readonly string[] Kinds = [.. Enum.GetNames<BallKind>()];

    [Fact]
    public void One_largest_ball_holds_16_smallest_and_the_level_completes_on_the_16th_pop()
    {
        using var scene = LevelScene.Start(definition: TestLevels.One(BallKind.LargestBall));
        // Four halvings lead from the largest kind to the smallest, which gives 2 x 2 x 2 x 2 =
        // 16. The count includes these future balls from the start.
        Assert.Equal(16, GameplayController.smallBallsCount);
        scene.BeginPlay();

        int pops = 0, splits = 0;
        // Looks afresh after each hit, so halves made by a split are found too, and ends when no
        // ball is in play.
        while (FirstBall(scene) is { } ball)
        {
            // Read before the hit, which takes the ball out of play.
            bool smallest = ball.Tag == BallScript.SmallestBall;
            HitWithArrow(scene, ball);
            if (smallest)
            {
                pops++;
                Assert.Equal(16 - pops, GameplayController.smallBallsCount);
                // The pause button stays usable up to the fifteenth pop and is turned off by the
                // sixteenth.
                Assert.Equal(pops < 16, scene.Controller.pauseBtn.Interactable);
            }
            else
            {
                splits++;
                Assert.Equal(16 - pops, GameplayController.smallBallsCount); // splitting changes nothing in the count
            }
        }

        // The splits add up as 1 + 2 + 4 + 8 = 15, one for each ball that is not of the smallest
        // kind.
        Assert.Equal((15, 16), (splits, pops));
        Assert.NotNull(scene.World.Find("BronzeMedal(Clone)")); // the level-completed sequence ran
    }

    /// <summary>
    /// The lower the split, the faster the halves go up: 5.5 at height 0.5, 3.5 at 1 and 1.2, and 2
    /// at height 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5.5f)]
    [InlineData(1.2f, 3.5f)]
    [InlineData(2f, 2f)]
    [InlineData(1f, 3.5f)] // exactly 1 is in no band of the rule; it goes with the middle one
    public void The_height_of_a_split_sets_both_halves_launch(float height, float launch)
    {
        using var scene = LevelScene.Start(definition: TestLevels.One(BallKind.SmallBall));
        scene.BeginPlay();
        var ball = scene.The("SmallBall");
        var script = ball.GetComponent<BallScript>()!;
        // Without gravity the ball keeps exactly the height it is put at, so the heights below can
        // be compared without a tolerance.
        script.myRigidBody!.GravityScale = 0f;
        scene.Put(ball, 5f, height);

        HitWithArrow(scene, ball);

        Assert.Equal(height, ball.Transform.Position.Y);
        // The first half goes left and the second right, both starting at the parent's height.
        foreach (var (half, left) in new[] { (script.ball1Script!, true), (script.ball2Script!, false) })
        {
            Assert.True(half.GameObject.ActiveSelf);
            Assert.Equal(new Vector2(0f, launch), half.myRigidBody!.Velocity);
            Assert.Equal((left, !left), (half.moveLeft, half.moveRight));
            Assert.Equal(height, half.Transform.Position.Y);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_largest_split_pays_600_to_699_and_100_to_149_and_a_smallest_pop_pays_and_drops_nothing(int seed)
    {
        using var scene = LevelScene.Start(seed: seed, definition: TestLevels.With(
            [TestLevels.Ball(BallKind.LargestBall, 0.8f, 0.75f), TestLevels.Ball(BallKind.SmallestBall, 0.2f, 0.75f)]));
        scene.BeginPlay();
        var controller = scene.Controller;

        // The smallest ball goes first. Its pop takes the count from 17 to the 16 held by the
        // largest ball, and the zeros are read before any split has paid.
        HitWithArrow(scene, scene.The("SmallestBall"));
        Assert.Equal((0, 0, 0), (controller.playerScore, controller.coins, Pickups(scene)));
        Assert.Equal(16, GameplayController.smallBallsCount);

        HitWithArrow(scene, scene.The("LargestBall"));
        // Both ends of the range are allowed; the six seeds try different draws.
        Assert.InRange(controller.playerScore, 600, 699);
        Assert.InRange(controller.coins, 100, 149);
    }

    [Fact]
    public void A_split_near_the_largest_count_stops_score_and_coins_there()
    {
        using var scene = LevelScene.Start(seed: 1, definition: TestLevels.With([TestLevels.Ball(BallKind.LargestBall, 0.8f, 0.75f)]));
        scene.BeginPlay();
        var controller = scene.Controller;
        // Only 5 below the largest int, while a largest split pays at least 600 points and 100
        // coins. A plain addition would wrap round to a negative number.
        controller.playerScore = int.MaxValue - 5;
        controller.coins = int.MaxValue - 5;

        HitWithArrow(scene, scene.The("LargestBall"));

        Assert.Equal((int.MaxValue, int.MaxValue), (controller.playerScore, controller.coins));
    }

    [Fact]
    public void Over_many_splits_a_pickup_drops_from_either_group_or_none()
    {
        var drops = new Dictionary<string, int>();
        int splits = 0;
        // Each seed gives three splits, the largest ball and its two halves, so twelve seeds make
        // 36. Fixed seeds keep the outcome the same from run to run.
        for (int seed = 1; seed <= 12; seed++)
        {
            using var scene = LevelScene.Start(seed: seed, definition: TestLevels.One(BallKind.LargestBall));
            scene.BeginPlay();
            HitWithArrow(scene, scene.The("LargestBall"));
            // Copied to a list because the hits change which balls are in play while the loop
            // runs.
            foreach (var half in scene.InPlay("LargeBall").ToList())
            {
                HitWithArrow(scene, half);
            }

            splits += 3;
            foreach (string tag in ArtNames.PickupTags)
            {
                // Counted once a seed, after its three splits, from the pickups in play at that
                // moment.
                drops[tag] = drops.GetValueOrDefault(tag) + scene.InPlay(tag).Count;
            }
        }

        // 36 splits at 36 chances in 60: some drop nothing, and both groups show up.
        int dropped = drops.Values.Sum();
        // With 36 splits the total must lie between 10 and 31, so at least five splits dropped
        // nothing.
        Assert.InRange(dropped, 10, splits - 5);
        Assert.True(drops["Watch"] + drops["Shield"] + drops["Dynamite"] > 0);
        Assert.True(drops["SingleArrow"] + drops["DoubleArrow"] + drops["SingleStickyArrow"] + drops["DoubleStickyArrow"] > 0);
    }

    [Fact]
    public void A_shield_takes_the_first_contact_a_contact_within_the_invincibility_is_ignored_and_one_after_it_kills()
    {
        using var scene = LevelScene.Start(definition: TestLevels.One(BallKind.MediumBall));
        scene.BeginPlay();
        var player = scene.Player;
        // The shield is given by hand, and the flag and the visible object have to be set together
        // as both are checked after the contact.
        player.hasShield = true;
        player.shield!.SetActive(true);
        var ball = scene.The("MediumBall");

        Touch(scene, ball);
        Assert.True(player.GameObject.IsAlive);
        Assert.False(player.hasShield);
        Assert.False(player.shield.ActiveSelf);
        Assert.True(player.isInvincible);

        // One second is still within the invincibility, so the second contact costs nothing and
        // the lives stay at 2.
        scene.Host.Step(60);
        Touch(scene, ball);
        Assert.True(player.GameObject.IsAlive);
        Assert.Equal(2, scene.Controller.playerLives);

        // Waits for the flag itself, so the test does not fix the exact length of the
        // invincibility.
        scene.Host.RunUntil(() => !player.isInvincible, 200);
        Touch(scene, ball);
        Assert.False(player.GameObject.IsAlive);
        Assert.Equal(1, scene.Controller.playerLives);
        Assert.False(scene.Controller.levelInProgress);
        // Losing a life also clears the count of balls still to be popped.
        Assert.Equal(0, GameplayController.smallBallsCount);
    }

    [Fact]
    public void Dynamite_breaks_a_large_ball_down_one_kind_every_half_second_without_pay_or_count()
    {
        using var scene = LevelScene.Start(definition: TestLevels.One(BallKind.LargeBall, y: 0.9f));
        scene.BeginPlay();
        // Taken before the explosion to compare with afterwards, since these splits must leave it
        // unchanged.
        int count = GameplayController.smallBallsCount;

        PlayerScript.RaiseExplode(false);

        // A round is 30 frames, half a second. The next kind must be absent after 29 and complete
        // on the thirtieth, which pins the delay to the frame: 2, then 4, then 8 balls.
        foreach (var (kind, balls) in new[] { ("MediumBall", 2), ("SmallBall", 4), ("SmallestBall", 8) })
        {
            scene.Host.Step(29);
            Assert.Empty(scene.InPlay(kind));
            scene.Host.Step();
            Assert.Equal(balls, scene.InPlay(kind).Count);
        }

        // Two more delays pass to show that the chain ends at the smallest kind and does not pop
        // it.
        scene.Host.Step(60);
        Assert.Equal(8, scene.InPlay("SmallestBall").Count);
        Assert.Equal(count, GameplayController.smallBallsCount);
        Assert.Equal((0, 0, 0), (scene.Controller.playerScore, scene.Controller.coins, Pickups(scene)));
    }

    [Fact]
    public void Dynamite_splits_a_largest_ball_one_frame_after_the_event()
    {
        using var scene = LevelScene.Start(definition: TestLevels.One(BallKind.LargestBall));
        scene.BeginPlay();

        PlayerScript.RaiseExplode(false);
        // Raising the event alone splits nothing; the work is left to the next frame.
        Assert.Single(scene.InPlay("LargestBall"));
        scene.Host.Step();

        Assert.Empty(scene.InPlay("LargestBall"));
        Assert.Equal(2, scene.InPlay("LargeBall").Count);
    }

    [Fact]
    public void In_a_pause_balls_stop_sideways_while_an_explosion_goes_on_and_new_halves_take_their_own_viewport_point()
    {
        using var scene = LevelScene.Start(definition: TestLevels.One(BallKind.LargeBall));
        scene.BeginPlay();
        var ball = scene.The("LargeBall");
        scene.Host.Click(Scenes.LevelHud.PauseButtonName);
        scene.Host.Step(2);
        Assert.True(scene.Controller.isGamePaused);
        float x = ball.Transform.Position.X;

        PlayerScript.RaiseExplode(false);
        // Stops one frame short of the explosion's half second, so the ball is still whole and its
        // sideways position can be compared exactly.
        scene.Host.Step(29);
        Assert.Equal(x, ball.Transform.Position.X);
        // Goes past the thirtieth frame, by which time the halves exist although the game is
        // paused.
        scene.Host.Step(3);

        // In a pause the halves do not start where their parent was. Both appear at this fixed
        // point of the view, converted to world coordinates by the same camera.
        Vector3 ownPoint = scene.World.Camera.ViewportToWorld(new Vector3(Scenes.LevelBallTemplates.HalfViewportX, Scenes.LevelBallTemplates.HalfViewportY, 5f));
        var halves = scene.InPlay("MediumBall");
        Assert.Equal(2, halves.Count);
        Assert.All(halves, h => Assert.Equal(ownPoint, h.Transform.Position));
    }

    /// <summary>
    /// The larger the kind, the faster it leaves the floor, from 7 for the smallest to 11.5 for the
    /// largest.
    /// </summary>
    [Theory]
    [InlineData(BallKind.LargestBall, 11.5f)]
    [InlineData(BallKind.LargeBall, 10.5f)]
    [InlineData(BallKind.MediumBall, 9f)]
    [InlineData(BallKind.SmallBall, 8f)]
    [InlineData(BallKind.SmallestBall, 7f)]
    public void The_floor_gives_each_kind_its_bounce_speed_every_time_and_the_apex_stays_in_view(BallKind kind, float bounce)
    {
        using var scene = LevelScene.Start(definition: TestLevels.One(kind, y: 0.9f));
        scene.BeginPlay();
        var ball = scene.The(kind.ToString());
        ball.GetComponent<BallScript>()!.forceX = 0f; // it stays clear of the character
        var body = ball.GetComponent<Rigidbody>()!;
        float radius = ball.GetComponent<BallScript>()!.radius;
        // The orthographic size is half the height of the view, which is the Y of its upper edge
        // for a camera at height zero.
        float viewTop = scene.World.Camera.OrthographicSize;

        var bounces = new List<float>();
        float top = float.MinValue, previous = body.Velocity.Y;
        for (int frame = 0; frame < 900; frame++)
        {
            // Halfway through the 900 frames the ball is thrown down, to show that the bounce
            // speed does not depend on how fast it lands.
            if (frame == 450)
            {
                scene.Put(ball, ball.Transform.Position.X, 3.5f, new Vector2(0f, -12f)); // thrown down hard
            }

            scene.Host.Step();
            // A change from falling or resting to rising marks a bounce, and the speed is taken in
            // that same frame.
            if (body.Velocity.Y > 0f && previous <= 0f)
            {
                bounces.Add(body.Velocity.Y);
            }

            previous = body.Velocity.Y;
            // Heights count only after the first bounce, so the place the ball started from does
            // not enter the result.
            if (bounces.Count > 0)
            {
                top = MathF.Max(top, ball.Transform.Position.Y + radius);
            }
        }

        // Needed because the check of every bounce below would pass on an empty list.
        Assert.True(bounces.Count >= 4, $"only {bounces.Count} bounces");
        Assert.All(bounces, b => Assert.Equal(bounce, b));
        Assert.True(top < viewTop, $"the ball's top reached {top}");
    }

    /// <summary>
    /// Searches the kinds in enum order and takes the first ball in play; null tells the caller's
    /// loop that none is left.
    /// </summary>
    private static GameObject? FirstBall(LevelScene scene)
    {
        foreach (string kind in Kinds)
        {
            if (scene.InPlay(kind) is [var ball, ..])
            {
                return ball;
            }
        }

        return null;
    }

    private static int Pickups(LevelScene scene) => ArtNames.PickupTags.Sum(tag => scene.InPlay(tag).Count);

    /// <summary>
    /// Moves the ball sideways to the place farthest from every other ball (halves start where their
    /// parent was), then puts an arrow there whose tip is just under the ball's centre, and runs until
    /// the ball has gone.
    /// </summary>
    internal static void HitWithArrow(LevelScene scene, GameObject ball)
    {
        var others = Kinds.SelectMany(scene.InPlay).Where(o => o != ball).Select(o => o.Transform.Position.X).ToList();
        float x = ball.Transform.Position.X;
        // The count is tested first because Min throws on an empty sequence. A ball with no other
        // within one unit sideways stays where it is.
        if (others.Count > 0 && others.Min(o => MathF.Abs(o - x)) < 1f)
        {
            // Tries 29 places from -7 to 7 in steps of 0.5 and takes the one whose nearest other
            // ball is farthest away. With a single other ball at 0, both ends are 7 away and the
            // first, -7, wins.
            x = Enumerable.Range(0, 29).Select(i => -7f + (i * 0.5f)).MaxBy(c => others.Min(o => MathF.Abs(o - c)));
            // Height and velocity are kept, so only the sideways position differs from what the
            // level produced.
            scene.Put(ball, x, ball.Transform.Position.Y, ball.GetComponent<Rigidbody>()!.Velocity);
        }

        scene.ArrowAt(0, x, ball.Transform.Position.Y - 1f);
        // The arrow starts close enough to hit within three frames; a miss fails here with the
        // ball's tag.
        Assert.True(scene.Host.RunUntil(() => !ball.ActiveSelf, 3), $"{ball.Tag} was not hit");
    }

    /// <summary>Moves the ball away from the character, then onto it, so that a new contact begins.</summary>
    private static void Touch(LevelScene scene, GameObject ball)
    {
        var player = scene.Player.Transform.Position;
        // Six units to the side ends any contact, and the two frames let the scene register that.
        // Without this a ball already touching would not begin a new contact.
        scene.Put(ball, player.X + 6f, player.Y);
        scene.Host.Step(2);
        scene.Put(ball, player.X, player.Y + 0.3f);
        scene.Host.Step(2);
    }
}
