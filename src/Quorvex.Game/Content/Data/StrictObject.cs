using System.Globalization;
using System.Text.Json;

namespace Quorvex.Game.Content;

/// <summary>
/// A JSON object read strictly: opening it rejects unknown and repeated fields, and each getter checks
/// that its field is present and of the right type and range. Every fault is a <see cref="ContentFault"/>
/// naming the field's path (e.g. "balls[1].x").
/// </summary>
internal readonly struct StrictObject
{
    private readonly JsonElement element;
    private readonly string path;

    private StrictObject(JsonElement element, string path)
    {
        this.element = element;
        this.path = path;
    }

    /// <summary>Opens <paramref name="element"/> as an object that may hold only <paramref name="allowedFields"/>.</summary>
    /// <param name="path">The object's own path, empty for a file's or a level's top object.</param>
    public static StrictObject Open(JsonElement element, string path, IReadOnlyList<string> allowedFields)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new ContentFault(path, $"expected an object, found {Describe(element)}");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            string field = Join(path, Printable(property.Name));
            if (!allowedFields.Contains(property.Name, StringComparer.Ordinal))
            {
                throw new ContentFault(field, $"unknown field (allowed: {string.Join(", ", allowedFields)})");
            }

            if (!seen.Add(property.Name))
            {
                throw new ContentFault(field, "appears more than once");
            }
        }

        return new StrictObject(element, path);
    }

    /// <summary>The path of one of this object's fields.</summary>
    public string PathOf(string name) => Join(path, name);

    public JsonElement Required(string name)
    {
        if (!element.TryGetProperty(name, out var value))
        {
            throw new ContentFault(PathOf(name), "required field is missing");
        }

        return value;
    }

    public bool Boolean(string name)
    {
        var value = Required(name);
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new ContentFault(PathOf(name), $"expected true or false, found {Describe(value)}"),
        };
    }

    public int Integer(string name)
    {
        var value = Required(name);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
        {
            throw new ContentFault(PathOf(name), $"expected a whole number, found {Describe(value)}");
        }

        return number;
    }

    /// <summary>A number above 0 that fits a 32-bit float.</summary>
    public float PositiveNumber(string name)
    {
        double number = Number(name, out var value);
        if (!(number > 0))
        {
            throw new ContentFault(PathOf(name), $"{value.GetRawText()} is not greater than 0");
        }

        return (float)number;
    }

    /// <summary>A viewport coordinate: a number from 0 to 1, both included.</summary>
    public float ViewportCoordinate(string name)
    {
        double number = Number(name, out var value);
        if (number is < 0 or > 1)
        {
            throw new ContentFault(PathOf(name), $"{value.GetRawText()} is outside 0..1");
        }

        return (float)number;
    }

    /// <summary>A share: a number from 0 to 1, both included.</summary>
    public float Fraction(string name)
    {
        double number = Number(name, out var value);
        if (number is < 0 or > 1)
        {
            throw new ContentFault(PathOf(name), $"{value.GetRawText()} is outside 0..1");
        }

        return (float)number;
    }

    /// <summary>A text that must be one of <paramref name="table"/>'s names.</summary>
    public T Name<T>(string name, NameTable<T> table, string whatItIs)
        where T : struct, Enum
    {
        string text = String(name);
        if (!table.TryGet(text, out T result))
        {
            throw new ContentFault(
                PathOf(name),
                $"{Required(name).GetRawText()} is not {whatItIs} (expected one of {string.Join(", ", table.Names)})");
        }

        return result;
    }

    public string String(string name)
    {
        var value = Required(name);
        if (value.ValueKind != JsonValueKind.String)
        {
            throw new ContentFault(PathOf(name), $"expected a text, found {Describe(value)}");
        }

        return value.GetString()!;
    }

    /// <summary>An optional text field (such as "$schema"): null when absent.</summary>
    public string? OptionalString(string name) => element.TryGetProperty(name, out _) ? String(name) : null;

    public JsonElement Array(string name)
    {
        var value = Required(name);
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new ContentFault(PathOf(name), $"expected an array, found {Describe(value)}");
        }

        return value;
    }

    /// <summary>The path of item <paramref name="index"/> of an array field, e.g. "balls[1]".</summary>
    public string PathOfItem(string arrayName, int index) =>
        string.Create(CultureInfo.InvariantCulture, $"{PathOf(arrayName)}[{index}]");

    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the text {value.GetRawText()}",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>The text with control characters written as escapes, so that a message stays on one line.</summary>
    public static string Printable(string text)
    {
        if (!text.Any(char.IsControl))
        {
            return text;
        }

        var printable = new System.Text.StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            if (char.IsControl(c))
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

    private static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    private double Number(string name, out JsonElement value)
    {
        value = Required(name);
        if (value.ValueKind != JsonValueKind.Number
            || !value.TryGetDouble(out double number)
            || !double.IsFinite(number)
            || Math.Abs(number) > float.MaxValue)
        {
            throw new ContentFault(PathOf(name), $"expected a number, found {Describe(value)}");
        }

        return number;
    }
}
