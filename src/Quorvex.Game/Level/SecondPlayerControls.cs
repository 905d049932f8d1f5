using Quorvex.Engine;
using Quorvex.Engine.Hosting;

namespace Quorvex.Game.Level;

/// <summary>
/// The second player's controls in a level: their "Horizontal" (the second key set, J / L unless
/// rebound, and the second pad's stick and d-pad) and their shoot control (I, or the second pad's A).
/// A two-player rule: these drive the second player's character only, as the on-screen buttons, the
/// first key set and the first pad drive the first player's.
/// </summary>
internal static class SecondPlayerControls
{
    /// <summary>The second player's index in <see cref="Input.GetAxis(string, int)"/> and the pad they hold.</summary>
    public const int Player = 1;

    [FixedForTheRun("the second player's shoot keys, fixed in the code")]
    private static readonly Key[] ShootKeys = [Key.I];

    /// <summary>The second player's walk, -1 (left) to 1 (right), as "Horizontal" is the first player's.</summary>
    public static float Horizontal(Input input) => input.GetAxis("Horizontal", Player);

    /// <summary>The second player pressed their shoot control this frame (before they have joined, it joins them).</summary>
    public static bool ShootPressed(Input input)
    {
        foreach (Key key in ShootKeys)
        {
            if (input.GetKeyDown(key))
            {
                return true;
            }
        }

        return input.GetPadButtonDown(PadButton.A, Player);
    }
}
