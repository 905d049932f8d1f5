using Quorvex.Game.Content;
using Quorvex.Game.Play;
using Quorvex.Game.Tests.Level.Flow;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Content;

/// <summary>
/// No shipped level kills a newcomer at the start: a character left standing where it starts is not
/// reached by a ball in the first seconds after "GO" (the first level gives a whole quarter minute),
/// so a player has time to see where the balls go and step aside.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class FairStartTests
{
    /// <summary>Seconds after "GO" that a character standing still is left alone on every level but the first.</summary>
    public const float GraceSeconds = 4f;

    /// <summary>The same on the first level.</summary>
    public const float FirstLevelGraceSeconds = 15f;

    public static TheoryData<int> Levels => [.. Enumerable.Range(0, GameContent.LevelCount)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_character_standing_still_is_not_reached_soon_after_go(int index)
    {
        float grace = index == 0 ? FirstLevelGraceSeconds : GraceSeconds;
        float? reached = SecondsUntilStillCharacterIsReached(index, grace + 0.5f);
        Assert.True(reached is null || reached >= grace,
            $"level {index}: a ball reaches a character standing where it starts {reached:0.00} s after GO (at least {grace} s wanted)");
    }

    /// <summary>The shipped level played with no input: seconds from "GO" to the first death, or null within <paramref name="seconds"/>.</summary>
    private static float? SecondsUntilStillCharacterIsReached(int index, float seconds)
    {
        using var g = new FlowGame(levels: n => n == index ? FlowGame.Content.Levels[n] : null);
        int? died = null;
        PlayEvents.Raised += (kind, _) => died ??= kind == PlayEventKind.Death ? g.Fx.Frame : null;
        g.StartAndPlay(index);
        int go = g.Fx.Frame;
        for (int frame = 0; frame < seconds * 60 && died is null; frame++)
        {
            g.Fx.Host.Step();
        }

        return died is int at ? (at - go) / 60f : null;
    }
}
