/*
 * Checks the generated sounds for length, level, offset, ending and repeatability. Building them
 * once in `SoundFixture` lets the tests share one `GameSounds`; the repeatability test builds
 * another. The tests read the samples directly, and play nothing. The menu music is judged apart
 * from the rest at its end, because it loops and must join its own start.
 */
using Quorvex.Content.Sound;

namespace Quorvex.Game.Tests.Art;

public sealed class SoundFixture
{
    public GameSounds Sounds { get; } = new();
}

public sealed class GameSoundsTests(SoundFixture fixture) : IClassFixture<SoundFixture>
{
    private readonly GameSounds sounds = fixture.Sounds;

    [Theory]
    [InlineData("MenuMusic", 32.0)]
    [InlineData("Click", 0.06)]
    [InlineData("Pop1", 0.16)]
    [InlineData("Pop2", 0.16)]
    [InlineData("Pop3", 0.16)]
    [InlineData("Shoot", 0.22)]
    [InlineData("Stick", 0.3)]
    [InlineData("BrickBreak", 0.45)]
    [InlineData("Pickup", 0.36)]
    [InlineData("ShieldSpent", 0.5)]
    [InlineData("Death", 1.1)]
    [InlineData("LevelComplete", 2.2)]
    [InlineData("CountdownBeep", 0.14)]
    [InlineData("CountdownGo", 0.32)]
    public void Each_sound_has_its_length_and_a_healthy_level(string name, double seconds)
    {
        var clip = sounds.All.Single(c => c.Name == name);
        Assert.Equal(GameSounds.SampleRate, clip.SampleRate);
        Assert.Equal((int)Math.Round(seconds * GameSounds.SampleRate), clip.Samples.Length);
        // The cast to int matters: the absolute value of -32768 does not fit in 16 bits, and
        // `Math.Abs` on a short would throw.
        int peak = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 16000, 32000);   // audible, with headroom: nothing pinned at the 16-bit limits
    }

    [Fact]
    public void The_sounds_are_centred_on_zero()
    {
        // An offset would thump when a clip starts and stops.
        foreach (var clip in sounds.All)
            Assert.True(Math.Abs(clip.Samples.Average(s => (double)s)) < 330, $"{clip.Name} is off centre by {clip.Samples.Average(s => (double)s):0}");
    }

    [Fact]
    public void The_sounds_end_quietly_so_they_do_not_click()
    {
        // The menu music is left out because it runs on at its last sample.
        foreach (var clip in sounds.All.Where(c => c != sounds.MenuMusic))
            Assert.True(Math.Abs((int)clip.Samples[^1]) < 1200, $"{clip.Name} ends on {clip.Samples[^1]}");
    }

    [Fact]
    public void The_menu_loop_joins_without_a_jump()
    {
        var s = sounds.MenuMusic.Samples;
        var steps = new int[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // About one step in a thousand is larger than this, so the seam may be as steep as the
        // music's own sharp moments but no steeper.
        int typicalLargeStep = steps[(int)(steps.Length * 0.999)];
        Assert.True(Math.Abs(s[0] - s[^1]) <= typicalLargeStep, $"seam jump {Math.Abs(s[0] - s[^1])} vs {typicalLargeStep}");
        // The first and last moments are not silence: the music runs on across the loop point.
        Assert.True(s.Take(200).Max(v => Math.Abs((int)v)) > 500);
        Assert.True(s.TakeLast(200).Max(v => Math.Abs((int)v)) > 500);
    }

    [Fact]
    public void The_three_pops_differ()
    {
        Assert.Equal(3, sounds.Pops.Count);
        Assert.Equal(3, sounds.Pops.Select(p => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Bytes(p)))).Distinct().Count());
    }

    [Fact]
    public void Building_twice_gives_the_same_samples()
    {
        var again = new GameSounds();
        // Comparing the name lists first also proves equal counts, which the loop by index relies
        // on.
        Assert.Equal(sounds.All.Select(c => c.Name), again.All.Select(c => c.Name));
        for (int i = 0; i < sounds.All.Count; i++)
            Assert.True(sounds.All[i].Samples.AsSpan().SequenceEqual(again.All[i].Samples), $"{sounds.All[i].Name} differs");
    }

    /// <summary>
    /// Views each 16-bit sample as two bytes and copies them out for hashing.
    /// </summary>
    private static byte[] Bytes(SoundWave clip) => System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Samples.AsSpan()).ToArray();
}
