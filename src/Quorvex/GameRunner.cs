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

        public void Frame(long ticks)
        {
            frame++;
            if (frame % 30 == 0) counter.Text = "frame " + frame.ToString(System.Globalization.CultureInfo.InvariantCulture);
            r.BeginFrame(new Color(40, 60, 110));
            int w = r.ScreenWidth, h = r.ScreenHeight;
            for (int i = 0; i < 12; i++)
                r.DrawImage(null, new Vector2(w / 2f, h * (i + 0.5f) / 12f), new Vector2(w, h / 12f + 1), 0f,
                    new Color((byte)(40 + i * 8), (byte)(60 + i * 10), (byte)(110 + i * 10)));
            r.DrawImage(null, new Vector2(w / 2f, 40), new Vector2(w, 80), 0f, new Color(90, 160, 80));
            r.DrawImage(arrow, new Vector2(200, 300), new Vector2(128, 128), 0f, Color.White);
            r.DrawImage(arrow, new Vector2(400, 300), new Vector2(-128, 128), 0f, Color.White);
            r.DrawImage(arrow, new Vector2(600, 300), new Vector2(128, 128), 90f, Color.White);
            r.DrawImage(arrow, new Vector2(800, 300), new Vector2(128, -128), 0f, new Color(255, 200, 200));
            r.DrawImage(null, new Vector2(1000, 300), new Vector2(100, 50), frame, new Color(250, 200, 60));
            r.DrawText(title, new Vector2(0, h - 100), new Vector2(w, 100), 56, Color.White, TextAlign.Center);
            r.DrawText(counter, new Vector2(20, 100), new Vector2(400, 40), 24, Color.White, TextAlign.Left);
            r.DrawText(counter, new Vector2(w - 420, 100), new Vector2(400, 40), 32, new Color(255, 230, 120), TextAlign.Right);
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
