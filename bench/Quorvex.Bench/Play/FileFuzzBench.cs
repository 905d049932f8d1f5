using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quorvex.Engine;
using Quorvex.Game.Options;
using Quorvex.Game.Play;

namespace Quorvex.Bench.Play;

/// <summary>
/// The options file's and the run record's readers against damaged files, each written to disk and read
/// the way the game reads it (<c>fuzz-options [COUNT] [SEED]</c>, <c>fuzz-records [COUNT] [SEED]</c>;
/// 100,000 by default): valid files mutated by flipped, replaced, inserted and deleted bytes, cut and
/// copied pieces, lines dropped, doubled and swapped, numbers set to extremes, and runs of bytes long
/// enough to pass every cap. A record that reads is played to its end through the second pass. Counts
/// the exceptions that come out of a reader (there must be none), outcomes whose message is not one
/// printable line (or, for options, not exactly one line), and the managed bytes one input costs, which
/// must stay under a bound that does not grow with the input. Exit code 1 when any rule is broken.
/// </summary>
public static class FileFuzzBench
{
    /// <summary>
    /// What one input may cost at most: a fixed part (the readers' buffers, a header line of up to 128 KB
    /// as text and as JSON, an options file of up to 64 KB parsed) and, for a record, so much a byte for
    /// its lines, read once to check and once to play: a line's text and its tokens' strings (a three-byte
    /// token such as "k1 " costs about 60 bytes a pass). Nothing is kept from one line to the next.
    /// </summary>
    private const long Allowance = 2 * 1024 * 1024;

    private static readonly string[] ExtremeNumbers = ["0", "-1", "1e400", "-1e400", "NaN", "2147483648", "-2147483649", "99999999999999999999", "1e-50", "0x10", "\"1\"", "null", "true", "[]", "{}"];

    private const string Punctuation = " \n#!{}[]\":,0x-";

    public static int RunOptions(string[] args) => Run("options", args, OptionsSeeds(), ReadOptions, perByte: 0);

    public static int RunRecords(string[] args) => Run("records", args, RecordSeeds(), ReadRecord, perByte: 48);

