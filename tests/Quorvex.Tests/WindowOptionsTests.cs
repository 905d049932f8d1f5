/*
 * Starts the game several times against one config folder and checks that what one run leaves in
 * options.json shapes the window of the next. Run points the game at that folder, ShotSize
 * measures the window by the size of a screenshot, and Options reads the file back. The order of
 * the runs matters, since each starts from the file as the earlier ones left it. xUnit builds a
 * new instance for each test, so the tests do not share a folder.
 */
using System.Text.Json.Nodes;
using Quorvex.Engine.Raylib;

namespace Quorvex.Tests;

/// <summary>The window's size and fullscreen, remembered in the options file at exit and restored at the next start; --window wins.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class WindowOptionsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-window-options-").FullName;

    private string Config => Path.Combine(folder, "config");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void The_window_size_is_remembered_at_exit_restored_at_the_next_start_and_window_wins()
    {
        Skip.If(ProgramRunner.FindOnPath("xvfb-run") is null, "xvfb-run is not installed, so no display server can be started");

        Run(["--window", "900x560"]);
        JsonNode window = Options()["window"]!;
        Assert.Equal((900, 560), ((int)window["width"]!, (int)window["height"]!));

        // No --window is passed here, so 900 x 560 can only come from the options file.
        Assert.Equal((900, 560), ShotSize([]));
        Assert.Equal((1000, 600), ShotSize(["--window", "1000x600"]));
        Assert.Equal((1280, 720), ShotSize(["--fixed-step"])); // a reproducible run takes the command line's window ...
        // The 1000 was stored by the --window run; had the --fixed-step run saved its own window,
        // this would read 1280.
        Assert.Equal(1000, (int)Options()["window"]!["width"]!); // ... and remembers nothing
    }

    [SkippableFact]
    public void A_remembered_fullscreen_covers_the_screen_at_the_next_start()
    {
        Skip.If(ProgramRunner.FindOnPath("xvfb-run") is null, "xvfb-run is not installed, so no display server can be started");
        // The constructor makes only the parent folder, and File.WriteAllText does not create
        // missing directories.
        Directory.CreateDirectory(Config);
        File.WriteAllText(Path.Combine(Config, "options.json"), """{"fullscreen": true, "window": {"width": 900, "height": 560, "x": 10, "y": 10}}""");

        Assert.Equal((1920, 1080), ShotSize([])); // the virtual screen's size
        Assert.True((bool)Options()["fullscreen"]!);
        Assert.Equal(900, (int)Options()["window"]!["width"]!); // the size it goes back to
    }

    [SkippableFact]
    public void A_remembered_window_larger_than_the_screen_is_fitted_to_it_and_one_the_game_never_opens_gives_the_default()
    {
        Skip.If(ProgramRunner.FindOnPath("xvfb-run") is null, "xvfb-run is not installed, so no display server can be started");
        Directory.CreateDirectory(Config);
        string options = Path.Combine(Config, "options.json");
        File.WriteAllText(options, """{"window": {"width": 4000, "height": 3000, "x": 0, "y": 0}}""");
        Assert.Equal((1920, 1080), ShotSize([])); // the virtual screen's size

        // This replaces whatever the run before saved at exit. 4000 x 3000 was cut down to the
        // screen, while 100000 x 100000 is dropped for the default size.
        File.WriteAllText(options, """{"window": {"width": 100000, "height": 100000, "x": 0, "y": 0}}""");
        Assert.Equal((1280, 720), ShotSize([]));
        Assert.Equal(1280, (int)Options()["window"]!["width"]!); // mended at exit
    }

    private JsonNode Options() => JsonNode.Parse(File.ReadAllText(Path.Combine(Config, "options.json")))!;

    private (int Width, int Height) ShotSize(string[] args)
    {
        // A fresh name for each call keeps a picture from an earlier run in the same test from
        // being measured again.
        string shot = Path.Combine(folder, $"shot{Guid.NewGuid():N}.png");
        Run([.. args, "--screenshot", $"10:{shot}"]);
        var (w, h, _) = RaylibFiles.LoadImage(shot) ?? throw new InvalidDataException($"{shot} is not a picture");
        return (w, h);
    }

    private void Run(string[] args)
    {
        // The exit code is checked here, so callers read the options file or the screenshot only
        // after a run that ended with 0.
        var (exitCode, _, stderr) = ProgramRunner.Run(
            ["--frames", "20", "--mute", "--ads", "off", "--data-dir", Path.Combine(folder, "data"), .. args],
            underXvfb: true, environment: new Dictionary<string, string?> { ["QUORVEX_CONFIG_DIR"] = Config });
        Assert.True(exitCode == 0, $"exit code {exitCode}; stderr: {stderr}");
    }
}
