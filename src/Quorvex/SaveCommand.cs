namespace Quorvex.App;

/// <summary>
/// <c>quorvex save show|path [--data-dir DIR]</c>: the hook between the command line and the save
/// code. It answers with a clear failure until the save code is connected here.
/// </summary>
internal static class SaveCommand
{
    /// <summary>Runs the subcommand; returns the process exit code.</summary>
    public static int Run(SaveAction action, string? dataDir, TextWriter output, TextWriter errors)
    {
        _ = dataDir;
        _ = output;
        string name = action == SaveAction.Show ? "show" : "path";
        errors.WriteLine($"quorvex: 'save {name}' is not connected to the save code in this build");
        return 1;
    }
}
