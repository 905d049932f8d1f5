using Mono.Unix.Native;
using Quorvex.Engine;
using Quorvex.Game.State;

namespace Quorvex.Game.Play;

/// <summary>
/// The data folder a replay or the autoplay bot plays on: a new temporary folder holding the recorded save,
/// if there was one, and removed afterwards. The player's own data folder is never opened. The folder's
/// lock is held from the moment it is made until it is removed, so that the start of another game,
/// which removes such folders left by killed games, can tell a live one from a leftover.
/// </summary>
public sealed class TemporaryDataFolder : IDisposable
{
    /// <summary>What the name of every such folder starts with, in the system's temporary folder.</summary>
    public const string Prefix = "quorvex-play-";

    /// <summary>A folder younger than this, with no lock file yet, may be one being made now.</summary>
    public static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(1);

    private readonly DataFolderLock folderLock;

    private TemporaryDataFolder(string path, DataFolderLock folderLock)
    {
        Path = path;
        this.folderLock = folderLock;
    }

    public string Path { get; }

    /// <summary>The folder's lock, held by this process while the folder lives.</summary>
    public DataFolderLock Lock => folderLock;

    public static TemporaryDataFolder Create(byte[]? save)
    {
        string path = Directory.CreateTempSubdirectory(Prefix).FullName;
        DataFolderLock folderLock = DataFolderLock.TryTake(path, out string problem)
            ?? throw new IOException(problem);
        var folder = new TemporaryDataFolder(path, folderLock);
        if (save is not null)
        {
            File.WriteAllBytes(System.IO.Path.Join(folder.Path, SaveStore.FileName), save);
        }

        return folder;
    }

    public void Dispose()
    {
        folderLock.Dispose();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary folder holds nothing of the player's; the next start removes it.
        }
    }

    /// <summary>
    /// Removes the temporary data folders that killed replays and autoplay games left in
    /// <paramref name="tempRoot"/> (default: the system's temporary folder). A folder is removed only
    /// when it is this user's own folder (not a link), it is not in use (its lock can be taken, or it
    /// has none and is older than <see cref="LeftoverAge"/>), and then only its regular files of the
    /// save's names; a link, a named pipe or any other file in it is left, and with it the folder.
    /// Returns how many folders were removed; never throws.
    /// </summary>
    public static int RemoveLeftovers(string? tempRoot = null)
    {
        int removed = 0;
        try
        {
            foreach (string folder in Directory.EnumerateDirectories(tempRoot ?? System.IO.Path.GetTempPath(), Prefix + "*"))
            {
                if (IsOwnFolder(folder) && TryRemove(folder)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary folder cannot be listed: nothing to clean.
        }

        return removed;
    }

    private static bool TryRemove(string folder)
    {
        string lockPath = System.IO.Path.Join(folder, DataFolderLock.FileName);
        try
        {
            DataFolderLock? held = null;
            if (LeftoverFiles.IsRegularFileItself(lockPath))
            {
                // The game that made it holds its lock for as long as it plays: a live folder stops here.
                held = DataFolderLock.TryTakeExisting(folder);
                if (held is null) return false;
            }
            else if (File.Exists(lockPath) || Directory.Exists(lockPath)
                || DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) < LeftoverAge)
            {
                return false; // something odd in the lock's place, or a folder being made right now
            }

            using (held)
            {
                LeftoverFiles.Remove(folder, SaveStore.FileName);
                LeftoverFiles.Remove(folder, SaveStore.FileName + ".*", file => file.Name != DataFolderLock.FileName);
            }

            LeftoverFiles.Remove(folder, DataFolderLock.FileName);
            Directory.Delete(folder, recursive: false); // fails, and keeps the folder, when anything else is left in it
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>True when <paramref name="folder"/> itself is a folder (no link) that belongs to this user.</summary>
    private static bool IsOwnFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            // The temporary folder is the user's own on Windows; a link or junction is a reparse point.
            var info = new DirectoryInfo(folder);
            return info.Exists && (info.Attributes & FileAttributes.ReparsePoint) == 0;
        }

        return Syscall.lstat(folder, out Stat status) == 0
            && (status.st_mode & FilePermissions.S_IFMT) == FilePermissions.S_IFDIR
            && status.st_uid == Syscall.geteuid();
    }
}

/// <summary>The save file's bytes at the start of a recorded run.</summary>
public static class RecordedSave
{
    /// <summary>
    /// The save in <paramref name="dataDirectory"/> as base64, or null when there is none. One the game
    /// would not read either (not a regular file, too large, unreadable) is recorded as none, with a line
    /// in the log: the replay then starts as a first start does.
    /// </summary>
    public static string? Read(string dataDirectory, ILog log)
    {
        string path = System.IO.Path.Join(dataDirectory, SaveStore.FileName);
        switch (RegularFile.TryReadAll(path, SaveStore.MaxFileBytes, out byte[] bytes, out string why))
        {
            case FileReadOutcome.Missing:
                return null;
            case FileReadOutcome.Refused:
                log.Info($"record: the save '{LogText.Printable(path)}' is not one the game reads ({LogText.Printable(why)}); the record starts without a save");
                return null;
            default:
                return Convert.ToBase64String(bytes);
        }
    }
}
