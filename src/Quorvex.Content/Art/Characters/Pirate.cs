/*
 * Paints a pirate by adding boots to the base leg and replacing the torso, face, hat and held
 * item. The base class's Draw calls these layers back to front, and within each one the order
 * matters just as much, because trim, buckles and patch rely on covering what lies beneath.
 * Positions come from the rig, so coat, hat and cutlass follow the pose. The near hand is painted
 * after the cutlass and covers part of its hilt.
 */
namespace Quorvex.Content.Art.Characters;

/// <summary>"Pirate": black tricorn with a skull, long red coat, beard and eye patch, a cutlass.</summary>
internal sealed class Pirate() : CharacterPainter(new Outfit(Palette.SkinTan, Palette.Red, Palette.Red, Palette.Cream.Darken(0.1f), Palette.Grey0, Palette.Ink))
{
    public override string Name => "Pirate";

    protected override void Leg(Canvas c, Rig r, (float X, float Y) foot, bool back)
    {
        // Draws the trouser leg and a first shoe; the boot then covers the lower leg.
        base.Leg(c, r, foot, back);
        // Tall black boots up the shin.
        float hipX = back ? Rig.Cx - 5 : Rig.Cx + 4;
        // The boot top lies halfway across and 45% of the way down from hip to foot: with HipY =
        // 90 and the foot at 120, ky = 103.5. hipX must match the base Leg or the boot slips off
        // the trouser line.
        float kx = hipX + (foot.X - hipX) * 0.5f, ky = r.HipY + (foot.Y - r.HipY) * 0.45f;
        // One pixel wider than the base leg's 9, so no trouser colour shows at its sides.
        var boot = Shapes.Line(kx, ky, foot.X, foot.Y - 3, 10);
        Ink.Body(c, boot, back ? Palette.Grey0 : Palette.Grey1, Line, 2);
        // Painted again because the boot shaft overlaps the shoe drawn by the base Leg.
        Shoe(c, foot, back ? Palette.Grey0 : Palette.Grey1);
    }

    protected override void Torso(Canvas c, Rig r)
    {
        var coat = Shapes.RoundPolygon(3, (Rig.Cx - 11, r.ShoulderY - 2), (Rig.Cx + 11, r.ShoulderY - 2), (Rig.Cx + 16, r.HipY + 9), (Rig.Cx - 16, r.HipY + 9));
        Ink.Body(c, coat, Palette.Red, Line, 4);
        // The strip is wider and lower than the coat; the intersection trims it to a gold hem that
        // follows the coat's edge.
        c.Fill(Shapes.Rect(Rig.Cx - 17, r.HipY + 7, Rig.Cx + 17, r.HipY + 10) & coat, Palette.Gold);
        var shirt = Shapes.Polygon((Rig.Cx + 1, r.ShoulderY - 2), (Rig.Cx + 10, r.ShoulderY - 2), (Rig.Cx + 9, r.HipY - 4), (Rig.Cx + 4, r.HipY - 4));
        c.Fill(shirt, Palette.Cream);
        c.Fill(shirt.Stroke(1.2f), Palette.Ink, 0.7f);
        for (int k = 0; k < 3; k++)
            Ink.Body(c, Shapes.Circle(Rig.Cx - 1, r.ShoulderY + 5 + k * 7, 1.6f), Palette.Gold, 0.9f, 1);
        // Starts one pixel above the shirt's lower edge, so it hides where the shirt ends.
        Ink.Body(c, Shapes.Rect(Rig.Cx - 16, r.HipY - 5, Rig.Cx + 16, r.HipY, 1.5f), Palette.Grey0, 1.2f, 1.5f);
        Ink.Body(c, Shapes.Rect(Rig.Cx + 3, r.HipY - 6, Rig.Cx + 9, r.HipY + 1, 1), Palette.Gold, 1.1f, 1);
    }

