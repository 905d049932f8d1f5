/*
 * Checks where a character is placed and what it carries when a level starts. Heights are measured
 * from the centre of the bottom brick, whose top lies 0.17 above it, and FeetY turns the
 * character's box collider into the height of its feet. Each figure has its own height because its
 * feet, and not its centre, must meet the floor. Further tests place figures by name, fit the
 * shield bubble around the body and read the starting weapon.
 */
using Quorvex.Engine;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.SceneCharacter;

/// <summary>Each selected character is created from its template, stands at its height and rests on the floor.</summary>
[Collection(GameStateCollection.Name)]
public sealed class StandingTests
{
    /// <summary>
    /// The heights belong to the figures: with the brick's centre at -3.18, Player stands at -3.18
    /// + 1.19 = -1.99 and its feet meet the floor's top at -3.18 + 0.17 = -3.01.
    /// </summary>
    [Theory]
    [InlineData(0, "Player(Clone)", 1.19f)]
    [InlineData(1, "Pirate(Clone)", 1.27f)]
    [InlineData(2, "Zombie(Clone)", 1.11f)]
    [InlineData(3, "Homosapien(Clone)", 1.19f)]
    [InlineData(4, "Joker(Clone)", 1.153f)]
    [InlineData(5, "Spartan(Clone)", 1.08f)]
    public void Character_stands_at_its_height_with_its_feet_on_the_floor(int character, string name, float height)
    {
        using var scene = LevelScene.Start(character: character);
        var player = scene.Player;
        var floor = scene.Controller.bottomBrick;

        Assert.Equal(name, player.GameObject.Name);
        Assert.Equal("Player", player.Tag);
        Assert.Equal(floor.Transform.Position.Y + height, player.Transform.Position.Y, 1e-4f);
        Assert.Equal(0f, player.Transform.Position.X, 1e-4f);

        var feet = FeetY(player.GameObject);
        var floorTop = floor.Transform.Position.Y + 0.17f;
        Assert.Equal(floorTop, feet, 1e-4f);

        // Once play runs, the body rests there: gravity does not sink it, the floor does not bounce it.
        scene.BeginPlay();
        scene.Host.Step(120);
        // The tolerance is wider than before play, since a body resting in the physics simulation
        // may settle by a tiny amount.
        Assert.Equal(floorTop, FeetY(player.GameObject), 0.01f);
        Assert.Equal(0f, scene.Body.Velocity.X, 1e-4f);
    }

    /// <summary>Placement keeps the created x and z and sets only y, by the instance's name; a name outside the table keeps the y too.</summary>
    [Theory]
    [InlineData("Pirate", -3.18f + 1.27f)]
    [InlineData("Joker", -3.18f + 1.153f)]
    [InlineData("Ghost", 7f)]
    public void Placement_keeps_x_and_z_and_sets_y_by_name(string templateName, float y)
    {
        using var scene = LevelScene.Start();
        // A bare template with only a PlayerScript is enough, because placement goes by the name.
        // The instance is called "Pirate(Clone)", so the suffix is part of what the placement has
        // to match.
        var figure = new Template(templateName, obj => obj.AddComponent<Quorvex.Game.Level.PlayerScript>());

        var placed = scene.World.Instantiate(figure, new System.Numerics.Vector3(2f, 7f, 3f));

        // The expected heights in the rows are built on -3.18, so this check fails first if the
        // floor itself has moved.
        Assert.Equal(-3.18f, scene.Controller.bottomBrick.Transform.Position.Y, 1e-4f);
        Assert.Equal((2f, 3f), (placed.Transform.Position.X, placed.Transform.Position.Z));
        // Pirate ends at -1.91 and Joker at -2.027, while Ghost keeps the 7 it was created with.
        Assert.Equal(y, placed.Transform.Position.Y, 1e-4f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void The_shield_bubble_stands_on_the_floor_around_the_whole_figure(int character)
    {
        using var scene = LevelScene.Start(character: character);
        var player = scene.Player;
        // The shield starts hidden, so it is switched on to be measured as it is when worn.
        player.shield!.SetActive(true);
        float floorTop = scene.Controller.bottomBrick.Transform.Position.Y + 0.17f;

        var bubble = player.shield.GetComponent<SpriteRenderer>()!.Sprite!;
        // Pivot.Y is a fraction of the sprite's height counted from the bottom: a pivot of 0.5 on
        // a bubble 2 units high puts the lower edge 1 unit below its position.
        float bottom = player.shield.Transform.Position.Y - bubble.Pivot.Y * bubble.WorldSize.Y;
        Assert.Equal(floorTop, bottom, 1e-3f);

        var figure = player.GameObject.GetComponent<SpriteRenderer>()!.Sprite!;
        // The part above the pivot is the remaining fraction, 1 - Pivot.Y, of the figure's height.
        float figureTop = player.Transform.Position.Y + (1f - figure.Pivot.Y) * figure.WorldSize.Y;
        Assert.True(bottom + bubble.WorldSize.Y > figureTop, $"bubble top {bottom + bubble.WorldSize.Y} under the figure's top {figureTop}");
    }

    [Fact]
    public void Character_starts_without_a_shield_and_with_the_selected_weapon()
    {
        using var scene = LevelScene.Start(weapon: 3);
        var player = scene.Player;
        Assert.False(player.shield!.ActiveSelf);
        Assert.False(player.hasShield);
        Assert.True(player.canWalk);
        Assert.Equal(("StickyArrow", true, true, true), (player.arrow, player.shootOnce, player.shootTwice, player.doubleStickyArrows));
        Assert.Equal(-0.8f - 5f, player.height);
        Assert.Same(scene.World.FindWithTag("ShootButton")!.GetComponent<Button>(), player.shootBtn);
        // The order matters as well as the names, since the comparison goes position by position.
        Assert.Equal(["FirstArrow", "SecondArrow", "FirstStickyArrow", "SecondStickyArrow"], player.arrows.Select(a => a.Name));
    }

    /// <summary>
    /// Height of the lower edge of the character's box collider. Fails the test if the collider is
    /// of another kind, since the sum holds only for an upright box.
    /// </summary>
    private static float FeetY(GameObject character)
    {
        var box = Assert.IsType<BoxCollider>(character.GetComponent<Collider>());
        return character.Transform.Position.Y + box.Offset.Y - box.Size.Y / 2f;
    }
}
