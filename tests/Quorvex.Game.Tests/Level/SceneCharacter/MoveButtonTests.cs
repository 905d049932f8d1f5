/*
 * Holds the on-screen buttons with separate pointer ids and watches the player's moveLeft and
 * moveRight flags, then what follows from them: facing, animation and speed. The latest press
 * decides the direction, and any release clears both flags. A step is run after each pointer
 * change so that the input is handled before the flags are read.
 */
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.SceneCharacter;

/// <summary>The on-screen move buttons, held and released by several pointers at once.</summary>
[Collection(GameStateCollection.Name)]
public sealed class MoveButtonTests
{
    /// <summary>
    /// The row says which pointer lets go: 1 holds the right button, pressed first, and 2 the left
    /// button, pressed last.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Pressing_left_while_right_is_held_switches_and_releasing_either_stops(int releasedPointer)
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        var player = scene.Player;

        scene.Host.HoldControl("MoveRightButton", pointerId: 1);
        scene.Host.Step();
        Assert.Equal((false, true), (player.moveLeft, player.moveRight));

        scene.Host.HoldControl("MoveLeftButton", pointerId: 2);
        scene.Host.Step();
        // The second press must also clear moveRight, although pointer 1 still holds its button.
        Assert.Equal((true, false), (player.moveLeft, player.moveRight));
        scene.Host.Step(10);
        Assert.Equal(-1f, player.Transform.LocalScale.X);
        Assert.True(player.animator!.GetBool("Walk"));

        // Releasing either pointer stops the walk, even with the other button still held.
        scene.Host.ReleasePointer(releasedPointer);
        scene.Host.Step();
        Assert.Equal((false, false), (player.moveLeft, player.moveRight));
        Assert.False(player.animator.GetBool("Walk"));
        scene.Host.Step(20);
        // Twenty frames are a third of a second, enough for the floor's friction to bring the body
        // to rest once the push has ended.
        Assert.Equal(0f, scene.Body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void A_move_button_with_another_tag_does_not_walk_but_its_release_still_stops()
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        var player = scene.Player;
        // Only the tag changes. The object keeps its name, by which HoldControl still finds it, so
        // the press reaches the button but no longer counts as left.
        scene.World.Find("MoveLeftButton")!.Tag = "Untagged";

        scene.Host.HoldControl("MoveRightButton", pointerId: 1);
        scene.Host.HoldControl("MoveLeftButton", pointerId: 2);
        scene.Host.Step();
        // The right button's flag survives the untagged press, which shows that such a press
        // changes nothing rather than stopping the walk.
        Assert.Equal((false, true), (player.moveLeft, player.moveRight));

        scene.Host.ReleasePointer(2);
        scene.Host.Step();
        // Pointer 1 still holds the right button, yet the walk stops: a release does not look at
        // the tag.
        Assert.Equal((false, false), (player.moveLeft, player.moveRight));
    }

    [Fact]
    public void The_move_buttons_carry_their_tags()
    {
        using var scene = LevelScene.Start();
        Assert.Equal("MoveLeftButton", scene.World.Find("MoveLeftButton")!.Tag);
        Assert.Equal("MoveRightButton", scene.World.Find("MoveRightButton")!.Tag);
        Assert.Equal("ShootButton", scene.World.Find("ShootButton")!.Tag);
    }
}
