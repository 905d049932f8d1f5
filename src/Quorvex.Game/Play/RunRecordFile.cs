using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvex.Game.Play;

/// <summary>
/// A run record on disk: the header as one JSON line, then one line per frame (<see cref="RecordedFrameText"/>).
/// Every <see cref="CheckEvery"/> frames, and at the end, a check line <c>#FRAME BLOCK STATE</c> (the end's
/// starts with <c>!</c> instead): BLOCK is a digest of the bytes since the check before, so damage is
/// found before anything is played; STATE is the world's <see cref="Engine.World.StateDigest"/> after that
/// frame, so a replay that goes another way is caught within a second. Written line by line and flushed
/// as it goes: a crash keeps all but the frames after the last check.
/// </summary>
public static class RunRecordFile
{
    /// <summary>Frames between two check lines.</summary>
    public const int CheckEvery = 60;

    /// <summary>The digest of a block of lines: 16 hex digits of SHA-256.</summary>
    internal static string BlockDigest(IncrementalHash block) => Convert.ToHexStringLower(block.GetHashAndReset())[..16];

    internal static void Append(IncrementalHash block, string line) => block.AppendData(Encoding.UTF8.GetBytes(line + "\n"));

    internal static string CheckLine(char mark, int frame, string block, ulong state) =>
        string.Create(CultureInfo.InvariantCulture, $"{mark}{frame} {block} {state:x16}");
}

/// <summary>Writes a run record as the run goes (see <see cref="RunRecordFile"/>).</summary>
public sealed class RunRecordWriter : IDisposable
{
    private readonly StreamWriter writer;
    private readonly IncrementalHash block = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly RecordedFrame previous = new();
    private int frames;
    private bool ended;

    private RunRecordWriter(StreamWriter writer, RunHeader header)
    {
        this.writer = writer;
        previous.Ticks = Engine.HeadlessHost.FrameTicks;
        previous.Width = header.Width;
        previous.Height = header.Height;
        WriteLine(JsonSerializer.Serialize(header, RunRecordJson.Default.RunHeader));
        writer.Flush();
    }

    /// <summary>Creates (or replaces) <paramref name="path"/> and writes the header; null and <paramref name="problem"/> when it cannot.</summary>
    public static RunRecordWriter? Create(string path, RunHeader header, out string problem)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            problem = "";
            return new RunRecordWriter(new StreamWriter(stream, new UTF8Encoding(false)) { NewLine = "\n" }, header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot write the run record '{path}': {e.Message}";
            return null;
        }
    }

    /// <summary>Frames written so far.</summary>
    public int Frames => frames;

    /// <summary>One frame, after it ran; <paramref name="stateDigest"/> is asked for only on frames that get a check line.</summary>
    public void Frame(RecordedFrame frame, Func<ulong> stateDigest)
    {
        WriteLine(RecordedFrameText.Write(frame, previous));
        frame.CopyTo(previous);
        frames++;
        if (frames % RunRecordFile.CheckEvery == 0)
        {
            WriteCheck('#', stateDigest());
        }

        writer.Flush();
    }

    /// <summary>The clean end: the last check line, with the state after the last frame.</summary>
    public void End(ulong stateDigest)
    {
        if (ended) return;
        ended = true;
        WriteCheck('!', stateDigest);
        writer.Flush();
    }

    public void Dispose()
    {
        writer.Dispose();
        block.Dispose();
    }

    private void WriteCheck(char mark, ulong state)
    {
        string line = RunRecordFile.CheckLine(mark, frames, RunRecordFile.BlockDigest(block), state);
        writer.WriteLine(line);
    }

    private void WriteLine(string line)
    {
        RunRecordFile.Append(block, line);
        writer.WriteLine(line);
    }
}

/// <summary>A run record read whole and checked: the header, the frames, and the world's state after each checked frame.</summary>
public sealed class RunRecord
{
    public required RunHeader Header { get; init; }

    public required IReadOnlyList<RecordedFrame> Frames { get; init; }

    /// <summary>Frame number (from 1) to the state digest recorded after it.</summary>
    public required IReadOnlyDictionary<int, ulong> States { get; init; }

    /// <summary>False when the recording stopped without its end line (the frames after its last check are left out).</summary>
    public bool Complete { get; init; }

    /// <summary>The save file at the start, or null when there was none.</summary>
    public byte[]? SaveBytes => Header.Save is null ? null : Convert.FromBase64String(Header.Save);

