/*
 * Crosses four readers (options, run record, level content and the save a record embeds) with
 * eight kinds of thing that may stand at the path they read. For each case in Cases, the test
 * calls Make to put the thing in place, then Read to run the real reader and turn its result into
 * "read", "missing" or "refused" with the lines it reported. GoodContent supplies bytes that Read
 * recognises, so the two must be changed together. A missing file is quiet for options and saves
 * but refused for records and content, which cannot do without it.
 */
using System.Text;
using Quorvex.Engine;
using Quorvex.Game.Content;
using Quorvex.Game.Options;
using Quorvex.Game.Play;
using Quorvex.Game.State;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Play;

/// <summary>
/// Every file the game reads, given each kind of thing in its place: a regular file is read; a link to
/// one is followed; a missing file or a dangling link is no file; everything else (an empty or huge
/// file that is no such file, a named pipe, a device, a folder) is refused at once with one line, and
/// nothing waits on it or reads it whole.
/// </summary>
public sealed class FileKindTests : IDisposable
{
    /// <summary>
    /// These names are the theory's arguments, the cases of the switches below and words in the
    /// failure messages, so each must be unique among the kinds.
    /// </summary>
    private const string Regular = "regular";
    private const string Empty = "empty";
    private const string Huge = "huge";
    private const string Pipe = "named pipe";
    private const string Device = "link to /dev/zero";
    private const string Link = "link to a regular file";
    private const string Dangling = "dangling link";
    private const string Folder = "folder";

    /// <summary>
    /// The readers' names, used in the same way; the switches that end in a default treat what is
    /// left over as one of them.
    /// </summary>
    private const string Options = "options";
    private const string Record = "run record";
    private const string Levels = "content";
    private const string Save = "save a record embeds";

    private readonly TempDirectory folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>Reader, kind, and what comes of it: "read", "missing", or a part of the one line that refuses it.</summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { Options, Regular, "read" },
        { Options, Empty, "is not a valid options file" },
        { Options, Huge, "larger than the 64 KB" },
        { Options, Pipe, "a named pipe, not a regular file" },
        { Options, Device, "a character device, not a regular file" },
        { Options, Link, "read" },
        { Options, Dangling, "missing" },
        { Options, Folder, "a folder, not a regular file" },

        { Record, Regular, "read" },
        { Record, Empty, "is not a Quorvex run record" },
        { Record, Huge, "its first line is longer than any run record's header" },
        { Record, Pipe, "a named pipe, not a regular file" },
        { Record, Device, "a character device, not a regular file" },
        { Record, Link, "read" },
        { Record, Dangling, "there is no such file" },
        { Record, Folder, "a folder, not a regular file" },

        { Levels, Regular, "read" },
        { Levels, Empty, "not valid JSON" },
        { Levels, Huge, "larger than the 4 MB" },
        { Levels, Pipe, "a named pipe, not a regular file" },
        { Levels, Device, "a character device, not a regular file" },
        { Levels, Link, "read" },
        { Levels, Dangling, "file not found" },
        { Levels, Folder, "a folder, not a regular file" },

