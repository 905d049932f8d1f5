/*
 * Plays whole levels with AutoplayBot and checks that it wins. FlowGame builds the game and lets
 * wrapInput put the bot between the keys and the game; the bot is then given the world, the level
 * is started, and the host runs until the finished or the died panel shows or the time is up. The
 * game's player and its play events are reached through static members, so the class belongs to
 * the collection of tests that share game state. Seeds fix both the game and the bot's aim, which
 * lets one test compare two runs shot by shot.
 */
using Quorvex.Game.Content;
using Quorvex.Game.Level;
using Quorvex.Game.Play;
using Quorvex.Game.Tests.Level.Flow;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Play;

/// <summary>The bot plays through the keys alone, reacting 12 frames late (the human player: 15, aiming off), and wins.</summary>
[Collection(GameStateCollection.Name)]
public sealed class AutoplayBotTests
{
    /// <summary>
    /// Uses the perfect player with the game's seed as its aim seed, and throws the list of shot
    /// frames away.
    /// </summary>
    private static (bool Won, int Shots) Play(LevelDefinition level, int index, int seed, int maxSeconds) =>
        Play(level, index, seed, maxSeconds, AutoplayPlayer.Perfect, seed, []);

    /// <summary>
    /// Plays one level to its end and tells whether it was won and with how many shots. The frame
    /// number of each shot is added to shotFrames, so two runs can be compared by their timing.
    /// </summary>
    private static (bool Won, int Shots) Play(LevelDefinition level, int index, int seed, int maxSeconds, AutoplayPlayer player, int aimSeed, List<int> shotFrames)
    {
        AutoplayBot? bot = null;
        // The level source answers for this index alone and gives null for other numbers. The bot
        // is made inside the FlowGame constructor, through wrapInput, so it has no world until the
        // next line hands it over; that must happen before the level starts.
        using var g = new FlowGame(levels: n => n == index ? level : null, seed: seed, wrapInput: keys => bot = new AutoplayBot(keys, player, aimSeed));
        bot!.World = g.Fx.World;
        int shots = 0;
        PlayEvents.Raised += (kind, _) =>
        {
            if (kind != PlayEventKind.Shot) return;
            shots++;
            shotFrames.Add(g.Fx.Frame);
        };

        GameSetup.StartLevel(g.Fx.World, index);
        // The limit is counted at 60 to the second, so 200 seconds are 12000. RunUntil also stops
        // at the died panel, so the finished panel is asked for again to tell a win from a death.
        bool won = g.Fx.Host.RunUntil(() => g.Level.levelFinishedPanel.ActiveSelf || g.Level.playerDiedPanel.ActiveSelf, maxSeconds * 60)
            && g.Level.levelFinishedPanel.ActiveSelf;
        return (won, shots);
    }

    /// <summary>A ball splits into two of the next kind down; the smallest pops: 1, 3, 7, 15, 31 hits from the smallest up.</summary>
    private static int HitsToClear(BallKind kind) => (1 << (Enum.GetValues<BallKind>().Length - (int)kind)) - 1;

    [Fact]
    public void The_bot_wins_level_0_through_the_keys()
    {
        var (won, shots) = Play(FlowGame.Content.Levels[0], 0, seed: 1, maxSeconds: 200);

        Assert.True(won, "the bot did not win level 0");
        // One shot makes one hit at best, so the hits needed for the level's balls are a lower
        // bound on the shots. A ball two kinds above the smallest needs 1 + 2 + 4 = 7. Fewer shots
        // would mean the win did not come from shooting the balls.
        Assert.True(shots >= FlowGame.Content.Levels[0].Balls.Sum(b => HitsToClear(b.Kind)), $"{shots} shots cannot clear level 0");
    }

