using System.Reflection;
using System.Security.Cryptography;
using System.Text.Json.Serialization;

namespace Quorvex.Game.Play;

/// <summary>
/// The first line of a run record: what the run started from. Everything else a frame consumed from
/// outside comes in the frame lines after it.
/// </summary>
public sealed record RunHeader
{
    /// <summary>What every run record starts with.</summary>
    public const string FormatName = "quorvex-run";

    /// <summary>The layout of the frame lines; another one is refused as another version is.</summary>
    public const int CurrentFormatVersion = 1;

    public string Format { get; init; } = FormatName;

    public int FormatVersion { get; init; } = CurrentFormatVersion;

    /// <summary>The program's version (see <see cref="ProgramVersion"/>): a replay needs the very same game.</summary>
    public string Version { get; init; } = "";

    public int Seed { get; init; }

    /// <summary>"--level N" started straight into level N.</summary>
    public int? Level { get; init; }

    /// <summary>"--scene NAME" opened that scene; neither this nor <see cref="Level"/>: the first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>The save file's bytes at the start, in base64; null when there was none.</summary>
    public string? Save { get; init; }

    /// <summary>"--ads off": no advert network at all.</summary>
    public bool AdsOff { get; init; }

    /// <summary>The player's keys of play at the start (the options file's); a replay plays with them and writes no options file.</summary>
    public Options.KeyBindings Keys { get; init; } = new();

    /// <summary>The window (or headless screen) size at the start, in pixels.</summary>
    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>The program's version as a record names it: the game's build and a digest of its content files.</summary>
    [JsonIgnore]
    public static string ProgramVersion => version.Value;

    private static readonly Lazy<string> version = new(() =>
    {
        string build = typeof(RunHeader).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
        return $"{build} content {ContentDigest(Content.GameContent.DefaultDirectory)}";
    });

    /// <summary>
    /// The first 12 hex digits of a SHA-256 over levels.json and settings.json: a run replays only on the
    /// levels and settings it was played with.
    /// </summary>
    public static string ContentDigest(string contentDirectory)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (string name in new[] { "levels.json", "settings.json" })
        {
            // A file that cannot be read counts as empty: the content check refuses it with its own line.
            _ = State.RegularFile.TryReadAll(Path.Combine(contentDirectory, name), Content.GameContent.MaxFileBytes, out byte[] bytes, out _);
            hash.AppendData(bytes);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset())[..12];
    }
}
