using System.Numerics;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;
using Quorvex.Engine.Raylib;

namespace Quorvex.App;

/// <summary>Picks the host from the options and runs the game in it.</summary>
internal static class GameRunner
{
    public static int Run(CommandLineOptions options)
    {
        if (options.Headless)
        {
            Console.Error.WriteLine("quorvex: --headless needs the engine core");
            return 1;
        }
        var hostOptions = new RaylibHostOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            FixedStep = options.FixedStep,
            FrameLimit = options.Frames,
            Screenshots = options.Screenshots,
            Mute = options.Mute,
        };
        using var host = new RaylibHost(hostOptions, Console.Error.WriteLine, Console.Error.WriteLine);
        var check = new SeamCheck(host.Renderer);
        return host.Run(check.Frame);
    }

    /// <summary>Raw renderer calls, until the engine drives the frames.</summary>
    private sealed class SeamCheck(IRenderBackend r)
    {
        private readonly SpriteImage arrow = MakeArrow();
        private readonly TextRun title = new("Quorvex: renderer check");
        private readonly TextRun counter = new();
        private int frame;

        private readonly SpriteImage sky = DemoArt.SkyGradient();
        private readonly SpriteImage ball = DemoArt.Ball();
        private readonly SpriteImage sun = DemoArt.Sun();
        private readonly SpriteImage grass = DemoArt.Grass();
        private readonly SpriteImage button = DemoArt.ButtonFace();
        private readonly TextRun buttonText = new("Drop again");

        public void Frame(long ticks)
        {
            frame++;
            if (frame % 30 == 0) counter.Text = "frame " + frame.ToString(System.Globalization.CultureInfo.InvariantCulture);
            r.BeginFrame(new Color(40, 60, 110));
            int w = r.ScreenWidth, h = r.ScreenHeight;
            r.DrawImage(sky, new Vector2(w / 2f, h / 2f), new Vector2(w, h), 0f, Color.White);
            r.DrawImage(grass, new Vector2(w / 2f, 36), new Vector2(w, 72), 0f, Color.White);
            r.DrawImage(null, new Vector2(w / 2f, 260), new Vector2(216, 72), 0f, new Color(255, 170, 60, 170));
            r.DrawImage(ball, new Vector2(w / 2f, 108), new Vector2(72, 72), 0f, Color.White);
            r.DrawImage(sun, new Vector2(w - 130, h - 130), new Vector2(160, 160), frame * 0.33f, Color.White);
            r.DrawImage(arrow, new Vector2(200, 300), new Vector2(128, 128), 0f, Color.White);
            r.DrawImage(button, new Vector2(162, h - 206), new Vector2(260, 72), 0f, Color.White);
            r.DrawText(buttonText, new Vector2(32, h - 242), new Vector2(260, 72), 30, new Color(60, 36, 10), TextAlign.Center);
            r.DrawText(title, new Vector2(0, h - 100), new Vector2(w, 100), 52, new Color(255, 248, 225), TextAlign.Center);
            r.DrawText(counter, new Vector2(32, h - 154), new Vector2(320, 44), 30, Color.White, TextAlign.Left);
            r.EndFrame();
        }

        // An arrow pointing right whose tip is at the pivot (right middle); green top half.
        private static SpriteImage MakeArrow()
        {
            const int n = 64;
            var px = new byte[n * n * 4];
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    int dy = Math.Abs(y - n / 2);
                    bool inside = (x < n / 2 && dy < 8) || (x >= n / 2 && dy < n - x);
                    if (!inside) continue;
                    int o = (y * n + x) * 4;
                    px[o] = (byte)(y < n / 2 ? 60 : 230);
                    px[o + 1] = (byte)(y < n / 2 ? 220 : 80);
                    px[o + 2] = 60;
                    px[o + 3] = 255;
                }
            return new SpriteImage("arrow", n, n, px) { Pivot = new Vector2(1f, 0.5f) };
        }
    }
}
