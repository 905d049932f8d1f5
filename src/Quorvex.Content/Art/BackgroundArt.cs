/*
 * Paints each backdrop from back to front on a fresh canvas: a gradient sky or cave wall first,
 * then layers from far to near, and a corner darkening last. Draw picks the scene by number and
 * passes one Dice, seeded from that number, through the helpers that scatter things. Those helpers
 * consume its values in turn, so adding, removing or reordering a draw shifts the layout of the
 * later layers in that scene. Y grows downward, so a larger baseY means lower and usually nearer.
 * Ground is separate, with its own canvas and seed.
 */
namespace Quorvex.Content.Art;

/// <summary>
/// The eight arena backdrops, 640x360 (drawn scaled to the view). They stay calm and a little muted,
/// so balls, arrows and the character read clearly in front of them.
/// </summary>
internal static class BackgroundArt
{
    public const int Width = 640, Height = 360;
    /// <summary>
    /// Must match the switch in Draw: cases 0 to 6 plus the default make eight scenes.
    /// </summary>
    public const int Count = 8;

    public static readonly IReadOnlyList<string> Names = ArtNames.Backgrounds;

    public static Canvas Draw(int theme)
    {
        var c = new Canvas(Width, Height);
        // A seed per theme gives each scene its own layout; theme 3, for example, starts from 503.
        var dice = new Dice(500 + (uint)theme);
        switch (theme)
        {
            case 0:
                c.Flood(Paint.Vertical(0, Height, Palette.BlueLight, Palette.Sky, Palette.Cream));
                // The sun goes in before the clouds and ridges so that they can cover it.
                Sun(c, 520, 70, 26, Palette.Cream, 0.9f);
                Clouds(c, dice, 5, 40, 150, 0.7f);
                Ridge(c, dice, 250, 22, 0.012f, Palette.Green.Lighten(0.45f));
                Ridge(c, dice, 290, 18, 0.02f, Palette.GreenLight.Lighten(0.1f));
                Ridge(c, dice, 325, 10, 0.03f, Palette.Green);
                break;
            case 1:
                c.Flood(Paint.Vertical(0, Height, Palette.Purple.Lighten(0.3f), Palette.PinkLight, Palette.OrangeLight, Palette.GoldLight));
                Sun(c, 200, 210, 46, Palette.Cream, 0.85f);
                Mesas(c, dice, 250, Rgba.Lerp(Palette.PinkLight, Palette.Purple, 0.3f).Lighten(0.15f));
                Mesas(c, dice, 275, Rgba.Lerp(Palette.Pink, Palette.OrangeDark, 0.4f).Lighten(0.1f));
                Ridge(c, dice, 300, 16, 0.01f, Palette.Orange.Lighten(0.2f));
                Cacti(c, dice, 312, Palette.OrangeDark.Darken(0.1f));
                Ridge(c, dice, 330, 10, 0.018f, Palette.OrangeDark.Lighten(0.15f));
                break;
            case 2:
                c.Flood(Paint.Vertical(0, Height, Palette.Ink, Palette.PurpleDark, Palette.BlueDark.Lighten(0.1f)));
                Stars(c, dice, 90, 250);
                Moon(c, 110, 80, 30);
                Ridge(c, dice, 270, 24, 0.01f, Palette.PurpleDark.Lighten(0.15f));
                Skyline(c, dice, 305, Palette.Ink.Lighten(0.12f));
                break;
            case 3:
                c.Flood(Paint.Radial(Width / 2f, Height * 0.55f, Width * 0.7f, Palette.Brown.Lighten(0.1f), Palette.BrownDark, Palette.Ink));
                CaveRock(c, dice);
                break;
            case 4:
                c.Flood(Paint.Vertical(0, Height, Palette.Sky.Darken(0.1f), Palette.Sky, Palette.Grey4));
                Mountains(c, dice, 250, Palette.BlueLight.Lighten(0.35f), true);
                Ridge(c, dice, 300, 12, 0.015f, Palette.Grey4);
                Snow(c, dice);
                break;
            case 5:
                c.Flood(Paint.Vertical(0, Height, Palette.TealLight.Lighten(0.3f), Palette.Lime.Lighten(0.45f)));
                Sun(c, 460, 60, 22, Palette.Cream, 0.7f);
                Trees(c, dice, 270, 0.9f, Palette.Green.Lighten(0.4f));
                Trees(c, dice, 300, 1.2f, Palette.Green.Lighten(0.1f));
                Trees(c, dice, 335, 1.5f, Palette.GreenDark);
                break;
            case 6:
                // A night sky over dark volcanoes: the glow stays low so red balls still stand out.
                c.Flood(Paint.Vertical(0, Height, Palette.Ink, Palette.PurpleDark, Palette.PurpleDark.Lighten(0.1f), Palette.PinkDark.Darken(0.2f)));
                Stars(c, dice, 40, 160);
                // The order matters: embers float in front of the cones, and the last ridge, whose
                // crest lies between 314 and 330, covers the cones' feet at 330.
                Volcanoes(c);
                Embers(c, dice);
                Ridge(c, dice, 322, 8, 0.02f, Palette.Ink.Lighten(0.08f));
                break;
            // Theme 7 lands here, and so does a number outside 0 to 6, so an unknown theme gets
            // the sea scene instead of an error.
            default:
                // The sky gradient ends at 230, the horizon where the water rectangle begins;
                // change the two together.
                c.Flood(Paint.Vertical(0, 230, Palette.Blue.Lighten(0.3f), Palette.Sky, Palette.Cream));
                Clouds(c, dice, 4, 30, 120, 0.6f);
                c.Fill(Shapes.Rect(0, 230, Width, Height), Paint.Vertical(230, Height, Palette.Teal, Palette.BlueDark.Lighten(0.2f)));
                // Glints sit on evenly spaced rows from y 238 to 353 (238 + 25 * 4.6), with only
                // their position and length random, so the water is covered evenly.
                for (int k = 0; k < 26; k++)
                {
                    float y = 238 + k * 4.6f, x = dice.Range(0, Width);
                    c.Fill(Shapes.Rect(x, y, x + dice.Range(20, 70), y + 1.3f, 1), Palette.TealLight, 0.35f);
                }
                // The centre lies below the canvas, so just the top of the ellipse shows: a beach
                // rising to y 312 in the middle and falling to about 333 at the sides. It comes
                // after the glints to hide those in its way.
                c.Fill(Shapes.Ellipse(Width / 2f, 372, 420, 60), Palette.Tan.Lighten(0.3f));
                break;
        }
        Vignette(c);
        return c;
    }

