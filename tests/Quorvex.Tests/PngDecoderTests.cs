/*
 * Checks the decoder against raylib's own encoder by exporting a drawn picture and comparing the
 * decoded pixels with those raylib holds, and checks that data without the PNG signature is
 * refused. xUnit creates an instance per test case, so each has its own temporary folder, which
 * Dispose deletes.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorvex.Tests;

public sealed class PngDecoderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-png-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // raylib (no window needed for images) writes a busy picture; the decoder must give back
    // exactly its pixels, whichever row filters the encoder chose.
    [Theory]
    [InlineData(PixelFormat.UncompressedR8G8B8A8)]
    [InlineData(PixelFormat.UncompressedR8G8B8)]
    public unsafe void Decodes_what_raylib_writes(PixelFormat format)
    {
        Image image = Rl.GenImagePerlinNoise(97, 61, 3, 5, 2.5f);
        Rl.ImageDrawCircle(&image, 40, 30, 20, new Color(250, 40, 90, 255));
        Rl.ImageDrawRectangle(&image, 5, 5, 30, 12, new Color(10, 200, 120, 128));
        Rl.ImageFormat(&image, format);
        string path = Path.Combine(folder, "known.png");
        Assert.True(Rl.ExportImage(image, path));
        // Decode returns four bytes per pixel, so the RGB case is widened too; its alpha becomes
        // 255, as in Decode.
        Rl.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        // Copied out before UnloadImage frees the native pixels.
        byte[] expected = new Span<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        Rl.UnloadImage(image);

        var (width, height, rgba) = PngDecoder.Decode(File.ReadAllBytes(path));

        Assert.Equal((97, 61), (width, height));
        Assert.Equal(expected, rgba);
        Assert.True(PngDecoder.DistinctColours(rgba) > 20);
    }

    [Fact]
    public void Refuses_what_is_not_a_png() =>
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode("GIF89a not a png"u8.ToArray()));
}
