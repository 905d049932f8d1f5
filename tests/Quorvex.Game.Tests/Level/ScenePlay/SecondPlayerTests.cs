/*
 * Drives the real level scene one frame at a time through its host, with scripted keys, pads and
 * touches, and reads the outcome from the two PlayerScript objects and the controller. A test
 * starts a scene, normally calls BeginPlay so that joining is possible, then calls Join, which
 * presses the second shoot key and returns whoever PlayerScript.Second names afterwards. That
 * property, PlayerScript.instance, the GameController and the ball count are static, so the class
 * belongs to the game-state collection and a scene is disposed at the end of its test. Frame
 * counts matter throughout: a press is read in the next Step, and a new press needs a frame with
 * the key up before it.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Content;
using Quorvex.Game.Level;
using Quorvex.Game.Options;
using Quorvex.Game.Scenes;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.ScenePlay;

/// <summary>
/// A second player on the real level scene: joining by their shoot key, their character beside the
/// first, and what each player's controls, arrows, pickups and shield reach. Frames of 1/60 s.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class SecondPlayerTests
{
    /// <summary>The shot clip lasts 0.25 s: 15 frames of game time.</summary>
    private const int ShotFrames = 15;

    /// <summary>
    /// Reads the static instance at each use, so it has a value only once a scene has been started.
    /// </summary>
    private static Quorvex.Game.State.GameController Game => Quorvex.Game.State.GameController.instance!;

    /// <summary>
    /// The default level holds no balls, so nothing can hurt a character or end the level while a
    /// test steps frames; tests that need balls pass their own definition.
    /// </summary>
    private static LevelScene Start(int weapon = 0, int character = 0, LevelDefinition? definition = null) =>
        LevelScene.Start(weapon: weapon, character: character, definition: definition ?? TestLevels.With([]));

    /// <summary>
    /// The second player presses their shoot key for one frame (on a level they have not joined, they
    /// join in that frame) and lets it go in the next, so the next press is one.
    /// </summary>
    private static PlayerScript? Join(LevelScene scene)
    {
        // Second is read straight after the pressed frame and before the release frame, so a
        // character that appeared only one frame late would come back as null. Null is also the
        // answer when joining is refused, and tests rely on that.
        PressSecondShoot(scene);
        var second = PlayerScript.Second;
        scene.Host.Step();
        return second;
    }

    /// <summary>The second player's shoot key, down for the next frame only; the key must have been up in the frame before.</summary>
    private static void PressSecondShoot(LevelScene scene)
    {
        // Tap only queues the press; the Step is what lets the game see it. Two calls in a row
        // without a frame between them would break the rule that the key must have been up.
        scene.Host.Tap(Key.I);
        scene.Host.Step();
    }

    /// <summary>
    /// Packs the weapon flags, the two ready shots and the arrow's name into one value, so that a
    /// single comparison catches a change to any of them. Double arrows with both shots ready read
    /// (false, true, false, false, true, true, "Arrow").
    /// </summary>
    private static (bool, bool, bool, bool, bool, bool, string) WeaponOf(PlayerScript p) =>
        (p.singleArrow, p.doubleArrows, p.singleStickyArrow, p.doubleStickyArrows, p.shootOnce, p.shootTwice, p.arrow);

    /// <summary>
    /// Follows one join from start to finish: the world before it, the frame of the press, the new
    /// character's place and weapon, and a second press of the same key.
    /// </summary>
    [Fact]
    public void The_second_shoot_key_joins_a_second_character_in_the_frame_it_is_pressed_on_the_far_side_with_the_levels_weapon()
    {
        using var scene = Start(weapon: 1);
        scene.BeginPlay();
        var first = scene.Player;
        // Standing at -3 makes the right half the farther one, so the expected place below has a
        // positive x.
        scene.Put(first.GameObject, -3f, first.Transform.Position.Y);
        scene.Collect("SingleStickyArrow"); // the first player's weapon changes; the level started with double arrows
        scene.Host.Step(30);

        // A one-player level holds nothing of a second player's.
        Assert.Null(PlayerScript.Second);
        // These checks come before the join so that the same ones afterwards prove the press made
        // the difference.
        Assert.Single(scene.InPlay("Player"));
        Assert.Null(scene.World.Find(LevelHud.SecondPlayerMarkName));

        var second = Join(scene);

        Assert.NotNull(second);
        Assert.Same(first, PlayerScript.instance);
        // The index tells the players apart: 0 stays with the character that instance names, 1
        // goes to the one that joined.
        Assert.Equal((0, 1), (first.playerIndex, second.playerIndex));
        Assert.Equal(2, scene.InPlay("Player").Count);
        Assert.True(Game.isSecondPlayerInRun);
        Assert.NotNull(scene.World.Find(LevelHud.SecondPlayerMarkName));

        // Halfway along the right half (the first stands left), on the floor, facing the middle.
        Assert.Equal(scene.Controller.coordinates.X / 2f, second.Transform.Position.X, 4);
        // The height is measured from the scene's floor, so the character is expected to stand
        // there at once, with no fall after appearing.
        Assert.Equal(scene.FloorY + 1.19f, second.Transform.Position.Y, 4);
        Assert.Equal(-1f, second.Transform.LocalScale.X);

        // Double arrows are what weapon 1 gave at the start, not the sticky arrow the first player
        // holds by now. Both shots are still ready, so the joining press has not spent one.
        Assert.Equal((false, true, false, false, true, true, "Arrow"), WeaponOf(second));
        Assert.True(first.singleStickyArrow);

        // Pressed again, the key shoots; it never makes a third character.
        PressSecondShoot(scene);
        Assert.Equal(2, scene.InPlay("Player").Count);
        // Single also proves that the first player did not fire on this key, since an arrow of
        // theirs would carry the same tag.
        Assert.Same(second, Assert.Single(scene.InPlay("FirstArrow")).GetComponent<ArrowScript>()!.shooter);
    }

    [Theory]
    [InlineData(1.5f, -1f)]  // the first player right of the middle: the second appears on the left
    [InlineData(-1.5f, 1f)]
    [InlineData(0f, 1f)]     // in the middle, as at a level's start: on the right
    public void The_second_character_appears_halfway_along_the_side_farther_from_the_first(float firstX, float side)
    {
        using var scene = Start();
        scene.BeginPlay();
        // The side is chosen from the first character's position at the moment of joining, so the
        // move has to come before Join.
        scene.Put(scene.Player.GameObject, firstX, scene.Player.Transform.Position.Y);

        var second = Join(scene)!;

        Assert.Equal(side * scene.Controller.coordinates.X / 2f, second.Transform.Position.X, 4);
        // A scale of 1 faces right and -1 faces left, so the sign is opposite to the side. With
        // the first player at 1.5 the second stands at minus a quarter of the way across, in the
        // left half, with scale 1, looking towards the middle.
        Assert.Equal(-side, second.Transform.LocalScale.X);
    }

    /// <summary>Owned characters, the first player's, and the second player's character and whether it is drawn tinted.</summary>
    public static TheoryData<int[], int, int, bool> NextCharacters => new()
    {
        { [0], 0, 0, true },          // a first start: the same character in the second player's colour
        { [0, 3], 0, 3, false },
        { [0, 2, 4], 2, 4, false },
        { [0, 1, 5], 5, 0, false },   // wraps round after the last
        { [0, 1, 2, 3, 4, 5], 3, 4, false },
    };

    /// <summary>
    /// The choice depends on two inputs, the owned set and the first player's character, and the
    /// tint is expected only when both players end up with the same one.
    /// </summary>
    [Theory]
    [MemberData(nameof(NextCharacters))]
    public void The_second_character_is_the_next_owned_one_after_the_first_players_or_the_same_one_tinted(int[] owned, int selected, int expected, bool tinted)
    {
        using var scene = Start(character: selected);
        for (int c = 0; c < Game.players.Length; c++)
        {
            // Writes all the slots, so ownership left by the setup cannot change the answer. With
            // [0, 3] and character 0 selected, 1 and 2 become unowned and the next owned one is 3.
            Game.players[c] = owned.Contains(c);
        }

        scene.BeginPlay();
        var second = Join(scene)!;

        Assert.Equal(LevelCharacterTemplates.Names[expected] + "(Clone)", second.GameObject.Name);
        // Standing height differs by character, so it is looked up under the expected name; a
        // fixed offset would leave some of them off the floor.
        Assert.Equal(scene.FloorY + LevelCharacterTemplates.StandingHeight(LevelCharacterTemplates.Names[expected]), second.Transform.Position.Y, 4);
        // The tint belongs to the second player's renderer alone. The next line guards against
        // colouring something both characters share, which would show when they use the same one.
        Assert.Equal(tinted ? GameplayController.SecondPlayerTint : Color.White, second.GameObject.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(Color.White, scene.Player.GameObject.GetComponent<SpriteRenderer>()!.Color);
    }

    /// <summary>
    /// Brings the level to a named moment in two stages, then tries to join there. The first switch
    /// gets to the countdown or into play, and the second moves on from play to the states that
    /// come after it.
    /// </summary>
    [Theory]
    [InlineData("before the countdown", false)]
    [InlineData("countdown", true)]
    [InlineData("play", true)]
    [InlineData("paused", false)]
    [InlineData("after the last ball", false)]
    [InlineData("after a life was lost", false)]
    public void The_second_player_joins_during_the_countdown_or_play_only(string when, bool joins)
    {
        using var scene = Start();
        switch (when)
        {
            case "before the countdown":
                // The level has not been told to begin, so these frames pass without a countdown.
                scene.Host.Step(5);
                break;
            case "countdown":
                scene.Host.Step();
                // Begins the level by hand instead of through BeginPlay, which would run past the
                // countdown; 20 frames later it is still counting.
                scene.Controller.setHasLevelBegan(true);
                scene.Host.Step(20);
                break;
            default:
                // Covers "play" itself and the three later states, which can only be reached from
                // play.
                scene.BeginPlay();
                break;
        }

        switch (when)
        {
            case "paused":
                scene.Controller.pauseBtn.Press();
                break;
            case "after the last ball":
                // This level has no balls, so the count is set to one by hand and a single
                // CountSmallBalls call then acts as the last ball going.
                GameplayController.smallBallsCount = 1;
                scene.Controller.CountSmallBalls();
                break;
            case "after a life was lost":
                scene.Controller.PlayerDied();
                break;
        }

        // Three separate signs must agree: the script, the number of characters in play and the
        // run's flag. A refused join must leave all of them as they were.
        Assert.Equal(joins, Join(scene) is not null);
        Assert.Equal(joins ? 2 : 1, scene.InPlay("Player").Count);
        Assert.Equal(joins, Game.isSecondPlayerInRun);
    }

    [Fact]
    public void Each_players_arrow_gives_its_shot_back_to_the_character_that_fired_it()
    {
        using var scene = Start();
        scene.BeginPlay();
        var first = scene.Player;
        var second = Join(scene)!;

        PressSecondShoot(scene);
        var secondArrow = scene.The("FirstArrow");
        // Together with the frame of the press below, these 29 make the first player's arrow start
        // exactly 30 frames after the second's.
        scene.Host.Step(29);
        scene.Host.Tap(Key.Space);
        scene.Host.Step();
        // Both arrows carry the tag FirstArrow, so the first player's is found by leaving out the
        // one already known.
        var firstArrow = scene.InPlay("FirstArrow").Single(a => a != secondArrow);
        Assert.Equal((first, second), (firstArrow.GetComponent<ArrowScript>()!.shooter, secondArrow.GetComponent<ArrowScript>()!.shooter));

        // Both rise alike and end at the ceiling 30 frames apart; each end readies only its own shooter.
        int ended = 0;
        while (secondArrow.ActiveSelf)
        {
            // Steps singly so that the loop stops in the very frame the arrow ends, which the
            // exact count below depends on.
            scene.Host.Step();
            ended++;
            Assert.True(ended < 200, "the second player's arrow never ended");
        }

        // In each pair the first value means the shot is ready and the second that its arrow is
        // up, so the two are opposites for both players here.
        Assert.Equal((true, false), (second.shootOnce, second.shootFirstArrow));
        Assert.Equal((false, true), (first.shootOnce, first.shootFirstArrow));
        // The gap of 30 frames at the start must return at the end: after 29 the arrow is still
        // up, and the next frame ends it.
        scene.Host.Step(29);
        Assert.True(firstArrow.ActiveSelf);
        Assert.False(first.shootOnce);
        scene.Host.Step();
        Assert.False(firstArrow.ActiveSelf);
        Assert.Equal((true, false), (first.shootOnce, first.shootFirstArrow));
        Assert.True(second.shootOnce);
    }

    /// <summary>
    /// Uses double arrows so that a second shot is available, which lets the animation lock be told
    /// apart from having no arrow left.
    /// </summary>
    [Fact]
    public void Each_players_controls_drive_only_their_own_character_and_each_shot_locks_only_its_own_shooting()
    {
        using var scene = Start(weapon: 1);
        scene.BeginPlay();
        var first = scene.Player;
        var second = Join(scene)!;
        float firstX = first.Transform.Position.X;
        float secondX = second.Transform.Position.X;

        scene.Host.KeyDown(Key.J);
        scene.Host.Step(20);
        scene.Host.KeyUp(Key.J);
        // Lets the character come to rest, so that the position stored next does not drift during
        // the first player's turn.
        scene.Host.Step(10); // stopped
        Assert.True(second.Transform.Position.X < secondX - 0.5f);
        Assert.Equal(firstX, first.Transform.Position.X, 4);

        secondX = second.Transform.Position.X;
        // Tries the first player's arrow key and then the on-screen button, because both must
        // reach the first character and neither the second.
        scene.Host.KeyDown(Key.Right);
        scene.Host.Step(20);
        scene.Host.KeyUp(Key.Right);
        scene.Host.HoldControl(LevelHud.MoveRightButtonName);
        scene.Host.Step(20);
        scene.Host.ReleasePointer();
        scene.Host.Step(30);
        Assert.True(first.Transform.Position.X > firstX + 1f);
        Assert.Equal(secondX, second.Transform.Position.X, 4);

        // The first player's shot locks the on-screen button and the first walk only.
        scene.Host.Tap(Key.Space);
        scene.Host.Step();
        Assert.Equal((false, false), (scene.ShootButton.Interactable, first.canWalk));
        // This shot falls one frame after the first player's, so its 15-frame lock ends one frame
        // later. The checks that follow rest on that single frame.
        PressSecondShoot(scene);
        Assert.Single(scene.InPlay("FirstArrow"), a => a.GetComponent<ArrowScript>()!.shooter == second);
        Assert.False(second.canWalk);

        // The second player's shot locks their own second shot, not the button, which follows the first player.
        scene.Host.Step(ShotFrames - 1);
        // Counting the first shot as frame 0, this is frame 15: the first lock has just ended,
        // while the second, begun in frame 1, lasts until frame 16.
        Assert.Equal((true, true), (scene.ShootButton.Interactable, first.canWalk));
        Assert.False(second.canWalk);
        // The press is read in frame 16 before the lock lifts, so it is lost; by the end of that
        // frame the walk is free again.
        PressSecondShoot(scene); // still in the second player's own animation: nothing
        Assert.Empty(scene.InPlay("SecondArrow"));
        Assert.True(second.canWalk);
        // A frame with the key up, without which the next tap would not count as a new press.
        scene.Host.Step();
        PressSecondShoot(scene);
        Assert.Same(second, scene.The("SecondArrow").GetComponent<ArrowScript>()!.shooter);
        Assert.True(scene.ShootButton.Interactable);
        // The first player's second shot is still ready, so the second player's SecondArrow was
        // paid for from their own.
        Assert.True(first.shootTwice);
    }

    /// <summary>
    /// Pads are numbered like the players: pad 0 drives the first character and pad 1 the second.
    /// </summary>
    [Fact]
    public void The_second_pad_joins_and_drives_the_second_character_and_the_first_pad_the_first()
    {
        using var scene = Start();
        scene.BeginPlay();
        var first = scene.Player;

        // Unlike Tap, a pad button stays down until PadUp, so each press here is a down, one frame
        // and an up.
        scene.Host.PadDown(PadButton.A, 1);
        scene.Host.Step();
        scene.Host.PadUp(PadButton.A, 1);
        var second = PlayerScript.Second;
        Assert.NotNull(second);
        Assert.Empty(scene.InPlay("FirstArrow")); // the press that joins does not shoot
        scene.Host.Step();
        float firstX = first.Transform.Position.X;
        float secondX = second.Transform.Position.X;

        scene.Host.SetStick(-1f, 0f, 1);
        scene.Host.Step(20);
        // The stick keeps its last value, so it must be centred by hand or the character would
        // walk on.
        scene.Host.SetStick(0f, 0f, 1);
        scene.Host.Step(10);
        Assert.True(second.Transform.Position.X < secondX - 0.5f);
        Assert.Equal(firstX, first.Transform.Position.X, 4);

        scene.Host.PadDown(PadButton.A, 0);
        scene.Host.Step();
        scene.Host.PadUp(PadButton.A, 0);
        Assert.Same(first, scene.The("FirstArrow").GetComponent<ArrowScript>()!.shooter);
        scene.Host.Step(ShotFrames);
        scene.Host.PadDown(PadButton.A, 1);
        scene.Host.Step();
        scene.Host.PadUp(PadButton.A, 1);
        // The tag names which of a player's shots it is, not whose, so two players firing once
        // each give two FirstArrow objects.
        Assert.Equal(2, scene.InPlay("FirstArrow").Count);
        Assert.Contains(scene.InPlay("FirstArrow"), a => a.GetComponent<ArrowScript>()!.shooter == second);
    }

    [Fact]
    public void The_second_players_rebound_keys_join_walk_and_shoot_and_the_keys_they_replaced_do_nothing()
    {
        using var scene = Start();
        scene.BeginPlay();
        // The bindings change while the level is already in play and must hold from the next press
        // on, without a restart.
        PlayerOptions.Change(scene.World, PlayerOptions.Current with { Keys = new KeyBindings() with { SecondLeft = Key.Z, SecondRight = Key.X, SecondShoot = Key.K } });

        Assert.Null(Join(scene)); // I
        scene.Host.Tap(Key.K);
        scene.Host.Step();
        var second = PlayerScript.Second;
        Assert.NotNull(second);
        // Gives K a frame up, so that its later press is a new one.
        scene.Host.Step();

        float x = second.Transform.Position.X;
        scene.Host.KeyDown(Key.J);
        scene.Host.Step(20);
        scene.Host.KeyUp(Key.J);
        // The old key is tried first, from a known position, so movement seen afterwards can only
        // come from Z.
        Assert.Equal(x, second.Transform.Position.X, 4);
        scene.Host.KeyDown(Key.Z);
        scene.Host.Step(20);
        scene.Host.KeyUp(Key.Z);
        Assert.True(second.Transform.Position.X < x - 0.5f);

        PressSecondShoot(scene); // I
        // The old key is tested before K fires, while an empty list still proves that it did
        // nothing.
        Assert.Empty(scene.InPlay("FirstArrow"));
        scene.Host.Tap(Key.K);
        scene.Host.Step();
        Assert.Same(second, scene.The("FirstArrow").GetComponent<ArrowScript>()!.shooter);
    }

    [Fact]
    public void In_the_replay_of_a_record_from_before_the_second_player_neither_I_nor_the_second_pad_joins_anyone()
    {
        using var scene = Start();
        // Turns the second player off after the scene has started but before play begins, so the
        // rest of the test runs under that setting.
        PlayerOptions.Use(new OptionsStore(null), secondPlayer: false);
        scene.BeginPlay();

        // The key and the pad are separate ways to join, so both are tried in play, when a join
        // would otherwise succeed.
        Assert.Null(Join(scene));
        scene.Host.PadDown(PadButton.A, 1);
        scene.Host.Step();
        scene.Host.PadUp(PadButton.A, 1);

        Assert.Null(PlayerScript.Second);
        Assert.Single(scene.InPlay("Player"));
    }

    [Theory]
    [InlineData("DoubleArrow")]
    [InlineData("SingleStickyArrow")]
    [InlineData("DoubleStickyArrow")]
    [InlineData("Shield")]
    public void A_pickup_the_second_player_takes_changes_only_their_character(string tag)
    {
        using var scene = Start();
        scene.BeginPlay();
        var first = scene.Player;
        var second = Join(scene)!;
        // Taken after the join and before the drop, so the comparison shows only what the pickup
        // did.
        var firstBefore = (WeaponOf(first), first.hasShield, first.shield!.ActiveSelf);

        var at = second.Transform.Position;
        // Dropped right on the second character, which stands in the other half from the first, so
        // contact comes within the three frames allowed.
        var pickup = scene.Drop(tag, at.X, at.Y);
        Assert.True(scene.Host.RunUntil(() => !pickup.ActiveSelf, 3), $"{tag} was not collected");

        Assert.Equal(firstBefore, (WeaponOf(first), first.hasShield, first.shield.ActiveSelf));
        switch (tag)
        {
            case "DoubleArrow": Assert.Equal((false, true, false, false, true, true, "Arrow"), WeaponOf(second)); break;
            // A single weapon has no second shot, hence shootTwice is false here but true in the
            // two double cases.
            case "SingleStickyArrow": Assert.Equal((false, false, true, false, true, false, "StickyArrow"), WeaponOf(second)); break;
            case "DoubleStickyArrow": Assert.Equal((false, false, false, true, true, true, "StickyArrow"), WeaponOf(second)); break;
            case "Shield": Assert.Equal((true, true), (second.hasShield, second.shield!.ActiveSelf)); break;
        }
    }

    [Fact]
    public void A_pickup_goes_to_the_first_character_to_reach_it_and_never_to_both()
    {
        using var scene = Start();
        scene.BeginPlay();
        var first = scene.Player;
        var second = Join(scene)!;
        float time = scene.Controller.levelTime;

        // A watch resting between the two: the second player walks onto it first; it adds to the run's time.
        float between = (first.Transform.Position.X + second.Transform.Position.X) / 2f;
        var watch = scene.Drop("Watch", between, scene.FloorY + CollectablesScript.RestAboveFloor);
        // Only the second player walks, leftwards from the right half; the first stands still, so
        // the order of arrival is certain.
        scene.Host.KeyDown(Key.J);
        Assert.True(scene.Host.RunUntil(() => !watch.ActiveSelf, 200), "the watch was not collected");
        scene.Host.KeyUp(Key.J);
        // The character's centre has not passed the watch yet: it is taken when the bodies touch,
        // coming from the right.
        Assert.True(second.Transform.Position.X > between);
        // The time is kept by the controller for the whole run, so this gain cannot be split by
        // player as a weapon can.
        Assert.InRange(scene.Controller.levelTime - time, 9f, 19f);

        // A shield dropped onto both at once is taken by one of them only.
        scene.Put(first.GameObject, 0f, first.Transform.Position.Y);
        scene.Put(second.GameObject, 0f, second.Transform.Position.Y);
        scene.Host.Step(3);
        var shield = scene.Drop("Shield", 0f, first.Transform.Position.Y);
        Assert.True(scene.Host.RunUntil(() => !shield.ActiveSelf, 3), "the shield was not collected");
        // Gives the other character three more frames on the same spot; a second collection that
        // came late would otherwise go unseen.
        scene.Host.Step(3);
        // With two yes-or-no values, unequal means exactly one has the shield. Which of them gets
        // it is left open.
        Assert.NotEqual(first.hasShield, second.hasShield);
    }

    [Fact]
    public void A_ball_spends_the_second_players_own_shield_and_then_kills_only_them_for_one_life()
    {
        using var scene = Start(definition: TestLevels.One(BallKind.MediumBall));
        scene.BeginPlay();
        var first = scene.Player;
        var second = Join(scene)!;
        // Sets the flag and the shield's object together, as a pickup leaves them, so that both
        // can be checked when the shield is spent.
        first.hasShield = true;
        first.shield!.SetActive(true);
        second.hasShield = true;
        second.shield!.SetActive(true);
        var ball = scene.The("MediumBall");

        Touch(scene, ball, second);
        Assert.Equal((false, false, true), (second.hasShield, second.shield.ActiveSelf, second.isInvincible));
        Assert.Equal((true, true, false), (first.hasShield, first.shield.ActiveSelf, first.isInvincible));
        // Two lives are left, as before the touch: the shield took the hit in place of a life.
        Assert.Equal(2, scene.Controller.playerLives);

        // Three real seconds later the second player's invincibility is over; the next touch kills them alone.
        scene.Host.Step(180);
        // Checked before the second touch, since a hit during invincibility would prove nothing
        // about the shield being gone.
        Assert.False(second.isInvincible);
        Touch(scene, ball, second);
        Assert.False(second.GameObject.IsAlive);
        Assert.True(first.GameObject.IsAlive);
        Assert.True(first.hasShield);
        Assert.Equal(1, scene.Controller.playerLives);
        // One death stops play for both, even though the first player is alive and still shielded.
        Assert.False(scene.Controller.levelInProgress);
    }

    [Fact]
    public void Two_balls_touching_both_characters_in_one_physics_step_cost_one_life()
    {
        using var scene = Start(definition: TestLevels.With([TestLevels.Ball(BallKind.MediumBall, 0.2f, 0.8f), TestLevels.Ball(BallKind.MediumBall, 0.8f, 0.8f)]));
        scene.BeginPlay();
        var first = scene.Player;
        var second = Join(scene)!;
        // Parts the characters so that each ball can be put on one of them without reaching the
        // other.
        scene.Put(first.GameObject, -3f, first.Transform.Position.Y);
        scene.Host.Step(3);
        var balls = scene.InPlay("MediumBall");
        foreach (var ball in balls)
        {
            // With no sideways speed and no gravity the balls stay where they are put, so both
            // contacts begin together.
            ball.GetComponent<BallScript>()!.forceX = 0f;
            ball.GetComponent<Rigidbody>()!.GravityScale = 0f;
        }

        scene.Put(balls[0], first.Transform.Position.X, first.Transform.Position.Y + 0.3f);
        scene.Put(balls[1], second.Transform.Position.X, second.Transform.Position.Y + 0.3f);
        int frames = 0;
        // Stops as soon as either dies. Had the deaths fallen in different frames, one character
        // would still be alive at the check below.
        while (first.GameObject.IsAlive && second.GameObject.IsAlive)
        {
            scene.Host.Step();
            Assert.True(++frames < 5, "no ball touched a character");
        }

        Assert.Equal((false, false), (first.GameObject.IsAlive, second.GameObject.IsAlive));
        // Two deaths took the lives from 2 to 1, not to 0, and the run's own count in
        // GameController must agree.
        Assert.Equal(1, scene.Controller.playerLives);
        Assert.Equal(1, Game.currentLives);
    }

    /// <summary>The ball far from everyone, then on the character: its contact begins in a physics step of the next frames.</summary>
    private static void Touch(LevelScene scene, GameObject ball, PlayerScript character)
    {
        var at = character.Transform.Position;
        // Six units up, the ball leaves any contact it had. Without this a ball still resting on
        // the character would begin no new contact, and a repeated call would do nothing.
        scene.Put(ball, at.X, at.Y + 6f);
        scene.Host.Step(2);
        scene.Put(ball, at.X, at.Y + 0.3f);
        scene.Host.Step(2);
    }
}
