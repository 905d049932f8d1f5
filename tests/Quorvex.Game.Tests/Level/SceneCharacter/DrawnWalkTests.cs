/*
 * Measures how smoothly the walk looks on screen, from what is actually sent to the renderer
 * rather than from the body's position. A recording render backend stands in for the screen and
 * remembers where each sprite was drawn in the latest frame. The test walks the character, reads
 * one x per frame and requires the distances between frames to be nearly equal.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.SceneCharacter;

/// <summary>What the player sees of the walk: physics steps 50 times a second, frames come 60 times.</summary>
[Collection(GameStateCollection.Name)]
public sealed class DrawnWalkTests
{
    [Theory]
    [InlineData(Key.Right)]
    [InlineData(Key.Left)]
    public void A_walking_character_is_drawn_moving_every_frame_by_even_steps(Key key)
    {
        var drawn = new PoseRecorder();
        using var scene = LevelScene.Start(renderer: drawn);
        scene.BeginPlay();
        var sprite = scene.Player.GameObject.GetComponent<SpriteRenderer>()!;
        scene.Host.KeyDown(key);
        scene.Host.Step(15); // up to full speed

        var xs = new List<float>();
        // Sixty frames cover 50 physics steps, so a picture drawn at the raw body position would
        // stand still in about every sixth frame.
        for (int frame = 0; frame < 60; frame++)
        {
            scene.Host.Step();
            xs.Add(drawn.Last(sprite.Sprite!).X);
        }

        // Pairs each x with the next one, so 60 positions give 59 moves. The absolute value lets
        // both directions share the checks.
        var moves = xs.Zip(xs.Skip(1), (a, b) => MathF.Abs(b - a)).ToList();
        float mean = moves.Average();
        Assert.True(mean > 1f, $"mean move {mean} px: the character hardly walked");
        // With a mean of 6 px, moves from 4 to 8 px pass. A frame without a move, or one that
        // catches up with a double move, falls outside.
        Assert.All(moves, m => Assert.InRange(m, mean * 2f / 3f, mean * 4f / 3f));
    }

    /// <summary>Where each picture was last drawn.</summary>
    private sealed class PoseRecorder : IRenderBackend
    {
        private readonly Dictionary<SpriteImage, Vector2> last = [];
        public int ScreenWidth => 1280;
        public int ScreenHeight => 720;
        /// <summary>
        /// Throws when the sprite was not drawn in the latest frame, because BeginFrame empties the
        /// table; a vanished character therefore fails the test instead of repeating an old
        /// position.
        /// </summary>
        public Vector2 Last(SpriteImage image) => last[image];
        public void BeginFrame(Color clear) => last.Clear();
        public void DrawImage(SpriteImage? image, Vector2 pivotPx, Vector2 sizePx, float rotationDegrees, Color tint)
        {
            if (image != null) last[image] = pivotPx;
        }

        public void DrawText(TextRun text, Vector2 boxMinPx, Vector2 boxSizePx, float fontSizePx, Color color, TextAlign align) { }
        public void EndFrame() { }
    }
}
