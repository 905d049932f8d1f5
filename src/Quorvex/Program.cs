/*
 * Turns the command line into one action and its exit code. The first match ends the program, so
 * help wins over version, then autoplay, then a save action, and the game runs only when none of
 * these was asked for.
 */
namespace Quorvex.App;

internal static class Program
{
    /// <summary>Exit code for a bad command line.</summary>
    public const int BadArguments = 2;

    private static int Main(string[] args)
    {
        ParseResult parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            // Printable escapes control characters, so the message stays on one line whatever it
            // quotes.
            Console.Error.WriteLine($"quorvex: {Game.LogText.Printable(parsed.Error!)}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return BadArguments;
        }
        CommandLineOptions options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.WriteLine(Game.GameVersion.Describe());
            Console.WriteLine();
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine(Game.GameVersion.Describe());
            return 0;
        }
        if (options.Autoplay is AutoplayOptions autoplay)
            return AutoplayCommand.Run(autoplay, Console.Out, Console.Error);
        if (options.Save is SaveAction action)
            return SaveCommand.Run(action, options.DataDir, Console.Out, Console.Error);
        // This can return BadArguments too, for example when a replay cannot be read, so exit code
        // 2 does not prove that parsing failed.
        return GameRunner.Run(options);
    }
}
