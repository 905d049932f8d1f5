/*
 * Pins down the relation between real time, scaled game time and the number of physics steps. Each
 * test loads a scene whose recorder counts its fixed-step callbacks, runs frames through Step or
 * RunFrame, and compares the clocks with that count. A physics step is 0.02 s of game time, so the
 * expected counts are the whole steps that fit into the scaled time passed.
 */
using Quorvex.Engine;

namespace Quorvex.Engine.Tests;

public sealed class TimeTests : IDisposable
{
    private readonly EngineFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Loads the scene itself and must be called once per test. A time scale set beforehand stays
    /// in force, which the half-speed test relies on.
    /// </summary>
    private int CountFixedSteps(int frames)
    {
        int steps = 0;
        f.LoadScene(_ => f.Add("A", r => { r.QuietUpdates = true; r.AtFixed = _ => steps++; }));
        f.Step(frames);
        return steps;
    }

    [Fact]
    public void Sixty_frames_of_a_sixtieth_are_exactly_one_second_and_fifty_physics_steps()
    {
        int steps = CountFixedSteps(60);
        Assert.Equal(World.TicksPerSecond, f.World.Time.RealTicks);
        // Compared without a tolerance, so rounding error building up over sixty frames would fail
        // the test.
        Assert.Equal(1.0, f.World.Time.RealTimeSinceStartup);
        Assert.Equal(1.0, f.World.Time.ScaledTime);
        Assert.Equal(50, steps);
        Assert.Equal(1f / 60f, f.World.Time.DeltaTime);
    }

    [Fact]
    public void At_scale_0_no_physics_step_runs_but_frames_and_real_time_go_on()
    {
        int updates = 0, steps = 0;
        f.LoadScene(_ => f.Add("A", r => { r.QuietUpdates = true; r.AtUpdate = _ => updates++; r.AtFixed = _ => steps++; }));
        f.World.Time.Scale = 0f;
        f.Step(30);
        Assert.Equal(0, steps);
        Assert.Equal(30, updates);
        Assert.Equal(0f, f.World.Time.DeltaTime);
        Assert.Equal(1f / 60f, f.World.Time.UnscaledDeltaTime);
        Assert.Equal(0.5, f.World.Time.RealTimeSinceStartup);
        Assert.Equal(0.0, f.World.Time.ScaledTime);
    }

    [Fact]
    public void Scale_set_in_a_start_callback_counts_for_that_frame_and_a_later_change_from_the_next()
    {
        var deltas = new List<float>();
        int steps = 0;
        f.LoadScene(_ => f.Add("A", r =>
        {
            r.QuietUpdates = true;
            // The start callback runs before this frame's update on frame 1, so the first recorded
            // delta is already 0.
            r.AtStart = s => s.World.Time.Scale = 0f;
            r.AtFixed = _ => steps++;
            r.AtUpdate = s =>
            {
                deltas.Add(s.World.Time.DeltaTime);
                // Changed during the update of frame 3, whose delta is already settled; frame 4 is
                // the first to show 1/60.
                if (s.World.Time.FrameCount == 3) s.World.Time.Scale = 1f;
            };
        }));
        f.Step(5);
        Assert.Equal([0f, 0f, 0f, 1f / 60f, 1f / 60f], deltas);
        Assert.Equal(1, steps); // 2/60 s of game time by frame 5: one step of 0.02 s
    }

    [Fact]
    public void A_long_frame_is_clamped_to_a_third_of_a_second_but_real_time_is_true()
    {
        int steps = 0;
        f.LoadScene(_ => f.Add("A", r => { r.QuietUpdates = true; r.AtFixed = _ => steps++; }));
        // The frame is told that 2 s passed. Sixteen steps make 0.32 s; a seventeenth would need
        // 0.34 s, more than the clamped third of a second.
        f.World.RunFrame(2 * World.TicksPerSecond);
        Assert.Equal(1f / 3f, f.World.Time.UnscaledDeltaTime);
        Assert.Equal(1f / 3f, f.World.Time.DeltaTime);
        Assert.Equal(2.0, f.World.Time.RealTimeSinceStartup);
        Assert.Equal(16, steps); // 0.3333 s / 0.02 s
    }

    [Fact]
    public void The_scaled_frame_time_is_clamped_too_when_the_scale_is_above_1()
    {
        int steps = 0;
        f.LoadScene(_ => f.Add("A", r => { r.QuietUpdates = true; r.AtFixed = _ => steps++; }));
        f.World.Time.Scale = 3f;
        // A third of a second at scale 3 would be a full second of game time and 50 steps. The
        // limit applies after scaling too, so the result is again 1/3 s and 16 steps.
        f.World.RunFrame(World.TicksPerSecond / 3);
        Assert.Equal(1f / 3f, f.World.Time.DeltaTime);
        Assert.Equal(1.0 / 3.0, f.World.Time.ScaledTime, 9);
        Assert.Equal(16, steps);

        f.Step();   // a short frame at scale 3: 3/60 s of game time
        Assert.Equal(3f / 60f, f.World.Time.DeltaTime);
    }

    [Fact]
    public void Half_speed_runs_half_the_physics_steps()
    {
        f.World.Time.Scale = 0.5f;
        // Sixty frames at half speed are 0.5 s of game time, and 0.5 / 0.02 = 25.
        Assert.Equal(25, CountFixedSteps(60));
        Assert.Equal(0.5, f.World.Time.ScaledTime, 9);
    }
}
