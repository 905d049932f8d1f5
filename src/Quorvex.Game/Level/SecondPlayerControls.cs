using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Options;

namespace Quorvex.Game.Level;

/// <summary>
/// The second player's controls in a level: their "Horizontal" (the second key set, J / L unless
/// rebound, and the second pad's stick and d-pad) and their shoot control (the second set's shoot key,
/// I unless rebound, or the second pad's A). A two-player rule: these drive the second player's
/// character only, as the on-screen buttons, the first key set and the first pad drive the first player's.
/// </summary>
internal static class SecondPlayerControls
{
    /// <summary>The second player's index in <see cref="Input.GetAxis(string, int)"/> and the pad they hold.</summary>
    public const int Player = 1;

    /// <summary>The second player's walk, -1 (left) to 1 (right), as "Horizontal" is the first player's.</summary>
    public static float Horizontal(Input input) => input.GetAxis("Horizontal", Player);

    /// <summary>
    /// The second player pressed their shoot control this frame (before they have joined, it joins them).
    /// Never in the replay of a record made before there was a second player.
    /// </summary>
    public static bool ShootPressed(Input input)
    {
        if (!PlayerOptions.HasSecondPlayer)
        {
            return false;
        }

        IReadOnlyList<Key> keys = PlayerOptions.KeysOf(GameAction.SecondShoot);
        for (int i = 0; i < keys.Count; i++)
        {
            if (input.GetKeyDown(keys[i]))
            {
                return true;
            }
        }

        return input.GetPadButtonDown(PadButton.A, Player);
    }
}