    protected override void Face(Canvas c, Rig r)
    {
        // A black beard round the jaw, a moustache over a grin.
        var beard = Shapes.Polygon((r.HeadX - 8, r.HeadY + 2), (r.HeadX - 2, r.HeadY + 7), (r.HeadX + 20, r.HeadY + 8), (r.HeadX + 15, r.HeadY + 18), (r.HeadX + 5, r.HeadY + 23), (r.HeadX - 5, r.HeadY + 15)) & Shapes.Circle(r.HeadX, r.HeadY, r.HeadR + 4);
        // The beard goes first, then mouth, teeth and moustache, each lying over the one before.
        Ink.Body(c, beard, Palette.InkSoft, 1.4f, 2);
        c.Fill(Shapes.Ellipse(r.HeadX + 13, r.HeadY + 12, 4.5f, 2.2f), Palette.RedDark);
        c.Fill(Shapes.Ellipse(r.HeadX + 12, r.HeadY + 11, 3, 0.9f), Palette.White, 0.9f);
        c.Fill(Shapes.Polygon((r.HeadX + 6, r.HeadY + 8), (r.HeadX + 14, r.HeadY + 5.5f), (r.HeadX + 22, r.HeadY + 9), (r.HeadX + 14, r.HeadY + 8.5f)).Grow(0.8f), Palette.Ink);
        // Only the near eye is drawn, as the patch below takes the place of the other one.
        Eye(c, r.HeadX + 7, r.HeadY - 2, 3.2f);
        Brow(c, r.HeadX + 3, r.HeadY - 8, r.HeadX + 10, r.HeadY - 7.5f, 2.6f);
        // Eye patch and its strap.
        c.Fill(Shapes.Line(r.HeadX - 17, r.HeadY - 12, r.HeadX + 19, r.HeadY - 3, 1.8f) & Shapes.Circle(r.HeadX, r.HeadY, r.HeadR + 1), Palette.Ink);
        Ink.Body(c, Shapes.Ellipse(r.HeadX + 15.5f, r.HeadY - 1, 4, 4.2f), Palette.Grey0, 1, 1);
        // Comes last because the nose overlaps the lower edge of the patch. The base Face is not
        // called, so the nose has to be drawn here.
        Nose(c, r);
    }

    protected override void Headwear(Canvas c, Rig r)
    {
        // Here y is the hat's base line, 12 above the head's centre.
        float x = r.HeadX, y = r.HeadY - 12;
        var crown = Shapes.Ellipse(x - 1, y - 4, 18, 12);
        var brim = Shapes.RoundPolygon(2, (x - 28, y - 12), (x - 18, y + 2), (x + 2, y + 5), (x + 22, y + 2), (x + 30, y - 11), (x + 18, y - 6), (x, y - 4), (x - 16, y - 5));
        Ink.Body(c, crown, Palette.Grey0, Line, 3, 0.4f, 0.25f);
        Ink.Body(c, brim, Palette.Grey1.Darken(0.3f), Line, 2.5f, 0.4f, 0.3f);
        // Follows the brim's lower outline about 2 pixels inside it; a change to the brim's points
        // needs the same change here.
        c.Fill(Shapes.Polyline(1.6f, (x - 26, y - 10), (x - 17, y + 0.5f), (x + 2, y + 3.5f), (x + 21, y + 0.5f), (x + 28, y - 9)), Palette.Gold);
        // Skull and crossbones.
        c.Fill(Shapes.Line(x - 5, y - 14, x + 5, y - 6, 1.6f) | Shapes.Line(x + 5, y - 14, x - 5, y - 6, 1.6f), Palette.Cream);
        // Painted over the crossed bones so that they seem to pass behind the skull.
        c.Fill(Shapes.Circle(x, y - 12, 3.6f) | Shapes.Rect(x - 2, y - 10, x + 2, y - 7.5f, 1), Palette.Cream);
        c.Fill(Shapes.Circle(x - 1.3f, y - 12.3f, 0.9f) | Shapes.Circle(x + 1.3f, y - 12.3f, 0.9f), Palette.Ink);
    }

    protected override void HeldItem(Canvas c, Rig r)
    {
        var hiltEnd = r.AlongItem(-3);
        var guard = r.AlongItem(4);
        var tip = r.AlongItem(28);
        var mid = r.AlongItem(17);
        // A quarter turn from the item's direction, in radians, gives the sideways direction of
        // the blade.
        float a = (r.ItemAngle + 90) * MathF.PI / 180f;
        // Moves the middle point 3 sideways to curve the blade; at ItemAngle 0 that is straight
        // down the canvas. A negative factor would curve it the other way.
        var bend = (mid.X + MathF.Cos(a) * 3, mid.Y + MathF.Sin(a) * 3);
        var blade = Shapes.Polyline(4, [.. Shapes.Curve(guard, bend, tip, 6)]);
        Ink.Body(c, blade, Palette.Grey4, 1.3f, 1.5f);
        c.Fill(Shapes.Line(hiltEnd.X, hiltEnd.Y, guard.X, guard.Y, 3), Palette.Brown);
        float ga = (r.ItemAngle + 90) * MathF.PI / 180f;
        // The cross-guard runs 5 to each side of the guard point, square to the blade, and is
        // painted last to cover the join of blade and hilt.
        Ink.Body(c, Shapes.Line(guard.X - MathF.Cos(ga) * 5, guard.Y - MathF.Sin(ga) * 5, guard.X + MathF.Cos(ga) * 5, guard.Y + MathF.Sin(ga) * 5, 3), Palette.Gold, 1.1f, 1);
    }
}