    private static void Sun(Canvas c, float x, float y, float r, Rgba colour, float opacity)
    {
        // The halo goes under the disc at a quarter of its opacity, so 0.9 gives 0.225.
        c.Fill(Shapes.Circle(x, y, r * 2.2f), colour, opacity * 0.25f, r * 1.6f);
        c.Fill(Shapes.Circle(x, y, r), colour, opacity);
    }

    private static void Moon(Canvas c, float x, float y, float r)
    {
        c.Fill(Shapes.Circle(x, y, r * 2.5f), Palette.Lilac, 0.15f, r * 1.8f);
        // Cutting a smaller circle, shifted right and up, out of the disc leaves a crescent on the
        // left. For r 30 the cutter has radius 25.5 and the crescent is about 19 pixels at its
        // thickest.
        c.Fill(Shapes.Circle(x, y, r) - Shapes.Circle(x + r * 0.45f, y - r * 0.2f, r * 0.85f), Palette.Cream, 0.95f);
    }

    private static void Clouds(Canvas c, Dice dice, int count, float yMin, float yMax, float opacity)
    {
        for (int i = 0; i < count; i++)
        {
            // Each cloud stays in its own slot of the width, so clouds spread out instead of
            // bunching. With five clouds a slot is 128 pixels, and the first centre falls between
            // 12.8 and 115.2.
            float x = (i + dice.Range(0.1f, 0.9f)) * Width / count, y = dice.Range(yMin, yMax), s = dice.Range(0.7f, 1.3f);
            var cloud = Shapes.Ellipse(x, y, 46 * s, 13 * s) | Shapes.Circle(x - 14 * s, y - 8 * s, 16 * s) | Shapes.Circle(x + 12 * s, y - 12 * s, 19 * s);
            c.Fill(cloud.Offset(4, 5), Palette.Blue, 0.12f, 6);
            c.Fill(cloud, Rgba.White, opacity, 3);
        }
    }

