using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Game.Shell;
using Quorvex.Game.State;

namespace Quorvex.Game.Level;

/// <summary>
/// Runs one level scene ("Level0" to "Level39"): builds the arena walls and the selected character,
/// waits for the scene to show, counts down, runs the level timer, keeps the run's lives and score and
/// the level's coins, pauses, and reacts to a completed level, a lost life and a run without lives.
/// Balls, the character and pickups reach it through <see cref="instance"/>.
/// </summary>
/// <remarks>
/// Public fields keep the names the scene builder and the other level scripts bind to. Calls to the
/// advert components are skipped while their <c>instance</c> is absent.
/// </remarks>
public sealed partial class GameplayController : Behaviour
{
    /// <summary>Step of the pre-level countdown per frame; from 3 it reaches zero on the 106th frame.</summary>
    public const float CountdownStep = 0.0285f;

    /// <summary>Real seconds between the fade-out and the reload of the level after a death or an extra life.</summary>
    public const float FadeOutSeconds = 1.25f;

    /// <summary>Real seconds from the last lost life to the out-of-lives panel.</summary>
    public const float OutOfLivesPanelDelaySeconds = 0.7f;

    /// <summary>Real seconds of play left after the last smallest ball pops, before the level-finished panel.</summary>
    public const float LevelFinishedPanelDelaySeconds = 4f;

    /// <summary>Real seconds the out-of-lives panel thanks the player before the level restarts.</summary>
    public const float ThanksForWatchingSeconds = 2f;

    /// <summary>Lives at the start of a fresh run and after a rewarded video.</summary>
    public const int FreshRunLives = 2;

    public const string ThanksForWatchingText = "Thank you for watching ";
    public const string ScorePrefix = "Score x";
    public const string LivesPrefix = "x";

    // ---- Fields, in the order the scene set-up knows them ----

    /// <summary>The controller of the level scene now running; claimed at creation, never cleared.</summary>
    public static GameplayController? instance;

    /// <summary>Horizontal wall pieces; one index c is drawn per level start and picks all four walls.</summary>
    public Template[] topAndBottomBricks = [];
    public Template[] leftBricks = [];
    public Template[] rightBricks = [];

    // Scene objects and labels below are set by the level scene builder.
    public GameObject panelBG = null!;
    public GameObject levelFinishedPanel = null!;
    public GameObject playerDiedPanel = null!;
    public GameObject pausePanel = null!;

    // The four wall instances, created at set-up.
    public GameObject topBrick = null!;
    public GameObject bottomBrick = null!;
    public GameObject leftBrick = null!;
    public GameObject rightBrick = null!;

    /// <summary>World position of the screen's top-right corner, computed at set-up.</summary>
    public Vector3 coordinates;

    /// <summary>The six character templates, by character index.</summary>
    public Template[] players = [];

    /// <summary>Seconds left on the level timer; the watch pickup adds to it.</summary>
    public float levelTime;

    public Label liveText = null!;
    public Label scoreText = null!;
    public Label levelTimerText = null!;
    public Label showScoreAtTheEndOfLevelText = null!;
    public Label countDownAndBeginLevelText = null!;
    public Label watchVideoText = null!;

    public float countDownBeforeLevelBegins = 3f;

    /// <summary>Live balls of the smallest size. Belongs to the class, so it outlives the level scene.</summary>
    public static int smallBallsCount;

    /// <summary>
    /// A level scene starts to build: its count of smallest balls starts from 0, before any ball is
    /// created. Whatever the scene before left in it (a death and a pop in one physics step leave -1)
    /// must not carry over, or the level would be won with a ball still in play.
    /// </summary>
    public static void BeginLevelScene() => smallBallsCount = 0;

    public int playerLives;
    public int playerScore;

    /// <summary>Coins earned in this attempt of the level.</summary>
    public int coins;

    // isGamePaused, hasLevelBegan, countdownLevel and levelInProgress follow from the phase
    // (GameplayController.Phase.cs).

    /// <summary>By level: the reward object created when that level is completed.</summary>
    public Template[] endOfLevelRewards = [];

    public Button pauseBtn = null!;

    // Effects, set by the scene builder; a sound left unset is simply not played.

