/*
 * Round-trips pixels and samples through RaylibFiles and compares them exactly, so any lossy or
 * reordered conversion shows up. Test pictures come from BusyPixels, and files go into a temporary
 * folder that belongs to one test instance. Failures are checked too: unreadable input must give
 * null, an unwritable path must give false, and a pixel array of the wrong length must throw. One
 * test runs the same calls on many threads to show that they can overlap.
 */
using Quorvex.Engine.Assets;
using Quorvex.Engine.Raylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorvex.Tests;

/// <summary>Pictures and sounds written and read through raylib, without a window or a sound device.</summary>
public sealed class RaylibFilesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so tests get separate folders and may reuse file
    /// names; Dispose removes the folder even after a failed assert.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-files-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>An odd-sized picture where every pixel differs from its neighbours, with partial alpha.</summary>
    private static byte[] BusyPixels(int width, int height)
    {
        // Four bytes a pixel, in the order red, green, blue, alpha, row after row from index 0.
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            // The casts keep the low eight bits, so large values wrap. In a picture 97 wide, pixel
            // 97 starts row 1: red 679 wraps to 167, green is 13, blue is 0 and alpha is 255 - 2 *
            // 40 = 175.
            rgba[i * 4] = (byte)(i * 7);
            rgba[i * 4 + 1] = (byte)(i / width * 13);
            rgba[i * 4 + 2] = (byte)(i % width * 29);
            // Alpha cycles through 255, 215, 175, 135 and 95. It never reaches 0, so no pixel is
            // fully transparent.
            rgba[i * 4 + 3] = (byte)(255 - i % 5 * 40);
        }
        return rgba;
    }

    [Fact]
    public void A_picture_written_as_png_reads_back_pixel_for_pixel_from_the_file_and_from_memory()
    {
        byte[] pixels = BusyPixels(97, 61);
        string path = Path.Combine(folder, "busy.png");

        Assert.True(RaylibFiles.ExportImage(path, 97, 61, pixels));

        // The PNG signature shows that the file really is a PNG, which a round trip through the
        // same library could not prove by itself.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(path)[..4]);
        var fromFile = RaylibFiles.LoadImage(path);
        // Bytes in memory have no file name, so the extension is passed to say which format to
        // read.
        var fromMemory = RaylibFiles.LoadImage(".png", File.ReadAllBytes(path));
        Assert.NotNull(fromFile);
        Assert.Equal((97, 61), (fromFile.Value.Width, fromFile.Value.Height));
        Assert.Equal(pixels, fromFile.Value.Rgba);
        Assert.Equal(pixels, fromMemory!.Value.Rgba);
    }

    [Fact]
    public void What_is_not_a_picture_reads_as_nothing()
    {
        string notPng = Path.Combine(folder, "not.png");
        // The extension says PNG but the bytes do not, so this fails on content, while the missing
        // file below fails on opening.
        File.WriteAllBytes(notPng, "GIF89a not a png"u8.ToArray());

        Assert.Null(RaylibFiles.LoadImage(notPng));
        Assert.Null(RaylibFiles.LoadImage(Path.Combine(folder, "missing.png")));
        Assert.Null(RaylibFiles.LoadImage(".png", "GIF89a not a png"u8.ToArray()));
    }

    [Fact]
    public void Pictures_and_sounds_written_from_many_threads_at_once_are_all_written_whole()
    {
        // raylib's own file code matches extensions through one shared buffer: unguarded, a few of
        // these writes came back failed (the content bake writes its pages in parallel).
        byte[] pixels = BusyPixels(33, 17);
        short[] samples = [1, -2, 3, -4];
        var failed = new System.Collections.Concurrent.ConcurrentBag<string>();
        // File names differ by i, so the iterations share no file, just the pixel and sample
        // arrays, which they read. Failures are collected in a thread-safe bag and asserted after
        // the loop, which names every file that went wrong.
        Parallel.For(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            string picture = Path.Combine(folder, $"p{i}.png"), sound = Path.Combine(folder, $"s{i}.wav");
            if (!RaylibFiles.ExportImage(picture, 33, 17, pixels)) failed.Add(picture);
            if (!RaylibFiles.ExportWave(sound, 22050, samples)) failed.Add(sound);
            // A null result and differing pixels both count as a failed read; the suffix tells it
            // apart from a failed write of the same picture.
            if (RaylibFiles.LoadImage(picture)?.Rgba is not { } back || !back.AsSpan().SequenceEqual(pixels)) failed.Add(picture + " read");
        });

        Assert.Empty(failed);
    }

    [Fact]
    public void A_picture_that_cannot_be_written_reports_false_and_leaves_no_file()
    {
        // The parent folder is never created, and the pixel array has the right length, so the
        // path is what makes the export fail.
        string path = Path.Combine(folder, "no-such-folder", "p.png");

        Assert.False(RaylibFiles.ExportImage(path, 4, 4, BusyPixels(4, 4)));
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// A 4 by 4 picture needs 64 bytes; 63 is the nearest length that is too short.
    /// </summary>
    [Fact]
    public void Pixels_that_do_not_match_the_size_are_refused() =>
        Assert.Throws<ArgumentException>(() => RaylibFiles.ExportImage(Path.Combine(folder, "short.png"), 4, 4, new byte[4 * 4 * 4 - 1]));

    [Fact]
    public void A_sound_written_as_wav_reads_back_sample_for_sample_and_at_twice_the_rate_twice_as_long()
    {
        short[] samples = [0, 1000, -1000, short.MaxValue, short.MinValue, 7];
        string path = Path.Combine(folder, "beep.wav");

        Assert.True(RaylibFiles.ExportWave(path, 22050, samples));

        Assert.Equal(samples, RaylibFiles.LoadWave(path, 22050));
        // Six samples at 22050 a second last as long as twelve at 44100, so loading converts the
        // rate and keeps the duration.
        Assert.Equal(12, RaylibFiles.LoadWave(path, 44100)!.Length);
        Assert.Null(RaylibFiles.LoadWave(Path.Combine(folder, "missing.wav"), 22050));
    }
}
