using System.Text;
using System.Text.Json;
using Quorvex.Game.Platform;

namespace Quorvex.Game.State;

/// <summary>
/// The maintainer's look at the save file: <c>save show [--data-dir DIR]</c> prints the decoded record
/// as JSON alone on standard output (member names as in the file), so it can be piped to a JSON tool,
/// and the file's path on standard error; <c>save path [--data-dir DIR]</c> prints the path only. Neither writes anything. Exit codes: 0 done, 1 no file or not decodable, 2 bad arguments.
/// </summary>
public static class SaveCommand
{
    public const string Usage = "usage: save show [--data-dir DIR] | save path [--data-dir DIR]";

    /// <summary>Runs the command; <paramref name="args"/> are the words after "save" (a leading "save" is skipped).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);

        if (!TryParse(args, out string? verb, out string? dataDirectory, out string problem))
        {
            stderr.WriteLine($"save: {problem}");
            stderr.WriteLine(Usage);
            return 2;
        }

        return Run(showRecord: verb != "path", dataDirectory, stdout, stderr);
    }

    /// <summary>
    /// Runs an already parsed command: the path, and with <paramref name="showRecord"/> the record too.
    /// <paramref name="dataDirectory"/> is the --data-dir given, or null for the default folder.
    /// </summary>
    public static int Run(bool showRecord, string? dataDirectory, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);

        var store = new SaveStore(DataDirectory.Resolve(dataDirectory));
        if (!showRecord)
        {
            stdout.WriteLine(store.FilePath);
            return 0;
        }

        if (store.TryLoad(out GameData? data, out string error) != LoadOutcome.Loaded || data is null)
        {
            stderr.WriteLine(error);
            return 1;
        }

        stderr.WriteLine(store.FilePath);
        stdout.WriteLine(ToJson(data));
        return 0;
    }

    /// <summary>The record as a JSON object, members in file order under their file names.</summary>
    public static string ToJson(GameData data)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteBoolean("isGameStartedFirstTime", data.getIsGameStartedFirstTime());
            json.WriteBoolean("isMusicOn", data.getIsMusicOn());
            json.WriteBoolean("doubleCoins", data.getDoubleCoins());
            json.WriteNumber("selectedPlayer", data.getSelectedPlayer());
            json.WriteNumber("selectedWeapon", data.getSelectedWeapon());
            json.WriteNumber("coins", data.getCoins());
            json.WriteNumber("highScore", data.getHighScore());
            bool[][] arrays = SaveCodec.ArraysOf(data);
            for (int i = 0; i < arrays.Length; i++)
            {
                json.WriteStartArray(NrbfLayout.ArrayMemberName(i));
                foreach (bool entry in arrays[i])
                {
                    json.WriteBooleanValue(entry);
                }

                json.WriteEndArray();
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static bool TryParse(string[] args, out string? verb, out string? dataDirectory, out string problem)
    {
        verb = null;
        dataDirectory = null;
        problem = "";
        int i = args.Length > 0 && args[0] == "save" ? 1 : 0;
        for (; i < args.Length; i++)
        {
            string arg = args[i];
            if (arg == "--data-dir")
            {
                if (i + 1 >= args.Length || args[i + 1].Length == 0)
                {
                    problem = "--data-dir needs a directory";
                    return false;
                }

                dataDirectory = args[++i];
            }
            else if (arg.StartsWith("--data-dir=", StringComparison.Ordinal) && arg.Length > "--data-dir=".Length)
            {
                dataDirectory = arg["--data-dir=".Length..];
            }
            else if (verb is null && arg is "show" or "path")
            {
                verb = arg;
            }
            else
            {
                problem = $"unexpected argument \"{arg}\"";
                return false;
            }
        }

        if (verb is null)
        {
            problem = "say what to do: show or path";
            return false;
        }

        return true;
    }
}
