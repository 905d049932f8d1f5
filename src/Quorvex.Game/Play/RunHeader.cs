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

    /// <summary>The layout of the frame lines: 2 adds the second pad. One older than
    /// <see cref="OldestFormatVersion"/> or newer than this is refused as another version is.</summary>
    public const int CurrentFormatVersion = 2;

    /// <summary>The oldest layout still replayed: 1, from before there was a second player (no second pad, no second keys).</summary>
    public const int OldestFormatVersion = 1;

    public string Format { get; init; } = FormatName;

    public int FormatVersion { get; init; } = CurrentFormatVersion;

    /// <summary>
    /// The game's release version (<see cref="GameVersion.Number"/>). A record replays where this and
    /// <see cref="Content"/> match the running game. Records made before the two were apart hold
    /// "VERSION+COMMIT content DIGEST" here and no <see cref="Content"/>; they are read as those parts.
    /// </summary>
    public string Version { get; init; } = "";

    /// <summary>The digest of the level and settings files it was played on (<see cref="GameVersion.Digest"/>).</summary>
    public string? Content { get; init; }

    /// <summary>The commit the recording game was built from: for information, never compared.</summary>
    public string? Commit { get; init; }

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

    /// <summary>
    /// Seconds the main menu left alone waited before a demo (the attract mode); null: the run had no
    /// attract mode (so had every record made before there was one). A replay plays with the same.
    /// </summary>
    public float? AttractAfter { get; init; }

    /// <summary>The window (or headless screen) size at the start, in pixels.</summary>
    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>A header for a run of this game: its version, content digest and commit filled in.</summary>
    public static RunHeader ForThisGame() => new() { Version = GameVersion.Number, Content = GameVersion.Digest, Commit = GameVersion.Commit };

    /// <summary>The version and content digest the record names, read from either layout of the header.</summary>
    [JsonIgnore]
    public (string Version, string Content) RecordedGame
    {
        get
        {
            if (Content is not null) return (Version, Content);
            const string Marker = " content ";
            int at = Version.IndexOf(Marker, StringComparison.Ordinal);
            return at < 0 ? (Version, "") : (GameVersion.Split(Version[..at]).Number, Version[(at + Marker.Length)..]);
        }
    }

    /// <summary>Whether the record was made by this game's version on this game's content (the commit is not compared).</summary>
    [JsonIgnore]
    public bool IsOfThisGame => RecordedGame == (GameVersion.Number, GameVersion.Digest);
}
