/*
 * Dresses the shared body as a bare-limbed caveman by giving sleeves, trousers and shoes the skin
 * colour and replacing the foot, torso, face, hair and held item layers. The base class's Draw
 * runs them back to front, and its Leg calls the Shoe override once per foot. Every shape hangs on
 * the rig's points, so the drawing follows the pose.
 */
namespace Quorvex.Content.Art.Characters;

/// <summary>"Homosapien": a caveman in a spotted fur, with a huge club of hair, bare feet and a bone club.</summary>
internal sealed class Caveman() : CharacterPainter(new Outfit(Palette.SkinTan, Palette.Orange, Palette.SkinTan, Palette.SkinTan, Palette.SkinTan, Palette.BrownDark))
{
    public override string Name => "Homosapien";

    protected override void Shoe(Canvas c, (float X, float Y) foot, Rgba colour)
    {
        // The colour comes from the base Leg, already darkened for the far foot, so it must be
        // used here rather than a palette colour.
        Ink.Body(c, Shapes.Ellipse(foot.X + 2, foot.Y - 0.5f, 7.5f, 3.2f), colour, Line, 1.5f);
        for (int k = 0; k < 3; k++)
            c.Fill(Shapes.Line(foot.X + 5 + k * 1.8f, foot.Y - 2, foot.X + 5.5f + k * 1.8f, foot.Y + 1, 0.7f), Palette.Ink, 0.6f);
    }

    protected override void Torso(Canvas c, Rig r)
    {
        Ink.Body(c, Shapes.Rect(Rig.Cx - 11, r.ShoulderY - 2, Rig.Cx + 11, r.HipY, 8), Palette.SkinTan, Line, 3.5f);
        // The points run clockwise: down the right side, along the torn hem from right to left,
        // then up to ShoulderY + 12 on the left. The closing edge slants back to the right
        // shoulder and leaves the left one bare. Reversing the hem would make the outline cross
        // itself.
        var fur = Shapes.Polygon([(Rig.Cx + 7, r.ShoulderY - 4), (Rig.Cx + 13, r.ShoulderY + 2), (Rig.Cx + 14, r.HipY + 2), .. Zigzag(Rig.Cx - 14, Rig.Cx + 14, r.HipY + 4, 5, 4), (Rig.Cx - 13, r.ShoulderY + 12)]).Grow(1);
        Ink.Body(c, fur, Paint.Linear(0, r.ShoulderY, 0, r.HipY + 8, Palette.OrangeLight, Palette.Orange), Palette.Orange, Line, 4);
        // Made afresh from one constant in each call, so this class carries nothing from frame to
        // frame; reordering the draws below would rearrange the spots.
        var dice = new Dice(909);
        for (int k = 0; k < 6; k++)
        {
            float x = dice.Range(Rig.Cx - 9, Rig.Cx + 10), y = dice.Range(r.ShoulderY + 9, r.HipY + 1);
            // Intersecting with the fur keeps a spot from spilling onto bare skin or past the hem.
            c.Fill(Shapes.Ellipse(x, y, dice.Range(1.8f, 3), dice.Range(1.3f, 2.2f)) & fur, Palette.BrownDark, 0.85f);
        }
    }

    protected override void Face(Canvas c, Rig r)
    {
        c.Fill(Shapes.Circle(r.HeadX + 6, r.HeadY + 12, 12) & Shapes.Circle(r.HeadX, r.HeadY, r.HeadR - 1), Palette.BrownDark, 0.25f, 3);  // stubble
        // The near eye's outline reaches up to about HeadY - 4.2 and the brow down to HeadY - 3,
        // so the brow, painted later, cuts off the top of the eyes.
        Eye(c, r.HeadX + 8, r.HeadY, 2.6f);
        Eye(c, r.HeadX + 16, r.HeadY, 2.3f);
        // One heavy brow across both eyes.
        c.Fill(Shapes.RoundPolygon(1, (r.HeadX + 3, r.HeadY - 6), (r.HeadX + 21, r.HeadY - 7), (r.HeadX + 20, r.HeadY - 3.5f), (r.HeadX + 4, r.HeadY - 3)), Palette.BrownDark);
        Ink.Body(c, Shapes.Ellipse(r.HeadX + 19.5f, r.HeadY + 4, 4, 3.4f), Palette.SkinTan, 1.2f, 1);
        c.Fill(Shapes.Arc(r.HeadX + 12, r.HeadY + 8, 4, 1.8f, 20, 150), Palette.Ink);
        c.Fill(Shapes.Rect(r.HeadX + 11, r.HeadY + 11, r.HeadX + 14, r.HeadY + 13.5f, 0.5f), Palette.White);
    }

    protected override void Headwear(Canvas c, Rig r)
    {
        float x = r.HeadX, y = r.HeadY;
        // A big upswept club of hair: overlapping lobes, swept back, with a couple of bones' worth of volume.
        var hair = Shapes.Circle(x - 4, y - 18, 15) | Shapes.Circle(x + 8, y - 22, 11) | Shapes.Circle(x - 15, y - 10, 11) | Shapes.Circle(x - 6, y - 31, 9)
            | Shapes.Circle(x - 17, y + 2, 7);
        // Cut after all the lobes are joined, so that none of them hangs over the eyes.
        hair -= Shapes.Ellipse(x + 12, y + 3, 13, 12);
        Ink.Body(c, hair, Paint.Linear(x, y - 40, x, y, Palette.Brown, Palette.BrownDark), Palette.Brown, Line, 4, 0.5f, 0.4f);
        c.Fill(Shapes.Arc(x - 6, y - 20, 9, 1.6f, 200, 280) | Shapes.Arc(x + 6, y - 24, 6, 1.4f, 210, 290), Palette.BrownLight, 0.8f);
    }

    protected override void HeldItem(Canvas c, Rig r)
    {
        var a = r.AlongItem(-5);
        var b = r.AlongItem(26);
        // Joined into one shape before inking, so a single outline runs round the whole bone
        // instead of crossing it at each knob.
        var club = Shapes.Line(a.X, a.Y, b.X, b.Y, 5.5f) | Shapes.Circle(b.X - 2, b.Y, 5) | Shapes.Circle(b.X + 2, b.Y + 2, 5)
            | Shapes.Circle(a.X - 1.5f, a.Y, 3.6f) | Shapes.Circle(a.X + 1.5f, a.Y + 1.5f, 3.6f);
        Ink.Body(c, club, Palette.Cream, Line, 2);
    }
}
