namespace Quorvex.Game.Platform;

/// <summary>
/// Where the game keeps its save file: $XDG_DATA_HOME/quorvex, else ~/.local/share/quorvex on Linux,
/// the platform's application-data folder elsewhere, unless a directory is given (--data-dir).
/// Resolving has no side effects; the save store creates the directory when it first writes there.
/// </summary>
public static class DataDirectory
{
    public const string FolderName = "quorvex";

    /// <summary>The data directory: the override when one is given, else the platform's default.</summary>
    public static string Resolve(string? overrideDirectory = null) =>
        Resolve(overrideDirectory, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), Environment.GetFolderPath);

    /// <summary>The same, with the environment passed in (tests).</summary>
    internal static string Resolve(
        string? overrideDirectory,
        Func<string, string?> environmentVariable,
        bool isLinux,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        if (!string.IsNullOrEmpty(overrideDirectory))
        {
            return Path.GetFullPath(overrideDirectory);
        }

        if (isLinux)
        {
            // A relative XDG_DATA_HOME is invalid and ignored, as the XDG base directory rules say.
            string? xdgDataHome = environmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            {
                return Path.Join(xdgDataHome, FolderName);
            }

            string home = specialFolder(Environment.SpecialFolder.UserProfile);
            return Path.Join(home, ".local", "share", FolderName);
        }

        // macOS: ~/Library/Application Support; Windows: %APPDATA%.
        Environment.SpecialFolder appData = OperatingSystem.IsMacOS()
            ? Environment.SpecialFolder.LocalApplicationData
            : Environment.SpecialFolder.ApplicationData;
        return Path.Join(specialFolder(appData), FolderName);
    }
}
