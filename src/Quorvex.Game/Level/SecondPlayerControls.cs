using Quorvex.Engine;
using Quorvex.Engine.Hosting;

namespace Quorvex.Game.Level;

/// <summary>
/// The second player's controls in a level: their walking keys and their shoot key (J / L walk, I
/// shoots). A two-player rule: these drive the second player's character only, as the on-screen
/// buttons, the first key set and the first pad drive the first player's.
/// </summary>
internal static class SecondPlayerControls
{
    [FixedForTheRun("the second player's keys, fixed in the code")]
    private static readonly Key[] LeftKeys = [Key.J];

    [FixedForTheRun("the second player's keys, fixed in the code")]
    private static readonly Key[] RightKeys = [Key.L];

    [FixedForTheRun("the second player's keys, fixed in the code")]
    private static readonly Key[] ShootKeys = [Key.I];

    /// <summary>The second player's walk, -1 (left) to 1 (right), as "Horizontal" is the first player's.</summary>
    public static float Horizontal(Input input)
    {
        float x = 0f;
        if (AnyHeld(input, RightKeys))
        {
            x += 1f;
        }

        if (AnyHeld(input, LeftKeys))
        {
            x -= 1f;
        }

        return x;
    }

    /// <summary>The second player pressed their shoot control this frame (it also joins them in).</summary>
    public static bool ShootPressed(Input input)
    {
        foreach (Key key in ShootKeys)
        {
            if (input.GetKeyDown(key))
            {
                return true;
            }
        }

        return false;
    }

    private static bool AnyHeld(Input input, Key[] keys)
    {
        foreach (Key key in keys)
        {
            if (input.GetKey(key))
            {
                return true;
            }
        }

        return false;
    }
}
