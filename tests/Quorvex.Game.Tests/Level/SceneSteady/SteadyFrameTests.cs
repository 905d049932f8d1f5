/*
 * Measures how much managed memory live level frames allocate and expects none. Each test starts a
 * scene, begins play and runs unmeasured frames first, so that one-time work is over before the
 * counter is read. The counter belongs to the current thread, so the host must step on the test's
 * own thread for the difference to count.
 */
using Quorvex.Engine.Hosting;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.SceneSteady;

/// <summary>Steady live play with the character walking by key and by button allocates nothing per frame.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SteadyFrameTests
{
    [Fact]
    public void Walking_frames_allocate_nothing()
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        scene.Host.KeyDown(Key.Right);
        scene.Host.Step(30);
        scene.Host.KeyUp(Key.Right);
        scene.Host.HoldControl("MoveLeftButton", pointerId: 1);
        scene.Host.Step(30); // warm: every path has run once

        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Host.Step(30);
        // The change from held button to key falls inside the measured stretch, so switching the
        // input must not allocate either.
        scene.Host.ReleasePointer(1);
        scene.Host.KeyDown(Key.Right);
        scene.Host.Step(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Frames_in_which_the_timer_shows_a_new_second_allocate_nothing()
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        Quorvex.Game.Level.GameplayController.instance!.levelTime = 700.2f; // past the numbers .NET keeps ready-made
        scene.Host.Step(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // At 60 frames a second the timer went from 700.2 to 699.2 above; these 180 frames take it
        // to 696.2, so the shown number changes three times while measured.
        scene.Host.Step(180);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("696", Quorvex.Game.Level.GameplayController.instance!.levelTimerText.Text);
        Assert.Equal(0, allocated);
    }
}
