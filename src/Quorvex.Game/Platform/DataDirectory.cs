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
        Func<Environment.SpecialFolder, string> specialFolder) =>
        string.IsNullOrEmpty(overrideDirectory)
            ? UserFolder(environmentVariable, isLinux, specialFolder, "XDG_DATA_HOME", ".local", "share")
            : Path.GetFullPath(overrideDirectory);

    /// <summary>
    /// The game's folder among the user's own: on Linux under the XDG variable named, else under the
    /// home folder's <paramref name="homeFallback"/> path; the application-data folder elsewhere
    /// (macOS: ~/Library/Application Support; Windows: %APPDATA%).
    /// </summary>
    internal static string UserFolder(
        Func<string, string?> environmentVariable,
        bool isLinux,
        Func<Environment.SpecialFolder, string> specialFolder,
        string xdgVariable,
        params string[] homeFallback)
    {
        if (isLinux)
        {
            // A relative XDG folder is invalid and ignored, as the XDG base directory rules say.
            string? xdgFolder = environmentVariable(xdgVariable);
            if (!string.IsNullOrEmpty(xdgFolder) && Path.IsPathRooted(xdgFolder))
            {
                return Path.Join(xdgFolder, FolderName);
            }

            string home = specialFolder(Environment.SpecialFolder.UserProfile);
            return Path.Join([home, .. homeFallback, FolderName]);
        }

        Environment.SpecialFolder appData = OperatingSystem.IsMacOS()
            ? Environment.SpecialFolder.LocalApplicationData
            : Environment.SpecialFolder.ApplicationData;
        return Path.Join(specialFolder(appData), FolderName);
    }
}
