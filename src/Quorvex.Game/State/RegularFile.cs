using System.Globalization;
using Microsoft.Win32.SafeHandles;
using Mono.Unix;
using Mono.Unix.Native;

namespace Quorvex.Game.State;

/// <summary>What became of an attempt to read a file of the game's.</summary>
public enum FileReadOutcome
{
    /// <summary>Read whole.</summary>
    Read,

    /// <summary>Nothing at that path (a dangling link counts as nothing).</summary>
    Missing,

    /// <summary>There, but not read: not a regular file, over its size cap, no permission, an I/O error.</summary>
    Refused,
}

/// <summary>
/// Opens the files the game reads (options, run records, content, the save a record embeds) the one
/// safe way: without waiting (O_NONBLOCK on Unix, so a named pipe never blocks the open), and only when
/// the open handle itself says it is a regular file (fstat of the handle, so nothing can be swapped in
/// between a check and the open). Windows opens as usual and refuses a handle that cannot seek (a pipe
/// or a device). Reads are capped at a size that fits each file.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// <paramref name="path"/> opened for reading; throws <see cref="FileNotFoundException"/> when nothing
    /// is there, and <see cref="IOException"/> (naming what it is) for anything but a regular file.
    /// </summary>
    public static FileStream OpenRead(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsWindows()) return OpenOnWindows(path);

        int fd = Syscall.open(path, OpenFlags.O_RDONLY | OpenFlags.O_NONBLOCK | OpenFlags.O_CLOEXEC);
        if (fd < 0)
        {
            Errno error = Stdlib.GetLastError();
            if (error is Errno.ENOENT or Errno.ENOTDIR) throw new FileNotFoundException("no such file", path);
            if (error == Errno.EISDIR) throw new IOException("it is a folder, not a regular file");
            throw new IOException(UnixMarshal.GetErrorDescription(error));
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (Syscall.fstat(fd, out Stat status) != 0) throw new IOException(UnixMarshal.GetErrorDescription(Stdlib.GetLastError()));
            if ((status.st_mode & FilePermissions.S_IFMT) != FilePermissions.S_IFREG)
            {
                throw new IOException($"it is {Describe(status.st_mode & FilePermissions.S_IFMT)}, not a regular file");
            }

            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads all of <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/>
    /// bytes. <paramref name="problem"/> says why not (without the path): the caller's one line names the file.
    /// </summary>
    public static FileReadOutcome TryReadAll(string path, int maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            using FileStream stream = OpenRead(path);
            // One byte past the cap tells a file over it from one exactly at it, whatever its size says
            // (files of /proc say 0, a growing file says less than it holds).
            byte[] buffer = new byte[(int)Math.Min(maxBytes + 1L, Math.Max(SafeLength(stream) + 1, 4096))];
            int read = 0;
            while (true)
            {
                if (read == buffer.Length)
                {
                    if (buffer.Length > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }

                int n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0) break;
                read += n;
            }

            if (read > maxBytes)
            {
                problem = string.Create(CultureInfo.InvariantCulture, $"it is larger than the {Size(maxBytes)} such a file may hold");
                return FileReadOutcome.Refused;
            }

            bytes = read == buffer.Length ? buffer : buffer[..read];
            return FileReadOutcome.Read;
        }
        catch (FileNotFoundException)
        {
            return FileReadOutcome.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            return FileReadOutcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e is UnauthorizedAccessException ? "permission denied" : e.Message;
            return FileReadOutcome.Refused;
        }
    }

    /// <summary>A byte count as a message says it: "64 KB", "1 MB", or bytes.</summary>
    public static string Size(long bytes) =>
        bytes % (1024 * 1024) == 0 ? string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024 * 1024)} MB")
        : bytes % 1024 == 0 ? string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024} KB")
        : string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes");

    private static long SafeLength(FileStream stream)
    {
        try
        {
            return stream.Length;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private static FileStream OpenOnWindows(string path)
    {
        if (Directory.Exists(path)) throw new IOException("it is a folder, not a regular file");
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException("it is a pipe or a device, not a regular file");
        }

        return stream;
    }

    private static string Describe(FilePermissions kind) => kind switch
    {
        FilePermissions.S_IFDIR => "a folder",
        FilePermissions.S_IFIFO => "a named pipe",
        FilePermissions.S_IFSOCK => "a socket",
        FilePermissions.S_IFCHR => "a character device",
        FilePermissions.S_IFBLK => "a block device",
        _ => "not a file",
    };
}
