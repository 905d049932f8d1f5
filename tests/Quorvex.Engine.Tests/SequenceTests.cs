/*
 * Checks how sequences (iterator methods run across frames) and delayed calls behave, by stepping
 * a world one frame at a time and comparing what was recorded. The constructor loads a scene
 * holding the recorder a; a test then steps to a known frame, starts its sequences, steps on and
 * reads Marks(). A mark has the form "object:text@frame", so a comparison covers order and exact
 * frame together. Frames last a sixtieth of a second unless a test calls RunFrame itself, which is
 * how waits in seconds turn into the frame numbers expected here.
 */
using System.Collections;
using Quorvex.Engine;

namespace Quorvex.Engine.Tests;

public sealed class SequenceTests : IDisposable
{
    private readonly EngineFixture f = new();
    private Recorder a = null!;

    /// <summary>
    /// The test framework builds a new instance for each test case, so frame count, time scale and
    /// recorded events start fresh each time.
    /// </summary>
    public SequenceTests() => f.LoadScene(_ => a = f.Add("A", r => r.QuietUpdates = true));

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Drops the life-cycle events by searching for the text, so a note containing ":create",
    /// ":enable" or ":start" would vanish from the results as well.
    /// </summary>
    private List<string> Marks() => f.Events.Where(e => !e.Contains(":create", StringComparison.Ordinal)
        && !e.Contains(":enable", StringComparison.Ordinal) && !e.Contains(":start", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Writes n numbered marks one frame apart and "done" one frame after the last: started on
    /// frame 1 with n = 3, it ends on frame 4. The body is lazy, so calling this method alone notes
    /// nothing.
    /// </summary>
    private IEnumerator Frames(string tag, int n)
    {
        for (int i = 0; i < n; i++)
        {
            a.Note($"{tag} {i}");
            yield return null;
        }
        a.Note($"{tag} done");
    }

    private static IEnumerator RealWait(float seconds)
    {
        yield return new WaitRealSeconds(seconds);
    }

    [Fact]
    public void First_step_runs_inside_the_starting_call_and_null_waits_one_frame()
    {
        f.Step(2);
        a.StartSequence(Frames("s", 2));
        // Checked before any further step, which proves that the first mark was written inside
        // StartSequence itself.
        Assert.Equal(["A:s 0@2"], Marks());
        f.Step(2);
        Assert.Equal(["A:s 0@2", "A:s 1@3", "A:s done@4"], Marks());
    }

    [Fact]
    public void Scaled_wait_resumes_on_the_first_frame_at_which_that_much_game_time_has_passed()
    {
        f.Step(10);
        a.StartSequence(Wait());
        f.Step(40);
        // Started at 10/60 s; 0.4 s later is exactly frame 34.
        Assert.Equal(["A:wait@10", "A:waited@34"], Marks());

        IEnumerator Wait()
        {
            a.Note("wait");
            // 0.4 s is 24 frames, and 10 + 24 = 34. The float 0.4f lies slightly above 0.4, so a
            // comparison without care for rounding could resume on frame 35 instead.
            yield return new WaitSeconds(0.4f);
            a.Note("waited");
        }
    }

    [Fact]
    public void Parent_resumes_in_the_frame_its_nested_sequence_ends_or_at_once_if_it_ended_in_its_first_step()
    {
        f.Step();
        a.StartSequence(Parent());
        f.Step(3);
        // On frame 3 the nested sequence ends and the parent goes on in that same frame. Empty()
        // then finishes in its first step, so yielding it costs no frame and "p end" also falls on
        // 3.
        Assert.Equal(["A:p begin@1", "A:n 0@1", "A:n 1@2", "A:n done@3", "A:p middle@3", "A:empty@3", "A:p end@3"], Marks());

        IEnumerator Parent()
        {
            a.Note("p begin");
            yield return Frames("n", 2);
            a.Note("p middle");
            yield return Empty();
            a.Note("p end");
        }

        IEnumerator Empty()
        {
            a.Note("empty");
            yield break;
        }
    }

    [Fact]
    public void Waiting_for_a_sequence_started_elsewhere_resumes_when_it_ends()
    {
        f.Step();
        // Started on frame 1 with three marks, it ends on frame 4. It is a sequence in its own
        // right, which the waiter only observes through the returned handle.
        var other = a.StartSequence(Frames("o", 3));
        a.StartSequence(Waiter());
        f.Step(4);
        Assert.Equal(["A:o 0@1", "A:o 1@2", "A:o 2@3", "A:o done@4", "A:resumed@4"], Marks());
        Assert.False(other.IsRunning);

        IEnumerator Waiter()
        {
            yield return other;
            a.Note("resumed");
        }
    }

    [Fact]
    public void Every_sequence_waiting_for_one_sequence_resumes_in_the_frame_it_ends()
    {
        f.Step();
        Sequence? other = null;
        a.StartSequence(Waiter("w1"));
        a.StartSequence(Waiter("w2"));
        // Started after its waiters on purpose: they come earlier in starting order, yet must
        // still resume on frame 3, where it ends, and in the order w1, w2.
        other = a.StartSequence(Frames("o", 2));
        f.Step(3);
        Assert.Equal(["A:o 0@1", "A:o 1@2", "A:o done@3", "A:w1 resumed@3", "A:w2 resumed@3"], Marks());

        IEnumerator Waiter(string name)
        {
            yield return null;      // by the next frame the other sequence exists
            yield return other;
            a.Note($"{name} resumed");
        }
    }

    /// <summary>
    /// The wait begins on frame 1, so 1 s gives 1 + 60 = 61 and 0.4 s gives 1 + 24 = 25. Were the
    /// half-speed case counted in game time, it would take 48 frames.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 61)]    // paused: real time goes on
    [InlineData(0.5f, 0.4f, 25)] // slowed: 0.4 s is exactly 24 frames, not one more
    [InlineData(1f, 0f, 2)]     // like the scaled wait, at the earliest in the next frame
    public void Real_time_wait_resumes_on_the_first_frame_at_which_that_much_real_time_has_passed(float scale, float seconds, int endFrame)
    {
        f.Step();
        f.World.Time.Scale = scale;
        a.StartSequence(a.Mark("real", RealWait(seconds)));
        // Runs five frames more than needed, so a late resume shows up as a wrong frame number and
        // not just as a missing mark.
        f.Step(endFrame + 5);
        Assert.Equal(["A:real begin@1", $"A:real end@{endFrame}"], Marks());
    }

    [Fact]
    public void Real_time_wait_counts_the_whole_of_a_stalled_frame()
    {
        // A stalled frame of 2 s hands the game only 1/3 s of frame time; the real clock moves 2 s.
        f.Step();
        a.StartSequence(a.Mark("real", RealWait(1.5f)));
        // The wait of 1.5 s lies between the clamped frame time and the true 2 s, so it can end on
        // this one frame only if the real clock is used.
        f.World.RunFrame(2 * World.TicksPerSecond);
        Assert.Equal(["A:real begin@1", "A:real end@2"], Marks());
    }

    public enum StopBy { StopSequence, Deactivate, Destroy }

    [Theory]
    [InlineData(StopBy.StopSequence)]
    [InlineData(StopBy.Deactivate)]
    [InlineData(StopBy.Destroy)]
    public void Stopping_a_sequence_wakes_its_waiters_in_the_same_pass_even_those_the_pass_went_by(StopBy how)
    {
        // The sequence to be stopped lives on a second object, so deactivating or destroying that
        // object leaves the waiters and the stopper on a running.
        var b = f.Add("B", r => r.QuietUpdates = true);
        f.Step();
        Sequence? other = null;
        // In frame 3 this waiter has already had its turn when the stopper runs, while "late" is
        // still to come; both must resume on frame 3.
        a.StartSequence(Waiter("early"));   // started before the sequence that stops the other one
        other = b.StartSequence(Forever());
        a.StartSequence(Stopper());
        a.StartSequence(Waiter("late"));
        f.Step(4);
        // Only A's marks are compared, so whatever B records when it is deactivated or destroyed
        // cannot upset the shared expectation.
        Assert.Equal(["A:stop@3", "A:early resumed@3", "A:late resumed@3"],
            Marks().Where(m => m.StartsWith("A:", StringComparison.Ordinal)));
        Assert.False(other.IsRunning);

        IEnumerator Waiter(string name)
        {
            yield return null;      // by the next frame the other sequence exists
            yield return other;
            a.Note($"{name} resumed");
        }

        static IEnumerator Forever()
        {
            while (true) yield return null;
        }

        IEnumerator Stopper()
        {
            // Two frame waits put the stop on frame 3, one frame after both waiters have begun to
            // wait for the other sequence.
            yield return null;
            yield return null;
            a.Note("stop");
            switch (how)
            {
                case StopBy.StopSequence: b.StopSequence(other!); break;
                case StopBy.Deactivate: b.GameObject.SetActive(false); break;
                case StopBy.Destroy: f.World.Destroy(b.GameObject); break;
            }
        }
    }

    [Fact]
    public void Scaled_wait_stands_still_at_time_scale_0_while_frame_waits_go_on()
    {
        f.Step();
        f.World.Time.Scale = 0f;
        a.StartSequence(a.Mark("scaled", Seconds(0.1f)));
        a.StartSequence(Frames("frames", 2));
        f.Step(30);
        // The marks are joined into one text because the frame suffix of an unwanted mark is
        // unknown; a search of the list would need the exact entry.
        Assert.DoesNotContain("A:scaled end", string.Join(",", Marks()));
        Assert.Contains("A:frames done@3", Marks());

        f.World.Time.Scale = 1f;
        // Game time stood still from frame 1 to frame 31, so the whole 0.1 s, or 6 frames, is
        // still to run: 31 + 6 = 37.
        f.Step(6);
        Assert.Contains("A:scaled end@37", Marks());

        static IEnumerator Seconds(float s)
        {
            yield return new WaitSeconds(s);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deactivating_or_destroying_the_object_ends_its_sequences(bool destroy)
    {
        f.Step();
        var s = a.StartSequence(Frames("s", 5));
        f.Step();
        if (destroy) f.World.Destroy(a.GameObject);
        else a.GameObject.SetActive(false);
        // Read without another step: the sequence counts as ended as soon as the call returns, for
        // destruction as well.
        Assert.False(s.IsRunning);
        // Turning the object on again must not revive the sequence; the five frames that follow
        // would be enough to finish it.
        if (!destroy) a.GameObject.SetActive(true);
        f.Step(5);
        Assert.Equal(["A:s 0@1", "A:s 1@2"], Marks().Where(m => m.Contains(" s ", StringComparison.Ordinal) || m.Contains(":s ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Sequence_on_a_surviving_object_carries_on_across_a_scene_load()
    {
        f.World.Scenes.Register("Next", w => w.CreateObject("next"));
        // Must come before the load, or the object would go with the old scene and take its
        // sequence along.
        f.World.KeepAcrossScenes(a.GameObject);
        f.Step();
        a.StartSequence(Frames("s", 3));
        f.World.Scenes.Load("Next");
        f.Step(3);
        Assert.Equal("Next", f.World.Scenes.ActiveSceneName);
        Assert.Equal(["A:s 0@1", "A:s 1@2", "A:s 2@3", "A:s done@4"], Marks());
    }

    [Fact]
    public void Sequence_and_delayed_call_by_name()
    {
        f.Step();
        // The names refer to methods of the recorder and are looked up at run time, so renaming
        // those methods breaks this test without a compile error.
        a.StartSequence("NamedSequence");
        a.Invoke("NamedCall", 0.5f);
        a.Invoke(() => a.Note("delegate"), 0f);
        // An unknown name must not throw; it leaves exactly one error in the log, which the last
        // assertion counts.
        a.StartSequence("NoSuchMethod");
        f.Step(31);
        // Set at 1/60 s, due at 31/60 s: frame 31. A zero delay runs in the next frame's pass.
        Assert.Equal(["A:named 1@1", "A:named 2@2", "A:delegate@2", "A:called@31"], Marks());
        Assert.Single(f.Log.Errors);
    }

    [Fact]
    public void Delayed_call_waits_in_scaled_time_and_is_dropped_with_its_object_or_by_cancel()
    {
        f.Step();
        f.World.Time.Scale = 0f;
        a.Invoke("NamedCall", 0.1f);
        // Twenty frames at scale 0 bring the count to 21 without using up any delay; 0.1 s then
        // takes 6 more frames, hence frame 27.
        f.Step(20);
        Assert.Empty(Marks());
        f.World.Time.Scale = 1f;
        f.Step(6);
        Assert.Equal(["A:called@27"], Marks());

        a.Invoke("NamedCall", 0.1f);
        // Two ways of losing a call are set up together: a's is cancelled, b's goes with its
        // object. Ten frames exceed the 6 that either would need, so the earlier call on frame 27
        // must remain the only one.
        a.CancelInvoke();
        var b = f.Add("B");
        b.Invoke("NamedCall", 0.1f);
        f.World.Destroy(b.GameObject);
        f.Step(10);
        Assert.Equal(["A:called@27"], Marks().Where(m => m.Contains("called", StringComparison.Ordinal)));
    }
}
