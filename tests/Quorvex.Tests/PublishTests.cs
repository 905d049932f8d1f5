namespace Quorvex.Tests;

/// <summary>
/// Publishing for another platform: the content baker is built for and run on the machine that
/// builds, whatever platform the game is published for, and its files are the ones every build carries.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class PublishTests(WindowsBuild windows)
{
    [Fact]
    public void A_publish_for_windows_bakes_the_content_on_the_build_machine_into_the_folder()
    {
        PublishedBuild build = windows.Build;

        Assert.True(build.ExitCode == 0, $"dotnet publish -r win-x64 failed:\n{build.Output}");
        // The baker was built for this machine (no platform folder under its output) and ran here.
        string bakerOutput = Path.Combine(build.Sources, "src", "Quorvex.Content", "bin", "Release", "net10.0");
        Assert.True(File.Exists(Path.Combine(bakerOutput, "Quorvex.Content.dll")), $"no baker built for the build machine in {bakerOutput}");
        Assert.False(Directory.Exists(Path.Combine(bakerOutput, "win-x64")), "the baker was built for the game's platform");
        Assert.Contains("baked ", build.Output, StringComparison.Ordinal);

        // The folder is a Windows program that needs no .NET on the machine, with raylib's Windows library.
        foreach (string file in new[] { "Quorvex.exe", "raylib.dll", "coreclr.dll" })
            Assert.True(File.Exists(Path.Combine(build.Folder, file)), $"{file} is missing from the published folder");
        // The same baked files as this machine's own build carries.
        string baked = Path.Combine(build.Folder, "Content", "Baked");
        string ours = Path.Combine(AppContext.BaseDirectory, "Content", "Baked");
        Assert.Equal(File.ReadAllText(Path.Combine(ours, "index.json")), File.ReadAllText(Path.Combine(baked, "index.json")));
        Assert.Equal(
            Directory.EnumerateFiles(ours).Select(Path.GetFileName).Order(StringComparer.Ordinal),
            Directory.EnumerateFiles(baked).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
