/*
 * Turns the bytes of index.json into a BakedIndex by walking the parsed JSON tree from the root
 * down. Read takes the top-level names, hands each list or object to the method for that kind of
 * entry, and these end in small value readers that test the JSON kind before converting. Every
 * call is passed the path of its element and extends it, as in $.font.glyphs[12].advance, so a
 * fault can name its place. Only names, kinds and number ranges are checked here; BakedAssets then
 * checks the format, bounds and duplicates on the finished index.
 */
using System.Text.Json;

namespace Quorvex.Engine.Assets;

/// <summary>
/// Reads index.json straight from its parsed document. The serializer would read it as well, but it
/// builds its converters for these types at start, which costs the start-up tens of milliseconds; this
/// reader keeps its rules: camel-case names, a name the index does not know is a fault, a name left
/// out keeps its default, the last of a repeated name wins. Any fault throws a <see cref="JsonException"/>
/// naming where in the file it lies.
/// </summary>
internal static class BakedIndexReader
{
    /// <summary>The index, or null where the file holds only <c>null</c>.</summary>
    public static BakedIndex? Read(ReadOnlyMemory<byte> json)
    {
        using JsonDocument document = JsonDocument.Parse(json);
        // Tested before Members, which would throw for a null root; BakedAssets reports the null
        // result as an empty index.
        if (document.RootElement.ValueKind == JsonValueKind.Null) return null;
        var index = new BakedIndex();
        foreach (JsonProperty p in Members(document.RootElement, "$"))
        {
            string at = "$." + p.Name;
            switch (p.Name)
            {
                // Only stored here and compared by BakedAssets after the whole read, so an unknown
                // name elsewhere is reported before a format mismatch.
                case "format": index.Format = Int(p.Value, at); break;
                // Each case assigns a whole new list, so a repeated "pages" replaces the earlier
                // entries and does not add to them.
                case "pages": index.Pages = List(p.Value, at, Page); break;
                case "sprites": index.Sprites = List(p.Value, at, Sprite); break;
                case "sounds": index.Sounds = List(p.Value, at, Sound); break;
                // The font is the one member that may be null, meaning the same as leaving it out;
                // a null anywhere else below the root is a fault.
                case "font": index.Font = p.Value.ValueKind == JsonValueKind.Null ? null : Font(p.Value, at); break;
                default: throw Unknown(at);
            }
        }
        return index;
    }

    private static BakedPageEntry Page(JsonElement e, string path)
    {
        // Starts from the defaults: a page without "file" or "width" keeps "" or 0, which passes
        // here and is rejected by the check in BakedAssets.
        var page = new BakedPageEntry();
        foreach (JsonProperty p in Members(e, path))
        {
            string at = path + "." + p.Name;
            switch (p.Name)
            {
                case "file": page.File = Text(p.Value, at); break;
                case "width": page.Width = Int(p.Value, at); break;
                case "height": page.Height = Int(p.Value, at); break;
                // Read as 64-bit because it is compared with a stream's length, which can exceed
                // the range of an int.
                case "bytes": page.Bytes = Long(p.Value, at); break;
                case "checksum": page.Checksum = Text(p.Value, at); break;
                default: throw Unknown(at);
            }
        }
        return page;
    }

    /// <summary>
    /// The place is not checked against the page here: names may come in any order, so the pages
    /// may not have been read yet.
    /// </summary>
    private static BakedSpriteEntry Sprite(JsonElement e, string path)
    {
        var sprite = new BakedSpriteEntry();
        foreach (JsonProperty p in Members(e, path))
        {
            string at = path + "." + p.Name;
            switch (p.Name)
            {
                case "name": sprite.Name = Text(p.Value, at); break;
                case "page": sprite.Page = Int(p.Value, at); break;
                case "x": sprite.X = Int(p.Value, at); break;
                case "y": sprite.Y = Int(p.Value, at); break;
                case "width": sprite.Width = Int(p.Value, at); break;
                case "height": sprite.Height = Int(p.Value, at); break;
                case "pivotX": sprite.PivotX = Float(p.Value, at); break;
                case "pivotY": sprite.PivotY = Float(p.Value, at); break;
                case "pixelsPerUnit": sprite.PixelsPerUnit = Float(p.Value, at); break;
                // Int serves as the item reader, and the list is copied into an array. Any length
                // passes here; BakedAssets accepts only 0 or 4 numbers, 0 giving an empty box.
                case "opaque": sprite.Opaque = [.. List(p.Value, at, Int)]; break;
                case "fullyOpaque": sprite.FullyOpaque = Bool(p.Value, at); break;
                default: throw Unknown(at);
            }
        }
        return sprite;
    }

