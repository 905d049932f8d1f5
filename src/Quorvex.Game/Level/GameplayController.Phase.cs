using Quorvex.Engine;

namespace Quorvex.Game.Level;

public sealed partial class GameplayController
{
    /// <summary>Where the level stands. The four public flags and the time scale of play follow from it.</summary>
    internal enum LevelPhase
    {
        /// <summary>Built and held still (time scale 0) until the loading screen or the fade uncovers it.</summary>
        WaitingForScene,

        /// <summary>The countdown runs, one step a frame, at time scale 0.</summary>
        Countdown,

        /// <summary>Play is live and the level timer runs; time scale 1.</summary>
        Playing,

        /// <summary>The pause panel is open; time scale 0.</summary>
        Paused,

        /// <summary>The last smallest ball popped: play goes on at time scale 1 until the panel, the timer stands still.</summary>
        Completing,

        /// <summary>The level-finished panel; time scale 0.</summary>
        Completed,

        /// <summary>A life lost with lives left, or fresh lives from a video: the level fades out and reloads; time scale 0.</summary>
        Restarting,

        /// <summary>A life lost with none left: the out-of-lives panel offers a video; time scale 0.</summary>
        OutOfLives,
    }

    private LevelPhase phase = LevelPhase.WaitingForScene;

    /// <summary>The pause panel is open.</summary>
    public bool isGamePaused => phase == LevelPhase.Paused;

    /// <summary>The countdown is running: the scene has been uncovered and play has not started yet.</summary>
    public bool hasLevelBegan => phase == LevelPhase.Countdown;

    /// <summary>The level timer is running.</summary>
    public bool countdownLevel => phase == LevelPhase.Playing;

    /// <summary>Play is live: the move buttons push the character and it shoots only while this is true.</summary>
    public bool levelInProgress => phase is LevelPhase.Playing or LevelPhase.Completing;

    /// <summary>
    /// Moves the level to <paramref name="next"/> if it may go there from where it stands, and sets
    /// the time scale that phase plays at; false, with nothing changed, for the same phase or one out
    /// of order. The sequences go on with their other steps either way, as a life lost during a pause
    /// or a second uncovering of the scene must not start play behind a panel.
    /// </summary>
    internal bool EnterPhase(LevelPhase next)
    {
        bool allowed = next switch
        {
            LevelPhase.WaitingForScene => phase == LevelPhase.Countdown,
            LevelPhase.Countdown => phase == LevelPhase.WaitingForScene,
            LevelPhase.Playing => phase is LevelPhase.Countdown or LevelPhase.Paused,
            LevelPhase.Paused => phase is LevelPhase.Playing or LevelPhase.Completing,
            LevelPhase.Completing => phase == LevelPhase.Playing,
            LevelPhase.Completed => phase is LevelPhase.Completing or LevelPhase.Playing,
            LevelPhase.Restarting => phase is LevelPhase.Playing or LevelPhase.Completing or LevelPhase.OutOfLives,
            LevelPhase.OutOfLives => phase is LevelPhase.Playing or LevelPhase.Completing or LevelPhase.Restarting,
            _ => false,
        };
        if (!allowed)
        {
            return false;
        }

        phase = next;
        switch (next)
        {
            case LevelPhase.Playing:
                World.Time.Scale = 1f;
                break;
            case LevelPhase.Paused or LevelPhase.Completed or LevelPhase.Restarting or LevelPhase.OutOfLives:
                World.Time.Scale = 0f;
                break;
            default:
                break; // the countdown keeps the scale of the wait before it, completing the scale of play
        }

        return true;
    }
}