    private static int Run(string name, string[] args, byte[][] seeds, Func<string, string, (bool Read, int Lines, string Message)> read, int perByte)
    {
        long count = args.Length > 0 ? long.Parse(args[0], CultureInfo.InvariantCulture) : 100_000;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var random = new Random(seed);
        string folder = Directory.CreateTempSubdirectory($"quorvex-fuzz-{name}-").FullName;
        string path = Path.Join(folder, name == "options" ? OptionsStore.FileName : "run.rec");
        try
        {
            _ = read(folder, WriteInput(path, seeds[0], seeds[0].Length)); // one-time set-up is no input's cost
            long accepted = 0, exceptions = 0, badMessages = 0, overBound = 0;
            long maxAllocated = 0, totalAllocated = 0, totalLength = 0, maxLength = 0, maxOverLength = long.MinValue;
            string firstProblem = "", firstOverBound = "";
            byte[] buffer = new byte[512 * 1024];
            long start = Stopwatch.GetTimestamp();
            for (long i = 0; i < count; i++)
            {
                int length = Mutate(seeds[random.Next(seeds.Length)], buffer, random);
                WriteInput(path, buffer, length);
                long before = GC.GetAllocatedBytesForCurrentThread();
                try
                {
                    var (ok, lines, message) = read(folder, path);
                    if (ok) accepted++;
                    bool oneLine = message.Length > 0 && !message.Any(char.IsControl);
                    if ((!ok && (!oneLine || lines != 1)) || (ok && lines > 1))
                    {
                        badMessages++;
                        if (firstProblem.Length == 0) firstProblem = $"input {i}: {lines} lines, \"{Quorvex.Game.LogText.Printable(message)}\"";
                    }
                }
                catch (Exception e)
                {
                    exceptions++;
                    if (firstProblem.Length == 0) firstProblem = $"input {i}: {e.GetType().Name}: {e.Message} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}";
                }

                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                totalAllocated += allocated;
                totalLength += length;
                maxAllocated = Math.Max(maxAllocated, allocated);
                maxLength = Math.Max(maxLength, length);
                maxOverLength = Math.Max(maxOverLength, allocated - (perByte * (long)length));
                if (allocated > Allowance + (perByte * (long)length))
                {
                    overBound++;
                    if (firstOverBound.Length == 0) firstOverBound = string.Create(CultureInfo.InvariantCulture, $"input {i}: {allocated:N0} bytes for {length:N0} bytes");
                }
            }

            TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
                {name} fuzz: {count:N0} damaged files (seed {seed}) in {elapsed.TotalSeconds:0.0} s, {elapsed.TotalMicroseconds / count:0} µs each with the write
                  read {accepted:N0}, refused {count - accepted - exceptions:N0}, exceptions out of the reader {exceptions:N0}
                  outcomes whose message is not one printable line: {badMessages:N0}
                  allocated per input: mean {totalAllocated / (double)count:0} bytes (mean input {totalLength / (double)count:0} bytes), max {maxAllocated:N0} bytes; inputs up to {maxLength:N0} bytes
                  max of (allocated - {perByte} x input length) {maxOverLength:N0} bytes; inputs over the bound of {Allowance:N0} + {perByte} x length bytes: {overBound:N0}
                """));
            if (firstProblem.Length > 0) Console.WriteLine($"  first problem: {firstProblem}");
            if (firstOverBound.Length > 0) Console.WriteLine($"  first over the bound: {firstOverBound}");
            return exceptions + badMessages + overBound == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string WriteInput(string path, byte[] bytes, int length)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        file.Write(bytes, 0, length);
        return path;
    }

    private static (bool, int, string) ReadOptions(string folder, string path)
    {
        var log = new CapturingLog();
        new OptionsStore(folder, log).Load();
        string[] lines = [.. log.Errors, .. log.Infos];
        // A file that reads may still give one line (a remembered window the game does not open).
        bool read = lines.Length == 0 || (lines.Length == 1 && lines[0].Contains("remembered window", StringComparison.Ordinal));
        return (read, lines.Length, lines.Length > 0 ? lines[0] : "");
    }

    private static (bool, int, string) ReadRecord(string folder, string path)
    {
        using RunRecord? record = RunRecord.Read(path, out string problem);
        if (record is null) return (false, problem.Length > 0 ? 1 : 0, problem);
        int frames = 0;
        while (record.Next(out _, out _, out string? broken))
        {
            frames++;
            if (broken is not null) return (false, 1, broken);
        }

        return frames == record.FrameCount ? (true, 0, "") : (false, 0, $"played {frames} of {record.FrameCount} frames");
    }

    private static byte[][] OptionsSeeds() =>
    [
        "{}"u8.ToArray(),
        Encoding.UTF8.GetBytes("""
        {
          "musicVolume": 0.3,
          "effectsVolume": 0.75,
          "fullscreen": true,
          "keys": { "left": "J", "right": "L", "shoot": "K", "pause": "Tab" },
          "window": { "width": 1024, "height": 640, "x": 40, "y": 60 }
        }
        """),
    ];

    /// <summary>Records as the writer makes them: a short one, one of 600 frames with input and adverts, one cut off without its end line.</summary>
    private static byte[][] RecordSeeds()
    {
        string path = Path.Join(Path.GetTempPath(), $"quorvex-fuzz-seed-{Guid.NewGuid():N}.rec");
        try
        {
            byte[] Make(int frames, bool end)
            {
                var header = RunHeader.ForThisGame() with { Seed = 3, Level = 2, Width = 1280, Height = 720 };
                using (RunRecordWriter writer = RunRecordWriter.Create(path, header, out string problem) ?? throw new InvalidOperationException(problem))
                {
                    var frame = new RecordedFrame { Ticks = World.TicksPerFrame, Width = 1280, Height = 720 };
                    for (int f = 0; f < frames; f++)
                    {
                        frame.Input.Keys[f % 7] = f % 3 == 0;
                        frame.Input.PadAxisX = (f % 11) / 10f;
                        frame.Ticks = World.TicksPerFrame + (f % 5);
                        frame.AdvertFills.Clear();
                        if (f % 97 == 0) frame.AdvertFills.Add(f % 2 == 0);
                        if (f == 300) frame.Width = 1000;
                        writer.Frame(frame, () => (ulong)f * 2654435761UL);
                    }

                    if (end) writer.End(42);
                }

                return File.ReadAllBytes(path);
            }

            return [Make(5, true), Make(600, true), Make(250, false)];
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>Copies <paramref name="seed"/> into <paramref name="buffer"/> with one to six damages; returns the length.</summary>
    private static int Mutate(byte[] seed, byte[] buffer, Random random)
    {
        seed.CopyTo(buffer, 0);
        int length = seed.Length;
        int damages = random.Next(1, 7);
        for (int d = 0; d < damages && length > 0; d++)
        {
            int at = random.Next(length);
            switch (random.Next(12))
            {
                case 0: buffer[at] = (byte)random.Next(256); break;
                case 1: buffer[at] ^= (byte)(1 << random.Next(8)); break;
                case 2: buffer[at] = (byte)Punctuation[random.Next(Punctuation.Length)]; break;
                case 3: // delete a run
                    int deleted = Math.Min(random.Next(1, 65), length - at);
                    buffer.AsSpan(at + deleted, length - at - deleted).CopyTo(buffer.AsSpan(at));
                    length -= deleted;
                    break;
                case 4: // insert text: an extreme number, a token, a newline
                    byte[] text = Encoding.UTF8.GetBytes(random.Next(3) switch
                    {
                        0 => ExtremeNumbers[random.Next(ExtremeNumbers.Length)],
                        1 => "\n",
                        _ => " k" + random.Next().ToString("x", CultureInfo.InvariantCulture),
                    });
                    length = Insert(buffer, length, at, text);
                    break;
                case 5: // a chunk copied elsewhere
                    int size = Math.Min(random.Next(1, 257), length - at);
                    int to = random.Next(length - size + 1);
                    buffer.AsSpan(at, size).CopyTo(buffer.AsSpan(to));
                    break;
                case 6: length = at; break; // cut
                case 7: // a line doubled
                    int lineStart = Array.LastIndexOf(buffer, (byte)'\n', Math.Max(0, at - 1), at) + 1;
                    int lineEnd = Array.IndexOf(buffer, (byte)'\n', at, length - at);
                    if (lineEnd < 0) break;
                    length = Insert(buffer, length, lineStart, buffer[lineStart..(lineEnd + 1)]);
                    break;
                case 8: // a long run of one byte, past a line's or a file's cap now and then
                    int run = random.Next(4) == 0 ? random.Next(60_000, 200_000) : random.Next(1, 2000);
                    byte[] same = new byte[Math.Min(run, buffer.Length - length)];
                    Array.Fill(same, (byte)"a \n0{"[random.Next(5)]);
                    length = Insert(buffer, length, at, same);
                    break;
                case 9: // a line dropped
                    int dropStart = Array.LastIndexOf(buffer, (byte)'\n', Math.Max(0, at - 1), at) + 1;
                    int dropEnd = Array.IndexOf(buffer, (byte)'\n', at, length - at);
                    if (dropEnd < 0) break;
                    buffer.AsSpan(dropEnd + 1, length - dropEnd - 1).CopyTo(buffer.AsSpan(dropStart));
                    length -= dropEnd + 1 - dropStart;
                    break;
                case 10: // bytes that are not UTF-8, or a byte order mark
                    length = Insert(buffer, length, at, random.Next(2) == 0 ? [0xEF, 0xBB, 0xBF] : [0xC3, 0x28, 0xFF]);
                    break;
                default: // trailing bytes
                    int extra = Math.Min(random.Next(1, 33), buffer.Length - length);
                    random.NextBytes(buffer.AsSpan(length, extra));
                    length += extra;
                    break;
            }
        }

        return length;
    }

    private static int Insert(byte[] buffer, int length, int at, byte[] text)
    {
        int n = Math.Min(text.Length, buffer.Length - length);
        buffer.AsSpan(at, length - at).CopyTo(buffer.AsSpan(at + n));
        text.AsSpan(0, n).CopyTo(buffer.AsSpan(at));
        return length + n;
    }
}
