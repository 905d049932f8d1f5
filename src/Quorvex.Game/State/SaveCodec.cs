using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Quorvex.Game.State;

/// <summary>
/// Encodes a <see cref="GameData"/> record as the save file's bytes (the binary serialization format
/// with one class record, five boolean arrays and a message end), and decodes such a file strictly.
/// </summary>
public static class SaveCodec
{
    /// <summary>The library identity written into every save file. The reader ignores it.</summary>
    public const string LibraryName = "Quorvex, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    // Everything in front of the member values is the same in every file: header, library record
    // and the class record up to and including its library id.
    [FixedForTheRun("the save format's fixed header bytes, never written")]
    private static readonly byte[] DefaultPrefix = BuildPrefix(LibraryName);

    /// <summary>Encodes the record as it holds its values. Never fails.</summary>
    public static byte[] Encode(GameData data) => Encode(data, DefaultPrefix);

    /// <summary>Encodes with another library identity text (tests: the reader must ignore it).</summary>
    internal static byte[] Encode(GameData data, string libraryName) => Encode(data, BuildPrefix(libraryName));

    /// <summary>
    /// Decodes a save file. Never throws: any malformed input yields false and a message naming
    /// what is wrong and where. Lengths read from the input are checked against what is left before
    /// anything is allocated for them. Bytes after the message end are ignored.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out GameData? data, out string error)
        => SaveDecoder.TryDecode(bytes, out data, out error);

    private static byte[] Encode(GameData data, byte[] prefix)
    {
        bool[][] arrays = ArraysOf(data);
        int size = prefix.Length + NrbfLayout.MemberValuesSize + 1;
        foreach (bool[] array in arrays)
        {
            size += NrbfLayout.ArrayRecordHeaderSize + array.Length;
        }

        byte[] bytes = new byte[size];
        var writer = new SpanWriter(bytes);
        writer.Write(prefix);

        writer.Write(data.getIsGameStartedFirstTime());
        writer.Write(data.getIsMusicOn());
        writer.Write(data.getDoubleCoins());
        writer.Write(data.getSelectedPlayer());
        writer.Write(data.getSelectedWeapon());
        writer.Write(data.getCoins());
        writer.Write(data.getHighScore());
        for (int i = 0; i < arrays.Length; i++)
        {
            writer.Write(NrbfLayout.MemberReference);
            writer.Write(NrbfLayout.FirstArrayId + i);
        }

        for (int i = 0; i < arrays.Length; i++)
        {
            writer.Write(NrbfLayout.ArraySinglePrimitive);
            writer.Write(NrbfLayout.FirstArrayId + i);
            writer.Write(arrays[i].Length);
            writer.Write(NrbfLayout.PrimitiveBoolean);
            foreach (bool entry in arrays[i])
            {
                writer.Write(entry);
            }
        }

        writer.Write(NrbfLayout.MessageEnd);
        return bytes;
    }

    /// <summary>The five flag arrays in member order.</summary>
    internal static bool[][] ArraysOf(GameData data) =>
        [data.getPlayers(), data.getLevels(), data.getWeapons(), data.getAchievements(), data.getCollectedItems()];

    private static byte[] BuildPrefix(string libraryName)
    {
        byte[] library = Encoding.UTF8.GetBytes(libraryName);
        int size = 17 + 5 + NrbfLayout.LengthPrefixSize(library.Length) + library.Length
            + 5 + 1 + NrbfLayout.ClassNameUtf8.Length + 4
            + NrbfLayout.MemberNamesUtf8.Sum(n => NrbfLayout.LengthPrefixSize(n.Length) + n.Length)
            + (2 * NrbfLayout.MemberCount) + 4;

        byte[] bytes = new byte[size];
        var writer = new SpanWriter(bytes);

        writer.Write(NrbfLayout.SerializationHeader);
        writer.Write(NrbfLayout.RootId);
        writer.Write(NrbfLayout.HeaderId);
        writer.Write(NrbfLayout.MajorVersion);
        writer.Write(NrbfLayout.MinorVersion);

        writer.Write(NrbfLayout.BinaryLibrary);
        writer.Write(NrbfLayout.LibraryId);
        writer.WriteString(library);

        writer.Write(NrbfLayout.ClassWithMembersAndTypes);
        writer.Write(NrbfLayout.RootId);
        writer.WriteString(NrbfLayout.ClassNameUtf8);
        writer.Write(NrbfLayout.MemberCount);
        foreach (byte[] name in NrbfLayout.MemberNamesUtf8)
        {
            writer.WriteString(name);
        }

        writer.Write(NrbfLayout.BinaryTypes);
        writer.Write(NrbfLayout.AdditionalInfos);
        writer.Write(NrbfLayout.LibraryId);
        return bytes;
    }

    /// <summary>Writes little-endian values into a buffer sized in advance.</summary>
    private ref struct SpanWriter(Span<byte> buffer)
    {
        private readonly Span<byte> buffer = buffer;
        private int position;

        public void Write(byte value) => buffer[position++] = value;

        public void Write(bool value) => buffer[position++] = value ? (byte)1 : (byte)0;

        public void Write(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(buffer[position..], value);
            position += 4;
        }

        public void Write(ReadOnlySpan<byte> bytes)
        {
            bytes.CopyTo(buffer[position..]);
            position += bytes.Length;
        }

        /// <summary>A length-prefixed string: the byte length as a 7-bit varint, then the UTF-8 bytes.</summary>
        public void WriteString(ReadOnlySpan<byte> utf8)
        {
            uint length = (uint)utf8.Length;
            while (length >= 0x80)
            {
                Write((byte)(length | 0x80));
                length >>= 7;
            }

            Write((byte)length);
            Write(utf8);
        }
    }
}
