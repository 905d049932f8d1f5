/*
 * Runs the built program and compares the version line it prints with the number in
 * Directory.Build.props and a digest taken from the Content folder beside the tests.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Quorvex.Tests;

/// <summary>The one release version (Directory.Build.props) as the program shows it.</summary>
public sealed class VersionTests
{
    /// <summary>The version set in Directory.Build.props.</summary>
    public static string ReleaseVersion =>
        XDocument.Load(Repository.Path("Directory.Build.props")).Descendants("Version").Single().Value;

    [Fact]
    public void Version_prints_the_release_version_and_the_digest_of_the_shipped_level_and_settings_files()
    {
        var (exit, stdout, stderr) = ProgramRunner.Run(["--version"]);

        Assert.True(exit == 0, stderr);
        string digest = Game.GameVersion.ContentDigest(Path.Combine(AppContext.BaseDirectory, "Content"));
        // Regex.Escape keeps the dots of the version literal, and the anchors leave no room for
        // other text. The commit part may be absent, but if present it needs exactly 12 lowercase
        // hex digits.
        Assert.Matches(new Regex($"^Quorvex {Regex.Escape(ReleaseVersion)} \\(content {digest}(, commit [0-9a-f]{{12}})?\\)\\n$"), stdout);
    }

    [Fact]
    public void Help_starts_with_the_same_version_line_and_names_the_version_option()
    {
        string version = ProgramRunner.Run(["--version"]).StdOut;

        var (exit, stdout, _) = ProgramRunner.Run(["--help"]);

        Assert.Equal(0, exit);
        Assert.StartsWith(version, stdout, StringComparison.Ordinal);
        Assert.Contains("--version", stdout, StringComparison.Ordinal);
    }
}
