/*
 * Builds button symbols as plain Shape values from simple primitives, joined with | and cut with
 * -. Nothing is painted here: the caller picks colour, outline and scale, as MenuArt.KeyCap does
 * when it fills Left and Right in ink on a canvas zoomed to 96/128. In C# the minus binds tighter
 * than |, so a cut touches only the term before it unless brackets widen it. Left and Right share
 * one chevron, and MusicOff starts from MusicOn, so an edit to either base changes both.
 */
namespace Quorvex.Content.Art;

/// <summary>The pictograms on the round buttons, in a 128x128 design space centred on (64, 64).</summary>
internal static class Glyphs
{
    /// <summary>
    /// Middle of the design space on both axes; it serves as the mirror axis for Left and as the
    /// centre x of the ring symbols.
    /// </summary>
    private const float C = 64;

    public static Shape Pause() => Shapes.Rect(42, 38, 57, 90, 5) | Shapes.Rect(71, 38, 86, 90, 5);

    /// <summary>
    /// The corners average to x = 63.3, so the triangle's weight sits near the centre although its
    /// box runs from 50 to 90.
    /// </summary>
    public static Shape Play() => Shapes.RoundPolygon(5, (50, 38), (90, 64), (50, 90));

    /// <summary>
    /// Mirroring about 64 sends the tip from x = 78 to 50 and the open ends from 52 to 76.
    /// </summary>
    public static Shape Left() => Chevron().MirrorX(C);

    public static Shape Right() => Chevron();

    private static Shape Chevron() => Shapes.Polyline(16, (52, 36), (78, 64), (52, 92));

    /// <summary>An arrow pointing up, for the shoot button.</summary>
    public static Shape Shoot() =>
        Shapes.RoundPolygon(3, (64, 26), (90, 56), (73, 56), (73, 98), (55, 98), (55, 56), (38, 56));

    /// <summary>
    /// Angles grow clockwise because y points down. The ring sweeps 290 degrees and leaves a 70
    /// degree gap at the upper right; the arrowhead covers the end at -40 degrees, near (84, 49).
    /// </summary>
    public static Shape Restart() =>
        Shapes.Arc(C, 66, 26, 13, -40, 250) | Shapes.RoundPolygon(2, (80, 26), (98, 52), (70, 54));

    /// <summary>
    /// One outline, symmetric about x = 64; the doorway from x = 56 to 72 is a notch in that
    /// outline, not a cut.
    /// </summary>
    public static Shape Home() =>
        Shapes.RoundPolygon(3, (64, 30), (98, 60), (88, 60), (88, 96), (72, 96), (72, 76), (56, 76), (56, 96), (40, 96), (40, 60), (30, 60));

    /// <summary>A folded map with a route marker.</summary>
    public static Shape Map() =>
        Shapes.RoundPolygon(3, (30, 40), (50, 32), (78, 42), (98, 34), (98, 88), (78, 96), (50, 86), (30, 94))
        - (Shapes.Line(50, 36, 50, 84, 4) | Shapes.Line(78, 46, 78, 92, 4))
        - Shapes.Circle(64, 58, 7);

    /// <summary>
    /// Each tip runs two units into the next part (64 past 62, 90 past 88), so the three parts join
    /// without a gap.
    /// </summary>
    public static Shape Next() =>
        Shapes.RoundPolygon(4, (36, 40), (64, 64), (36, 88)) | Shapes.RoundPolygon(4, (62, 40), (90, 64), (62, 88)) | Shapes.Rect(88, 40, 98, 88, 4);

    /// <summary>
    /// The stems end at the height of their note heads' centres, and their tops lie under the
    /// slanted beam.
    /// </summary>
    public static Shape MusicOn() =>
        Shapes.Ellipse(48, 86, 13, 10).Rotate(-20, 48, 86) | Shapes.Ellipse(84, 78, 13, 10).Rotate(-20, 84, 78)
        | Shapes.Rect(54, 34, 62, 86, 2) | Shapes.Rect(90, 26, 98, 78, 2)
        | Shapes.Polygon((54, 34), (98, 22), (98, 38), (54, 50));

