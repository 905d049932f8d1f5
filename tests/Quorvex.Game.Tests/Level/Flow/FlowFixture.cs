using Quorvex.Engine;

namespace Quorvex.Game.Tests.Level.Flow;

/// <summary>
/// A fresh headless world per test, with the class-wide state that outlives scenes reset and a
/// temporary data directory. Frames are counted from 1: <see cref="Frame"/> is the number of the
/// frame that ran last.
/// </summary>
public sealed class FlowFixture : IDisposable
{
    public FlowFixture(ILog? log = null, int seed = 1, Func<Quorvex.Engine.Hosting.IInputBackend, Quorvex.Engine.Hosting.IInputBackend>? wrapInput = null)
    {
        ResetClassWideState();
        DataDirectory = Directory.CreateTempSubdirectory("quorvex-flow-").FullName;
        Host = new HeadlessHost(seed, log: log, wrapInput: wrapInput);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public string DataDirectory { get; }

    public int Frame => World.Time.FrameCount;

    /// <summary>Runs frames up to and including frame <paramref name="frame"/>.</summary>
    public void RunToFrame(int frame)
    {
        if (frame < Frame)
        {
            throw new ArgumentOutOfRangeException(nameof(frame), $"frame {frame} has already run (now {Frame})");
        }

        Host.Step(frame - Frame);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds after a frame; returns that frame's number.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Host.Step();
            if (condition())
            {
                return Frame;
            }
        }

        throw new InvalidOperationException($"condition not met within {maxFrames} frames (now frame {Frame})");
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetClassWideState();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temp folder is harmless
        }
    }

    private static void ResetClassWideState() => ClassWideState.Reset();
}
