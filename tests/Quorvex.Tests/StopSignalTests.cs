/*
 * Starts the game, waits until it is plainly running, sends it a signal with kill, and then checks
 * the exit code and the files it left. The headless test launches through Start, which resets the
 * signals first; the window test launches through a virtual display. Files are read only after the
 * process has ended, since the end of the record and the window's place are written on the way
 * out. The class shares a collection with the real-window tests, and xUnit does not run tests of
 * one collection in parallel.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Mono.Unix.Native;
using Quorvex.Game.State;

namespace Quorvex.Tests;

/// <summary>SIGTERM and SIGINT end the game as a close of its window does, then exit with 128 plus the signal's number.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class StopSignalTests : IDisposable
{
    /// <summary>
    /// An upper limit for each single wait, not a delay: a wait for the exit returns as soon as the
    /// process ends.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-signals-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string In(string name) => Path.Combine(folder, name);

    /// <summary>
    /// SIGINT is 2 and SIGTERM is 15, which gives 128 + 2 = 130 and 128 + 15 = 143.
    /// </summary>
    [SkippableTheory]
    [InlineData(Signum.SIGINT, 130)]
    [InlineData(Signum.SIGTERM, 143)]
    public void A_headless_run_stopped_by_a_signal_ends_its_record_frees_its_lock_and_exits_with_128_plus_the_signal(Signum signal, int exitCode)
    {
        Skip.If(OperatingSystem.IsWindows(), "POSIX signals");
        using Process game = Start(["--headless", "--level", "0", "--bot", "--frames", "2147483647", "--data-dir", In("data"), "--record", In("run.rec")]);
        try
        {
            // A record of more than 2000 bytes shows that frames are being played, so the signal
            // doesn't land during start-up. FileInfo caches the length, so each poll makes a new
            // one.
            Assert.True(VirtualDisplay.WaitUntil(() => File.Exists(In("run.rec")) && new FileInfo(In("run.rec")).Length > 2000, Patience), "the run never got going");

            // Start launches env, which replaces itself with dotnet under the same process id, so
            // the signal reaches the game itself. A result of 0 means it was sent.
            Assert.Equal(0, Syscall.kill(game.Id, signal));

            Assert.True(game.WaitForExit(Patience), "the game did not end");
        }
        finally
        {
            // Reached with a live game only when a check above failed; it must not outlive the
            // test.
            if (!game.HasExited) game.Kill();
        }

        Assert.Equal(exitCode, game.ExitCode);
        Assert.StartsWith("!", File.ReadLines(In("run.rec")).Last(), StringComparison.Ordinal); // the record's end line
        using DataFolderLock? free = DataFolderLock.TryTake(In("data"), out string problem);
        Assert.True(free is not null, problem);
    }

    [SkippableFact]
    public void A_window_stopped_by_SIGTERM_remembers_its_place_and_writes_its_frame_times()
    {
        Skip.If(ProgramRunner.FindOnPath("Xvfb") is null, "Xvfb is not installed");
        using var display = VirtualDisplay.Start();
        var game = display.RunGame(["--mute", "--ads", "off", "--window", "900x560", "--data-dir", In("data"), "--config-dir", In("config"),
            "--frame-times", In("frames.csv")]);
        Assert.NotEqual("", display.WaitForWindow("Quorvex", Patience));
        // The frame-times file must have more than 10 lines at the end, so the game needs this
        // time to draw.
        Thread.Sleep(1000); // some frames

        Assert.Equal(0, Syscall.kill(game.Process.Id, Signum.SIGTERM));

        Assert.True(game.Process.WaitForExit(Patience), "the game did not end");
        Assert.True(game.Process.ExitCode == 143, $"exit {game.Process.ExitCode}: {game.Output}");
        JsonNode window = JsonNode.Parse(File.ReadAllText(In("config/options.json")))!["window"]!;
        // The size matches the --window argument.
        Assert.Equal((900, 560), ((int)window["width"]!, (int)window["height"]!));
        Assert.True(File.ReadAllLines(In("frames.csv")).Length > 10);
    }

    /// <summary>
    /// The program, with SIGINT and SIGTERM at their defaults: a test run started in the background
    /// of a shell inherits SIGINT ignored, and a program leaves a signal ignored at its start alone, as it should.
    /// </summary>
    private static Process Start(string[] args)
    {
        string? env = ProgramRunner.FindOnPath("env");
        Skip.If(env is null, "needs env (coreutils) to start the program with SIGINT at its default");
        var start = new ProcessStartInfo(env) { RedirectStandardError = true, RedirectStandardOutput = true };
        // env puts both signals back to their defaults before it runs the command that follows.
        start.ArgumentList.Add("--default-signal=INT,TERM");
        start.ArgumentList.Add(ProgramRunner.FindOnPath("dotnet") ?? "dotnet");
        start.ArgumentList.Add(ProgramRunner.ProgramDll);
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["QUORVEX_CONFIG_DIR"] = Path.Combine(Path.GetTempPath(), "quorvex-signals-config-" + Guid.NewGuid().ToString("N"));
        Process process = Process.Start(start)!;
        // Both pipes are drained in the background; a full one would block the game on its next
        // write.
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return process;
    }
}
