using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.State;

namespace Quorvex.Game.Options;

/// <summary>
/// The options file, options.json in the config folder (never the save file). Read once at start:
/// missing means the defaults; unreadable or broken means the defaults and one log line, and the
/// file is left as it is until the player changes an option. Every write goes to a temporary file
/// of its own beside it, then moves over it in one step.
/// </summary>
public sealed class OptionsStore
{
    public const string FileName = "options.json";

    /// <summary>The most an options file may hold: a few hundred bytes are written, the rest is room for hand edits.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private readonly ILog? log;
    /// <summary>The file was there but unreadable or broken: left as it is until the player changes an option.</summary>
    private bool keepFile;

    /// <summary>The store of the options file in <paramref name="directory"/>; null keeps the options in memory only.</summary>
    public OptionsStore(string? directory, ILog? log = null)
    {
        Directory = directory;
        this.log = log;
    }

    /// <summary>The config folder; null when nothing is read or written.</summary>
    public string? Directory { get; }

    public string? FilePath => Directory is null ? null : Path.Join(Directory, FileName);

    /// <summary>The options as read at start (defaults when the file is missing or broken), then as last changed.</summary>
    public GameOptions Current { get; private set; } = new();

    /// <summary>Reads the file into <see cref="Current"/>.</summary>
    public GameOptions Load()
    {
        Current = new GameOptions();
        keepFile = false;
        if (FilePath is not { } path) return Current;
        switch (RegularFile.TryReadAll(path, MaxFileBytes, out byte[] bytes, out string why))
        {
            case FileReadOutcome.Missing:
                return Current;
            case FileReadOutcome.Refused:
                log?.Error($"options: {LogText.Printable(path)} could not be read ({LogText.Printable(why)}); using the defaults");
                keepFile = true;
                return Current;
        }

        try
        {
            GameOptions read = JsonSerializer.Deserialize(bytes, OptionsJson.Default.GameOptions) ?? throw new JsonException("the file holds null");
            Current = read.Checked();
            if (read.Window is { IsUsable: false } window)
            {
                log?.Error(string.Create(CultureInfo.InvariantCulture,
                    $"options: the remembered window {window.Width}x{window.Height} in {LogText.Printable(path)} is outside {WindowLimits.MinWidth}x{WindowLimits.MinHeight} .. {WindowLimits.MaxWidth}x{WindowLimits.MaxHeight}; the default window opens"));
            }
        }
        catch (JsonException e)
        {
            log?.Error($"options: {LogText.Printable(path)} is not a valid options file ({LogText.Printable(e.Message)}); using the defaults");
            keepFile = true;
        }

        return Current;
    }

    /// <summary>A player's change: makes <paramref name="options"/> current and writes them when they differ from what is current.</summary>
    public void Change(GameOptions options)
    {
        options = options.Checked();
        if (options == Current) return;
        Current = options;
        keepFile = false;
        Write();
    }

    /// <summary>
    /// What the game notes by itself (the window's place at exit): current at once, written like a
    /// change unless the file was found broken, which only a player's change replaces.
    /// </summary>
    public void Remember(GameOptions options)
    {
        options = options.Checked();
        if (options == Current) return;
        Current = options;
        if (!keepFile) Write();
    }

    /// <summary>How a temporary file of a write is named beside the file it replaces.</summary>
    public const string TempFilePattern = FileName + ".*" + TempFileSuffix;

    private const string TempFileSuffix = ".tmp";

    /// <summary>
    /// A temporary file younger than this may be another game's write at work (two games may share
    /// one config folder): only older ones are leftovers.
    /// </summary>
    public static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Removes the temporary files that a write killed midway left beside the options file (and
    /// beside its target, when the file is a link): regular files only, never a link, a named pipe
    /// or a folder, and none written in the last <see cref="LeftoverAge"/>.
    /// </summary>
    public void RemoveLeftoverTempFiles()
    {
        if (Directory is null || FilePath is null) return;
        DateTime before = DateTime.UtcNow - LeftoverAge;
        LeftoverFiles.Remove(Directory, TempFilePattern, file => file.LastWriteTimeUtc < before);
        string target = DiskFileSystem.Instance.FinalTarget(FilePath);
        if (target != FilePath && Path.GetDirectoryName(target) is { } targetFolder)
        {
            LeftoverFiles.Remove(targetFolder, Path.GetFileName(target) + ".*" + TempFileSuffix, file => file.LastWriteTimeUtc < before);
        }
    }

    private void Write()
    {
        if (Directory is null || FilePath is null) return;
        string? temporary = null;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            // A link in the file's place is followed, as the save's is: its target is replaced and
            // the link kept. Something there that is no file is left alone.
            string target = DiskFileSystem.Instance.FinalTarget(FilePath);
            SaveFileKind kind = DiskFileSystem.Instance.KindOf(target);
            if (kind is not (SaveFileKind.RegularFile or SaveFileKind.Missing))
                throw new IOException($"'{target}' is not a regular file and is left alone");
            temporary = $"{target}.{Path.GetRandomFileName()}{TempFileSuffix}";
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                JsonSerializer.Serialize(stream, Current, OptionsJson.Default.GameOptions);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, target, overwrite: true);
            temporary = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"options: {LogText.Printable(FilePath)} could not be written ({LogText.Printable(e.Message)})");
        }
        finally
        {
            if (temporary is not null) TryDelete(temporary);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; it is never read.
        }
    }
}

/// <summary>The options file's reader and writer, generated at build time so a start compiles none of it.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(GameOptions))]
internal sealed partial class OptionsJson : JsonSerializerContext;
