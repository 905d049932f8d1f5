using System.Text;

namespace Quorvex.Game.State;

/// <summary>
/// The fixed pieces of the save file: record type codes of the binary serialization format, and the
/// member table of the <see cref="GameData"/> class record. Shared by the encoder and the decoder.
/// </summary>
internal static class NrbfLayout
{
    // Record types.
    public const byte SerializationHeader = 0;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte MemberReference = 9;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ArraySinglePrimitive = 15;

    // Binary types and primitive types.
    public const byte BinaryTypePrimitive = 0;
    public const byte BinaryTypePrimitiveArray = 7;
    public const byte PrimitiveBoolean = 1;
    public const byte PrimitiveInt32 = 8;

    public const int HeaderId = -1;
    public const int MajorVersion = 1;
    public const int MinorVersion = 0;

    // The ids our encoder gives: the record, the library, then the five arrays in member order.
    public const int RootId = 1;
    public const int LibraryId = 2;
    public const int FirstArrayId = 3;

    public const string ClassName = "GameData";
    [FixedForTheRun("the save format's fixed bytes and names, never written")]
    public static readonly byte[] ClassNameUtf8 = Encoding.UTF8.GetBytes(ClassName);

    public const int BooleanMemberCount = 3;
    public const int Int32MemberCount = 4;
    public const int ArrayMemberCount = 5;
    public const int MemberCount = BooleanMemberCount + Int32MemberCount + ArrayMemberCount;

    /// <summary>Member names in file order (the field order of <see cref="GameData"/>).</summary>
    [FixedForTheRun("the save format's fixed bytes and names, never written")]
    public static readonly string[] MemberNames =
    [
        "isGameStartedFirstTime", "isMusicOn", "doubleCoins",
        "selectedPlayer", "selectedWeapon", "coins", "highScore",
        "players", "levels", "weapons", "achievements", "collectedItems",
    ];

    /// <summary>Name of the i-th array member (0 = players ... 4 = collectedItems).</summary>
    public static string ArrayMemberName(int i) => MemberNames[BooleanMemberCount + Int32MemberCount + i];

    [FixedForTheRun("the save format's fixed bytes and names, never written")]
    public static readonly byte[][] MemberNamesUtf8 = Array.ConvertAll(MemberNames, Encoding.UTF8.GetBytes);

    [FixedForTheRun("the save format's fixed bytes and names, never written")]
    public static readonly byte[] BinaryTypes =
    [
        BinaryTypePrimitive, BinaryTypePrimitive, BinaryTypePrimitive,
        BinaryTypePrimitive, BinaryTypePrimitive, BinaryTypePrimitive, BinaryTypePrimitive,
        BinaryTypePrimitiveArray, BinaryTypePrimitiveArray, BinaryTypePrimitiveArray,
        BinaryTypePrimitiveArray, BinaryTypePrimitiveArray,
    ];

    [FixedForTheRun("the save format's fixed bytes and names, never written")]
    public static readonly byte[] AdditionalInfos =
    [
        PrimitiveBoolean, PrimitiveBoolean, PrimitiveBoolean,
        PrimitiveInt32, PrimitiveInt32, PrimitiveInt32, PrimitiveInt32,
        PrimitiveBoolean, PrimitiveBoolean, PrimitiveBoolean, PrimitiveBoolean, PrimitiveBoolean,
    ];

    /// <summary>Byte count of the member values inside the class record: 3 booleans, 4 int32, 5 references.</summary>
    public const int MemberValuesSize = BooleanMemberCount + (4 * Int32MemberCount) + (5 * ArrayMemberCount);

    /// <summary>Record type, id, length and element type in front of an array's entries.</summary>
    public const int ArrayRecordHeaderSize = 10;

    /// <summary>Bytes needed for the 7-bit length prefix of a string of the given byte length.</summary>
    public static int LengthPrefixSize(int length)
    {
        int size = 1;
        for (uint rest = (uint)length >> 7; rest != 0; rest >>= 7)
        {
            size++;
        }

        return size;
    }
}
