using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvex.Engine.Assets;

/// <summary>
/// The index the build writes beside the baked atlas pages and sounds (index.json): what each file
/// is, how long it is and its checksum, where every sprite lies and where the text font's glyphs lie. Written by the content tool,
/// read by <see cref="BakedAssets"/>.
/// </summary>
public sealed class BakedIndex
{
    /// <summary>The only format this program reads; the content tool writes it.</summary>
    public const int CurrentFormat = 2;

    public int Format { get; set; }
    public List<BakedPageEntry> Pages { get; set; } = [];
    public List<BakedSpriteEntry> Sprites { get; set; } = [];
    public List<BakedSoundEntry> Sounds { get; set; } = [];
    /// <summary>The text font's atlas; a host without one draws text in its own font.</summary>
    public BakedFontEntry? Font { get; set; }

    /// <summary>The index as the content tool writes it (indented camel-case JSON, UTF-8), read back by <see cref="BakedIndexReader"/>.</summary>
    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, BakedIndexJson.Default.BakedIndex);
}

/// <summary>A file of the bake: its name in the baked folder, its length in bytes and its XXH128 checksum (hex, <see cref="BakedAssets.Checksum"/>).</summary>
public interface IBakedFile
{
    string File { get; }
    long Bytes { get; set; }
    string Checksum { get; set; }
}

/// <summary>One atlas page: a PNG of <see cref="Width"/> x <see cref="Height"/> pixels.</summary>
public sealed class BakedPageEntry : IBakedFile
{
    public string File { get; set; } = "";
    public int Width { get; set; }
    public int Height { get; set; }
    public long Bytes { get; set; }
    public string Checksum { get; set; } = "";
}

/// <summary>One sprite: its place in a page, its pivot, scale and the box of its opaque pixels.</summary>
public sealed class BakedSpriteEntry
{
    public string Name { get; set; } = "";
    public int Page { get; set; }
    public int X { get; set; }
    public int Y { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
    public float PivotX { get; set; }
    public float PivotY { get; set; }
    public float PixelsPerUnit { get; set; }
    /// <summary>The box of pixels at least half opaque: left, top, width, height.</summary>
    public int[] Opaque { get; set; } = [];
    /// <summary>Every pixel is fully opaque (left out of the file when not), so whatever it is drawn over never shows.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool FullyOpaque { get; set; }
}

/// <summary>One sound: a mono 16-bit WAV file.</summary>
public sealed class BakedSoundEntry : IBakedFile
{
    public string Name { get; set; } = "";
    public string File { get; set; } = "";
    public int SampleRate { get; set; }
    public int Samples { get; set; }
    public long Bytes { get; set; }
    public string Checksum { get; set; } = "";
}

/// <summary>
/// The text font rasterised at <see cref="BaseSize"/> into a <see cref="Width"/> x <see cref="Height"/> picture
/// and its <see cref="Mipmaps"/> levels, stacked in one file (<see cref="File"/>).
/// </summary>
public sealed class BakedFontEntry : IBakedFile
{
    public string File { get; set; } = "";
    public int Width { get; set; }
    public int Height { get; set; }
    /// <summary>How many levels the file holds, the full-size picture counted.</summary>
    public int Mipmaps { get; set; }
    public int BaseSize { get; set; }
    /// <summary>Space left around every glyph in the picture.</summary>
    public int Padding { get; set; }
    public List<BakedGlyphEntry> Glyphs { get; set; } = [];
    public long Bytes { get; set; }
    public string Checksum { get; set; } = "";
}

/// <summary>One glyph: its box in the font's picture, where it sits from the pen and how far the pen moves on.</summary>
public sealed class BakedGlyphEntry
{
    public int Codepoint { get; set; }
    public int X { get; set; }
    public int Y { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
    public int OffsetX { get; set; }
    public int OffsetY { get; set; }
    public int Advance { get; set; }
}

/// <summary>How the content tool writes the index; the program reads it with <see cref="BakedIndexReader"/>, to the same rules.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(BakedIndex))]
internal sealed partial class BakedIndexJson : JsonSerializerContext;
