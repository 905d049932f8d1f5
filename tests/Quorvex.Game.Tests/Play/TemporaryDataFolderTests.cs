/*
 * Checks which folders TemporaryDataFolder.RemoveLeftovers deletes and which it must leave. Most
 * tests build a folder with KilledGamesFolder, change one thing about it (a held lock, no lock
 * file, a link, another owner), run the removal on a private root and look at what still stands.
 * Age is read from the folder's last write time, which changes whenever an entry is added or
 * deleted, so the tests set that time after their last change to the folder. One test makes a real
 * folder with Create and follows it until Dispose.
 */
using Quorvex.Game.Play;
using Quorvex.Game.State;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Play;

/// <summary>The temporary data folders of replays and autoplay games, and the removal of those killed games left.</summary>
public sealed class TemporaryDataFolderTests : IDisposable
{
    /// <summary>
    /// Long enough ago to count as left over; the tests use the present time for a young folder.
    /// </summary>
    private static readonly TimeSpan Old = TimeSpan.FromHours(2);
    private readonly TempDirectory root = new();

    public void Dispose() => root.Dispose();

    /// <summary>A folder as a killed game leaves it: its lock file (free now), a save and a temporary save, written long ago.</summary>
    private string KilledGamesFolder(string name = "quorvex-play-killed")
    {
        string folder = Path.Join(root.Path, name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Join(folder, DataFolderLock.FileName), "");
        File.WriteAllBytes(Path.Join(folder, SaveStore.FileName), SaveCodec.Encode(SaveTestData.MidGame()));
        File.WriteAllText(Path.Join(folder, SaveStore.FileName + ".0123abcd.tmp"), "half");
        // Must come last: creating the files above sets the folder's time to now, and it would
        // then pass for a young one.
        Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow - Old);
        return folder;
    }

    [Fact]
    public void A_folder_left_by_a_killed_game_is_removed()
    {
        string folder = KilledGamesFolder();

        // The result is the number of folders removed.
        Assert.Equal(1, TemporaryDataFolder.RemoveLeftovers(root.Path));

        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_live_games_folder_is_never_touched_however_old()
    {
        string folder = KilledGamesFolder();
        using (DataFolderLock? live = DataFolderLock.TryTake(folder, out _))
        {
            Assert.NotNull(live);
            // Sets the age again in case taking the lock touched the folder, so the held lock is
            // what keeps it and not its youth.
            Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow - Old);

            Assert.Equal(0, TemporaryDataFolder.RemoveLeftovers(root.Path));

            // The lock file, the save and the temporary save.
            Assert.Equal(3, Directory.GetFiles(folder).Length);
        }
    }

    [Fact]
    public void A_made_folder_holds_its_lock_until_it_is_removed_with_what_the_game_wrote()
    {
        TemporaryDataFolder made = TemporaryDataFolder.Create(SaveCodec.Encode(SaveTestData.MidGame()));
        try
        {
            Assert.StartsWith(TemporaryDataFolder.Prefix, Path.GetFileName(made.Path), StringComparison.Ordinal);
            // The lock cannot be taken a second time, which shows that the made folder holds it.
            Assert.Null(DataFolderLock.TryTakeExisting(made.Path));
            // Without this the folder would be kept for being young, and the check would say
            // nothing about the lock.
            Directory.SetLastWriteTimeUtc(made.Path, DateTime.UtcNow - Old);
            TemporaryDataFolder.RemoveLeftovers(); // the real temporary folder, where it lives
            Assert.True(File.Exists(Path.Join(made.Path, SaveStore.FileName)));
        }
        finally
        {
            // Disposing in finally removes the folder even when a check above fails, so the test
            // leaves nothing in the real temporary folder.
            made.Dispose();
        }

        Assert.False(Directory.Exists(made.Path));
    }

    [Fact]
    public void A_folder_without_a_lock_yet_is_kept_while_young_and_removed_once_old()
    {
        string folder = KilledGamesFolder();
        File.Delete(Path.Join(folder, DataFolderLock.FileName));
        // With no lock file to ask, age alone decides. The same folder is tried at both ages, so
        // nothing else differs between the two results.
        Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow);

        Assert.Equal(0, TemporaryDataFolder.RemoveLeftovers(root.Path));
        Assert.True(Directory.Exists(folder));

        Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow - Old);
        Assert.Equal(1, TemporaryDataFolder.RemoveLeftovers(root.Path));
        Assert.False(Directory.Exists(folder));
    }

    [SkippableTheory]
    [MemberData(nameof(LeftoverKinds.Cases), MemberType = typeof(LeftoverKinds))]
    public void Inside_a_leftover_folder_only_regular_files_of_the_saves_names_are_removed(string kind, bool removed)
    {
        string folder = KilledGamesFolder();
        string odd = Path.Join(folder, SaveStore.FileName + ".unreadable");
        // Any link target is put in the root, outside the leftover folder, so its survival can be
        // checked apart from the folder's.
        string? target = LeftoverKinds.Make(kind, odd, Old, targetFolder: root.Path);
        File.WriteAllText(Path.Join(folder, "notes.txt"), "not ours");
        // Adding the odd file and the notes has made the folder young again, so its age is set
        // back.
        Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow - Old);

        TemporaryDataFolder.RemoveLeftovers(root.Path);

        Assert.Equal(!removed, LeftoverKinds.Stands(odd));
        Assert.True(File.Exists(Path.Join(folder, "notes.txt"))); // and so the folder stays
        // The removal did go into the folder and take the save, so whatever else still stands was
        // passed over and not merely unreached.
        Assert.False(File.Exists(Path.Join(folder, SaveStore.FileName)));
        if (target is not null) Assert.Equal("someone's file", File.ReadAllText(target));
    }

    [SkippableFact]
    public void A_link_named_like_such_a_folder_is_left_and_so_is_what_it_names()
    {
        OddSaveFiles.NeedLinks();
        // The real folder's name lacks the prefix and the link's name has it, so the link is the
        // one way the removal could reach these files.
        string elsewhere = KilledGamesFolder("not-a-play-folder");
        string link = Path.Join(root.Path, "quorvex-play-link");
        Directory.CreateSymbolicLink(link, elsewhere);

        Assert.Equal(0, TemporaryDataFolder.RemoveLeftovers(root.Path));

        Assert.Equal(elsewhere, new DirectoryInfo(link).LinkTarget);
        Assert.Equal(3, Directory.GetFiles(elsewhere).Length);
    }

    [SkippableFact]
    public void Another_users_folder_is_left_alone()
    {
        // The platform is tested first, so the Unix call is not made on Windows. An effective user
        // id of 0 is root.
        Skip.If(OperatingSystem.IsWindows() || Mono.Unix.Native.Syscall.geteuid() != 0, "giving a folder to another user needs root");
        string folder = KilledGamesFolder();
        const int Nobody = 65534;
        foreach (string path in Directory.GetFiles(folder).Append(folder))
        {
            // The owner of each file and then of the folder itself is changed. This leaves the
            // last write time alone, so the folder still counts as old.
            Assert.Equal(0, Mono.Unix.Native.Syscall.lchown(path, Nobody, Nobody));
        }

        Assert.Equal(0, TemporaryDataFolder.RemoveLeftovers(root.Path));

        // Root may delete other users' files, so permissions would not have stopped the removal;
        // the folder stands because its owner was respected.
        Assert.Equal(3, Directory.GetFiles(folder).Length);
    }
}
