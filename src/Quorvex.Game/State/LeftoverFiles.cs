using Mono.Unix.Native;

namespace Quorvex.Game.State;

/// <summary>
/// The removal of what a killed write left behind (temporary files). Only a regular file is ever
/// removed: a name that matches but is a link, a named pipe, a device or a folder is left alone,
/// and so is a link's target.
/// </summary>
public static class LeftoverFiles
{
    /// <summary>
    /// Removes the regular files in <paramref name="folder"/> whose names match <paramref name="pattern"/>
    /// (* and ?) and that <paramref name="isLeftover"/> accepts; never throws (a leftover left costs
    /// a little disk). Returns how many were removed.
    /// </summary>
    public static int Remove(string folder, string pattern, Func<FileInfo, bool>? isLeftover = null)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (string path in Directory.EnumerateFiles(folder, pattern))
            {
                try
                {
                    var file = new FileInfo(path);
                    if (!IsRegularFileItself(path) || (isLeftover is not null && !isLeftover(file))) continue;
                    file.Delete();
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Gone already, or not ours to remove.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed keeps its leftovers.
        }

        return removed;
    }

    /// <summary>True when <paramref name="path"/> itself (not what a link names) is a regular file.</summary>
    public static bool IsRegularFileItself(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // A link or junction is a reparse point; a device cannot be listed in a folder.
            var info = new FileInfo(path);
            return info.Exists && (info.Attributes & (FileAttributes.ReparsePoint | FileAttributes.Directory | FileAttributes.Device)) == 0;
        }

        return Syscall.lstat(path, out Stat status) == 0 && (status.st_mode & FilePermissions.S_IFMT) == FilePermissions.S_IFREG;
    }
}
