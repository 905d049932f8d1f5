using System.Globalization;
using Quorvex.Engine;
using Quorvex.Game.Platform.Adverts;

namespace Quorvex.Game.Play;

/// <summary>
/// Hooks a host calls round each of its frames: before it (the frame's real time and the window's size
/// as the host measured them) and after it (the world as the frame left it). A recorder writes what the
/// frame took from outside; a replayer hands the recorded frame in instead; a trace writes what changed.
/// </summary>
public interface IRunTap
{
    /// <summary>Before host frame <paramref name="frame"/> (from 1).</summary>
    void BeforeFrame(int frame, long realTicks, int width, int height);

    /// <summary>After it; <paramref name="covered"/>: an advert took the frame from the world.</summary>
    void AfterFrame(int frame, World world, bool covered);

    /// <summary>The run ended after <paramref name="frames"/> frames.</summary>
    void End(int frames, World world);
}

/// <summary>Records a run as it goes: each frame's real time, window size, input and advert answers.</summary>
public sealed class RunRecorder(RunRecordWriter writer, RecordingInput input, SimulatedAdvertNetwork? network) : IRunTap
{
    private readonly RecordedFrame frame = new();
    private int loadsSeen;

    public void BeforeFrame(int frame, long realTicks, int width, int height)
    {
        this.frame.Ticks = realTicks;
        this.frame.Width = width;
        this.frame.Height = height;
    }

    public void AfterFrame(int frame, World world, bool covered)
    {
        input.Last.CopyTo(this.frame.Input);
        this.frame.AdvertFills.Clear();
        if (network is not null)
        {
            for (; loadsSeen < network.Loads.Count; loadsSeen++)
            {
                var load = network.Loads[loadsSeen];
                if (load.Outcome != SimulatedAdvertNetwork.LoadOutcome.Joined)
                {
                    this.frame.AdvertFills.Add(load.Outcome == SimulatedAdvertNetwork.LoadOutcome.Fills);
                }
            }
        }

        writer.Frame(this.frame, world.StateDigest);
    }

    public void End(int frames, World world) => writer.End(world.StateDigest());
}

/// <summary>
/// Plays a run record back: before each frame it hands the host the recorded real time and window size,
/// gives the world the recorded input and the advert network the recorded answers; after each checked
/// frame it compares the world's state with the recorded one and stops at the first difference.
/// </summary>
public sealed class RunReplayer : IRunTap
{
    private readonly RunRecord record;
    private readonly ReplayInput input;
    private readonly Queue<bool> answers = new();
    private bool answerMissing;
    private RecordedFrame? current;
    private ulong? stateAfter;
    private int currentNumber;

    public RunReplayer(RunRecord record, ReplayInput input, SimulatedAdvertNetwork? network)
    {
        this.record = record;
        this.input = input;
        if (network is not null)
        {
            network.Answers = NextAnswer;
        }

        // The first scene's adverts ask before frame 1 runs: the recorder counted those loads in frame 1.
        if (record.FrameCount > 0 && Advance()) Enqueue(current!);
    }

    /// <summary>Frames the record holds.</summary>
    public int FrameCount => record.FrameCount;

    /// <summary>Set at the first frame whose outcome differs from the recorded run's, or that cannot be read: what differed.</summary>
    public string? Divergence { get; private set; }

    /// <summary>
    /// The recorded frame <paramref name="frame"/> (from 1); frames are asked for in order, each read from
    /// the record as it comes. One that no longer reads sets <see cref="Divergence"/> and is handed on as the frame before.
    /// </summary>
    public RecordedFrame Frame(int frame)
    {
        while (currentNumber < frame && Divergence is null && Advance())
        {
        }

        return current ?? new RecordedFrame();
    }

    public void BeforeFrame(int frame, long realTicks, int width, int height)
    {
        RecordedFrame recorded = Frame(frame);
        recorded.Input.CopyTo(input.Current);
        if (frame > 1) Enqueue(recorded);
    }

    public void AfterFrame(int frame, World world, bool covered)
    {
        if (Divergence is not null) return;
        if (answerMissing || answers.Count > 0)
        {
            Divergence = string.Create(CultureInfo.InvariantCulture, $"frame {frame} asked the advert network for other loads than the recorded run did");
        }
        else if (frame == currentNumber && stateAfter is ulong state && state != world.StateDigest())
        {
            Divergence = string.Create(CultureInfo.InvariantCulture, $"after frame {frame} the game is not where the recorded run was");
        }
    }

    public void End(int frames, World world)
    {
    }

    private bool Advance()
    {
        if (!record.Next(out RecordedFrame next, out stateAfter, out string? problem))
        {
            Divergence ??= problem is null
                ? string.Create(CultureInfo.InvariantCulture, $"the record has no frame {currentNumber + 1}")
                : string.Create(CultureInfo.InvariantCulture, $"at frame {currentNumber + 1} {problem}");
            return false;
        }

        current = next;
        currentNumber++;
        return true;
    }

    private void Enqueue(RecordedFrame recorded)
    {
        foreach (bool fills in recorded.AdvertFills) answers.Enqueue(fills);
    }

    private bool NextAnswer()
    {
        if (answers.TryDequeue(out bool fills)) return fills;
        answerMissing = true;
        return false;
    }
}
