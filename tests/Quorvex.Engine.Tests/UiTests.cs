/*
 * Tests pointer input, button clicks, layout and label text on a host without a screen. Pointer
 * tests build canvases and buttons, queue input on the host and step the world, which is when the
 * input takes effect. The probe on a button and its click listener write to one shared list, so a
 * single comparison shows which control reacted, in what order and on which frame. Layout tests
 * read ScreenRect directly.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Engine.Tests;

/// <summary>Records pointer presses and releases on its control.</summary>
public sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>
    /// A replaceable field, not a private list: the tests put their own list here, so presses,
    /// releases and clicks of several controls end up in one sequence.
    /// </summary>
    public List<string> Events = [];
    public void OnPointerDown(PointerEvent e) => Events.Add($"{GameObject.Name} down {e.PointerId}@{World.Time.FrameCount}");
    public void OnPointerUp(PointerEvent e) => Events.Add($"{GameObject.Name} up {e.PointerId}@{World.Time.FrameCount}");
}

public sealed class UiTests : IDisposable
{
    private readonly EngineFixture f = new();
    private readonly List<string> events = [];

    public void Dispose() => f.Dispose();

    private static GameObject Canvas(World w, string name, int sortOrder)
    {
        var obj = w.CreateObject(name);
        obj.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return obj;
    }

    /// <summary>A 200x100 button at <paramref name="offset"/> from the canvas centre, with a pointer probe.</summary>
    private Button Button(World w, GameObject canvas, string name, Vector2 offset)
    {
        var obj = w.CreateObject(name, canvas.Transform);
        obj.AddComponent<PointerProbe>(p => p.Events = events);
        var button = obj.AddComponent<Button>(b => { b.Size = new Vector2(200, 100); b.Offset = offset; });
        // Reads the pressed control's name while the click is being handled, which lets the
        // expected lines prove that a listener can still see it.
        button.AddListener(() => events.Add($"{name} click {w.Ui.PressedControlName}@{w.Time.FrameCount}"));
        return button;
    }

    [Fact]
    public void Click_presses_on_one_frame_and_clicks_on_release_with_the_pressed_name_readable()
    {
        f.LoadScene(w => Button(w, Canvas(w, "canvas", 0), "Play", Vector2.Zero));
        f.Step();
        // One call queues a press and a release for two successive frames. With one frame already
        // run they land on 2 and 3, and on 3 the release is heard before the click.
        f.Host.Click("Play");
        f.Step(2);
        Assert.Equal(["Play down 1@2", "Play up 1@3", "Play click Play@3"], events);
    }

    [Fact]
    public void Listeners_added_or_removed_during_a_click_count_from_the_next_click()
    {
        Button button = null!;
        int extra = 0;
        void Extra() => extra++;
        f.LoadScene(w => button = Button(w, Canvas(w, "canvas", 0), "Shoot", Vector2.Zero));
        // Removes Extra before adding it, so it is never registered twice. The first press adds it
        // too late to run; the second runs it once although it is removed and added again
        // meanwhile.
        button.AddListener(() => { button.RemoveListener(Extra); button.AddListener(Extra); });
        button.Press();
        Assert.Equal(0, extra);
        button.Press();
        Assert.Equal(1, extra);
        // Takes off the copy that the second press added again; the next call also removes the
        // recording listener, so events stays at the two clicks before.
        button.RemoveListener(Extra);
        button.RemoveAllListeners();
        button.Press();
        Assert.Equal(1, extra);
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void A_non_interactable_button_ignores_clicks_and_presses_but_its_pointer_hooks_still_hear()
    {
        Button button = null!;
        f.LoadScene(w => button = Button(w, Canvas(w, "canvas", 0), "Shoot", Vector2.Zero));
        button.Interactable = false;
        f.Host.Click("Shoot");
        f.Step(2);
        // Press() is tried as well as the pointer, since it calls the button directly; neither way
        // may produce a click line.
        button.Press();
        Assert.Equal(["Shoot down 1@1", "Shoot up 1@2"], events);
    }

    [Fact]
    public void Release_goes_to_the_control_that_took_the_press_and_clicks_only_over_it()
    {
        f.LoadScene(w =>
        {
            var canvas = Canvas(w, "canvas", 0);
            Button(w, canvas, "Left", new Vector2(-300, 0));
            Button(w, canvas, "Right", new Vector2(300, 0));
        });
        f.Host.HoldControl("Left", 0);
        f.Step();
        // The pointer is already down, so this only moves it: "Right" gets no press of its own,
        // and the release on frame 3 still goes to "Left", without a click.
        f.Host.PointerDown(0, f.Host.CentreOf("Right"));  // slides over to the other button
        f.Step();
        f.Host.ReleasePointer(0);
        f.Step();
        Assert.Equal(["Left down 0@1", "Left up 0@3"], events);
    }

    [Fact]
    public void Several_pointers_hold_and_click_different_controls_at_once()
    {
        f.LoadScene(w =>
        {
            var canvas = Canvas(w, "canvas", 0);
            Button(w, canvas, "MoveLeft", new Vector2(-300, 0));
            Button(w, canvas, "Shoot", new Vector2(300, 0));
        });
        // Uses pointer 3 because Click works with pointer 1; with the same number the two gestures
        // would mix.
        f.Host.HoldControl("MoveLeft", pointerId: 3);
        f.Step();
        f.Host.Click("Shoot");
        f.Step(2);
        // The click by the other pointer is over by now, and it must not have ended this hold.
        Assert.Same(f.World.Find("MoveLeft"), f.World.Ui.HeldControl(3));
        f.Host.ReleasePointer(3);
        f.Step();
        Assert.Equal(["MoveLeft down 3@1", "Shoot down 1@2", "Shoot up 1@3", "Shoot click Shoot@3", "MoveLeft up 3@4", "MoveLeft click MoveLeft@4"], events);
    }

    /// <summary>
    /// The picture's centre is (640 + 200, 360 + 100) = (840, 460), so at 40x30 it spans x from 820
    /// to 860 and y from 445 to 475. The lower edges belong to it and the upper ones do not: 859
    /// hits, 860 misses.
    /// </summary>
    [Theory]
    [InlineData(820f, 445f, true)]   // the picture's corners
    [InlineData(859f, 474f, true)]
    [InlineData(819f, 460f, false)]  // just outside each side
    [InlineData(860f, 460f, false)]
    [InlineData(840f, 444f, false)]
    [InlineData(840f, 475f, false)]
    [InlineData(640f, 360f, false)]  // where a button of the default size would have been
    public void A_button_with_no_size_of_its_own_takes_the_click_exactly_on_its_picture(float x, float y, bool clicks)
    {
        Button button = null!;
        Image picture = null!;
        f.LoadScene(w =>
        {
            var obj = w.CreateObject("Small", Canvas(w, "canvas", 0).Transform);
            picture = obj.AddComponent<Image>(i => { i.Size = new Vector2(40, 30); i.Offset = new Vector2(200, 100); });
            // Given no size or offset, so the button has to take both from the image on the same
            // object.
            button = obj.AddComponent<Button>();
            button.AddListener(() => events.Add("click"));
        });
        Assert.Equal(picture.ScreenRect, button.ScreenRect);
        Assert.Equal(new Vector2(40, 30), button.Size);

        f.Host.PointerDown(1, new Vector2(x, y));
        f.Step();
        f.Host.PointerUp(1);
        f.Step();
        Assert.Equal(clicks ? ["click"] : [], events);
    }

    [Fact]
    public void The_canvas_of_higher_sort_order_takes_the_pointer_even_when_created_first_and_a_picture_blocks()
    {
        f.LoadScene(w =>
        {
            // Created first, so creation order cannot be what puts it on top; only its sort order
            // of 10 against 0 can.
            var cover = Canvas(w, "loading", 10);
            var picture = w.CreateObject("picture", cover.Transform);
            // Stretched over the whole canvas and without any pointer handler, yet it must still
            // keep the click from the button below.
            picture.AddComponent<Image>(i => i.Stretch = true);
            Button(w, Canvas(w, "scene", 0), "Play", Vector2.Zero);
        });
        f.Host.Click("Play");
        f.Step(2);
        Assert.Empty(events);

        // With the picture off, the loading canvas itself is still there and still sorted higher,
        // but no longer blocks anything.
        f.World.Find("picture")!.SetActive(false);
        f.Host.Click("Play");
        f.Step(2);
        Assert.Equal(["Play down 1@3", "Play up 1@4", "Play click Play@4"], events);
    }

    /// <summary>
    /// The scale is the smaller of w / 1280 and h / 720. For 960x720 that is min(0.75, 1) = 0.75,
    /// for 2560x720 it is min(2, 1) = 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(960, 720, 0.75f)]
    [InlineData(2560, 720, 1f)]
    public void Layout_scales_by_the_smaller_ratio_to_the_reference_resolution(int w, int h, float scale)
    {
        // Each case needs its own host, because the shared fixture has a fixed screen size.
        using var host = new HeadlessHost(width: w, height: h);
        var canvas = host.World.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var corner = host.World.CreateObject("corner", canvas.Transform);
        var image = corner.AddComponent<Image>(i =>
        {
            i.Anchor = new Vector2(1, 1);
            i.Pivot = new Vector2(1, 1);
            i.Offset = new Vector2(-10, -20);
            i.Size = new Vector2(100, 50);
        });
        var (min, size) = image.ScreenRect;
        Assert.Equal(new Vector2(100, 50) * scale, size);
        // At 1920x1080 the scale is 1.5, so the lower corner is x = 1920 - 15 - 150 = 1755 and y =
        // 1080 - 30 - 75 = 975. Offset and size are both scaled; the anchor stays at the corner
        // (w, h).
        Assert.Equal(new Vector2(w - 10 * scale - 100 * scale, h - 20 * scale - 50 * scale), min);
    }

    [Fact]
    public void Label_text_run_changes_version_only_when_the_text_changes()
    {
        var obj = f.World.CreateObject("score");
        var label = obj.AddComponent<Label>();
        label.Text = "Score x5";
        int version = label.Run.Version;
        // Assigning an equal text must leave the version alone, so code that sets a label every
        // frame does not make its text count as changed.
        label.Text = "Score x5";
        Assert.Equal(version, label.Run.Version);
        label.Text = "Score x6";
        Assert.Equal(version + 1, label.Run.Version);
    }
}
