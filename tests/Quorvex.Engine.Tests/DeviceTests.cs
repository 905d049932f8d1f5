/*
 * Drives the headless host and checks what its world reports for the camera, transforms, sound,
 * seeded random numbers and input. Each test except the random one builds its own HeadlessHost and
 * disposes it, so no device state passes between tests. The input tests set keys, buttons, sticks
 * or window focus on the host, call Step to run a frame, and then read the world's Input. A step
 * lasts 1/60 s of real time, which is how the sound tests turn frame counts into positions: 90
 * frames are 1.5 s.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;

namespace Quorvex.Engine.Tests;

public sealed class DeviceTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2520, 1080)]
    public void Screen_origin_is_bottom_left_with_y_up_and_the_view_spans_five_units_each_way(int w, int h)
    {
        // The view is ten units high in any window and its width follows the shape: the right edge
        // lies at 5 * 1280 / 720 = 8.889 units in the first case and at 6.667 in the second.
        using var host = new HeadlessHost(width: w, height: h);
        var camera = host.World.Camera;
        var topRight = camera.ScreenToWorld(new Vector3(w, h, 0));
        Assert.Equal(5f * w / h, topRight.X, 4);
        Assert.Equal(5f, topRight.Y, 4);
        Assert.Equal(new Vector3(-5f * w / h, -5f, -10f), camera.ScreenToWorld(Vector3.Zero), new Vec3Tolerance());
        // Viewport points run from 0 to 1 and carry a distance from the camera: y is (0.25 - 0.5)
        // * 10 = -2.5, and z is -10 + 5 = -5.
        var viewport = camera.ViewportToWorld(new Vector3(0.5f, 0.25f, 5));
        Assert.Equal(new Vector3(0, -2.5f, -5), viewport, new Vec3Tolerance());
        // WorldToScreen puts the distance from the camera in Z. Setting it to 0 before going back
        // gives a point on the camera's own plane, z = -10, so x and y are what this round trip
        // proves.
        var back = camera.WorldToScreen(new Vector3(1, 2, 0));
        Assert.Equal(new Vector3(1, 2, -10), camera.ScreenToWorld(back with { Z = 0 }) with { Z = -10 }, new Vec3Tolerance());
        Assert.True(back.Y > h / 2f);
    }

    /// <summary>A kept 16:9 area in other windows: fitted whole and centred; viewport points stay on it; pixels and world agree both ways; a scene load lets it go.</summary>
    [Theory]
    [InlineData(800, 600, 800f / 17.7778f)]
    [InlineData(1680, 720, 72f)]
    [InlineData(1920, 1080, 108f)]
    public void A_kept_area_is_fitted_centred_into_any_window(int w, int h, float pixelsPerUnit)
    {
        // The window starts at 16:9 and is resized after the aspect is set, so the fit has to be
        // worked out again for the new size.
        using var host = new HeadlessHost(width: 1280, height: 720);
        var camera = host.World.Camera;
        camera.AreaAspect = 16f / 9f;
        host.Resize(w, h);

        // The tighter side sets the scale. At 800 x 600 the width does, 800 / 17.7778 = 45 pixels
        // a unit; at 1680 x 720 the height does, 720 / 10 = 72.
        Assert.Equal(pixelsPerUnit, camera.PixelsPerUnit, 2);
        Assert.Equal(new Vector3(80f / 9f, 5f, -10f), camera.ViewportToWorld(Vector3.One with { Z = 0f }), new Vec3Tolerance());
        Assert.Equal(new Vector3(w / 2f, h / 2f, 10f), camera.WorldToScreen(Vector3.Zero), new Vec3Tolerance());
        var corner = camera.WorldToScreen(new Vector3(80f / 9f, 5f, 0f));
        // The area's corner must lie inside the window and touch at least one edge. At 800 x 600
        // it is at (800, 525), on the right edge with bars above and below.
        Assert.True(corner.X <= w + 0.01f && corner.Y <= h + 0.01f && (MathF.Abs(corner.X - w) < 0.01f || MathF.Abs(corner.Y - h) < 0.01f), $"corner at {corner}");
        Assert.Equal(new Vector3(3f, -2f, -10f), camera.ScreenToWorld(camera.WorldToScreen(new Vector3(3f, -2f, 0f)) with { Z = 0f }), new Vec3Tolerance());

        host.World.Scenes.Register("Next", _ => { });
        host.World.Scenes.LoadNow("Next");
        Assert.Null(camera.AreaAspect);
    }

    [Fact]
    public void Rotation_is_counter_clockwise_positive_through_the_hierarchy()
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent");
        parent.Transform.Position = new Vector3(1, 1, 0);
        parent.Transform.Rotation = 90f;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = host.World.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Scale comes first, then rotation, then position: (1, 0) becomes (2, 0), turns by 90
        // degrees to (0, 2), and lands on (1, 3).
        Assert.Equal(new Vector3(1, 3, 0), child.Transform.Position, new Vec3Tolerance());
        // Setting the world position runs the same chain backwards: the offset (-2, 0) turned by
        // -90 degrees is (0, 2), and halved it is (0, 1).
        child.Transform.Position = new Vector3(-1, 1, 0);
        Assert.Equal(new Vector3(0, 1, 0), child.Transform.LocalPosition, new Vec3Tolerance());
        child.Transform.LocalRotation = 30f;
        Assert.Equal(120f, child.Transform.Rotation);
    }

    [Fact]
    public void Silent_music_keeps_a_real_devices_state_and_advances_with_real_time_even_at_scale_0()
    {
        using var host = new HeadlessHost();
        var clip = new SoundClip("music", 100, 1000); // 10 s
        var source = host.World.CreateObject("music").AddComponent<AudioSource>(a => { a.Clip = clip; a.Loop = true; });
        // Game time stands still from here on, so any advance of the source must come from real
        // time.
        host.World.Time.Scale = 0f;
        Assert.False(source.IsPlaying);
        source.Play();
        host.Step(90);
        Assert.True(source.IsPlaying);
        Assert.Equal(1.5f, source.Time, 4);

        source.Stop();
        host.Step(60);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);   // a stopped stream stands at its start

        source.Play();
        host.Step(30);
        Assert.Equal(0.5f, source.Time, 4);
        source.Stop();

        // A position set while stopped is kept by Play: one second on from 9.5 s is 10.5 s, which
        // wraps in the 10 s clip to 0.5 s.
        source.Time = 9.5f;
        source.Play();
        host.Step(60);
        Assert.Equal(0.5f, source.Time, 3);   // looped round
    }

    [Fact]
    public void A_one_shot_source_stops_at_its_end_and_plays_again_from_the_start()
    {
        using var host = new HeadlessHost();
        var clip = new SoundClip("click", 60, 6); // 0.1 s
        var source = host.World.CreateObject("click").AddComponent<AudioSource>(a => a.Clip = clip);
        source.Play();
        // Ten frames are 0.167 s, past the clip's end, and without Loop the source stops by
        // itself.
        host.Step(10);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.True(source.IsPlaying);
        // No frame has run since Play, so this sees the starting position itself and not one that
        // has moved on.
        Assert.Equal(0f, source.Time);
        host.World.Audio.PlayClipAtPoint(clip, Vector3.Zero);
        // The two Play calls above are not counted here; the count covers the sound played at a
        // point.
        Assert.Equal(1, host.Audio.OneShotsPlayed);
    }

    [Fact]
    public void A_destroyed_or_reassigned_source_gives_its_voice_back_to_the_device()
    {
        using var host = new HeadlessHost();
        var clip = new SoundClip("music", 100, 1000);
        var first = host.World.CreateObject("a").AddComponent<AudioSource>(a => a.Clip = clip);
        var second = host.World.CreateObject("b").AddComponent<AudioSource>(a => a.Clip = clip);
        first.Play();
        second.Play();
        Assert.Equal(2, host.Audio.LiveVoices);

        // No step follows the destroy or the clip change, so both voices must be given back at
        // once and not at the end of a frame.
        host.World.Destroy(first.GameObject);
        second.Clip = new SoundClip("other", 100, 10);
        Assert.Equal(0, host.Audio.LiveVoices);

        // The source stays usable after its clip was changed: Play takes a new voice for the new
        // clip.
        second.Play();
        Assert.Equal(1, host.Audio.LiveVoices);
        Assert.True(second.IsPlaying);
    }

    [Fact]
    public void Random_range_excludes_the_upper_bound_and_a_seed_replays()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            // Both generators must be asked the same questions in the same order, since each draw
            // moves the sequence on.
            int x = a.Range(600, 700);
            Assert.Equal(x, b.Range(600, 700));
            Assert.InRange(x, 600, 699);
            seen.Add(x);
        }
        // All 100 values from 600 to 699 turn up in the 2000 draws, so neither end of the range is
        // lost; the fixed seed makes the outcome the same on each run.
        Assert.Equal(100, seen.Count);
        // An empty range gives back its lower bound instead of throwing.
        Assert.Equal(3, a.Range(3, 3));
        Assert.NotEqual(new GameRandom(1).Range(0, 1_000_000), new GameRandom(2).Range(0, 1_000_000));
    }

    [Fact]
    public void Horizontal_axis_sums_keys_stick_and_dpad_and_key_edges_last_one_frame()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        host.KeyDown(Key.Left);
        host.Step();
        Assert.Equal(-1f, input.GetAxis("Horizontal"));
        Assert.True(input.GetKeyDown(Key.Left));
        host.Step();
        Assert.False(input.GetKeyDown(Key.Left));
        host.KeyUp(Key.Left);
        host.KeyDown(Key.D);
        host.PadDown(PadButton.DpadRight);
        host.Step();
        // D and the d-pad both push right, yet the sum is held to 1 and does not reach 2.
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        host.KeyUp(Key.D);
        host.PadUp(PadButton.DpadRight);
        host.SetAxis(-0.5f);
        // A tap is down for one frame and up in the next, so it needs no KeyUp here.
        host.Tap(Key.Space);
        host.Step();
        Assert.Equal(-0.5f, input.GetAxis("Horizontal"));
        Assert.True(input.GetKeyDown(Key.Space));
        host.Step();
        Assert.False(input.GetKey(Key.Space));
        Assert.Throws<ArgumentException>(() => input.GetAxis("Vertical"));
    }

    // What is held, and each player's "Horizontal" then: the first set and pad 0 are the first
    // player's, the second set and pad 1 the second's, and neither reaches the other.
    [Theory]
    [InlineData("key A", -1f, 0f)]
    [InlineData("key D", 1f, 0f)]
    [InlineData("key J", 0f, -1f)]
    [InlineData("key L", 0f, 1f)]
    [InlineData("keys A L", -1f, 1f)]
    [InlineData("keys D J", 1f, -1f)]
    [InlineData("pad0 right", 1f, 0f)]
    [InlineData("pad1 left", 0f, -1f)]
    [InlineData("stick0 -0.5", -0.5f, 0f)]
    [InlineData("stick1 0.25", 0f, 0.25f)]
    [InlineData("keys J L", 0f, 0f)]
    public void Each_players_horizontal_axis_takes_its_own_keys_and_pad_only(string held, float first, float second)
    {
        using var host = new HeadlessHost();
        // The first word names the device and the rest say what is held: "keys A L" presses two
        // keys, "stick1 0.25" tilts the second pad's stick.
        string[] words = held.Split(' ');
        switch (words[0])
        {
            case "key" or "keys":
                foreach (string k in words[1..]) host.KeyDown(Enum.Parse<Key>(k));
                break;
            case "pad0" or "pad1":
                host.PadDown(words[1] == "left" ? PadButton.DpadLeft : PadButton.DpadRight, words[0] == "pad0" ? 0 : 1);
                break;
            default:
                host.SetStick(float.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture), 0f, words[0] == "stick0" ? 0 : 1);
                break;
        }
        host.Step();
        var input = host.World.Input;
        Assert.Equal((first, second), (input.GetAxis("Horizontal", 0), input.GetAxis("Horizontal", 1)));
        // Asking without a player number gives the first player's value, even while the second
        // player's controls are held.
        Assert.Equal(first, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void The_second_players_keys_follow_their_binding()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        input.SecondLeftKeys = [Key.Digit4];
        input.SecondRightKeys = [Key.Digit6, Key.K];
        // J is the second player's left key until it is rebound. It stays held throughout, and if
        // it still counted it would cancel K and give 0 below.
        host.KeyDown(Key.J);
        host.KeyDown(Key.K);
        host.Step();
        Assert.Equal(1f, input.GetAxis("Horizontal", 1));
        host.KeyUp(Key.K);
        host.KeyDown(Key.Digit4);
        host.Step();
        Assert.Equal(-1f, input.GetAxis("Horizontal", 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetAxis("Horizontal", 2));
        Assert.Throws<ArgumentException>(() => input.GetAxis("Vertical", 1));
    }

    [Fact]
    public void A_numbered_pad_hears_only_its_own_buttons_while_the_plain_question_hears_either()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        // The last argument is the pad number, 0 or 1; the questions further down with 2 and -1
        // throw.
        host.PadDown(PadButton.A, 1);
        host.Step();
        Assert.Equal((true, true, false, true), (input.GetPadButton(PadButton.A), input.GetPadButtonDown(PadButton.A),
            input.GetPadButtonDown(PadButton.A, 0), input.GetPadButtonDown(PadButton.A, 1)));

        // Pad 0 presses while pad 1 still holds: a press of pad 0, no new press of "any pad".
        host.PadDown(PadButton.A, 0);
        host.Step();
        Assert.Equal((false, true, false), (input.GetPadButtonDown(PadButton.A), input.GetPadButtonDown(PadButton.A, 0), input.GetPadButtonDown(PadButton.A, 1)));
        Assert.True(input.GetPadButton(PadButton.A, 1));

        // Pad 0 still holds the button, so the question without a number stays true after pad 1
        // lets go.
        host.PadUp(PadButton.A, 1);
        host.Step();
        Assert.Equal((true, true, false), (input.GetPadButton(PadButton.A), input.GetPadButton(PadButton.A, 0), input.GetPadButton(PadButton.A, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetPadButton(PadButton.A, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetPadButtonDown(PadButton.A, -1));
    }

    [Fact]
    public void Focus_lost_is_reported_on_the_one_frame_the_window_loses_focus()
    {
        using var host = new HeadlessHost();
        // One frame runs with the focus still there, so the next one sees a change from focused to
        // unfocused.
        host.Step();
        host.SetFocused(false);
        host.Step();
        Assert.True(host.World.Input.FocusLost);
        host.Step();
        Assert.False(host.World.Input.FocusLost);
    }

    private sealed class Vec3Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Two vectors that differ slightly can be equal here, and equal values must share a hash,
        /// so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
