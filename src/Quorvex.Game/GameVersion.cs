using System.Reflection;
using System.Security.Cryptography;

namespace Quorvex.Game;

/// <summary>
/// Which game this is: its release version (one for the whole game, set in Directory.Build.props), the
/// digest of the level and settings files it plays, and the commit it was built from (for information).
/// </summary>
public static class GameVersion
{
    [FixedForTheRun("the digest of the shipped content, read once")]
    private static readonly Lazy<string> digest = new(() => ContentDigest(Quorvex.Game.Content.GameContent.DefaultDirectory));

    /// <summary>The release version, like "1.0.0".</summary>
    public static string Number { get; } = Split(InformationalVersion).Number;

    /// <summary>The commit the build was made from, or "" when the build did not know it.</summary>
    public static string Commit { get; } = Split(InformationalVersion).Commit;

    /// <summary>The digest of the shipped levels.json and settings.json (see <see cref="ContentDigest"/>).</summary>
    public static string Digest => digest.Value;

    /// <summary>What <c>--version</c> prints: "Quorvex 1.0.0 (content 0123456789ab, commit 0123456789ab)".</summary>
    public static string Describe() =>
        Commit.Length == 0 ? $"Quorvex {Number} (content {Digest})" : $"Quorvex {Number} (content {Digest}, commit {Commit[..Math.Min(12, Commit.Length)]})";

    /// <summary>
    /// The first 12 hex digits of a SHA-256 over levels.json and settings.json in
    /// <paramref name="contentDirectory"/>: a run replays only on the levels and settings it was played with.
    /// </summary>
    public static string ContentDigest(string contentDirectory)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (string name in new[] { "levels.json", "settings.json" })
        {
            // Read as the content check reads it (never a pipe, capped); one that cannot be read counts as empty.
            _ = State.RegularFile.TryReadAll(Path.Combine(contentDirectory, name), Content.GameContent.MaxFileBytes, out byte[] bytes, out _);
            hash.AppendData(bytes);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset())[..12];
    }

    /// <summary>"1.0.0+commit" (the build's informational version) as the version and the commit.</summary>
    public static (string Number, string Commit) Split(string informational)
    {
        ArgumentNullException.ThrowIfNull(informational);
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? (informational, "") : (informational[..plus], informational[(plus + 1)..]);
    }

    private static string InformationalVersion =>
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
