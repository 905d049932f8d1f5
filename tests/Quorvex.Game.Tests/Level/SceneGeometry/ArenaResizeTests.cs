using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Content;
using Quorvex.Game.Level;
using Quorvex.Game.Scenes;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;
using static Quorvex.Game.Tests.Level.SceneGeometry.ArenaGeometry;

namespace Quorvex.Game.Tests.Level.SceneGeometry;

/// <summary>
/// A level started in a 1280 x 720 window keeps its arena through a resize: the camera fits the
/// same world area into the new window, centred, the walls stay on its edges, the character stops
/// at both walls inside what the window shows, and the backdrop and earth band cover the rest.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class ArenaResizeTests
{
    private const float Tolerance = 1e-3f;

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1680, 720)]
    [InlineData(1920, 1080)]
    public void The_arena_started_at_1280x720_is_fitted_whole_into_the_resized_window(int width, int height)
    {
        using var scene = LevelScene.Start(1280, 720);
        var controller = scene.Controller;
        var arena = ViewRect(scene.World);
        var walls = new[] { controller.topBrick, controller.bottomBrick, controller.leftBrick, controller.rightBrick };
        var wallsBefore = walls.Select(ColliderRect).ToArray();

        scene.Host.Resize(width, height);
        scene.Host.Step();

        // The same world area, its viewport points unchanged, the walls where they were and on its edges.
        Assert.Equal(arena, ViewRect(scene.World));
        Assert.Equal(wallsBefore, walls.Select(ColliderRect).ToArray());
        Assert.Equal(arena.Max.Y, ColliderRect(controller.topBrick).Min.Y, Tolerance);
        Assert.Equal(arena.Min.Y + 1.99f, ColliderRect(controller.bottomBrick).Max.Y, Tolerance);
        Assert.Equal(arena.Min.X, ColliderRect(controller.leftBrick).Max.X, Tolerance);
        Assert.Equal(arena.Max.X, ColliderRect(controller.rightBrick).Min.X, Tolerance);

        // On screen: the arena fills the window's width or height, centred, nothing of it cut.
        var camera = scene.World.Camera;
        var low = camera.WorldToScreen(new Vector3(arena.Min, 0f));
        var high = camera.WorldToScreen(new Vector3(arena.Max, 0f));
        Assert.True(low.X >= -Tolerance && low.Y >= -Tolerance && high.X <= width + Tolerance && high.Y <= height + Tolerance,
            $"arena on screen {low}..{high} is cut by the {width}x{height} window");
        Assert.Equal(low.X, width - high.X, 0.01f);
        Assert.Equal(low.Y, height - high.Y, 0.01f);
        Assert.True(MathF.Abs(high.X - low.X - width) < 0.01f || MathF.Abs(high.Y - low.Y - height) < 0.01f,
            $"arena on screen {low}..{high} fills neither the width nor the height of {width}x{height}");

        // The backdrop and the earth band cover what the window shows round the arena.
        var shown = WindowRect(scene.World);
        var backdrop = SpriteRect(scene.World.Find("Background")!);
        Assert.True(backdrop.Min.X <= shown.Min.X && backdrop.Min.Y <= shown.Min.Y && backdrop.Max.X >= shown.Max.X && backdrop.Max.Y >= shown.Max.Y,
            $"backdrop {backdrop} does not cover the window's view {shown}");
        var ground = SpriteRect(scene.World.Find("Ground")!);
        Assert.True(ground.Min.X <= shown.Min.X && ground.Max.X >= shown.Max.X && ground.Min.Y <= shown.Min.Y,
            $"earth band {ground} does not reach the window's sides and bottom {shown}");
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1680, 720)]
    [InlineData(1920, 1080)]
    public void After_a_resize_the_character_stops_at_both_walls_inside_what_the_window_shows(int width, int height)
    {
        using var scene = LevelScene.Start(1280, 720);
        scene.BeginPlay();
        scene.Host.Resize(width, height);
        var arena = ViewRect(scene.World);
        var shown = WindowRect(scene.World);
        var player = scene.Player.GameObject;
        foreach (var (key, side) in new[] { (Key.Left, -1), (Key.Right, 1) })
        {
            scene.Host.KeyDown(key);
            for (int frame = 0; frame < 240; frame++)
            {
                scene.Host.Step();
                var (left, right) = FigureSpan(player);
                Assert.True(left >= arena.Min.X - Tolerance && right <= arena.Max.X + Tolerance, $"frame {frame}: figure {left}..{right} leaves the arena {arena}");
                Assert.True(left >= shown.Min.X && right <= shown.Max.X, $"frame {frame}: figure {left}..{right} leaves the window's view {shown}");
            }

            scene.Host.KeyUp(key);
            var bumper = ColliderRect(player.Transform.Children.Single(c => c.GameObject.Name == "WallBumper").GameObject);
            Assert.Equal(side > 0 ? arena.Max.X : arena.Min.X, side > 0 ? bumper.Max.X : bumper.Min.X, 0.02f);
        }
    }

    /// <summary>
    /// The window reshaped before the level's first frame, when balls and bricks take their places: each
    /// stands at its viewport point of the arena the level was built for (1280 x 720: 17.78 x 10 units),
    /// and so does a half shown before play begins, at its own viewport point.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1680, 720)]
    [InlineData(1920, 1080)]
    public void Balls_bricks_and_halves_placed_after_a_resize_stand_at_their_viewport_points_of_the_kept_arena(int width, int height)
    {
        var level = TestLevels.With([TestLevels.Ball(BallKind.LargeBall, 0.8f, 0.75f)], [new BrickPlacement(BrickKind.Unbreakable, 0.3f, 0.6f)]);
        using var scene = LevelScene.Start(1280, 720, definition: level);
        scene.Host.Resize(width, height);
        scene.Host.Step();

        var ball = scene.The("LargeBall");
        Assert.Equal(At(0.8f, 0.75f), Flat(ball.Transform.Position), new ApproxVector());
        var brick = scene.The("UnbreakableBrickTop").GetComponentInParent<BrickScript>()!;
        Assert.Equal(At(0.3f, 0.6f), Flat(brick.Transform.Position), new ApproxVector());

        var half = ball.GetComponent<BallScript>()!.ball1Script!;
        half.GameObject.SetActive(true);
        scene.Host.Step();
        Assert.Equal(At(half.x, half.y), Flat(half.Transform.Position), new ApproxVector());
    }

    [Fact]
    public void The_next_level_takes_the_new_window_shape()
    {
        using var scene = LevelScene.Start(1280, 720);
        scene.Host.Resize(800, 600);
        scene.World.Scenes.LoadNow(LevelSceneBuilder.SceneName(0));
        scene.Host.Step();

        var arena = ViewRect(scene.World);
        Assert.Equal(800f / 600f, (arena.Max.X - arena.Min.X) / (arena.Max.Y - arena.Min.Y), Tolerance);
        Assert.Equal(arena.Min.X, ColliderRect(scene.Controller.leftBrick).Max.X, Tolerance);
        Assert.Equal(arena.Max.X, ColliderRect(scene.Controller.rightBrick).Min.X, Tolerance);
    }

    /// <summary>A viewport point of the 1280 x 720 arena, in world units.</summary>
    private static Vector2 At(float x, float y) => new((2f * x - 1f) * 80f / 9f, (2f * y - 1f) * 5f);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private sealed class ApproxVector : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

        public int GetHashCode(Vector2 v) => 0;
    }

    private static (Vector2 Min, Vector2 Max) SpriteRect(GameObject obj)
    {
        var renderer = obj.GetComponent<SpriteRenderer>()!;
        var size = (renderer.Size ?? renderer.Sprite!.WorldSize) * new Vector2(obj.Transform.LocalScale.X, obj.Transform.LocalScale.Y);
        var centre = new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y);
        return (centre - size / 2f, centre + size / 2f);
    }
}
