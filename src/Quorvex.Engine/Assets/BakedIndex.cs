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

    /// <summary>The index's format number; only <see cref="CurrentFormat"/> is read.</summary>
    public int Format { get; set; }
    /// <summary>The atlas pages (PNG files).</summary>
    public List<BakedPageEntry> Pages { get; set; } = [];
    /// <summary>Every sprite and where it lies in the pages.</summary>
    public List<BakedSpriteEntry> Sprites { get; set; } = [];
    /// <summary>Every sound (raw sample files).</summary>
    public List<BakedSoundEntry> Sounds { get; set; } = [];
    /// <summary>The text font's atlas; a host without one draws text in its own font.</summary>
    public BakedFontEntry? Font { get; set; }

    /// <summary>The index as the content tool writes it (indented camel-case JSON, UTF-8), read back by <see cref="BakedIndexReader"/>.</summary>
    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, BakedIndexJson.Default.BakedIndex);
}

/// <summary>A file of the bake: its name in the baked folder, its length in bytes and its XXH128 checksum (hex, <see cref="BakedAssets.Checksum"/>).</summary>
public interface IBakedFile
{
    /// <summary>The file's name inside the baked folder.</summary>
    string File { get; }
    /// <summary>The file's length in bytes.</summary>
    long Bytes { get; set; }
    /// <summary>The file's XXH128 checksum, lower-case hex.</summary>
    string Checksum { get; set; }
}

/// <summary>One atlas page: a PNG of <see cref="Width"/> x <see cref="Height"/> pixels.</summary>
public sealed class BakedPageEntry : IBakedFile
{
    /// <summary>The page's PNG file name.</summary>
    public string File { get; set; } = "";
    /// <summary>The page's width in pixels.</summary>
    public int Width { get; set; }
    /// <summary>The page's height in pixels.</summary>
    public int Height { get; set; }
    /// <summary>The file's length in bytes.</summary>
    public long Bytes { get; set; }
    /// <summary>The file's XXH128 checksum, lower-case hex.</summary>
    public string Checksum { get; set; } = "";
}

/// <summary>One sprite: its place in a page, its pivot, scale and the box of its opaque pixels.</summary>
public sealed class BakedSpriteEntry
{
    /// <summary>The name the game asks for it by.</summary>
    public string Name { get; set; } = "";
    /// <summary>The page it lies in.</summary>
    public int Page { get; set; }
    /// <summary>Its left edge in the page, in pixels.</summary>
    public int X { get; set; }
    /// <summary>Its top edge in the page, in pixels (rows from the top down).</summary>
    public int Y { get; set; }
    /// <summary>Its width in pixels.</summary>
    public int Width { get; set; }
    /// <summary>Its height in pixels.</summary>
    public int Height { get; set; }
    /// <summary>The pivot's x, 0 (left) to 1 (right).</summary>
    public float PivotX { get; set; }
    /// <summary>The pivot's y, 0 (bottom) to 1 (top).</summary>
    public float PivotY { get; set; }
    /// <summary>How many of its pixels make one world unit.</summary>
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
    /// <summary>The name the game asks for it by.</summary>
    public string Name { get; set; } = "";
    /// <summary>The sample file's name.</summary>
    public string File { get; set; } = "";
    /// <summary>Samples a second.</summary>
    public int SampleRate { get; set; }
    /// <summary>How many samples (frames) the sound holds.</summary>
    public int Samples { get; set; }
    /// <summary>The file's length in bytes.</summary>
    public long Bytes { get; set; }
    /// <summary>The file's XXH128 checksum, lower-case hex.</summary>
    public string Checksum { get; set; } = "";
}

/// <summary>
/// The text font rasterised at <see cref="BaseSize"/> into a <see cref="Width"/> x <see cref="Height"/> picture
/// and its <see cref="Mipmaps"/> levels, stacked in one file (<see cref="File"/>).
/// </summary>
public sealed class BakedFontEntry : IBakedFile
{
    /// <summary>The font picture's PNG file name.</summary>
    public string File { get; set; } = "";
    /// <summary>The picture's width in pixels.</summary>
    public int Width { get; set; }
    /// <summary>The picture's height in pixels.</summary>
    public int Height { get; set; }
    /// <summary>How many levels the file holds, the full-size picture counted.</summary>
    public int Mipmaps { get; set; }
    /// <summary>The pixel size the glyphs were drawn at.</summary>
    public int BaseSize { get; set; }
    /// <summary>Space left around every glyph in the picture.</summary>
    public int Padding { get; set; }
    /// <summary>Every glyph of the font.</summary>
    public List<BakedGlyphEntry> Glyphs { get; set; } = [];
    /// <summary>The file's length in bytes.</summary>
    public long Bytes { get; set; }
    /// <summary>The file's XXH128 checksum, lower-case hex.</summary>
    public string Checksum { get; set; } = "";
}

/// <summary>One glyph: its box in the font's picture, where it sits from the pen and how far the pen moves on.</summary>
public sealed class BakedGlyphEntry
{
    /// <summary>The Unicode code point it draws.</summary>
    public int Codepoint { get; set; }
    /// <summary>Its box's left edge in the font picture.</summary>
    public int X { get; set; }
    /// <summary>Its box's top edge in the font picture.</summary>
    public int Y { get; set; }
    /// <summary>Its box's width in pixels.</summary>
    public int Width { get; set; }
    /// <summary>Its box's height in pixels.</summary>
    public int Height { get; set; }
    /// <summary>How far right of the pen its box is drawn.</summary>
    public int OffsetX { get; set; }
    /// <summary>How far below the line's top its box is drawn.</summary>
    public int OffsetY { get; set; }
    /// <summary>How far the pen moves on after it.</summary>
    public int Advance { get; set; }
}

/// <summary>How the content tool writes the index; the program reads it with <see cref="BakedIndexReader"/>, to the same rules.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(BakedIndex))]
internal sealed partial class BakedIndexJson : JsonSerializerContext;
