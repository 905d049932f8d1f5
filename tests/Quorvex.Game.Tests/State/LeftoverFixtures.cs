namespace Quorvex.Game.Tests.State;

/// <summary>Things that may stand where a leftover temporary file's name matches, and whether a cleanup may remove them.</summary>
internal static class LeftoverKinds
{
    public const string Regular = "regular file";
    public const string Empty = "empty file";
    public const string NamedPipe = "named pipe";
    public const string LinkToFile = "link to a file";
    public const string DanglingLink = "dangling link";
    public const string Folder = "folder";

    /// <summary>Each kind, and whether it is a leftover the cleanup removes (only regular files are).</summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { Regular, true },
        { Empty, true },
        { NamedPipe, false },
        { LinkToFile, false },
        { DanglingLink, false },
        { Folder, false },
    };

    /// <summary>
    /// Makes <paramref name="kind"/> at <paramref name="path"/>, written <paramref name="age"/> ago; a
    /// link's target (a file to be kept) is made beside it, or in <paramref name="targetFolder"/>, and returned.
    /// Skips where the platform lacks the kind.
    /// </summary>
    public static string? Make(string kind, string path, TimeSpan age, string? targetFolder = null)
    {
        Skip.If(OperatingSystem.IsWindows() && kind is NamedPipe or LinkToFile or DanglingLink, $"a {kind} is made with Unix calls here");
        string? target = null;
        switch (kind)
        {
            case Regular:
                File.WriteAllText(path, "half a file from a killed write");
                break;
            case Empty:
                File.WriteAllText(path, "");
                break;
            case NamedPipe:
                Assert.Equal(0, Mono.Unix.Native.Syscall.mkfifo(path, Mono.Unix.Native.FilePermissions.DEFFILEMODE));
                break;
            case LinkToFile:
                target = targetFolder is null ? path + ".target" : Path.Join(targetFolder, "target");
                File.WriteAllText(target, "someone's file");
                File.CreateSymbolicLink(path, target);
                break;
            case DanglingLink:
                File.CreateSymbolicLink(path, path + ".nowhere");
                break;
            default:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Join(path, "inside"), "kept");
                break;
        }

        if (kind is not (LinkToFile or DanglingLink))
        {
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow - age);
        }
        else if (target is not null)
        {
            File.SetLastWriteTimeUtc(target, DateTime.UtcNow - age);
        }

        return target;
    }

    /// <summary>Whether anything at all still stands at <paramref name="path"/> (a dangling link counts).</summary>
    public static bool Stands(string path) => new FileInfo(path).LinkTarget is not null || File.Exists(path) || Directory.Exists(path)
        || (!OperatingSystem.IsWindows() && Mono.Unix.Native.Syscall.lstat(path, out _) == 0);
}
