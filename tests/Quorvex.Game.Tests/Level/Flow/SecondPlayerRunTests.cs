/*
 * Plays whole runs with two characters and checks who is present after each change of scene. Join
 * brings in the second player during live play, and the tests then lead the level to a death, a
 * restart, its completion or a menu. AssertBothPlaced and Characters look at the scene that
 * results, through the class-wide player references as well as by tag, so a lost or a doubled
 * character shows. Much of the timing is in exact frames, so extra steps between the actions would
 * shift the expected numbers.
 */
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Content;
using Quorvex.Game.Level;
using Quorvex.Game.Scenes;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.Flow;

/// <summary>
/// A second player across the run: a death, a restart and the next level start with both characters,
/// the end of a level stops both, and a run back at a menu is a one-player run again. Frames of 1/60 s.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class SecondPlayerRunTests : IDisposable
{
    /// <summary>
    /// Only level 0 has balls, one near each side; the tests that start on level 1 cannot lose a
    /// character to a ball while they wait.
    /// </summary>
    private readonly FlowGame g = new(levels: k => k == 0
        ? TestLevels.With([TestLevels.Ball(BallKind.MediumBall, 0.2f, 0.85f), TestLevels.Ball(BallKind.MediumBall, 0.8f, 0.85f)])
        : null);

    private FlowFixture Fx => g.Fx;

    public void Dispose() => g.Dispose();

    /// <summary>The second player's shoot key, down for one frame and up in the next.</summary>
    private PlayerScript Join()
    {
        Fx.Host.Tap(Key.I);
        Fx.Host.Step();
        // Read after a single frame, so the character must exist by the end of the frame that sees
        // the key down.
        var second = PlayerScript.Second;
        Assert.NotNull(second);
        Fx.Host.Step();
        return second;
    }

    /// <summary>Both characters of the level now running: the first at its template's place, the second halfway along the right half, both on the floor.</summary>
    private void AssertBothPlaced()
    {
        var first = PlayerScript.instance!;
        var second = PlayerScript.Second!;
        // Heights are measured from the bottom brick's position, with both characters expected
        // 1.19 above it.
        float floor = g.Level.bottomBrick.Transform.Position.Y;
        Assert.NotSame(first, second);
        Assert.True(first.GameObject.IsAlive);
        Assert.Equal((0, 1), (first.playerIndex, second.playerIndex));
        Assert.Equal((0f, floor + 1.19f), (first.Transform.Position.X, first.Transform.Position.Y));
        Assert.Equal(g.Level.coordinates.X / 2f, second.Transform.Position.X, 4);
        Assert.Equal(floor + 1.19f, second.Transform.Position.Y, 4);
        Assert.NotNull(Fx.World.Find(LevelHud.SecondPlayerMarkName));
        // Counting by tag also catches a character left over from the scene before, which the two
        // references would not show.
        Assert.Equal(2, Characters());
    }

    private int Characters()
    {
        var found = new List<GameObject>();
        Fx.World.FindAllWithTag("Player", found);
        return found.Count;
    }

    /// <summary>
    /// Two deaths in the same step must count as one: a single life goes and a single reload
    /// follows, 75 frames or 1.25 s later.
    /// </summary>
    [Fact]
    public void Both_characters_caught_in_one_physics_step_cost_one_life_and_the_level_reloads_with_both_75_frames_later()
    {
        g.StartAndPlay();
        var first = PlayerScript.instance!;
        var second = Join();
        // Moves the first character to the left, away from the second, so that each ball touches
        // only its own target.
        first.Transform.Position = first.Transform.Position with { X = -3f };
        var balls = new List<GameObject>();
        Fx.World.FindAllWithTag("MediumBall", balls);
        foreach (var ball in balls)
        {
            // Without sideways force or gravity the balls are not driven off the characters before
            // the contact.
            ball.GetComponent<BallScript>()!.forceX = 0f;
            ball.GetComponent<Rigidbody>()!.GravityScale = 0f;
        }

        balls[0].Transform.Position = first.Transform.Position with { Y = first.Transform.Position.Y + 0.3f };
        balls[1].Transform.Position = second.Transform.Position with { Y = second.Transform.Position.Y + 0.3f };
        // Stops at the first death of either one; the next assert then requires that both fell in
        // that same frame.
        int lost = Fx.RunUntil(() => !first.GameObject.IsAlive || !second.GameObject.IsAlive, 4);

        Assert.Equal((false, false), (first.GameObject.IsAlive, second.GameObject.IsAlive));
        Assert.Equal(1, g.Level.playerLives);
        // The old controller is kept because a reload makes a new one: the same object at frame 74
        // and another at 75 pins the reload to one frame.
        var dying = g.Level;

        Fx.RunToFrame(lost + 74);
        Assert.Same(dying, g.Level);
        Fx.RunToFrame(lost + 75);
        Assert.NotSame(dying, g.Level);
        Fx.Host.Step();
        Assert.Equal(1, g.Level.playerLives);
        AssertBothPlaced();
    }

    [Fact]
    public void A_restart_places_both_characters_and_the_next_level_starts_with_both()
    {
        g.StartAndPlay(level: 1);
        Join();
        Fx.Host.Click(LevelHud.PauseButtonName);
        Fx.Host.Step(2);
        Fx.Host.Click(LevelHud.PauseRestartButtonName);
        Fx.Host.Step(2);
        AssertBothPlaced();
        Assert.False(g.Level.levelInProgress);

        // The second player may shoot once play begins again; the key no longer joins anyone.
        Fx.RunUntil(() => g.Level.levelInProgress, 400);
        // The key that joined now shoots: the character count stays at 2 and the only arrow in
        // play names the second player as its shooter.
        Fx.Host.Tap(Key.I);
        Fx.Host.Step();
        Assert.Equal(2, Characters());
        Assert.Same(PlayerScript.Second, Assert.Single(InPlay("FirstArrow")).GetComponent<ArrowScript>()!.shooter);

        GameplayController.smallBallsCount = 1;
        g.Level.CountSmallBalls();
        // The level-finished panel shows 240 frames after completion; one more frame passes before
        // its button is clicked.
        Fx.Host.Step(241);
        Fx.Host.Click(LevelHud.NextButtonName);
        Fx.Host.Step(3);
        Assert.Equal("Level2", Fx.World.Scenes.ActiveSceneName);
        AssertBothPlaced();
    }

    [Fact]
    public void The_end_of_a_level_stops_both_characters_walking_on_the_frame_the_panel_shows()
    {
        g.StartAndPlay(level: 1);
        var first = PlayerScript.instance!;
        var second = Join();
        // Both keys are held down and not released in this test, one walking each character, so
        // only the end of the level can stop them.
        Fx.Host.KeyDown(Key.L);
        Fx.Host.KeyDown(Key.Left);
        Fx.Host.Step(5);
        Assert.True(first.animator!.GetBool("Walk"));
        Assert.True(second.animator!.GetBool("Walk"));

        GameplayController.smallBallsCount = 1;
        g.Level.CountSmallBalls();
        // No frame runs between the count and this line, so the 240 frames (4 s) are measured from
        // the completing call.
        int completed = Fx.Frame;
        Fx.RunToFrame(completed + 239);
        // Still walking one frame before the panel, which ties the stop to the panel and not to
        // the last ball.
        Assert.True(second.animator.GetBool("Walk"));
        Fx.RunToFrame(completed + 240);

        Assert.True(g.Level.levelFinishedPanel.ActiveSelf);
        Assert.Equal((false, false), (first.animator.GetBool("Walk"), second.animator.GetBool("Walk")));
    }

    /// <summary>
    /// The two ways leave from different panels: the map button from the pause panel, the quit
    /// button from the out-of-lives panel.
    /// </summary>
    [Theory]
    [InlineData(LevelHud.PauseMapButtonName)]
    [InlineData(LevelHud.QuitButtonName)]
    public void A_run_back_at_a_menu_ends_with_its_second_player_and_the_next_run_starts_with_one(string way)
    {
        g.StartAndPlay(level: 1);
        Join();
        Assert.True(g.Game.isSecondPlayerInRun);
        if (way == LevelHud.QuitButtonName)
        {
            // Zero lives before the death makes it the last one, so the out-of-lives panel comes
            // up and not a restart.
            g.Level.playerLives = 0;
            g.Level.PlayerDied();
            Fx.Host.Step(42 + 46); // the out-of-lives panel, armed for keys and the pointer
        }
        else
        {
            Fx.Host.Click(LevelHud.PauseButtonName);
            Fx.Host.Step(2);
        }

        Fx.Host.Click(way);
        Fx.Host.Step(3);
        Assert.Equal(GameSetup.LevelMenuSceneName, Fx.World.Scenes.ActiveSceneName);
        Assert.False(g.Game.isSecondPlayerInRun);

        Fx.Host.Step(60);
        Fx.Host.Click("Level0"); // the first level's button
        Fx.Host.Step(3);
        Assert.Equal("Level0", Fx.World.Scenes.ActiveSceneName);
        // The tag count, the class-wide reference and the mark on the display are checked
        // separately, since any one of them could outlive the run.
        Assert.Equal(1, Characters());
        Assert.Null(PlayerScript.Second);
        Assert.Null(Fx.World.Find(LevelHud.SecondPlayerMarkName));
    }

    /// <summary>
    /// Returns the list itself so that a caller can check there is one match and go on with that
    /// object.
    /// </summary>
    private List<GameObject> InPlay(string tag)
    {
        var found = new List<GameObject>();
        Fx.World.FindAllWithTag(tag, found);
        return found;
    }
}
