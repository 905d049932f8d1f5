using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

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

    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.Left, -1)]
    public void The_side_walls_stop_the_character_at_the_view_edge(Key key, int side)
    {
        using var scene = LevelScene.Start(1024, 768);
        scene.BeginPlay();
        scene.Host.KeyDown(key);
        scene.Host.Step(240);

        var view = ViewRect(scene.World);
        var body = ColliderRect(scene.Player.GameObject);
        float edge = side > 0 ? body.Max.X : body.Min.X;
        Assert.Equal(side > 0 ? view.Max.X : view.Min.X, edge, 0.02f);
        Assert.Equal(scene.Controller.bottomBrick.Transform.Position.Y + 0.17f, body.Min.Y, 0.01f);
    }

    private static (Vector2 Min, Vector2 Max) ViewRect(World world)
    {
        var min = world.Camera.ViewportToWorld(Vector3.Zero);
        var max = world.Camera.ViewportToWorld(Vector3.One with { Z = 0f });
        return (new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
    }

    /// <summary>The world-space bounds of the object's box collider, turned and scaled with the object.</summary>
    private static (Vector2 Min, Vector2 Max) ColliderRect(GameObject wall)
    {
        var box = Assert.IsType<BoxCollider>(wall.GetComponent<Collider>());
        var half = box.Size / 2f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in new[] { new Vector2(-1, -1), new Vector2(-1, 1), new Vector2(1, -1), new Vector2(1, 1) })
        {
            var world = wall.Transform.TransformPoint(box.Offset + corner * half);
            min = Vector2.Min(min, world);
            max = Vector2.Max(max, world);
        }

        return (min, max);
    }
}
