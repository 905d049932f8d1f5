using Microsoft.Win32.SafeHandles;
using Mono.Unix;
using Mono.Unix.Native;

namespace Quorvex.Game.State;

/// <summary>What a path names once symbolic links are followed.</summary>
public enum SaveFileKind
{
    Missing,
    RegularFile,
    Directory,
    NamedPipe,
    Device,
    Socket,
}

/// <summary>The few file operations the save store uses; tests swap in one that fails on purpose.</summary>
public interface ISaveFileSystem
{
    /// <summary>What <paramref name="path"/> names, links followed; throws when that cannot be found out (a link loop, no permission).</summary>
    SaveFileKind KindOf(string path);

    /// <summary>The path a chain of symbolic links ends at (which may not exist yet), or the path itself when it is no link.</summary>
    string FinalTarget(string path);

    void CreateDirectory(string path);

    /// <summary>A file made now for writing; fails when the name is taken, so nothing already there is ever emptied.</summary>
    Stream CreateNew(string path);

    /// <summary>A regular file opened for reading; anything else (a named pipe, a device) is refused without waiting on it.</summary>
    Stream OpenRead(string path);

    /// <summary>Moves <paramref name="source"/> over <paramref name="destination"/>, replacing it in one step.</summary>
    void MoveOver(string source, string destination);

    /// <summary>Moves <paramref name="source"/> to <paramref name="destination"/>; fails when the destination exists.</summary>
    void MoveAside(string source, string destination);

    void Delete(string path);

    /// <summary>The regular files of <paramref name="directory"/> whose names match <paramref name="pattern"/> (* and ?); links and named pipes are left out.</summary>
    IEnumerable<string> Files(string directory, string pattern);
}

/// <summary>The real disk.</summary>
public sealed class DiskFileSystem : ISaveFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    public SaveFileKind KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return Directory.Exists(path) ? SaveFileKind.Directory
                : File.Exists(path) ? SaveFileKind.RegularFile
                : SaveFileKind.Missing;
        }

        if (Syscall.stat(path, out Stat status) != 0)
        {
            Errno error = Stdlib.GetLastError();
            return error is Errno.ENOENT or Errno.ENOTDIR ? SaveFileKind.Missing : throw UnixError(error, path);
        }

        return KindOf(status.st_mode);
    }

    public string FinalTarget(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return path;
        }
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public Stream CreateNew(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    public Stream OpenRead(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        // Without O_NONBLOCK, opening a named pipe waits for a writer that never comes.
        int fd = Syscall.open(path, OpenFlags.O_RDONLY | OpenFlags.O_NONBLOCK | OpenFlags.O_CLOEXEC);
        if (fd < 0)
        {
            throw UnixError(Stdlib.GetLastError(), path);
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Syscall.fstat(fd, out Stat status) != 0 || KindOf(status.st_mode) != SaveFileKind.RegularFile)
        {
            handle.Dispose();
            throw new IOException($"'{path}' is not a regular file");
        }

        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }

    public void MoveOver(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void MoveAside(string source, string destination) => File.Move(source, destination, overwrite: false);

    public void Delete(string path) => File.Delete(path);

    public IEnumerable<string> Files(string directory, string pattern) =>
        Directory.Exists(directory) ? Directory.EnumerateFiles(directory, pattern).Where(LeftoverFiles.IsRegularFileItself) : [];

    private static SaveFileKind KindOf(FilePermissions mode) => (mode & FilePermissions.S_IFMT) switch
    {
        FilePermissions.S_IFREG => SaveFileKind.RegularFile,
        FilePermissions.S_IFDIR => SaveFileKind.Directory,
        FilePermissions.S_IFIFO => SaveFileKind.NamedPipe,
        FilePermissions.S_IFSOCK => SaveFileKind.Socket,
        _ => SaveFileKind.Device,
    };

    private static IOException UnixError(Errno error, string path) =>
        new($"{UnixMarshal.GetErrorDescription(error)}: '{path}'");
}