    /// <summary>
    /// Reads and checks the whole of <paramref name="path"/> before anything plays. Null and
    /// <paramref name="problem"/> (one line naming the file and what is wrong) for a file that cannot be
    /// read, is damaged, or comes from another version of the program.
    /// </summary>
    public static RunRecord? Read(string path, out string problem)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllText(path, Encoding.UTF8).Split('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot read the run record '{path}': {e.Message}";
            return null;
        }

        RunRecord? record = Parse(lines, out string? why);
        problem = why is null ? "" : $"'{path}' {why}";
        return record;
    }

    private static RunRecord? Parse(string[] lines, out string? problem)
    {
        RunHeader? header = ReadHeader(lines[0], out problem);
        if (header is null)
        {
            return null;
        }

        using var block = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        RunRecordFile.Append(block, lines[0]);
        var frames = new List<RecordedFrame>();
        var pending = new List<RecordedFrame>();
        var states = new Dictionary<int, ulong>();
        var current = new RecordedFrame { Ticks = Engine.HeadlessHost.FrameTicks, Width = header.Width, Height = header.Height };
        bool complete = false;

        // The last element is what follows the final newline: empty in a whole file, a torn line after a crash.
        for (int n = 1; n < lines.Length - 1; n++)
        {
            string line = lines[n];
            if (complete)
            {
                problem = Damaged(n, "there is more after the end line");
                return null;
            }

            if (line.StartsWith('#') || line.StartsWith('!'))
            {
                if (!ReadCheck(line, out int frame, out string digest, out ulong state) || frame != frames.Count + pending.Count)
                {
                    problem = Damaged(n, "its check line is not one");
                    return null;
                }

                if (RunRecordFile.BlockDigest(block) != digest)
                {
                    problem = Damaged(n, "the frames before it are not those that were written");
                    return null;
                }

                frames.AddRange(pending);
                pending.Clear();
                states[frame] = state;
                complete = line[0] == '!';
                continue;
            }

            RunRecordFile.Append(block, line);
            if (RecordedFrameText.Read(line, current) is { } why)
            {
                problem = Damaged(n, why);
                return null;
            }

            var frameCopy = new RecordedFrame();
            current.CopyTo(frameCopy);
            pending.Add(frameCopy);
        }

        problem = null;
        return new RunRecord { Header = header, Frames = frames, States = states, Complete = complete };
    }

    private static RunHeader? ReadHeader(string line, out string? problem)
    {
        RunHeader? header;
        try
        {
            header = JsonSerializer.Deserialize(line, RunRecordJson.Default.RunHeader);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            header = null;
        }

        if (header is null || header.Format != RunHeader.FormatName)
        {
            problem = "is not a Quorvex run record (its first line is not a run record's header)";
            return null;
        }

        if (header.FormatVersion != RunHeader.CurrentFormatVersion || !header.IsOfThisGame)
        {
            problem = $"was recorded by another version of Quorvex ({header.RecordedGame.Version}, content {header.RecordedGame.Content}, record format {header.FormatVersion}); this is {GameVersion.Number}, content {GameVersion.Digest}, record format {RunHeader.CurrentFormatVersion}";
            return null;
        }

        if (header.Width < 1 || header.Height < 1 || (header.Level is int level && !GameSetup.IsLevelIndex(level))
            || (header.Scene is string scene && !GameSetup.SceneNames.Contains(scene, StringComparer.Ordinal)) || !ValidSave(header.Save)
            || header.Keys is not { IsUsable: true })
        {
            problem = Damaged(0, "its header names a start, save or keys that cannot be played");
            return null;
        }

        problem = null;
        return header;
    }

    private static bool ValidSave(string? save) =>
        save is null || (Convert.TryFromBase64String(save, new byte[save.Length], out int length) && length <= State.SaveStore.MaxFileBytes);

    private static bool ReadCheck(string line, out int frame, out string digest, out ulong state)
    {
        string[] parts = line[1..].Split(' ');
        digest = parts.Length == 3 ? parts[1] : "";
        state = 0;
        frame = 0;
        return parts.Length == 3
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out frame)
            && ulong.TryParse(parts[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out state);
    }

    private static string Damaged(int lineIndex, string why) =>
        string.Create(CultureInfo.InvariantCulture, $"is damaged at line {lineIndex + 1}: {why}");
}

/// <summary>The record header's reader and writer, generated at build time (camel-case names, enums as text).</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web, WriteIndented = false, UseStringEnumConverter = true)]
[JsonSerializable(typeof(RunHeader))]
internal sealed partial class RunRecordJson : JsonSerializerContext;
