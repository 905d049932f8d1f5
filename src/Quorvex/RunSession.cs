using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Platform.Adverts;
using Quorvex.Game.Play;
using Quorvex.Game.Shell;

namespace Quorvex.App;

/// <summary>
/// What the command line put round a run: its record (--record), its replay (--replay), its trace
/// (--trace) and the bot (--bot). Either host calls <see cref="Frame"/> for each of its frames.
/// </summary>
internal sealed class RunSession : IDisposable
{
    private readonly List<IRunTap> taps = [];
    private readonly RunRecordWriter? recordWriter;
    private readonly PlayTrace? trace;
    private readonly RunRecord? replay;
    private RecordingInput? recordingInput;
    private readonly bool botPlays;
    private ReplayInput? replayInput;
    private RunReplayer? replayer;
    private int frame;

    private readonly float? attractSeconds;

    private RunSession(RunRecordWriter? recordWriter, PlayTrace? trace, RunRecord? replay, bool bot, float? attractSeconds)
    {
        this.recordWriter = recordWriter;
        this.trace = trace;
        this.replay = replay;
        botPlays = bot;
        this.attractSeconds = attractSeconds;
    }

    /// <summary>
    /// Opens the record and trace files the options name; null and <paramref name="problem"/> when one
    /// cannot be written. With <paramref name="attractSeconds"/> the main menu left alone that long plays a demo.
    /// </summary>
    public static RunSession? Open(CommandLineOptions options, RunHeader? recordHeader, RunRecord? replay, out string problem, ILog? log = null,
        float? attractSeconds = null)
    {
        problem = "";
        RunRecordWriter? writer = null;
        if (options.Record is string recordPath && recordHeader is not null)
        {
            writer = RunRecordWriter.Create(recordPath, recordHeader, out problem, log);
            if (writer is null) return null;
        }

        PlayTrace? trace = null;
        if (options.Trace is string tracePath)
        {
            trace = PlayTrace.Create(tracePath, out problem, log);
            if (trace is null)
            {
                writer?.Dispose();
                return null;
            }
        }

        return new RunSession(writer, trace, replay, options.Bot, attractSeconds);
    }

    /// <summary>The bot, when it plays.</summary>
    public AutoplayBot? Bot { get; private set; }

    /// <summary>Host frames run so far.</summary>
    public int Frames => frame;

    /// <summary>Set when a replay went another way than its recorded run: what differed.</summary>
    public string? Divergence => replayer?.Divergence;

    /// <summary>The frame limit: a replay's frames (fewer with --frames), else --frames.</summary>
    public int? FrameLimit(int? frames) => replay is null ? frames : Math.Min(frames ?? int.MaxValue, replay.FrameCount);

    /// <summary>True once a replay has played all its frames or gone another way.</summary>
    public bool Finished => replay is not null && (frame >= replay.FrameCount || Divergence is not null);

    /// <summary>
    /// The input the world polls: the player's (or a replay's), then the bot's keys over it, then the
    /// recorder's copy, then the attract mode (outermost, so a record holds the player's input and a
    /// replay plays the same demos again).
    /// </summary>
    public IInputBackend WrapInput(IInputBackend player)
    {
        IInputBackend input = player;
        if (replay is not null) input = replayInput = new ReplayInput();
        if (botPlays) input = Bot = new AutoplayBot(input);
        if (recordWriter is not null) input = recordingInput = new RecordingInput(input);
        if (attractSeconds is float seconds) input = AttractMode.Install(input, seconds);
        return input;
    }

    /// <summary>Once the world and its adverts exist (<paramref name="cover"/> is the host's advert cover, if any).</summary>
    public void Begin(World world, IFrameCover? cover)
    {
        var network = (cover as DesktopAdverts)?.Network;
        if (Bot is not null) Bot.World = world;
        if (replay is not null) taps.Add(replayer = new RunReplayer(replay, replayInput!, network));
        if (recordWriter is not null) taps.Add(new RunRecorder(recordWriter, recordingInput!, network));
        if (trace is not null) taps.Add(trace);
    }

    /// <summary>
    /// One host frame: <paramref name="measuredTicks"/> and the size are what the host measured; a
    /// replay hands the recorded ones to <paramref name="run"/> instead, and the size to <paramref name="resize"/>
    /// (a headless host's; a window's world takes the size of the window).
    /// </summary>
    public void Frame(long measuredTicks, int width, int height, World world, Action<int, int>? resize, Action<long> run, Func<bool> covered)
    {
        frame++;
        long ticks = measuredTicks;
        if (replayer is not null)
        {
            RecordedFrame recorded = replayer.Frame(frame);
            ticks = recorded.Ticks;
            (width, height) = (recorded.Width, recorded.Height);
            resize?.Invoke(width, height);
        }

        foreach (IRunTap tap in taps) tap.BeforeFrame(frame, ticks, width, height);
        run(ticks);
        bool wasCovered = covered();
        foreach (IRunTap tap in taps) tap.AfterFrame(frame, world, wasCovered);
    }

    /// <summary>The run is over: the record's and the trace's last lines.</summary>
    public void End(World world)
    {
        foreach (IRunTap tap in taps) tap.End(frame, world);
    }

    public void Dispose()
    {
        recordWriter?.Dispose();
        trace?.Dispose();
    }
}
