/*
 * Draws the ragged walker by moving the rig's hands and then painting torn clothes over green
 * skin. Adjust changes the shared Rig, so it has to run before anything that reads the hands; the
 * other overrides only read it. Skin goes down before the cloth on the legs, while the shirt's rip
 * is painted on top of the cloth.
 */
namespace Quorvex.Content.Art.Characters;

/// <summary>"Zombie": green skin, torn teal shirt and ragged trousers, arms reaching forward.</summary>
internal sealed class Zombie() : CharacterPainter(new Outfit(Palette.ZombieSkin, Palette.Teal.Darken(0.25f), Palette.ZombieSkin, Palette.Brown, Palette.Grey1, Palette.GreenDark))
{
    public override string Name => "Zombie";

    /// <summary>
    /// Shooting poses keep the hands the Rig chose. Otherwise both reach forward and bob in
    /// opposition: a sway of -3.5 puts the front hand at y 82.25 and the back one at 89.75.
    /// </summary>
    protected override void Adjust(Rig r)
    {
        if (r.Pose.Shooting) return;
        r.FrontHand = (Rig.Cx + 27, r.ShoulderY + 5 + r.Pose.Sway * 0.5f);
        r.BackHand = (Rig.Cx + 23, r.ShoulderY + 9 - r.Pose.Sway * 0.5f);
    }

    /// <summary>
    /// Replaces the base leg entirely, so it must draw skin, trousers and shoe itself. The trousers
    /// end 60% of the way from hip to foot, and the polygon's uneven points form the torn edge
    /// below that.
    /// </summary>
    protected override void Leg(Canvas c, Rig r, (float X, float Y) foot, bool back)
    {
        float hipX = back ? Rig.Cx - 5 : Rig.Cx + 4;
        var skin = back ? Palette.ZombieSkinDark : Palette.ZombieSkin;
        Ink.Body(c, Shapes.Line(hipX, r.HipY - 2, foot.X, foot.Y - 3, 7.5f), skin, Line, 2);
        // Trousers torn off above the ankle.
        float kx = hipX + (foot.X - hipX) * 0.6f, ky = r.HipY + (foot.Y - r.HipY) * 0.6f;
        var pants = Shapes.Line(hipX, r.HipY - 2, kx, ky, 10) | Shapes.Polygon((kx - 5, ky - 2), (kx + 5, ky - 2), (kx + 3, ky + 4), (kx, ky + 1), (kx - 3, ky + 5));
        Ink.Body(c, pants, back ? Outfit.Pants.Darken(0.2f) : Outfit.Pants, Line, 2);
        Shoe(c, foot, back ? Palette.Grey0 : Palette.Grey1);
    }

    protected override void Torso(Canvas c, Rig r)
    {
        var shirt = Shapes.Polygon([(Rig.Cx - 12, r.ShoulderY - 2), (Rig.Cx + 12, r.ShoulderY - 2), (Rig.Cx + 13, r.HipY - 1), .. Zigzag(Rig.Cx - 13, Rig.Cx + 13, r.HipY + 1, 5, 4)]).Grow(1);
        Ink.Body(c, shirt, Outfit.Shirt, Line, 4);
        // A rip with skin showing, and a patch of belly under the hem.
        var rip = Shapes.Polygon((Rig.Cx - 6, r.ShoulderY + 8), (Rig.Cx - 1, r.ShoulderY + 10), (Rig.Cx - 3, r.ShoulderY + 15), (Rig.Cx - 7, r.ShoulderY + 14));
        // The larger ink shape goes first, leaving a 0.8 px dark rim round the skin.
        c.Fill(rip.Grow(0.8f), Palette.Ink);
        c.Fill(rip, Palette.ZombieSkinDark);
        c.Fill(Shapes.Polyline(1.1f, (Rig.Cx + 4, r.ShoulderY + 6), (Rig.Cx + 9, r.ShoulderY + 14)), Palette.TealLight, 0.6f);
    }

    protected override void Face(Canvas c, Rig r)
    {
        // The faint shadow must precede the eye it surrounds. The eyes differ in size and height
        // on purpose of the lopsided stare.
        c.Fill(Shapes.Ellipse(r.HeadX + 7, r.HeadY + 2, 5, 3), Palette.PurpleDark, 0.3f, 2);
        Eye(c, r.HeadX + 7, r.HeadY - 1, 3.8f, Palette.RedDark);
        Eye(c, r.HeadX + 16, r.HeadY, 2.3f, Palette.RedDark);
        // Stitched grin and a stitched scar on the brow.
        c.Fill(Shapes.Line(r.HeadX + 5, r.HeadY + 9, r.HeadX + 17, r.HeadY + 8, 1.6f), Palette.Ink);
        // Stitches at offsets 6.5, 9.5, 12.5 and 15.5 stay within the mouth line, which runs from
        // 5 to 17.
        for (int k = 0; k < 4; k++)
            c.Fill(Shapes.Line(r.HeadX + 6.5f + k * 3, r.HeadY + 6.5f, r.HeadX + 6.5f + k * 3, r.HeadY + 11, 1), Palette.Ink);
        c.Fill(Shapes.Line(r.HeadX - 6, r.HeadY - 11, r.HeadX + 4, r.HeadY - 14, 1.3f), Palette.Ink);
        for (int k = 0; k < 3; k++)
            c.Fill(Shapes.Line(r.HeadX - 4 + k * 3.5f, r.HeadY - 15, r.HeadX - 3 + k * 3.5f, r.HeadY - 10, 1), Palette.Ink);
        Nose(c, r);
    }

    protected override void Headwear(Canvas c, Rig r)
    {
        // A few dark, messy tufts on a bald, flat-topped head.
        float x = r.HeadX, y = r.HeadY - r.HeadR + 3;
        // Offsets count from 3 px below the top of the head circle, not its centre: y is 41 when
        // the bob is 0, and the tallest tuft reaches 32.
        var tufts = Shapes.Polygon((x - 16, y + 4), (x - 13, y - 6), (x - 8, y - 1), (x - 4, y - 9), (x + 1, y - 2), (x + 6, y - 7), (x + 8, y + 1), (x - 2, y + 4));
        Ink.Body(c, tufts, Palette.GreenDark.Darken(0.3f), 1.5f, 2);
    }
}
