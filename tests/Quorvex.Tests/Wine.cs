using System.Diagnostics;

namespace Quorvex.Tests;

/// <summary>
/// A Wine prefix of the test run's own, to run the Windows build on this machine: Debian's wine64
/// (its launcher is not on the PATH), quiet (WINEDEBUG=-all), without the Gecko installer, without menu
/// entries written to the user's desktop (winemenubuilder), and without Wine's debugger, which would
/// wait on a crashed program instead of letting it end.
/// Wine's Windows processes are not children of the launcher, so they are ended through the prefix's
/// wineserver, never by name.
/// </summary>
public sealed class Wine
{
    /// <summary>A guard against a hung Wine, not a speed check.</summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    private Wine(string prefix, TimeSpan madeIn)
    {
        Prefix = prefix;
        MadeIn = madeIn;
    }

    /// <summary>The 64-bit launcher, or null when Wine is not installed.</summary>
    public static string? Launcher { get; } =
        new[] { "/usr/lib/wine/wine64", "/usr/lib64/wine/wine64", "/usr/bin/wine64" }.FirstOrDefault(File.Exists)
        ?? ProgramRunner.FindOnPath("wine64");

    private static string? Server => Launcher is null ? null
        : new[] { Path.Combine(Path.GetDirectoryName(Launcher)!, "wineserver"), "/usr/lib/wine/wineserver", "/usr/bin/wineserver" }.FirstOrDefault(File.Exists)
          ?? ProgramRunner.FindOnPath("wineserver");

    public string Prefix { get; }

    /// <summary>How long making the prefix took.</summary>
    public TimeSpan MadeIn { get; }

    /// <summary>The Windows user's %APPDATA%, as a folder of this machine.</summary>
    public string AppData => Path.Combine(Prefix, "drive_c", "users", System.Environment.UserName, "AppData", "Roaming");

    /// <summary>The variables a program run in this prefix needs.</summary>
    public Dictionary<string, string?> Environment() => new()
    {
        ["WINEPREFIX"] = Prefix,
        ["WINEDEBUG"] = "-all",
        ["WINEDLLOVERRIDES"] = "mshtml=;winemenubuilder.exe=d;winedbg.exe=d",
        // The Windows program keeps its options where Windows has them, not in a test folder.
        [TestConfigFolder.Variable] = null,
    };

    /// <summary>A path of this machine as the Windows program sees it (Wine's drive Z: is the root).</summary>
    public static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');

    public static Wine MakePrefix(string prefix)
    {
        if (Launcher is null) throw new InvalidOperationException("Wine is not installed");
        var clock = Stopwatch.StartNew();
        var wine = new Wine(prefix, TimeSpan.Zero);
        var (code, output) = wine.Run(Launcher, ["wineboot", "--init"]);
        if (code != 0) throw new InvalidOperationException($"wineboot failed ({code}): {output}");
        wine.WaitForServer();
        return new Wine(prefix, clock.Elapsed);
    }

    /// <summary>Runs <paramref name="exe"/> in the prefix to its end, without a display; its exit code, standard output and standard error.</summary>
    public (int ExitCode, string StdOut, string StdErr) RunToEnd(string exe, params string[] args)
    {
        var start = Start(Launcher!, [exe, .. args]);
        start.Environment.Remove("DISPLAY");
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("could not start wine");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(HangGuard))
        {
            EndAll();
            throw new TimeoutException($"{exe} {string.Join(' ', args)} did not end under Wine");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Ends every program still running in the prefix, and its server.</summary>
    public void EndAll()
    {
        if (Server is null) return;
        Run(Server, ["-k"]);
        WaitForServer();
    }

    private void WaitForServer()
    {
        if (Server is not null) Run(Server, ["-w"]);
    }

    private (int Code, string Output) Run(string program, string[] args)
    {
        var start = Start(program, args);
        start.Environment.Remove("DISPLAY");
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(HangGuard)) process.Kill();
        process.WaitForExit();
        return (process.ExitCode, stdout + stderr.Result);
    }

    private ProcessStartInfo Start(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in Environment())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return start;
    }
}