    /// <summary>
    /// The 20-wide cut is made first, then the 10-wide slash is added, which leaves a clear gap of
    /// 5 on either side of the slash.
    /// </summary>
    public static Shape MusicOff() => MusicOn() - Shapes.Line(30, 30, 100, 100, 20) | Shapes.Line(32, 32, 98, 98, 10);

    public static Shape Info() => Shapes.Circle(64, 38, 9) | Shapes.Rect(55, 54, 73, 96, 5) | Shapes.Rect(48, 54, 64, 64, 3) | Shapes.Rect(48, 88, 80, 96, 3);

    public static Shape Share() =>
        Shapes.Circle(86, 40, 12) | Shapes.Circle(42, 64, 12) | Shapes.Circle(86, 88, 12)
        | Shapes.Line(86, 40, 42, 64, 8) | Shapes.Line(42, 64, 86, 88, 8);

    public static Shape Rate() => Shapes.Star(64, 66, 38, 16, 5).Grow(3);

    /// <summary>A shield with a keyhole, for the privacy page.</summary>
    public static Shape Privacy() =>
        Shapes.Polygon([(64, 26), (96, 38), .. Shapes.Curve((96, 38), (96, 84), (64, 102), 8), .. Shapes.Curve((64, 102), (32, 84), (32, 38), 8)])
        - (Shapes.Circle(64, 56, 9) | Shapes.Polygon((58, 58), (70, 58), (74, 82), (54, 82)));

    /// <summary>The power symbol, for leaving the game.</summary>
    public static Shape Exit() => Shapes.Arc(C, 68, 28, 13, -55, 235) | Shapes.Rect(57, 26, 71, 66, 6);

    public static Shape Close() => Shapes.Line(40, 40, 88, 88, 17) | Shapes.Line(88, 40, 40, 88, 17);

    /// <summary>A film camera, for the watch-a-video buttons.</summary>
    public static Shape Video() =>
        Shapes.Rect(26, 44, 82, 90, 9) | Shapes.RoundPolygon(3, (80, 60), (102, 46), (102, 88), (80, 74))
        | Shapes.Circle(40, 36, 10) | Shapes.Circle(64, 34, 12);

    /// <summary>A shopping bag.</summary>
    public static Shape Shop() =>
        (Shapes.RoundPolygon(4, (34, 50), (94, 50), (98, 98), (30, 98)) | Shapes.Arc(64, 50, 16, 7, 180, 360)) - Shapes.Circle(50, 62, 3.5f) - Shapes.Circle(78, 62, 3.5f);

    /// <summary>
    /// The outline runs from the arrow tip along the outer bend and returns along the inner one, so
    /// each curve must start where the previous point ended.
    /// </summary>
    public static Shape Back() =>
        Shapes.RoundPolygon(3, [(28, 56), (56, 30), (56, 46), (76, 46), .. Shapes.Curve((76, 46), (100, 48), (100, 72), 6), .. Shapes.Curve((100, 72), (100, 96), (74, 98), 6),
            (60, 98), (60, 84), (74, 84), .. Shapes.Curve((74, 84), (84, 84), (84, 72), 4), .. Shapes.Curve((84, 72), (84, 62), (72, 62), 4), (56, 62), (56, 80)]);

    /// <summary>Three sliders, their knobs at different places, for the options panel.</summary>
    public static Shape Options() =>
        Shapes.Line(32, 40, 96, 40, 8) | Shapes.Line(32, 64, 96, 64, 8) | Shapes.Line(32, 88, 96, 88, 8)
        | Shapes.Circle(78, 40, 11) | Shapes.Circle(48, 64, 11) | Shapes.Circle(68, 88, 11);
}