    /// <summary>Played as the countdown shows each number, and as play starts.</summary>
    public SoundClip? countdownBeep;
    public SoundClip? countdownGo;

    /// <summary>Played when a life is lost, by a ball or by the timer.</summary>
    public SoundClip? deathSound;

    /// <summary>Played as the level-finished panel appears.</summary>
    public SoundClip? levelCompleteSound;

    /// <summary>The countdown number last announced by <see cref="countdownBeep"/>; none yet.</summary>
    private int beepedCountdown = int.MinValue;

    // ---- Label caches: a label's text is rebuilt only when the number it shows changes ----

    private readonly NumberLabel shownScore = new(ScorePrefix);
    private readonly NumberLabel shownTimer = new(string.Empty);
    private readonly NumberLabel shownCountdown = new(string.Empty);

    private static GameController Game => GameController.instance!;

    /// <summary>Set while the game pauses by itself (the window lost the focus): that pause shows no interstitial.</summary>
    private bool pausingWithoutAdvert;

    // ---- Engine callbacks ----

    protected override void OnCreate()
    {
        CreateInstance();
        InitializeBricksAndPlayer();
    }

    protected override void OnStart() => InitializeGameplayController();

    protected override void OnUpdate() => UpdateGameplayController();

    // ---- Set-up ----

    private void CreateInstance()
    {
        if (instance is not { GameObject.IsAlive: true })
        {
            instance = this;
        }
    }

    private void InitializeBricksAndPlayer()
    {
        // The top-right corner of the arena the camera keeps through any resize.
        coordinates = World.Camera.ViewportToWorld(new Vector3(1f, 1f, 0f));
        float x = coordinates.X;
        float y = coordinates.Y;

        int c = World.Random.Range(0, topAndBottomBricks.Length);
        topBrick = World.Instantiate(topAndBottomBricks[c]);
        bottomBrick = World.Instantiate(topAndBottomBricks[c]);
        leftBrick = World.Instantiate(leftBricks[c], Vector3.Zero, -90f);
        rightBrick = World.Instantiate(rightBricks[c], Vector3.Zero, 90f);

        topBrick.Tag = "TopBrick";

        topBrick.Transform.Position = new Vector3(8f - x, y + 0.17f, 0f);
        bottomBrick.Transform.Position = new Vector3(8f - x, 1.82f - y, 0f);
        leftBrick.Transform.Position = new Vector3(-0.17f - x, y + 5f, 0f);
        rightBrick.Transform.Position = new Vector3(x + 0.17f, y + 5f, 0f);

        World.Instantiate(players[Game.selectedPlayer]);
        CreateSecondCharacterWhenTheRunHasTwo();
    }

    private void InitializeGameplayController()
    {
        var game = Game;
        if (game.isGameStartedFromLevelMenu)
        {
            playerLives = FreshRunLives;
            playerScore = 0;
            game.currentScore = 0;
            game.currentLives = FreshRunLives;
            game.isGameStartedFromLevelMenu = false;
        }
        else
        {
            playerScore = game.currentScore;
            playerLives = game.currentLives;
        }

        shownTimer.Show(levelTimerText, levelTime);
        shownScore.Show(scoreText, playerScore);
        Upadetlive();

        World.Time.Scale = 0f;

        shownCountdown.Show(countDownAndBeginLevelText, countDownBeforeLevelBegins);
    }

    // ---- Every frame ----

    private void UpdateGameplayController()
    {
        shownScore.Show(scoreText, playerScore);

        if (hasLevelBegan)
        {
            CountdownAndBeginLevel();
        }

        if (countdownLevel)
        {
            LevelCountdownTimer();
        }
    }

    /// <summary>Runs while the time scale is 0, so it counts frames, not seconds.</summary>
    private void CountdownAndBeginLevel()
    {
        countDownBeforeLevelBegins -= CountdownStep;
        shownCountdown.Show(countDownAndBeginLevelText, countDownBeforeLevelBegins);

        if (countDownBeforeLevelBegins <= 0f)
        {
            PlayEffect(countdownGo);
            EnterPhase(LevelPhase.Playing);
            countDownAndBeginLevelText.GameObject.SetActive(false);
            return;
        }

        // A beep for each number the label shows, the first as the countdown starts.
        int shown = NumberLabel.RoundForDisplay(countDownBeforeLevelBegins);
        if (shown != beepedCountdown)
        {
            beepedCountdown = shown;
            PlayEffect(countdownBeep);
        }
    }

