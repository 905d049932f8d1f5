/*
 * Turns a running game into JSON lines through an OutputLines writer. BeforeFrame stores the frame
 * number, which OnEvent stamps on events raised from then on; AfterFrame takes a snapshot of the
 * world, serialises it and writes it only when its text differs from the last one written. End
 * adds a closing line with the world's state digest. The constructor subscribes to the static
 * PlayEvents.Raised, so Dispose must be called to unsubscribe and close the output.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvex.Engine;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Level;
using Quorvex.Game.Shell;
using Quorvex.Game.State;

namespace Quorvex.Game.Play;

/// <summary>
/// Writes a run as data (docs/TRACE.md): one JSON line for every frame after which something the player
/// sees differs from the frame before, and one line for every event as it happens. Lines go out as
/// they are made, so a trace of a run that stopped early holds all it did.
/// </summary>
public sealed class PlayTrace : IRunTap, IDisposable
{
    [FixedForTheRun("a table fixed in the code, never written")]
    private static readonly string[] BallKinds = [BallScript.LargestBall, BallScript.LargeBall, BallScript.MediumBall, BallScript.SmallBall, BallScript.SmallestBall];
    [FixedForTheRun("a table fixed in the code, never written")]
    private static readonly string[] ArrowTags = [ArrowScript.FirstArrow, ArrowScript.SecondArrow, ArrowScript.FirstStickyArrow, ArrowScript.SecondStickyArrow];
    [FixedForTheRun("a table fixed in the code, never written")]
    private static readonly string[] PickupTags = [.. ArtNames.PickupTags, CollectablesScript.InGameCollectable];

    private readonly OutputLines writer;
    /// <summary>
    /// Scratch list shared by the tag searches in Look; the next search replaces its contents, so
    /// read a result before searching again.
    /// </summary>
    private readonly List<GameObject> found = [];
    /// <summary>
    /// JSON of the last state written, without its frame number. It starts empty, which no
    /// serialised object equals, so the first frame looked at gets a line.
    /// </summary>
    private string lastSeen = "";
    private int frame;

    public PlayTrace(OutputLines writer)
    {
        this.writer = writer;
        PlayEvents.Raised += OnEvent;
    }

    /// <summary>Creates (or replaces) <paramref name="path"/>; null and <paramref name="problem"/> when it cannot.</summary>
    public static PlayTrace? Create(string path, out string problem, ILog? log = null)
    {
        try
        {
            // The file is opened before the constructor runs, so a failed open leaves no listener
            // behind on PlayEvents.
            problem = "";
            return new PlayTrace(OutputLines.Create(path, "trace", log));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot write the trace '{LogText.Printable(path)}': {LogText.Printable(e.Message)}";
            return null;
        }
    }

    public void BeforeFrame(int frame, long realTicks, int width, int height) => this.frame = frame;

    public void AfterFrame(int frame, World world, bool covered)
    {
        // WriteLine would drop the line anyway; returning here saves searching and serialising the
        // world each frame after a failed write.
        if (writer.Stopped) return;
        TraceState state = Look(world, covered);
        string seen = JsonSerializer.Serialize(state, PlayTraceJson.Default.TraceState);
        // The frame number must stay out of this comparison, or no two frames would ever match.
        if (seen == lastSeen) return;
        lastSeen = seen;
        // Dropping the state's opening brace splices the frame number in as first field:
        // {"scene":...} at frame 12 becomes {"frame":12,"scene":...}.
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"frame\":{frame},{seen[1..]}"));
        writer.Flush();
    }

    public void End(int frames, World world)
    {
        // The digest is padded to 16 hex digits, so 255 would read 00000000000000ff.
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"frame\":{frames},\"event\":\"end\",\"state\":\"{world.StateDigest():x16}\"}}"));
        writer.Flush();
    }

    public void Dispose()
    {
        // Unsubscribing first keeps a later event from reaching a closed writer.
        PlayEvents.Raised -= OnEvent;
        writer.Dispose();
    }

    private void OnEvent(PlayEventKind kind, string detail)
    {
        string name = kind.ToString().ToLowerInvariant();
        // Names the JSON field that carries the detail; kinds without one, such as Pop and Join,
        // lose any detail passed.
        string? field = kind switch
        {
            PlayEventKind.Split => "ball",
            PlayEventKind.Death => "cause",
            PlayEventKind.Pickup => "item",
            PlayEventKind.Shot => "arrow",
            PlayEventKind.Save => "outcome",
            _ => null,
        };
        // The detail is serialised so that quotes and control characters in it stay valid JSON; a
        // death by a ball at frame 40 gives {"frame":40,"event":"death","cause":"ball"}.
        string line = field is null
            ? string.Create(CultureInfo.InvariantCulture, $"{{\"frame\":{frame},\"event\":\"{name}\"}}")
            : string.Create(CultureInfo.InvariantCulture, $"{{\"frame\":{frame},\"event\":\"{name}\",\"{field}\":{JsonSerializer.Serialize(detail, PlayTraceJson.Default.String)}}}");
        // Not flushed here: the line may wait in the buffer until a changed frame, End or Dispose
        // flushes it.
        writer.WriteLine(line);
    }

    private TraceState Look(World world, bool covered)
    {
        var level = GameplayController.instance is { GameObject.IsAlive: true } live ? live : null;
        // Ordinal key order makes equal counts serialise to equal text, which the comparison in
        // AfterFrame relies on. Kinds with no ball present are left out.
        var balls = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (string kind in BallKinds)
        {
            world.FindAllWithTag(kind, found);
            if (found.Count > 0) balls[kind] = found.Count;
        }

        int arrows = 0;
        foreach (string tag in ArrowTags)
        {
            world.FindAllWithTag(tag, found);
            arrows += found.Count;
        }

        var pickups = new List<string>();
        foreach (string tag in PickupTags)
        {
            world.FindAllWithTag(tag, found);
            // One entry per object, grouped in PickupTags order: two pickups with the same tag
            // list it twice.
            foreach (GameObject _ in found) pickups.Add(tag);
        }

        var panels = new List<string>();
        if (level is not null)
        {
            if (level.pausePanel.ActiveInHierarchy) panels.Add("pause");
            if (level.levelFinishedPanel.ActiveInHierarchy) panels.Add("levelFinished");
            if (level.playerDiedPanel.ActiveInHierarchy) panels.Add("outOfLives");
        }

        if (LoadingScreen.instance is { GameObject.IsAlive: true } loading && loading.bgImage.ActiveInHierarchy) panels.Add("loading");
        if (covered) panels.Add("advert");
        if (Shell.AttractMode.Current is { Playing: true }) panels.Add("demo");

        // Without a live level, the lives, score, time and countdown are null, yet still written
        // as fields.
        return new TraceState(
            world.Scenes.ActiveSceneName,
            level?.playerLives,
            level?.playerScore,
            GameController.instance?.coins,
            level is null ? null : ShownNumber(level.levelTimerText),
            level is not null && level.countDownAndBeginLevelText.GameObject.ActiveInHierarchy ? ShownNumber(level.countDownAndBeginLevelText) : null,
            GameplayController.smallBallsCount,
            balls,
            arrows,
            pickups,
            panels);
    }

    /// <summary>
    /// Reads the number from the label's own text, so the trace holds what is displayed; empty or
    /// non-numeric text, or spaces around the digits, gives null.
    /// </summary>
    private static int? ShownNumber(Label label) =>
        int.TryParse(label.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null;

    /// <summary>What the player sees of a frame (the fields of docs/TRACE.md, after "frame").</summary>
    internal sealed record TraceState(
        string Scene,
        int? Lives,
        int? Score,
        int? Coins,
        int? TimeLeft,
        int? Countdown,
        int SmallBallsCount,
        SortedDictionary<string, int> Balls,
        int Arrows,
        List<string> Pickups,
        List<string> Panels);
}

/// <summary>The trace's line writer, generated at build time (camel-case names, every field written).</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web, DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(PlayTrace.TraceState))]
[JsonSerializable(typeof(string))]
internal sealed partial class PlayTraceJson : JsonSerializerContext;