    /// <summary>A rolling silhouette from a few summed waves, filled down to the bottom.</summary>
    private static void Ridge(Canvas c, Dice dice, float baseY, float amp, float freq, Rgba colour)
    {
        // Random phases make ridges with the same settings differ; both are drawn once, before Top
        // is used, so the two fills follow the same curve.
        float p1 = dice.Range(0, 6), p2 = dice.Range(0, 6);
        // The weights 0.6 and 0.4 add up to 1, so the crest stays within amp of baseY: base 250
        // and amp 22 give 228 to 272. The 2.3 factor keeps the two waves from lining up in a
        // short, visible repeat.
        float Top(float x) => baseY - amp * (0.6f * MathF.Sin(x * freq + p1) + 0.4f * MathF.Sin(x * freq * 2.3f + p2));
        // The lighter fill goes first and the main colour starts 3 pixels lower, leaving a light
        // rim along the crest.
        c.FillBelow(Top, colour.Lighten(0.15f));
        c.FillBelow(x => Top(x) + 3f, colour);
    }

    private static void Mountains(Canvas c, Dice dice, float baseY, Rgba colour, bool snowCaps)
    {
        for (int i = 0; i < 5; i++)
        {
            // Neighbouring summits are at most 230 pixels apart and two half-widths add up to at
            // least 260, so the feet overlap and the range has no gaps.
            float x = -40 + i * 170 + dice.Range(-30, 30), h = dice.Range(110, 170), w = dice.Range(130, 190);
            var peak = Shapes.Polygon((x - w, baseY + 40), (x, baseY - h), (x + w, baseY + 40));
            c.Fill(peak, colour);
            // Only the right flank is darkened, as if lit from the left.
            c.Fill(peak & Shapes.Polygon((x, baseY - h), (x + w, baseY + 40), (x + 10, baseY + 40)), colour.Darken(0.15f), 0.6f);
            // The cap is a wide band with a jagged lower edge 34 to 50 pixels below the summit;
            // intersecting it with the peak trims it to the slopes.
            if (snowCaps)
                c.Fill(peak & Shapes.Polygon((x - w, baseY - h + 46), (x - 20, baseY - h + 36), (x, baseY - h + 50), (x + 22, baseY - h + 34), (x + w, baseY - h + 46), (x + w, baseY - h - 10), (x - w, baseY - h - 10)), Palette.White, 0.9f);
            else
                c.Fill(Shapes.Circle(x, baseY - h, 14), Palette.Orange, 0.35f, 14);
        }
    }

    private static void Volcanoes(Canvas c)
    {
        (float X, float W, float H)[] cones = [(110, 170, 150), (470, 210, 190), (300, 120, 100), (640, 150, 120)];
        foreach (var (x, w, h) in cones)
        {
            // For the first cone the rim is at y 150 and the crater reaches 27.2 pixels to either
            // side of x.
            float top = 300 - h, crater = w * 0.16f;
            var cone = Shapes.Polygon((x - w, 330), (x - crater, top), (x + crater, top), (x + w, 330));
            c.Fill(Shapes.Ellipse(x, top, crater * 2.5f, 26), Palette.Orange, 0.3f, 24);
            c.Fill(cone, Paint.Vertical(top, 330, Palette.PurpleDark.Lighten(0.05f), Palette.Ink));
            c.Fill(cone & Shapes.Polygon((x, top), (x + w, 330), (x + w * 0.2f, 330)), Palette.Ink, 0.35f);
            c.Fill(Shapes.Rect(x - crater, top - 1, x + crater, top + 3, 2), Palette.OrangeLight);
            // A thin lava trickle down one flank.
            var pts = new (float, float)[8];
            for (int k = 0; k < pts.Length; k++)
            {
                // The float divisor makes t run from exactly 0 to 1; an integer division would put
                // every point but the last at 0.
                float t = k / (pts.Length - 1f);
                // The trickle drops 55% of the height while drifting right more slowly than the
                // flank widens, so it stays on the cone without clipping. Using x as a phase gives
                // each cone a different wiggle.
                pts[k] = (x + crater * 0.4f + t * w * 0.35f + MathF.Sin(t * 9 + x) * 4, top + 2 + t * h * 0.55f);
            }
            c.Fill(Shapes.Polyline(2.2f, pts), Palette.Orange, 0.85f);
        }
    }

