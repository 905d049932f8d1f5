using System.Numerics;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Level;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.SceneCharacter;

/// <summary>The character's walk: the force cut at speed 5, the gate on the move buttons, and how crisp it feels.</summary>
[Collection(GameStateCollection.Name)]
public sealed class WalkingTests
{
    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.Left, -1f)]
    public void Walking_force_is_added_only_below_speed_five(Key key, float direction)
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        var samples = scene.RecordVelocities();

        scene.Host.KeyDown(key);
        scene.Host.Step(60); // about 5 units: short of the side wall 8.9 units away

        // Each step the floor's friction takes about 1.18 units/s; the walk's push adds 2 units/s.
        // Speed therefore rises from every step that starts below 5 and falls from every step that starts at 5 or more.
        int pushed = 0, coasted = 0;
        // Stops one short of the end because each step is judged by the sample after it.
        for (int i = 0; i + 1 < samples.Count; i++)
        {
            // Multiplying by the direction makes speed positive for both keys, so one set of
            // checks serves left and right.
            float speed = samples[i].X * direction;
            float change = samples[i + 1].X * direction - speed;
            if (speed < 5f)
            {
                Assert.True(change > 0f, $"step {i}: speed {speed} below 5 but no push (change {change})");
                pushed++;
            }
            else
            {
                Assert.True(change < 0f, $"step {i}: speed {speed} at or above 5 but still pushed (change {change})");
                coasted++;
            }
        }

        // Guards against a run that stays on one side of 5, where one branch would never be
        // tested.
        Assert.True(pushed > 10 && coasted > 10, $"pushed {pushed}, coasted {coasted}");
        // A step that starts just below 5 gains at most 2, so 7 is a bound that cannot be passed;
        // friction keeps the real peak near 5.8.
        Assert.All(samples, v => Assert.InRange(v.X * direction, 0f, 5f + 2f));
        Assert.Equal(direction, scene.Player.Transform.LocalScale.X);
        Assert.True(scene.Player.animator!.GetBool("Walk"));
    }

    /// <summary>
    /// The last row moves left at 7 with the left key held, so the limit has to look at the size of
    /// the speed and not at its sign.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, 6f, 1f)]
    [InlineData(Key.Left, 6f, -1f)]
    [InlineData(Key.Left, -7f, -1f)]
    public void A_character_faster_than_five_keeps_facing_the_key_and_walking_without_a_push(Key key, float startVelocity, float facing)
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        var samples = scene.RecordVelocities();
        // The character first faces the wrong way, so the facing checked at the end proves that
        // the key turned it although it gave no push.
        scene.Player.Transform.LocalScale = new Vector3(-facing, 1f, 1f);

        scene.Host.KeyDown(key);
        scene.Body.Velocity = new Vector2(startVelocity, 0f);
        // Two samples are the speed before and after one step. A frame is shorter than a physics
        // step, so it may take more than two frames; 5 is the cap.
        scene.Host.RunUntil(() => samples.Count >= 2, 5);

        // Only friction acted on the first step: the speed fell towards 0.
        Assert.True(MathF.Abs(samples[1].X) < MathF.Abs(startVelocity), $"{samples[0]} -> {samples[1]}");
        // The sign must stay the same: friction slows the body but does not turn it round within
        // the step.
        Assert.Equal(MathF.Sign(startVelocity), MathF.Sign(samples[1].X));
        Assert.Equal(facing, scene.Player.Transform.LocalScale.X);
        Assert.True(scene.Player.animator!.GetBool("Walk"));
    }

    /// <summary>
    /// One physics step from a set speed, by key or by a held move button: the walk's push adds
    /// 9 / 0.09 x 0.02 = 2 units/s below speed 5 and nothing at 5 or more; the floor's friction takes
    /// 6 x 9.81 x 0.02 = 1.18 units/s against the motion either way. Facing and the walk animation
    /// follow the input whatever the speed.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 4.99f, true)]
    [InlineData(false, 1f, 5f, false)]
    [InlineData(false, -1f, -4.99f, true)]
    [InlineData(false, -1f, -5f, false)]
    [InlineData(false, -1f, 5f, false)]
    [InlineData(true, 1f, 4.99f, true)]
    [InlineData(true, 1f, 5f, false)]
    [InlineData(true, 1f, 6f, false)]
    [InlineData(true, -1f, -4.99f, true)]
    [InlineData(true, -1f, -5f, false)]
    [InlineData(true, -1f, 5f, false)]
    public void The_push_stops_at_speed_five_by_key_and_by_button(bool button, float direction, float startSpeed, bool pushed)
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        var player = scene.Player;
        var samples = scene.RecordVelocities();
        // Turned away from the input, so that the facing check cannot pass by itself.
        player.Transform.LocalScale = new Vector3(-direction, 1f, 1f);
        // The button rows call the player's move methods directly, which leaves pointer handling
        // out of this test.
        if (button)
        {
            if (direction > 0f)
            {
                player.MoveThePlayerRight();
            }
            else
            {
                player.MoveThePlayerLeft();
            }
        }
        else
        {
            scene.Host.KeyDown(direction > 0f ? Key.Right : Key.Left);
        }

        // Set after the input and with no step in between, so the first recorded sample is exactly
        // this speed.
        scene.Body.Velocity = new Vector2(startSpeed, 0f);
        Assert.True(scene.Host.RunUntil(() => samples.Count >= 2, 5));

        // Rightwards from 4.99 the change is 2 - 1.1772 = +0.8228; from 5 it is -1.1772. With the
        // left key at +5 there is no push either, even though it would brake, because the cut goes
        // by the size of the speed.
        float expected = (pushed ? direction * 2f : 0f) - MathF.Sign(startSpeed) * 6f * 9.81f * 0.02f;
        Assert.Equal(startSpeed, samples[0].X);
        Assert.Equal(expected, samples[1].X - samples[0].X, 0.01f);
        Assert.Equal(direction, player.Transform.LocalScale.X);
        Assert.True(player.animator!.GetBool("Walk"));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    public void Move_buttons_push_only_while_the_level_is_in_progress_the_keyboard_always(bool levelInProgress, bool keyboard, bool moves)
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        if (!levelInProgress)
        {
            // The level ended, but time is left running, so only the gate can stop the buttons.
            scene.Controller.EnterPhase(GameplayController.LevelPhase.Completed);
            scene.World.Time.Scale = 1f;
        }

        if (keyboard)
        {
            scene.Host.KeyDown(Key.Right);
        }
        else
        {
            scene.Host.HoldControl("MoveRightButton");
        }

        scene.Host.Step(30);

        Assert.Equal(moves, scene.Player.Transform.Position.X > 0.5f);
        Assert.Equal(moves, scene.Player.animator!.GetBool("Walk"));
    }

    [Fact]
    public void Walk_reaches_full_speed_within_a_fifth_of_a_second_and_stops_within_a_tenth()
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();

        scene.Host.KeyDown(Key.Right);
        int framesToFullSpeed = 0;
        // The cap of 60 frames lets a walk that never reaches 5 fail at the final comparison
        // instead of looping for ever.
        while (scene.Body.Velocity.X < 5f && framesToFullSpeed < 60)
        {
            scene.Host.Step();
            framesToFullSpeed++;
        }

        // Half a second more at full speed, so that the stop is timed from a settled walk and not
        // from the first step above 5.
        scene.Host.Step(30);
        scene.Host.KeyUp(Key.Right);
        int framesToStop = 0;
        while (scene.Body.Velocity.X > 0f && framesToStop < 60)
        {
            scene.Host.Step();
            framesToStop++;
        }

        // Seven physics steps of 0.02 s at a net gain of about 0.82 reach 5.76, and they fit in 9
        // frames. Any change to push, friction or mass can move these exact counts.
        Assert.Equal((9, 5), (framesToFullSpeed, framesToStop)); // 0.15 s and 0.08 s
        Assert.False(scene.Player.animator!.GetBool("Walk"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_the_walk_is_locked_neither_keys_nor_buttons_turn_or_push(bool keyboard)
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        // Set after BeginPlay, so the level is in progress and the lock alone holds the character.
        scene.Player.canWalk = false;

        if (keyboard)
        {
            scene.Host.KeyDown(Key.Left);
        }
        else
        {
            scene.Host.HoldControl("MoveLeftButton");
        }

        scene.Host.Step(30);

        Assert.Equal(0f, scene.Player.Transform.Position.X, 1e-4f);
        // Left is used for both rows because the character starts facing right: a turn would show
        // as -1 here.
        Assert.Equal(1f, scene.Player.Transform.LocalScale.X);
        Assert.False(scene.Player.animator!.GetBool("Walk"));
    }
}
