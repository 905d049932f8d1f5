/*
 * Checks when one scene replaces another, which objects survive the change, and how template
 * instances are built. xUnit constructs this class anew for each test, so every test has its own
 * EngineFixture, disposed afterwards. A typical test registers a "Next" builder, fills the "Test"
 * scene through LoadScene, asks for the change, then compares live objects or recorded events.
 * Recorder entries read label:event@frame, so an expected list fixes both the order and the frame.
 */
using System.Collections;
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Engine.Tests;

public sealed class SceneTests : IDisposable
{
    private readonly EngineFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Load_takes_effect_after_the_current_frame_keeps_survivors_and_then_notifies()
    {
        Recorder? keeper = null, local = null;
        var loaded = new List<string>();
        // Subscribed before LoadScene so that the "Test" load is caught as well. The flag tells
        // whether "newcomer" exists yet: "Next@2:True" proves that the event comes after the new
        // scene's builder has run.
        f.World.Scenes.SceneLoaded += name => loaded.Add($"{name}@{f.Frame}:{f.World.Find("newcomer") != null}");
        f.World.Scenes.Register("Next", _ => f.Add("newcomer", r => r.QuietUpdates = true));
        f.LoadScene(w =>
        {
            keeper = f.Add("keeper", r =>
            {
                r.QuietUpdates = true;
                r.AtCreate = s => w.KeepAcrossScenes(s.GameObject);
            });
            local = f.Add("local", r =>
            {
                r.QuietUpdates = true;
                // The load is only requested here, in the middle of frame 2; the witness, added
                // later, shows what the rest of that frame still sees.
                r.AtUpdate = s => { if (s.World.Time.FrameCount == 2) w.Scenes.Load("Next"); };
            });
            // Runs after the request in frame 2: its frame callback and its sequence still see the old scene.
            f.Add("witness", r =>
            {
                r.QuietUpdates = true;
                r.AtUpdate = s =>
                {
                    // Started in frame 1, the sequence stops at its yield and resumes in frame 2,
                    // after that frame's updates, which is how it comes to look at the scene after
                    // the load request.
                    if (s.World.Time.FrameCount == 1) s.StartSequence(SeesNextFrameStep(s));
                    if (s.World.Time.FrameCount == 2) s.Note($"update sees {w.Scenes.ActiveSceneName} {local!.GameObject.IsAlive}");
                };
            });
        });
        f.Step(2);

        Assert.Equal("Next", f.World.Scenes.ActiveSceneName);
        Assert.True(keeper!.GameObject.IsAlive);
        Assert.False(local!.GameObject.IsAlive);
        Assert.Equal(["Test@0:False", "Next@2:True"], loaded);
        // Everything from the witness's frame 2 update onwards must match exactly, so the list
        // also proves that keeper is neither disabled nor destroyed. The newcomer has no start
        // entry because it has not yet had a frame of its own.
        var tail = f.Events.SkipWhile(e => e != "witness:update sees Test True@2").ToList();
        Assert.Equal(["witness:update sees Test True@2", "witness:sequence sees Test True@2",
            "local:disable@2", "local:destroy@2", "witness:disable@2", "witness:destroy@2",
            "newcomer:create@2", "newcomer:enable@2"], tail);

        IEnumerator SeesNextFrameStep(Recorder s)
        {
            yield return null;
            s.Note($"sequence sees {s.World.Scenes.ActiveSceneName} {local!.GameObject.IsAlive}");
        }
    }