    private static void Mesas(Canvas c, Dice dice, float baseY, Rgba colour)
    {
        for (int i = 0; i < 3; i++)
        {
            float x = 60 + i * 230 + dice.Range(-40, 40), w = dice.Range(30, 70), h = dice.Range(35, 70);
            var mesa = Shapes.RoundPolygon(2, (x - w - 22, baseY + 30), (x - w, baseY - h + 8), (x - w + 6, baseY - h), (x + w - 6, baseY - h), (x + w, baseY - h + 8), (x + w + 22, baseY + 30));
            c.Fill(mesa, colour);
            // Three strata at quarter heights, 15, 30 and 45 pixels below the top for h 60, drawn
            // too wide and cut to the mesa's outline.
            for (int k = 1; k < 4; k++)
                c.Fill(Shapes.Rect(x - w - 30, baseY - h + k * h / 4, x + w + 30, baseY - h + k * h / 4 + 2) & mesa, colour.Darken(0.12f), 0.6f);
            c.Fill(mesa & Shapes.Rect(x + w * 0.3f, baseY - h - 5, x + w + 30, baseY + 40), colour.Darken(0.1f), 0.5f);
            c.Fill(Shapes.Rect(x - w + 4, baseY - h, x + w - 4, baseY - h + 3), colour.Lighten(0.3f), 0.7f);
        }
    }

    private static void Cacti(Canvas c, Dice dice, float baseY, Rgba colour)
    {
        for (int i = 0; i < 4; i++)
        {
            float x = dice.Range(20, Width - 20), h = dice.Range(18, 30);
            // The stem and two bent arms are joined into one shape; the arms leave at 45% and 60%
            // of the height so they look uneven.
            var cactus = Shapes.Line(x, baseY, x, baseY - h, 6) | Shapes.Polyline(4, (x - 3, baseY - h * 0.45f), (x - 9, baseY - h * 0.45f), (x - 9, baseY - h * 0.75f))
                | Shapes.Polyline(4, (x + 3, baseY - h * 0.6f), (x + 8, baseY - h * 0.6f), (x + 8, baseY - h * 0.85f));
            c.Fill(cactus, colour);
        }
    }

    private static void Stars(Canvas c, Dice dice, int count, float maxY)
    {
        for (int i = 0; i < count; i++)
        {
            float x = dice.Range(0, Width), y = dice.Range(0, maxY), r = dice.Range(0.5f, 1.4f);
            c.Fill(Shapes.Circle(x, y, r), Palette.Cream, dice.Range(0.4f, 0.9f));
        }
    }

    private static void Skyline(Canvas c, Dice dice, float baseY, Rgba colour)
    {
        float x = -5;
        // Each building is at least 24 pixels wide, so x advances and the loop ends past the right
        // edge.
        while (x < Width)
        {
            float w = dice.Range(24, 50), h = dice.Range(20, 60);
            c.Fill(Shapes.Rect(x, baseY - h, x + w, Height), colour);
            // The column limit keeps windows inside the walls: a width of 30 gives columns at 5,
            // 13 and 21. A value is drawn for unlit windows too, so changing the grid spacing also
            // changes the buildings that follow.
            for (float wy = baseY - h + 6; wy < baseY + 40; wy += 9)
                for (float wx = x + 5; wx < x + w - 5; wx += 8)
                    if (dice.Unit() < 0.25f) c.Fill(Shapes.Rect(wx, wy, wx + 3, wy + 4), Palette.GoldLight, 0.55f);
            x += w + dice.Range(0, 6);
        }
    }

