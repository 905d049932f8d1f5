namespace Quorvex.App;

/// <summary>
/// <c>quorvex save show|path [--data-dir DIR]</c>: hands the parsed subcommand to the game's save
/// maintenance command, which reads the save file and never writes it.
/// </summary>
internal static class SaveCommand
{
    /// <summary>Runs the subcommand; returns the process exit code.</summary>
    public static int Run(SaveAction action, string? dataDir, TextWriter output, TextWriter errors) =>
        Quorvex.Game.State.SaveCommand.Run(showRecord: action == SaveAction.Show, dataDir, output, errors);
}
