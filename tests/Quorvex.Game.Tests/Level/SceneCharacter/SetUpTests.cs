/*
 * Covers what the character and the scene hold once they are set up. The weapon number passed to
 * LevelScene.Start must become the right arrow name and shooting flags, the static explode event
 * must gain and lose handlers cleanly, and the reward templates must match the loaded level
 * content and fall to the floor. The explode event belongs to the class and not to one character,
 * so a handler left behind would outlive its test.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Game.Content;
using Quorvex.Game.Level;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.SceneCharacter;

/// <summary>The character's weapon set-up, its class-wide explode event, and the end-of-level rewards of the scene.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SetUpTests
{
    /// <summary>
    /// Odd weapon numbers allow a second shot, and 2 and 3 use sticky arrows. The rows 4 and -1 lie
    /// just outside the range and must leave the character unarmed rather than throw.
    /// </summary>
    [Theory]
    [InlineData(0, "Arrow", true, false, "single")]
    [InlineData(1, "Arrow", true, true, "double")]
    [InlineData(2, "StickyArrow", true, false, "singleSticky")]
    [InlineData(3, "StickyArrow", true, true, "doubleSticky")]
    [InlineData(4, "", false, false, "none")]
    [InlineData(-1, "", false, false, "none")]
    public void The_selected_weapon_sets_up_the_arrows(int weapon, string arrow, bool shootOnce, bool shootTwice, string flag)
    {
        using var scene = LevelScene.Start(weapon: weapon);
        var p = scene.Player;
        Assert.Equal((arrow, shootOnce, shootTwice), (p.arrow, p.shootOnce, p.shootTwice));
        // Compares the four flags as one tuple, so exactly the named one may be set, and none of
        // them for "none".
        Assert.Equal(
            (flag == "single", flag == "double", flag == "singleSticky", flag == "doubleSticky"),
            (p.singleArrow, p.doubleArrows, p.singleStickyArrow, p.doubleStickyArrows));
        Assert.False(p.shootFirstArrow || p.shootSecondArrow);
    }

    [Fact]
    public void Explode_reaches_every_handler_until_it_is_removed()
    {
        using var scene = LevelScene.Start();
        var heard = new List<bool>();
        Explode handler = touchedGoldBall => heard.Add(touchedGoldBall);
        // Starts from no handlers, so the same check at the end shows that removal leaves nothing
        // behind.
        Assert.False(PlayerScript.HasExplodeHandlers);

        PlayerScript.explode += handler;
        PlayerScript.RaiseExplode(false);
        PlayerScript.explode -= handler;
        // Raised with no handler left: it must not throw, and the true must not reach the list.
        PlayerScript.RaiseExplode(true);

        Assert.Equal([false], heard);
        Assert.False(PlayerScript.HasExplodeHandlers);
    }

    [Fact]
    public void Rewards_follow_the_levels_and_drop_through_the_character_onto_the_floor()
    {
        using var scene = LevelScene.Start();
        var rewards = scene.Controller.endOfLevelRewards;
        var levels = GameContent.Load(GameContent.DefaultDirectory).Content!.Levels;
        // Compares names in order, since the reward at index n belongs to level n.
        Assert.Equal(levels.Select(l => l.EndOfLevelReward.ToString()), rewards.Select(t => t.Name));

        scene.BeginPlay();
        // OrthographicSize is half the height of the view, so with the camera at height 0 the
        // reward starts at the top edge, straight above the character at x = 0.
        var reward = scene.World.Instantiate(rewards[0], new Vector3(0f, scene.World.Camera.OrthographicSize, 0f));
        scene.Host.Step(240); // the four seconds between the last ball and the level-finished panel

        var box = Assert.IsType<BoxCollider>(reward.GetComponent<Collider>());
        // The collider's lower edge: centre plus offset, less half the height.
        float bottom = reward.Transform.Position.Y + box.Offset.Y - box.Size.Y / 2f;
        Assert.Equal(scene.Controller.bottomBrick.Transform.Position.Y + 0.17f, bottom, 0.01f);
        Assert.Equal(0f, scene.Player.Transform.Position.X, 1e-3f); // the character was not pushed aside
    }
}
