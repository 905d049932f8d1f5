/*
 * Paints each item onto a new transparent canvas, working from back to front, so the order of the
 * calls decides what covers what. The usual sequence is shadow, outlined body through Ink.Body,
 * inner details, then a gleam or sparkle. Coordinates stay in the 64-unit space and Canvas.Zoom
 * scales them to the wanted pixels. Collectable and Reward split the level number into a colour
 * and a form, so 40 levels need only eight ramps and five forms. No state is kept between calls.
 */
namespace Quorvex.Content.Art;

/// <summary>
/// The things that drop and wait on the floor, and the weapon pictures of the menus. Drawn in a 64
/// design space (zoomed for bigger copies).
/// </summary>
internal static class PickupArt
{
    /// <summary>
    /// Both the default picture size in pixels and the width of the design space, so the default
    /// zoom is 1.
    /// </summary>
    public const int Size = 64;

    /// <summary>An arrow-weapon token: one or two arrows on a round badge (blue for plain, violet for sticky).</summary>
    public static Canvas ArrowToken(bool sticky, bool twin, int size = Size)
    {
        // The zoom has to be set before drawing starts. At size 96 it is 1.5, so the design centre
        // at 32 lands on pixel 48.
        var c = new Canvas(size, size) { Zoom = size / 64f };
        var badge = Shapes.Circle(32, 31, 27);
        // Only the first three tones are used, as gradient stops from top to bottom; the third is
        // also the base for the shade and the rim light.
        var t = UiArt.Tone(sticky ? ButtonTone.Purple : ButtonTone.Blue);
        Ink.Shadow(c, badge, 0, 3, 3);
        Ink.Body(c, badge, Paint.Vertical(4, 58, t[0], t[1], t[2]), t[2], 3, 4, 0.45f, 0.4f);
        // Shrinking the radius of 27 by 4 and stroking it by 2 gives a thin ring around radius 23,
        // just inside the badge's edge.
        c.Fill(badge.Grow(-4).Stroke(2), Rgba.White, 0.35f);
        if (twin)
        {
            // The pair stands 9 units to either side of the centre. The heads are 16 wide, which
            // leaves about 2 units between them, so their outlines touch there and the right one
            // lies on top.
            MiniArrow(c, 23, sticky, 0);
            MiniArrow(c, 41, sticky, 0);
        }
        else
        {
            MiniArrow(c, 32, sticky, 0);
        }
        Ink.Gleam(c, 21, 15, 7, 3.5f, 0.45f);
        return c;
    }

    /// <summary>
    /// Draws one upright arrow centred on x. The parts all turn about the same point (x, 36), so
    /// they stay aligned for any tilt; the callers here pass 0.
    /// </summary>
    private static void MiniArrow(Canvas c, float x, bool sticky, float tilt)
    {
        var shaft = Shapes.Line(x, 22, x, 50, 4).Rotate(tilt, x, 36);
        var head = Shapes.RoundPolygon(1, (x, 9), (x + 8, 23), (x - 8, 23)).Rotate(tilt, x, 36);
        var fletch = Shapes.RoundPolygon(1, (x - 6, 52), (x, 44), (x + 6, 52), (x, 49)).Rotate(tilt, x, 36);
        Ink.Body(c, shaft, sticky ? Palette.PurpleLight : Palette.Tan, 1.6f, 1);
        Ink.Body(c, fletch, Palette.Red, 1.4f, 1);
        // Painted after the shaft, whose top at y = 22 lies under the head's base at y = 23, so no
        // gap shows.
        Ink.Body(c, head, sticky ? Palette.Gold : Palette.Grey4, 1.6f, 2);
        if (sticky) Ink.Body(c, Shapes.Circle(x, 21, 4).Rotate(tilt, x, 36), Palette.GreenLight, 1.2f, 1);
    }

