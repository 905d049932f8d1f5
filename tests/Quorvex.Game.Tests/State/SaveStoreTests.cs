/*
 * Exercises SaveStore on real files in a temporary directory: saving, loading, clearing leftover
 * temporary files and setting unreadable saves aside. Tests get their stores from the Store
 * helper, or build one directly for another folder, and then check the return value, the bytes and
 * names left on disk, and the collected log lines. Where a failure or an interleaving is needed, a
 * wrapper around the real disk injects it at one step. Expected bytes come from SaveCodec.Encode,
 * so the format itself is taken as given here.
 */
using Quorvex.Game.State;
using static Quorvex.Game.Tests.State.SaveTestData;

namespace Quorvex.Game.Tests.State;

public sealed class SaveStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, theory rows included, so
    /// folder and log start empty every time and Dispose removes the folder afterwards.
    /// </summary>
    private readonly TempDirectory dir = new();
    /// <summary>
    /// Shared by the stores a test makes, so Assert.Single and Assert.Empty on it count the lines
    /// of all of them together.
    /// </summary>
    private readonly List<string> log = [];

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Each call gives a new store over the same folder, with no memory of an earlier one; a test
    /// of state kept between calls, such as WritingStopped, must hold on to one store.
    /// </summary>
    private SaveStore Store(ISaveFileSystem? fileSystem = null) => new(dir.Path, log.Add, fileSystem);

    [Fact]
    public void Save_writes_the_encoded_record_and_load_reads_it_back()
    {
        SaveStore store = Store();

        Assert.True(store.Save(MidGame()));

        Assert.Equal(dir.SaveFile, store.FilePath);
        Assert.Equal(SaveCodec.Encode(MidGame()), File.ReadAllBytes(dir.SaveFile));
        AssertSameRecord(MidGame(), store.Load()!);
        // Listing the whole folder also shows that the temporary file is gone once the save has
        // finished.
        Assert.Equal([SaveStore.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        Assert.Empty(log);
    }

    [Fact]
    public void Save_creates_a_missing_data_directory()
    {
        // Two levels are missing below the temporary directory, so creating only the last one
        // would not be enough.
        string nested = Path.Join(dir.Path, "a", "b");
        var store = new SaveStore(nested, log.Add);

        Assert.True(store.Save(FirstStart()));

        Assert.True(File.Exists(Path.Join(nested, SaveStore.FileName)));
    }

    [Fact]
    public void Leftover_temp_files_of_killed_writers_are_removed_and_nothing_else()
    {
        SaveStore store = Store();
        store.Save(FirstStart());
        // Both name shapes must be recognised: the save's name followed directly by .tmp, and the
        // one with an id in between. They are made after the save above, so only the explicit
        // cleanup call can remove them.
        string[] leftovers = [SaveStore.FileName + ".tmp", SaveStore.FileName + ".0123abcd.tmp"];
        foreach (string name in leftovers)
        {
            File.WriteAllText(Path.Join(dir.Path, name), "half a save from a crash");
        }

        File.WriteAllText(Path.Join(dir.Path, "notes.tmp"), "not ours");

        store.RemoveLeftoverTempFiles();

        // Directory.GetFiles promises no order, hence the sort; the expected list relies on
        // SaveStore.FileName sorting ordinally before notes.tmp.
        Assert.Equal([SaveStore.FileName, "notes.tmp"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        AssertSameRecord(FirstStart(), store.Load()!);
    }

    [SkippableTheory]
    [MemberData(nameof(LeftoverKinds.Cases), MemberType = typeof(LeftoverKinds))]
    public void Only_regular_files_are_removed_as_leftovers_in_the_folder_and_beside_a_linked_saves_target(string kind, bool removed)
    {
        OddSaveFiles.NeedLinks();
        string elsewhere = Path.Join(dir.Path, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        File.WriteAllBytes(Path.Join(elsewhere, "real.dat"), SaveCodec.Encode(MidGame()));
        File.CreateSymbolicLink(dir.SaveFile, Path.Join(elsewhere, "real.dat"));
        // Leftovers in the save folder carry the link's name, while those beside the target carry
        // the target's name, real.dat. The cleanup has to search both folders, each with its own
        // prefix.
        string here = Path.Join(dir.Path, SaveStore.FileName + ".0123abcd.tmp");
        string besideTarget = Path.Join(elsewhere, "real.dat.4567ef01.tmp");
        string? hereTarget = LeftoverKinds.Make(kind, here, TimeSpan.Zero);
        string? besideTargetTarget = LeftoverKinds.Make(kind, besideTarget, TimeSpan.Zero);
        // Same folder and same id as the leftover above, but another file's prefix: a cleanup that
        // matched any .tmp file there would delete it.
        File.WriteAllText(Path.Join(elsewhere, "other.dat.4567ef01.tmp"), "not the save's");

        Store().RemoveLeftoverTempFiles();

        Assert.Equal(!removed, LeftoverKinds.Stands(here));
        Assert.Equal(!removed, LeftoverKinds.Stands(besideTarget));
        foreach (string? target in new[] { hereTarget, besideTargetTarget }.Where(t => t is not null))
        {
            Assert.Equal("someone's file", File.ReadAllText(target!)); // a link's target is never touched
        }

        Assert.True(File.Exists(Path.Join(elsewhere, "other.dat.4567ef01.tmp")));
        AssertSameRecord(MidGame(), Store().Load()!);
    }

    [Fact]
    public void Two_writers_never_share_a_temp_file_so_neither_empties_the_other()
    {
        // Writer A is between writing its temporary file and moving it into place when writer B saves.
        var written = new List<string>();
        // Both stores report to the same list, and B has no hook of its own, so its save runs to
        // the end when started from inside A's.
        SaveStore b = Store(new HookedFileSystem(written.Add, beforeMove: null));
        byte[]? aTempWhileBSaved = null;
        // The hook runs inside A's save, once its temporary file is written. B then saves
        // completely, and A's temporary file is read back before A's own move goes ahead.
        SaveStore a = Store(new HookedFileSystem(written.Add, beforeMove: aTemp =>
        {
            Assert.True(b.Save(FirstStart()));
            AssertSameRecord(FirstStart(), Decode(File.ReadAllBytes(dir.SaveFile)));
            aTempWhileBSaved = File.ReadAllBytes(aTemp);
        }));

        Assert.True(a.Save(MidGame()));

        // Two creations must give two different paths; a shared name would leave one distinct
        // entry.
        Assert.Equal(2, written.Distinct().Count());
        Assert.All(written, path => Assert.Equal(dir.Path, Path.GetDirectoryName(path)));
        Assert.Equal(SaveCodec.Encode(MidGame()), aTempWhileBSaved);
        // A moves last, so its record replaces the one B had put in place.
        Assert.Equal(SaveCodec.Encode(MidGame()), File.ReadAllBytes(dir.SaveFile));
        Assert.Equal([SaveStore.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(SaveFault.CreateTemp)]
    [InlineData(SaveFault.Write)]
    [InlineData(SaveFault.Flush)]
    [InlineData(SaveFault.Move)]
    public void Failed_save_keeps_the_previous_file_intact_and_logs_one_line(SaveFault fault)
    {
        // This store uses the plain disk, so the first save succeeds without a log line and the
        // single line checked below belongs to the failing save.
        Store().Save(FirstStart());
        byte[] before = File.ReadAllBytes(dir.SaveFile);

        // The faults raise both UnauthorizedAccessException (CreateTemp) and IOException (the
        // others), and Save must turn either into false. With Write, up to ten bytes have already
        // reached the temporary file, which must still be cleaned up.
        bool saved = Store(new FailingFileSystem(fault)).Save(MidGame());

        Assert.False(saved);
        Assert.Equal(before, File.ReadAllBytes(dir.SaveFile));
        Assert.Equal([SaveStore.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName)); // no temporary file left
        string line = Assert.Single(log);
        Assert.StartsWith("Save failed, keeping the previous save file " + dir.SaveFile, line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void Missing_file_loads_nothing_without_a_log_line()
    {
        SaveStore store = Store();

        Assert.Null(store.Load());
        Assert.Equal(LoadOutcome.Missing, store.TryLoad(out _, out _));
        Assert.Empty(log);
    }

    /// <summary>
    /// Each row holds a label used only in the failure message, the file's bytes, and a fragment
    /// the log line must contain.
    /// </summary>
    public static TheoryData<string, byte[], string> UnreadableFiles => new()
    {
        { "empty", [], "ends while reading" },
        { "garbage", ForeignFiles.Garbage(), "record type" },
        { "other class", ForeignFiles.OtherClass(), "\"PlayerPrefs\"" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void Unreadable_file_loads_nothing_and_logs_why(string kind, byte[] contents, string fault)
    {
        File.WriteAllBytes(dir.SaveFile, contents);

        Assert.Null(Store().Load());

        string line = Assert.Single(log);
        Assert.Contains(dir.SaveFile, line, StringComparison.Ordinal);
        Assert.True(line.Contains(fault, StringComparison.Ordinal), $"{kind}: {line}");
        // Loading only reports the fault; moving the file away is left to a separate KeepAside
        // call.
        Assert.Equal(contents, File.ReadAllBytes(dir.SaveFile));
    }

    [Fact]
    public void Keep_aside_moves_the_file_to_the_first_free_name()
    {
        SaveStore store = Store();
        string[] contents = ["first broken", "second broken", "third broken"];
        var kept = new List<string?>();
        foreach (string text in contents)
        {
            // The previous pass moved the save away, so it is written anew each time. The kept
            // names then run: suffix alone, suffix.1, suffix.2.
            File.WriteAllText(dir.SaveFile, text);
            kept.Add(store.KeepAside());
        }

        string first = dir.SaveFile + SaveStore.UnreadableSuffix;
        Assert.Equal([first, first + ".1", first + ".2"], kept);
        Assert.Equal(contents, kept.Select(path => File.ReadAllText(path!)));
        Assert.False(File.Exists(dir.SaveFile));
        Assert.Empty(log);
    }

    [Fact]
    public void Keep_aside_that_fails_leaves_the_file_and_stops_writing()
    {
        File.WriteAllText(dir.SaveFile, "broken");
        SaveStore store = Store(new FailingFileSystem(SaveFault.SetAside));

        Assert.Null(store.KeepAside());
        // Only MoveAside is made to fail, so this save could have reached the disk. It is refused
        // because the store has stopped writing, which protects the one copy of the unreadable
        // file.
        Assert.False(store.Save(FirstStart()));

        // One line for two failed calls: the refused save adds none.
        Assert.StartsWith("Could not keep the unreadable save file", Assert.Single(log), StringComparison.Ordinal);
        Assert.True(store.WritingStopped);
        Assert.Equal("broken", File.ReadAllText(dir.SaveFile));
        Assert.Equal([SaveStore.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Keep_aside_never_moves_over_another_file()
    {
        // The first free name is taken between the look and the move: the move fails, nothing is replaced.
        File.WriteAllText(dir.SaveFile, "broken");
        string first = dir.SaveFile + SaveStore.UnreadableSuffix;
        // The real move runs right after the hook, so the refusal comes from the disk's own
        // handling of an existing destination.
        var disk = new HookedFileSystem(_ => { }, beforeMove: null) { BeforeMoveAside = () => File.WriteAllText(first, "older") };

        Assert.Null(Store(disk).KeepAside());

        Assert.Equal("older", File.ReadAllText(first));
        Assert.Equal("broken", File.ReadAllText(dir.SaveFile));
    }

    [SkippableTheory]
    [MemberData(nameof(OddSaveFiles.Kinds), MemberType = typeof(OddSaveFiles))]
    public void What_is_no_regular_file_is_neither_opened_nor_written_over(string kind)
    {
        OddSaveFiles.Make(kind, dir.SaveFile);
        string before = OddSaveFiles.Snapshot(dir.SaveFile);
        string[] entriesBefore = Directory.GetFileSystemEntries(dir.Path);
        SaveStore store = Store();

        Assert.Equal(LoadOutcome.CannotRead, store.TryLoad(out GameData? data, out string error)); // a named pipe would hang here
        Assert.False(store.Save(MidGame()));

        Assert.Null(data);
        Assert.StartsWith($"Save file {dir.SaveFile} ", error, StringComparison.Ordinal);
        // Both calls failed, yet only Save logged: TryLoad hands its reason back through the out
        // parameter.
        string saveLine = Assert.Single(log);
        Assert.StartsWith($"Save failed, no save file written at {dir.SaveFile}: ", saveLine, StringComparison.Ordinal);
        Assert.Equal(before, OddSaveFiles.Snapshot(dir.SaveFile));
        Assert.Equal(entriesBefore, Directory.GetFileSystemEntries(dir.Path));
    }

    [SkippableFact]
    public void A_save_that_is_a_link_is_written_beside_its_target_and_the_link_kept()
    {
        OddSaveFiles.NeedLinks();
        string elsewhere = Path.Join(dir.Path, "elsewhere");
        string target = Path.Join(elsewhere, "real.dat");
        Directory.CreateDirectory(elsewhere);
        File.WriteAllBytes(target, SaveCodec.Encode(FirstStart()));
        // A relative target is resolved against the link's own folder, so a store that resolved it
        // against the working directory would miss the file.
        File.CreateSymbolicLink(dir.SaveFile, Path.Join("elsewhere", "real.dat"));
        SaveStore store = Store();

        AssertSameRecord(FirstStart(), store.Load()!);
        Assert.True(store.Save(MidGame()));

        Assert.Equal(Path.Join("elsewhere", "real.dat"), new FileInfo(dir.SaveFile).LinkTarget);
        Assert.Equal(SaveCodec.Encode(MidGame()), File.ReadAllBytes(target));
        Assert.Equal(["real.dat"], Directory.GetFiles(elsewhere).Select(Path.GetFileName));
        Assert.Empty(log);
    }

    [SkippableFact]
    public void A_link_to_nothing_yet_gets_its_target_written()
    {
        OddSaveFiles.NeedLinks();
        string target = Path.Join(dir.Path, "real.dat");
        File.CreateSymbolicLink(dir.SaveFile, target);
        SaveStore store = Store();

        // A dangling link counts as no save yet, unlike a link loop, which gives CannotRead.
        Assert.Equal(LoadOutcome.Missing, store.TryLoad(out _, out _));
        Assert.True(store.Save(MidGame()));

        Assert.Equal(target, new FileInfo(dir.SaveFile).LinkTarget);
        AssertSameRecord(MidGame(), store.Load()!);
    }

    [SkippableFact]
    public void An_undecodable_linked_save_is_set_aside_beside_its_target()
    {
        OddSaveFiles.NeedLinks();
        string target = Path.Join(dir.Path, "real.dat");
        File.WriteAllText(target, "broken");
        File.CreateSymbolicLink(dir.SaveFile, target);
        SaveStore store = Store();

        // The kept name is built from the target's path, not the link's. The link then points to
        // nothing, and the next save fills its target again.
        Assert.Equal(target + SaveStore.UnreadableSuffix, store.KeepAside());
        Assert.True(store.Save(FirstStart()));

        Assert.Equal("broken", File.ReadAllText(target + SaveStore.UnreadableSuffix));
        Assert.Equal(target, new FileInfo(dir.SaveFile).LinkTarget);
        AssertSameRecord(FirstStart(), store.Load()!);
    }

    [Fact]
    public void Huge_file_is_not_read_at_all()
    {
        using (var file = new FileStream(dir.SaveFile, FileMode.Create))
        {
            // The long literal keeps the product out of int arithmetic: 3 GiB is 3221225472, above
            // int.MaxValue.
            file.SetLength(3L * 1024 * 1024 * 1024); // sparse: costs no disk space
        }

        Assert.Equal(LoadOutcome.Undecodable, Store().TryLoad(out GameData? data, out string error));
        Assert.Null(data);
        Assert.Contains($"read the first {SaveStore.MaxFileBytes} of its {3L * 1024 * 1024 * 1024} bytes", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Save_followed_by_more_bytes_than_are_read_still_loads()
    {
        // Bytes after the message end are never read, however many there are.
        File.WriteAllBytes(dir.SaveFile, [.. SaveCodec.Encode(MidGame()), .. new byte[2 * SaveStore.MaxFileBytes]]);

        // The file exceeds MaxFileBytes by at least that much again, so size alone must not cause
        // a refusal; what counts is that the record ends within the part that is read.
        Assert.Equal(LoadOutcome.Loaded, Store().TryLoad(out GameData? data, out string error));
        Assert.Equal("", error);
        AssertSameRecord(MidGame(), data!);
    }
}
