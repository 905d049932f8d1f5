using Microsoft.Win32.SafeHandles;
using Mono.Unix.Native;

namespace Quorvex.Game.State;

/// <summary>
/// One game per data folder: the game holds an exclusive lock on <see cref="FileName"/> beside the save
/// for as long as it runs. The lock belongs to the open file, so the system frees it when the process
/// ends in any way (a crash leaves no stale lock). The file holds no data and is never written.
/// Reading the save (<c>save show</c>, <c>save path</c>) takes no lock.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = SaveStore.FileName + ".lock";

    private readonly SafeFileHandle handle;

    private DataFolderLock(SafeFileHandle handle, string path)
    {
        this.handle = handle;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="dataDirectory"/> (creating the folder and the lock file when
    /// missing), or returns null with one line for the player: another game holds it, or the folder
    /// cannot be used.
    /// </summary>
    public static DataFolderLock? TryTake(string dataDirectory, out string problem)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        problem = "";
        string path = Path.Join(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            SafeFileHandle? handle = Take(path);
            if (handle is null)
            {
                problem = LogText.Printable(
                    $"Another Quorvex game is already running with the data folder {dataDirectory}; only one game can use a data folder at a time");
                return null;
            }

            return new DataFolderLock(handle, path);
        }
        catch (Exception e) // a folder that cannot be used is one message, not a crash
        {
            problem = LogText.Printable($"Cannot use the data folder {dataDirectory}: {LogText.Of(e)}");
            return null;
        }
    }

    /// <summary>
    /// The lock of <paramref name="dataDirectory"/> when its lock file is there and no one holds it;
    /// null otherwise (held, missing, not a regular file). Creates nothing.
    /// </summary>
    public static DataFolderLock? TryTakeExisting(string dataDirectory)
    {
        string path = Path.Join(dataDirectory, FileName);
        try
        {
            if (DiskFileSystem.Instance.KindOf(path) != SaveFileKind.RegularFile) return null;
            return new DataFolderLock(File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.None), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Frees the lock (the system frees it anyway when the process ends).</summary>
    public void Dispose() => handle.Dispose();

    /// <summary>The lock file opened so that no one else can open it too, or null when another process has it open.</summary>
    private static SafeFileHandle? Take(string path)
    {
        // Opening a named pipe would wait for a writer: only a regular file (or none yet) is opened.
        SaveFileKind kind = DiskFileSystem.Instance.KindOf(path);
        if (kind is not (SaveFileKind.RegularFile or SaveFileKind.Missing))
        {
            throw new IOException($"'{path}' is not a regular file");
        }

        // A link in the lock's place is followed to a file that exists, never made to create its
        // target: a dangling one is refused (opened without creating, it fails with "not found").
        bool link = new FileInfo(path).LinkTarget is not null;
        try
        {
            // Read-only and never truncated: the file holds nothing. On Unix, FileShare.None is an
            // exclusive flock on the open file.
            return File.OpenHandle(path, link ? FileMode.Open : FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (FileNotFoundException) when (link)
        {
            throw new IOException($"'{path}' is a link to '{new FileInfo(path).LinkTarget}', which does not exist; the lock is not made there");
        }
    }

    private static bool IsHeldElsewhere(IOException e)
    {
        const int SharingViolation = 32;
        const int LockViolation = 33;
        return OperatingSystem.IsWindows()
            ? (e.HResult & 0xFFFF) is SharingViolation or LockViolation
            : e.HResult == NativeConvert.FromErrno(Errno.EWOULDBLOCK);
    }
}
