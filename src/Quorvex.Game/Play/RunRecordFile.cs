using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvex.Game.State;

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

    /// <summary>A line as read, its newline included.</summary>
    internal static void Append(IncrementalHash block, ReadOnlyMemory<byte> lineWithNewline) => block.AppendData(lineWithNewline.Span);

    internal static string CheckLine(char mark, int frame, string block, ulong state) =>
        string.Create(CultureInfo.InvariantCulture, $"{mark}{frame} {block} {state:x16}");
}

/// <summary>Writes a run record as the run goes (see <see cref="RunRecordFile"/>).</summary>
public sealed class RunRecordWriter : IDisposable
{
    private readonly OutputLines writer;
    private readonly IncrementalHash block = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly RecordedFrame previous = new();
    private int frames;
    private bool ended;

    private RunRecordWriter(OutputLines writer, RunHeader header)
    {
        this.writer = writer;
        previous.Ticks = Engine.World.TicksPerFrame;
        previous.Width = header.Width;
        previous.Height = header.Height;
        WriteLine(JsonSerializer.Serialize(header, RunRecordJson.Default.RunHeader));
        writer.Flush();
    }

    /// <summary>Creates (or replaces) <paramref name="path"/> and writes the header; null and <paramref name="problem"/> when it cannot.</summary>
    public static RunRecordWriter? Create(string path, RunHeader header, out string problem, Engine.ILog? log = null)
    {
        try
        {
            problem = "";
            return new RunRecordWriter(OutputLines.Create(path, "run record", log), header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot write the run record '{LogText.Printable(path)}': {LogText.Printable(e.Message)}";
            return null;
        }
    }

    /// <summary>Frames written so far.</summary>
    public int Frames => frames;

    /// <summary>One frame, after it ran; <paramref name="stateDigest"/> is asked for only on frames that get a check line.</summary>
    public void Frame(RecordedFrame frame, Func<ulong> stateDigest)
    {
        if (writer.Stopped) return;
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

/// <summary>
/// A run record, checked whole and then played as a stream: <see cref="Read"/> reads it once to the end,
/// checking every line and block digest and counting the frames, before anything plays; <see cref="Next"/>
/// then reads it a second time, frame by frame, from the same open file. Neither pass holds more than a
/// line and a frame, so the memory a replay takes does not grow with the record's length.
/// </summary>
public sealed class RunRecord : IDisposable
{
    /// <summary>The longest header line read: the largest save in base64 and room for the rest.</summary>
    public const int MaxHeaderBytes = 128 * 1024;

    /// <summary>The longest frame or check line read (ten pointers and a frame's advert answers take well under 1 KB).</summary>
    public const int MaxLineBytes = 8 * 1024;

    private readonly FileStream stream;
    private RecordLines lines;
    private IncrementalHash block;
    private readonly RecordedFrame current = new();
    private int played;

    private RunRecord(FileStream stream, RecordLines lines, RunHeader header)
    {
        this.stream = stream;
        Header = header;
        this.lines = lines;
        block = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    }

    public RunHeader Header { get; }

    /// <summary>The frames that play: those up to the record's last check line.</summary>
    public int FrameCount { get; private set; }

    /// <summary>False when the recording stopped without its end line (the frames after its last check are left out).</summary>
    public bool Complete { get; private set; }

    /// <summary>The save file at the start, or null when there was none.</summary>
    public byte[]? SaveBytes => Header.Save is null ? null : Convert.FromBase64String(Header.Save);

    /// <summary>
    /// Opens <paramref name="path"/> and checks the whole of it before anything plays. Null and
    /// <paramref name="problem"/> (one line naming the file and what is wrong) for a file that cannot be
    /// read (not a regular file among them), is damaged, or comes from another version of the program.
    /// </summary>
    public static RunRecord? Read(string path, out string problem)
    {
        string shown = LogText.Printable(path);
        FileStream stream;
        try
        {
            stream = RegularFile.OpenRead(path);
        }
        catch (FileNotFoundException)
        {
            problem = $"cannot read the run record '{shown}': there is no such file";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot read the run record '{shown}': {LogText.Printable(e is UnauthorizedAccessException ? "permission denied" : e.Message)}";
            return null;
        }

        RunRecord? record = null;
        string? why;
        try
        {
            record = Open(stream, out why);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"could not be read to its end: {LogText.Printable(e.Message)}";
        }

        if (record is null) stream.Dispose();
        problem = why is null ? "" : $"'{shown}' {why}";
        return record;
    }

    private static RunRecord? Open(FileStream stream, out string? problem)
    {
        var lines = new RecordLines(stream);
        LineRead first = lines.Next(MaxHeaderBytes);
        if (first.Status == LineStatus.TooLong)
        {
            problem = "is not a Quorvex run record (its first line is longer than any run record's header)";
            return null;
        }

        RunHeader? header = ReadHeader(first.Status == LineStatus.Line ? first.Text : "", out problem);
        if (header is null) return null;

        var record = new RunRecord(stream, lines, header);
        RunRecordFile.Append(record.block, first.Bytes);
        // The first pass: every line and digest checked, nothing kept but the count.
        var frame = new RecordedFrame { Ticks = Engine.World.TicksPerFrame, Width = header.Width, Height = header.Height };
        while (record.ReadFrame(frame, checking: true, out _, out problem) is LineKind.Frame)
        {
        }

        if (problem is not null)
        {
            record.Dispose();
            return null;
        }

        record.Rewind();
        return record;
    }

    /// <summary>
    /// The next frame to play, and the world's state recorded after it (when a check line follows it);
    /// false at the end of the checked frames, or with <paramref name="problem"/> when the file no longer
    /// reads as it did when it was checked.
    /// </summary>
    public bool Next(out RecordedFrame frame, out ulong? stateAfter, out string? problem)
    {
        frame = current;
        stateAfter = null;
        problem = null;
        if (played >= FrameCount) return false;
        try
        {
            if (ReadFrame(current, checking: false, out stateAfter, out problem) is not LineKind.Frame)
            {
                problem ??= "the record ends sooner than it did when it was checked";
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the record could not be read: {LogText.Printable(e.Message)}";
            return false;
        }

        if (problem is not null) return false;
        played++;
        return true;
    }

    public void Dispose()
    {
        stream.Dispose();
        block.Dispose();
    }

    private enum LineKind { Frame, End }

    private int framesRead;
    private bool ended;
    private LineRead pendingLine;
    private bool hasPending;

    /// <summary>
    /// Reads one frame line into <paramref name="frame"/> (which holds the frame before), then the check
    /// lines right after it. Checking (the first pass) goes on to the end of the file and counts the
    /// frames up to the last check; playing stops at that count.
    /// </summary>
    private LineKind ReadFrame(RecordedFrame frame, bool checking, out ulong? stateAfter, out string? problem)
    {
        stateAfter = null;
        problem = null;
        bool haveFrame = false;
        // The second pass plays only the checked frames: after the last one it reads its check line and no further.
        bool last() => !checking && haveFrame && framesRead == FrameCount;
        while (true)
        {
            LineRead line = hasPending ? pendingLine : lines.Next(MaxLineBytes);
            hasPending = false;
            if (line.Status == LineStatus.End)
            {
                if (last()) problem = "the record changed while it played (its last check line is gone)";
                return haveFrame ? LineKind.Frame : LineKind.End;
            }

            if (line.Status == LineStatus.TooLong)
            {
                problem = Damaged(lines.LineNumber, "the line is longer than any a record holds");
                return LineKind.End;
            }

            string text = line.Text;
            bool isCheck = text.StartsWith('#') || text.StartsWith('!');
            if (ended)
            {
                problem = Damaged(lines.LineNumber, "there is more after the end line");
                return LineKind.End;
            }

            if (!isCheck && haveFrame)
            {
                if (last()) problem = "the record changed while it played (its last check line is gone)";
                // The next frame's line: kept for the next call.
                pendingLine = line;
                hasPending = true;
                return LineKind.Frame;
            }

            if (isCheck)
            {
                if (!ReadCheck(text, out int checkedFrame, out string digest, out ulong state) || checkedFrame != framesRead)
                {
                    problem = Damaged(lines.LineNumber, "its check line is not one");
                    return LineKind.End;
                }

                if (RunRecordFile.BlockDigest(block) != digest)
                {
                    problem = checking
                        ? Damaged(lines.LineNumber, "the frames before it are not those that were written")
                        : $"the record changed while it played (line {lines.LineNumber.ToString(CultureInfo.InvariantCulture)})";
                    return LineKind.End;
                }

                if (haveFrame) stateAfter = state;
                if (checking)
                {
                    FrameCount = checkedFrame;
                    ended = text[0] == '!';
                    Complete = ended;
                }

                if (last()) return LineKind.Frame;
                continue;
            }

            RunRecordFile.Append(block, line.Bytes);
            if (RecordedFrameText.Read(text, frame, Header.FormatVersion) is { } why)
            {
                problem = Damaged(lines.LineNumber, LogText.Printable(why));
                return LineKind.End;
            }

            if (framesRead == int.MaxValue - 1)
            {
                problem = Damaged(lines.LineNumber, "it holds more frames than a record can");
                return LineKind.End;
            }

            framesRead++;
            haveFrame = true;
        }
    }

    /// <summary>Back to the first frame line for the second pass, the same open file.</summary>
    private void Rewind()
    {
        stream.Position = 0;
        lines = new RecordLines(stream);
        block.Dispose();
        block = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        LineRead first = lines.Next(MaxHeaderBytes);
        RunRecordFile.Append(block, first.Bytes);
        framesRead = 0;
        ended = false;
        hasPending = false;
        played = 0;
        current.Ticks = Engine.World.TicksPerFrame;
        current.Width = Header.Width;
        current.Height = Header.Height;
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

        // A header with a field set to null (JSON's null for a string) is no header the writer makes.
        if (header is null || header.Format != RunHeader.FormatName || header.Version is null || header.Keys is null)
        {
            problem = "is not a Quorvex run record (its first line is not a run record's header)";
            return null;
        }

        if (header.FormatVersion is < RunHeader.OldestFormatVersion or > RunHeader.CurrentFormatVersion || !header.IsOfThisGame)
        {
            problem = $"was recorded by another version of Quorvex ({LogText.Printable(header.RecordedGame.Version)}, content {LogText.Printable(header.RecordedGame.Content)}, record format {header.FormatVersion}); this is {GameVersion.Number}, content {GameVersion.Digest}, record format {RunHeader.CurrentFormatVersion}";
            return null;
        }

        // A run recorded before there was a second player had no second player's keys: none drive it now.
        if (header.FormatVersion == 1) header = header with { Keys = header.Keys.WithoutSecondPlayer() };

        if (header.Width > Engine.Hosting.WindowLimits.MaxWidth || header.Height > Engine.Hosting.WindowLimits.MaxHeight)
        {
            problem = string.Create(CultureInfo.InvariantCulture,
                $"is damaged at line 1: its window {header.Width}x{header.Height} is larger than the largest the game opens ({Engine.Hosting.WindowLimits.MaxWidth}x{Engine.Hosting.WindowLimits.MaxHeight})");
            return null;
        }

        if (header.Width < 1 || header.Height < 1 || (header.Level is int level && !GameSetup.IsLevelIndex(level))
            || (header.Scene is string scene && !GameSetup.SceneNames.Contains(scene, StringComparer.Ordinal)) || !ValidSave(header.Save)
            || header.Keys is not { IsUsable: true })
        {
            problem = Damaged(1, "its header names a start, save or keys that cannot be played");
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

    private static string Damaged(long lineNumber, string why) =>
        string.Create(CultureInfo.InvariantCulture, $"is damaged at line {lineNumber}: {why}");
}

internal enum LineStatus { Line, TooLong, End }

/// <summary>One line of a record: its text, and its bytes with the newline (what the block digest covers).</summary>
internal readonly record struct LineRead(LineStatus Status, string Text, ReadOnlyMemory<byte> Bytes);

/// <summary>
/// A record's lines, read from a stream through one buffer: each line must end with a newline (what
/// follows the last one is a line torn by a crash, and is no line), and no line may be longer than the
/// caller's cap, so a file without newlines is never read whole.
/// </summary>
internal sealed class RecordLines(Stream stream)
{
    private byte[] buffer = new byte[16 * 1024];
    private int start;
    private int end;
    private bool atEnd;

    /// <summary>Lines read so far (the number of the last one, from 1).</summary>
    public long LineNumber { get; private set; }

    public LineRead Next(int maxBytes)
    {
        int searched = start;
        while (true)
        {
            int newline = Array.IndexOf(buffer, (byte)'\n', searched, end - searched);
            if (newline >= 0)
            {
                int length = newline - start;
                if (length > maxBytes)
                {
                    LineNumber++;
                    return new LineRead(LineStatus.TooLong, "", default);
                }

                var bytes = new ReadOnlyMemory<byte>(buffer, start, length + 1);
                string text = Encoding.UTF8.GetString(buffer, start, length);
                start = newline + 1;
                LineNumber++;
                return new LineRead(LineStatus.Line, text, bytes);
            }

            if (end - start > maxBytes)
            {
                LineNumber++;
                return new LineRead(LineStatus.TooLong, "", default);
            }

            if (atEnd) return new LineRead(LineStatus.End, "", default);
            searched = end;
            if (start > 0)
            {
                Buffer.BlockCopy(buffer, start, buffer, 0, end - start);
                searched -= start;
                end -= start;
                start = 0;
            }

            if (end == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
            int read = stream.Read(buffer, end, buffer.Length - end);
            if (read == 0) atEnd = true;
            end += read;
        }
    }
}

/// <summary>The record header's reader and writer, generated at build time (camel-case names, enums as text).</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web, WriteIndented = false, UseStringEnumConverter = true)]
[JsonSerializable(typeof(RunHeader))]
internal sealed partial class RunRecordJson : JsonSerializerContext;
