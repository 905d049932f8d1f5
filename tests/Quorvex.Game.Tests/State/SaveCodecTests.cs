/*
 * Checks SaveCodec down to single bytes: Encode puts each part at a fixed offset, TryDecode reads
 * it back, and damaged input gives false, a null record and a message instead of an exception.
 * Offsets are mostly counted from ClassStart, which is right only while the library name has a
 * one-byte length prefix, as the default name does. Layout and fault tests encode a known record,
 * patch the bytes with Set, SetInt or Splice, and decode them. The closing tests do the same with
 * random records and random damage.
 */
using System.Buffers.Binary;
using System.Text;
using CsCheck;
using Quorvex.Game.State;
using static Quorvex.Game.Tests.State.SaveTestData;

namespace Quorvex.Game.Tests.State;

public class SaveCodecTests
{
    // Start of the class record: header (17), library record (5 + 1 + L).
    private static readonly int ClassStart = 23 + LibraryLength;

    [Fact]
    public void First_start_record_has_the_exact_layout()
    {
        byte[] bytes = SaveCodec.Encode(FirstStart());

        Assert.Equal(404 + LibraryLength, bytes.Length);
        Assert.Equal(
            Convert.FromHexString("0001000000FFFFFFFF01000000000000000C02000000"),
            bytes[..22]);
        Assert.Equal(0x0B, bytes[^1]);
        // The class record and its arrays take 380 bytes: 188 of names and types, 19 of values, 25
        // of references and 16 + 50 + 14 + 18 + 50 of arrays.
        Assert.Equal(380, bytes.Length - 1 - ClassStart);

        // Library name, then the class record's fixed head.
        Assert.Equal(LibraryLength, bytes[22]);
        Assert.Equal(SaveCodec.LibraryName, Encoding.UTF8.GetString(bytes, 23, LibraryLength));
        // Record type 5, object id 1, the name with its length byte, then the member count, 12.
        Assert.Equal(Convert.FromHexString("0501000000" + "08" + Convert.ToHexString("GameData"u8) + "0C000000"),
            bytes[ClassStart..(ClassStart + 18)]);
        // Twelve binary types (0 for the seven plain values, 7 for the five arrays), twelve
        // primitive types (1 for Boolean, 8 for Int32), then the library id, 2, which matches the
        // library record's own id.
        Assert.Equal(Convert.FromHexString("000000000000000707070707" + "010101080808080101010101" + "02000000"),
            bytes[(ClassStart + 160)..(ClassStart + 188)]);

        // Member values, then references 3 to 7.
        Assert.Equal(new byte[19], bytes[(ClassStart + 188)..(ClassStart + 207)]);
        // Each reference is five bytes, the type 9 and the id of an array record that comes later.
        Assert.Equal(Convert.FromHexString("0903000000090400000009050000000906000000" + "0907000000"),
            bytes[(ClassStart + 207)..(ClassStart + 232)]);
    }

