/*
 * Turns a SoundWave into a complete WAV file: Encode lays out a fixed 44-byte header followed by
 * the samples, all numbers little-endian, and Write puts those bytes on disk.
 */
using System.Buffers.Binary;

namespace Quorvex.Content.Sound;

/// <summary>Writes a mono 16-bit sound as a PCM WAV file.</summary>
public static class WavWriter
{
    public const int HeaderSize = 44;

    /// <summary>The whole file in memory.</summary>
    public static byte[] Encode(SoundWave wave)
    {
        ArgumentNullException.ThrowIfNull(wave);
        // Two bytes per sample: 3087 samples make 6174 data bytes and a file of 6218. An empty
        // sound gives just the header.
        int dataBytes = wave.Samples.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own tag and size field, 8 bytes, so the header counts as
        // 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);                       // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);                       // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], wave.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], wave.SampleRate * 2);     // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);                       // block align
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);                      // bits per sample
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < wave.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + i * 2)..], wave.Samples[i]);
        return bytes;
    }

    /// <summary>
    /// Encode runs first, so a null wave throws before the file is touched; an existing file is
    /// overwritten.
    /// </summary>
    public static void Write(string path, SoundWave wave) => File.WriteAllBytes(path, Encode(wave));
}
