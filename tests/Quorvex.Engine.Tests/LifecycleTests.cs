/*
 * Checks when and in what order component callbacks run as objects are built, toggled,
 * instantiated and destroyed, and how objects and components are looked up. xUnit makes a new
 * instance of the class for each test, so the fixture f and its world and event list are not
 * shared between tests. A typical test builds a scene through f.LoadScene, advances frames with
 * f.Step and compares f.Events, whose entries read label:callback@frame. Frame 0 is the scene
 * load, and the first f.Step runs frame 1.
 */
using Quorvex.Engine;

namespace Quorvex.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly EngineFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Scene_build_holds_callbacks_and_runs_them_object_by_object()
    {
        // Starts at -1 so that the 0 asserted below can only come from the read inside the build
        // action.
        int seenDuringBuild = -1;
        f.LoadScene(w =>
        {
            f.Add("A");
            var b = w.CreateObject("B");
            b.AddComponent<Recorder>(r => { r.Label = "B1"; r.Events = f.Events; });
            b.AddComponent<Recorder>(r => { r.Label = "B2"; r.Events = f.Events; });
            seenDuringBuild = f.Events.Count;
        });

        Assert.Equal(0, seenDuringBuild);
        // Create and enable run as a pair for one component before the next is touched, even for
        // B1 and B2 on the same object.
        Assert.Equal(["A:create@0", "A:enable@0", "B1:create@0", "B1:enable@0", "B2:create@0", "B2:enable@0"], f.Events);
    }

    [Fact]
    public void Init_action_runs_before_OnCreate()
    {
        string? seen = null;
        // The init action installs the AtCreate hook itself, so seen would stay null if creation
        // ran first.
        f.LoadScene(_ => f.Add("A", r => r.AtCreate = x => seen = x.Label));
        Assert.Equal("A", seen);
    }

    [Fact]
    public void Object_created_during_creation_is_complete_when_the_call_returns_and_if_deactivated_is_not_started()
    {
        // QuietUpdates keeps the frame and physics callbacks out of the event list, so only
        // lifecycle entries remain to compare.
        var child = new Template("Half", o => o.AddComponent<Recorder>(r => { r.Label = "half"; r.Events = f.Events; r.QuietUpdates = true; }));
        GameObject? half = null;
        f.LoadScene(w => f.Add("ball", r =>
        {
            r.QuietUpdates = true;
            r.AtCreate = self =>
            {
                half = w.Instantiate(child);
                self.Note("after instantiate");
                half.SetActive(false);
            };
        }));

        // Instantiate runs both of half's callbacks before it returns, while ball is still inside
        // its own create callback. That is why ball's enable comes last, after half has already
        // been disabled.
        Assert.Equal(["ball:create@0", "half:create@0", "half:enable@0", "ball:after instantiate@0", "half:disable@0", "ball:enable@0"], f.Events);
        Assert.Equal("Half(Clone)", half!.Name);

        f.Step(3);
        Assert.DoesNotContain(f.Events, e => e.StartsWith("half:start", StringComparison.Ordinal));

        half.SetActive(true);
        f.Step();
        // Skip(3) drops half's create, enable and disable from frame 0. Enabling happens inside
        // SetActive, still in frame 3, while the start that was held back waits for frame 4.
        Assert.Equal(["half:enable@3", "half:start@4"], f.Events.Where(e => e.StartsWith("half:", StringComparison.Ordinal)).Skip(3));
    }

    [Fact]
    public void Start_runs_once_before_the_first_physics_step_and_first_frame_callback()
    {
        f.LoadScene(_ => f.Add("A"));
        f.Events.Clear();
        // Frame 1 has no physics step, yet start runs there ahead of update; in later frames the
        // physics callback precedes the frame callback.
        f.Step(3);
        // The first physics step falls in frame 2 (0.02 s of game time is reached there).
        Assert.Equal(["A:start@1", "A:update@1", "A:fixed@2", "A:update@2", "A:fixed@3", "A:update@3"], f.Events);
    }

    [Fact]
    public void Object_activated_mid_frame_starts_before_its_next_callback_and_only_once()
    {
        Recorder? late = null;
        f.LoadScene(w =>
        {
            late = f.Add("late");
            // Deactivated while the build still holds callbacks back, so late gets neither create
            // nor enable at load.
            late.GameObject.SetActive(false);
            f.Add("switch", r =>
            {
                r.QuietUpdates = true;
                r.AtUpdate = s => { if (s.World.Time.FrameCount == 2) late!.GameObject.SetActive(true); };
            });
        });
        f.Step(4);
        // Switching off and on again after the start makes the two Single checks below meaningful:
        // enable may repeat, but create and start may not.
        late!.GameObject.SetActive(false);
        late.GameObject.SetActive(true);
        f.Step();

        var lateEvents = f.Events.Where(e => e.StartsWith("late:", StringComparison.Ordinal)).ToList();
        // Activated during frame 2's frame callbacks: created, enabled and started in frame 3, before its first callback.
        Assert.Equal(["late:create@2", "late:enable@2", "late:start@3", "late:fixed@3", "late:update@3"], lateEvents.Take(5));
        Assert.Single(lateEvents, e => e.StartsWith("late:start", StringComparison.Ordinal));
        Assert.Single(lateEvents, e => e.StartsWith("late:create", StringComparison.Ordinal));
    }

    [Fact]
    public void Inactive_child_of_a_template_is_created_only_when_first_activated()
    {
        GameObject? shield = null;
        var template = new Template("Player", o =>
        {
            shield = o.World.CreateObject("shield", o.Transform);
            shield.AddComponent<Recorder>(r => { r.Label = "shield"; r.Events = f.Events; r.QuietUpdates = true; });
            // Runs while the template is still being built, before any callback of the shield, so
            // its creation is put off until it is activated.
            shield.SetActive(false);
        });
        f.LoadScene(w => w.Instantiate(template));
        f.Step(2);
        // The only Recorder sits on the shield, so an empty list shows that two frames passed
        // without creating it.
        Assert.Empty(f.Events);

        shield!.SetActive(true);
        // Both callbacks run inside SetActive without another step, so they carry frame 2.
        Assert.Equal(["shield:create@2", "shield:enable@2"], f.Events);
    }

    [Fact]
    public void Toggling_Enabled_calls_enable_and_disable_and_stops_frame_callbacks()
    {
        Recorder? a = null;
        f.LoadScene(_ => a = f.Add("A"));
        f.Step();
        a!.Enabled = false;
        f.Step();
        a.Enabled = true;
        f.Step();
        // Frame 2 leaves no entry although a physics step falls in it, because A was disabled.
        // Enabling again does not repeat start.
        Assert.Equal(["A:create@0", "A:enable@0", "A:start@1", "A:update@1", "A:disable@1", "A:enable@2", "A:fixed@3", "A:update@3"], f.Events);
    }

    [Fact]
    public void Destroy_runs_disable_then_destroy_at_once_for_the_object_and_its_children_then_nothing()
    {
        Recorder? parent = null;
        f.LoadScene(_ =>
        {
            parent = f.Add("parent");
            f.Add("child", parent: parent.Transform);
        });
        f.Step();
        f.Events.Clear();

        f.World.Destroy(parent!.GameObject);
        // The whole subtree is disabled before anything is destroyed, with the parent ahead of the
        // child in both passes.
        Assert.Equal(["parent:disable@1", "child:disable@1", "parent:destroy@1", "child:destroy@1"], f.Events);
        Assert.False(parent.GameObject.IsAlive);
        // The destroyed hierarchy can still be walked: the child stays in Children but is no
        // longer alive.
        Assert.False(parent.GameObject.Transform.Children[0].GameObject.IsAlive);

        f.Step(3);
        Assert.Equal(4, f.Events.Count);
        Assert.Null(f.World.Find("parent"));
    }

    [Fact]
    public void A_copy_that_destroys_itself_at_creation_gets_destroy_but_no_enable()
    {
        f.LoadScene(w => f.Add("copy", r => r.AtCreate = self => w.Destroy(self.GameObject)));
        f.Step();
        // The object is destroyed before its enable callback was due, so enable is skipped, and no
        // disable is sent because it was never enabled.
        Assert.Equal(["copy:create@0", "copy:destroy@0"], f.Events);
    }

    [Fact]
    public void Find_FindWithTag_and_FindAllWithTag_see_active_live_objects_in_creation_order()
    {
        GameObject? first = null, second = null;
        f.LoadScene(w =>
        {
            first = w.CreateObject("ball");
            first.Tag = "SmallBall";
            second = w.CreateObject("ball");
            second.Tag = "SmallBall";
        });
        Assert.Same(first, f.World.FindWithTag("SmallBall"));
        // The list already holds first, so the two-item result below shows that FindAllWithTag
        // replaces the contents instead of appending to them.
        var all = new List<GameObject> { first! };
        f.World.FindAllWithTag("SmallBall", all);
        Assert.Equal([first!, second!], all);
        first!.SetActive(false);
        f.World.FindAllWithTag("SmallBall", all);
        Assert.Equal([second!], all);
        // Both objects are named ball; the inactive first one is passed over.
        Assert.Same(second, f.World.Find("ball"));
        f.World.Destroy(second!);
        Assert.Null(f.World.FindWithTag("SmallBall"));
    }

    [Fact]
    public void Disposing_the_world_leaves_every_object_not_live()
    {
        GameObject? obj = null;
        f.LoadScene(w => obj = w.CreateObject("x"));
        f.World.Dispose();
        Assert.False(obj!.IsAlive);
    }

    [Fact]
    public void Components_are_found_on_the_object_or_its_nearest_ancestor()
    {
        GameObject? leaf = null;
        f.LoadScene(w =>
        {
            var root = w.CreateObject("root");
            root.AddComponent<Rigidbody>();
            var mid = w.CreateObject("mid", root.Transform);
            mid.AddComponent<BoxCollider>();
            leaf = w.CreateObject("leaf", mid.Transform);
        });
        // Asking for the base type Collider finds the BoxCollider on mid. The next line climbs
        // past mid to root, as only root has a Rigidbody.
        Assert.Equal("mid", leaf!.GetComponentInParent<Collider>()!.GameObject.Name);
        Assert.Equal("root", leaf.GetComponentInParent<Rigidbody>()!.GameObject.Name);
        // GetComponent looks at the object alone, so the collider on mid does not count.
        Assert.Null(leaf.GetComponent<Collider>());
    }
}
