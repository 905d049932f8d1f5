using System.Buffers.Binary;
using Quorvex.Engine.Assets;

namespace Quorvex.Engine.Raylib;

/// <summary>Writes a <see cref="SoundClip"/> as a RIFF/WAVE file (mono, 16-bit PCM) into memory.</summary>
internal static class WavEncoder
{
    public const int HeaderSize = 44;

    public static int FileSize(SoundClip clip) => HeaderSize + clip.Samples.Length * 2;

    /// <summary>Fills <paramref name="file"/> (at least <see cref="FileSize"/> bytes) with the file.</summary>
    public static void Write(SoundClip clip, Span<byte> file)
    {
        int dataBytes = clip.Samples.Length * 2;
        if (file.Length < HeaderSize + dataBytes) throw new ArgumentException("buffer too small for the clip", nameof(file));
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(file[8..]);
        "fmt "u8.CopyTo(file[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[16..], 16);              // size of the fmt chunk
        BinaryPrimitives.WriteInt16LittleEndian(file[20..], 1);               // PCM
        BinaryPrimitives.WriteInt16LittleEndian(file[22..], 1);               // mono
        BinaryPrimitives.WriteInt32LittleEndian(file[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(file[28..], clip.SampleRate * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(file[32..], 2);               // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(file[34..], 16);              // bits per sample
        "data"u8.CopyTo(file[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[40..], dataBytes);
        Span<byte> data = file.Slice(HeaderSize, dataBytes);
        for (int i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], clip.Samples[i]);
    }
}
