using System.Diagnostics;
using System.Globalization;
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game;
using Quorvex.Game.Content;
using Quorvex.Game.Level;

namespace Quorvex.Bench.Level;

/// <summary>
/// Whole headless frames of a live level: the real "Level0" scene after its countdown, the character
/// walking back and forth on the keyboard axis (it cannot be hit), the level's ball bouncing, the
/// heads-up labels updated every frame and the timer counting down. Prints the cost of a frame and the managed bytes it allocates in steady state.
/// </summary>
public static class LiveLevelBench
{
    private const int SettleFrames = 600;
    private const int MeasuredFrames = 10_000;
    private const int WalkTurnFrames = 45;

    public static void Run()
    {
        string dataDirectory = Directory.CreateTempSubdirectory("quorvex-bench-").FullName;
        try
        {
            Measure(dataDirectory, warmUp: true);
            Measure(dataDirectory, warmUp: false);
        }
        finally
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    private static void Measure(string dataDirectory, bool warmUp)
    {
        ClassWideState.Reset();
        using var host = new HeadlessHost(seed: 7);
        ContentError? error = GameSetup.Prepare(host.World, GameContent.DefaultDirectory, dataDirectory);
        if (error is not null) throw new InvalidOperationException(error.Message);
        GameSetup.StartLevel(host.World, 0);
        if (!host.RunUntil(() => GameplayController.instance is { levelInProgress: true }, 400))
            throw new InvalidOperationException("the level never began");

        // A timer that runs all the while (its label changes every second) but cannot run out inside
        // the run, and a character the balls bounce over without killing, so the level stays live throughout.
        GameplayController.instance!.levelTime = 1_000f;
        PlayerScript.instance!.isInvincible = true;
        Walk(host, SettleFrames);

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Walk(host, MeasuredFrames);
        TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        if (warmUp) return;

        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "live level: {0} frames: {1:0.00} us/frame, {2:0.00} bytes/frame allocated (managed, steady state); timer label \"{3}\", lives {4}, still live: {5}",
            MeasuredFrames, elapsed.TotalMicroseconds / MeasuredFrames, bytes / (double)MeasuredFrames,
            GameplayController.instance!.levelTimerText.Text, GameplayController.instance.playerLives, GameplayController.instance.levelInProgress));
    }

    /// <summary>Holds right, then left, turning every <see cref="WalkTurnFrames"/> frames.</summary>
    private static void Walk(HeadlessHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            bool right = i / WalkTurnFrames % 2 == 0;
            if (right) { host.KeyUp(Key.Left); host.KeyDown(Key.Right); }
            else { host.KeyUp(Key.Right); host.KeyDown(Key.Left); }
            host.Step();
        }
        host.KeyUp(Key.Left);
        host.KeyUp(Key.Right);
    }
}