    public static Canvas Watch(int size = Size)
    {
        var c = new Canvas(size, size) { Zoom = size / 64f };
        var face = Shapes.Circle(32, 36, 22);
        // The crown and the side button come before the case, which then covers their inner ends:
        // the crown reaches down to y = 16 and the case starts at y = 14.
        Ink.Body(c, Shapes.Rect(27, 4, 37, 13, 2) | Shapes.Rect(29, 10, 35, 16), Palette.Gold, 2, 2);
        Ink.Body(c, Shapes.Rect(46, 10, 54, 17, 2).Rotate(40, 50, 14), Palette.Gold, 2, 2);
        Ink.Shadow(c, face, 0, 3, 3);
        Ink.Body(c, face, Paint.Linear(12, 14, 52, 58, Palette.GoldLight, Palette.Gold, Palette.GoldDark), Palette.Gold, 3, 3);
        var dial = face.Grow(-5);
        // The gradient's centre lies up and to the left of the dial's centre, so the light seems
        // to fall from there; beyond radius 22 the last stop simply continues.
        c.Fill(dial, Paint.Radial(28, 30, 22, Palette.White, Palette.Grey4, Palette.Grey3));
        for (int k = 0; k < 12; k++)
        {
            // Twelve marks, 30 degrees apart. Every third one (0, 90, 180, 270) starts at radius
            // 11 instead of 13 and is thicker; all end at 15, inside the dial's radius of 17.
            float a = k * 30 * MathF.PI / 180f, r0 = k % 3 == 0 ? 11 : 13;
            c.Fill(Shapes.Line(32 + MathF.Cos(a) * r0, 36 + MathF.Sin(a) * r0, 32 + MathF.Cos(a) * 15, 36 + MathF.Sin(a) * 15, k % 3 == 0 ? 2.2f : 1.2f), Palette.Grey1);
        }
        c.Fill(Shapes.Line(32, 36, 32, 24, 2.6f), Palette.Ink);
        c.Fill(Shapes.Line(32, 36, 41, 40, 2.6f), Palette.Red);
        // The hub goes on last to cover the joint of the two hands.
        c.Fill(Shapes.Circle(32, 36, 2.5f), Palette.Ink);
        Ink.Gleam(c, 24, 27, 5, 3, 0.5f);
        return c;
    }

    public static Canvas Shield(int size = Size)
    {
        var c = new Canvas(size, size) { Zoom = size / 64f };
        // The two curves mirror each other about x = 32 (57 against 7, 56 against 8), so a change
        // on one side needs its counterpart on the other.
        var shield = Shapes.Polygon([(32, 5), (56, 13), .. Shapes.Curve((56, 13), (57, 44), (32, 59), 8), .. Shapes.Curve((32, 59), (7, 44), (8, 13), 8)]);
        Ink.Shadow(c, shield, 0, 3, 3);
        Ink.Body(c, shield, Paint.Vertical(5, 59, Palette.GoldLight, Palette.Gold), Palette.Gold, 3, 3);
        var inner = shield.Grow(-5);
        c.Fill(inner, Paint.Vertical(8, 56, Palette.TealLight, Palette.Teal, Palette.TealDark));
        // Lightens only the left half, which gives the shield a fold down the middle.
        c.Fill(inner & Shapes.Rect(0, 0, 32, 64), Rgba.White, 0.15f);
        // Four points with a small inner radius make a cross, and the -90 degree start turns one
        // point upwards.
        var cross = Shapes.Star(32, 31, 12, 4, 4, -90);
        c.Fill(cross.Grow(1.5f), Palette.TealDark);
        c.Fill(cross, Palette.White);
        return c;
    }

    public static Canvas Dynamite(int size = Size)
    {
        var c = new Canvas(size, size) { Zoom = size / 64f };
        // One shadow serves the whole bundle, so no stick casts a shadow on its neighbour.
        Ink.Shadow(c, Shapes.Rect(10, 26, 54, 58, 6), 0, 3, 3);
        for (int k = 0; k < 3; k++)
        {
            // The sticks start at x = 12, 26 and 40. Each is 12 wide, and the middle one stands 4
            // units taller.
            float x = 12 + k * 14;
            var stick = Shapes.Rect(x, 24 - (k == 1 ? 4 : 0), x + 12, 58, 4);
            // The gradient spans just this stick's own width, which makes each one look round.
            Ink.Body(c, stick, Paint.Linear(x, 0, x + 12, 0, Palette.RedLight, Palette.Red, Palette.RedDark), Palette.Red, 2, 2.5f);
        }
        Ink.Body(c, Shapes.Rect(8, 40, 56, 47, 2), Palette.Tan, 1.6f, 1.5f);
        // The fuse starts at the top centre of the middle stick (32, 20) and ends beside the spark
        // at (47, 9); moving one means moving the others.
        var fuse = Shapes.Polyline(2.4f, [.. Shapes.Curve((32, 20), (34, 8), (46, 10), 8)]);
        c.Fill(fuse.Grow(1), Palette.Ink);
        c.Fill(fuse, Palette.Cream);
        c.Fill(Shapes.Circle(47, 9, 8), Palette.GoldLight, 0.5f, 6);
        c.Fill(Shapes.Star(47, 9, 7, 2.5f, 6), Palette.GoldLight);
        c.Fill(Shapes.Circle(47, 9, 2.2f), Palette.White);
        return c;
    }