    [Fact]
    public void The_human_player_wins_level_0_and_aims_by_its_own_seed()
    {
        var first = new List<int>();
        var same = new List<int>();
        var other = new List<int>();
        var (won, _) = Play(FlowGame.Content.Levels[0], 0, seed: 1, maxSeconds: 200, AutoplayPlayer.Human, aimSeed: 1, first);
        Play(FlowGame.Content.Levels[0], 0, seed: 1, maxSeconds: 200, AutoplayPlayer.Human, aimSeed: 1, same);
        Play(FlowGame.Content.Levels[0], 0, seed: 1, maxSeconds: 200, AutoplayPlayer.Human, aimSeed: 2, other);

        Assert.True(won, "the human player did not win level 0");
        Assert.Equal(first, same);
        // Only the aim differs between the two, and it moves the shots: it is drawn from the bot's seed.
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Two_bots_win_level_0_together_the_second_joining_by_its_key_and_each_keeping_to_its_own_half()
    {
        AutoplayBot? first = null, second = null;
        // The bots are chained: the first wraps the real keys and the second wraps the first, so
        // the game reads one input that carries the keys of both.
        using var g = new FlowGame(levels: n => n == 0 ? FlowGame.Content.Levels[0] : null, seed: 3,
            wrapInput: keys => second = new AutoplayBot(first = new AutoplayBot(keys), AutoplayPlayer.Perfect, 0, BotKeys.Second, playerIndex: 1));
        first!.World = second!.World = g.Fx.World;
        GameSetup.StartLevel(g.Fx.World, 0);

        int both = 0, firstOnItsSide = 0, secondOnItsSide = 0, secondShots = 0;
        bool wasLocked = false;
        bool won = g.Fx.Host.RunUntil(() =>
        {
            // Frames count only while the level is in progress, the second player exists and the
            // first is alive; the time before the second joins says nothing about keeping sides.
            if (PlayerScript.Second is { } two && PlayerScript.instance is { GameObject.IsAlive: true } one && g.Level.levelInProgress)
            {
                both++;
                float wall = g.Level.coordinates.X - 0.6f;
                // The second appears on the side away from the first; each keeps to that side, a metre past the middle at most.
                if (one.Transform.Position.X <= 1f + 0.3f) firstOnItsSide++;
                if (two.Transform.Position.X >= -1f - 0.3f) secondOnItsSide++;
                Assert.InRange(two.Transform.Position.X, -wall - 1f, wall + 1f);
                // Counts the step from unlocked to locked, so a lock held over many frames is one
                // shot.
                if (two.ShotLocked && !wasLocked) secondShots++;
                wasLocked = two.ShotLocked;
            }

            return g.Level.levelFinishedPanel.ActiveSelf || g.Level.playerDiedPanel.ActiveSelf;
        }, 200 * 60) && g.Level.levelFinishedPanel.ActiveSelf;

        Assert.True(won, "two bots did not win level 0");
        Assert.True(g.Game.isSecondPlayerInRun, "the second bot never joined");
        // Shots are counted in the same block as the frames, so this also proves that both is
        // above zero; with no frames counted, the two checks below would pass as 0 >= 0.
        Assert.True(secondShots >= 3, $"the second bot fired {secondShots} shots");
        // A tenth of the frames may be spent off its side: of 1000 counted frames, 900 on its own
        // side are enough.
        Assert.True(firstOnItsSide >= both * 0.9, $"the first character was on its own side in {firstOnItsSide} of {both} frames");
        Assert.True(secondOnItsSide >= both * 0.9, $"the second character was on its own side in {secondOnItsSide} of {both} frames");
    }

    [Fact]
    public void The_bot_wins_a_level_with_bricks_it_has_to_shoot_round()
    {
        var level = TestLevels.With(
            [TestLevels.Ball(BallKind.LargeBall, 0.3f, 0.75f)],
            [new BrickPlacement(BrickKind.Unbreakable, 0.25f, 0.45f), new BrickPlacement(BrickKind.Breakable, 0.6f, 0.5f), new BrickPlacement(BrickKind.UnbreakableVertical, 0.8f, 0.5f)],
            timeLimit: 150f);

        // Index 5 only has to match the number the level source answers to. The 400 seconds
        // allowed here exceed the level's own limit of 150.
        var (won, _) = Play(level, 5, seed: 2, maxSeconds: 400);

        Assert.True(won, "the bot did not win the level with bricks");
    }
}
