/*
 * Finds the source tree once, at type initialisation, by climbing from the test binaries' folder
 * to the nearest one holding Quorvex.slnx, and builds paths under it; finding none throws, so
 * first use fails.
 */
namespace Quorvex.Tests;

/// <summary>The source tree the tests were built from (the folder holding Quorvex.slnx).</summary>
internal static class Repository
{
    public static string Root { get; } = Find();

    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Quorvex.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException($"no Quorvex.slnx above {AppContext.BaseDirectory}");
    }
}
