/*
 * Checks that an output path leading to a file the game reads or keeps is refused, however the
 * path is spelled or linked. The constructor lays out small data, config and content folders under
 * a temporary folder, and the tests ask OutputGuard.Check about paths inside it. For the table of
 * paths, a short recipe is first turned into real links on disk and then tried as the trace,
 * record, frame-times and screenshot output in turn. The last test runs the whole program instead,
 * to see the exit code, the error line and the untouched save.
 */
using Quorvex.App;
using Quorvex.Engine.Raylib;
using Quorvex.Game.Options;
using Quorvex.Game.State;

namespace Quorvex.Tests;

/// <summary>No output of the game (--trace, --record, --frame-times, --screenshot) may be a file it reads or keeps, by any path.</summary>
public sealed class OutputGuardTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-outputs-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each test case, so links made or files moved by one case are
    /// gone for the next. The folders come first because File.WriteAllText does not create missing
    /// parents.
    /// </summary>
    public OutputGuardTests()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Config);
        Directory.CreateDirectory(Path.Join(Content, "Baked"));
        File.WriteAllText(Save, "the player's progress");
        File.WriteAllText(Path.Join(Data, DataFolderLock.FileName), "");
        File.WriteAllText(Path.Join(Config, OptionsStore.FileName), "{}");
        File.WriteAllText(Path.Join(Content, "levels.json"), "[]");
        File.WriteAllText(Path.Join(Content, "Baked", "page0.png"), "png");
        // Lies outside the data, config and content folders, so only naming it as the replay makes
        // it a refused path.
        File.WriteAllText(In("run.rec"), "a record");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string In(string name) => Path.Join(folder, name);

    private string Data => In("data");

    private string Config => In("config");

    private string Content => In("content");

    private string Save => Path.Join(Data, SaveStore.FileName);

    /// <summary>
    /// Null means the outputs are acceptable; otherwise the result is the message that refuses
    /// them.
    /// </summary>
    private string? Check(CommandLineOptions options) => OutputGuard.Check(options, Data, Config, Content);

    /// <summary>Each names a path (under the test's folder, made by <c>make</c> first) and what it is to the game; null: a free path.</summary>
    public static TheoryData<string, string, string?> Paths => new()
    {
        { "the save itself", "data/QuorvexData.dat", "the save file" },
        { "the save by another spelling", "data/../data/./QuorvexData.dat", "the save file" },
        { "a link to the save", "link:save.lnk->data/QuorvexData.dat", "the save file" },
        { "a hard link to the save", "hard:save.hard->data/QuorvexData.dat", "the save file" },
        { "the save through a linked folder", "dirlink:d->data|d/QuorvexData.dat", "the save file" },
        { "the lock", "data/QuorvexData.dat.lock", "the save's lock file" },
        { "a temporary save not made yet", "data/QuorvexData.dat.0123abcd.tmp", "a temporary file of the save" },
        { "a kept-aside save name", "data/QuorvexData.dat.unreadable.2", "a save file kept aside" },
        { "the options file", "config/options.json", "the options file" },
        { "a temporary options file", "config/options.json.x1y2.tmp", "a temporary file of the options" },
        { "a content file", "content/levels.json", "a content file" },
        { "a baked content file by a link", "link:p.lnk->content/Baked/page0.png", "a content file" },
        { "a free file beside the save", "data/trace.jsonl", null },
        { "a new file elsewhere", "out/new.jsonl", null },
        { "a dangling link to somewhere free", "link:free.lnk->nowhere/x", null },
    };

    /// <summary>Makes what <paramref name="recipe"/> asks for and returns the path to give.</summary>
    private string Make(string recipe)
    {
        // A recipe is a bare path or "kind:link->target". For "dirlink:d->data|d/QuorvexData.dat"
        // the splits give link "d", target "data" and returned path "d/QuorvexData.dat", which
        // reaches the save through the linked folder.
        string[] parts = recipe.Split(':', 2);
        // A bare path is returned without creating anything, so the rows for temporary and
        // kept-aside saves must be recognised by name alone.
        if (parts.Length == 1) return In(recipe);
        string[] link = parts[1].Split("->");
        // Placed after the bare-path return so that those rows still run on Windows.
        Skip.If(OperatingSystem.IsWindows(), "links are made with the right to make them on Windows");
        switch (parts[0])
        {
            case "link":
                // The target need not exist, which is how the dangling-link row is made.
                File.CreateSymbolicLink(In(link[0]), In(link[1]));
                return In(link[0]);
            case "hard":
                // The argument order is the reverse of CreateSymbolicLink: existing file first,
                // new name second. A hard link has no target to follow, so resolving the path
                // cannot reveal that it is the save.
                Assert.Equal(0, Mono.Unix.Native.Syscall.link(In(link[1]), In(link[0])));
                return In(link[0]);
            default:
                string[] target = link[1].Split('|');
                Directory.CreateSymbolicLink(In(link[0]), In(target[0]));
                return In(target[1]);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Paths))]
    public void Each_output_refuses_a_file_the_game_reads_or_keeps(string kind, string recipe, string? what)
    {
        string path = Make(recipe);
        foreach (CommandLineOptions options in new[]
        {
            new CommandLineOptions { Trace = path },
            new CommandLineOptions { Record = path },
            new CommandLineOptions { FrameTimes = path },
            new CommandLineOptions { Screenshots = [new ScreenshotRequest(5, path)] },
        })
        {
            string? problem = Check(options);
            if (what is null)
            {
                Assert.True(problem is null, $"{kind}: {problem}");
            }
            else
            {
                // The closing semicolon pins the whole description, so a longer one that merely
                // starts the same way does not pass.
                Assert.True(problem is not null && problem.Contains($"is {what};", StringComparison.Ordinal), $"{kind}: {problem}");
                Assert.DoesNotContain('\n', problem);
            }
        }

        // Checking must not write: the save still holds the constructor's text after all four
        // options were tried.
        Assert.Equal("the player's progress", File.ReadAllText(Save));
    }

    [SkippableFact]
    public void A_linked_saves_target_and_its_temporary_files_are_refused_too()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need the right to make them on Windows");
        Directory.CreateDirectory(In("sync"));
        // The move has to come before the link, which takes over the save's old name.
        File.Move(Save, In("sync/progress.dat"));
        File.CreateSymbolicLink(Save, In("sync/progress.dat"));

        Assert.Contains("is the save file;", Check(new CommandLineOptions { Trace = In("sync/progress.dat") }), StringComparison.Ordinal);
        // This name is built on the link target's name and folder, not on the save's usual ones,
        // and no such file exists. The next check shows that the rest of that folder stays free.
        Assert.Contains("a temporary file of the save", Check(new CommandLineOptions { Trace = In("sync/progress.dat.abc.tmp") }), StringComparison.Ordinal);
        Assert.Null(Check(new CommandLineOptions { Trace = In("sync/other.jsonl") }));
    }

    [Fact]
    public void The_record_being_replayed_and_another_output_are_refused()
    {
        Assert.Contains("is the run record being replayed", Check(new CommandLineOptions { Replay = In("run.rec"), Trace = In("run.rec") }), StringComparison.Ordinal);
        Assert.Contains("--record: '" + In("same") + "' is the file --trace writes too; two outputs may not share a file",
            Check(new CommandLineOptions { Trace = In("same"), Record = In("same") }), StringComparison.Ordinal);
        // Two screenshots may name the same path, unlike the trace and record pair above.
        Assert.Null(Check(new CommandLineOptions { Screenshots = [new ScreenshotRequest(1, In("shot.png")), new ScreenshotRequest(2, In("shot.png"))] }));
        if (File.Exists("/dev/null")) Assert.Null(Check(new CommandLineOptions { Trace = "/dev/null", Record = "/dev/null" })); // a device takes any number
    }

    [Fact]
    public void The_program_refuses_the_save_as_its_trace_with_one_line_and_exit_2_and_touches_nothing()
    {
        // A folder of its own, because the constructor already put a lock file in the shared data
        // folder and the last assertion needs a folder without one.
        string data = In("real-data");
        new SaveStore(data, _ => { }).Save(new GameData());
        byte[] before = File.ReadAllBytes(Path.Join(data, SaveStore.FileName));

        var (exit, stdout, stderr) = ProgramRunner.Run(["--headless", "--frames", "5", "--data-dir", data, "--trace", Path.Join(data, SaveStore.FileName)]);

        Assert.Equal(2, exit);
        Assert.Equal("", stdout);
        Assert.Equal($"error: --trace: '{Path.Join(data, SaveStore.FileName)}' is the save file; an output may not be a file the game reads or keeps (give another path)",
            stderr.TrimEnd());
        Assert.Equal(before, File.ReadAllBytes(Path.Join(data, SaveStore.FileName)));
        Assert.False(File.Exists(Path.Join(data, DataFolderLock.FileName))); // not even the lock was taken
    }
}
