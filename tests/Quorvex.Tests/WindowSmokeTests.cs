/*
 * Runs the built program as a separate process and judges it from outside, by its exit code, its
 * stderr and the files it writes. The window tests run under xvfb-run, are skipped where that is
 * not installed, and pass their screenshots to AssertDrawn, which checks size and colours and
 * hands back the pixels. ProgramExitTests needs no virtual display: it covers refused arguments, a
 * display that is missing or cannot be opened, and a headless run.
 */
using Quorvex.Engine.Raylib;

namespace Quorvex.Tests;

/// <summary>The real program in a real (virtual) window.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-smoke-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void Window_runs_frames_and_writes_a_drawn_screenshot()
    {
        Skip.If(ProgramRunner.FindOnPath("xvfb-run") is null, "xvfb-run is not installed, so no display server can be started");
        string shot = Path.Combine(folder, "shot.png");

        // The picture is asked for at 60 of 120 frames, so the program must also keep running
        // after writing it and still exit with 0.
        var (exitCode, _, stderr) = ProgramRunner.Run(
            ["--fixed-step", "--frames", "120", "--screenshot", $"60:{shot}", "--data-dir", folder], underXvfb: true);

        Assert.True(exitCode == 0, $"exit code {exitCode}; stderr: {stderr}");
        AssertDrawn(shot);
    }

    [SkippableFact]
    public void A_level_runs_a_few_hundred_frames_in_the_window_from_its_loading_picture_to_live_play()
    {
        Skip.If(ProgramRunner.FindOnPath("xvfb-run") is null, "xvfb-run is not installed, so no display server can be started");
        string loading = Path.Combine(folder, "loading.png");
        string live = Path.Combine(folder, "live.png");

        // Both screenshots fall inside the 300 frames, one early and one near the end. The size
        // differs from the 1280 x 720 that AssertDrawn takes by default, so the checks below also
        // show that --window was obeyed.
        var (exitCode, _, stderr) = ProgramRunner.Run(
            ["--fixed-step", "--level", "0", "--window", "1024x768", "--frames", "300",
             "--screenshot", $"30:{loading}", "--screenshot", $"290:{live}", "--data-dir", folder], underXvfb: true);

        Assert.True(exitCode == 0, $"exit code {exitCode}; stderr: {stderr}");
        var loadingPixels = AssertDrawn(loading, 1024, 768);
        var livePixels = AssertDrawn(live, 1024, 768);
        // xUnit compares arrays element by element, so this fails only when the two pictures are
        // identical, as they would be if the level stayed on a still loading picture.
        Assert.NotEqual(loadingPixels, livePixels);
    }

    /// <summary>The PNG exists, has the window's size and is not blank (many distinct colours); its pixels.</summary>
    private static byte[] AssertDrawn(string path, int width = 1280, int height = 720)
    {
        Assert.True(File.Exists(path), $"no screenshot was written at {path}");
        var (w, h, rgba) = RaylibFiles.LoadImage(path) ?? throw new InvalidDataException($"{path} is not a picture raylib reads");
        Assert.Equal((width, height), (w, h));
        int colours = DistinctColours(rgba);
        // A window that was only cleared would give a single colour; asking for 20 also rejects a
        // picture of a few flat areas.
        Assert.True(colours >= 20, $"only {colours} distinct colours in {Path.GetFileName(path)}: the window looks blank");
        return rgba;
    }

    private static int DistinctColours(byte[] rgba)
    {
        var colours = new HashSet<int>();
        // Each pixel takes four bytes, and the fourth, alpha, is left out, so pixels that differ
        // only in alpha count once. The other three are packed into one int: (1, 2, 3) becomes
        // 65536 + 512 + 3 = 66051.
        for (int i = 0; i < rgba.Length; i += 4) colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return colours.Count;
    }
}

public class ProgramExitTests
{
    [Theory]
    [InlineData("--frobnicate", "unknown argument '--frobnicate'")]
    [InlineData("--level 40", "--level: '40' is not a level number 0..39")]
    [InlineData("--scene Nowhere", "--scene: there is no scene named 'Nowhere'")]
    public void A_bad_argument_exits_2_naming_it_with_the_usage(string line, string message)
    {
        // The split turns "--level 40" into two arguments, so a case here cannot hold a value that
        // itself contains a space.
        var (exitCode, _, stderr) = ProgramRunner.Run(line.Split(' '));

        Assert.Equal(2, exitCode);
        // Assert.Single fails unless exactly one line starts with "quorvex: ", then returns that
        // line, so the message has to be in it and not merely somewhere in the usage text.
        Assert.Contains(message, Assert.Single(stderr.Split('\n'), l => l.StartsWith("quorvex: ", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Contains("Usage: quorvex", stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, "no window: DISPLAY is not set")]
    [InlineData(":4242", "no window: cannot open the X display ':4242'")]
    public void Without_a_display_the_window_run_says_so_in_one_line_and_exits_1(string? display, string message)
    {
        string folder = Directory.CreateTempSubdirectory("quorvex-nodisplay-").FullName;
        try
        {
            // WAYLAND_DISPLAY is null in both cases, so only DISPLAY varies between them.
            var (exitCode, _, stderr) = ProgramRunner.Run(["--frames", "5", "--mute", "--data-dir", folder],
                environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

            Assert.True(exitCode == 1, $"exit code {exitCode}; stderr: {stderr}");
            // Here all non-empty lines of stderr count, so a stack trace or a second warning
            // beside the message fails the test.
            Assert.Contains(message, Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Headless_runs_its_frames_without_a_window_and_exits_0()
    {
        string folder = Directory.CreateTempSubdirectory("quorvex-headless-").FullName;
        try
        {
            var (exitCode, _, stderr) = ProgramRunner.Run(["--headless", "--frames", "30", "--data-dir", folder]);

            Assert.True(exitCode == 0, $"exit code {exitCode}; stderr: {stderr}");
            // The folder was created empty for this test, so the save can only come from this run.
            Assert.True(File.Exists(Path.Combine(folder, "QuorvexData.dat")), "the first start should write the save");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
