using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using Quorvex.Game.State;

namespace Quorvex.Bench.State;

/// <summary>
/// The save decoder against millions of damaged files (<c>fuzz [COUNT] [SEED]</c>, 10,000,000 by
/// default): valid saves mutated by flipped, replaced, inserted and deleted bytes, length and id fields
/// set to extreme values, copied chunks, truncation and trailing bytes. Counts the exceptions that come
/// out of the decoder (there must be none), failures whose message is not one printable line, decoded
/// records that do not read back the same, and measures the managed bytes each decode allocates
/// against the input's length. Exit code 1 when any rule is broken.
/// </summary>
public static class DecoderFuzzBench
{
    /// <summary>
    /// What one input may cost at most: a fixed part (the record, or a failure message quoting at most
    /// 32 escaped bytes of the input) plus twice its own length (the arrays).
    /// </summary>
    private const int FixedAllowance = 4096;

    private static readonly int[] ExtremeInts = [0, 1, -1, 2, 5, 127, 128, 255, 256, 65_535, int.MaxValue, int.MinValue, 0x7FFF_FFF0, 50_000_000];

    public static int Run(string[] args)
    {
        long count = args.Length > 0 ? long.Parse(args[0], CultureInfo.InvariantCulture) : 10_000_000;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        byte[][] seeds = Seeds();
        var random = new Random(seed);
        byte[] buffer = new byte[4096];

        long decoded = 0, exceptions = 0, badMessages = 0, badRoundTrips = 0, overBound = 0;
        long maxAllocated = 0, maxAllocatedOverLength = long.MinValue, totalAllocated = 0, totalLength = 0;
        int maxLength = 0;
        string firstProblem = "";
        _ = SaveCodec.TryDecode(seeds[0], out _, out _); // the decoder's one-time set-up is not an input's cost
        long start = Stopwatch.GetTimestamp();
        for (long i = 0; i < count; i++)
        {
            int length = Mutate(seeds[random.Next(seeds.Length)], buffer, random);
            ReadOnlySpan<byte> input = buffer.AsSpan(0, length);

            long before = GC.GetAllocatedBytesForCurrentThread();
            bool ok = false;
            GameData? data = null;
            string error = "";
            try
            {
                ok = SaveCodec.TryDecode(input, out data, out error);
            }
            catch (Exception e)
            {
                exceptions++;
                if (firstProblem.Length == 0) firstProblem = $"input {i}: {e.GetType().Name}: {e.Message}";
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            totalAllocated += allocated;
            totalLength += length;
            maxAllocated = Math.Max(maxAllocated, allocated);
            maxAllocatedOverLength = Math.Max(maxAllocatedOverLength, allocated - length);
            maxLength = Math.Max(maxLength, length);
            if (allocated > FixedAllowance + 2L * length) overBound++;

            if (ok)
            {
                decoded++;
                if (!SaveCodec.TryDecode(SaveCodec.Encode(data!), out GameData? again, out _)
                    || !SaveCodec.Encode(again).AsSpan().SequenceEqual(SaveCodec.Encode(data!)))
                {
                    badRoundTrips++;
                }
            }
            else if (error.Length == 0 || error.Any(char.IsControl))
            {
                badMessages++;
                if (firstProblem.Length == 0) firstProblem = $"input {i}: message \"{error}\"";
            }
        }

        TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
            decoder fuzz: {count:N0} mutated inputs (seed {seed}) in {elapsed.TotalSeconds:0.0} s, {elapsed.TotalNanoseconds / count:0} ns each with the mutation
              decoded {decoded:N0}, failed {count - decoded - exceptions:N0}, exceptions out of the decoder {exceptions:N0}
              failure messages that are empty or not one printable line: {badMessages:N0}; decoded records that do not read back the same: {badRoundTrips:N0}
              allocated per decode: mean {totalAllocated / (double)count:0.0} bytes (mean input {totalLength / (double)count:0.0} bytes), max {maxAllocated:N0} bytes,
                max of (allocated - input length) {maxAllocatedOverLength:N0} bytes; inputs up to {maxLength:N0} bytes
              inputs over the bound {FixedAllowance} + 2 x length: {overBound:N0}
            """));
        if (firstProblem.Length > 0) Console.WriteLine($"  first problem: {firstProblem}");
        return exceptions + badMessages + badRoundTrips + overBound == 0 ? 0 : 1;
    }

    /// <summary>Valid saves to start from: first start, mid-game, and one with a library name of over 127 bytes.</summary>
    private static byte[][] Seeds()
    {
        var firstStart = new GameData();
        firstStart.setPlayers([true, false, false, false, false, false]);
        firstStart.setLevels([true, .. new bool[39]]);
        firstStart.setWeapons([true, false, false, false]);
        firstStart.setAchievements(new bool[8]);
        firstStart.setCollectedItems(new bool[40]);

        var midGame = new GameData();
        midGame.setIsMusicOn(true);
        midGame.setCoins(70_000);
        midGame.setHighScore(123_456);
        midGame.setSelectedPlayer(2);
        midGame.setSelectedWeapon(1);
        midGame.setPlayers([true, false, true, false, false, true]);
        midGame.setLevels([.. Enumerable.Range(0, 40).Select(i => i < 17)]);
        midGame.setWeapons([true, true, false, false]);
        midGame.setAchievements([.. Enumerable.Range(0, 8).Select(i => i % 2 == 0)]);
        midGame.setCollectedItems([.. Enumerable.Range(0, 40).Select(i => i % 3 == 0)]);

        return [SaveCodec.Encode(firstStart), SaveCodec.Encode(midGame), SaveCodec.Encode(midGame, new string('Q', 200))];
    }

    /// <summary>Copies <paramref name="seed"/> into <paramref name="buffer"/> with one to eight damages; returns the length.</summary>
    private static int Mutate(byte[] seed, byte[] buffer, Random random)
    {
        seed.CopyTo(buffer, 0);
        int length = seed.Length;
        int damages = random.Next(1, 9);
        for (int d = 0; d < damages && length > 0; d++)
        {
            int at = random.Next(length);
            switch (random.Next(10))
            {
                case 0: buffer[at] = (byte)random.Next(256); break;
                case 1: buffer[at] ^= (byte)(1 << random.Next(8)); break;
                case 2: buffer[at] = random.Next(4) switch { 0 => 0x00, 1 => 0x7F, 2 => 0x80, _ => 0xFF }; break;
                case 3: // delete a run of bytes
                    int deleted = Math.Min(random.Next(1, 17), length - at);
                    buffer.AsSpan(at + deleted, length - at - deleted).CopyTo(buffer.AsSpan(at));
                    length -= deleted;
                    break;
                case 4: // insert a random byte
                    if (length >= buffer.Length) break;
                    buffer.AsSpan(at, length - at).CopyTo(buffer.AsSpan(at + 1));
                    buffer[at] = (byte)random.Next(256);
                    length++;
                    break;
                case 5: // a length, id or count field set to an extreme value
                    if (at + 4 > length) break;
                    BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(at), ExtremeInts[random.Next(ExtremeInts.Length)]);
                    break;
                case 6: // a chunk of the file copied elsewhere in it
                    int size = Math.Min(random.Next(1, 65), length - at);
                    int to = random.Next(length - size + 1);
                    buffer.AsSpan(at, size).CopyTo(buffer.AsSpan(to));
                    break;
                case 7: length = at; break; // truncated
                case 8: // trailing bytes
                    int extra = Math.Min(random.Next(1, 33), buffer.Length - length);
                    random.NextBytes(buffer.AsSpan(length, extra));
                    length += extra;
                    break;
                default: // a record type byte (0..17) where one may be read
                    buffer[at] = (byte)random.Next(18);
                    break;
            }
        }

        return length;
    }
}
