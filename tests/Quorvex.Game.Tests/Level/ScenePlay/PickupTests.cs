/*
 * Drops or collects pickups in a level that is usually empty and checks how they fall, rest and
 * expire, and what they change for the character, the score and the saved game. Drop leaves a
 * pickup in the world to be watched over many frames, while Collect gives its effect to the
 * character directly. Durations are counted in stepped frames, 60 to a second of game time. Where
 * an amount or lifetime is drawn at random, the scene's seed fixes the draw and several seeds are
 * tried.
 */
using Quorvex.Engine;
using Quorvex.Game.Content;
using Quorvex.Game.Level;
using Quorvex.Game.State;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.ScenePlay;

/// <summary>Pickups on the real level scene: falling, resting, expiring, and what each does for the character.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PickupTests
{
    /// <summary>
    /// No balls or bricks are placed, so nothing can hit the character or a pickup while frames are
    /// stepped. A fixed seed keeps each run repeatable.
    /// </summary>
    private static LevelScene Start(int weapon = 0, int seed = 1) => LevelScene.Start(weapon: weapon, seed: seed, definition: TestLevels.With([]));

    [Theory]
    [InlineData(-6f, 3f)]
    [InlineData(-1.5f, 0f)]
    [InlineData(4f, 4.5f)]
    [InlineData(7.5f, -2.2f)]
    public void A_pickup_falls_and_rests_0_8_above_the_floor_wherever_it_lands(float x, float y)
    {
        using var scene = Start();
        scene.BeginPlay();
        var pickup = scene.Drop("Watch", x, y);
        float rest = scene.FloorY + CollectablesScript.RestAboveFloor;

        // The small margin allows for float rounding at the rest height. The limit of 120 frames
        // plus the 60 below makes 3 s at most, under the shortest lifetime of 5 s, so the pickup
        // cannot expire during the test.
        Assert.True(scene.Host.RunUntil(() => pickup.Transform.Position.Y <= rest + 0.0001f, 120));
        Assert.Equal(rest, pickup.Transform.Position.Y, 3);
        scene.Host.Step(60);
        Assert.Equal(rest, pickup.Transform.Position.Y, 3);
        Assert.Equal(x, pickup.Transform.Position.X, 3);
        Assert.True(pickup.ActiveSelf);
    }

    /// <summary>A dropped pickup (a shield, one row per seed) lasts 5 to 9 s of game time; the level's collectable never expires (null).</summary>
    public static TheoryData<bool, int, int?, int?> Expiries => new()
    {
        { false, 1, 5, 9 }, { false, 2, 5, 9 }, { false, 3, 5, 9 }, { false, 4, 5, 9 },
        { false, 5, 5, 9 }, { false, 6, 5, 9 }, { false, 7, 5, 9 }, { false, 8, 5, 9 },
        { true, 1, null, null },
    };

    [Theory]
    [MemberData(nameof(Expiries))]
    public void A_dropped_pickup_vanishes_5_to_9_seconds_of_game_time_after_it_appears_and_the_level_collectable_never(
        bool levelCollectable, int seed, int? fromSeconds, int? toSeconds)
    {
        // The level's own collectable comes from the level definition and is found by its tag,
        // whereas the shield is dropped by the test once play has begun.
        using var scene = levelCollectable
            ? LevelScene.Start(seed: seed, definition: TestLevels.With([], collectable: new CollectablePlacement(CollectableItem.Opal, 0.8f, 0.6f)))
            : Start(seed: seed);
        scene.BeginPlay();
        var pickup = levelCollectable
            ? scene.The(CollectablesScript.InGameCollectable)
            : scene.Drop("Shield", 5f, 0f); // its game time counts from here, between two frames
        scene.Host.Step(100);
        // Counts only frames of running game time, so it starts at the 100 already stepped and
        // leaves out the paused ones.
        int frames = 100;

        // A pause does not bring the expiry closer.
        scene.Controller.pauseBtn.Press();
        // If paused frames counted, the pickup would be at 500 frames, about 8.3 s, and one with a
        // lifetime of 5 to 8 s would already be gone at the check below.
        scene.Host.Step(400);
        scene.Controller.ResumeGame();
        Assert.True(pickup.ActiveSelf);

        // Stops at 720 frames, 12 s, which is past the longest lifetime of 9 s. The limit also
        // ends the loop for the collectable that never goes.
        while (pickup.ActiveSelf && frames < 60 * 12)
        {
            scene.Host.Step();
            frames++;
        }

        if (fromSeconds is null)
        {
            Assert.True(pickup.ActiveSelf);
            Assert.Equal(scene.FloorY + CollectablesScript.RestAboveFloor, pickup.Transform.Position.Y, 3);
            return;
        }

        Assert.False(pickup.ActiveSelf);
        // Must hold before the division below, which would otherwise drop a remainder: 420 frames
        // gives 7 s exactly, while 430 would also divide to 7.
        Assert.Equal(0, frames % 60); // frames of game time: whole seconds
        Assert.InRange(frames / 60, fromSeconds.Value, toSeconds!.Value);
    }

    /// <summary>
    /// Level 0 scores the same as level 1; the row for level 7 shows 1000 for each level number.
    /// </summary>
    [Theory]
    [InlineData(0, 1000)]
    [InlineData(1, 1000)]
    [InlineData(7, 7000)]
    public void The_level_collectable_scores_by_level_and_is_saved_at_once(int level, int score)
    {
        using var scene = LevelScene.Start(level: level, definition: TestLevels.With([], collectable: new CollectablePlacement(CollectableItem.Ruby, 0.5f, 0.6f)));
        scene.BeginPlay();

        // No input is given: the ruby falls from the middle of the level and is collected on its
        // way or where it lands.
        Assert.True(scene.Host.RunUntil(() => scene.InPlay(CollectablesScript.InGameCollectable).Count == 0, 120));

        Assert.Equal(score, scene.Controller.playerScore);
        Assert.True(GameController.instance!.collectedItems[level]);
        // Reads the save back from disk through a new store, so the flag held in memory by the
        // controller cannot satisfy the check.
        GameData saved = new SaveStore(Path.GetDirectoryName(scene.SaveFilePath)!, _ => { }).Load()!;
        Assert.True(saved.getCollectedItems()[level]);
        // Exactly one entry is set, so collecting did not mark another level as well.
        Assert.Equal(1, saved.getCollectedItems().Count(found => found));
    }

    /// <summary>
    /// Each weapon pickup from each weapon, with the first arrow (and the second, for a double weapon)
    /// in flight or ready. Expected: the weapon flag set, and the two arrows ready or not.
    /// </summary>
    [Theory]
    // held weapon, first in flight, second in flight, pickup, weapon after, first ready, second ready
    [InlineData(0, true, false, "DoubleArrow", 1, false, true)]
    [InlineData(0, false, false, "DoubleArrow", 1, true, true)]
    [InlineData(1, false, false, "SingleArrow", 0, true, false)]
    [InlineData(1, true, true, "SingleArrow", 0, false, false)]
    [InlineData(0, true, false, "SingleArrow", 0, false, false)] // the weapon already held: nothing changes
    [InlineData(1, true, true, "DoubleArrow", 1, false, false)]
    [InlineData(0, true, false, "SingleStickyArrow", 2, false, false)]
    [InlineData(0, false, false, "DoubleStickyArrow", 3, true, true)]
    [InlineData(3, true, true, "DoubleArrow", 1, false, false)]
    [InlineData(2, false, false, "DoubleStickyArrow", 3, true, true)]
    [InlineData(-1, false, false, "SingleArrow", 0, true, false)] // unarmed until a weapon is collected
    public void A_weapon_pickup_changes_the_weapon_and_readies_the_arrows_not_in_flight(
        int held, bool firstFlying, bool secondFlying, string pickup, int after, bool firstReady, bool secondReady)
    {
        // A held weapon of -1 starts the character unarmed; 0 to 3 follow the order of the four
        // flags compared below.
        using var scene = Start(weapon: held);
        scene.BeginPlay();
        var player = scene.Player;
        if (firstFlying)
        {
            player.ShootTheArrow();
        }

        if (secondFlying)
        {
            // Lets 15 frames pass between the two shots, short enough for the first arrow to be
            // still in flight.
            scene.Host.Step(15);
            player.ShootTheArrow();
        }

        // Confirms the starting state the row asks for, so that a shot that failed to go off is
        // not mistaken for an effect of the pickup.
        Assert.Equal((firstFlying, secondFlying), (player.shootFirstArrow, player.shootSecondArrow));

        scene.Collect(pickup);

        // Comparing all four flags together also proves that the old weapon's flag was cleared.
        Assert.Equal(
            (after == 0, after == 1, after == 2, after == 3),
            (player.singleArrow, player.doubleArrows, player.singleStickyArrow, player.doubleStickyArrows));
        Assert.Equal(after >= 2 ? "StickyArrow" : "Arrow", player.arrow);
        // An arrow in flight stays unready, and the second is ready only with a double weapon.
        // Going from single to double with the first in flight gives (false, true); from double to
        // single with none in flight gives (true, false).
        Assert.Equal((firstReady, secondReady), (player.shootOnce, player.shootTwice));
    }

    [Fact]
    public void After_a_single_arrow_pickup_the_second_arrow_in_flight_ends_unavailable()
    {
        using var scene = Start(weapon: 1);
        scene.BeginPlay();
        scene.Shoot();
        scene.Host.Step(15);
        scene.Shoot();
        scene.Collect("SingleArrow");

        // The second arrow is let go to its end because that is when an arrow normally becomes
        // ready again. With a single weapon now held it must not, or a second shot would be
        // possible.
        Assert.True(scene.Host.RunUntil(() => scene.InPlay("SecondArrow").Count == 0, 200));

        Assert.False(scene.Player.shootTwice);
        Assert.False(scene.Player.shootSecondArrow);
    }

    [Fact]
    public void A_sticky_pickup_while_a_plain_arrow_flies_makes_the_next_shot_sticky_and_the_plain_one_still_returns()
    {
        using var scene = Start();
        scene.BeginPlay();
        scene.Shoot();
        scene.Collect("SingleStickyArrow");

        // The plain arrow outlives the weapon that shot it, and its end must still make the first
        // shot ready, or the new sticky weapon could not fire.
        Assert.True(scene.Host.RunUntil(() => scene.InPlay("FirstArrow").Count == 0, 200));
        Assert.True(scene.Player.shootOnce);
        scene.Host.Step(15);
        scene.Shoot();

        Assert.Single(scene.InPlay("FirstStickyArrow"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_watch_adds_10_to_19_whole_seconds_to_the_level_time(int seed)
    {
        using var scene = Start(seed: seed);
        scene.BeginPlay();
        scene.Controller.EnterPhase(GameplayController.LevelPhase.Completing); // the timer stands still, so only the watch moves it
        float before = scene.Controller.levelTime;

        scene.Collect("Watch");

        float added = scene.Controller.levelTime - before;
        // A whole number equals its own rounding: 14 passes, 14.5 does not. The range below
        // includes both ends.
        Assert.Equal(MathF.Round(added), added);
        Assert.InRange(added, 10f, 19f);
    }

    [Fact]
    public void A_shield_pickup_gives_the_character_a_shield()
    {
        using var scene = Start();
        scene.BeginPlay();

        scene.Collect("Shield");

        // The flag and the visible shield object are separate state, so both are checked.
        Assert.True(scene.Player.hasShield);
        Assert.True(scene.Player.shield!.ActiveSelf);
    }

    [Fact]
    public void Dynamite_with_no_ball_in_play_does_nothing_and_with_balls_sets_them_off()
    {
        // The block disposes of the empty scene before the second one starts, so the two levels do
        // not run side by side over the static game state.
        using (var empty = Start())
        {
            empty.BeginPlay();
            empty.Collect("Dynamite");
            // With no balls there is nothing to set off, and the level must not count as finished
            // because of it.
            Assert.True(empty.Controller.levelInProgress);
        }

        using var scene = LevelScene.Start(definition: TestLevels.One(BallKind.LargestBall));
        scene.BeginPlay();
        scene.Collect("Dynamite");
        scene.Host.Step();
        // The largest ball has split into two of the next size one frame after the pickup.
        Assert.Equal(2, scene.InPlay("LargeBall").Count);
    }

    [Fact]
    public void Pickups_do_not_block_the_character_or_the_balls()
    {
        using var scene = LevelScene.Start(definition: TestLevels.One(BallKind.SmallestBall, x: 0.9f, y: 0.3f, direction: BallDirection.Left));
        scene.BeginPlay();
        var ball = scene.The("SmallestBall");
        // Placed at x 2, between the ball, which starts at the right, and the point at 1.5 it has
        // to reach.
        var pickup = scene.Drop("Dynamite", 2f, -2f);
        scene.Host.Step(30);
        Assert.True(pickup.ActiveSelf);

        float start = ball.Transform.Position.X;
        Assert.True(scene.Host.RunUntil(() => ball.Transform.Position.X < 1.5f, 240), "the ball was held up");
        // Shows the ball really began to the right of the pickup and so had to pass it. The whole
        // run is at most 30 + 240 frames, 4.5 s, so expiry cannot explain a missing pickup either.
        Assert.True(start > 2f);
        Assert.True(pickup.ActiveSelf); // a ball does not collect it
    }
}
