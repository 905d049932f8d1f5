/*
 * Draws the armoured spearman as layers of inked shapes, one canvas for each pose that GameArt
 * queues. The overrides supply the parts that differ from the shared painter and take their
 * positions from the Rig, so bob, stride and recoil move the armour with the body. Within a method
 * later shapes cover earlier ones, so statement order is layer order. Face and Headwear depend on
 * each other: the features must fit the opening cut in the helmet.
 */
namespace Quorvex.Content.Art.Characters;

/// <summary>"Spartan": bronze helmet with a red crest, bronze cuirass and greaves, a red cape, a spear.</summary>
internal sealed class Spartan() : CharacterPainter(new Outfit(Palette.SkinTan, Palette.Bronze, Palette.SkinTan, Palette.SkinTan, Palette.Brown, Palette.Ink))
{
    /// <summary>
    /// Also the prefix of the queued frame names, such as "SpartanWalk2", so changing it renames
    /// those pictures.
    /// </summary>
    public override string Name => "Spartan";

    /// <summary>
    /// Only the two rear hem corners follow the sway; the shoulder edge and front corner stay put,
    /// so the cape swings instead of sliding. A sway of -3.5 moves the lowest corner from x 28 to
    /// 31.5.
    /// </summary>
    protected override void Behind(Canvas c, Rig r)
    {
        float sway = r.Pose.Sway;
        var cape = Shapes.RoundPolygon(2, (Rig.Cx - 10, r.ShoulderY - 3), (Rig.Cx + 6, r.ShoulderY - 3), (Rig.Cx - 6, r.HipY + 10), (Rig.Cx - 20 - sway, r.HipY + 18), (Rig.Cx - 25 - sway, r.HipY + 8));
        Ink.Body(c, cape, Paint.Linear(0, r.ShoulderY, 0, r.HipY + 18, Palette.Red, Palette.RedDark), Palette.Red, Line, 4);
    }

    /// <summary>
    /// The greave goes over the finished base leg, from 45% of the way between hip and foot down to
    /// 6 px above the foot point. For the front leg in the first idle pose that starts near (55.2,
    /// 111.2).
    /// </summary>
    protected override void Leg(Canvas c, Rig r, (float X, float Y) foot, bool back)
    {
        base.Leg(c, r, foot, back);
        float hipX = back ? Rig.Cx - 5 : Rig.Cx + 4;
        float kx = hipX + (foot.X - hipX) * 0.45f, ky = r.HipY + (foot.Y - r.HipY) * 0.45f;
        Ink.Body(c, Shapes.Line(kx, ky, foot.X, foot.Y - 6, 9.5f), back ? Palette.BronzeDark : Palette.Bronze, Line, 2);
        c.Fill(Shapes.Line(foot.X - 2, foot.Y - 4, foot.X + 5, foot.Y - 1, 1.2f), Palette.BrownDark);
    }

    protected override void Torso(Canvas c, Rig r)
    {
        // Leather strips of the skirt under the cuirass.
        for (int k = 0; k < 5; k++)
        {
            // Strips are 5.2 px wide at a 5.5 px pitch, centred on x 37 to 59. Their tops reach 2
            // px above the cuirass's lower edge, which is painted afterwards and hides them.
            float x = Rig.Cx - 11 + k * 5.5f;
            Ink.Body(c, Shapes.Rect(x - 2.6f, r.HipY - 4, x + 2.6f, r.HipY + 9, 1.5f), k % 2 == 0 ? Palette.RedDark : Palette.Brown, 1.2f, 1.5f);
        }
        var cuirass = Shapes.RoundPolygon(4, (Rig.Cx - 11, r.ShoulderY - 2), (Rig.Cx + 12, r.ShoulderY - 2), (Rig.Cx + 13, r.HipY - 2), (Rig.Cx - 12, r.HipY - 2));
        Ink.Body(c, cuirass, Paint.Linear(Rig.Cx - 14, r.ShoulderY, Rig.Cx + 14, r.HipY, Palette.BronzeLight, Palette.Bronze, Palette.BronzeDark), Palette.Bronze, Line, 4, 0.5f, 0.5f);
        c.Fill(Shapes.Arc(Rig.Cx - 2, r.ShoulderY + 3, 6, 1.3f, 20, 160) | Shapes.Arc(Rig.Cx + 8, r.ShoulderY + 3, 5, 1.3f, 20, 160), Palette.BronzeDark);
        c.Fill(Shapes.Line(Rig.Cx + 3, r.ShoulderY + 10, Rig.Cx + 3, r.HipY - 6, 1.2f), Palette.BronzeDark, 0.8f);
        // Cape clasp on the shoulder.
        Ink.Body(c, Shapes.Circle(Rig.Cx - 7, r.ShoulderY + 1, 3), Palette.GoldLight, 1.1f, 1);
    }

