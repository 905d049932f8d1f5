using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;
using Quorvex.Engine.Raylib;

namespace Quorvex.Tests;

public class ScreenSpaceTests
{
    private const int ScreenHeight = 720;

    // Pivot (0.25, 0.75) of a 100x40 picture placed at engine (200, 100), i.e. raylib (200, 620).
    [Theory]
    [InlineData(100f, 40f, 25f, 10f, false, false)]  // 25 from the left, 10 from the top
    [InlineData(-100f, 40f, 75f, 10f, true, false)]  // mirrored: the pivot is 75 from the drawn left edge
    [InlineData(100f, -40f, 25f, 30f, false, true)]  // upside down: 30 from the drawn top edge
    public void Pictures_keep_their_pivot_on_the_point(float w, float h, float originX, float originY, bool mirrorX, bool mirrorY)
    {
        ScreenSpace.PlacePicture(new Vector2(200, 100), new Vector2(w, h), new Vector2(0.25f, 0.75f), 30f, ScreenHeight,
            out var dest, out Vector2 origin, out float rotationCw, out bool mx, out bool my);

        Assert.Equal((200f, 620f, 100f, 40f), (dest.X, dest.Y, dest.Width, dest.Height));
        Assert.Equal(new Vector2(originX, originY), origin);
        Assert.Equal((mirrorX, mirrorY), (mx, my));
        Assert.Equal(-30f, rotationCw); // counter-clockwise on screen is negative for raylib
    }

    // A 2000x1000 picture over a 1000x500 screen, its centre on the screen's: half of each side shows.
    [Theory]
    [InlineData(false, 500f)]
    [InlineData(true, 500f)] // mirrored: the same middle half, read from the other side
    public void A_picture_past_the_screen_is_cut_to_the_part_that_shows(bool mirrorX, float sourceX)
    {
        var dest = new Raylib_cs.Rectangle(500, 250, 2000, 1000);
        var origin = new Vector2(1000, 500);
        var source = new Raylib_cs.Rectangle(0, 0, 2000, 1000);

        Assert.True(ScreenSpace.ClipToScreen(ref dest, ref origin, ref source, mirrorX, false, 1000, 500));

        Assert.Equal((0f, 0f, 1000f, 500f), (dest.X, dest.Y, dest.Width, dest.Height));
        Assert.Equal(Vector2.Zero, origin);
        Assert.Equal((sourceX, 250f, 1000f, 500f), (source.X, source.Y, source.Width, source.Height));
    }

    [Fact]
    public void A_picture_cut_at_one_edge_keeps_its_texels_in_place_and_one_off_screen_is_skipped()
    {
        // 100x100 source drawn 200x200 with its top-left at (-50, 0): the left quarter is off screen.
        var dest = new Raylib_cs.Rectangle(-50, 0, 200, 200);
        var origin = Vector2.Zero;
        var source = new Raylib_cs.Rectangle(10, 20, 100, 100);

        Assert.True(ScreenSpace.ClipToScreen(ref dest, ref origin, ref source, true, false, 1000, 500));
        Assert.Equal((0f, 0f, 150f, 200f), (dest.X, dest.Y, dest.Width, dest.Height));
        Assert.Equal((10f, 20f, 75f, 100f), (source.X, source.Y, source.Width, source.Height)); // mirrored: its right quarter is the one cut

        var away = new Raylib_cs.Rectangle(1200, 0, 100, 100);
        Assert.False(ScreenSpace.ClipToScreen(ref away, ref origin, ref source, false, false, 1000, 500));
    }

    [Theory]
    [InlineData(TextAlign.Left, 100f)]
    [InlineData(TextAlign.Center, 150f)]
    [InlineData(TextAlign.Right, 200f)]
    public void Text_is_centred_vertically_and_aligned_in_its_box(TextAlign align, float expectedX)
    {
        // Box from engine (100, 50), 200x60: its middle is at engine y 80, raylib y 640.
        Vector2 topLeft = ScreenSpace.PlaceText(new Vector2(100, 50), new Vector2(200, 60), 100f, 20f, align, ScreenHeight);

        Assert.Equal(new Vector2(expectedX, 630f), topLeft);
    }
}

public class InputMapTests
{
    [Fact]
    public void Every_key_and_pad_button_of_the_game_has_a_raylib_counterpart()
    {
        Assert.DoesNotContain(Raylib_cs.KeyboardKey.Null, RaylibInput.KeyMap);
        Assert.Equal(RaylibInput.KeyMap.Length, RaylibInput.KeyMap.Distinct().Count());
        Assert.DoesNotContain(Raylib_cs.GamepadButton.Unknown, RaylibInput.PadMap);
        Assert.Equal(RaylibInput.PadMap.Length, RaylibInput.PadMap.Distinct().Count());
    }

