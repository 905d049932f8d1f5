using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorvex.Game.Shell;
using Quorvex.Game.State;

namespace Quorvex.Game.Level;

/// <summary>The level's timed sequences; their waits are in real seconds, so they run at time scale 0.</summary>
public sealed partial class GameplayController
{
    /// <summary>A life lost with lives left: fade out, then reload the level, which fades back in.</summary>
    private IEnumerator PlayerDiedRestartLevel()
    {
        ShowInterstitial();
        EnterPhase(LevelPhase.Restarting);
        coins = 0;
        smallBallsCount = 0;
        LiveLoadingScreen?.FadeOut();

        yield return RealTimeWait.WaitForRealSeconds(FadeOutSeconds);

        ReloadBehindFade();
    }

    /// <summary>No lives left: stop everything and offer a rewarded video.</summary>
    private IEnumerator PromptTheUserToWatchAVideo()
    {
        EnterPhase(LevelPhase.OutOfLives);
        pauseBtn.Interactable = false;

        yield return RealTimeWait.WaitForRealSeconds(OutOfLivesPanelDelaySeconds);

        playerDiedPanel.SetActive(true);
    }

    /// <summary>The last smallest ball popped: unlock, reward, credit the coins, save; the panel follows.</summary>
    private IEnumerator LevelCompleted()
    {
        var game = Game;

        // A dynamite's last pop can come during a pause: the game stays paused, the panel still follows.
        EnterPhase(LevelPhase.Completing);
        pauseBtn.Interactable = false;

        int level = game.currentLevel;
        if (level + 1 < game.levels.Length)
        {
            game.levels[level + 1] = true;
        }

        // A level scene started without a chosen level (currentLevel -1) has no reward to show.
        if (level >= 0 && level < endOfLevelRewards.Length)
        {
            World.Instantiate(endOfLevelRewards[level], new Vector3(0f, World.Camera.OrthographicSize, 0f));
        }

        if (game.doubleCoins)
        {
            coins = Counts.Times(coins, 2);
        }

        game.coins = Counts.Add(game.coins, coins);
        game.Save();

        // The time scale stays 1 here: the character can still move and shoot, the timer stands still.
        yield return RealTimeWait.WaitForRealSeconds(LevelFinishedPanelDelaySeconds);

        EnterPhase(LevelPhase.Completed);
        StopEveryCharacter(); // a two-player rule: the end of the level stops both characters
        levelFinishedPanel.SetActive(true);
        PlayEffect(levelCompleteSound);
        showScoreAtTheEndOfLevelText.Text = playerScore.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>After a rewarded video: thank the player, then restart the level with fresh lives.</summary>
    private IEnumerator GivePlayerLivesRewardAfterWatchingVideo()
    {
        watchVideoText.Text = ThanksForWatchingText;

        yield return RealTimeWait.WaitForRealSeconds(ThanksForWatchingSeconds);

        var game = Game;
        coins = 0;
        playerLives = FreshRunLives;
        smallBallsCount = 0;
        game.currentLives = FreshRunLives;
        game.currentScore = playerScore;
        EnterPhase(LevelPhase.Restarting);
        LiveLoadingScreen?.FadeOut();

        yield return RealTimeWait.WaitForRealSeconds(FadeOutSeconds);

        ReloadBehindFade();
    }
}
