using System.Diagnostics;

namespace Quorvex.Tests;

/// <summary>Runs the built program (Quorvex.dll beside the tests) as its own process.</summary>
internal static class ProgramRunner
{
    /// <summary>A guard against a hung window, not a speed check.</summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Quorvex.dll");

    /// <summary>Copies the built program (with its content, without other platforms' native files) to
    /// <paramref name="target"/>, so a test may change its content files; returns the copy's Quorvex.dll.</summary>
    public static string CopyProgram(string target)
    {
        string source = Path.GetDirectoryName(ProgramDll)!;
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(source, file);
            if (relative.StartsWith("runtimes", StringComparison.Ordinal) && !relative.Contains("linux", StringComparison.Ordinal)) continue;
            string destination = Path.Combine(target, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            File.Copy(file, destination);
        }
        return Path.Combine(target, "Quorvex.dll");
    }

    /// <param name="environment">Variables to set for the program (null: remove the variable).</param>
    public static (int ExitCode, string StdOut, string StdErr) Run(IEnumerable<string> args, bool underXvfb = false, string? programDll = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var config = new TestConfigFolder(start.Environment);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        if (underXvfb)
        {
            start.FileName = "xvfb-run";
            // "-a" alone starts its search at display 99, where other xvfb-run users on the machine
            // start too; a random first number keeps two of them from claiming the same display.
            string firstDisplay = Random.Shared.Next(200, 900).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (string a in new[] { "-a", "-n", firstDisplay, "-s", "-screen 0 1920x1080x24", dotnet }) start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = dotnet;
        }
        start.ArgumentList.Add(programDll ?? ProgramDll);
        foreach (string a in args) start.ArgumentList.Add(a);

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("could not start the program");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(HangGuard))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not exit; stderr so far: {stderr.Result}");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>
/// A fresh options folder of a test's own for a program it runs (QUORVEX_CONFIG_DIR), so no test reads or
/// writes the options of the machine's user; removed with the run.
/// </summary>
internal sealed class TestConfigFolder : IDisposable
{
    public const string Variable = "QUORVEX_CONFIG_DIR";

    public TestConfigFolder(IDictionary<string, string?> environment)
    {
        Path = Directory.CreateTempSubdirectory("quorvex-config-").FullName;
        environment[Variable] = Path;
    }

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temporary folder.
        }
    }
}
