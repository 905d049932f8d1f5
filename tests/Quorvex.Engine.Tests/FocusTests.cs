/*
 * Tests how focus moves between a panel's buttons and how keys, pads and the mouse press them,
 * using a headless world from EngineFixture. BuildPanel must run first in the tests that use the
 * panel, since it fills the panel, scope and hud fields. Move, Tap and Pad then feed input through
 * the host and step frames, so each costs frames that timed tests have to count. Probes and click
 * listeners on the buttons write to one event list, which the Events property returns without
 * frame numbers. The ring test at the end stands apart, with its own World and a renderer that
 * records what is drawn.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;

namespace Quorvex.Engine.Tests;

/// <summary>Keyboard and gamepad focus over a panel laid out like the level's pause panel.</summary>
public sealed class FocusTests : IDisposable
{
    private readonly EngineFixture f = new();
    /// <summary>
    /// Filled by the buttons' probes and listeners; it is separate from the fixture's own Events
    /// list, which these tests do not read.
    /// </summary>
    private readonly List<string> events = [];
    private GameObject panel = null!;
    private FocusScope scope = null!;
    private GameObject hud = null!;

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A HUD canvas with a "Shoot" button and, on it, a hidden panel with a focus scope: "Resume",
    /// "Restart" and "Map" in a column, 100 px apart (first focus Resume, back Resume), and "Wide"
    /// to the right of "Restart".
    /// </summary>
    private void BuildPanel(bool open = true)
    {
        // LoadScene runs this lambda before it returns, so the three fields are set by the time
        // the step below runs.
        f.LoadScene(w =>
        {
            hud = w.CreateObject("hud");
            hud.AddComponent<Canvas>();
            // This button is a child of the HUD and not of the panel, which puts it outside the
            // scope; the mouse test relies on that.
            Button(w, hud, "Shoot", new Vector2(500, -300));
            panel = w.CreateObject("panel", hud.Transform);
            panel.AddComponent<Image>(i => i.Size = new Vector2(600, 400));
            // Offsets count upwards, so Resume at y = 100 is above Restart at 0. Buttons are 90 px
            // high, which leaves gaps of 10 px in the column.
            var resume = Button(w, panel, "Resume", new Vector2(0, 100));
            Button(w, panel, "Restart", Vector2.Zero);
            Button(w, panel, "Map", new Vector2(0, -100));
            Button(w, panel, "Wide", new Vector2(220, 0));
            scope = panel.AddComponent<FocusScope>(s => { s.FirstFocus = resume; s.Back = resume; });
            // Hiding comes last, when the buttons and the scope are wired, so that a later
            // SetActive(true) is all a test needs to open the panel.
            panel.SetActive(open);
        });
        // The focus is settled during a frame; without this one a test could not yet read Resume
        // as the focused button.
        f.Step();
    }

    private Button Button(World w, GameObject parent, string name, Vector2 offset)
    {
        var obj = w.CreateObject(name, parent.Transform);
        obj.AddComponent<PointerProbe>(p => p.Events = events);
        var button = obj.AddComponent<Button>(b => { b.Size = new Vector2(200, 90); b.Offset = offset; });
        // The listener reads the frame count when the click happens, not when the button is built,
        // which lets Events compare frames.
        button.AddListener(() => events.Add($"{name} click@{w.Time.FrameCount}"));
        return button;
    }

    /// <summary>The events without their frames, after checking that a key's press, release and click fell in one frame.</summary>
    private List<string> Events
    {
        get
        {
            // An entry such as "Map click@7" is split at its "@" into the event and its frame, so
            // every entry needs an "@" and no button name may hold one.
            var frames = events.Select(e => e[(e.IndexOf('@', StringComparison.Ordinal) + 1)..]).ToList();
            for (int i = 0; i + 1 < events.Count; i++)
                if (events[i].Contains(" down -1", StringComparison.Ordinal)) Assert.Equal(frames[i], frames[i + 1]);
            return events.Select(e => e[..e.IndexOf('@', StringComparison.Ordinal)]).ToList();
        }
    }

    private Button Named(string name) => f.World.Find(name)!.GetComponent<Button>()!;

    private string? FocusedName => f.World.Ui.Focused?.GameObject.Name;

    /// <summary>Down for a frame, up for the next.</summary>
    private void Tap(Key key)
    {
        // Two frames pass for each tap: the key is down in the first and up in the second, so a
        // following tap of the same key is a new press.
        f.Host.Tap(key);
        f.Step(2);
    }

    private void Pad(PadButton button, int pad = 0)
    {
        // Like Tap, this takes two frames, one with the button held and one with it released.
        f.Host.PadDown(button, pad);
        f.Step();
        f.Host.PadUp(button, pad);
        f.Step();
    }

    /// <summary>One move down, down, right, up, left, by the way named.</summary>
    private void Move(string way, string direction)
    {
        // The names are matched loosely: any direction other than down, up and left means right,
        // and any way not listed in a case is a stick, on pad 0 for "stick" and on pad 1
        // otherwise.
        switch (way)
        {
            case "keys":
                Tap(direction switch { "down" => Key.Down, "up" => Key.Up, "left" => Key.Left, _ => Key.Right });
                break;
            case "d-pad" or "second pad's d-pad":
                Pad(direction switch { "down" => PadButton.DpadDown, "up" => PadButton.DpadUp, "left" => PadButton.DpadLeft, _ => PadButton.DpadRight },
                    way == "d-pad" ? 0 : 1);
                break;
            default:
                int pad = way == "stick" ? 0 : 1;
                // Left and right are tilted a little off the axis, so the larger part, 0.9 against
                // 0.2, has to decide the direction.
                var (x, y) = direction switch { "down" => (0f, -1f), "up" => (0f, 1f), "left" => (-0.9f, 0.2f), _ => (0.9f, -0.2f) };
                f.Host.SetStick(x, y, pad);
                f.Step(3); // held: one move only
                // The stick must return to the middle before the next move, or a second push the
                // same way would count as the first one still held.
                f.Host.SetStick(0f, 0f, pad);
                f.Step();
                break;
        }
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("d-pad")]
    [InlineData("stick")]
    [InlineData("second pad's d-pad")]
    [InlineData("second pad's stick")]
    public void Keys_d_pad_and_stick_move_the_focus_to_the_nearest_interactable_button_that_way(string way)
    {
        BuildPanel();
        Assert.Equal("Resume", FocusedName);
        var trail = new List<string?>();
        foreach (var direction in new[] { "down", "down", "down", "up", "right", "left", "up", "up" })
        {
            Move(way, direction);
            trail.Add(FocusedName);
        }
        // From Map, down has nowhere to go; Wide is right of Restart, and left of it lies Restart again.
        Assert.Equal(["Restart", "Map", "Map", "Restart", "Wide", "Restart", "Resume", "Resume"], trail);
        // Moving the focus must not press anything, whichever device does it.
        Assert.Empty(events);
    }

    [Fact]
    public void Moving_skips_a_button_that_is_not_interactable()
    {
        BuildPanel();
        Named("Restart").Interactable = false;
        // With Restart skipped, one move down goes the 200 px from Resume to Map, and the d-pad's
        // move up goes the same way back.
        Move("keys", "down");
        Assert.Equal("Map", FocusedName);
        Move("d-pad", "up");
        Assert.Equal("Resume", FocusedName);
    }

    [Theory]
    [InlineData(Key.Enter, null)]
    [InlineData(Key.Space, null)]
    [InlineData(null, PadButton.A)]
    public void Enter_space_and_pad_a_press_the_focused_button_as_a_click_does(Key? key, PadButton? pad)
    {
        BuildPanel();
        // The focus is moved off the first button, so a press that went to the scope's first focus
        // instead of the focused button would be noticed.
        Move("keys", "down");
        // Each row gives either a key or a pad button and leaves the other null, which is why the
        // pad value can be taken without a check.
        if (key is { } k) Tap(k);
        else Pad(pad!.Value);

        Assert.Equal(["Restart down -1", "Restart up -1", "Restart click"], Events);
        Assert.Equal("Restart", f.World.Ui.PressedControlName);
    }

    [Fact]
    public void A_focused_button_that_is_not_interactable_stays_dead_though_its_pointer_hooks_hear_the_press()
    {
        BuildPanel();
        // The button is switched off after it got the focus, and the focus does not leave it for
        // that.
        Named("Resume").Interactable = false;
        Tap(Key.Enter);
        Pad(PadButton.A);
        Tap(Key.Escape); // Resume is the back control too

        Assert.Equal("Resume", FocusedName);
        Assert.DoesNotContain(events, e => e.Contains("click", StringComparison.Ordinal));
        // Three presses, by Enter, pad A and Escape, each leave a press and a release: 3 * 2 = 6
        // events and no click.
        Assert.Equal(6, events.Count);
        Assert.Equal("", f.World.Ui.PressedControlName);
    }

    [Theory]
    [InlineData(Key.Escape, null)]
    [InlineData(null, PadButton.B)]
    public void Escape_and_pad_b_press_the_back_control_wherever_the_focus_is(Key? key, PadButton? pad)
    {
        BuildPanel();
        // Two moves put the focus on Map, so the back control and the focused button differ, and
        // the events show which one was pressed.
        Move("keys", "down");
        Move("keys", "down");
        if (key is { } k) Tap(k);
        else Pad(pad!.Value);

        Assert.Equal("Map", FocusedName);
        Assert.Equal(["Resume down -1", "Resume up -1", "Resume click"], Events);
    }

    [Fact]
    public void Without_a_back_control_escape_presses_nothing()
    {
        BuildPanel();
        // The scope is already up when its back control is taken away, so the value must be read
        // at the press and not kept from the opening.
        scope.Back = null;
        Tap(Key.Escape);
        Pad(PadButton.B);
        Assert.Empty(events);
    }

    [Fact]
    public void A_scope_that_arms_late_takes_no_press_until_its_time_has_passed_but_moves_the_focus_at_once()
    {
        BuildPanel(open: false);
        // The delay is set while the panel is still hidden, so it is in place when the scope comes
        // up.
        scope.ArmSeconds = 0.5f;
        panel.SetActive(true);
        f.Step(); // the panel comes up: 0.5 s is 30 frames from here

        Tap(Key.Enter);
        Pad(PadButton.A);
        Tap(Key.Space);
        Tap(Key.Escape);
        Move("keys", "down");
        Assert.Equal("Restart", FocusedName);
        Assert.Empty(events);

        // Ten frames have gone by since it came up. Enter goes down 29 frames after, Space 30 after.
        f.Step(18);
        // Enter comes 29 / 60 = 0.483 s after the opening, too early, while Space at 30 / 60 = 0.5
        // s is taken: the moment the time is reached already counts.
        f.Host.KeyDown(Key.Enter);
        f.Step();
        Assert.Empty(events);
        f.Host.KeyUp(Key.Enter);
        f.Host.KeyDown(Key.Space);
        f.Step();
        f.Host.KeyUp(Key.Space);
        f.Step();
        Assert.Equal(["Restart down -1", "Restart up -1", "Restart click"], Events);

        // Shut and opened again, it waits again.
        panel.SetActive(false);
        f.Step();
        panel.SetActive(true);
        f.Step();
        Tap(Key.Enter);
        // The three events are those of the Space press above; this Enter came within the new half
        // second and added none.
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void Moving_the_mouse_over_a_button_focuses_it_and_a_resting_mouse_does_not_take_it_back()
    {
        BuildPanel();
        // The pointer is first shown somewhere else, because its first sighting over a button does
        // not count as a move and would not take the focus.
        f.Host.MoveMouse(Vector2.One);
        f.Step();
        f.Host.HoverControl("Map");
        f.Step();
        Assert.Equal("Map", FocusedName);
        Move("keys", "up");
        // The pointer still lies over Map during these frames, and only a new movement could bring
        // the focus back there.
        f.Step(5);
        Assert.Equal("Restart", FocusedName);

        // Over a mere picture, or a button outside the scope, the focus stays.
        f.Host.MoveMouse(f.Host.CentreOf("panel") + new Vector2(-250, 150));
        // The point (-250, 150) from the panel's centre is inside its half size of 300 by 200 but
        // left of the button column, which begins at -100.
        f.Step();
        f.Host.HoverControl("Shoot");
        f.Step();
        Assert.Equal("Restart", FocusedName);
        // The pointer is over Shoot by now, yet Enter presses the focused button and not the one
        // under the mouse.
        Tap(Key.Enter);
        Assert.Equal(["Restart down -1", "Restart up -1", "Restart click"], Events);
    }

    /// <summary>The mouse first seen over Map (as a window opens under a resting pointer), or resting
    /// there while the panel opens: the first focus stays until the mouse moves.</summary>
    [Theory]
    [InlineData("seen first over it")]
    [InlineData("resting there as the panel opens")]
    public void A_mouse_resting_over_a_button_as_the_scope_comes_up_takes_the_focus_only_once_it_moves(string how)
    {
        BuildPanel(open: how != "seen first over it");
        if (how == "seen first over it")
        {
            // No frame runs between opening the panel and placing the pointer, so the scope and
            // the mouse are first seen together.
            panel.SetActive(true);
            f.Host.HoverControl("Map");
        }
        else
        {
            // The pointer moves from a corner to Map, so here it does take the focus once; closing
            // and opening the panel must then undo that.
            f.Host.MoveMouse(Vector2.One);
            f.Step();
            f.Host.HoverControl("Map");
            f.Step();
            Assert.Equal("Map", FocusedName);
            panel.SetActive(false);
            f.Step();
            panel.SetActive(true);
        }
        f.Step(3);
        Assert.Equal("Resume", FocusedName);

        // Five pixels keep the pointer on the same 200 px wide button: movement is what counts,
        // not entering a new button.
        f.Host.MoveMouse(f.Host.CentreOf("Map") + new Vector2(5, 0));
        f.Step();
        Assert.Equal("Map", FocusedName);
    }

    [Fact]
    public void With_no_scope_up_nothing_has_the_focus_and_the_keys_are_left_to_the_game()
    {
        BuildPanel(open: false);
        Tap(Key.Space);
        Tap(Key.Enter);
        Tap(Key.Down);
        Assert.Null(f.World.Ui.Focused);
        Assert.Null(f.World.Ui.FocusScope);
        Assert.Empty(events);

        // The same panel then takes the focus within one frame of being shown, so the nulls above
        // came from its being hidden.
        panel.SetActive(true);
        f.Step();
        Assert.Same(scope, f.World.Ui.FocusScope);
        Assert.Equal("Resume", FocusedName);
    }

    [Fact]
    public void A_panel_opened_again_starts_at_its_first_focus_and_a_hidden_focused_button_hands_it_back()
    {
        BuildPanel();
        Move("keys", "down");
        Move("keys", "down");
        // Restart is the nearest button to the hidden Map, but the focus goes to the scope's first
        // focus instead.
        Named("Map").GameObject.SetActive(false);
        f.Step();
        Assert.Equal("Resume", FocusedName);

        Move("keys", "down");
        panel.SetActive(false);
        f.Step();
        panel.SetActive(true);
        f.Step();
        Assert.Equal("Resume", FocusedName);
    }

    [Fact]
    public void A_higher_canvas_that_catches_the_pointer_takes_the_keys_from_the_scope_below()
    {
        BuildPanel();
        var cover = f.World.CreateObject("cover");
        // The higher sort order puts this canvas above the HUD, and its stretched picture covers
        // the whole screen. It has no scope, so nothing has the focus while it is there.
        cover.AddComponent<Canvas>(c => c.SortOrder = 10);
        var picture = f.World.CreateObject("picture", cover.Transform);
        picture.AddComponent<Image>(i => i.Stretch = true);
        f.Step();
        Tap(Key.Enter);
        Assert.Null(f.World.Ui.Focused);
        Assert.Empty(events);

        // A canvas of text only catches nothing, so the scope below keeps the keys.
        picture.GetComponent<Image>()!.RaycastTarget = false;
        f.Step();
        Tap(Key.Enter);
        Assert.Equal("Resume", FocusedName);
        Assert.Contains("Resume click", Events);
    }

    [Fact]
    public void Of_two_open_scopes_on_a_canvas_the_one_drawn_last_has_the_focus()
    {
        BuildPanel();
        var popup = f.World.CreateObject("popup", hud.Transform);
        popup.AddComponent<Image>(i => i.Size = new Vector2(400, 300));
        var ok = Button(f.World, popup, "Ok", Vector2.Zero);
        // No first focus is given, and the scope still focuses its button. The popup was added to
        // the HUD after the panel, so it is drawn later and wins.
        popup.AddComponent<FocusScope>(s => s.Back = ok);
        f.Step();
        Assert.Equal("Ok", FocusedName);
        Tap(Key.Escape);
        Assert.Equal(["Ok down -1", "Ok up -1", "Ok click"], Events);
    }

    /// <summary>A popup over the panel (its own scope, hidden), with "Ok" as its first focus and back control.</summary>
    private GameObject Popup(bool hidesPanel = false)
    {
        var popup = f.World.CreateObject("popup", hud.Transform);
        popup.AddComponent<Image>(i => i.Size = new Vector2(400, 300));
        var ok = Button(f.World, popup, "Ok", Vector2.Zero);
        // The click closes the popup and, when the panel was hidden for it, shows the panel again
        // in the same call, so no frame passes with neither scope up.
        ok.AddListener(() =>
        {
            popup.SetActive(false);
            if (hidesPanel) panel.SetActive(true);
        });
        popup.AddComponent<FocusScope>(s => (s.FirstFocus, s.Back) = (ok, ok));
        // Objects are active when made, so the popup is hidden here before a frame can give it the
        // focus.
        popup.SetActive(false);
        return popup;
    }

    [Theory]
    [InlineData("panel stays up under it", "escape")]
    [InlineData("panel hidden while it shows", "escape")]
    [InlineData("panel stays up under it", "mouse")]
    [InlineData("panel hidden while it shows", "mouse")]
    public void Closing_a_scope_drawn_over_another_gives_the_focus_back_to_the_button_that_opened_it(string how, string close)
    {
        BuildPanel();
        bool hides = how.Contains("hidden", StringComparison.Ordinal);
        var popup = Popup(hides);
        Named("Map").AddListener(() =>
        {
            // The popup is shown before the panel is hidden, both within one click, so the popup's
            // scope can remember Map as the button that opened it.
            popup.SetActive(true);
            if (hides) panel.SetActive(false);
        });
        Move("keys", "down");
        Move("keys", "down");
        Tap(Key.Enter);
        Assert.Equal("Ok", FocusedName);

        if (close == "escape")
        {
            Tap(Key.Escape);
        }
        else
        {
            // With the mouse, the hover gets a frame of its own before the click, and the frames
            // after it let the press and the release go through.
            f.Host.HoverControl("Ok");
            f.Step();
            f.Host.Click("Ok");
            f.Step(3);
        }

        Assert.False(popup.ActiveSelf);
        // The panel's first focus is Resume, so ending on Map shows that the opener was
        // remembered, even where the panel itself was hidden and shown again.
        Assert.Equal("Map", FocusedName);
    }

    [Fact]
    public void A_remembered_focus_comes_back_with_its_chain_after_its_canvas_was_hidden_and_another_scope_had_the_keys()
    {
        BuildPanel();
        var popup = Popup();
        Named("Map").AddListener(() => popup.SetActive(true));
        Move("keys", "down");
        Move("keys", "down");
        Tap(Key.Enter);
        Move("keys", "down"); // nowhere to go: Ok stays
        // The memory holds more than the focused Ok: it also keeps the way back to Map, the button
        // that opened the popup.
        var memory = f.World.Ui.RememberFocus();

        // The canvas set aside while another one's scope takes the keys.
        hud.SetActive(false);
        var other = f.World.CreateObject("other");
        other.AddComponent<Canvas>();
        var otherPanel = f.World.CreateObject("otherPanel", other.Transform);
        otherPanel.AddComponent<Image>(i => i.Size = new Vector2(600, 400));
        var elsewhere = Button(f.World, otherPanel, "Elsewhere", Vector2.Zero);
        otherPanel.AddComponent<FocusScope>(s => s.FirstFocus = elsewhere);
        f.Step(2);
        Assert.Equal("Elsewhere", FocusedName);

        // The other canvas goes, the HUD returns and the memory is restored before the next frame,
        // which then sees the old scopes with their focus in place.
        f.World.Destroy(other);
        hud.SetActive(true);
        f.World.Ui.RestoreFocus(memory);
        f.Step();
        Assert.Equal("Ok", FocusedName);
        Tap(Key.Escape); // the popup closes and hands the focus back to the button that opened it
        // Ok is also the popup's first focus, so reaching it proves little; coming back to Map
        // shows that the chain survived.
        Assert.Equal("Map", FocusedName);
    }

    [Fact]
    public void A_scope_closed_and_opened_again_starts_at_its_first_focus_though_the_one_below_returns_to_its_own()
    {
        BuildPanel();
        var popup = Popup();
        var second = Button(f.World, popup, "Second", new Vector2(0, -100));
        Named("Restart").AddListener(() => popup.SetActive(true));
        Move("keys", "down");
        Tap(Key.Enter);
        // The focus leaves the popup's first button, so the second opening can show whether the
        // popup wrongly kept its old place.
        Move("keys", "down");
        Assert.Equal("Second", FocusedName);
        Tap(Key.Escape);
        Assert.Equal("Restart", FocusedName);

        Tap(Key.Enter);
        Assert.Equal("Ok", FocusedName);
    }

    [Fact]
    public void A_panel_closed_with_no_scope_left_up_opens_again_at_its_first_focus_and_one_covered_by_a_scopeless_canvas_keeps_its_focus()
    {
        BuildPanel();
        Move("keys", "down");
        Move("keys", "down");
        // No other scope is up when the panel closes, so its place on Map is forgotten, unlike a
        // panel that closes under a popup.
        panel.SetActive(false);
        f.Step();
        panel.SetActive(true);
        f.Step();
        Assert.Equal("Resume", FocusedName);

        // A canvas over everything with no scope of its own (an advert) hides the panel's focus a while.
        Move("keys", "down");
        // Here the panel stays open and is merely covered. That does not count as closing, so
        // Restart has the focus again once the cover is gone.
        var cover = f.World.CreateObject("cover");
        cover.AddComponent<Canvas>(c => c.SortOrder = 10);
        f.World.CreateObject("picture", cover.Transform).AddComponent<Image>(i => i.Stretch = true);
        f.Step();
        Assert.Null(f.World.Ui.Focused);
        f.World.Destroy(cover);
        f.Step(2);
        Assert.Equal("Restart", FocusedName);
    }

    private sealed class RingRecorder : IRenderBackend
    {
        /// <summary>
        /// Kept in drawing order and emptied at each BeginFrame, so the list holds the last frame
        /// alone and a later entry lies over an earlier one.
        /// </summary>
        public readonly List<(string Name, Vector2 Min, Vector2 Max)> Images = [];
        public int ScreenWidth => 1280;
        public int ScreenHeight => 720;
        public void BeginFrame(Color clear) => Images.Clear();
        /// <summary>
        /// The corners are worked out as if the pivot were the picture's centre, which holds for
        /// pictures with a centred pivot. A picture without an image is listed as "fill".
        /// </summary>
        public void DrawImage(SpriteImage? image, Vector2 pivotPx, Vector2 sizePx, float rotationDegrees, Color tint) =>
            Images.Add((image?.Name ?? "fill", pivotPx - sizePx / 2f, pivotPx + sizePx / 2f));
        public void DrawText(TextRun text, Vector2 boxMinPx, Vector2 boxSizePx, float fontSizePx, Color color, TextAlign align) { }
        public void EndFrame() { }
    }

    [Fact]
    public void The_ring_is_drawn_round_the_focused_button_over_its_canvas_and_follows_the_focus()
    {
        var renderer = new RingRecorder();
        // The ring can be seen in draw calls alone, so this test makes its own world with the
        // recording renderer and leaves the fixture's world unused.
        using var world = new World(new WorldOptions { Renderer = renderer });
        var canvas = world.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var first = world.CreateObject("First", canvas.Transform).AddComponent<Button>(b => { b.Size = new Vector2(200, 90); b.Offset = new Vector2(0, 100); });
        world.CreateObject("Second", canvas.Transform).AddComponent<Button>(b => b.Size = new Vector2(200, 90));
        world.CreateObject("Face", canvas.Transform).AddComponent<Image>(i => i.Size = new Vector2(10, 10));
        canvas.AddComponent<FocusScope>();
        world.Ui.FocusRing.SetPicture(new SpriteImage("FocusRing", 97, 97), 48);
        world.Ui.FocusRing.SetRoundPicture(new SpriteImage("FocusRingRound", 160, 160), 56f);
        world.Ui.FocusRing.Outset = 10f;

        world.RunFrame(60_000);

        // Eight pieces after the canvas's last picture, together covering First's rect grown by 10 px.
        var pieces = renderer.Images.Skip(1).ToList();
        // The buttons have no picture of their own, so the first entry is the Face image, and
        // whatever follows belongs to the ring.
        Assert.Equal("fill", renderer.Images[0].Name);
        Assert.Equal(8, pieces.Count);
        Assert.All(pieces, p => Assert.StartsWith("FocusRing", p.Name, StringComparison.Ordinal));
        var (min, size) = first.ScreenRect;
        // The outermost corners of all pieces together must lie 10 px outside the button on each
        // side, which makes the ring 20 px wider and higher than the button.
        Assert.Equal(min - new Vector2(10), new Vector2(pieces.Min(p => p.Min.X), pieces.Min(p => p.Min.Y)));
        Assert.Equal(min + size + new Vector2(10), new Vector2(pieces.Max(p => p.Max.X), pieces.Max(p => p.Max.Y)));

        // A round button gets one circle, centred on it and wider than the button.
        first.Round = true;
        world.RunFrame(60_000);
        var circle = Assert.Single(renderer.Images.Skip(1));
        Assert.Equal("FocusRingRound", circle.Name);
        Assert.Equal(min + size / 2f, (circle.Min + circle.Max) / 2f);
        Assert.True(circle.Max.Y - circle.Min.Y > size.Y);

        world.Ui.FocusRing.Visible = false;
        world.RunFrame(60_000);
        // Face is drawn as before, so one remaining entry means that the hidden ring draws
        // nothing.
        Assert.Single(renderer.Images);
    }
}
