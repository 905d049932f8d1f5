/*
 * Supplies the layers that turn the shared character body into a hooded bowman. The base class's
 * Draw calls these overrides in its own fixed order with one canvas and one Rig, and each layer
 * covers what was painted before it. Shapes are placed from the rig's head, shoulder, hip and hand
 * points, so they follow the pose. Legs, arms and the bare head come from the base class in this
 * outfit's colours.
 */
namespace Quorvex.Content.Art.Characters;

/// <summary>"Player": the starting archer, in a pointed green hood with a bow and a quiver.</summary>
internal sealed class Archer() : CharacterPainter(new Outfit(Palette.Skin, Palette.Green, Palette.Green, Palette.Tan.Darken(0.15f), Palette.Brown, Palette.Brown))
{
    public override string Name => "Player";

    protected override void Behind(Canvas c, Rig r)
    {
        // Quiver across the back, a few red fletchings showing.
        var quiver = Shapes.Rect(-5, -14, 5, 14, 3).Offset(Rig.Cx - 13, r.ShoulderY + 4).Rotate(-24, Rig.Cx - 13, r.ShoulderY + 4);
        // Painted before the quiver, so the quiver lies over the fletchings where they meet.
        for (int k = 0; k < 3; k++)
        {
            // For k = 0, 1, 2 this gives x = Cx - 20, - 16, - 12 and y = 13, 11.5, 10 above the
            // shoulder, a row that falls to the right.
            float x = Rig.Cx - 20 + k * 4, y = r.ShoulderY - 13 + k * 1.5f;
            Ink.Body(c, Shapes.Polygon((x, y - 6), (x + 3, y), (x, y + 3), (x - 3, y)), k == 1 ? Palette.Cream : Palette.Red, 1.2f, 1.5f);
        }
        Ink.Body(c, quiver, Palette.BrownLight, Line, 2.5f);
        // The hood's long tip hangs behind the head.
        Ink.Body(c, Shapes.RoundPolygon(2, (r.HeadX - 14, r.HeadY - 14), (r.HeadX - 31, r.HeadY + 14 + r.Pose.Sway), (r.HeadX - 9, r.HeadY + 10)), Palette.GreenDark, Line, 2.5f);
    }

    protected override void Torso(Canvas c, Rig r)
    {
        var tunic = Shapes.RoundPolygon(4, (Rig.Cx - 10, r.ShoulderY - 1), (Rig.Cx + 10, r.ShoulderY - 1), (Rig.Cx + 13, r.HipY + 4), (Rig.Cx - 13, r.HipY + 4));
        Ink.Body(c, tunic, Palette.Green, Line, 4);
        c.Fill(Shapes.Polygon((Rig.Cx - 1, r.ShoulderY - 3), (Rig.Cx + 8, r.ShoulderY - 3), (Rig.Cx + 4, r.ShoulderY + 7)), Palette.Skin.Darken(0.1f));
        Ink.Body(c, Shapes.Rect(Rig.Cx - 15, r.HipY - 7, Rig.Cx + 15, r.HipY - 2, 1.5f), Palette.Brown, 1.2f, 1.5f);
        // The buckle is 7 tall against the belt's 5, so it shows one pixel above and below; it
        // must follow the belt or be hidden.
        Ink.Body(c, Shapes.Rect(Rig.Cx + 2, r.HipY - 8, Rig.Cx + 8, r.HipY - 1, 1.5f), Palette.Gold, 1.2f, 1.2f);
        // A short capelet over the shoulders, part of the hood.
        Ink.Body(c, Shapes.Ellipse(Rig.Cx, r.ShoulderY + 1, 15, 6), Palette.GreenLight.Darken(0.15f), Line, 2.5f);
    }

    protected override void Face(Canvas c, Rig r)
    {
        base.Face(c, r);
        // The near eye's ink outline reaches up to about HeadY - 6, so brows at HeadY - 7 and - 8
        // clear it.
        Brow(c, r.HeadX + 4, r.HeadY - 7, r.HeadX + 10, r.HeadY - 8);
        Brow(c, r.HeadX + 13, r.HeadY - 8, r.HeadX + 18, r.HeadY - 7);
    }

    protected override void Headwear(Canvas c, Rig r)
    {
        // Headwear is painted after the face, so the ellipse cut from the hood has to contain the
        // eyes and brows or they would be covered.
        var hood = Shapes.Circle(r.HeadX - 1, r.HeadY - 2, r.HeadR + 3.5f) - Shapes.Ellipse(r.HeadX + 10, r.HeadY + 5, 15, 18);
        Ink.Body(c, hood, Paint.Linear(r.HeadX - 20, r.HeadY - 20, r.HeadX + 20, r.HeadY + 10, Palette.GreenLight, Palette.Green), Palette.Green, Line, 3.5f, 0.5f, 0.45f);
        // Brown fringe peeking out under the hood.
        c.Fill(Shapes.Polygon((r.HeadX - 3, r.HeadY - 15), (r.HeadX + 16, r.HeadY - 14), (r.HeadX + 10, r.HeadY - 9), (r.HeadX + 6, r.HeadY - 12), (r.HeadX + 1, r.HeadY - 8)), Palette.Brown);
    }

    protected override void HeldItem(Canvas c, Rig r)
    {
        // The angle is needed in radians for the trigonometry here, while Shapes.Arc takes
        // degrees, hence the separate from and to below; the 58 must match in both.
        float a = r.ItemAngle * MathF.PI / 180f, span = 58 * MathF.PI / 180f, radius = 20;
        // The arc's centre sits 11 behind the hand. At angle 0 with the hand at x = 60, the centre
        // is at 49, the bow's belly at 69 and the string at 49 + 20 * cos 58, about 59.6, so the
        // string passes by the hand.
        var centre = (X: r.FrontHand.X - MathF.Cos(a) * radius * 0.55f, Y: r.FrontHand.Y - MathF.Sin(a) * radius * 0.55f);
        float from = r.ItemAngle - 58, to = r.ItemAngle + 58;
        var tip1 = (centre.X + MathF.Cos(a - span) * radius, centre.Y + MathF.Sin(a - span) * radius);
        var tip2 = (centre.X + MathF.Cos(a + span) * radius, centre.Y + MathF.Sin(a + span) * radius);
        c.Fill(Shapes.Line(tip1.Item1, tip1.Item2, tip2.Item1, tip2.Item2, 1), Palette.Cream);
        var bow = Shapes.Arc(centre.X, centre.Y, radius, 3.6f, from, to);
        Ink.Body(c, bow, Palette.BrownLight, 1.4f, 1.5f);
        // The arrow shows only in shooting poses before any recoil; once Recoil is non-zero it has
        // left the bow.
        if (r.Pose.Shooting && r.Pose.Recoil == 0)
        {
            var tail = r.AlongItem(-4);
            var tip = r.AlongItem(22);
            c.Fill(Shapes.Line(tail.X, tail.Y, tip.X, tip.Y, 1.6f), Palette.Brown);
            Ink.Body(c, Shapes.Polygon((tip.X, tip.Y - 5), (tip.X + 3, tip.Y + 1), (tip.X - 3, tip.Y + 1)), Palette.Grey3, 1, 1);
        }
    }
}
