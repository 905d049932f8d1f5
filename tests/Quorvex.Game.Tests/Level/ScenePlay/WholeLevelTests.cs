using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Content;
using Quorvex.Game.Level;
using Quorvex.Game.Tests.Level.Flow;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.ScenePlay;

/// <summary>
/// Whole levels won headless by scripted input, as a player would: walk under a ball, shoot, repeat,
/// from the level select's start (loading picture and countdown) to the level-finished panel.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class WholeLevelTests
{
    private static readonly string[] Kinds = [.. Enum.GetNames<BallKind>()];

    [Fact]
    public void A_level_with_one_tree_is_won_by_walking_under_the_balls_and_shooting()
    {
        var level = TestLevels.With([TestLevels.Ball(BallKind.MediumBall, 0.7f, 0.75f, BallDirection.Left)]);
        using var g = new FlowGame(levels: n => n == 4 ? level : null);

        WinByScriptedInput(g, 4, maxSeconds: 90);

        Assert.True(g.ReadSave()!.getLevels()[5]);
        Assert.True(g.Level.playerScore > 0);
    }

    [Fact]
    public void A_level_with_bricks_and_several_trees_is_won_the_same_way()
    {
        var level = TestLevels.With(
            [TestLevels.Ball(BallKind.MediumBall, 0.2f, 0.8f), TestLevels.Ball(BallKind.MediumBall, 0.8f, 0.75f, BallDirection.Left)],
            [new BrickPlacement(BrickKind.Breakable, 0.3f, 0.5f), new BrickPlacement(BrickKind.Unbreakable, 0.7f, 0.45f)],
            timeLimit: 200f);
        using var g = new FlowGame(levels: n => n == 11 ? level : null);

        WinByScriptedInput(g, 11, maxSeconds: 200);

        Assert.True(g.ReadSave()!.getLevels()[12]);
    }

    /// <summary>Where a ball will be sideways when a shot from now reaches its underside.</summary>
    private static float AimAt(GameObject ball)
    {
        var script = ball.GetComponent<BallScript>()!;
        float reach = (ball.Transform.Position.Y - script.radius - TipAtStart) / 8f;
        return ball.Transform.Position.X + (Direction(script) * script.forceX * MathF.Max(reach, 0f));
    }

    /// <summary>Whether a ball will come down on a character standing at <paramref name="x"/> within <paramref name="horizon"/> seconds.</summary>
    private static bool Threatened(List<GameObject> balls, float x, float horizon)
    {
        const float characterTop = -3.01f + 1.15f, gravity = 9.81f;
        foreach (var ball in balls)
        {
            var script = ball.GetComponent<BallScript>()!;
            float bx = ball.Transform.Position.X, by = ball.Transform.Position.Y, vy = script.myRigidBody!.Velocity.Y;
            for (float t = 0f; t <= horizon; t += 0.05f)
            {
                float px = bx + (Direction(script) * script.forceX * t);
                float py = by + (vy * t) - (0.5f * gravity * t * t);
                if (MathF.Abs(px - x) < script.radius + 0.5f && py - script.radius < characterTop + 0.25f)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static float Direction(BallScript ball) => ball.moveLeft ? -1f : 1f;

    /// <summary>A new arrow's tip: 0.8 below the view plus the tip's height above the arrow.</summary>
    private const float TipAtStart = -5.8f + 0.82f;

    /// <summary>
    /// Starts <paramref name="levelIndex"/> as the level select does and plays it with the keys: the
    /// character walks to the place nearest to where the nearest ball can be shot that no ball will
    /// land on within 0.6 s, and shoots when it stands beneath a ball. A lost life restarts the level
    /// (the bot plays on); the run has three attempts.
    /// </summary>
    private static void WinByScriptedInput(FlowGame g, int levelIndex, int maxSeconds)
    {
        GameSetup.StartLevel(g.Fx.World, levelIndex);
        var host = g.Fx.Host;
        var balls = new List<GameObject>();
        var found = new List<GameObject>();
        float wall = g.Fx.World.Camera.ViewportToWorld(new System.Numerics.Vector3(1f, 1f, 0f)).X - 0.6f;

        for (int frame = 0; frame < maxSeconds * 60; frame++)
        {
            host.Step();
            if (g.Level.levelFinishedPanel.ActiveSelf)
            {
                break;
            }

            host.SetAxis(0f);
            if (!g.Level.levelInProgress || PlayerScript.instance is not { GameObject.IsAlive: true } player)
            {
                continue;
            }

            balls.Clear();
            foreach (string kind in Kinds)
            {
                g.Fx.World.FindAllWithTag(kind, found);
                balls.AddRange(found);
            }

            float x = player.Transform.Position.X;
            GameObject? target = balls.MinBy(b => MathF.Abs(AimAt(b) - x));
            if (player.shootOnce && player.shootBtn!.Interactable && !Threatened(balls, x, 0.35f)
                && target is not null && MathF.Abs(AimAt(target) - x) < 0.4f)
            {
                host.Tap(Key.Space);
            }

            // Walk to the safe place nearest to where the nearest ball can be shot.
            float aim = target is null ? x : AimAt(target);
            float goal = x, cost = float.MaxValue;
            for (float c = -wall; c <= wall; c += 0.25f)
            {
                float cc = MathF.Abs(c - aim) + (0.5f * MathF.Abs(c - x));
                if (cc < cost && !Threatened(balls, c, 0.6f))
                {
                    (goal, cost) = (c, cc);
                }
            }

            host.SetAxis(MathF.Abs(goal - x) < 0.1f ? 0f : MathF.Sign(goal - x));
        }

        host.SetAxis(0f);
        Assert.True(g.Level.levelFinishedPanel.ActiveSelf, $"not won: {GameplayController.smallBallsCount} smallest balls left, {g.Level.playerLives} lives");
        Assert.Equal(0, GameplayController.smallBallsCount);
    }
}
