using System.Collections;
using Quorvex.Engine;
using Quorvex.Game.Level;

using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.Flow;

/// <summary>The real-time wait: measured in real time from its first step, whatever the time scale.</summary>
[Collection(GameStateCollection.Name)]
public sealed class FlowRealWaitTests : IDisposable
{
    private readonly FlowFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(0f, 1f, 10)]    // 0 or less ends on the first step: the sequence goes on at once
    [InlineData(-2f, 0f, 10)]
    [InlineData(0.4f, 0f, 34)]  // 24 frames of 1/60 s, at time scale 0
    [InlineData(0.7f, 0f, 52)]
    [InlineData(1f, 0.5f, 70)]  // a slowed scale changes nothing either
    public void Wait_ends_on_the_first_frame_at_which_that_much_real_time_has_passed(float seconds, float scale, int endFrame)
    {
        var waiter = fx.World.CreateObject("Waiter").AddComponent<Waiter>();
        fx.World.Time.Scale = scale;
        fx.RunToFrame(10);

        waiter.StartSequence(waiter.Wait(seconds));

        fx.RunToFrame(Math.Max(10, endFrame - 1));
        Assert.Equal(endFrame == 10 ? 10 : -1, waiter.EndedOnFrame);
        fx.RunToFrame(endFrame + 1);
        Assert.Equal(endFrame, waiter.EndedOnFrame);
    }

    [Fact]
    public void Wait_counts_real_time_when_a_stalled_frame_is_clamped()
    {
        // A frame of 2 real seconds hands the game only 1/3 s, but the real clock moves by 2 s.
        var waiter = fx.World.CreateObject("Waiter").AddComponent<Waiter>();
        fx.World.Time.Scale = 1f;
        fx.RunToFrame(1);
        waiter.StartSequence(waiter.Wait(1.5f));

        fx.World.RunFrame(2 * World.TicksPerSecond);

        Assert.Equal(2, waiter.EndedOnFrame);
    }

    private sealed class Waiter : Behaviour
    {
        public int EndedOnFrame { get; private set; } = -1;

        public IEnumerator Wait(float seconds)
        {
            yield return RealTimeWait.WaitForRealSeconds(seconds);
            EndedOnFrame = World.Time.FrameCount;
        }
    }
}
