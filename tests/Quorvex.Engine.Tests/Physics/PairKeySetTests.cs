/*
 * Packs pairs of ids into single long keys and checks that a set of 780 of them refuses
 * duplicates, drops one shape's pairs on request and works again after a clear.
 */
using Quorvex.Engine.Physics;

namespace Quorvex.Engine.Tests.Physics;

public class PairKeySetTests
{
    /// <summary>
    /// The uint cast stops a negative second id from sign-extending over the first.
    /// </summary>
    private static long Key(int first, int second) => ((long)first << 32) | (uint)second;

    [Fact]
    public void Keeps_every_key_through_growth_and_forgets_only_the_pairs_of_a_removed_shape()
    {
        var set = new PairKeySet();
        for (int first = 0; first < 40; first++)
        {
            for (int second = first + 1; second < 40; second++)
            {
                Assert.True(set.Add(Key(first, second)));
            }
        }

        Assert.False(set.Add(Key(3, 7)));
        set.RemovePairsOf(7);

        // Id 7 is second in 7 pairs and first in 32, so 780 - 39 = 741 remain.
        Assert.Equal((40 * 39 / 2) - 39, set.Count);
        Assert.False(set.Contains(Key(3, 7)));
        Assert.False(set.Contains(Key(7, 30)));
        Assert.True(set.Contains(Key(3, 8)));
        Assert.True(set.Contains(Key(38, 39)));
    }

    [Fact]
    public void Clearing_empties_the_set_for_reuse()
    {
        var set = new PairKeySet();
        set.Add(Key(1, 2));

        set.Clear();

        Assert.Equal(0, set.Count);
        Assert.False(set.Contains(Key(1, 2)));
        Assert.True(set.Add(Key(1, 2)));
    }
}
