namespace Quorvex.Engine;

/// <summary>
/// The one seedable generator of the game (xoshiro128**, seeded through SplitMix64), so a run
/// with a given seed and input replays exactly on every machine and runtime version.
/// </summary>
public sealed class GameRandom
{
    private uint s0, s1, s2, s3;

    /// <summary>A generator seeded with <paramref name="seed"/>: the same seed gives the same numbers.</summary>
    public GameRandom(int seed) => Reseed(seed);

    internal void Reseed(int seed)
    {
        ulong x = (ulong)(uint)seed;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
    }

    /// <summary>A whole number from <paramref name="lowInclusive"/> up to but not including
    /// <paramref name="highExclusive"/>; <paramref name="lowInclusive"/> when the range is empty.</summary>
    public int Range(int lowInclusive, int highExclusive)
    {
        if (highExclusive <= lowInclusive) return lowInclusive;
        ulong span = (ulong)((long)highExclusive - lowInclusive);
        return (int)(lowInclusive + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A number between the two bounds, both included.</summary>
    public float Range(float low, float high) => low + (high - low) * (NextUInt() >> 8) / (float)((1 << 24) - 1);

    /// <summary>The generator's whole state, for <see cref="World.StateDigest"/>.</summary>
    internal (uint, uint, uint, uint) State => (s0, s1, s2, s3);

    private uint NextUInt()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