    private static void CaveRock(Canvas c, Dice dice)
    {
        var rock = Palette.BrownDark.Darken(0.25f);
        // The step is drawn after each spike's width and height. Its minimum of 26 exceeds the
        // maximum width of 24, so hanging spikes keep a gap; the floor spikes below follow the
        // same rule with 36 and 30.
        for (float x = -10; x < Width; x += dice.Range(26, 46))
        {
            float w = dice.Range(12, 24), h = dice.Range(20, 70);
            c.Fill(Shapes.RoundPolygon(2, (x, -5), (x + w, -5), (x + w * 0.55f, h)), rock);
        }
        for (float x = -10; x < Width; x += dice.Range(36, 60))
        {
            float w = dice.Range(16, 30), h = dice.Range(14, 40);
            c.Fill(Shapes.RoundPolygon(2, (x, Height + 5), (x + w, Height + 5), (x + w * 0.45f, Height - h)), rock);
        }
        // Glowing crystals scattered on the back wall.
        for (int i = 0; i < 9; i++)
        {
            float x = dice.Range(30, Width - 30), y = dice.Range(90, 300);
            var colour = i % 3 == 0 ? Palette.TealLight : i % 3 == 1 ? Palette.PurpleLight : Palette.PinkLight;
            c.Fill(Shapes.Circle(x, y, 14), colour, 0.18f, 14);
            // Joining both shards before the fill keeps their overlap from being blended twice at
            // 0.75.
            c.Fill(Shapes.Polygon((x - 3, y + 4), (x, y - 8), (x + 3, y + 4)) | Shapes.Polygon((x + 2, y + 4), (x + 6, y - 3), (x + 7, y + 4)), colour, 0.75f);
        }
    }

    private static void Snow(Canvas c, Dice dice)
    {
        // Arguments are evaluated left to right, so each flake takes x, y, radius and opacity in
        // that order; swapping them changes the picture.
        for (int i = 0; i < 70; i++)
            c.Fill(Shapes.Circle(dice.Range(0, Width), dice.Range(0, Height), dice.Range(0.8f, 1.8f)), Palette.White, dice.Range(0.4f, 0.8f));
    }

    private static void Trees(Canvas c, Dice dice, float baseY, float scale, Rgba colour)
    {
        // Spacing grows with scale as the trees do, so near rows look larger, not denser.
        for (float x = -10; x < Width + 20; x += dice.Range(22, 40) * scale)
        {
            float h = dice.Range(40, 70) * scale, w = h * 0.32f;
            // Two stacked triangles, the upper one narrower and peaking 5% above h.
            var tree = Shapes.Polygon((x - w, baseY), (x, baseY - h), (x + w, baseY)) | Shapes.Polygon((x - w * 0.8f, baseY - h * 0.35f), (x, baseY - h * 1.05f), (x + w * 0.8f, baseY - h * 0.35f));
            c.Fill(tree, colour);
        }
        // Solid forest below the row hides the farther one; starting 1 pixel above baseY avoids a
        // seam under the trees.
        c.Fill(Shapes.Rect(-1, baseY - 1, Width + 1, Height + 1), colour);
    }

    private static void Embers(Canvas c, Dice dice)
    {
        for (int i = 0; i < 40; i++)
        {
            float x = dice.Range(0, Width), y = dice.Range(60, 320);
            c.Fill(Shapes.Circle(x, y, dice.Range(0.8f, 1.8f)), Palette.OrangeLight, dice.Range(0.4f, 0.9f));
        }
    }

    /// <summary>
    /// The ellipse reaches past the middle of each side (about 397 by 238 against 320 by 180), so
    /// what remains of the rectangle on the canvas is the four corners.
    /// </summary>
    private static void Vignette(Canvas c) =>
        c.Fill(Shapes.Rect(-40, -40, Width + 40, Height + 40) - Shapes.Ellipse(Width / 2f, Height / 2f, Width * 0.62f, Height * 0.66f), Palette.Ink, 0.22f, 90);

    /// <summary>The earth under the floor strip (64x200), stretched over the band below the arena.</summary>
    public static Canvas Ground()
    {
        var c = new Canvas(64, 200);
        c.Fill(Shapes.Rect(0, 0, 64, 200), Paint.Vertical(0, 200, Palette.BrownLight, Palette.Brown, Palette.BrownDark, Palette.Ink));
        // A fixed seed, so the earth is the same under each backdrop.
        var dice = new Dice(7);
        for (int i = 0; i < 40; i++)
        {
            // Keeping y between 10 and 190 holds the pebbles, at most 3 pixels in vertical radius,
            // clear of the top and bottom edges.
            float x = dice.Range(0, 64), y = dice.Range(10, 190);
            c.Fill(Shapes.Ellipse(x, y, dice.Range(2, 5), dice.Range(1.5f, 3)), Palette.BrownDark, 0.5f);
        }
        return c;
    }
}
