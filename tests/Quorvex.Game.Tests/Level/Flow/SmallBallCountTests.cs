using System.Numerics;
using Quorvex.Engine;
using Quorvex.Game.Content;
using Quorvex.Game.Level;
using Quorvex.Game.Play;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.Flow;

/// <summary>
/// The count of live smallest balls starts from 0 in every level scene, whatever the scene before
/// left in it: a death and a pop in the same physics step must not leave the reloaded level one short.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class SmallBallCountTests
{
    /// <summary>Two smallest balls high up, far apart: one is dropped on the character, the other onto an arrow.</summary>
    private static readonly LevelDefinition TwoSmallest = TestLevels.With(
        [TestLevels.Ball(BallKind.SmallestBall, 0.15f, 0.85f), TestLevels.Ball(BallKind.SmallestBall, 0.85f, 0.85f, BallDirection.Left)]);

    [Fact]
    public void A_death_and_a_pop_in_one_step_leave_the_reloaded_level_counting_every_ball()
    {
        using var g = new FlowGame(levels: n => n == 3 ? TwoSmallest : null);
        var events = new List<(int Frame, PlayEventKind Kind)>();
        PlayEvents.Raised += (kind, _) => events.Add((g.Fx.Frame, kind));
        g.StartAndPlay(3);
        Assert.Equal(2, GameplayController.smallBallsCount);

        var balls = new List<GameObject>();
        g.Fx.World.FindAllWithTag(BallScript.SmallestBall, balls);
        PlayerScript player = PlayerScript.instance!;
        Vector3 at = player.Transform.Position;
        // One ball sits in the character's body, the other on an arrow's tip, away from the character.
        Put(balls[0], at.X, at.Y + player.GameObject.GetComponent<BoxCollider>()!.Offset.Y);
        float away = at.X > 0f ? at.X - 4f : at.X + 4f;
        Put(balls[1], away, -1f);
        g.Fx.World.Instantiate(player.arrows[0], new Vector3(away, -1.5f, 0f));
        // Both contacts come in the next physics step.
        int contactFrame = g.Fx.RunUntil(() => events.Exists(e => e.Kind is PlayEventKind.Death or PlayEventKind.Pop), 10);
        Assert.Contains((contactFrame, PlayEventKind.Death), events);
        Assert.Contains((contactFrame, PlayEventKind.Pop), events);

        // The level reloads behind the fade with both balls again.
        g.Fx.RunUntil(() => g.Level.levelInProgress && g.Level.playerLives == 1, 600);
        balls.Clear();
        g.Fx.World.FindAllWithTag(BallScript.SmallestBall, balls);
        Assert.Equal(2, balls.Count);
        Assert.Equal(2, GameplayController.smallBallsCount);

        // Popping one of them does not complete the level.
        g.Level.CountSmallBalls();
        balls[0].SetActive(false);
        g.Fx.Host.Step(10);
        Assert.Equal(1, GameplayController.smallBallsCount);
        Assert.False(g.Game.levels[4]);
    }

    [Fact]
    public void The_next_level_counts_from_zero_whatever_the_count_was_left_at()
    {
        using var g = new FlowGame(levels: n => n == 3 ? TwoSmallest : null);
        g.StartAndPlay(2);
        GameplayController.smallBallsCount = -3;

        g.Level.NextLevel();
        g.Fx.RunUntil(() => g.Level.levelInProgress && g.Game.currentLevel == 3, 600);

        Assert.Equal(2, GameplayController.smallBallsCount);
    }

    private static void Put(GameObject ball, float x, float y)
    {
        ball.Transform.Position = new Vector3(x, y, ball.Transform.Position.Z);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector2(0f, -1f);
    }
}