    // The pads plugged in, by raylib's number, each with A held (":A") or its stick leaning (":x0.6"):
    // the lowest number is the first player's pad, the next the second's, and any more share the second's.
    [Theory]
    [InlineData("0:A", true, false, 0f, 0f, 1)]
    [InlineData("2:A", true, false, 0f, 0f, 1)]
    [InlineData("0 1:A", false, true, 0f, 0f, 2)]
    [InlineData("1:A 3", true, false, 0f, 0f, 2)]
    [InlineData("0 1 2:A", false, true, 0f, 0f, 3)]
    [InlineData("0:x0.1 1:x-0.6", false, false, 0f, -0.5f, 2)]
    [InlineData("0:x0.6 1:x0.6 2:x-1", false, false, 0.5f, -1f, 3)]
    [InlineData("", false, false, 0f, 0f, 0)]
    public void The_first_pad_plugged_in_is_the_first_players_and_the_rest_the_seconds(
        string plugged, bool firstA, bool secondA, float firstX, float secondX, int count)
    {
        var pads = new ListedPads(plugged);
        var state = new InputState();
        state.SecondPadButtons[(int)PadButton.B] = true; // last frame's: cleared
        RaylibInput.FillPads(state, pads);
        Assert.Equal((firstA, secondA, count), (state.PadButtons[(int)PadButton.A], state.SecondPadButtons[(int)PadButton.A], state.PadCount));
        Assert.Equal(firstX, state.PadAxisX, 4);
        Assert.Equal(secondX, state.SecondPadAxisX, 4);
        Assert.False(state.SecondPadButtons[(int)PadButton.B]);
    }

    private sealed class ListedPads(string plugged) : RaylibInput.IPadReadings
    {
        private readonly Dictionary<int, string> pads = plugged.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split(':')).ToDictionary(p => int.Parse(p[0], CultureInfo.InvariantCulture), p => p.Length > 1 ? p[1] : "");

        public bool IsAvailable(int pad) => pads.ContainsKey(pad);

        public bool IsDown(int pad, Raylib_cs.GamepadButton button) =>
            button == Raylib_cs.GamepadButton.RightFaceDown && pads.TryGetValue(pad, out string? held) && held == "A";

        public float Axis(int pad, Raylib_cs.GamepadAxis axis) =>
            axis == Raylib_cs.GamepadAxis.LeftX && pads.TryGetValue(pad, out string? held) && held.StartsWith('x')
                ? float.Parse(held[1..], CultureInfo.InvariantCulture)
                : 0f;
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-1f, -1f)]
    public void The_stick_has_a_dead_zone_and_still_reaches_full(float raw, float expected) =>
        Assert.Equal(expected, RaylibInput.ApplyDeadZone(raw), 4);
}

public class FramePacingTests
{
    // The first frames' times between swaps, in ms, and the rate the screen reports (0: none).
    [Theory]
    [InlineData("16.6 16.7 16.7 16.6 16.8 16.7 16.6 16.7", 60, true, 120)]    // a 60 Hz screen waited for
    [InlineData("6.9 7.0 6.9 6.9 7.0 6.9 6.9 7.0", 144, true, 288)]          // a 144 Hz screen waited for
    [InlineData("0.3 0.2 0.3 0.2 0.4 0.3 0.2 0.3", 60, false, 60)]           // vsync ignored: the 60 fps target
    [InlineData("0.3 0.2 0.3 0.2 0.4 0.3 0.2 0.3", 0, false, 60)]            // a virtual display reporting no rate
    [InlineData("0.3 0.2 25.0 0.3 30.0 0.2 0.3 0.2", 60, false, 60)]         // stalls of a busy machine are not vsync
    [InlineData("16.7 16.6 16.7 16.7 16.6 16.7 16.6 16.7", 0, true, 120)]    // waited for on a screen of unknown rate: 60 assumed
    public void Vsync_paces_the_frames_only_where_the_swaps_wait_for_the_screen(string swapsMs, int refreshHz, bool vsync, int target)
    {
        double[] swaps = [.. swapsMs.Split(' ').Select(ms => double.Parse(ms, CultureInfo.InvariantCulture) / 1000)];

        Assert.Equal(vsync, FramePacing.SwapsWaitForScreen(swaps, refreshHz));
        Assert.Equal(target, FramePacing.TargetFps(swaps, refreshHz, fallbackFps: 60));
    }

    [Fact]
    public void The_game_s_own_first_frames_are_timed_and_decided_on_once_the_first_not_counted()
    {
        var pacing = new FramePacing(refreshHz: 60, fallbackFps: 60);
        long ms = Stopwatch.Frequency / 1000;
        // A slow frame among swaps that do not wait.
        long[] swapAt = [0, 40 * ms, 41 * ms, 42 * ms, 43 * ms, 44 * ms, 45 * ms, 46 * ms, 47 * ms];

        var decisions = swapAt.Select(t => pacing.FrameSwapped(t)).ToList();

        Assert.All(decisions.SkipLast(1), d => Assert.Null(d));
        Assert.Equal((false, 60), decisions[^1]);
        Assert.Null(pacing.FrameSwapped(64 * ms)); // decided for good
    }
}
