using System.Text.Json.Serialization;

namespace Quorvex.Engine.Assets;

/// <summary>
/// The index the build writes beside the baked atlas pages and sounds (index.json): what each file
/// is, how long it is and its SHA-256, and where every sprite lies. Written by the content tool,
/// read by <see cref="BakedAssets"/>.
/// </summary>
public sealed class BakedIndex
{
    /// <summary>The only format this program reads; the content tool writes it.</summary>
    public const int CurrentFormat = 1;

    public int Format { get; set; }
    public List<BakedPageEntry> Pages { get; set; } = [];
    public List<BakedSpriteEntry> Sprites { get; set; } = [];
    public List<BakedSoundEntry> Sounds { get; set; } = [];
}

/// <summary>A file of the bake: its name in the baked folder, its length in bytes and its SHA-256 (hex).</summary>
public interface IBakedFile
{
    string File { get; }
    long Bytes { get; set; }
    string Sha256 { get; set; }
}

/// <summary>One atlas page: a PNG of <see cref="Width"/> x <see cref="Height"/> pixels.</summary>
public sealed class BakedPageEntry : IBakedFile
{
    public string File { get; set; } = "";
    public int Width { get; set; }
    public int Height { get; set; }
    public long Bytes { get; set; }
    public string Sha256 { get; set; } = "";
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
}

/// <summary>One sound: a mono 16-bit WAV file.</summary>
public sealed class BakedSoundEntry : IBakedFile
{
    public string Name { get; set; } = "";
    public string File { get; set; } = "";
    public int SampleRate { get; set; }
    public int Samples { get; set; }
    public long Bytes { get; set; }
    public string Sha256 { get; set; } = "";
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(BakedIndex))]
public sealed partial class BakedIndexJson : JsonSerializerContext;
