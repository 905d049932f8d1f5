using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvex.Engine;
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

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter() },
        TypeInfoResolver = OptionsJson.Default,
    };

    private readonly ILog? log;

    public OptionsStore(string directory, ILog? log = null)
    {
        Directory = directory;
        this.log = log;
    }

    public string Directory { get; }

    public string FilePath => Path.Join(Directory, FileName);

    /// <summary>The options as read at start (defaults when the file is missing or broken), then as last changed.</summary>
    public GameOptions Current { get; private set; } = new();

    /// <summary>Reads the file into <see cref="Current"/>.</summary>
    public GameOptions Load()
    {
        Current = new GameOptions();
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return Current;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"options: {LogText.Printable(FilePath)} could not be read ({LogText.Printable(e.Message)}); using the defaults");
            return Current;
        }

        try
        {
            Current = (JsonSerializer.Deserialize<GameOptions>(bytes, Json) ?? throw new JsonException("the file holds null")).Checked();
        }
        catch (JsonException e)
        {
            log?.Error($"options: {LogText.Printable(FilePath)} is not a valid options file ({LogText.Printable(e.Message)}); using the defaults");
        }

        return Current;
    }

    /// <summary>Makes <paramref name="options"/> current and writes them when they differ from what is current.</summary>
    public void Change(GameOptions options)
    {
        options = options.Checked();
        if (options == Current) return;
        Current = options;
        Write();
    }

    private void Write()
    {
        string? temporary = null;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            temporary = Path.Join(Directory, $"{FileName}.{Path.GetRandomFileName()}.tmp");
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                JsonSerializer.Serialize(stream, Current, Json);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, FilePath, overwrite: true);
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

[JsonSerializable(typeof(GameOptions))]
internal sealed partial class OptionsJson : JsonSerializerContext;
