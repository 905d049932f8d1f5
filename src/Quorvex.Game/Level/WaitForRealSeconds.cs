using System.Collections;
using Quorvex.Engine;

namespace Quorvex.Game.Level;

public sealed partial class GameplayController
{
    /// <summary>
    /// A timed sequence that ends once <paramref name="time"/> seconds of real time, unaffected by the
    /// global time scale, have passed since its first step. Yield it from a sequence to wait that long
    /// while the game is paused (time scale 0). A time of 0 or less ends on the first step.
    /// </summary>
    /// <param name="clock">The clocks of the world the waiting sequence runs in.</param>
    /// <param name="time">Seconds of real time; rounded to the clock's whole ticks, so 0.4 s is
    /// exactly 24 frames of 1/60 s and not one frame more.</param>
    public static IEnumerator WaitForRealSeconds(Time clock, float time)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return new RealSecondsWait(clock, Time.SecondsToTicks(time));
    }

    /// <summary>The enumerator behind <see cref="WaitForRealSeconds"/>; one small object per wait.</summary>
    private sealed class RealSecondsWait(Time clock, long waitTicks) : IEnumerator
    {
        private long endTicks = long.MinValue;

        public object? Current => null;

        public bool MoveNext()
        {
            if (endTicks == long.MinValue)
            {
                // First step: the wait starts now.
                endTicks = clock.RealTicks + Math.Max(0, waitTicks);
            }

            // Ending (false) at once when the time has passed; otherwise wait one more frame.
            return clock.RealTicks < endTicks;
        }

        public void Reset() => endTicks = long.MinValue;
    }
}
