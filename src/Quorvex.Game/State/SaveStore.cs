using System.Globalization;

namespace Quorvex.Game.State;

/// <summary>What <see cref="SaveStore.TryLoad"/> found.</summary>
public enum LoadOutcome
{
    Loaded,

    /// <summary>No save file: a first start.</summary>
    Missing,

    /// <summary>The file's bytes were read and are not a save of ours.</summary>
    Undecodable,

    /// <summary>Something is there but could not be read (no permission, a link loop, an I/O error, not a regular file).</summary>
    CannotRead,
}

/// <summary>
/// Reads and writes the save file in the data directory. A save is written to a temporary file of
/// its own (a name no other writer uses) beside the save, flushed to disk, then moved over the old
/// file in one step, so a failed or interrupted write never leaves a broken or empty save behind.
/// A save path that is a symbolic link is followed: the link's target is replaced and the link kept.
/// Failures are never thrown: they return false / nothing and write one line to the debug log.
/// </summary>
public sealed class SaveStore
{
    public const string FileName = "QuorvexData.dat";
    public const string TempFileSuffix = ".tmp";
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
        this.log = log ?? Console.Error.WriteLine;
        this.fileSystem = fileSystem ?? DiskFileSystem.Instance;
    }

    public string DataDirectory { get; }

    public string FilePath { get; }

    /// <summary>
    /// True once <see cref="StopWriting"/> was called: the file on disk holds progress that this run
    /// could not read or set aside, and writing would destroy it, so <see cref="Save"/> writes nothing.
    /// </summary>
    public bool WritingStopped { get; private set; }

    /// <summary>From now on <see cref="Save"/> writes nothing (the store's life is one run of the game).</summary>
    public void StopWriting() => WritingStopped = true;

    /// <summary>Writes the record; false (and one log line) when anything failed, the old file kept.</summary>
    public bool Save(GameData data)
    {
        if (WritingStopped)
        {
            return false;
        }

        string? temp = null;
        bool hadFile = false;
        try
        {
            byte[] bytes = SaveCodec.Encode(data);
            string target = fileSystem.FinalTarget(FilePath);
            SaveFileKind kind = fileSystem.KindOf(target);
            hadFile = kind == SaveFileKind.RegularFile;
            if (!hadFile && kind != SaveFileKind.Missing)
            {
                throw new IOException($"it is {Describe(kind)}, not a regular file, and is left alone");
            }

            fileSystem.CreateDirectory(DataDirectory); // a link's target folder is not made: it is the link's maker's
            string tempPath = NewTempPath(target);
            using (Stream stream = fileSystem.CreateNew(tempPath))
            {
                temp = tempPath; // ours from here on, to remove if the save fails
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

            fileSystem.MoveOver(tempPath, target);
            return true;
        }
        catch (Exception e) // a failed save must never stop the game
        {
            Log(hadFile
                ? $"Save failed, keeping the previous save file {FilePath}: {LogText.Of(e)}"
                : $"Save failed, no save file written at {FilePath}: {LogText.Of(e)}");
            if (temp is not null)
            {
                TryDelete(temp);
            }

            return false;
        }
    }

    /// <summary>The decoded record, or null when the file is missing or unreadable (logged).</summary>
    public GameData? Load()
    {
        LoadOutcome outcome = TryLoad(out GameData? data, out string error);
        if (outcome is LoadOutcome.Undecodable or LoadOutcome.CannotRead)
        {
            Log(error);
        }

        return data;
    }

    /// <summary>
    /// Reads and decodes the save file without logging and without writing anything; the error names
    /// the file and the fault. Only a regular file is opened (a named pipe or a device never is).
    /// </summary>
    public LoadOutcome TryLoad(out GameData? data, out string error)
    {
        data = null;
        error = "";
        byte[] bytes;
        long fileLength;
        try
        {
            string target = fileSystem.FinalTarget(FilePath);
            SaveFileKind kind = fileSystem.KindOf(target);
            if (kind == SaveFileKind.Missing)
            {
                error = LogText.Printable($"No save file at {FilePath}");
                return LoadOutcome.Missing;
            }

            if (kind != SaveFileKind.RegularFile)
            {
                error = LogText.Printable($"Save file {FilePath} is {Describe(kind)}, not a regular file");
                return LoadOutcome.CannotRead;
            }

            using Stream stream = fileSystem.OpenRead(target);
            fileLength = stream.Length;
            bytes = new byte[Math.Min(fileLength, MaxFileBytes)];
            int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            bytes = read == bytes.Length ? bytes : bytes[..read];
        }
        catch (Exception e) // a file that cannot be read is reported, never thrown
        {
            error = LogText.Printable($"Save file {FilePath} could not be read: {LogText.Of(e)}");
            return LoadOutcome.CannotRead;
        }

        if (!SaveCodec.TryDecode(bytes, out data, out string fault))
        {
            string readPart = fileLength > MaxFileBytes ? $" (read the first {MaxFileBytes} of its {fileLength} bytes)" : "";
            error = LogText.Printable($"Save file {FilePath} is unreadable: {fault}{readPart}");
            return LoadOutcome.Undecodable;
        }

        return LoadOutcome.Loaded;
    }

    /// <summary>
    /// Moves an undecodable save file aside (to <see cref="FileName"/>.unreadable, or .unreadable.1 and
    /// so on when that is taken; never over another file) so that the fresh save written next does not
    /// destroy what a maintainer may still recover from it. Returns the new path, or null (one log
    /// line) when it could not be moved: the file then stays where it is and writing is stopped.
    /// <paramref name="what"/> names the file in that line.
    /// </summary>
    public string? KeepAside(string what = "unreadable save file")
    {
        try
        {
            string source = fileSystem.FinalTarget(FilePath);
            string target = source + UnreadableSuffix;
            for (int n = 1; fileSystem.KindOf(target) != SaveFileKind.Missing; n++)
            {
                target = string.Create(CultureInfo.InvariantCulture, $"{source}{UnreadableSuffix}.{n}");
            }

            fileSystem.MoveAside(source, target);
            return target;
        }
        catch (Exception e) // the game goes on either way
        {
            StopWriting();
            Log($"Could not keep the {what} {FilePath} aside ({LogText.Of(e)}): it stays as it is, and no save is written in this run");
            return null;
        }
    }

    /// <summary>
    /// Removes the temporary files that a writer killed mid-save left in the data directory, and
    /// beside the save's target when the save is a link (where its writes go). Only regular files
    /// are removed, never a link or a named pipe of that name. Call it only while no other writer
    /// can be at work there (the game holds the data folder's lock).
    /// </summary>
    public void RemoveLeftoverTempFiles()
    {
        RemoveLeftovers(DataDirectory, FileName + "*" + TempFileSuffix);
        try
        {
            string target = fileSystem.FinalTarget(FilePath);
            if (target != FilePath && Path.GetDirectoryName(target) is { } folder)
            {
                RemoveLeftovers(folder, Path.GetFileName(target) + ".*" + TempFileSuffix);
            }
        }
        catch (Exception)
        {
            // A link that cannot be followed has no leftovers to find.
        }
    }

    private void RemoveLeftovers(string folder, string pattern)
    {
        try
        {
            foreach (string leftover in fileSystem.Files(folder, pattern))
            {
                TryDelete(leftover);
            }
        }
        catch (Exception)
        {
            // Best effort: a leftover costs a few hundred bytes of disk.
        }
    }

    /// <summary>A name beside <paramref name="target"/> that no other writer uses.</summary>
    private static string NewTempPath(string target) =>
        $"{target}.{Guid.NewGuid():N}{TempFileSuffix}";

    private static string Describe(SaveFileKind kind) => kind switch
    {
        SaveFileKind.Directory => "a directory",
        SaveFileKind.NamedPipe => "a named pipe",
        SaveFileKind.Device => "a device",
        SaveFileKind.Socket => "a socket",
        _ => "not a file",
    };

    private void TryDelete(string path)
    {
        try
        {
            fileSystem.Delete(path);
        }
        catch (Exception)
        {
            // Best effort: the next start removes it.
        }
    }

    private void Log(string line) => log(LogText.Printable(line));
}
