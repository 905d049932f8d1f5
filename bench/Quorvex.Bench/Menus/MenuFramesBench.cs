using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Game;
using Quorvex.Game.Content;

namespace Quorvex.Bench.Menus;

/// <summary>
/// Whole headless frames of each menu scene with the mouse sweeping over it (buttons taking and
/// losing their hovered look and the focus, the focus ring breathing, the main menu's music
/// playing). Prints the cost of a frame and the managed bytes it allocates in steady state.
/// </summary>
public static class MenuFramesBench
{
    private const int SettleFrames = 600;
    private const int MeasuredFrames = 10_000;

    private static readonly string[] Scenes = ["MainMenu", "LevelMenu", "PlayerMenu", "ShopMenu"];

    public static void Run()
    {
        string dataDirectory = Directory.CreateTempSubdirectory("quorvex-bench-").FullName;
        try
        {
            foreach (string scene in Scenes)
            {
                Measure(scene, dataDirectory, warmUp: true);
                Measure(scene, dataDirectory, warmUp: false);
            }
        }
        finally
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    private static void Measure(string scene, string dataDirectory, bool warmUp)
    {
        ClassWideState.Reset();
        using var host = new HeadlessHost(seed: 7);
        ContentError? error = GameSetup.Prepare(host.World, GameContent.DefaultDirectory, dataDirectory);
        if (error is not null) throw new InvalidOperationException(error.Message);
        GameSetup.StartScene(host.World, scene);
        Quorvex.Game.State.GameController.instance!.isMusicOn = true;
        Sweep(host, 0, SettleFrames);

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Sweep(host, SettleFrames, MeasuredFrames);
        TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        if (warmUp) return;

        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0,-10}: {1} frames: {2:0.00} us/frame, {3:0.00} bytes/frame allocated (managed, steady state)",
            scene, MeasuredFrames, elapsed.TotalMicroseconds / MeasuredFrames, bytes / (double)MeasuredFrames));
    }

    /// <summary>The mouse traces a slow figure over the whole window, one point a frame.</summary>
    private static void Sweep(HeadlessHost host, int from, int frames)
    {
        var size = new Vector2(host.World.Screen.Width, host.World.Screen.Height);
        for (int i = from; i < from + frames; i++)
        {
            float t = i / 240f;
            host.MoveMouse(size * new Vector2(0.5f + 0.45f * MathF.Sin(t * 1.3f), 0.5f + 0.45f * MathF.Sin(t * 2.1f)));
            host.Step();
        }
    }
}
