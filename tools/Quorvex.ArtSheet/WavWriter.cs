/*
 * Builds a whole WAV file in memory, a 44-byte header followed by little-endian samples, and
 * writes it in one call, replacing an existing file.
 */
using System.Buffers.Binary;
using Quorvex.Engine.Assets;

namespace Quorvex.ArtSheet;

/// <summary>Writes a mono 16-bit clip as a PCM WAV file.</summary>
internal static class WavWriter
{
    public static void Write(string path, SoundClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 100 samples make 200 data bytes, a
        // 244-byte file and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        // Length of the format block that follows, up to the data tag at 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);                       // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);                       // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);     // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);                       // block align
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);                      // bits per sample
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        // Sample 3 lands at byte 50; an empty clip leaves just the header.
        for (int i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], clip.Samples[i]);
        File.WriteAllBytes(path, bytes);
    }
}
