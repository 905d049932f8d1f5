using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// Pictures and sounds to and from files through raylib's own image and wave code; none of it needs
/// a window or an audio device. The format follows the file name's extension (".png", ".wav", ".qoa").
/// Safe to call from several threads: raylib's file loads and saves match the extension through one
/// shared text buffer (two at once can each miss theirs and fail), so those calls take turns.
/// </summary>
public static unsafe class RaylibFiles
{
    private static readonly Lock RaylibCalls = new();

    /// <summary>Writes 8-bit RGBA pixels, rows from the top, as an image file; false when it could not be written.</summary>
    public static bool ExportImage(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{rgba.Length} bytes is not {width}x{height} RGBA", nameof(rgba));
        fixed (byte* pixels = rgba)
        {
            // raylib only reads the pixels while it writes the file, so the pin is enough.
            var image = new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // Encoded by raylib in memory, which several threads may do at once (the bake writes its
            // pages so), and written to the file here.
            int size = 0;
            using Utf8Buffer type = Path.GetExtension(path).ToLowerInvariant().ToUtf8Buffer();
            byte* encoded = Rl.ExportImageToMemory(image, type.AsPointer(), &size);
            if (encoded == null) return false;
            try
            {
                using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
                file.Write(new ReadOnlySpan<byte>(encoded, size));
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
            finally
            {
                Rl.MemFree(encoded);
            }
        }
    }

    /// <summary>The picture in an image file as 8-bit RGBA pixels, rows from the top; null when the
    /// file is missing or not a picture raylib reads.</summary>
    public static (int Width, int Height, byte[] Rgba)? LoadImage(string path)
    {
        if (!File.Exists(path)) return null;
        lock (RaylibCalls) return FromRaylib(Rl.LoadImage(path));
    }

    /// <summary>Like <see cref="LoadImage"/>, from the bytes of a file of the type <paramref name="extension"/> (".png").</summary>
    public static (int Width, int Height, byte[] Rgba)? LoadImage(string extension, byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        lock (RaylibCalls) return FromRaylib(Rl.LoadImageFromMemory(extension, file));
    }

    /// <summary>Mono 16-bit samples as a sound file; false when it could not be written.</summary>
    public static bool ExportWave(string path, int sampleRate, ReadOnlySpan<short> samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            lock (RaylibCalls) return Rl.ExportWave(wave, path);
        }
    }

    /// <summary>The sound in a file as mono 16-bit samples at <paramref name="sampleRate"/> (raylib
    /// converts rate and channels); null when the file is missing or not a sound raylib reads.</summary>
    public static short[]? LoadWave(string path, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (!File.Exists(path)) return null;
        lock (RaylibCalls) return LoadWave(Rl.LoadWave(path), sampleRate);
    }

    private static short[]? LoadWave(Wave wave, int sampleRate)
    {
        if (!Rl.IsWaveValid(wave)) return null;
        try
        {
            Rl.WaveFormat(&wave, sampleRate, 16, 1);
            return new ReadOnlySpan<short>(wave.Data, (int)wave.SampleCount).ToArray();
        }
        finally
        {
            Rl.UnloadWave(wave);
        }
    }

    private static (int Width, int Height, byte[] Rgba)? FromRaylib(Raylib_cs.Image image)
    {
        if (!Rl.IsImageValid(image)) return null;
        try
        {
            Rl.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            return (image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray());
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