    [Fact]
    public void An_object_no_longer_kept_across_scenes_goes_with_the_next_load()
    {
        GameObject? aside = null;
        f.World.Scenes.Register("Next", _ => { });
        f.LoadScene(w => aside = w.CreateObject("aside"));
        f.World.KeepAcrossScenes(aside!);
        // LoadNow finishes before it returns, so the result can be checked without running a
        // frame.
        f.World.Scenes.LoadNow("Next");
        Assert.True(aside!.IsAlive);

        f.World.StopKeepingAcrossScenes(aside);
        // "Next" is already active here; loading it again still clears out objects that are not
        // kept.
        f.World.Scenes.LoadNow("Next");
        Assert.False(aside.IsAlive);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_one_error_and_changes_nothing()
    {
        Recorder? local = null;
        f.LoadScene(_ => local = f.Add("local", r => r.QuietUpdates = true));
        f.World.Scenes.Load("Nowhere");
        f.World.Scenes.LoadNow("Nowhere");
        // Load is deferred to the end of a frame, so a frame must run before the test can claim
        // that nothing changed. The two errors counted below are one per call.
        f.Step();

        Assert.Equal(2, f.Log.Errors.Count);
        Assert.Contains("Nowhere", f.Log.Errors[0], StringComparison.Ordinal);
        Assert.Equal("Test", f.World.Scenes.ActiveSceneName);
        Assert.True(local!.GameObject.IsAlive);
    }

    [Fact]
    public void Survivor_child_is_moved_to_the_root_keeping_its_world_position()
    {
        GameObject? child = null;
        f.LoadScene(w =>
        {
            var parent = w.CreateObject("parent");
            parent.Transform.Position = new Vector3(2, 3, 0);
            child = w.CreateObject("child", parent.Transform);
            // The child's world position is (2, 3, 0) + (1, 0, 0) = (3, 3, 0). Its parent is not
            // kept, so the child must be detached, and copying only the local position would leave
            // it at (1, 0, 0).
            child.Transform.LocalPosition = new Vector3(1, 0, 0);
            w.KeepAcrossScenes(child);
        });
        f.World.Scenes.Register("Next", _ => { });
        f.World.Scenes.LoadNow("Next");
        Assert.True(child!.IsAlive);
        Assert.Null(child.Transform.Parent);
        Assert.Equal(new Vector3(3, 3, 0), child.Transform.Position);
    }

    [Fact]
    public void Template_instances_are_named_clone_and_placed_at_the_given_pose()
    {
        var template = new Template("Arrow", o =>
        {
            o.Tag = "FirstArrow";
            o.Transform.Position = new Vector3(0, -5.8f, 0);
            var tip = o.World.CreateObject("tip", o.Transform);
            tip.Transform.LocalPosition = new Vector3(0, 1, 0);
        });
        GameObject? own = null, placed = null;
        f.LoadScene(w =>
        {
            own = w.Instantiate(template);
            // The given pose replaces the position set by the template's builder, while the tip
            // keeps its local offset: (2, 0, 0) plus the turned (-1, 0, 0) gives (1, 0, 0). The
            // tip is compared to 5 decimals because the rotation is not exact in floats.
            placed = w.Instantiate(template, new Vector3(2, 0, 0), 90f);
        });

        Assert.Equal("Arrow(Clone)", own!.Name);
        Assert.Equal("FirstArrow", own.Tag);
        Assert.Equal(new Vector3(0, -5.8f, 0), own.Transform.Position);
        Assert.Equal(new Vector3(2, 0, 0), placed!.Transform.Position);
        var tip = placed.Transform.Children[0].Position;
        Assert.Equal(1f, tip.X, 5);   // (0,1) turned 90 degrees counter-clockwise is (-1,0)
        Assert.Equal(0f, tip.Y, 5);
    }

    [Fact]
    public void Instances_created_in_a_scene_builder_wait_for_the_builder_so_it_can_configure_them()
    {
        var template = new Template("Ball", o => o.AddComponent<Recorder>(r => { r.Label = "ball"; r.Events = f.Events; }));
        f.LoadScene(w =>
        {
            var ball = w.Instantiate(template);
            // Written to the same list as the ball's own events, so the order shows that create
            // and enable wait until the builder returns.
            f.Events.Add($"configured {ball.Name}");
        });
        Assert.Equal(["configured Ball(Clone)", "ball:create@0", "ball:enable@0"], f.Events);
    }

    [Fact]
    public void LoadNow_from_a_frame_callback_loads_at_once_without_upsetting_the_rest_of_the_pass()
    {
        f.World.Scenes.Register("Next", _ => f.Add("newcomer", r => r.QuietUpdates = true));
        f.LoadScene(w =>
        {
            // The loader was added first, so its frame 2 update replaces the scene while "later"
            // and "last" are still waiting for theirs; the pass must skip them.
            f.Add("loader", r => r.AtUpdate = s => { if (s.World.Time.FrameCount == 2) w.Scenes.LoadNow("Next"); });
            f.Add("later");
            f.Add("last");
        });
        f.Step(3);

        Assert.Equal("Next", f.World.Scenes.ActiveSceneName);
        Assert.Contains("loader:update@2", f.Events);
        Assert.DoesNotContain("later:update@2", f.Events);
        // Although created during the frame 2 pass, the newcomer does not join it: its start comes
        // in frame 3.
        Assert.Equal(["newcomer:create@2", "newcomer:enable@2", "newcomer:start@3"],
            f.Events.Where(e => e.StartsWith("newcomer:", StringComparison.Ordinal)));
        Assert.DoesNotContain(f.Events, e => e.EndsWith("@3", StringComparison.Ordinal) && !e.StartsWith("newcomer:", StringComparison.Ordinal));
    }
}
