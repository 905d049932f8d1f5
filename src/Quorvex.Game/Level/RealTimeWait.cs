using System.Collections;
using Quorvex.Engine;

namespace Quorvex.Game.Level;

/// <summary>
/// The wait that runs while the game stands still: the level's sequences, the character's
/// invincibility, the dynamite and the loading screen all measure it in real time.
/// </summary>
public static class RealTimeWait
{
    /// <summary>
    /// A timed sequence that ends once <paramref name="time"/> seconds of real time, unaffected by the
    /// global time scale, have passed since its first step: the engine's <see cref="WaitRealSeconds"/>,
    /// except that a time of 0 or less ends on the first step, so the waiting sequence goes on at once.
    /// Yield it from a sequence to wait that long while the game is paused (time scale 0).
    /// </summary>
    /// <param name="time">Seconds of real time; rounded to the clock's whole ticks, so 0.4 s is
    /// exactly 24 frames of 1/60 s and not one frame more.</param>
    public static IEnumerator WaitForRealSeconds(float time)
    {
        if (time > 0f) yield return new WaitRealSeconds(time);
    }
}