    private void LevelCountdownTimer()
    {
        // Exactly 1 only during play: the timer stands still while paused, dying or completing.
        if (World.Time.Scale != 1f)
        {
            return;
        }

        levelTime -= World.Time.DeltaTime;
        shownTimer.Show(levelTimerText, levelTime);

        if (levelTime <= 0f)
        {
            Play.PlayEvents.Raise(Play.PlayEventKind.Death, "time");
            LoseLife();
        }
    }

    // ---- Called by other level scripts ----

    /// <summary>A ball of the smallest size popped. The level is completed when the count reaches exactly 0.</summary>
    public void CountSmallBalls()
    {
        smallBallsCount--;
        Play.PlayEvents.Raise(Play.PlayEventKind.Pop);
        if (smallBallsCount == 0)
        {
            StartSequence(LevelCompleted());
        }
    }

    /// <summary>A ball touched the character (it had no shield and was not invincible).</summary>
    public void PlayerDied()
    {
        Play.PlayEvents.Raise(Play.PlayEventKind.Death, "ball");
        pauseBtn.Interactable = false;
        smallBallsCount = 0;
        LoseLife();
    }

    /// <summary>
    /// The loading screen or the fade uncovered the scene: the countdown may start (false holds it
    /// back again). Ignored once the countdown has ended: a second uncovering must not start it over.
    /// </summary>
    public void setHasLevelBegan(bool hasLevelBegan) =>
        EnterPhase(hasLevelBegan ? LevelPhase.Countdown : LevelPhase.WaitingForScene);

    /// <summary>A rewarded video for lives started showing.</summary>
    public void VideoWatcedGavePlayerExtraLive() => StartSequence(GivePlayerLivesRewardAfterWatchingVideo());

    /// <summary>No video could be shown; the out-of-lives panel says why.</summary>
    public void VedioNotLoadedorUserSkipedTheAds(string message) => watchVideoText.Text = message;

    public void Upadetlive() => liveText.Text = LivesPrefix + playerLives.ToString(CultureInfo.InvariantCulture);

    // ---- Buttons ----

    public void PauseGame()
    {
        // Only live play pauses: not the countdown, not a pause, not a level that has ended.
        if (!EnterPhase(LevelPhase.Paused))
        {
            return;
        }

        if (!pausingWithoutAdvert)
        {
            ShowInterstitial();
        }

        panelBG.SetActive(true);
        pausePanel.SetActive(true);
    }

    /// <summary>
    /// The game pauses by itself, through <paramref name="pauseButton"/> (so a pause button that is not
    /// interactable ignores it too), and shows no interstitial: on a desktop an advert the player did not
    /// ask for by pressing pause would be hostile.
    /// </summary>
    public void PauseWithoutAdvert(Button pauseButton)
    {
        ArgumentNullException.ThrowIfNull(pauseButton);
        pausingWithoutAdvert = true;
        try
        {
            pauseButton.Press();
        }
        finally
        {
            pausingWithoutAdvert = false;
        }
    }

    /// <summary>Closes the pause panel and plays on; nothing unless the game is paused.</summary>
    public void ResumeGame()
    {
        // Play also begins from the countdown, which only its own end may leave.
        if (!isGamePaused || !EnterPhase(LevelPhase.Playing))
        {
            return;
        }

        panelBG.SetActive(false);
        pausePanel.SetActive(false);
    }

    public void GoToMapButton()
    {
        SaveHighScore();
        EndTheRunsSecondPlayer();
        if (World.Time.Scale == 0f)
        {
            World.Time.Scale = 1f;
        }

        smallBallsCount = 0;
        LoadSceneBehindLoadingPicture(GameSetup.LevelMenuSceneName);
    }

    public void RestartCurrentLevelButton()
    {
        var game = Game;
        smallBallsCount = 0;
        coins = 0;
        game.currentLives = playerLives;
        game.currentScore = playerScore;
        LoadSceneBehindLoadingPicture(World.Scenes.ActiveSceneName);
    }

