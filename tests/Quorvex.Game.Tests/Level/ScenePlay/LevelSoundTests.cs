/*
 * Checks that the level scene plays the right sound clip at the right moment, using the audio
 * host's count of one-shots and its record of the last one. One test steps through the countdown
 * and notes each sound with the text shown at the time. The other brings about one moment of play
 * per case and compares the last clip with the expected one.
 */
using Quorvex.Engine.Assets;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Level;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.ScenePlay;

/// <summary>The effects a level plays at its moments: the countdown, pickups, the shield, a lost life, a won level.</summary>
[Collection(GameStateCollection.Name)]
public sealed class LevelSoundTests
{
    [Fact]
    public void The_countdown_beeps_as_each_number_shows_and_sounds_the_go_as_play_starts()
    {
        using var scene = LevelScene.Start(definition: TestLevels.With([]));
        scene.Host.Step();
        Assert.Equal(0, scene.Host.Audio.OneShotsPlayed); // nothing before the scene is uncovered

        scene.Controller.setHasLevelBegan(true);
        var heard = new List<(string Shown, SoundClip Clip, bool Live)>();
        int played = 0;
        for (int frame = 0; !scene.Controller.levelInProgress; frame++)
        {
            // Stops a countdown that never finishes after 300 frames, five seconds, instead of
            // looping for ever.
            Assert.True(frame < 300, "the countdown never ended");
            scene.Host.Step();
            // Catches up with the sounds started in this frame. Only the last clip is kept by the
            // host, so two sounds in one frame would both be noted as the later one.
            for (; played < scene.Host.Audio.OneShotsPlayed; played++)
                heard.Add((scene.Controller.countDownAndBeginLevelText.Text, scene.Host.Audio.LastOneShot!, scene.Controller.levelInProgress));
        }

        var beep = GameAssets.Sounds.CountdownBeep;
        // The go sound comes while the text still reads 0, and levelInProgress is already true by
        // then; the four beeps all come before play.
        Assert.Equal(
            [("3", beep, false), ("2", beep, false), ("1", beep, false), ("0", beep, false), ("0", GameAssets.Sounds.CountdownGo, true)],
            heard);
    }

    public static TheoryData<string> Moments => ["a pickup collected", "the shield spent", "a ball killing the character", "the timer running out", "the level-finished panel"];

    [Theory]
    [MemberData(nameof(Moments))]
    public void Each_moment_of_play_sounds_its_effect(string moment)
    {
        using var scene = LevelScene.Start(definition: TestLevels.One(BallKind.MediumBall, x: 0.1f));
        scene.BeginPlay();
        int before = scene.Host.Audio.OneShotsPlayed;
        var sounds = GameAssets.Sounds;

        // The chosen arm both causes the moment and yields its clip, so the switch has to run
        // before the checks below.
        SoundClip expected = moment switch
        {
            "a pickup collected" => Do(() => scene.Collect("Watch"), sounds.Pickup),
            "the shield spent" => Do(() => { scene.Player.hasShield = true; TouchCharacter(scene); }, sounds.ShieldSpent),
            "a ball killing the character" => Do(() => TouchCharacter(scene), sounds.Death),
            "the timer running out" => Do(() => { scene.Controller.levelTime = 0.001f; scene.Host.Step(); }, sounds.Death),
            _ => Do(() =>
            {
                scene.The("MediumBall").SetActive(false);
                // A count of 1 makes the next CountSmallBalls the one that finishes the level,
                // without popping a ball through all its sizes.
                GameplayController.smallBallsCount = 1;
                scene.Controller.CountSmallBalls();
                Assert.True(scene.Host.RunUntil(() => scene.Controller.levelFinishedPanel.ActiveSelf, 600), "no level-finished panel");
            }, sounds.LevelComplete),
        };

        // The count must have grown, or a clip left over from before the moment could pass for the
        // expected one.
        Assert.True(scene.Host.Audio.OneShotsPlayed > before);
        Assert.Same(expected, scene.Host.Audio.LastOneShot);
    }

    /// <summary>
    /// Lets a switch arm, which must be an expression, carry out an action and still give a value.
    /// </summary>
    private static SoundClip Do(Action act, SoundClip expected)
    {
        act();
        return expected;
    }

    /// <summary>Puts the level's ball on the character.</summary>
    private static void TouchCharacter(LevelScene scene)
    {
        var ball = scene.The("MediumBall");
        var at = scene.Player.Transform.Position;
        scene.Put(ball, at.X, at.Y + 0.3f);
        scene.Host.Step(2);
    }
}
