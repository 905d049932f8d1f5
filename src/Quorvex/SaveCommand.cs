namespace Quorvex.App;

/// <summary>
/// <c>quorvex save show|path [--data-dir DIR]</c>: hands the parsed subcommand to the game's save
/// maintenance command, which reads the save file and never writes it.
/// </summary>
internal static class SaveCommand
{
    /// <summary>Runs the subcommand; returns the process exit code.</summary>
    public static int Run(SaveAction action, string? dataDir, TextWriter output, TextWriter errors)
    {
        var words = new List<string> { action == SaveAction.Show ? "show" : "path" };
        if (dataDir is not null)
        {
            words.Add("--data-dir");
            words.Add(dataDir);
        }
        return Quorvex.Game.State.SaveCommand.Run(words.ToArray(), output, errors);
    }
}
