namespace Quorvex.Game.State;

/// <summary>
/// Coins and score only grow by play: an addition that would pass the largest 32-bit value stops
/// there instead of wrapping to a negative count (which the save would then keep).
/// </summary>
public static class Counts
{
    /// <summary><paramref name="count"/> + <paramref name="gain"/>, held within 0..<see cref="int.MaxValue"/> when the gain is not negative.</summary>
    public static int Add(int count, int gain)
    {
        long sum = (long)count + gain;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary><paramref name="count"/> times <paramref name="factor"/>, held at <see cref="int.MaxValue"/>.</summary>
    public static int Times(int count, int factor)
    {
        long product = (long)count * factor;
        return product > int.MaxValue ? int.MaxValue : product < int.MinValue ? int.MinValue : (int)product;
    }
}
