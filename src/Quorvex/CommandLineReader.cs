using System.Globalization;
using System.Text;

namespace Quorvex.App;

/// <summary>
/// One option of a command, as its table row: how it is written, what the help says of it, and what it
/// sets. The parser, the list of known names and the help are all made from these rows.
/// </summary>
/// <param name="Name">The option's name, "--seed".</param>
/// <param name="Value">The value's name in the help ("N", "DIR", "FRAME:PATH"); null for a flag, which takes none.</param>
/// <param name="Help">The help's text for it; a line break continues it on the next line, under the first.</param>
/// <param name="Apply">Sets what the option asks for; a flag's value is empty. Throws <see cref="BadArgumentException"/> for a bad value.</param>
internal sealed record Option<T>(string Name, string? Value, string Help, Func<T, OptionValue, T> Apply)
{
    /// <summary>A second, short name ("-h").</summary>
    public string? Alias { get; init; }

    /// <summary>May be given more than once (each one adds); any other option given twice is refused.</summary>
    public bool Repeatable { get; init; }

    /// <summary>Left out of the help: an option the program passes to a child process of its own.</summary>
    public bool Hidden { get; init; }

    /// <summary>As the help and the usage lines write it: "-h, --help", "--seed N".</summary>
    public string Synopsis => (Alias is null ? "" : Alias + ", ") + (Value is null ? Name : Name + " " + Value);

    public bool Answers(string name) => name == Name || name == Alias;
}

/// <summary>An option's value as given, with the checks the options share; each names the option in its message.</summary>
internal readonly record struct OptionValue(string Name, string Text)
{
    public string Folder() =>
        string.IsNullOrWhiteSpace(Text) ? throw new BadArgumentException($"{Name} needs a folder, not an empty value") : Text;

    public string File() =>
        string.IsNullOrWhiteSpace(Text) ? throw new BadArgumentException($"{Name} needs a file, not an empty value") : Text;

    public int WholeNumber(int min, int max)
    {
        if (!int.TryParse(Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new BadArgumentException($"{Name}: '{Quote(Text)}' is not a whole number");
        if (n < min || n > max)
            throw new BadArgumentException(max == int.MaxValue
                ? $"{Name}: {n.ToString(CultureInfo.InvariantCulture)} is out of range (at least {min.ToString(CultureInfo.InvariantCulture)})"
                : $"{Name}: {n.ToString(CultureInfo.InvariantCulture)} is out of range ({min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)})");
        return n;
    }

    public int Level()
    {
        if (!int.TryParse(Text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n >= CommandLine.LevelCount)
            throw new BadArgumentException($"{Name}: '{Quote(Text)}' is not a level number 0..{CommandLine.LevelCount - 1}");
        return n;
    }

    /// <summary>The same option with a part of this value (to check one part as a whole value is checked).</summary>
    public OptionValue Part(string text) => new(Name, text);

    /// <summary>An argument as a message quotes it: escaped, and cut when long.</summary>
    public static string Quote(string text) => Game.LogText.Quote(text);
}

/// <summary>A bad command line: the one message that names what is wrong.</summary>
internal sealed class BadArgumentException(string message) : Exception(message);

/// <summary>Reads a command's options by its table, and writes the table's help.</summary>
internal static class OptionReader
{
    /// <summary>The help's text column: option synopses are padded to it.</summary>
    private const int HelpColumn = 26;

    /// <summary>
    /// Reads <paramref name="args"/> from <paramref name="start"/> on as options of <paramref name="table"/>
    /// (each "--name value" or "--name=value"; a value may not start with "--").
    /// </summary>
    /// <param name="command">How the message for an unknown argument names the command ("for 'autoplay'"); empty for the game's own.</param>
    /// <param name="misplaced">The message for an argument that is not an option here but belongs elsewhere, else null.</param>
    public static T Read<T>(IReadOnlyList<string> args, int start, IReadOnlyList<Option<T>> table, T options,
        string command = "", Func<string, string?>? misplaced = null)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int index = start;
        while (index < args.Count)
        {
            string arg = args[index++];
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            string name = arg.StartsWith("--", StringComparison.Ordinal) && equals > 2 ? arg[..equals] : arg;
            string? inlineValue = name.Length < arg.Length ? arg[(equals + 1)..] : null;

            Option<T>? option = Find(table, name);
            if (option is null)
                throw new BadArgumentException(misplaced?.Invoke(name)
                    ?? $"unknown argument '{OptionValue.Quote(arg)}'{(command.Length > 0 ? " " + command : "")}");
            if (!option.Repeatable && !seen.Add(name))
                throw new BadArgumentException($"{name} is given more than once");

            string text;
            if (option.Value is null)
                text = inlineValue is null ? "" : throw new BadArgumentException($"{name} takes no value (got '{OptionValue.Quote(inlineValue)}')");
            else if (inlineValue is not null)
                text = inlineValue;
            else if (index < args.Count && !args[index].StartsWith("--", StringComparison.Ordinal))
                text = args[index++];
            else
                throw new BadArgumentException($"{name} needs a value");
            options = option.Apply(options, new OptionValue(name, text));
        }
        return options;
    }

    private static Option<T>? Find<T>(IReadOnlyList<Option<T>> table, string name)
    {
        foreach (Option<T> option in table)
        {
            if (option.Answers(name)) return option;
        }
        return null;
    }

    /// <summary>The options as a usage line writes them: "[--levels A-B] [--seeds N]".</summary>
    public static string Synopsis<T>(IReadOnlyList<Option<T>> table) =>
        string.Join(' ', table.Where(o => !o.Hidden).Select(o => $"[{o.Synopsis}]"));

    /// <summary>One help entry per option: its synopsis, then its text from the help column on.</summary>
    public static void AppendHelp<T>(StringBuilder help, IReadOnlyList<Option<T>> table)
    {
        string indent = new(' ', HelpColumn);
        foreach (Option<T> option in table)
        {
            if (option.Hidden) continue;
            string head = "  " + option.Synopsis;
            help.Append(head.PadRight(HelpColumn - 1)).Append(' ');
            help.AppendJoin("\n" + indent, option.Help.Split('\n')).Append('\n');
        }
    }
}
