/*
 * Checks the lock that lets one game at a time use a data folder. TryTake gives either a
 * disposable holder or null together with a message for the player, and disposing the holder frees
 * the folder. Each test has a temporary folder of its own and often plants something at the
 * LockFile path before it tries to take the lock.
 */
using Quorvex.Game.State;

namespace Quorvex.Game.Tests.State;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    private string LockFile => Path.Join(dir.Path, DataFolderLock.FileName);

    [Fact]
    public void Only_one_holder_at_a_time_and_the_second_is_told_which_folder()
    {
        // The block ends the first hold before the last attempt, which shows that disposing is
        // enough to free the folder.
        using (DataFolderLock? first = DataFolderLock.TryTake(dir.Path, out string none))
        {
            Assert.NotNull(first);
            Assert.Equal("", none);

            // Both attempts come from the same process, so the lock must refuse a second holder
            // there too.
            Assert.Null(DataFolderLock.TryTake(dir.Path, out string problem));
            Assert.Equal(
                $"Another Quorvex game is already running with the data folder {dir.Path}; only one game can use a data folder at a time",
                problem);
        }

        using DataFolderLock? again = DataFolderLock.TryTake(dir.Path, out _);
        Assert.NotNull(again); // freed with its holder
    }

    [Fact]
    public void The_lock_file_is_made_with_the_folder_and_never_written_or_emptied()
    {
        // Neither of the two levels exists yet, so taking the lock has to create both.
        string nested = Path.Join(dir.Path, "new", "folder");
        using (DataFolderLock.TryTake(nested, out _))
        {
            Assert.Equal(0, new FileInfo(Path.Join(nested, DataFolderLock.FileName)).Length);
        }

        // Text already in the file must survive both the taking and the release of the lock.
        File.WriteAllText(LockFile, "someone wrote here");
        using (DataFolderLock? held = DataFolderLock.TryTake(dir.Path, out _))
        {
            Assert.NotNull(held);
        }

        Assert.Equal("someone wrote here", File.ReadAllText(LockFile));
    }

    [Fact]
    public void Reading_the_save_needs_no_lock()
    {
        // The command runs while the lock is held, so success shows that it does not try to take
        // it; 12345 is the coin count of the saved record.
        new SaveStore(dir.Path, _ => { }).Save(SaveTestData.MidGame());
        using DataFolderLock? held = DataFolderLock.TryTake(dir.Path, out _);
        var stdout = new StringWriter();

        Assert.Equal(0, SaveCommand.Run(["show", "--data-dir", dir.Path], stdout, new StringWriter()));
        Assert.Contains("\"coins\": 12345", stdout.ToString(), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_lock_file_that_is_no_regular_file_is_refused_without_waiting_on_it()
    {
        // Opening a named pipe can block until something opens the other end, so a plain open
        // could hang the test instead of failing it.
        OddSaveFiles.Make(OddSaveFiles.NamedPipe, LockFile);

        Assert.Null(DataFolderLock.TryTake(dir.Path, out string problem));

        Assert.StartsWith($"Cannot use the data folder {dir.Path}: ", problem, StringComparison.Ordinal);
        Assert.Contains("not a regular file", problem, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_dangling_link_in_the_lock_files_place_is_refused_and_its_target_never_made()
    {
        OddSaveFiles.NeedLinks();
        string target = Path.Join(dir.Path, "elsewhere", "made-by-the-game");
        // The target's folder is made so that only the target itself is missing. Otherwise no open
        // through the link could create it, and the check that it does not exist would prove
        // nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.CreateSymbolicLink(LockFile, target);

        Assert.Null(DataFolderLock.TryTake(dir.Path, out string problem));

        Assert.False(File.Exists(target));
        Assert.StartsWith($"Cannot use the data folder {dir.Path}: ", problem, StringComparison.Ordinal);
        Assert.Contains("does not exist", problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);
    }

    [SkippableFact]
    public void A_link_to_an_existing_lock_file_is_followed_and_locks()
    {
        OddSaveFiles.NeedLinks();
        string target = Path.Join(dir.Path, "real.lock");
        File.WriteAllText(target, "");
        File.CreateSymbolicLink(LockFile, target);

        using DataFolderLock? held = DataFolderLock.TryTake(dir.Path, out _);

        Assert.NotNull(held);
        // The second attempt fails as already running, not as an unusable folder, so the lock does
        // work through the link.
        Assert.Null(DataFolderLock.TryTake(dir.Path, out string problem));
        Assert.StartsWith("Another Quorvex game is already running", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_one_message()
    {
        // A regular file as the parent makes creating the folder fail whatever rights the account
        // running the test has.
        string file = Path.Join(dir.Path, "a file");
        File.WriteAllText(file, "");

        Assert.Null(DataFolderLock.TryTake(Path.Join(file, "data"), out string problem));

        Assert.StartsWith($"Cannot use the data folder {Path.Join(file, "data")}: ", problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);
    }
}
