using System.Globalization;
using System.Text.Json;

namespace Quorvex.Game.Content;

/// <summary>
/// The game's data files, read and checked once at start-up: the 40 levels (levels.json) and the scene
/// settings (settings.json). A bad file gives one <see cref="ContentError"/> naming the file, the level
/// and the field; nothing is thrown for bad content.
/// </summary>
public sealed class GameContent
{
    public const int LevelCount = 40;
    public const string LevelsFileName = "levels.json";
    public const string SettingsFileName = "settings.json";

    /// <summary>The most a content file may hold (the shipped levels take about 20 KB).</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private GameContent(IReadOnlyList<LevelDefinition> levels, GameSettings settings)
    {
        Levels = levels;
        Settings = settings;
    }

    /// <summary>Where the build copies the content files: the "Content" folder beside the program.</summary>
    public static string DefaultDirectory { get; } = Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The levels in index order; entry k is level k.</summary>
    public IReadOnlyList<LevelDefinition> Levels { get; }

    public GameSettings Settings { get; }

    /// <summary>Reads and checks both files in <paramref name="contentDirectory"/>; stops at the first fault.</summary>
    public static ContentLoadResult Load(string contentDirectory)
    {
        ArgumentNullException.ThrowIfNull(contentDirectory);

        if (ReadFile(contentDirectory, LevelsFileName, LevelsFileReader.Read, out var levels) is { } levelsError)
        {
            return ContentLoadResult.Failure(levelsError);
        }

        if (ReadFile(contentDirectory, SettingsFileName, SettingsFileReader.Read, out var settings) is { } settingsError)
        {
            return ContentLoadResult.Failure(settingsError);
        }

        return ContentLoadResult.Success(new GameContent(levels!, settings!));
    }

    /// <summary>Reads one file with <paramref name="read"/>; returns its fault, or null with the result.</summary>
    private static ContentError? ReadFile<T>(
        string directory, string fileName, Func<JsonElement, T> read, out T? result)
        where T : class
    {
        result = null;
        string path = Path.Combine(directory, fileName);
        switch (State.RegularFile.TryReadAll(path, MaxFileBytes, out byte[] bytes, out string why))
        {
            case State.FileReadOutcome.Missing:
                return new ContentError(fileName, null, string.Empty, $"file not found (looked for {path})");
            case State.FileReadOutcome.Refused:
                return new ContentError(fileName, null, string.Empty, $"cannot be read: {why}");
        }

        // Editors on some desktops start a UTF-8 file with a byte order mark; it is no part of the JSON.
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith(Utf8ByteOrderMark) ? bytes.AsMemory(Utf8ByteOrderMark.Length) : bytes;
        try
        {
            using var document = JsonDocument.Parse(json);
            result = read(document.RootElement);
            return null;
        }
        catch (JsonException ex)
        {
            return new ContentError(fileName, null, string.Empty, DescribeSyntaxError(ex));
        }
        catch (ContentFault fault)
        {
            return fault.ToError(fileName);
        }
        catch (InvalidOperationException ex) // text that is not UTF-8 where no reader looked for it first
        {
            return new ContentError(fileName, null, string.Empty, $"not valid text: {LogText.Printable(ex.Message)}");
        }
    }

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private static string DescribeSyntaxError(JsonException ex)
    {
        // The parser's own text ends with its zero-based position; give a one-based line and column instead.
        // It may also quote the faulty text up to the end of the file: keep the message to one line.
        string reason = ex.Message;
        int positionAt = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (positionAt >= 0)
        {
            reason = reason[..positionAt];
        }

        int lineEnd = reason.IndexOfAny(['\r', '\n']);
        if (lineEnd >= 0)
        {
            reason = reason[..lineEnd] + "...";
        }

        return string.Create(
            CultureInfo.InvariantCulture,
            $"not valid JSON at line {(ex.LineNumber ?? 0) + 1}, column {(ex.BytePositionInLine ?? 0) + 1}: {reason}");
    }
}
