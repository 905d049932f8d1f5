namespace Quorvex.Game.Options;

/// <summary>
/// Where the options file lives: --config-dir, else $QUORVEX_CONFIG_DIR, else the platform's config
/// folder ($XDG_CONFIG_HOME/quorvex, else ~/.config/quorvex on Linux; the application-data folder elsewhere).
/// </summary>
public static class ConfigDirectory
{
    public const string EnvironmentOverride = "QUORVEX_CONFIG_DIR";

    public static string Resolve(string? overrideDirectory = null) =>
        Resolve(overrideDirectory, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), Environment.GetFolderPath);

    internal static string Resolve(
        string? overrideDirectory,
        Func<string, string?> environmentVariable,
        bool isLinux,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        if (!string.IsNullOrEmpty(overrideDirectory)) return Path.GetFullPath(overrideDirectory);
        if (environmentVariable(EnvironmentOverride) is { Length: > 0 } fromEnvironment) return Path.GetFullPath(fromEnvironment);
        return Platform.DataDirectory.UserFolder(environmentVariable, isLinux, specialFolder, "XDG_CONFIG_HOME", ".config");
    }
}