    /// <summary>The 40 level collectables: eight gem colours times five cuts, with facets and a sparkle.</summary>
    public static Canvas Collectable(int level, int size = Size)
    {
        Rgba[][] ramps =
        [
            [Palette.RedLight, Palette.Red, Palette.RedDark], [Palette.TealLight, Palette.Teal, Palette.TealDark],
            [Palette.GoldLight, Palette.Gold, Palette.GoldDark], [Palette.PurpleLight, Palette.Purple, Palette.PurpleDark],
            [Palette.Lime, Palette.GreenLight, Palette.GreenDark], [Palette.PinkLight, Palette.Pink, Palette.PinkDark],
            [Palette.Sky, Palette.BlueLight, Palette.BlueDark], [Palette.OrangeLight, Palette.Orange, Palette.OrangeDark],
        ];
        // The colour changes every five levels and the cut with every level: level 13 gives ramp 2
        // (gold) and cut 3 (diamond). Level 40 wraps round to the look of level 0. Levels count
        // from zero; -5 would give index -1 and throw.
        var ramp = ramps[level / 5 % ramps.Length];
        var c = new Canvas(size, size) { Zoom = size / 64f };
        Shape gem = (level % 5) switch
        {
            0 => Shapes.Polygon((32, 8), (50, 20), (50, 42), (32, 56), (14, 42), (14, 20)),          // hexagonal cut
            1 => Shapes.Polygon((20, 12), (44, 12), (56, 26), (32, 56), (8, 26)),                     // brilliant
            2 => Shapes.Star(32, 33, 26, 12, 5).Grow(1.5f),                                            // star stone
            3 => Shapes.Polygon((32, 6), (52, 32), (32, 58), (12, 32)),                                 // diamond
            _ => Shapes.Polygon([(32, 6), .. Shapes.Curve((32, 6), (54, 34), (44, 50), 6), .. Shapes.Curve((44, 50), (32, 62), (20, 50), 6), .. Shapes.Curve((20, 50), (10, 34), (32, 6), 6)]),  // teardrop
        };
        c.Fill(Shapes.Circle(32, 32, 30), ramp[0], 0.3f, 16);
        Ink.Shadow(c, gem, 0, 3, 3);
        // The fill is a gradient, so the middle tone is passed separately as the base for shade
        // and light.
        Ink.Body(c, gem, Paint.Linear(12, 8, 52, 56, ramp[0], ramp[1], ramp[2]), ramp[1], 2.5f, 4, 0.5f, 0.5f);
        // Facets: lines from a bright table to the outline.
        var table = Shapes.Regular(32, 28, 8, 6, -90 + level * 7);
        c.Fill(table, ramp[0].Lighten(0.4f), 0.7f);
        for (int k = 0; k < 6; k++)
        {
            // The same start angle as the table's, so the six lines leave from its corners; change
            // both together. At level 2 the first angle is -76 degrees.
            float a = (-90 + level * 7 + k * 60) * MathF.PI / 180f;
            // The lines run out to radius 30, and the intersection with the gem trims whatever
            // passes its outline.
            c.Fill(Shapes.Line(32 + MathF.Cos(a) * 8, 28 + MathF.Sin(a) * 8, 32 + MathF.Cos(a) * 30, 28 + MathF.Sin(a) * 30, 1.2f) & gem, ramp[2], 0.5f);
        }
        c.Fill(Shapes.Star(22, 18, 7, 1.6f, 4, 0), Rgba.White, 0.95f);
        return c;
    }

