using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Options;
using Quorvex.Game.State;

namespace Quorvex.Game.Level;

/// <summary>
/// Shows a newcomer the controls: on the first level while no level has been won yet (level 1 still
/// locked: a fresh save), the keys bound now and the pad's buttons that walk, shoot and pause, for
/// <see cref="Seconds"/> of live play from when the countdown ends; hidden otherwise.
/// </summary>
public sealed class ControlsHint : Behaviour
{
    public const float Seconds = 6f;

    /// <summary>The hint's box, holding the three lines.</summary>
    public GameObject box = null!;
    public Label walk = null!;
    public Label shoot = null!;
    public Label pause = null!;
    /// <summary>The level this scene plays.</summary>
    public int level;

    private float shownFor;

    /// <summary>Whether this start of <paramref name="level"/> is the first level of a fresh save.</summary>
    public static bool IsDue(int level) =>
        level == 0 && Shell.AttractMode.Current is not { Playing: true } && GameController.instance is { } game && (game.levels.Length < 2 || !game.levels[1]);

    protected override void OnStart()
    {
        box.SetActive(false);
        if (!IsDue(level))
        {
            Enabled = false;
            return;
        }

        Name();
    }

    protected override void OnUpdate()
    {
        // A key rebound in the pause panel's options is named at once (each change makes new key lists).
        if (!ReferenceEquals(named[0], PlayerOptions.KeysOf(GameAction.Left)) || !ReferenceEquals(named[1], PlayerOptions.KeysOf(GameAction.Right))
            || !ReferenceEquals(named[2], PlayerOptions.KeysOf(GameAction.Shoot)) || !ReferenceEquals(named[3], PlayerOptions.KeysOf(GameAction.Pause)))
        {
            Name();
        }

        bool live = GameplayController.instance is { levelInProgress: true };
        if (live) shownFor += World.Time.UnscaledDeltaTime;
        bool show = live && shownFor < Seconds;
        if (box.ActiveSelf != show) box.SetActive(show);
        if (shownFor >= Seconds)
        {
            box.SetActive(false);
            Enabled = false;
        }
    }

    /// <summary>The key lists the lines name: walk left, walk right, shoot, pause.</summary>
    private readonly IReadOnlyList<Key>?[] named = new IReadOnlyList<Key>?[4];

    /// <summary>Names the keys bound now.</summary>
    private void Name()
    {
        named[0] = PlayerOptions.KeysOf(GameAction.Left);
        named[1] = PlayerOptions.KeysOf(GameAction.Right);
        named[2] = PlayerOptions.KeysOf(GameAction.Shoot);
        named[3] = PlayerOptions.KeysOf(GameAction.Pause);
        walk.Text = $"Walk: {Keys(GameAction.Left)}, {Keys(GameAction.Right)}; pad stick or d-pad";
        shoot.Text = $"Shoot: {Keys(GameAction.Shoot)}; pad A";
        pause.Text = $"Pause: {Keys(GameAction.Pause)} or Escape; pad Start";
    }

    private static string Keys(GameAction action) => string.Join(" / ", PlayerOptions.KeysOf(action).Select(KeyBindings.KeyName));
}