        { Save, Regular, "read" },
        { Save, Empty, "read" }, // an empty save is recorded as it is: the replay's game moves it aside as the player's would
        { Save, Huge, "larger than the 64 KB" },
        { Save, Pipe, "a named pipe, not a regular file" },
        { Save, Device, "a character device, not a regular file" },
        { Save, Link, "read" },
        { Save, Dangling, "missing" },
        { Save, Folder, "a folder, not a regular file" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void Each_reader_reads_a_regular_file_and_refuses_anything_else_at_once_with_one_line(string reader, string kind, string expected)
    {
        // Options, content and saves are looked up by a fixed name inside a folder, so the thing
        // must stand under just that name. A record is opened by its path, so its name is free.
        string path = Path.Join(folder.Path, reader switch
        {
            Options => OptionsStore.FileName,
            Record => "run.rec",
            Levels => GameContent.LevelsFileName,
            _ => SaveStore.FileName,
        });
        if (reader == Levels)
        {
            // GameContent.Load takes a whole folder. The genuine settings file is put beside the
            // levels file, so that the outcome depends on the levels file alone.
            File.Copy(Path.Join(GameContent.DefaultDirectory, GameContent.SettingsFileName), Path.Join(folder.Path, GameContent.SettingsFileName));
        }

        // Where the reader has a size limit, the huge file is one byte past it, which tests the
        // limit itself. The record's case is 1L << 30 bytes, 1 GiB of zeros without a line break,
        // so it is refused for its endless first line.
        Make(kind, path, GoodContent(reader), reader switch
        {
            Options => OptionsStore.MaxFileBytes + 1,
            Levels => GameContent.MaxFileBytes + 1,
            Record => 1L << 30,
            _ => SaveStore.MaxFileBytes + 1,
        });

        // Run aside, so a reader that waits on a pipe fails the test instead of hanging it.
        var read = Task.Run(() => Read(reader, path));
        // Wait returns false when the 20 seconds run out, and throws if the reader itself threw,
        // so an exception in a reader fails the test too.
        Assert.True(read.Wait(TimeSpan.FromSeconds(20)), $"reading the {reader} as a {kind} did not return");
        (string outcome, IReadOnlyList<string> lines) = read.Result;

        if (expected is "read" or "missing")
        {
            // Success and absence must both be silent: a line logged along with a good result
            // fails the case.
            Assert.Equal(expected, outcome);
            Assert.Empty(lines);
        }
        else
        {
            Assert.Equal("refused", outcome);
            string line = Assert.Single(lines);
            Assert.Contains(expected, line, StringComparison.Ordinal);
            // A single log entry could still hold several lines, so the text is searched for a
            // line break as well.
            Assert.DoesNotContain('\n', line);
        }
    }

    /// <summary>
    /// The options' 0.25 is the value Read looks for. The save's bytes are plain words and no
    /// encoded save, which shows that embedding a save copies it without decoding it.
    /// </summary>
    private static byte[] GoodContent(string reader) => reader switch
    {
        Options => "{\"musicVolume\": 0.25}"u8.ToArray(),
        Levels => File.ReadAllBytes(Path.Join(GameContent.DefaultDirectory, GameContent.LevelsFileName)),
        Save => "the save's bytes, as they are"u8.ToArray(),
        _ => RecordBytes(),
    };

    /// <summary>A record of three frames with its end line, as the writer makes it.</summary>
    private static byte[] RecordBytes()
    {
        // This method is static and cannot use the test's folder, so it writes to the system's
        // temporary folder under a name made unique by a GUID, and deletes the file itself.
        string path = Path.Join(Path.GetTempPath(), "quorvex-kind-" + Guid.NewGuid().ToString("N") + ".rec");
        try
        {
            var header = RunHeader.ForThisGame() with { Seed = 7, Width = 1280, Height = 720 };
            // The writer's using block ends before the file is read back below, so the bytes are
            // complete and the file is closed by then.
            using (RunRecordWriter writer = RunRecordWriter.Create(path, header, out string problem) ?? throw new InvalidOperationException(problem))
            {
                var frame = new RecordedFrame { Ticks = World.TicksPerFrame, Width = 1280, Height = 720 };
                for (int i = 0; i < 3; i++) writer.Frame(frame, () => 42);
                writer.End(42);
            }

            return File.ReadAllBytes(path);
        }
        finally
        {
            // File.Delete does nothing when the file is not there, so this is harmless if the
            // writer could not be created.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Runs the named reader and reduces its result to an outcome and its reported lines. Errors
    /// and infos are returned together where a log is used, so a stray line at either level breaks
    /// the caller's count.
    /// </summary>
    private (string Outcome, IReadOnlyList<string> Lines) Read(string reader, string path)
    {
        var log = new CapturingLog();
        switch (reader)
        {
            case Options:
                GameOptions options = new OptionsStore(folder.Path, log).Load();
                // Load returns options in either case, so the outcome is inferred: 0.25 can only
                // have come from the file, and otherwise the presence of an error tells a refused
                // file from a missing one.
                string optionsOutcome = options.MusicVolume == 0.25f ? "read" : log.Errors.Count == 0 ? "missing" : "refused";
                return (optionsOutcome, [.. log.Errors, .. log.Infos]);
            case Record:
                using (RunRecord? record = RunRecord.Read(path, out string problem))
                {
                    // Three frames and a complete end are what RecordBytes wrote; a record cut
                    // short would count as refused.
                    return record is { FrameCount: 3, Complete: true } ? ("read", []) : ("refused", [problem]);
                }

            case Levels:
                ContentLoadResult content = GameContent.Load(folder.Path);
                if (content.Succeeded) return ("read", []);
                return ("refused", [content.Error.Message]); // the content is needed: a missing file is refused too
            default:
                string? save = RecordedSave.Read(folder.Path, log);
                // A refused save is reported as an info and not as an error, so the infos decide
                // between missing and refused. An empty save gives an empty string, which is not
                // null and so counts as read.
                string saveOutcome = save is not null ? "read" : log.Infos.Count == 0 ? "missing" : "refused";
                // The save travels as Base64 text, and decoding it must give back the file's exact
                // bytes; for a link, ReadAllBytes follows it to the same target.
                if (save is not null) Assert.Equal(File.ReadAllBytes(path), Convert.FromBase64String(save));
                return (saveOutcome, [.. log.Errors, .. log.Infos]);
        }
    }

    /// <summary>
    /// Puts one kind of thing at the path. The good bytes serve the regular file and the link's
    /// target; huge is the length for the oversized file alone.
    /// </summary>
    private static void Make(string kind, string path, byte[] good, long huge)
    {
        if (kind is Pipe or Device or Link or Dangling) OddSaveFiles.NeedLinks();
        Skip.If(OperatingSystem.IsWindows() && kind == Pipe, "named pipes are made with mkfifo, which this platform does not have");
        switch (kind)
        {
            case Regular:
                File.WriteAllBytes(path, good);
                break;
            case Empty:
                File.WriteAllBytes(path, []);
                break;
            case Huge:
                // Sparse: as large as it says without taking the disk.
                using (var stream = new FileStream(path, FileMode.CreateNew))
                {
                    // Setting the length writes no data; the file reads as zeros up to that size.
                    stream.SetLength(huge);
                }

                break;
            case Pipe:
                OddSaveFiles.Make(OddSaveFiles.NamedPipe, path);
                break;
            case Device:
                // This device gives zeros without end, so a reader that tried to read to the end
                // would never finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Link:
                File.WriteAllBytes(path + ".target", good);
                File.CreateSymbolicLink(path, path + ".target");
                break;
            case Dangling:
                // Nothing creates the ".gone" file, so the link exists while its target does not.
                File.CreateSymbolicLink(path, path + ".gone");
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }
    }
}
