/*
 * Turns the bytes of a save file into a GameData, or into one message saying where and why they do
 * not fit. TryDecode makes a Reader over the bytes and Decode walks it forward through header,
 * library, class description, member values, arrays and message end, in the order the bytes lie in
 * the file. The Reader is passed by reference because it carries the position and the error text
 * that the steps share. A read that fails stores its message and returns false, the && and ||
 * chains then stop, and null travels back up, so the message that comes out belongs to the first
 * fault.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Quorvex.Game.State;

/// <summary>
/// The strict reader of the save file. It accepts exactly the record sequence our encoder writes
/// (ids may differ, as long as they are unique and the references resolve) and fails on anything
/// else with one message naming the fault and its byte offset.
/// </summary>
internal static class SaveDecoder
{
    // What each read is called in an error message; built once so that decoding a good file
    // allocates nothing but the record and its arrays.
    [FixedForTheRun("labels of the save format's parts for messages, never written")]
    private static readonly string[] MemberNameLabels = Labels(i => $"name of member {i}");
    [FixedForTheRun("labels of the save format's parts for messages, never written")]
    private static readonly string[] BinaryTypeLabels = Labels(i => $"binary type of {NrbfLayout.MemberNames[i]}");
    [FixedForTheRun("labels of the save format's parts for messages, never written")]
    private static readonly string[] PrimitiveTypeLabels = Labels(i => $"primitive type of {NrbfLayout.MemberNames[i]}");
    /// <summary>
    /// This table and the two below are indexed by array slot (0 for the first array member), not
    /// by member index like the three above.
    /// </summary>
    [FixedForTheRun("labels of the save format's parts for messages, never written")]
    private static readonly string[] ReferenceIdLabels = ArrayLabels(" reference id");
    [FixedForTheRun("labels of the save format's parts for messages, never written")]
    private static readonly string[] ArrayLengthLabels = ArrayLabels(" length");
    [FixedForTheRun("labels of the save format's parts for messages, never written")]
    private static readonly string[] ElementTypeLabels = ArrayLabels(" element type");

    private static string[] Labels(Func<int, string> label) => [.. Enumerable.Range(0, NrbfLayout.MemberCount).Select(label)];

    private static string[] ArrayLabels(string suffix) =>
        [.. Enumerable.Range(0, NrbfLayout.ArrayMemberCount).Select(i => NrbfLayout.ArrayMemberName(i) + suffix)];

    /// <summary>
    /// On success the error is empty; on failure data is null and error holds the reader's message.
    /// Decoding ends at the message end record, so bytes after it are not looked at.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out GameData? data, out string error)
    {
        var reader = new Reader(bytes);
        data = Decode(ref reader);
        error = data is null ? reader.Error : "";
        return data is not null;
    }

    /// <summary>
    /// The record is returned only after the message end was read, so a caller never gets a
    /// half-filled one.
    /// </summary>
    private static GameData? Decode(ref Reader r)
    {
        // Header.
        if (!r.RecordType(NrbfLayout.SerializationHeader, "header")
            || !r.Int32("root id", out int rootId)
            || !r.Expect(NrbfLayout.HeaderId, "header id")
            || !r.Expect(NrbfLayout.MajorVersion, "major version")
            || !r.Expect(NrbfLayout.MinorVersion, "minor version"))
        {
            return null;
        }

        // Library: its name is read past and ignored.
        if (!r.RecordType(NrbfLayout.BinaryLibrary, "library")
            || !r.Int32("library id", out int libraryId)
            || !r.String("library name", out _)
            || !ClassHeader(ref r, rootId, libraryId))
        {
            return null;
        }

        // Member values.
        Span<int> ids = stackalloc int[2 + NrbfLayout.ArrayMemberCount];
        // The first two places hold the root and library ids and the rest is filled through
        // referenceIds, which is a view of the same memory. Writing referenceIds[i] therefore also
        // sets ids[2 + i], and the duplicate check below can search one span.
        ids[0] = rootId;
        ids[1] = libraryId;
        Span<int> referenceIds = ids[2..];
        if (!r.Boolean("isGameStartedFirstTime", out bool firstTime)
            || !r.Boolean("isMusicOn", out bool musicOn)
            || !r.Boolean("doubleCoins", out bool doubleCoins)
            || !r.Int32("selectedPlayer", out int selectedPlayer)
            || !r.Int32("selectedWeapon", out int selectedWeapon)
            || !r.Int32("coins", out int coins)
            || !r.Int32("highScore", out int highScore))
        {
            return null;
        }

        for (int i = 0; i < NrbfLayout.ArrayMemberCount; i++)
        {
            string member = NrbfLayout.ArrayMemberName(i);
            // Taken before the read, so that the message points at the start of the reference
            // record and not past it.
            int offset = r.Position;
            if (!r.RecordType(NrbfLayout.MemberReference, member) || !r.Int32(ReferenceIdLabels[i], out referenceIds[i]))
            {
                return null;
            }

            // The slice ends just before the id read in this round, which would otherwise match
            // itself. For i = 1 it holds the root id, the library id and reference 0, while the
            // new id sits at ids[3].
            if (ids[..(2 + i)].Contains(referenceIds[i]))
            {
                return r.Fail(offset, $"{member} refers to id {referenceIds[i]}, which is already taken");
            }
        }

        var data = new GameData();
        data.setIsGameStartedFirstTime(firstTime);
        data.setIsMusicOn(musicOn);
        data.setDoubleCoins(doubleCoins);
        data.setSelectedPlayer(selectedPlayer);
        data.setSelectedWeapon(selectedWeapon);
        data.setCoins(coins);
        data.setHighScore(highScore);

        // The five arrays, each carrying one of the referenced ids exactly once.
        var arrays = new bool[NrbfLayout.ArrayMemberCount][];
        // Arrays are matched to members by id, so they may come in any order: with references 3,
        // 4, 5, 6, 7, an array with id 5 goes to slot 2. Each round fills a slot that was still
        // empty and there are as many rounds as slots, so no slot is null after the loop.
        for (int n = 0; n < NrbfLayout.ArrayMemberCount; n++)
        {
            int offset = r.Position;
            if (!r.RecordType(NrbfLayout.ArraySinglePrimitive, "array") || !r.Int32("array id", out int id))
            {
                return null;
            }

            int slot = referenceIds.IndexOf(id);
            // The order of the two tests matters: an unknown id gives slot -1, which must not be
            // used as an index.
            if (slot < 0 || arrays[slot] is not null)
            {
                return r.Fail(offset, slot < 0
                    ? $"array id {id} is not referenced by any member"
                    : $"array id {id} appears twice");
            }

            if (!r.BooleanArray(slot, out bool[]? array))
            {
                return null;
            }

            arrays[slot] = array;
        }

        if (!r.RecordType(NrbfLayout.MessageEnd, "message end"))
        {
            return null;
        }

        // The indices follow the order of the array members in the class record. All five are bool
        // arrays, so the compiler would not notice two of them being swapped if that order
        // changes.
        data.setPlayers(arrays[0]);
        data.setLevels(arrays[1]);
        data.setWeapons(arrays[2]);
        data.setAchievements(arrays[3]);
        data.setCollectedItems(arrays[4]);
        return data;
    }

    /// <summary>The class record up to its library id: name, member names, types, library.</summary>
    private static bool ClassHeader(ref Reader r, int rootId, int libraryId)
    {
        // The class must carry the root id read from the header, and at its end the library id
        // read from the library record; the other values are compared with the constants of
        // NrbfLayout.
        if (!r.RecordType(NrbfLayout.ClassWithMembersAndTypes, "class")
            || !r.Expect(rootId, "class object id (the root id)")
            || !r.ExpectString(NrbfLayout.ClassNameUtf8, "class name")
            || !r.Expect(NrbfLayout.MemberCount, "member count"))
        {
            return false;
        }

        // The file holds all names first, then all binary types, then one primitive type byte per
        // member, so these three loops cannot be merged into one.
        for (int i = 0; i < NrbfLayout.MemberCount; i++)
        {
            if (!r.ExpectString(NrbfLayout.MemberNamesUtf8[i], MemberNameLabels[i]))
            {
                return false;
            }
        }

        for (int i = 0; i < NrbfLayout.MemberCount; i++)
        {
            if (!r.ExpectByte(NrbfLayout.BinaryTypes[i], BinaryTypeLabels[i]))
            {
                return false;
            }
        }

        for (int i = 0; i < NrbfLayout.MemberCount; i++)
        {
            if (!r.ExpectByte(NrbfLayout.AdditionalInfos[i], PrimitiveTypeLabels[i]))
            {
                return false;
            }
        }

        return r.Expect(libraryId, "class library id (the library's id)");
    }

    /// <summary>Reads forward through the bytes; every read checks what is left first.</summary>
    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private const int MaxMessageTextBytes = 32;
        private readonly ReadOnlySpan<byte> bytes = bytes;

        /// <summary>
        /// Moves only forward and only after a check of what is left, so it stays between 0 and the
        /// length of the bytes and Left is never negative.
        /// </summary>
        public int Position { get; private set; }

        public string Error { get; private set; } = "";

        private readonly int Left => bytes.Length - Position;

        /// <summary>
        /// Returns null typed as the record so that Decode can fail in a single return statement;
        /// the bool methods ignore the result and return false themselves.
        /// </summary>
        public GameData? Fail(int offset, string message)
        {
            Error = string.Create(CultureInfo.InvariantCulture, $"byte {offset}: {message}");
            return null;
        }

        public bool Byte(string what, out byte value)
        {
            value = 0;
            if (Left < 1)
            {
                return Truncated(what);
            }

            value = bytes[Position++];
            return true;
        }

        /// <summary>
        /// A byte other than 0 counts as true, so 2 is read as true and not rejected.
        /// </summary>
        public bool Boolean(string what, out bool value)
        {
            bool ok = Byte(what, out byte b);
            value = b != 0;
            return ok;
        }

        public bool Int32(string what, out int value)
        {
            value = 0;
            if (Left < 4)
            {
                return Truncated(what);
            }

            value = BinaryPrimitives.ReadInt32LittleEndian(bytes[Position..]);
            Position += 4;
            return true;
        }

        /// <summary>
        /// Reads the byte itself instead of calling Byte, so that the label and " record type" are
        /// joined only when there is a fault to report.
        /// </summary>
        public bool RecordType(byte expected, string what)
        {
            int offset = Position;
            if (Left < 1)
            {
                return Truncated(what, " record type");
            }

            byte type = bytes[Position++];
            return type == expected || Mismatch(offset, $"{what} record type", expected, type);
        }

        public bool ExpectByte(byte expected, string what)
        {
            int offset = Position;
            return Byte(what, out byte value) && (value == expected || Mismatch(offset, what, expected, value));
        }

        public bool Expect(int expected, string what)
        {
            int offset = Position;
            return Int32(what, out int value) && (value == expected || Mismatch(offset, what, expected, value));
        }

        /// <summary>A length-prefixed string: a 7-bit length (at most five bytes), then that many bytes.</summary>
        public bool String(string what, out ReadOnlySpan<byte> text)
        {
            text = default;
            int offset = Position;
            uint length = 0;
            // Each byte gives seven bits, lowest group first, and a set high bit means another
            // byte follows: 0x96 0x01 is 22 + (1 << 7) = 150.
            for (int shift = 0; ; shift += 7)
            {
                if (Left < 1)
                {
                    return Truncated(what, " length");
                }

                byte b = bytes[Position++];

                // The fifth byte may add only bits 28 to 30, so FF FF FF FF 07 is the largest
                // length, int.MaxValue. The test also refuses a set high bit here, which ends the
                // loop at five bytes and keeps the casts to int below from going negative.
                if (shift == 28 && b > 0x07)
                {
                    Fail(offset, $"{what} length prefix is not a valid 31-bit length");
                    return false;
                }

                length |= (uint)(b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    break;
                }
            }

            if (length > (uint)Left)
            {
                Fail(offset, $"{what} claims {length} bytes but only {Left} are left");
                return false;
            }

            // A view into the input, not a copy, so reading past the library name allocates
            // nothing.
            text = bytes.Slice(Position, (int)length);
            Position += (int)length;
            return true;
        }

        /// <summary>
        /// Compares the raw UTF-8 bytes; text is decoded only for the message of a mismatch.
        /// </summary>
        public bool ExpectString(ReadOnlySpan<byte> expected, string what)
        {
            int offset = Position;
            if (!String(what, out ReadOnlySpan<byte> text))
            {
                return false;
            }

            if (text.SequenceEqual(expected))
            {
                return true;
            }

            // Quoted escaped: the bytes come from the file and may hold line breaks or no text at all.
            string found = LogText.Printable(text[..Math.Min(text.Length, MaxMessageTextBytes)]);
            // The dots stand outside the quotes to show that the text was cut: of a 40-byte name
            // the first 32 bytes are quoted.
            string more = text.Length > MaxMessageTextBytes ? "..." : "";
            Fail(offset, $"{what} is \"{found}\"{more}, expected \"{Encoding.UTF8.GetString(expected)}\"");
            return false;
        }

        /// <summary>An array record's length, element type and entries (after its type and id).</summary>
        public bool BooleanArray(int slot, [NotNullWhen(true)] out bool[]? array)
        {
            array = null;
            int offset = Position;
            string member = NrbfLayout.ArrayMemberName(slot);
            if (!Int32(ArrayLengthLabels[slot], out int length))
            {
                return false;
            }

            if (length < 0)
            {
                Fail(offset, $"{member} has a negative length {length}");
                return false;
            }

            if (!ExpectByte(NrbfLayout.PrimitiveBoolean, ElementTypeLabels[slot]))
            {
                return false;
            }

            // An entry takes one byte, so the length can be held against what is left once the
            // element type is read. This must come before the allocation: a small file claiming
            // two billion entries fails here instead of asking for that much memory. Length 0
            // passes and gives an empty array.
            if (length > Left)
            {
                Fail(offset, $"{member} claims {length} entries but only {Left} bytes are left");
                return false;
            }

            array = new bool[length];
            ReadOnlySpan<byte> entries = bytes.Slice(Position, length);
            for (int i = 0; i < entries.Length; i++)
            {
                array[i] = entries[i] != 0;
            }

            Position += length;
            return true;
        }

        /// <summary>
        /// Position still stands where the missing data should begin, since callers check before
        /// they advance. The constant false lets them report and return in one expression.
        /// </summary>
        private bool Truncated(string what, string suffix = "")
        {
            Fail(Position, $"the file ends while reading the {what}{suffix}");
            return false;
        }

        /// <summary>
        /// The offset is passed in because the wrong value was already consumed and Position is
        /// past it.
        /// </summary>
        private bool Mismatch(int offset, string what, int expected, int found)
        {
            Fail(offset, $"{what} is {found}, expected {expected}");
            return false;
        }
    }
}
