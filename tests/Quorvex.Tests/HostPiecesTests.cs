using System.Buffers.Binary;
using System.Numerics;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;
using Quorvex.Engine.Raylib;

namespace Quorvex.Tests;

public class ScreenSpaceTests
{
    private const int ScreenHeight = 720;

    // Pivot (0.25, 0.75) of a 100x40 picture placed at engine (200, 100), i.e. raylib (200, 620).
    [Theory]
    [InlineData(100f, 40f, 25f, 10f, false, false)]  // 25 from the left, 10 from the top
    [InlineData(-100f, 40f, 75f, 10f, true, false)]  // mirrored: the pivot is 75 from the drawn left edge
    [InlineData(100f, -40f, 25f, 30f, false, true)]  // upside down: 30 from the drawn top edge
    public void Pictures_keep_their_pivot_on_the_point(float w, float h, float originX, float originY, bool mirrorX, bool mirrorY)
    {
        ScreenSpace.PlacePicture(new Vector2(200, 100), new Vector2(w, h), new Vector2(0.25f, 0.75f), 30f, ScreenHeight,
            out var dest, out Vector2 origin, out float rotationCw, out bool mx, out bool my);

        Assert.Equal((200f, 620f, 100f, 40f), (dest.X, dest.Y, dest.Width, dest.Height));
        Assert.Equal(new Vector2(originX, originY), origin);
        Assert.Equal((mirrorX, mirrorY), (mx, my));
        Assert.Equal(-30f, rotationCw); // counter-clockwise on screen is negative for raylib
    }

    [Theory]
    [InlineData(TextAlign.Left, 100f)]
    [InlineData(TextAlign.Center, 150f)]
    [InlineData(TextAlign.Right, 200f)]
    public void Text_is_centred_vertically_and_aligned_in_its_box(TextAlign align, float expectedX)
    {
        // Box from engine (100, 50), 200x60: its middle is at engine y 80, raylib y 640.
        Vector2 topLeft = ScreenSpace.PlaceText(new Vector2(100, 50), new Vector2(200, 60), 100f, 20f, align, ScreenHeight);

        Assert.Equal(new Vector2(expectedX, 630f), topLeft);
    }
}

public class SpriteAtlasTests
{
    [Fact]
    public void Shelves_never_overlap_and_full_pages_refuse()
    {
        var packer = new ShelfPacker(64);
        var placed = new List<(int X, int Y, int W, int H)>();
        (int W, int H)[] sizes = [(30, 20), (30, 18), (10, 20), (64, 10), (20, 14), (40, 12), (6, 6)];
        foreach (var (w, h) in sizes)
        {
            Assert.True(packer.TryPlace(w, h, out int x, out int y), $"{w}x{h} should fit");
            Assert.True(x + w <= 64 && y + h <= 64);
            foreach (var p in placed)
                Assert.False(x < p.X + p.W && p.X < x + w && y < p.Y + p.H && p.Y < y + h, $"{w}x{h} at {x},{y} overlaps {p}");
            placed.Add((x, y, w, h));
        }
        Assert.False(packer.TryPlace(64, 64, out _, out _));
        Assert.False(packer.TryPlace(65, 1, out _, out _));
    }

    [Fact]
    public void Sprites_are_bordered_by_their_own_edges()
    {
        // 2x1: red, then half-transparent blue.
        var image = new SpriteImage("pair", 2, 1, [255, 0, 0, 255, 0, 0, 255, 128]);

        byte[] padded = SpriteAtlas.Extrude(image); // 6x5 with a border of 2

        byte[] Pixel(int x, int y) => padded.AsSpan((y * 6 + x) * 4, 4).ToArray();
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(0, 0));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(2, 2));
        Assert.Equal(new byte[] { 0, 0, 255, 128 }, Pixel(3, 2));
        Assert.Equal(new byte[] { 0, 0, 255, 128 }, Pixel(5, 4));
    }

    [Fact]
    public void Transparent_pixels_take_their_neighbours_colour_but_stay_invisible()
    {
        // 3x1: green, transparent black, transparent black.
        byte[] rgba = [0, 200, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0];

        SpriteAtlas.BleedIntoTransparent(rgba, 3, 1);

        Assert.Equal(new byte[] { 0, 200, 0, 0 }, rgba[4..8]);
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, rgba[8..12]); // two away: untouched
    }
}

public class AudioPiecesTests
{
    [Fact]
    public void Wav_file_has_a_pcm16_mono_header_and_the_samples()
    {
        var clip = new SoundClip("beep", 22050, [0, 1000, -1000, short.MaxValue, short.MinValue]);
        var file = new byte[WavEncoder.FileSize(clip)];

        WavEncoder.Write(clip, file);

        Assert.Equal(44 + 10, file.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(file.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(file, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(20)));     // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(22)));     // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(file, 36, 4));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(40)));
        Assert.Equal(short.MinValue, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(52)));
    }
}

public class InputMapTests
{
    [Fact]
    public void Every_key_and_pad_button_of_the_game_has_a_raylib_counterpart()
    {
        Assert.DoesNotContain(Raylib_cs.KeyboardKey.Null, RaylibInput.KeyMap);
        Assert.Equal(RaylibInput.KeyMap.Length, RaylibInput.KeyMap.Distinct().Count());
        Assert.DoesNotContain(Raylib_cs.GamepadButton.Unknown, RaylibInput.PadMap);
        Assert.Equal(RaylibInput.PadMap.Length, RaylibInput.PadMap.Distinct().Count());
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-1f, -1f)]
    public void The_stick_has_a_dead_zone_and_still_reaches_full(float raw, float expected) =>
        Assert.Equal(expected, RaylibInput.ApplyDeadZone(raw), 4);
}