    private static BakedSoundEntry Sound(JsonElement e, string path)
    {
        var sound = new BakedSoundEntry();
        foreach (JsonProperty p in Members(e, path))
        {
            string at = path + "." + p.Name;
            switch (p.Name)
            {
                case "name": sound.Name = Text(p.Value, at); break;
                case "file": sound.File = Text(p.Value, at); break;
                // If left out this stays 0, which BakedAssets rejects before a SoundClip, whose
                // constructor throws below 1, is made from it.
                case "sampleRate": sound.SampleRate = Int(p.Value, at); break;
                case "samples": sound.Samples = Int(p.Value, at); break;
                case "bytes": sound.Bytes = Long(p.Value, at); break;
                case "checksum": sound.Checksum = Text(p.Value, at); break;
                default: throw Unknown(at);
            }
        }
        return sound;
    }

    private static BakedFontEntry Font(JsonElement e, string path)
    {
        var font = new BakedFontEntry();
        foreach (JsonProperty p in Members(e, path))
        {
            string at = path + "." + p.Name;
            switch (p.Name)
            {
                case "file": font.File = Text(p.Value, at); break;
                case "width": font.Width = Int(p.Value, at); break;
                case "height": font.Height = Int(p.Value, at); break;
                case "mipmaps": font.Mipmaps = Int(p.Value, at); break;
                case "baseSize": font.BaseSize = Int(p.Value, at); break;
                case "padding": font.Padding = Int(p.Value, at); break;
                case "glyphs": font.Glyphs = List(p.Value, at, Glyph); break;
                case "bytes": font.Bytes = Long(p.Value, at); break;
                case "checksum": font.Checksum = Text(p.Value, at); break;
                default: throw Unknown(at);
            }
        }
        return font;
    }

    private static BakedGlyphEntry Glyph(JsonElement e, string path)
    {
        var glyph = new BakedGlyphEntry();
        foreach (JsonProperty p in Members(e, path))
        {
            string at = path + "." + p.Name;
            switch (p.Name)
            {
                case "codepoint": glyph.Codepoint = Int(p.Value, at); break;
                case "x": glyph.X = Int(p.Value, at); break;
                case "y": glyph.Y = Int(p.Value, at); break;
                case "width": glyph.Width = Int(p.Value, at); break;
                case "height": glyph.Height = Int(p.Value, at); break;
                // Offsets may be negative; the later check limits only the glyph's box in the
                // picture.
                case "offsetX": glyph.OffsetX = Int(p.Value, at); break;
                case "offsetY": glyph.OffsetY = Int(p.Value, at); break;
                case "advance": glyph.Advance = Int(p.Value, at); break;
                default: throw Unknown(at);
            }
        }
        return glyph;
    }

    /// <summary>
    /// The kind is tested first because EnumerateObject throws InvalidOperationException on
    /// anything else, which BakedAssets does not catch as it does JsonException.
    /// </summary>
    private static JsonElement.ObjectEnumerator Members(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw Wrong(path, "an object");

    /// <summary>
    /// Fills the list before returning, so no element is read after Read disposes the document. The
    /// first bad item ends the whole read.
    /// </summary>
    private static List<T> List<T>(JsonElement e, string path, Func<JsonElement, string, T> item)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Wrong(path, "a list");
        var list = new List<T>(e.GetArrayLength());
        int i = 0;
        // The index goes up once per item, so the third sprite gets the path $.sprites[2].
        foreach (JsonElement x in e.EnumerateArray()) list.Add(item(x, $"{path}[{i++}]"));
        return list;
    }

    /// <summary>
    /// TryGetInt32 throws on a non-number, hence the kind test; it returns false for 1.5 or
    /// 2147483648, which then count as faults too.
    /// </summary>
    private static int Int(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) ? v : throw Wrong(path, "a whole number");

    private static long Long(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long v) ? v : throw Wrong(path, "a whole number");

    /// <summary>
    /// Whole numbers pass as well, so 100 and 100.0 read the same.
    /// </summary>
    private static float Float(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float v) ? v : throw Wrong(path, "a number");

    /// <summary>
    /// Only the JSON literals count; 1 or "true" in quotes is a fault.
    /// </summary>
    private static bool Bool(JsonElement e, string path) =>
        e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Wrong(path, "true or false"),
        };

    /// <summary>
    /// GetString gives null only for a JSON null, which the kind test has ruled out, so names and
    /// files are never null.
    /// </summary>
    private static string Text(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Wrong(path, "a string");

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it stand in a conditional or
    /// switch expression. A bad width reads "$.pages[0].width is not a whole number".
    /// </summary>
    private static JsonException Wrong(string path, string what) => new($"{path} is not {what}");

    /// <summary>
    /// Names are matched by exact case, so "Width" ends here although "width" is known.
    /// </summary>
    private static JsonException Unknown(string path) => new($"{path} is not a name the index holds");
}
