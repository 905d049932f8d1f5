using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;
using static Quorvex.Game.Tests.Level.SceneGeometry.ArenaGeometry;

namespace Quorvex.Game.Tests.Level.SceneGeometry;

/// <summary>The walls' colliders, as built in the level scene, line the view at several window shapes.</summary>
[Collection(GameStateCollection.Name)]
public sealed class WallEdgeTests
{
    private const float Tolerance = 1e-3f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1680, 720)]
    public void Every_wall_style_lines_the_view(int width, int height)
    {
        var stylesSeen = new HashSet<string>();
        for (int seed = 1; seed <= 12 && stylesSeen.Count < 3; seed++)
        {
            using var scene = LevelScene.Start(width, height, seed);
            var controller = scene.Controller;
            stylesSeen.Add(controller.bottomBrick.Name);

            var view = ViewRect(scene.World);
            var ceiling = ColliderRect(controller.topBrick);
            var floor = ColliderRect(controller.bottomBrick);
            var left = ColliderRect(controller.leftBrick);
            var right = ColliderRect(controller.rightBrick);

            // Ceiling: lower edge on the view's top, across the whole width.
            Assert.Equal(view.Max.Y, ceiling.Min.Y, Tolerance);
            Assert.True(ceiling.Min.X <= view.Min.X + Tolerance && ceiling.Max.X >= view.Max.X, $"ceiling {ceiling} does not span {view}");

            // Floor: its top 1.99 units above the view's bottom (the control band lies below it), across the width.
            Assert.Equal(view.Min.Y + 1.99f, floor.Max.Y, Tolerance);
            Assert.True(floor.Min.X <= view.Min.X + Tolerance && floor.Max.X >= view.Max.X, $"floor {floor} does not span {view}");

            // Sides: inner edges on the view's sides, from above the ceiling down past the view's bottom.
            Assert.Equal(view.Min.X, left.Max.X, Tolerance);
            Assert.Equal(view.Max.X, right.Min.X, Tolerance);
            foreach (var side in new[] { left, right })
            {
                Assert.True(side.Max.Y >= ceiling.Max.Y && side.Min.Y < view.Min.Y, $"side wall {side} does not reach from the ceiling past the view's bottom {view}");
            }

            Assert.Equal(("TopBrick", "BottomBrick", "LeftBrick", "RightBrick"),
                (controller.topBrick.Tag, controller.bottomBrick.Tag, controller.leftBrick.Tag, controller.rightBrick.Tag));
        }

        Assert.Equal(3, stylesSeen.Count);
    }

    [Fact]
    public void Walls_are_solid_static_boxes()
    {
        using var scene = LevelScene.Start();
        var controller = scene.Controller;
        foreach (var wall in new[] { controller.topBrick, controller.bottomBrick, controller.leftBrick, controller.rightBrick })
        {
            var collider = Assert.IsType<BoxCollider>(wall.GetComponent<Collider>());
            Assert.False(collider.IsTrigger);
            Assert.Null(collider.AttachedBody);
        }
    }

    /// <summary>
    /// Walked against a side wall, every character stops with its whole figure in view: the farthest
    /// visible pixel of the frame on show lies inside the view at every frame, close to its edge (the
    /// bumper is as wide as the character's widest frame, the bow of a shot included).
    /// </summary>
    [Theory]
    [InlineData(0, Key.Right, 1)]
    [InlineData(0, Key.Left, -1)]
    [InlineData(1, Key.Right, 1)]
    [InlineData(2, Key.Left, -1)]
    [InlineData(3, Key.Right, 1)]
    [InlineData(4, Key.Left, -1)]
    [InlineData(5, Key.Right, 1)]
    [InlineData(5, Key.Left, -1)]
    public void The_side_walls_stop_the_character_with_its_whole_figure_in_view(int character, Key key, int side)
    {
        using var scene = LevelScene.Start(1024, 768, character: character);
        scene.BeginPlay();
        scene.Host.KeyDown(key);
        var view = ViewRect(scene.World);
        var player = scene.Player.GameObject;
        float farthest = 0f;
        for (int frame = 0; frame < 240; frame++)
        {
            scene.Host.Step();
            var (left, right) = FigureSpan(player);
            Assert.True(left >= view.Min.X - 1e-3f && right <= view.Max.X + 1e-3f, $"frame {frame}: figure {left}..{right} leaves the view {view}");
            farthest = MathF.Max(farthest, side > 0 ? right : -left);
        }

        Assert.InRange(farthest, (side > 0 ? view.Max.X : -view.Min.X) - 0.15f, float.MaxValue);
        var bumper = ColliderRect(player.Transform.Children.Single(c => c.GameObject.Name == "WallBumper").GameObject);
        Assert.Equal(side > 0 ? view.Max.X : view.Min.X, side > 0 ? bumper.Max.X : bumper.Min.X, 0.02f);
        Assert.Equal(side, player.Transform.LocalScale.X);
        var box = ColliderRect(player);
        Assert.Equal(scene.Controller.bottomBrick.Transform.Position.Y + 0.17f, box.Min.Y, 0.01f);
        Assert.True(box.Max.X - box.Min.X < 0.6f, "the box balls and pickups meet keeps its size");
    }

    /// <summary>The wall bumper meets the walls only: a pickup-like trigger beside the character, inside the bumper but clear of the "Player" box, is not met.</summary>
    [Theory]
    [InlineData(0.4f, 0)]
    [InlineData(0.2f, 1)]
    public void Only_the_player_box_meets_things_beside_the_character(float besideX, int contacts)
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        var player = scene.Player.GameObject;
        var met = new List<string>();
        player.AddComponent<ContactProbe>(p => p.Met = met);

        var thing = scene.World.CreateObject("Thing");
        thing.Transform.Position = player.Transform.Position + new Vector3(besideX, 0f, 0f);
        thing.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector2(0.1f, 0.3f); });
        scene.Host.Step(10);

        Assert.Equal(contacts, met.Count(name => name == "Thing"));
    }

    private sealed class ContactProbe : Behaviour
    {
        public List<string> Met { get; set; } = [];

        protected override void OnTriggerEnter(Collider other) => Met.Add(other.GameObject.Name);
    }
}
