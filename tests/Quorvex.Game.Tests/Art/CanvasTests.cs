/*
 * Checks how a canvas turns shapes into pixels. Most tests paint onto a small canvas of their own
 * with `Fill`, then read the result back through `AlphaAt` or `ToBytes`, so no state passes
 * between them. Alpha is compared to three decimals where a pixel is wholly in or out, and within
 * a band where an edge crosses it. The last test paints nothing and compares the distances of a
 * baked shape with those of its source.
 */
using Quorvex.Content.Art;
using Quorvex.Game.Content.Art;

namespace Quorvex.Game.Tests.Art;

public sealed class CanvasTests
{
    [Fact]
    public void A_filled_circle_is_solid_inside_clear_outside_and_soft_on_its_edge()
    {
        var c = new Canvas(20, 20);
        c.Fill(Shapes.Circle(10, 10, 5.5f), Rgba.White);
        Assert.Equal(1f, c.AlphaAt(10, 10), 3);
        Assert.Equal(0f, c.AlphaAt(1, 1), 3);
        // The edge at x = 15.5 runs through the middle of pixel 15: about half covered.
        Assert.InRange(c.AlphaAt(15, 10), 0.35f, 0.65f);
    }

    [Fact]
    public void Bytes_are_straight_alpha()
    {
        var c = new Canvas(1, 1);
        // The rectangle overhangs the single pixel on each side, so coverage is full and alpha
        // comes from the 0.5 alone: 0.5 × 255 rounds to 128. Red stays 255 because it is not
        // multiplied by alpha.
        c.Fill(Shapes.Rect(-5, -5, 5, 5), new Rgba(1, 0, 0), 0.5f);
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, c.ToBytes());
    }

    [Fact]
    public void Painting_over_composites_with_the_colour_below()
    {
        var c = new Canvas(1, 1);
        c.Fill(Shapes.Rect(-5, -5, 5, 5), new Rgba(0, 0, 1));
        // Half red over opaque blue leaves half of each, 128 and 128, while alpha stays at 255.
        c.Fill(Shapes.Rect(-5, -5, 5, 5), new Rgba(1, 0, 0), 0.5f);
        Assert.Equal(new byte[] { 128, 0, 128, 255 }, c.ToBytes());
    }

    [Fact]
    public void Subtracting_a_shape_cuts_a_hole()
    {
        var c = new Canvas(20, 20);
        c.Fill(Shapes.Circle(10, 10, 8) - Shapes.Circle(10, 10, 4), Rgba.White);
        Assert.Equal(0f, c.AlphaAt(10, 10), 3);
        Assert.Equal(1f, c.AlphaAt(10, 4), 3);
    }

    [Fact]
    public void Turning_left_moves_the_top_edge_to_the_left_edge()
    {
        var c = new Canvas(4, 2);
        c.Fill(Shapes.Rect(3, 0, 4, 1), Rgba.White);   // top-right pixel
        var turned = c.RotateLeft();
        Assert.Equal((2, 4), (turned.Width, turned.Height));
        Assert.Equal(1f, turned.AlphaAt(0, 0), 3);
        Assert.Equal(0f, turned.AlphaAt(1, 3), 3);
    }

    [Fact]
    public void Zoom_paints_design_units_at_pixel_scale()
    {
        var c = new Canvas(40, 40) { Zoom = 4 };
        // Five units at zoom 4 end at pixel 20, so pixel 19 is covered and 21 is clear.
        c.Fill(Shapes.Rect(0, 0, 5, 5), Rgba.White);
        Assert.Equal(1f, c.AlphaAt(19, 19), 3);
        Assert.Equal(0f, c.AlphaAt(21, 21), 3);
    }

    [Fact]
    public void A_baked_shape_answers_like_the_shape_near_its_edge()
    {
        // Near the edge is where distances decide coverage; deep inside only the sign matters.
        var c = new Canvas(64, 64);
        var star = Shapes.Star(32, 32, 24, 10, 5);
        var baked = c.Bake(star);
        int near = 0;
        for (float y = 0.3f; y < 64; y += 0.77f)
            for (float x = 0.2f; x < 64; x += 0.61f)
            {
                float exact = star.Distance(x, y);
                if (MathF.Abs(exact) >= 0.5f) Assert.Equal(exact < 0, baked.Distance(x, y) < 0);
                if (MathF.Abs(exact) > 2f) continue;
                near++;
                Assert.Equal(exact, baked.Distance(x, y), 0.5f);   // sharp tips round off by under half a pixel
            }
        // Keeps the test from passing with hardly a sample near the edge.
        Assert.True(near > 500);
    }
}
