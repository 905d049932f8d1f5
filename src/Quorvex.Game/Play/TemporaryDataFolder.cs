using Quorvex.Engine;
using Quorvex.Game.State;

namespace Quorvex.Game.Play;

/// <summary>
/// The data folder a replay or the autoplay bot plays on: a new temporary folder holding the recorded save,
/// if there was one, and removed afterwards. The player's own data folder is never opened.
/// </summary>
public sealed class TemporaryDataFolder : IDisposable
{
    private TemporaryDataFolder(string path) => Path = path;

    public string Path { get; }

    public static TemporaryDataFolder Create(byte[]? save)
    {
        var folder = new TemporaryDataFolder(Directory.CreateTempSubdirectory("quorvex-play-").FullName);
        if (save is not null)
        {
            File.WriteAllBytes(System.IO.Path.Join(folder.Path, SaveStore.FileName), save);
        }

        return folder;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary folder holds nothing of the player's.
        }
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
