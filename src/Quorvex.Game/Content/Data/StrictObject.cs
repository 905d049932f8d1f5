using System.Globalization;
using System.Runtime.InteropServices;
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
            string field = Join(path, LogText.Printable(NameOf(property, path)));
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

    /// <summary>
    /// A number that, as the 32-bit float the game keeps it in, is finite and from <paramref name="min"/>
    /// to <paramref name="max"/> (both included). The check is made after the conversion, so a value
    /// that only rounds into or out of the range counts as what it becomes.
    /// </summary>
    public float Number(string name, float min, float max)
    {
        var value = Required(name);
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw new ContentFault(PathOf(name), $"expected a number, found {Describe(value)}");
        }

        float number = value.TryGetDouble(out double parsed) ? (float)parsed : float.NaN;
        if (!float.IsFinite(number) || number < min || number > max)
        {
            throw new ContentFault(
                PathOf(name),
                string.Create(CultureInfo.InvariantCulture, $"{RawText(value)} is outside {min}..{max}"));
        }

        return number;
    }

    /// <summary>A viewport coordinate: a number from 0 to 1, both included.</summary>
    public float ViewportCoordinate(string name) => Number(name, 0, 1);

    /// <summary>A text that must be one of <paramref name="table"/>'s names.</summary>
    public T Name<T>(string name, NameTable<T> table, string whatItIs)
        where T : struct, Enum
    {
        string text = String(name);
        if (!table.TryGet(text, out T result))
        {
            throw new ContentFault(
                PathOf(name),
                $"{RawText(Required(name))} is not {whatItIs} (expected one of {string.Join(", ", table.Names)})");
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

        try
        {
            return value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new ContentFault(PathOf(name), $"{RawText(value)} is not valid text ({NotText})");
        }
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
        JsonValueKind.String => $"the text {RawText(value)}",
        JsonValueKind.Number => $"the number {RawText(value)}",
        JsonValueKind.True or JsonValueKind.False => RawText(value),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    /// <summary>The value as written in the file, escaped where it is no printable text (it may not even be UTF-8).</summary>
    private static string RawText(JsonElement value) => LogText.Printable(JsonMarshal.GetRawUtf8Value(value));

    private const string NotText = "it is not UTF-8, or holds a lone surrogate escape such as \\ud800";

    /// <summary>A property's name; a name that is no valid text is a fault of the object it is in.</summary>
    private static string NameOf(JsonProperty property, string path)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            throw new ContentFault(path, $"a field name is not valid text ({NotText})");
        }
    }
}
