using System.Numerics;
using Quorvex.Engine.Raylib;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;

namespace Quorvex.Tests;

public class DrawListTests
{
    private static QueuedDraw Picture(uint texture, float left, float top, float width, float height, bool opaque = false, float rotation = 0f) => new()
    {
        Texture = new Texture2D { Id = texture },
        Source = new Rectangle(0, 0, width / 2, height / 2),
        Dest = new Rectangle(left, top, width, height),
        RotationCw = rotation,
        Tint = Color.White,
        Opaque = opaque,
        Box = new ScreenBox(left, top, left + width, top + height),
    };

    private static int[] Planned(DrawList list, params QueuedDraw[] draws) => Planned(list, out _, draws);

    private static int[] Planned(DrawList list, out int opaqueLead, params QueuedDraw[] draws)
    {
        list.Clear();
        foreach (QueuedDraw d in draws) list.Add(d);
        return list.Plan(out opaqueLead).ToArray();
    }

    /// <summary>How many times the texture changes along the planned order (each change is a draw call).</summary>
    private static int Runs(DrawList list, int[] order) =>
        order.Select(i => list[i].Texture.Id).Where((t, k) => k == 0 || t != list[order[k - 1]].Texture.Id).Count();

    // A sprite under a cover drawn after it: an opaque cover hides it whole, a see-through or turned one does not.
    [Theory]
    [InlineData(true, 0f, false)]
    [InlineData(false, 0f, true)]
    [InlineData(true, 30f, true)]
    public void A_picture_wholly_under_a_later_opaque_one_is_not_drawn(bool coverOpaque, float coverTurned, bool spriteDrawn)
    {
        var list = new DrawList();

        int[] order = Planned(list, Picture(1, 10, 10, 20, 20), Picture(2, 0, 0, 100, 100, coverOpaque, coverTurned));

        Assert.Equal(spriteDrawn ? [0, 1] : [1], order);
    }

    [Fact]
    public void A_backdrop_behind_an_opaque_band_is_cut_to_the_part_that_shows_with_its_texels_in_place()
    {
        var list = new DrawList();

        // A 100x100 backdrop read from 50x50 texels; an opaque band over its lower 40 rows, wider than it.
        int[] order = Planned(list, Picture(1, 0, 0, 100, 100, opaque: true), Picture(2, -10, 60, 120, 60, opaque: true));

        Assert.Equal(2, order.Length);
        QueuedDraw backdrop = list[0];
        Assert.Equal((0f, 0f, 100f), (backdrop.Dest.X, backdrop.Dest.Y, backdrop.Dest.Width));
        // It reaches a sixteenth of a pixel under the band, no more, and reads the texels it read before there.
        Assert.InRange(backdrop.Dest.Height, 60f, 60.1f);
        Assert.Equal(backdrop.Dest.Height / 2f, backdrop.Source.Height, 3);
        Assert.Equal(0f, backdrop.Source.Y);
        Assert.Equal(list[1].Dest, new Rectangle(-10, 60, 120, 60));
    }

    // Textures 1, 2, 1: the second picture of texture 1 joins the first unless the one between overlaps it.
    [Theory]
    [InlineData(200f, 2)]
    [InlineData(15f, 3)]
    public void Draws_of_one_texture_go_together_unless_a_draw_between_overlaps_them(float middleLeft, int drawCalls)
    {
        var list = new DrawList();
        QueuedDraw[] draws = [Picture(1, 0, 0, 20, 20), Picture(2, middleLeft, 0, 20, 20), Picture(1, 30, 0, 20, 20)];

        int[] order = Planned(list, draws);

        Assert.Equal(3, order.Length);
        Assert.Equal(drawCalls, Runs(list, order));
        // Draws that overlap keep the engine's order.
        for (int a = 0; a < 3; a++)
        {
            for (int b = a + 1; b < 3; b++)
            {
                if (draws[a].Box.Overlaps(draws[b].Box)) Assert.True(Array.IndexOf(order, a) < Array.IndexOf(order, b), $"{a} went after {b}");
            }
        }
    }

    [Fact]
    public void Opaque_pictures_at_the_back_come_first_and_nothing_see_through_goes_before_them()
    {
        var list = new DrawList();

        // Two opaque halves of a backdrop, a sprite clear of both between them: it goes after both.
        int[] order = Planned(list, out int opaqueLead, Picture(1, 0, 0, 100, 50, opaque: true), Picture(2, 200, 60, 10, 10),
            Picture(3, 0, 50, 100, 50, opaque: true));

        Assert.Equal(2, opaqueLead);
        Assert.Equal(1, order[^1]);
    }

    // A band whose height rounds to nothing (a wall strip just past the window's top edge), and one
    // clear of pixel centres at 1 pixel a unit, not at 2 (a high-DPI window).
    [Theory]
    [InlineData(1f, new[] { 2 })]
    [InlineData(2f, new[] { 0, 2 })]
    public void A_picture_that_covers_no_pixel_centre_is_not_drawn(float pixelScale, int[] drawn)
    {
        var list = new DrawList { PixelScale = new Vector2(pixelScale) };

        int[] order = Planned(list, Picture(1, 0, 0.2f, 10, 0.2f), Picture(2, 0, 0, 1280, 1e-5f), Picture(3, 0, 0, 10, 10));

        Assert.Equal(drawn, order.Order().ToArray());
    }