    public void NextLevel()
    {
        var game = Game;
        game.currentScore = playerScore;
        game.currentLives = playerLives;
        SaveHighScore();

        int next = game.currentLevel + 1;
        if (next >= game.levels.Length)
        {
            return; // the last level has no next one
        }

        game.currentLevel = next;
        LoadSceneBehindLoadingPicture(GameSetup.LevelSceneName(next));
    }

    public void DontWatchVideoInsteadQuit()
    {
        SaveHighScore();
        EndTheRunsSecondPlayer();
        World.Time.Scale = 1f;
        smallBallsCount = 0;
        LoadSceneBehindLoadingPicture(GameSetup.LevelMenuSceneName);
    }

    public void WatchVedioToErnExtraLiveAgain()
    {
        if (RewardAdsLive.instance is { GameObject.IsAlive: true } rewardAds)
        {
            rewardAds.ShowAdLive();
        }
    }

    // ---- Shared steps ----

    private static LoadingScreen? LiveLoadingScreen =>
        LoadingScreen.instance is { GameObject.IsAlive: true } loadingScreen ? loadingScreen : null;

    /// <summary>A life is lost (timer ran out or a ball hit): restart with lives left, or offer a video.</summary>
    private void LoseLife()
    {
        var game = Game;
        PlayEffect(deathSound);
        playerLives--;
        game.currentLives = playerLives;
        game.currentScore = playerScore;
        StartSequence(playerLives < 0 ? PromptTheUserToWatchAVideo() : PlayerDiedRestartLevel());
    }

    /// <summary>The three leaving buttons keep the run's score and save only a new high score.</summary>
    private void SaveHighScore()
    {
        var game = Game;
        game.currentScore = playerScore;
        if (game.highScore < game.currentScore)
        {
            game.highScore = game.currentScore;
            game.Save();
        }
    }

    private void LoadSceneBehindLoadingPicture(string sceneName)
    {
        World.Scenes.Load(sceneName);
        LiveLoadingScreen?.PlayLoadingScreen();
    }

    private void ReloadBehindFade()
    {
        World.Scenes.Load(World.Scenes.ActiveSceneName);
        LiveLoadingScreen?.PlayFadeInAnimation();
    }

    private void PlayEffect(SoundClip? clip)
    {
        if (clip is not null)
        {
            World.Audio.PlayClipAtPoint(clip, Transform.Position);
        }
    }

    private static void ShowInterstitial()
    {
        if (AdsControl.instance is { GameObject.IsAlive: true } ads)
        {
            ads.ShowInterstitial();
        }
    }

    /// <summary>
    /// A label showing a whole number (after an optional prefix). The text is formatted only when the
    /// shown number changes, so a label updated every frame allocates nothing in steady play.
    /// </summary>
    private sealed class NumberLabel(string prefix)
    {
        private Label? label;
        private int shown;

        /// <summary>Shows <paramref name="value"/> rounded to no decimals, as "F0" would, but a value
        /// that rounds to zero shows "0", never "-0".</summary>
        public void Show(Label target, float value) => Show(target, RoundForDisplay(value));

        public void Show(Label target, int value)
        {
            if (ReferenceEquals(label, target) && shown == value)
            {
                return;
            }

            label = target;
            shown = value;
            target.Text = prefix.Length == 0 && (uint)value < (uint)PlainNumbers.Length
                ? PlainNumbers[value]
                : prefix + value.ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// The texts of the timer and the countdown, made once: the timer's label changes every second
        /// of play, and a frame that shows a new second should allocate no more than any other.
        /// </summary>
        [FixedForTheRun("the texts of 0 to 999, made once and never written")]
        private static readonly string[] PlainNumbers =
            [.. Enumerable.Range(0, 1000).Select(n => n.ToString(CultureInfo.InvariantCulture))];

        /// <summary>To the nearest whole number and an exact half to the even one, as the "F0" format
        /// rounds (2.5 shows "2"); -0.4 becomes 0 (not a negative zero).</summary>
        internal static int RoundForDisplay(float value)
        {
            double rounded = Math.Round((double)value, MidpointRounding.ToEven);
            return rounded switch
            {
                >= int.MaxValue => int.MaxValue,
                <= int.MinValue => int.MinValue,
                _ => (int)rounded,
            };
        }
    }
}
