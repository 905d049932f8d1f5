using System.Globalization;
using System.Text;

namespace Quorvex.Game;

/// <summary>
/// Text made safe for one line of a log or a message: control characters and line separators are
/// written as \uXXXX escapes, and bytes that are not UTF-8 as \xNN, so that text taken from a file
/// (a field name, a path, a bad member name) can never split a line or garble a terminal.
/// <see cref="Quote(string, int)"/> also cuts such text, so that a huge value makes no huge line.
/// </summary>
public static class LogText
{
    /// <summary>How much of a piece of outside text a message quotes.</summary>
    public const int QuoteLength = 120;

    /// <summary>What stands for the part of a quoted text that was cut off.</summary>
    public const string Cut = "…";

    /// <summary>
    /// <paramref name="text"/> as a message quotes it: escaped as <see cref="Printable(string)"/> does,
    /// and cut after <paramref name="most"/> characters of the escaped text (never inside an escape
    /// or a surrogate pair), with <see cref="Cut"/> where it was cut. Only the start of a huge text is read.
    /// </summary>
    public static string Quote(string text, int most = QuoteLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegative(most);
        if (text.Length <= most && IsPrintable(text))
        {
            return text;
        }

        var quoted = new StringBuilder(most + 8);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            string piece;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                piece = text.Substring(i++, 2);
            }
            else
            {
                piece = NeedsEscape(c) ? string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}") : c.ToString();
            }

            if (quoted.Length + piece.Length > most)
            {
                return quoted.Append(Cut).ToString();
            }

            quoted.Append(piece);
        }

        return quoted.ToString();
    }

    /// <summary><paramref name="text"/> with every control character, line separator and lone surrogate escaped.</summary>
    public static string Printable(string text)
    {
        if (IsPrintable(text))
        {
            return text;
        }

        var printable = new StringBuilder(text.Length + 8);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                printable.Append(c).Append(text[++i]);
            }
            else if (NeedsEscape(c))
            {
                printable.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                printable.Append(c);
            }
        }

        return printable.ToString();
    }

    /// <summary>
    /// UTF-8 bytes as printable text: valid characters as they are (control characters escaped),
    /// each byte that is not part of a valid UTF-8 sequence as \xNN.
    /// </summary>
    public static string Printable(ReadOnlySpan<byte> utf8)
    {
        var printable = new StringBuilder(utf8.Length + 8);
        Span<char> chars = stackalloc char[2];
        while (!utf8.IsEmpty)
        {
            if (Rune.DecodeFromUtf8(utf8, out Rune rune, out int used) != System.Buffers.OperationStatus.Done)
            {
                printable.Append(CultureInfo.InvariantCulture, $"\\x{utf8[0]:X2}");
                utf8 = utf8[1..];
                continue;
            }

            int length = rune.EncodeToUtf16(chars);
            if (length == 1 && NeedsEscape(chars[0]))
            {
                printable.Append(CultureInfo.InvariantCulture, $"\\u{(int)chars[0]:x4}");
            }
            else
            {
                printable.Append(chars[..length]);
            }

            utf8 = utf8[used..];
        }

        return printable.ToString();
    }

    /// <summary>An exception as one printable line: its type and message.</summary>
    public static string Of(Exception e) => Printable($"{e.GetType().Name}: {e.Message}");

    private static bool IsPrintable(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (NeedsEscape(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A surrogate reaching here stands alone: it is no text and cannot be written as UTF-8.</summary>
    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' || char.IsSurrogate(c);
}
