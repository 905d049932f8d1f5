using Mono.Unix.Native;

namespace Quorvex.Game.State;

/// <summary>
/// Which file a path names, whatever the path: two paths name the same file when they lead to the
/// same device and inode (links followed, hard links alike) or, for a file that does not exist yet,
/// to the same place once every link on the way is followed. On Windows, where no inode is read
/// here, the resolved full paths are compared, without regard to case.
/// </summary>
public static class FileIdentity
{
    private const int MostLinks = 40;

    private static StringComparison PathComparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The device and inode of the file <paramref name="path"/> names (links followed), or null when there is none (or on Windows).</summary>
    public static (ulong Device, ulong Inode)? Of(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        return Syscall.stat(path, out Stat status) == 0 ? (status.st_dev, status.st_ino) : null;
    }

    /// <summary>
    /// The full path of where <paramref name="path"/> leads once every link in it is followed (of
    /// the folders on the way and of the file itself); the part past the last existing folder is kept as written.
    /// </summary>
    public static string Resolved(string path) => Resolved(Path.GetFullPath(path), 0);

    /// <summary>True when both paths name one file: by device and inode where both exist, else by their resolved paths.</summary>
    public static bool Same(string a, string b)
    {
        if (Of(a) is { } idA && Of(b) is { } idB) return idA == idB;
        return string.Equals(Resolved(a), Resolved(b), PathComparison);
    }

    /// <summary>True when <paramref name="path"/>, resolved, lies in <paramref name="folder"/> (resolved) with a name matching <paramref name="pattern"/> (* and ?).</summary>
    public static bool Matches(string path, string folder, string pattern)
    {
        string resolved = Resolved(path);
        return string.Equals(Path.GetDirectoryName(resolved), Resolved(folder), PathComparison)
            && System.IO.Enumeration.FileSystemName.MatchesSimpleExpression(pattern, Path.GetFileName(resolved), ignoreCase: PathComparison == StringComparison.OrdinalIgnoreCase);
    }

    private static string Resolved(string full, int depth)
    {
        string? root = Path.GetPathRoot(full);
        if (string.IsNullOrEmpty(root)) return full;
        string current = root;
        string[] parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            string next = Path.Join(current, parts[i]);
            string? target = LinkTarget(next);
            if (target is null || depth >= MostLinks)
            {
                current = next;
                continue;
            }

            // The link's text is relative to the folder holding it; what it names may hold links too.
            current = Resolved(Path.GetFullPath(target, current), depth + 1);
        }

        return current;
    }

    private static string? LinkTarget(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
