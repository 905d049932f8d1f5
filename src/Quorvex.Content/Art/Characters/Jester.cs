/*
 * Paints a jester whose two colours swap sides from layer to layer: trousers, shoes, torso halves
 * and diamonds each pair purple with gold. Leg, Torso and Face replace the base versions entirely,
 * while the head and arms still come from the base class in the outfit's colours. The base class's
 * Draw decides the order, and the private Bell helper finishes both the shoes and the hat.
 */
namespace Quorvex.Content.Art.Characters;

/// <summary>"Joker": a jester in purple and yellow halves, three-pronged belled hat, white face, a marotte.</summary>
internal sealed class Jester() : CharacterPainter(new Outfit(Palette.Grey4, Palette.Purple, Palette.Gold, Palette.Purple, Palette.Gold, Palette.Purple))
{
    public override string Name => "Joker";

    protected override void Leg(Canvas c, Rig r, (float X, float Y) foot, bool back)
    {
        float hipX = back ? Rig.Cx - 5 : Rig.Cx + 4;
        // The colours are chosen here, not taken from the outfit's Pants and Shoes, so changing
        // those two has no effect on this character.
        var colour = back ? Palette.Gold.Darken(0.2f) : Palette.Purple;
        Ink.Body(c, Shapes.Line(hipX, r.HipY - 2, foot.X, foot.Y - 3, 8.5f), colour, Line, 2.5f);
        // Curled pointy shoe with a bell.
        var shoe = Shapes.Polygon((foot.X - 5, foot.Y - 3), (foot.X + 5, foot.Y - 3.5f), (foot.X + 13, foot.Y - 8), (foot.X + 10, foot.Y + 2.3f), (foot.X - 5, foot.Y + 2.3f));
        var shoeColour = back ? Palette.Purple.Darken(0.2f) : Palette.Gold;
        Ink.Body(c, shoe.Grow(0.6f), shoeColour, Line, 2);
        // Sits on the shoe's raised toe, which ends at foot.X + 13, foot.Y - 8.
        Bell(c, foot.X + 13, foot.Y - 9, 1.8f);
    }

    protected override void Torso(Canvas c, Rig r)
    {
        var body = Shapes.Rect(Rig.Cx - 12, r.ShoulderY - 3, Rig.Cx + 12, r.HipY + 4, 7);
        // Outlined by hand, not with Ink.Body, so that the two flat halves share one outline and
        // no ink line runs down the middle.
        c.Fill(body.Grow(Line), Palette.Ink);
        c.Fill(body, Palette.Purple);
        // The rectangle starts at the centre line and is far larger than needed; the intersection
        // trims it to the right half of the body.
        c.Fill(body & Shapes.Rect(Rig.Cx, 0, 100, 128), Palette.Gold);
        // Diamonds of the opposite colour down each half.
        for (int k = 0; k < 3; k++)
        {
            // The centres are 8 apart and each diamond is 8 tall, so they touch tip to tip down
            // the body.
            float y = r.ShoulderY + 5 + k * 8;
            c.Fill(Shapes.Polygon((Rig.Cx - 6, y - 4), (Rig.Cx - 3, y), (Rig.Cx - 6, y + 4), (Rig.Cx - 9, y)) & body, Palette.GoldLight);
            c.Fill(Shapes.Polygon((Rig.Cx + 6, y - 4), (Rig.Cx + 9, y), (Rig.Cx + 6, y + 4), (Rig.Cx + 3, y)) & body, Palette.PurpleLight);
        }
        // Subtracting a copy moved up and left by 3 leaves a strip along the right and lower
        // edges, a soft shadow over both colours.
        c.Fill(body - body.Offset(-3, -3), Palette.Ink, 0.25f, 1.6f);
        // Ruffled collar.
        for (int k = 0; k < 6; k++)
            Ink.Body(c, Shapes.Circle(Rig.Cx - 11 + k * 4.4f, r.ShoulderY - 1 + (k % 2) * 1.5f, 3.4f), Palette.White, 1.1f, 1);
    }

