/*
 * Follows shots on the real level scene from the press to the arrow's end, for plain, double and
 * sticky weapons. A test starts a scene, plays through the countdown with BeginPlay, fires with
 * Shoot and then steps frames, reading the arrow by its tag and the shot's state from the player.
 * Two separate locks run through the tests: the shot's animation, 15 frames long, and the arrow
 * itself, which keeps its shot spent until it ends. Many tests wait out the first so that only the
 * second can refuse a press. The scene relies on static game state, which is why the class is in
 * the game-state collection.
 */
using Quorvex.Game.Content;
using Quorvex.Game.Content.Sound;
using Quorvex.Game.Level;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.ScenePlay;

/// <summary>The shot, its animation's lock, the arrows' flight and ends, on the real level scene.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ShotTests
{
    /// <summary>The shot clip lasts 0.25 s: 15 frames of game time.</summary>
    private const int ShotFrames = 15;

    /// <summary>
    /// The tests use weapon 0 for a single arrow, 1 for double arrows and 2 for a single sticky
    /// one. The level has no balls, so an arrow can only end at the ceiling.
    /// </summary>
    private static LevelScene Start(int weapon = 0) => LevelScene.Start(weapon: weapon, definition: TestLevels.With([]));

    [Fact]
    public void A_shot_creates_an_arrow_at_the_character_below_the_view_and_it_rises_8_a_second()
    {
        using var scene = Start();
        scene.BeginPlay();
        // Read before the shot, because the arrow must take the character's x from the moment of
        // firing.
        float x = scene.Player.Transform.Position.X;

        scene.Shoot();

        var arrow = scene.The("FirstArrow");
        Assert.Equal(new System.Numerics.Vector3(x, -5.8f, 0f), arrow.Transform.Position);
        Assert.Equal((false, true), (scene.Player.shootOnce, scene.Player.shootFirstArrow));
        Assert.Same(GameAssets.Sounds.Shoot, scene.Host.Audio.LastOneShot);
        // At 8 a second, 30 frames of 1/60 s make 4 units, which is the rise checked next.
        scene.Host.Step(30);
        Assert.Equal(-5.8f + 4f, arrow.Transform.Position.Y, 4);
    }

    [Fact]
    public void With_double_arrows_two_presses_put_two_arrows_up_and_a_third_waits_for_one_to_end()
    {
        using var scene = Start(weapon: 1);
        scene.BeginPlay();

        scene.Shoot();
        scene.Shoot(); // locked by the first shot's animation
        Assert.Single(scene.InPlay("FirstArrow"));
        Assert.Empty(scene.InPlay("SecondArrow"));

        // Waits out the animation, so the next press is judged only by whether an arrow is left.
        scene.Host.Step(ShotFrames);
        scene.Shoot();
        Assert.Single(scene.InPlay("SecondArrow"));
        // Waits again with both arrows up: the third press is now refused for want of an arrow,
        // not because of the lock.
        scene.Host.Step(ShotFrames);
        scene.Shoot();
        Assert.Single(scene.InPlay("FirstArrow"));
        Assert.Single(scene.InPlay("SecondArrow"));

        // The first arrow ends at the ceiling and is ready again.
        Assert.True(scene.Host.RunUntil(() => scene.InPlay("FirstArrow").Count == 0, 200));
        // The ended arrow gives back its own slot, so the next shot is a FirstArrow again even if
        // the other is still flying.
        Assert.True(scene.Player.shootOnce);
        scene.Shoot();
        Assert.Single(scene.InPlay("FirstArrow"));
    }

    [Fact]
    public void With_a_single_weapon_a_press_while_the_arrow_flies_does_nothing()
    {
        using var scene = Start();
        scene.BeginPlay();
        scene.Shoot();
        // With the animation over, the arrow in flight is the only thing left to refuse the press.
        scene.Host.Step(ShotFrames);

        scene.Shoot();

        Assert.Single(scene.InPlay("FirstArrow"));
        Assert.Empty(scene.InPlay("SecondArrow"));
    }

    [Fact]
    public void The_shot_animation_locks_the_button_and_the_walk_for_the_clip_and_a_pause_keeps_them_locked()
    {
        using var scene = Start();
        scene.BeginPlay();
        var player = scene.Player;

        scene.Shoot();
        Assert.False(scene.ShootButton.Interactable);
        Assert.False(player.canWalk);
        Assert.Equal("PlayerShoot", player.animator!.CurrentState);
        // Uses up 5 of the clip's 15 frames before the pause, which leaves 10 to run after it.
        scene.Host.Step(5);

        scene.Controller.pauseBtn.Press();
        // Two seconds of pause is eight times the clip's length, so a lock that ran on real time
        // would have opened by now.
        scene.Host.Step(120);
        Assert.False(scene.ShootButton.Interactable);
        Assert.False(player.canWalk);
        scene.Controller.ResumeGame();

        // Nine frames bring the clip to 14 of 15, still locked; the single step after that is the
        // one that opens it.
        scene.Host.Step(ShotFrames - 5 - 1);
        Assert.False(scene.ShootButton.Interactable);
        scene.Host.Step();
        Assert.True(scene.ShootButton.Interactable);
        Assert.True(player.canWalk);
    }

    /// <summary>
    /// Calls ShootTheArrow directly, past the button and the key, so the refusal has to come from
    /// the method itself.
    /// </summary>
    [Fact]
    public void A_shot_before_play_during_a_pause_or_after_the_level_does_nothing()
    {
        using var scene = Start();
        scene.Player.ShootTheArrow(); // the countdown has not ended
        scene.BeginPlay();
        scene.Controller.pauseBtn.Press();
        scene.Player.ShootTheArrow();
        scene.Controller.ResumeGame();
        scene.Controller.EnterPhase(GameplayController.LevelPhase.Completed);
        scene.Player.ShootTheArrow();

        Assert.Empty(scene.InPlay("FirstArrow"));
        // A refused call must also leave the shot unspent, or the player would lose it without an
        // arrow.
        Assert.True(scene.Player.shootOnce);
    }

    [Fact]
    public void A_plain_arrow_ends_at_the_ceiling_and_gives_its_shot_back()
    {
        using var scene = Start();
        scene.BeginPlay();
        scene.Shoot();
        var arrow = scene.The("FirstArrow");

        Assert.True(scene.Host.RunUntil(() => !arrow.ActiveSelf, 200));

        // The arrow moves about 0.133 a frame (8 / 60), so the tip is found a little way past the
        // edge and not exactly on it; the range allows somewhat more than two such steps.
        Assert.InRange(arrow.Transform.Position.Y + Scenes.LevelArrowTemplates.TipAbovePosition, 5f, 5.34f); // its tip in the ceiling
        Assert.Equal((true, false), (scene.Player.shootOnce, scene.Player.shootFirstArrow));
    }

    [Fact]
    public void A_first_arrow_ends_on_a_smallest_ball_and_is_ready_again()
    {
        using var scene = LevelScene.Start(definition: TestLevels.One(BallKind.SmallestBall, x: 0.5f, y: 0.5f));
        scene.BeginPlay();
        var ball = scene.The("SmallestBall");
        var script = ball.GetComponent<BallScript>()!;
        // Without gravity or sideways speed the ball hangs at height 1 straight above the
        // character, in the arrow's path.
        script.myRigidBody!.GravityScale = 0f;
        script.forceX = 0f;
        scene.Put(ball, scene.Player.Transform.Position.X, 1f);

        scene.Shoot();
        var arrow = scene.The("FirstArrow");
        Assert.True(scene.Host.RunUntil(() => !arrow.ActiveSelf, 120));

        // Shows that the arrow ended on the ball: one that had missed would also end, at the
        // ceiling, with the ball still in play.
        Assert.False(ball.ActiveSelf);
        Assert.Equal((true, false), (scene.Player.shootOnce, scene.Player.shootFirstArrow));
        Assert.Equal(0, GameplayController.smallBallsCount);
    }

    [Fact]
    public void An_arrow_keeps_rising_through_a_pause_and_one_held_at_the_ceiling_ends_there_once_play_resumes()
    {
        using var scene = Start();
        scene.BeginPlay();
        scene.Shoot();
        var arrow = scene.The("FirstArrow");
        scene.Controller.pauseBtn.Press();
        scene.Host.Step();
        // Read one frame into the pause, so the 4 units measured next are risen entirely while
        // paused.
        float y = arrow.Transform.Position.Y;

        scene.Host.Step(30);
        Assert.Equal(y + 4f, arrow.Transform.Position.Y, 4);

        // Four seconds of pause would take it past the ceiling: it waits with its tip in the ceiling.
        scene.Host.Step(240);
        Assert.True(arrow.ActiveSelf);
        // Compared without a tolerance, since the arrow is set to this height and does not merely
        // stop near it.
        Assert.Equal(scene.CeilingY - Scenes.LevelArrowTemplates.TipAbovePosition, arrow.Transform.Position.Y);

        scene.Controller.ResumeGame();
        // The end that was held back during the pause comes within two frames of resuming, and
        // only then is the shot ready.
        scene.Host.Step(2);
        Assert.False(arrow.ActiveSelf);
        Assert.True(scene.Player.shootOnce);
    }

    [Fact]
    public void A_sticky_arrow_clings_0_989_below_the_ceiling_for_3_5_seconds_of_game_time()
    {
        using var scene = Start(weapon: 2);
        scene.BeginPlay();
        scene.Shoot();
        var arrow = scene.The("FirstStickyArrow");
        var script = arrow.GetComponent<ArrowScript>()!;
        // One frame runs before the flag is polled, because the wait below takes false to mean
        // that the arrow has stuck.
        scene.Host.Step();

        Assert.True(scene.Host.RunUntil(() => !script.canShootStickyArrow, 200));
        Assert.Equal(scene.CeilingY - 0.989f, arrow.Transform.Position.Y);
        Assert.Same(GameAssets.Sounds.Stick, scene.Host.Audio.LastOneShot);

        // The 3.5 s are 210 frames, of which 100 pass before the pause.
        scene.Host.Step(100);
        scene.Controller.pauseBtn.Press();
        // More than the whole 210 frames, so a timer running through the pause would have ended
        // the arrow.
        scene.Host.Step(300); // a pause does not run the 3.5 s down
        scene.Controller.ResumeGame();
        Assert.Equal(scene.CeilingY - 0.989f, arrow.Transform.Position.Y);
        // Makes 209 frames of game time, one short of the end; the single step further down is the
        // 210th.
        scene.Host.Step(210 - 100 - 1);
        Assert.True(arrow.ActiveSelf);
        Assert.False(scene.Player.shootOnce);
        scene.Host.Step();
        Assert.False(arrow.ActiveSelf);
        Assert.True(scene.Player.shootOnce);
    }

    [Fact]
    public void A_stuck_sticky_arrow_pops_a_ball_that_runs_into_it_and_ends_at_once()
    {
        // The ball starts near the right edge, out of the way of an arrow fired from the middle,
        // so the arrow can reach the ceiling and stick.
        using var scene = LevelScene.Start(weapon: 2, definition: TestLevels.One(BallKind.MediumBall, x: 0.9f));
        scene.BeginPlay();
        scene.Shoot();
        var arrow = scene.The("FirstStickyArrow");
        scene.Host.Step();
        Assert.True(scene.Host.RunUntil(() => !arrow.GetComponent<ArrowScript>()!.canShootStickyArrow, 200));
        var ball = scene.The("MediumBall");

        // Height 1.5 is well below the arrow's own position by the ceiling, so the ball meets its
        // length and not its tip.
        scene.Put(ball, arrow.Transform.Position.X + 0.5f, 1.5f);
        ball.GetComponent<BallScript>()!.SetMoveLeft(true);
        // Thirty frames is half a second, far less than the 3.5 s cling, so it is the ball and not
        // the timer that ends the arrow.
        Assert.True(scene.Host.RunUntil(() => !ball.ActiveSelf, 30));

        Assert.False(arrow.ActiveSelf);
        Assert.True(scene.Player.shootOnce);
        // A popped medium ball leaves two small ones, which shows that it was hit as by a flying
        // arrow and not just removed.
        Assert.Equal(2, scene.InPlay("SmallBall").Count);
    }
}
