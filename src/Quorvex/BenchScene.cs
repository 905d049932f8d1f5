/*
 * Builds the bench scene and keeps its balls moving. Register stores Build under Name; Build then
 * makes a canvas with a backdrop, the ball images and three labels, and hands the image array to a
 * BenchBalls component on an object of its own. BenchBalls gives the balls their starting places
 * and speeds from a fixed seed, then moves them by elapsed time on each update.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Game.Content;

namespace Quorvex.App;

/// <summary>
/// The scene the comparison bench measures the engine by (<c>--bench-scene</c>): what the bare raylib
/// reference draws, through the engine: a backdrop covering the window, 32 balls of 64 px bouncing
/// about and three labels.
/// </summary>
internal static class BenchScene
{
    public const string Name = "Bench";
    public const int Balls = 32;

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world)
    {
        var art = GameAssets.Art;
        GameObject canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        world.CreateObject("Backdrop", canvas.Transform).AddComponent<Image>(i =>
        {
            i.Sprite = art.Backgrounds[0];
            i.Stretch = true;
            i.Cover = true;
            i.RaycastTarget = false;
        });
        var balls = new Image[Balls];
        // The lambda below reads the loop variable itself, not a copy, so the picture choice
        // relies on AddComponent running it before b moves on. The remainder repeats the pictures
        // when there are fewer of them than balls.
        for (int b = 0; b < Balls; b++)
        {
            balls[b] = world.CreateObject("Ball" + b, canvas.Transform).AddComponent<Image>(i =>
            {
                i.Sprite = art.Balls[b % art.Balls.Count];
                i.Size = new Vector2(64f, 64f);
                i.RaycastTarget = false;
            });
        }
        Label("Lives", new Vector2(-500f, -320f), "x2");
        Label("Score", new Vector2(0f, -320f), "Score x0");
        Label("Timer", new Vector2(500f, -320f), "59");
        // The array is handed over in the setup callback because OnStart sizes velocity from it;
        // until then balls is empty and the loops do nothing.
        world.CreateObject("Mover").AddComponent<BenchBalls>(m => m.balls = balls);

        void Label(string name, Vector2 offset, string text) =>
            world.CreateObject(name, canvas.Transform).AddComponent<Label>(l =>
            {
                l.Text = text;
                l.FontSize = 40f;
                l.Color = Color.White;
                l.Offset = offset;
                l.Size = new Vector2(300f, 60f);
            });
    }
}

/// <summary>Moves the bench scene's balls in straight lines, bouncing off the reference canvas's edges.</summary>
internal sealed class BenchBalls : Behaviour
{
    /// <summary>
    /// Limits for a ball's centre: half of a 1280x720 canvas less half of a 64 px ball, so 608 and
    /// 328.
    /// </summary>
    private const float HalfWidth = 640f - 32f, HalfHeight = 360f - 32f;

    public Image[] balls = [];
    private Vector2[] velocity = [];

    protected override void OnStart()
    {
        // The fixed seed gives the same places and speeds on each run, which keeps measurements
        // comparable. The order of the Next calls is part of that.
        var random = new Random(1);
        velocity = new Vector2[balls.Length];
        for (int i = 0; i < balls.Length; i++)
        {
            // Next excludes its upper bound, so x is -600..599 and y is -320..319, both inside the
            // bounce limits.
            balls[i].Offset = new Vector2(random.Next(-600, 600), random.Next(-320, 320));
            velocity[i] = new Vector2(random.Next(-300, 300), random.Next(-300, 300));
        }
    }

    protected override void OnUpdate()
    {
        float dt = World.Time.UnscaledDeltaTime;
        for (int i = 0; i < balls.Length; i++)
        {
            // A bounce takes effect on the next update: at x = 606 and 300 px/s, a step of 1/60 s
            // gives 611, which is past 608, so the speed becomes -300 and an equal step returns to
            // 606.
            Vector2 p = balls[i].Offset + velocity[i] * dt;
            if (MathF.Abs(p.X) > HalfWidth) velocity[i].X = -velocity[i].X;
            if (MathF.Abs(p.Y) > HalfHeight) velocity[i].Y = -velocity[i].Y;
            balls[i].Offset = p;
        }
    }
}
