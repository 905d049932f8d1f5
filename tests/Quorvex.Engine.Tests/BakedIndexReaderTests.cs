/*
 * Checks that BakedIndexReader.Read agrees with the System.Text.Json serializer on the baked index
 * format and refuses what does not fit it. A filled-in index is serialized, read back and
 * serialized again for the round trip. The same bytes cut in half, and small hand-written
 * documents, cover the defaults and the faults.
 */
using System.Text;
using System.Text.Json;
using Quorvex.Engine.Assets;
using Xunit;

namespace Quorvex.Engine.Tests;

public class BakedIndexReaderTests
{
    /// <summary>
    /// The values probe the number handling: 5000000000 bytes is beyond a 32-bit integer, and the
    /// pivots include a negative and a small fraction. The second sprite sets neither Opaque nor
    /// FullyOpaque, so their defaults make the round trip too.
    /// </summary>
    private static BakedIndex Sample() => new()
    {
        Format = BakedIndex.CurrentFormat,
        Pages = [new BakedPageEntry { File = "page0.png", Width = 256, Height = 128, Bytes = 5000000000, Checksum = "ab01" }],
        Sprites =
        [
            new BakedSpriteEntry { Name = "SolidWhite", Page = 0, X = 1, Y = 2, Width = 4, Height = 4, PivotX = 0.5f, PivotY = 0.25f, PixelsPerUnit = 64f, Opaque = [0, 1, 4, 3], FullyOpaque = true },
            new BakedSpriteEntry { Name = "Ball", Page = 0, X = 8, Y = 0, Width = 30, Height = 30, PivotX = -1.75f, PivotY = 1e-3f, PixelsPerUnit = 0.3f },
        ],
        Sounds = [new BakedSoundEntry { Name = "Pop", File = "pop.wav", SampleRate = 44100, Samples = 900, Bytes = 1844, Checksum = "cd02" }],
        Font = new BakedFontEntry
        {
            File = "font.raw",
            Width = 512,
            Height = 256,
            Mipmaps = 3,
            BaseSize = 40,
            Padding = 2,
            Bytes = 99,
            Checksum = "ef03",
            Glyphs = [new BakedGlyphEntry { Codepoint = 65, X = 1, Y = 2, Width = 3, Height = 4, OffsetX = -5, OffsetY = 6, Advance = 7 }],
        },
    };

    private static byte[] Written(BakedIndex index) => JsonSerializer.SerializeToUtf8Bytes(index, BakedIndexJson.Default.BakedIndex);

    [Fact]
    public void Reads_back_every_field_the_content_tool_writes()
    {
        byte[] written = Written(Sample());

        BakedIndex? read = BakedIndexReader.Read(written);

        Assert.NotNull(read);
        // Comparing the two texts covers nested lists without an assert for each field. A field
        // the reader dropped falls back to its default, so a new field is covered only if Sample
        // gives it another value.
        Assert.Equal(Encoding.UTF8.GetString(written), Encoding.UTF8.GetString(Written(read)));
    }

    [Fact]
    public void Names_left_out_keep_their_defaults_and_a_null_file_reads_as_no_index()
    {
        BakedIndex read = BakedIndexReader.Read("""{"format":2,"font":null}"""u8.ToArray())!;

        Assert.Equal(2, read.Format);
        Assert.Empty(read.Pages);
        Assert.Null(read.Font);
        // A bare JSON null is a whole document and yields null, whereas null for a list such as
        // pages is a fault.
        Assert.Null(BakedIndexReader.Read("null"u8.ToArray()));
    }

    /// <summary>
    /// Each case pairs a document with the path of its fault, list positions counted from zero: in
    /// [1,"2"] the string is opaque[1]. The advance 99999999999 is a well-formed number but too
    /// large for a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("""{"format":2,"extra":1}""", "$.extra")]
    [InlineData("""{"pages":[{"file":"p.png","colour":1}]}""", "$.pages[0].colour")]
    [InlineData("""{"format":"2"}""", "$.format")]
    [InlineData("""{"format":2.5}""", "$.format")]
    [InlineData("""{"pages":null}""", "$.pages")]
    [InlineData("""{"sprites":[{"name":null}]}""", "$.sprites[0].name")]
    [InlineData("""{"sprites":[{"opaque":[1,"2"]}]}""", "$.sprites[0].opaque[1]")]
    [InlineData("""{"sprites":[{"fullyOpaque":1}]}""", "$.sprites[0].fullyOpaque")]
    [InlineData("""{"font":{"glyphs":[{"advance":99999999999}]}}""", "$.font.glyphs[0].advance")]
    [InlineData("""[]""", "$")]
    public void A_value_of_the_wrong_shape_or_an_unknown_name_is_a_fault_naming_where_it_lies(string json, string where)
    {
        JsonException e = Assert.Throws<JsonException>(() => BakedIndexReader.Read(Encoding.UTF8.GetBytes(json)));

        // The added space ends the path, so "$.pages" cannot pass on a message about "$.pages[0]".
        Assert.StartsWith(where + " ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_cut_short_is_a_fault()
    {
        byte[] written = Written(Sample());

        // ThrowsAny also accepts types derived from JsonException, such as the one
        // System.Text.Json's own reader throws on malformed text; Throws demands the exact type.
        Assert.ThrowsAny<JsonException>(() => BakedIndexReader.Read(written.AsMemory(0, written.Length / 2)));
    }
}