    protected override void Face(Canvas c, Rig r)
    {
        // Centred on the near eye and painted first, so the eye lies on top of the diamond.
        c.Fill(Shapes.Polygon((r.HeadX + 7, r.HeadY - 9), (r.HeadX + 10, r.HeadY - 1), (r.HeadX + 7, r.HeadY + 7), (r.HeadX + 4, r.HeadY - 1)), Palette.PurpleLight, 0.9f);
        Eye(c, r.HeadX + 7, r.HeadY - 1, 3);
        Eye(c, r.HeadX + 15, r.HeadY - 1, 2.7f);
        var smile = Shapes.Arc(r.HeadX + 10, r.HeadY + 4, 7, 2.4f, 25, 150);
        // The same arc grown by 0.6 goes underneath, leaving a dark rim round the red smile.
        c.Fill(smile.Grow(0.6f), Palette.RedDark);
        c.Fill(smile, Palette.Red);
        Ink.Body(c, Shapes.Circle(r.HeadX + 20, r.HeadY + 3, 3.4f), Palette.Red, 1.2f, 1.5f);
        Ink.Gleam(c, r.HeadX + 19, r.HeadY + 2, 1, 0.8f);
    }

    protected override void Headwear(Canvas c, Rig r)
    {
        // Here y is the hat's base line, 12 above the head's centre, not the head's centre itself.
        float x = r.HeadX, y = r.HeadY - 12;
        // Three floppy prongs, back, top and front, each with a bell.
        var back = Shapes.Polygon([(x - 8, y - 2), .. Shapes.Curve((x - 14, y - 8), (x - 30, y - 20), (x - 30, y + 6), 6), (x - 16, y + 2)]);
        var top = Shapes.Polygon([(x - 9, y - 2), .. Shapes.Curve((x - 6, y - 12), (x + 2, y - 34), (x + 12, y - 26), 6), (x + 8, y - 4)]);
        var front = Shapes.Polygon([(x + 4, y - 4), .. Shapes.Curve((x + 10, y - 10), (x + 30, y - 18), (x + 31, y + 2), 6), (x + 16, y + 3)]);
        Ink.Body(c, back.Grow(1), Palette.Gold.Darken(0.15f), Line, 3);
        Ink.Body(c, top.Grow(1), Palette.Purple, Line, 3);
        Ink.Body(c, front.Grow(1), Palette.Gold, Line, 3);
        // Each bell lies within about 2 pixels of its prong's tip, so moving a curve's end point
        // means moving the bell.
        Bell(c, x - 30, y + 8, 3);
        Bell(c, x + 13, y - 27, 3);
        Bell(c, x + 32, y + 4, 3);
        // The circle, centred 14 below the base line, rounds the band to the head: about 16 to
        // each side at its top edge and 20 at its bottom. Painted last, it hides the roots of the
        // prongs.
        var band = Shapes.Rect(x - 20, y - 1, x + 20, y + 6, 3) & Shapes.Circle(x, y + 14, 22);
        Ink.Body(c, band, Palette.PurpleDark.Lighten(0.2f), Line, 2);
    }

    protected override void HeldItem(Canvas c, Rig r)
    {
        var a = r.AlongItem(-4);
        var b = r.AlongItem(22);
        Ink.Body(c, Shapes.Line(a.X, a.Y, b.X, b.Y, 3), Palette.Brown, 1.2f, 1);
        var star = r.AlongItem(27);
        Ink.Body(c, Shapes.Star(star.X, star.Y, 7, 3.2f, 5), Palette.GoldLight, 1.4f, 2);
    }

    private static void Bell(Canvas c, float x, float y, float r)
    {
        Ink.Body(c, Shapes.Circle(x, y, r), Palette.GoldLight, 1.2f, 1);
        // Offset and size scale with the radius: for r = 3 the gleam moves 0.9 up and left, for r
        // = 1.8 only 0.54.
        Ink.Gleam(c, x - r * 0.3f, y - r * 0.3f, r * 0.35f, r * 0.3f, 0.9f);
    }
}