    /// <summary>The 40 end-of-level rewards: trophy, medal, chest, crown and orb, in eight materials. 128 pixels.</summary>
    public static Canvas Reward(int level)
    {
        Rgba[][] materials =
        [
            [Palette.BronzeLight, Palette.Bronze, Palette.BronzeDark], [Palette.White, Palette.Grey3, Palette.Grey1],
            [Palette.Cream, Palette.Gold, Palette.GoldDark], [Palette.RedLight, Palette.Red, Palette.RedDark],
            [Palette.Lime, Palette.Green, Palette.GreenDark], [Palette.Sky, Palette.Blue, Palette.BlueDark],
            [Palette.Lilac, Palette.Purple, Palette.PurpleDark], [Palette.TealLight, Palette.Teal, Palette.TealDark],
        ];
        // Split as in Collectable, so level 13 is material 2 (gold) in form 3 (the crown).
        var m = materials[level / 5 % materials.Length];
        var c = new Canvas(128, 128) { Zoom = 2 };
        c.Fill(Shapes.Circle(32, 32, 30), m[0], 0.35f, 18);
        // One gradient across the whole picture, shared by several parts, so they appear lit by
        // the same source.
        Paint metal = Paint.Linear(10, 6, 54, 58, m[0], m[1], m[2]);
        switch (level % 5)
        {
            case 0:
                {
                    var cup = Shapes.Polygon([(14, 10), (50, 10), .. Shapes.Curve((50, 10), (50, 36), (32, 38), 8), .. Shapes.Curve((32, 38), (14, 36), (14, 10), 8)]);
                    var handles = Shapes.Arc(14, 20, 8, 4, 90, 270) | Shapes.Arc(50, 20, 8, 4, -90, 90);
                    var foot = Shapes.Rect(28, 36, 36, 46) | Shapes.Rect(18, 46, 46, 55, 3);
                    // Handles and foot are painted before the cup, which hides the places where
                    // they join it.
                    Ink.Body(c, handles, m[1], 2, 2);
                    Ink.Body(c, foot, metal, m[1], 2, 2);
                    Ink.Body(c, cup, metal, m[1], 2.5f, 3, 0.5f, 0.5f);
                    Ink.Body(c, Shapes.Star(32, 22, 7, 3, 5), Palette.GoldLight, 1.2f, 1);
                    break;
                }
            case 1:
                {
                    Ink.Body(c, Shapes.Polygon((18, 4), (28, 4), (36, 28), (26, 28)), Palette.Red, 2, 2);
                    Ink.Body(c, Shapes.Polygon((46, 4), (36, 4), (28, 28), (38, 28)), Palette.Blue, 2, 2);
                    // The top of the disc at y = 22 covers the ribbons' lower ends at y = 28.
                    var medal = Shapes.Circle(32, 40, 18);
                    Ink.Body(c, medal, metal, m[1], 2.5f, 3, 0.5f, 0.5f);
                    c.Fill(medal.Grow(-5).Stroke(1.8f), m[2], 0.7f);
                    Ink.Body(c, Shapes.Star(32, 40, 8, 3.5f, 5), m[0], 1.2f, 1);
                    break;
                }
            case 2:
                {
                    var lid = Shapes.Rect(10, 14, 54, 30, 8);
                    var box = Shapes.Rect(10, 28, 54, 54, 3);
                    Ink.Body(c, box, Palette.Brown, 2.5f, 3);
                    Ink.Body(c, lid, Palette.BrownLight, 2.5f, 3);
                    // The metal bands are filled without an outline and lie over both lid and box;
                    // the first hides the seam between them.
                    c.Fill(Shapes.Rect(10, 26, 54, 31) | Shapes.Rect(10, 48, 54, 52) | Shapes.Rect(16, 14, 21, 54) | Shapes.Rect(43, 14, 48, 54), metal);
                    Ink.Body(c, Shapes.Rect(27, 24, 37, 36, 2), metal, m[1], 1.5f, 1.5f);
                    c.Fill(Shapes.Circle(32, 29, 1.8f), Palette.Ink);
                    break;
                }
            case 3:
                {
                    var crown = Shapes.RoundPolygon(1.5f, (10, 46), (8, 16), (21, 30), (32, 10), (43, 30), (56, 16), (54, 46));
                    Ink.Body(c, crown, metal, m[1], 2.5f, 3, 0.5f, 0.5f);
                    // The band overlaps the crown's lower edge at y = 46, and the jewels sit above
                    // it at y = 38.
                    Ink.Body(c, Shapes.Rect(9, 44, 55, 53, 2), m[2], 2, 2);
                    foreach (var (x, col) in new[] { (19f, Palette.Red), (32f, Palette.Blue), (45f, Palette.Green) })
                        Ink.Body(c, Shapes.Circle(x, 38, 3.2f), col, 1.1f, 1);
                    // These are the crown's three tall points, each ball centred one unit above
                    // its tip.
                    foreach (var (x, y) in new[] { (8f, 15f), (32f, 9f), (56f, 15f) })
                        Ink.Body(c, Shapes.Circle(x, y, 3), Palette.GoldLight, 1.1f, 1);
                    break;
                }
            default:
                {
                    Ink.Body(c, Shapes.RoundPolygon(2, (18, 56), (46, 56), (40, 44), (24, 44)), Palette.BrownLight, 2, 2);
                    // The orb reaches down to y = 47, so it covers the stand's top edge at y = 44
                    // and seems to rest in it.
                    var orb = Shapes.Circle(32, 28, 19);
                    Ink.Body(c, orb, Paint.Radial(26, 20, 26, m[0], m[1], m[2]), m[1], 2.5f, 4, 0.5f, 0.3f);
                    c.Fill(Shapes.Star(32, 28, 9, 2, 4, 0), Rgba.White, 0.8f);
                    Ink.Gleam(c, 24, 19, 5, 3, 0.7f);
                    break;
                }
        }
        // Added after the switch, so the sparkle lies on top of whichever reward was drawn.
        c.Fill(Shapes.Star(52, 10, 5, 1.2f, 4, 0), Rgba.White, 0.9f);
        return c;
    }
}
