using System.Text.Json;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Play;

namespace Quorvex.Tests;

/// <summary>One line of a game's trace, as the window tests read it.</summary>
internal sealed record TraceLine(string Text, int Frame, string? Scene, List<string> Panels, int? Countdown, string? Event);

/// <summary>What a game in a window tells a test while it plays: its trace, and the input its run record holds.</summary>
internal static class WindowTrace
{
    /// <summary>The trace's lines so far (a line still being written is left for the next read).</summary>
    public static List<TraceLine> Read(string path)
    {
        var lines = new List<TraceLine>();
        if (!File.Exists(path)) return lines;
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        for (string? text = reader.ReadLine(); text is not null; text = reader.ReadLine())
        {
            JsonDocument json;
            try
            {
                json = JsonDocument.Parse(text);
            }
            catch (JsonException)
            {
                continue;
            }
            using (json)
            {
                JsonElement root = json.RootElement;
                string? Text(string name) => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
                List<string> panels = root.TryGetProperty("panels", out var p) ? [.. p.EnumerateArray().Select(e => e.GetString()!)] : [];
                int? countdown = root.TryGetProperty("countdown", out var c) && c.ValueKind == JsonValueKind.Number ? c.GetInt32() : null;
                lines.Add(new TraceLine(text, root.GetProperty("frame").GetInt32(), Text("scene"), panels, countdown, Text("event")));
            }
        }
        return lines;
    }

    /// <summary>The last frame line so far, or an empty one.</summary>
    public static TraceLine Last(string path) => Read(path).LastOrDefault(l => l.Scene is not null) ?? new TraceLine("", 0, null, [], null, null);

    /// <summary>
    /// The input of every frame of a run record, up to its last check line (a game still running, or
    /// one killed, leaves its last second or so unchecked).
    /// </summary>
    public static List<InputState> RecordedInput(string path)
    {
        using RunRecord record = RunRecord.Read(path, out string problem) ?? throw new InvalidOperationException(problem);
        var frames = new List<InputState>();
        while (record.Next(out RecordedFrame frame, out _, out string? why))
        {
            if (why is not null) throw new InvalidOperationException(why);
            var copy = new InputState();
            frame.Input.CopyTo(copy);
            frames.Add(copy);
        }
        return frames;
    }

    /// <summary>The most frames in a row of which <paramref name="holds"/> is true.</summary>
    public static int LongestRun(IEnumerable<InputState> frames, Func<InputState, bool> holds)
    {
        int longest = 0, run = 0;
        foreach (InputState f in frames)
        {
            run = holds(f) ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }
}
