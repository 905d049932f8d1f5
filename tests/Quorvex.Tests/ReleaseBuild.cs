using System.Diagnostics;

namespace Quorvex.Tests;

/// <summary>
/// tools/release.sh run as a maintainer runs it, in a copy of the sources (so nothing of the checkout's
/// own build is touched): once for linux-x64 for real (the native AOT publish, its archive and the .deb),
/// made on first use and shared by the tests that need it; and on small made-up published folders for
/// the platforms that are only laid out and packed here.
/// </summary>
public sealed class ReleaseBuild : IDisposable
{
    /// <summary>A guard against a hung build, not a speed check.</summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(10);

    private readonly string root = Path.Combine(Path.GetTempPath(), $"quorvex-release-{Guid.NewGuid():N}");
    private readonly Lazy<string> sources;
    private readonly Lazy<(int ExitCode, string Output, string Out)> linux;

    public ReleaseBuild()
    {
        sources = new Lazy<string>(CopySources);
        linux = new Lazy<(int, string, string)>(() =>
        {
            string dist = Path.Combine(root, "dist-linux");
            var (exit, output) = Run(["--out", dist, "linux-x64"]);
            return (exit, output, dist);
        });
    }

    /// <summary>The version in Directory.Build.props, as the archives are named.</summary>
    public static string Version => VersionTests.ReleaseVersion;

    /// <summary>The folder the linux-x64 release went to, after checking that the script succeeded.</summary>
    public string LinuxDist
    {
        get
        {
            var (exit, output, dist) = linux.Value;
            Assert.True(exit == 0, $"tools/release.sh linux-x64 failed (exit {exit}):\n{output}");
            return dist;
        }
    }

    /// <summary>Packs <paramref name="published"/> as the published game for <paramref name="rid"/> into a new folder; returns it.</summary>
    public string Pack(string rid, string published)
    {
        string dist = Path.Combine(root, $"dist-{rid}-{Guid.NewGuid():N}");
        var (exit, output) = Run(["--out", dist, "--published", $"{rid}={published}", rid]);
        Assert.True(exit == 0, $"tools/release.sh --published {rid}=... failed (exit {exit}):\n{output}");
        return dist;
    }

    /// <summary>Runs the copy's tools/release.sh with <paramref name="args"/>: exit code and all it printed.</summary>
    public (int ExitCode, string Output) Run(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("bash")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = sources.Value,
        };
        start.ArgumentList.Add(Path.Combine(sources.Value, "tools", "release.sh"));
        foreach (string a in args) start.ArgumentList.Add(a);
        // The test host's own MSBuild settings would steer the inner builds.
        foreach (string name in start.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || k.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(name);
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("could not start tools/release.sh");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(HangGuard))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"tools/release.sh did not end; it printed: {stdout.Result}{stderr.Result}");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private string CopySources()
    {
        string copy = Path.Combine(root, "repo");
        string repository = Repository.Root;
        foreach (string file in new[] { "Directory.Build.props", "Directory.Packages.props", ".editorconfig" })
        {
            Directory.CreateDirectory(copy);
            File.Copy(Path.Combine(repository, file), Path.Combine(copy, file));
        }
        foreach (string dir in new[] { "src", "tools", "packaging" })
            PublishedBuild.CopySources(Path.Combine(repository, dir), Path.Combine(copy, dir));
        return copy;
    }

    public void Dispose()
    {
        if (Directory.Exists(root)) PublishedBuild.TryDelete(root);
    }
}
