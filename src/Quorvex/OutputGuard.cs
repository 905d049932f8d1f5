using Quorvex.Game;
using Quorvex.Game.Options;
using Quorvex.Game.State;

namespace Quorvex.App;

/// <summary>
/// No file the game writes on the command line's say (--trace, --record, --frame-times, --screenshot)
/// may be one the game reads or keeps: the save, its lock, its temporary and kept-aside files, the
/// options file and its temporary files, a content file, the record being replayed, or another of
/// the outputs. Checked before anything is opened, by which file a path names (device and inode,
/// links followed) and, for what does not exist yet, by where the path leads.
/// </summary>
internal static class OutputGuard
{
    /// <summary>One line naming the first output that is such a file, or null when none is.</summary>
    public static string? Check(CommandLineOptions options, string dataDirectory, string configDirectory, string contentDirectory)
    {
        var outputs = new List<(string Option, string Path)>();
        if (options.Trace is { } trace) outputs.Add(("--trace", trace));
        if (options.Record is { } record) outputs.Add(("--record", record));
        if (options.FrameTimes is { } frameTimes) outputs.Add(("--frame-times", frameTimes));
        foreach (var shot in options.Screenshots) outputs.Add(("--screenshot", shot.Path));
        if (outputs.Count == 0) return null;

        var kept = new List<(string Path, string What)>();
        var patterns = new List<(string Folder, string Pattern, string What)>();
        string save = Path.Join(dataDirectory, SaveStore.FileName);
        AddWithTarget(kept, patterns, save, "the save file",
            ("*" + SaveStore.TempFileSuffix, "a temporary file of the save"), (SaveStore.UnreadableSuffix + "*", "a save file kept aside"));
        kept.Add((Path.Join(dataDirectory, DataFolderLock.FileName), "the save's lock file"));
        string optionsFile = Path.Join(configDirectory, OptionsStore.FileName);
        AddWithTarget(kept, patterns, optionsFile, "the options file", (".*.tmp", "a temporary file of the options"));
        if (Directory.Exists(contentDirectory))
        {
            foreach (string file in Directory.EnumerateFiles(contentDirectory, "*", SearchOption.AllDirectories)) kept.Add((file, "a content file"));
        }

        if (options.Replay is { } replay) kept.Add((replay, "the run record being replayed"));

        for (int i = 0; i < outputs.Count; i++)
        {
            var (option, path) = outputs[i];
            bool shared = false;
            string? what = kept.FirstOrDefault(k => FileIdentity.Same(path, k.Path)).What
                ?? patterns.FirstOrDefault(p => FileIdentity.Matches(path, p.Folder, p.Pattern)).What;
            for (int j = 0; j < i && what is null; j++)
            {
                // Two screenshots may share a path (the later one is kept), as before, and any outputs a
                // device such as /dev/null; no other two outputs may share a file.
                bool bothScreenshots = option == "--screenshot" && outputs[j].Option == "--screenshot";
                if (!bothScreenshots && !IsDevice(path) && FileIdentity.Same(path, outputs[j].Path)) (what, shared) = ($"the file {outputs[j].Option} writes too", true);
            }

            if (what is not null)
                return $"{option}: '{LogText.Quote(path)}' is {what}; " + (shared ? "two outputs may not share a file" : "an output may not be a file the game reads or keeps (give another path)");
        }

        return null;
    }

    /// <summary>True when <paramref name="path"/> names something that exists and is no regular file or folder (a device, a pipe).</summary>
    private static bool IsDevice(string path)
    {
        try
        {
            return DiskFileSystem.Instance.KindOf(path) is SaveFileKind.Device or SaveFileKind.NamedPipe or SaveFileKind.Socket;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>The file and its link's final target, and beside each the names of <paramref name="besides"/> (a suffix pattern each).</summary>
    private static void AddWithTarget(List<(string, string)> kept, List<(string, string, string)> patterns, string file, string what,
        params (string Suffix, string What)[] besides)
    {
        string target = DiskFileSystem.Instance.FinalTarget(file);
        foreach (string one in target == file ? [file] : new[] { file, target })
        {
            kept.Add((one, what));
            string folder = Path.GetDirectoryName(Path.GetFullPath(one)) ?? ".";
            foreach (var (suffix, besideWhat) in besides) patterns.Add((folder, Path.GetFileName(one) + suffix, besideWhat));
        }
    }
}
