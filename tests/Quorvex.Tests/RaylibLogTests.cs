/*
 * Turns raylib log messages into game output in memory, checks window-size arithmetic, and then
 * runs the real program on a display that cannot give it OpenGL. The table-driven test passes each
 * message to RaylibLog.Handle with a capturing log and an exit callback that only records its
 * code, so a fatal message does not end the test process. Whether a window is being made is set
 * beforehand through the static RaylibLog.Opening and cleared afterwards, because it outlives the
 * call. The last test needs Xvfb and is skipped without it.
 */
using Quorvex.Engine;
using Quorvex.Engine.Raylib;

namespace Quorvex.Tests;

/// <summary>raylib's log through the game's: its warnings as the game's lines, and a window it cannot make as the game's one line and exit 1.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class RaylibLogTests
{
    /// <summary>
    /// These are the numbers raylib itself gives its trace log levels; Handle receives them as
    /// plain integers.
    /// </summary>
    private const int Info = 3, Warning = 4, Error = 5, Fatal = 6;

    /// <summary>Level, message, whether the window is being made; then the line it gives (null: none) and the exit code (null: it goes on).</summary>
    public static TheoryData<int, string, bool, string?, int?> Messages => new()
    {
        { Info, "TEXTURE: [ID 3] Texture loaded successfully", false, null, null },
        { Warning, "IMAGE: Failed to load image data", false, "raylib: IMAGE: Failed to load image data", null },
        { Error, "SHADER: failed to compile", false, "error: raylib: SHADER: failed to compile", null },
        { Warning, "GLFW: Error: 65542 Description: GLX: GLX extension not found", true, "error: no window: the window system could not make one (GLX: GLX extension not found)", 1 },
        { Warning, "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true, "error: no window: the window system could not make one (GLX: Failed to create context: GLXBadFBConfig)", 1 },
        { Warning, "GLFW: Error: 65548 Description: X11: The platform does not support setting the window position", true, "raylib: GLFW: Error: 65548 Description: X11: The platform does not support setting the window position", null },
        { Warning, "GLFW: Error: 65542 Description: GLX: GLX extension not found", false, "raylib: GLFW: Error: 65542 Description: GLX: GLX extension not found", null },
        { Warning, "GLFW: Failed to initialize GLFW", true, "error: no window: GLFW: Failed to initialize GLFW", 1 },
        { Fatal, "PLATFORM: Failed to initialize graphics device", false, "error: no window: PLATFORM: Failed to initialize graphics device", 1 },
        { Warning, "FILE: bad\u001b[2Jname\nsecond line", false, "raylib: FILE: bad\\u001b[2Jname\\u000asecond line", null },
    };

    /// <summary>
    /// The same text can end differently: GLFW error 65542 gives exit code 1 while the window is
    /// being made, but is passed on as an ordinary warning otherwise. Error 65548 goes on even
    /// during opening.
    /// </summary>
    [Theory]
    [MemberData(nameof(Messages))]
    public void Each_message_of_raylibs_is_one_line_of_the_games_and_a_window_it_cannot_make_ends_the_start(
        int level, string message, bool opening, string? line, int? exitCode)
    {
        var log = new CapturingLog();
        // Stays null unless Handle calls the exit callback, which keeps "went on" distinct from
        // any exit code.
        int? exited = null;
        RaylibLog.Opening(opening);
        try
        {
            RaylibLog.Handle(log, level, message, code => exited = code);
        }
        finally
        {
            // Runs even if Handle throws, so a row with opening set cannot change how later
            // messages are judged.
            RaylibLog.Opening(false);
        }

        // The "error: " prefix in the table stands for the log's error list; a line without it
        // must have arrived as info.
        string[] lines = [.. log.Infos, .. log.Errors.Select(e => "error: " + e)];
        if (line is null) Assert.Empty(lines);
        else Assert.Equal(line, Assert.Single(lines));
        Assert.Equal(exitCode, exited);
    }

    [Fact]
    public void A_remembered_window_is_fitted_to_its_monitor_and_a_monitor_of_unknown_size_fits_anything()
    {
        Assert.Equal((1920, 1080), RaylibWindow.Fitted(4000, 3000, 1920, 1080));
        Assert.Equal((1000, 600), RaylibWindow.Fitted(1000, 600, 1920, 1080));
        // Width and height are limited separately, so the shape is not kept: only 2000 shrinks, to
        // 1080.
        Assert.Equal((1000, 1080), RaylibWindow.Fitted(1000, 2000, 1920, 1080));
        Assert.Equal((2000, 2000), RaylibWindow.Fitted(2000, 2000, 0, 0));
        Assert.Equal((320, 180), RaylibWindow.Fitted(4000, 3000, 100, 100)); // never below the smallest the layouts take
    }

    [SkippableFact]
    public void A_display_without_OpenGL_gives_one_line_and_exit_1_not_raylibs_lines_or_a_crash()
    {
        Skip.If(ProgramRunner.FindOnPath("Xvfb") is null, "Xvfb is not installed, so no display server can be started");
        // The server starts with its GLX extension turned off, so a display exists but no OpenGL
        // context can be made on it.
        using var display = VirtualDisplay.Start(1, "-extension", "GLX");
        string data = Directory.CreateTempSubdirectory("quorvex-noglx-").FullName;
        try
        {
            var game = display.RunGame(["--frames", "30", "--mute", "--data-dir", data]);
            Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end");
            game.Process.WaitForExit();

            Assert.True(game.Process.ExitCode == 1, $"exit {game.Process.ExitCode}: {game.Output}");
            // Single fails on a second line too, so raylib's own log lines must not reach the
            // output.
            string only = Assert.Single(game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("error: no window: the window system could not make one (GLX", only, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
