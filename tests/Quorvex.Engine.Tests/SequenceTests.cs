using System.Collections;
using Quorvex.Engine;

namespace Quorvex.Engine.Tests;

public sealed class SequenceTests : IDisposable
{
    private readonly EngineFixture f = new();
    private Recorder a = null!;

    public SequenceTests() => f.LoadScene(_ => a = f.Add("A", r => r.QuietUpdates = true));

    public void Dispose() => f.Dispose();

    private List<string> Marks() => f.Events.Where(e => !e.Contains(":create", StringComparison.Ordinal)
        && !e.Contains(":enable", StringComparison.Ordinal) && !e.Contains(":start", StringComparison.Ordinal)).ToList();

    private IEnumerator Frames(string tag, int n)
    {
        for (int i = 0; i < n; i++)
        {
            a.Note($"{tag} {i}");
            yield return null;
        }
        a.Note($"{tag} done");
    }

    /// <summary>The game's real-time wait: ends once the real time has passed, checked once a frame.</summary>
    private static IEnumerator WaitForRealSeconds(World world, float seconds)
    {
        long until = world.Time.RealTicks + Time.SecondsToTicks(seconds);
        while (world.Time.RealTicks < until) yield return null;
    }

    [Fact]
    public void First_step_runs_inside_the_starting_call_and_null_waits_one_frame()
    {
        f.Step(2);
        a.StartSequence(Frames("s", 2));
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

    [Fact]
    public void Real_time_wait_at_time_scale_0_resumes_its_parent_on_the_frame_one_second_has_passed()
    {
        f.Step();
        f.World.Time.Scale = 0f;
        a.StartSequence(a.Mark("real", WaitForRealSeconds(f.World, 1f)));
        f.Step(61);
        Assert.Equal(["A:real begin@1", "A:real end@61"], Marks());
    }

    [Fact]
    public void Scaled_wait_stands_still_at_time_scale_0_while_frame_waits_go_on()
    {
        f.Step();
        f.World.Time.Scale = 0f;
        a.StartSequence(a.Mark("scaled", Seconds(0.1f)));
        a.StartSequence(Frames("frames", 2));
        f.Step(30);
        Assert.DoesNotContain("A:scaled end", string.Join(",", Marks()));
        Assert.Contains("A:frames done@3", Marks());

        f.World.Time.Scale = 1f;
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
        Assert.False(s.IsRunning);
        if (!destroy) a.GameObject.SetActive(true);
        f.Step(5);
        Assert.Equal(["A:s 0@1", "A:s 1@2"], Marks().Where(m => m.Contains(" s ", StringComparison.Ordinal) || m.Contains(":s ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Sequence_on_a_surviving_object_carries_on_across_a_scene_load()
    {
        f.World.Scenes.Register("Next", w => w.CreateObject("next"));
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
        a.StartSequence("NamedSequence");
        a.Invoke("NamedCall", 0.5f);
        a.Invoke(() => a.Note("delegate"), 0f);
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
        f.Step(20);
        Assert.Empty(Marks());
        f.World.Time.Scale = 1f;
        f.Step(6);
        Assert.Equal(["A:called@27"], Marks());

        a.Invoke("NamedCall", 0.1f);
        a.CancelInvoke();
        var b = f.Add("B");
        b.Invoke("NamedCall", 0.1f);
        f.World.Destroy(b.GameObject);
        f.Step(10);
        Assert.Equal(["A:called@27"], Marks().Where(m => m.Contains("called", StringComparison.Ordinal)));
    }
}
