using System.Diagnostics;

namespace Quorvex.Tests;

/// <summary>
/// The game published for another platform, as a maintainer publishes it: a copy of the sources
/// (without their build outputs, so everything is built and baked afresh) published with
/// <c>dotnet publish -r RID --self-contained -p:PublishAot=false</c>.
/// </summary>
public sealed class PublishedBuild
{
    /// <summary>A guard against a hung build, not a speed check.</summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(10);

    private PublishedBuild(string sources, string folder, int exitCode, string output, TimeSpan took)
    {
        Sources = sources;
        Folder = folder;
        ExitCode = exitCode;
        Output = output;
        Took = took;
    }

    /// <summary>The copy of the sources it was built from.</summary>
    public string Sources { get; }

    /// <summary>The published folder.</summary>
    public string Folder { get; }

    public int ExitCode { get; }

    /// <summary>What dotnet publish printed.</summary>
    public string Output { get; }

    public TimeSpan Took { get; }

    /// <summary>Publishes for <paramref name="rid"/> under <paramref name="root"/> (which the caller removes).</summary>
    public static PublishedBuild Publish(string rid, string root)
    {
        string sources = Path.Combine(root, "repo");
        string folder = Path.Combine(root, "published");
        string repository = Repository.Root;
        foreach (string file in new[] { "Directory.Build.props", "Directory.Packages.props", ".editorconfig" })
            CopyIfExists(Path.Combine(repository, file), Path.Combine(sources, file));
        CopySources(Path.Combine(repository, "src"), Path.Combine(sources, "src"));

        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = sources,
        };
        // No build server outlives the test run: MSBuild's nodes and the compiler server end with the build.
        foreach (string a in new[]
                 {
                     "publish", Path.Combine("src", "Quorvex"), "-c", "Release", "-r", rid, "--self-contained", "-p:PublishAot=false",
                     "-o", folder, "--disable-build-servers", "-nodeReuse:false", "-p:UseSharedCompilation=false",
                 })
            start.ArgumentList.Add(a);
        // The test host's own MSBuild settings would steer the inner build.
        foreach (string name in start.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || k.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(name);

        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet publish");
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(HangGuard))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"dotnet publish -r {rid} did not end; it printed: {stdout.Result}");
        }
        process.WaitForExit();
        return new PublishedBuild(sources, folder, process.ExitCode, stdout.Result + stderr.Result, clock.Elapsed);
    }

    internal static void CopySources(string from, string to)
    {
        foreach (string dir in Directory.EnumerateDirectories(from))
        {
            string name = Path.GetFileName(dir);
            if (name is "bin" or "obj") continue;
            CopySources(dir, Path.Combine(to, name));
        }
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    private static void CopyIfExists(string from, string to)
    {
        if (!File.Exists(from)) return;
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to);
    }

    internal static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temporary folder.
        }
        catch (UnauthorizedAccessException)
        {
            // Left in the temporary folder.
        }
    }
}

/// <summary>
/// The win-x64 build (self-contained, ReadyToRun), published on first use and shared by the tests of
/// the real-window collection that need it, with one Wine prefix (made on first use too) to run it
/// in; both are removed, and every program still running in the prefix ended, when they are done.
/// </summary>
public sealed class WindowsBuild : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), $"quorvex-publish-win-x64-{Guid.NewGuid():N}");
    private readonly Lazy<PublishedBuild> build;
    private readonly Lazy<Wine> wine;

    public WindowsBuild()
    {
        build = new Lazy<PublishedBuild>(() => PublishedBuild.Publish("win-x64", root));
        wine = new Lazy<Wine>(() => Wine.MakePrefix(Path.Combine(root, "wine-prefix")));
    }

    public PublishedBuild Build => build.Value;

    /// <summary>The shared Wine prefix; only when <see cref="Wine.Launcher"/> is not null.</summary>
    public Wine Wine => wine.Value;

    public void Dispose()
    {
        if (wine.IsValueCreated) wine.Value.EndAll();
        if (Directory.Exists(root)) PublishedBuild.TryDelete(root);
    }
}
