using System.Globalization;

namespace Quorvex.Game.State;

/// <summary>What <see cref="SaveStore.TryLoad"/> found.</summary>
public enum LoadOutcome
{
    Loaded,
    Missing,
    Unreadable,
}

/// <summary>
/// Reads and writes the save file in the data directory. A save is written to a temporary file in
/// the same folder, flushed to disk, then moved over the old file in one step, so a failed or
/// interrupted write never leaves a broken or empty save behind. Failures are never thrown: they
/// return false / nothing and write one line to the debug log.
/// </summary>
public sealed class SaveStore
{
    public const string FileName = "QuorvexData.dat";
    public const string TempFileName = FileName + ".tmp";
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>
    /// A save file is about 470 bytes. Only this much of a file is read: the decoder stops at the
    /// message end and ignores what follows, so a larger file still loads when its record fits.
    /// </summary>
    public const int MaxFileBytes = 64 * 1024;

    private readonly ISaveFileSystem fileSystem;
    private readonly Action<string> log;

    public SaveStore(string dataDirectory, Action<string>? log = null, ISaveFileSystem? fileSystem = null)
    {
        DataDirectory = dataDirectory;
        FilePath = Path.Join(dataDirectory, FileName);
        TempFilePath = Path.Join(dataDirectory, TempFileName);
        this.log = log ?? Console.Error.WriteLine;
        this.fileSystem = fileSystem ?? DiskFileSystem.Instance;
    }

    public string DataDirectory { get; }

    public string FilePath { get; }

    public string TempFilePath { get; }

    /// <summary>Writes the record; false (and one log line) when anything failed, the old file kept.</summary>
    public bool Save(GameData data)
    {
        try
        {
            byte[] bytes = SaveCodec.Encode(data);
            fileSystem.CreateDirectory(DataDirectory);
            DeleteTempFile(); // left over by an earlier crash or failure
            using (Stream stream = fileSystem.Create(TempFilePath))
            {
                stream.Write(bytes);
                if (stream is FileStream file)
                {
                    file.Flush(flushToDisk: true);
                }
                else
                {
                    stream.Flush();
                }
            }

            fileSystem.MoveOver(TempFilePath, FilePath);
            return true;
        }
        catch (Exception e) // a failed save must never stop the game
        {
            Log($"Save failed, keeping the previous save file {FilePath}: {OneLine(e)}");
            TryDeleteTempFile();
            return false;
        }
    }

    /// <summary>The decoded record, or null when the file is missing or unreadable (logged).</summary>
    public GameData? Load()
    {
        LoadOutcome outcome = TryLoad(out GameData? data, out string error);
        if (outcome == LoadOutcome.Unreadable)
        {
            Log(error);
        }

        return data;
    }

    /// <summary>Reads and decodes the save file without logging; the error names the file and the fault.</summary>
    public LoadOutcome TryLoad(out GameData? data, out string error)
    {
        data = null;
        error = "";
        try
        {
            if (!fileSystem.Exists(FilePath))
            {
                error = $"No save file at {FilePath}";
                return LoadOutcome.Missing;
            }

            byte[] bytes;
            long fileLength;
            using (Stream stream = fileSystem.OpenRead(FilePath))
            {
                fileLength = stream.Length;
                bytes = new byte[Math.Min(fileLength, MaxFileBytes)];
                stream.ReadExactly(bytes);
            }

            if (!SaveCodec.TryDecode(bytes, out data, out string fault))
            {
                string readPart = fileLength > MaxFileBytes ? $" (read the first {MaxFileBytes} of its {fileLength} bytes)" : "";
                error = $"Save file {FilePath} is unreadable: {fault}{readPart}";
                return LoadOutcome.Unreadable;
            }

            return LoadOutcome.Loaded;
        }
        catch (Exception e) // an unreadable file is reported, never thrown
        {
            data = null;
            error = $"Save file {FilePath} could not be read: {OneLine(e)}";
            return LoadOutcome.Unreadable;
        }
    }

    /// <summary>
    /// Moves an unreadable save file aside (to <see cref="FileName"/>.unreadable, or .unreadable.1 and
    /// so on when that is taken) so that the fresh save written next does not destroy what a maintainer
    /// may still recover from it. Returns the new path, or null (one log line) when it could not be moved.
    /// </summary>
    public string? KeepAside()
    {
        try
        {
            string target = FilePath + UnreadableSuffix;
            for (int n = 1; fileSystem.Exists(target); n++)
            {
                target = string.Create(CultureInfo.InvariantCulture, $"{FilePath}{UnreadableSuffix}.{n}");
            }

            fileSystem.MoveOver(FilePath, target);
            return target;
        }
        catch (Exception e) // best effort: the game goes on either way
        {
            Log($"Could not keep the unreadable save file {FilePath} aside: {OneLine(e)}");
            return null;
        }
    }

    private void DeleteTempFile()
    {
        if (fileSystem.Exists(TempFilePath))
        {
            fileSystem.Delete(TempFilePath);
        }
    }

    private void TryDeleteTempFile()
    {
        try
        {
            DeleteTempFile();
        }
        catch (Exception)
        {
            // Best effort: the next save removes it.
        }
    }

    private void Log(string line) => log(line);

    private static string OneLine(Exception e) =>
        $"{e.GetType().Name}: {e.Message}".ReplaceLineEndings(" ");
}