    /// <summary>
    /// An array record is ten bytes (type, id, length, element type) and one byte per entry, so
    /// each offset follows from the one before: players start at 232 and take 10 + 6, which puts
    /// levels at 248. The last array ends at 330 + 50 = 380, where the message end stands.
    /// </summary>
    [Theory]
    [InlineData(0, 232, 3, 6)]
    [InlineData(1, 248, 4, 40)]
    [InlineData(2, 298, 5, 4)]
    [InlineData(3, 312, 6, 8)]
    [InlineData(4, 330, 7, 40)]
    public void Array_records_sit_at_their_offsets(int member, int offset, int id, int length)
    {
        byte[] bytes = SaveCodec.Encode(FirstStart());
        int start = ClassStart + offset;

        Assert.Equal(15, bytes[start]);
        Assert.Equal(id, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(start + 1)));
        Assert.Equal(length, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(start + 5)));
        Assert.Equal(1, bytes[start + 9]);
        // Members 0 to 2 are players, levels and weapons, whose first entry is owned from the
        // start; achievements and collected items begin all false.
        bool ownedFromStart = member < 3;
        Assert.Equal(ownedFromStart ? 1 : 0, bytes[start + 10]);
        Assert.All(bytes[(start + 11)..(start + 10 + length)], b => Assert.Equal(0, b));
    }

    /// <summary>
    /// The values show byte order and sign: 1000 is 0x3E8 and is stored as E8 03 00 00, while
    /// int.MinValue has its only set bit in the fourth byte.
    /// </summary>
    [Theory]
    [InlineData("coins", -1, 199, "FFFFFFFF")]
    [InlineData("highScore", 1000, 203, "E8030000")]
    [InlineData("selectedPlayer", 5, 191, "05000000")]
    [InlineData("selectedWeapon", int.MinValue, 195, "00000080")]
    public void Int32_members_are_little_endian_at_their_offsets(string member, int value, int offset, string hex)
    {
        GameData data = FirstStart();
        Action<int> set = member switch
        {
            "coins" => data.setCoins,
            "highScore" => data.setHighScore,
            "selectedPlayer" => data.setSelectedPlayer,
            _ => data.setSelectedWeapon,
        };
        set(value);

        byte[] bytes = SaveCodec.Encode(data);

        Assert.Equal(Convert.FromHexString(hex), bytes[(ClassStart + offset)..(ClassStart + offset + 4)]);
    }

    [Fact]
    public void Encode_decode_encode_is_identical()
    {
        GameData original = MidGame();
        byte[] first = SaveCodec.Encode(original);

        GameData decoded = Decode(first);

        AssertSameRecord(original, decoded);
        Assert.Equal(first, SaveCodec.Encode(decoded));
    }

    /// <summary>
    /// The decoder accepts the name without comparing it. Both records are encoded again under the
    /// default name, so the bytes can match only if the values do. The long name also moves
    /// everything behind it by its two-byte prefix.
    /// </summary>
    [Theory]
    [InlineData("Other")]
    [InlineData("")]
    [InlineData("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")]
    [InlineData("a name well over one hundred and twenty-seven bytes long, so that its length prefix takes two bytes instead of one; ünïcödé too")]
    public void Any_library_name_decodes_the_same(string libraryName)
    {
        GameData original = MidGame();

        GameData decoded = Decode(SaveCodec.Encode(original, libraryName));

        Assert.Equal(SaveCodec.Encode(original), SaveCodec.Encode(decoded));
    }

    /// <summary>
    /// The lengths run from 0 to one byte short of the whole, so a file lacking only its message
    /// end must fail too.
    /// </summary>
    [Fact]
    public void Every_prefix_of_a_valid_file_fails()
    {
        byte[] bytes = SaveCodec.Encode(MidGame());

        for (int length = 0; length < bytes.Length; length++)
        {
            Assert.False(SaveCodec.TryDecode(bytes.AsSpan(0, length), out GameData? data, out string error), $"prefix {length}");
            Assert.Null(data);
            Assert.NotEmpty(error);
        }
    }

    [Fact]
    public void Bytes_after_message_end_are_ignored()
    {
        byte[] bytes = [.. SaveCodec.Encode(MidGame()), 0xDE, 0xAD, 0x00];

        AssertSameRecord(MidGame(), Decode(bytes));
    }

    [Fact]
    public void Any_non_zero_boolean_byte_reads_as_true()
    {
        byte[] bytes = SaveCodec.Encode(FirstStart());
        // Offset 189 is the second of the three booleans that start at 188. An entry of players
        // lies at the array's start, 232, plus its ten-byte head, plus the index.
        bytes[ClassStart + 189] = 0x7F;           // isMusicOn
        bytes[ClassStart + 232 + 10 + 5] = 0xFF;  // players[5]

        GameData data = Decode(bytes);

        Assert.True(data.getIsMusicOn());
        Assert.True(data.getPlayers()[5]);
        // Encoding writes 1 for true, so the odd byte 0x7F does not survive a round trip.
        Assert.Equal(1, SaveCodec.Encode(data)[ClassStart + 189]);
    }

    /// <summary>Faults planted in a valid file, and a word the decoder's message must contain.</summary>
    private static readonly Dictionary<string, (Func<byte[], byte[]> Plant, string Message)> Faults = new()
    {
        ["header record type"] = (b => Set(b, 0, 1), "header record type"),
        ["header id"] = (b => SetInt(b, 5, 0), "header id"),
        ["major version"] = (b => SetInt(b, 9, 2), "major version"),
        ["library record type"] = (b => Set(b, 17, 13), "library record type"),
        ["library name longer than the file"] = (b => Splice(b, 22, 1, [0xFF, 0xFF, 0xFF, 0xFF, 0x07]), "claims 2147483647 bytes"),
        ["library name prefix of six bytes"] = (b => Splice(b, 22, 1, [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01]), "not a valid 31-bit length"),
        ["class record type"] = (b => Set(b, ClassStart, 4), "class record type"),
        ["class id other than root id"] = (b => SetInt(b, ClassStart + 1, 9), "root id"),
        ["class name"] = (b => Set(b, ClassStart + 6, (byte)'X'), "\"XameData\""),
        ["member count"] = (b => SetInt(b, ClassStart + 14, 11), "member count"),
        ["member name"] = (b => Set(b, ClassStart + 19, (byte)'I'), "name of member 0"),
        ["binary type"] = (b => Set(b, ClassStart + 160 + 7, 0), "binary type of players"),
        ["primitive type"] = (b => Set(b, ClassStart + 172 + 3, 1), "primitive type of selectedPlayer"),
        ["class library id"] = (b => SetInt(b, ClassStart + 184, 3), "library id"),
        ["null in place of an array"] = (b => Set(b, ClassStart + 207, 10), "players record type"),
        ["two members sharing an array"] = (b => SetInt(b, ClassStart + 213, 3), "already taken"),
        ["reference to the record itself"] = (b => SetInt(b, ClassStart + 208, 1), "already taken"),
        ["array record type"] = (b => Set(b, ClassStart + 232, 16), "array record type"),
        ["array id not referenced"] = (b => SetInt(b, ClassStart + 233, 9), "not referenced"),
        ["array id twice"] = (b => SetInt(b, ClassStart + 249, 3), "appears twice"),
        ["array longer than the file"] = (b => SetInt(b, ClassStart + 237, int.MaxValue), "claims 2147483647 entries"),
        ["array length negative"] = (b => SetInt(b, ClassStart + 237, -1), "negative length"),
        ["array element type"] = (b => Set(b, ClassStart + 241, 8), "element type"),
        ["message end"] = (b => Set(b, ClassStart + 380, 0), "message end"),
    };

    /// <summary>
    /// Only the names go to the theory, since the delegates in Faults cannot be serialised as test
    /// data; the test looks the rest up by name.
    /// </summary>
    public static TheoryData<string> FaultNames => [.. Faults.Keys];

    [Theory]
    [MemberData(nameof(FaultNames))]
    public void Malformed_file_fails_with_a_message_naming_the_fault(string fault)
    {
        (Func<byte[], byte[]> plant, string message) = Faults[fault];
        // Planting may write into the array it is given, so every case gets a fresh encoding. For
        // example, the class name fault writes X over the G at ClassStart + 6, and the message
        // must then quote XameData.
        byte[] bytes = plant(SaveCodec.Encode(FirstStart()));

        Assert.False(SaveCodec.TryDecode(bytes, out GameData? data, out string error));
        Assert.Null(data);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The position for the library name counts from the start of the file, the other two from
    /// ClassStart. Each array length lies five bytes into its record: 232 + 5 for players, 330 + 5
    /// for collectedItems.
    /// </summary>
    [Theory]
    [InlineData("library name", 22)]
    [InlineData("players", 237)]
    [InlineData("collectedItems", 335)]
    public void Length_larger_than_what_is_left_fails_before_anything_is_allocated_for_it(string what, int lengthAt)
    {
        const int claimed = 50_000_000;
        byte[] bytes = SaveCodec.Encode(FirstStart());
        bytes = what == "library name"
            ? Splice(bytes, lengthAt, 1, [0x80, 0xE1, 0xEB, 0x17]) // 50 000 000 as a 7-bit length
            : SetInt(bytes, ClassStart + lengthAt, claimed);
        SaveCodec.TryDecode(bytes, out _, out _); // warm up

        // The call above has already paid for one-time work such as JIT compilation, so the
        // counter sees only what this failing decode allocates on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool ok = SaveCodec.TryDecode(bytes, out _, out string error);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(ok);
        Assert.Contains($"claims {claimed}", error, StringComparison.Ordinal);
        // The limit leaves room for the error text but not for a buffer of the claimed 50 000 000
        // bytes.
        Assert.True(allocated < 16_384, $"{allocated} bytes allocated for a failing {what}");
    }

    /// <summary>
    /// The bytes need not be valid UTF-8: 0xFF becomes \xFF. E2 80 A8 is a valid line separator but
    /// is escaped because it would break the line, and the printable é stays as it is.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'a', (byte)'\n', (byte)'b' }, "a\\u000ab")]
    [InlineData(new byte[] { (byte)'x', 0xFF, 0x1B, (byte)'[', (byte)'2', (byte)'J' }, "x\\xFF\\u001b[2J")]
    [InlineData(new byte[] { 0xE2, 0x80, 0xA8, 0xC3, 0xA9 }, "\\u2028\u00e9")]
    public void A_bad_member_name_is_quoted_escaped_on_one_line(byte[] name, string quoted)
    {
        // Member 0's name (22 bytes after its length byte) replaced by bytes that are no plain text.
        byte[] bytes = Splice(SaveCodec.Encode(MidGame()), ClassStart + 18, 23, [(byte)name.Length, .. name]);

        Assert.False(SaveCodec.TryDecode(bytes, out _, out string error));

        // The position reported is that of the name's length byte, not of the first wrong
        // character.
        Assert.Equal($"byte {ClassStart + 18}: name of member 0 is \"{quoted}\", expected \"isGameStartedFirstTime\"", error);
    }

    [Fact]
    public void Arrays_in_another_order_with_other_ids_decode()
    {
        // Swap the ids of players and levels both in the references and in the array records.
        byte[] bytes = SaveCodec.Encode(MidGame());
        SetInt(bytes, ClassStart + 208, 40);
        SetInt(bytes, ClassStart + 213, 30);
        SetInt(bytes, ClassStart + 233, 40);
        SetInt(bytes, ClassStart + 249, 30);

        AssertSameRecord(MidGame(), Decode(bytes));
    }

    [Fact]
    public void Random_records_round_trip()
    {
        AnyRecord.Sample(original =>
        {
            byte[] bytes = SaveCodec.Encode(original);
            GameData decoded = Decode(bytes);
            AssertSameRecord(original, decoded);
            Assert.Equal(bytes, SaveCodec.Encode(decoded));
        });
    }

    /// <summary>
    /// Each sample cuts the valid file short or pads it with up to eight zero bytes, then applies
    /// one to six edits in order. An exception from TryDecode fails the test by itself.
    /// </summary>
    [Fact]
    public void Random_mutations_decode_or_fail_without_throwing()
    {
        byte[] valid = SaveCodec.Encode(MidGame());
        var edit = Gen.Select(Gen.Int[0, valid.Length - 1], Gen.Byte, Gen.Int[0, 4]);
        var mutated = Gen.Select(edit.Array[1, 6], Gen.Int[0, valid.Length + 8], (edits, length) =>
        {
            var bytes = new List<byte>(valid.AsSpan(0, Math.Min(length, valid.Length)).ToArray());
            bytes.AddRange(new byte[Math.Max(0, length - valid.Length)]);
            foreach ((int at, byte value, int kind) in edits)
            {
                // A cut or an earlier removal can leave the list shorter than the position drawn,
                // and indexing there would throw.
                if (at >= bytes.Count)
                {
                    continue;
                }

                switch (kind)
                {
                    case 0: bytes[at] = value; break;
                    // Flips one bit; the low three bits of value choose which, from 0 to 7.
                    case 1: bytes[at] ^= (byte)(1 << (value & 7)); break;
                    case 2: bytes[at] = 0xFF; break;
                    case 3: bytes.RemoveAt(at); break;   // everything after shifts left
                    default: bytes.Insert(at, value); break;
                }
            }

            return bytes.ToArray();
        });

        mutated.Sample(bytes =>
        {
            bool ok = SaveCodec.TryDecode(bytes, out GameData? data, out string error);
            // Result, record and message must agree: success has a record and an empty message,
            // failure has no record and some text.
            Assert.Equal(ok, data is not null);
            Assert.Equal(ok, error.Length == 0);
            Assert.DoesNotContain(error, char.IsControl);
            if (data is not null)
            {
                // Whatever decodes is a record the encoder writes and the decoder reads back the same.
                AssertSameRecord(data, Decode(SaveCodec.Encode(data)));
            }
        }, iter: 20_000);
    }

    private static byte[] Set(byte[] bytes, int at, byte value)
    {
        bytes[at] = value;
        return bytes;
    }

    /// <summary>
    /// Overwrites four bytes in place and returns the same array, so callers may use the result or
    /// ignore it.
    /// </summary>
    private static byte[] SetInt(byte[] bytes, int at, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), value);
        return bytes;
    }

    /// <summary>
    /// Builds a new array and leaves the input alone. Everything behind the cut moves by
    /// insert.Length - remove, so offsets past it no longer hold.
    /// </summary>
    private static byte[] Splice(byte[] bytes, int at, int remove, byte[] insert) =>
        [.. bytes[..at], .. insert, .. bytes[(at + remove)..]];
}