    /// <summary>
    /// Eyes, brow and mouth all lie inside the slot that Headwear cuts; move them and the slot
    /// together.
    /// </summary>
    protected override void Face(Canvas c, Rig r)
    {
        Eye(c, r.HeadX + 9, r.HeadY - 1, 2.7f);
        Eye(c, r.HeadX + 16, r.HeadY - 1, 2.4f);
        Brow(c, r.HeadX + 5, r.HeadY - 5, r.HeadX + 19, r.HeadY - 4, 2.4f);
        c.Fill(Shapes.Line(r.HeadX + 10, r.HeadY + 9, r.HeadX + 16, r.HeadY + 9, 1.6f), Palette.Ink);
    }

    protected override void Headwear(Canvas c, Rig r)
    {
        float x = r.HeadX, y = r.HeadY;
        // The crest rides on top from front to back, fanning out behind.
        var crest = Shapes.Polygon([.. Shapes.Curve((x + 14, y - 20), (x - 2, y - 44), (x - 26, y - 18), 10), (x - 20, y - 14), .. Shapes.Curve((x - 18, y - 16), (x - 2, y - 30), (x + 10, y - 17), 8)]);
        Ink.Body(c, crest.Grow(1), Paint.Linear(x, y - 40, x, y - 14, Palette.RedLight, Palette.Red), Palette.Red, Line, 3);
        for (int k = 0; k < 6; k++)
        {
            // Canvas y grows downwards, so angles from about 212 to 328 degrees fan upwards.
            // Clipping to the shrunken crest keeps the bristles off its outline.
            float t = (k + 0.5f) / 6f, ang = (200 + 140 * t) * MathF.PI / 180f;
            var bristle = Shapes.Line(x - 4 + MathF.Cos(ang) * 10, y - 20 + MathF.Sin(ang) * 10, x - 4 + MathF.Cos(ang) * 24, y - 20 + MathF.Sin(ang) * 24, 1.1f);
            c.Fill(bristle & crest.Grow(-1.5f), Palette.RedDark, 0.7f);
        }
        // Helmet with a T-shaped face opening and cheek guards.
        var slot = Shapes.Rect(x + 2, y - 7, x + 26, y + 2, 3) | Shapes.Rect(x + 8, y - 7, x + 26, y + 15, 4);
        var helmet = (Shapes.Circle(x, y - 1, r.HeadR + 2.5f) | Shapes.Rect(x - 10, y, x + 20, y + 17, 6)) - slot;
        Ink.Body(c, helmet, Paint.Linear(x - 20, y - 20, x + 20, y + 15, Palette.BronzeLight, Palette.Bronze, Palette.BronzeDark), Palette.Bronze, Line, 4, 0.5f, 0.5f);
        c.Fill(Shapes.Line(x - 14, y + 4, x - 2, y + 4, 1.4f) & helmet, Palette.BronzeDark, 0.8f);   // the brow ridge's rim
        Ink.Gleam(c, x - 7, y - 12, 4, 2.2f, 0.6f);
    }

    /// <summary>
    /// Everything is measured along the item's direction from the front hand: shaft from -20 to 36,
    /// widest blade at 41, tip at 50. With a sway of 3.5 the tip reaches x 91.8 on a canvas 100
    /// wide, leaving little room for a longer spear.
    /// </summary>
    protected override void HeldItem(Canvas c, Rig r)
    {
        var a = r.AlongItem(-20);
        var b = r.AlongItem(36);
        Ink.Body(c, Shapes.Line(a.X, a.Y, b.X, b.Y, 3), Palette.BrownLight, 1.2f, 1);
        float ang = r.ItemAngle * MathF.PI / 180f, side = ang + MathF.PI / 2;
        var tip = r.AlongItem(50);
        var baseL = (b.X + MathF.Cos(side) * 4, b.Y + MathF.Sin(side) * 4);
        var baseR = (b.X - MathF.Cos(side) * 4, b.Y - MathF.Sin(side) * 4);
        var mid = r.AlongItem(41);
        var wideL = (mid.X + MathF.Cos(side) * 6, mid.Y + MathF.Sin(side) * 6);
        var wideR = (mid.X - MathF.Cos(side) * 6, mid.Y - MathF.Sin(side) * 6);
        Ink.Body(c, Shapes.Polygon(baseL, wideL, tip, wideR, baseR), Palette.BronzeLight, 1.3f, 1.5f);
    }
}
