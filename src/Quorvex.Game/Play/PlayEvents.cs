namespace Quorvex.Game.Play;

/// <summary>The moments of play a trace or the bot's tally counts.</summary>
public enum PlayEventKind
{
    /// <summary>A ball split into its two halves (Detail: the kind that split).</summary>
    Split,

    /// <summary>A ball of the smallest kind popped.</summary>
    Pop,

    /// <summary>A life was lost (Detail: "ball" or "time").</summary>
    Death,

    /// <summary>The character took a pickup (Detail: its tag).</summary>
    Pickup,

    /// <summary>The character fired an arrow (Detail: the arrow's tag).</summary>
    Shot,

    /// <summary>The save file was written (Detail: "written" or "failed").</summary>
    Save,

    /// <summary>A second player joined the level.</summary>
    Join,
}

/// <summary>
/// Where the game's scripts announce those moments. Nothing in the game listens; a trace or the bot's
/// tally does, on the main thread, as they happen.
/// </summary>
public static class PlayEvents
{
    public static event Action<PlayEventKind, string>? Raised;

    internal static void Raise(PlayEventKind kind, string detail = "") => Raised?.Invoke(kind, detail);

    /// <summary>Forgets every listener (the class-wide state of a finished game).</summary>
    internal static void Reset() => Raised = null;
}