    // Pictures as "left top width height" (a trailing "o": fully opaque), on a 100x100 screen.
    [Theory]
    [InlineData("0 0 100 100 o", true)]
    [InlineData("0 0 100 60 o; 0 50 100 50 o", true)]
    [InlineData("-20 -20 140 70 o; 10 10 5 5; 0 50 60 50 o; 60 40 40 60 o", true)]
    [InlineData("0 0 100 50 o; 0 51 100 49 o", false)] // a row between them
    [InlineData("0 0 100 100", false)]                 // see-through
    [InlineData("0 0 100 99.9 o", false)]
    public void The_screen_needs_clearing_unless_opaque_pictures_cover_all_of_it(string pictures, bool covered)
    {
        var list = new DrawList();
        QueuedDraw[] draws = [.. pictures.Split(';').Select(p =>
        {
            string[] f = p.Trim().Split(' ');
            float[] n = [.. f.Take(4).Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture))];
            return Picture(1, n[0], n[1], n[2], n[3], opaque: f.Length > 4);
        })];

        Planned(list, draws);

        Assert.Equal(covered, list.CoversScreen(100, 100));
    }

    /// <summary>Two frames of the same draws but for the ones in <paramref name="moved"/>, moved 5 pixels right in the second: which of the second's are settled.</summary>
    private static bool[] SettledInSecondFrame(QueuedDraw[] draws, params int[] moved)
    {
        var list = new DrawList();
        list.MarkSettled(Planned(list, draws));
        QueuedDraw[] next = [.. draws.Select((d, i) => moved.Contains(i) ? Picture(d.Texture.Id, d.Dest.X + 5, d.Dest.Y, d.Dest.Width, d.Dest.Height, d.Opaque) : d)];
        int[] order = Planned(list, next);
        list.MarkSettled(order);
        return [.. Enumerable.Range(0, draws.Length).Select(i => list.IsSettled(Array.IndexOf(order, i)))];
    }

    [Fact]
    public void Draws_the_same_as_the_frame_before_are_settled_and_changed_ones_are_not()
    {
        var list = new DrawList();
        QueuedDraw[] draws = [Picture(1, 0, 0, 100, 100, opaque: true), Picture(2, 10, 10, 20, 20)];

        list.MarkSettled(Planned(list, draws));
        bool settledInFirstFrame = list.IsSettled(0) || list.IsSettled(1);

        Assert.False(settledInFirstFrame);
        Assert.Equal([true, false], SettledInSecondFrame(draws, 1));
        Assert.Equal([true, true], SettledInSecondFrame(draws));
    }

    // The same place on the screen, another picture: a sprite's next frame on its page, a crop, a flip, a tint.
    [Theory]
    [InlineData("source across")]
    [InlineData("source down")]
    [InlineData("source wider")]
    [InlineData("source taller")]
    [InlineData("mirrored")]
    [InlineData("tinted")]
    public void A_draw_that_shows_another_picture_in_the_same_place_is_not_settled(string change)
    {
        var list = new DrawList();
        QueuedDraw[] draws = [Picture(1, 0, 0, 100, 100, opaque: true), Picture(2, 10, 10, 20, 20)];
        list.MarkSettled(Planned(list, draws));
        QueuedDraw changed = draws[1];
        switch (change)
        {
            case "source across": changed.Source.X += 10; break;
            case "source down": changed.Source.Y += 10; break;
            case "source wider": changed.Source.Width += 1; break;
            case "source taller": changed.Source.Height += 1; break;
            case "mirrored": changed.MirrorX = true; break;
            case "tinted": changed.Tint = new Color(255, 255, 255, 128); break;
        }

        int[] order = Planned(list, draws[0], changed);
        list.MarkSettled(order);

        Assert.True(list.IsSettled(Array.IndexOf(order, 0)));
        Assert.False(list.IsSettled(Array.IndexOf(order, 1)));
    }

    // A backdrop, a sprite that moves, and two still sprites after it: one clear of it, one it overlaps
    // (which would be drawn under it if it stayed in the settled layer); a third, over the second, goes with it.
    [Fact]
    public void A_still_draw_that_a_changed_one_before_it_overlaps_is_not_settled_nor_what_lies_over_it()
    {
        QueuedDraw[] draws =
        [
            Picture(1, 0, 0, 200, 100, opaque: true), Picture(2, 10, 10, 20, 20), Picture(2, 150, 10, 20, 20),
            Picture(3, 25, 15, 20, 20), Picture(4, 40, 20, 20, 20),
        ];

        Assert.Equal([true, false, true, false, false], SettledInSecondFrame(draws, 1));
    }
}
