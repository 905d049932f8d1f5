/*
 * Holds the painting order and the default body that the characters share. Draw makes a new canvas
 * and a Rig for the pose, lets Adjust alter the rig, then calls the layers one after another, each
 * over the last. Subclasses override layers and reuse the eye, brow, nose, arm and zigzag helpers.
 * The only state is the outfit, set at construction, so one painter can draw many poses in any
 * order. In canvas coordinates y grows downwards, and the faces look towards larger x.
 */
namespace Quorvex.Content.Art.Characters;

/// <summary>The colours of one character's body and clothes.</summary>
internal sealed record Outfit(Rgba Skin, Rgba Shirt, Rgba Sleeve, Rgba Pants, Rgba Shoes, Rgba Hair);

/// <summary>
/// Paints one character in a pose, back to front: things behind the body, the far arm, the legs, the
/// torso, the head and face, the headwear, the held item and the near arm. Each character overrides
/// the layers that make its silhouette.
/// </summary>
internal abstract class CharacterPainter
{
    /// <summary>
    /// Ink width in pixels for the main outlines; small details pass thinner values of their own.
    /// </summary>
    protected const float Line = 1.8f;

    protected CharacterPainter(Outfit outfit) => Outfit = outfit;

    public abstract string Name { get; }
    protected Outfit Outfit { get; }

    public Canvas Draw(Pose pose)
    {
        var c = new Canvas(Rig.Width, Rig.Height);
        var r = new Rig(pose);
        // Must come before the first layer, since the layers read hands and other points from the
        // same rig.
        Adjust(r);
        Behind(c, r);
        // The far arm and leg are darkened by 0.18 so that they recede behind the near ones.
        Arm(c, r.BackShoulder, r.BackHand, Outfit.Sleeve.Darken(0.18f), Outfit.Skin.Darken(0.18f));
        Leg(c, r, r.BackFoot, true);
        Leg(c, r, r.FrontFoot, false);
        Torso(c, r);
        Head(c, r);
        Face(c, r);
        Headwear(c, r);
        HeldItem(c, r);
        // Painted after the held item so that the hand closes over its grip.
        Arm(c, r.FrontShoulder, r.FrontHand, Outfit.Sleeve, Outfit.Skin);
        InFront(c, r);
        return c;
    }

    /// <summary>A chance to move the hands before painting (a zombie reaches forward).</summary>
    protected virtual void Adjust(Rig r) { }
    protected virtual void Behind(Canvas c, Rig r) { }
    protected virtual void HeldItem(Canvas c, Rig r) { }
    protected virtual void InFront(Canvas c, Rig r) { }
    protected abstract void Headwear(Canvas c, Rig r);

    protected virtual void Leg(Canvas c, Rig r, (float X, float Y) foot, bool back)
    {
        // The hips lie 9 apart, either side of the centre. Overrides of Leg repeat these offsets,
        // so a change here has to be made there too.
        float hipX = back ? Rig.Cx - 5 : Rig.Cx + 4;
        var pants = back ? Outfit.Pants.Darken(0.18f) : Outfit.Pants;
        // The leg starts 2 above HipY, where the torso painted later covers its end, and stops 3
        // above the foot point, where the shoe covers it.
        Ink.Body(c, Shapes.Line(hipX, r.HipY - 2, foot.X, foot.Y - 3, 9), pants, Line, 2.5f);
        Shoe(c, foot, back ? Outfit.Shoes.Darken(0.18f) : Outfit.Shoes);
    }

    /// <summary>
    /// Reaches 5.5 behind the foot point and 8.5 ahead, which makes the toe point the way the face
    /// looks.
    /// </summary>
    protected virtual void Shoe(Canvas c, (float X, float Y) foot, Rgba colour) =>
        Ink.Body(c, Shapes.Rect(foot.X - 5.5f, foot.Y - 3.5f, foot.X + 8.5f, foot.Y + 2.2f, 3), colour, Line, 2);

    protected virtual void Torso(Canvas c, Rig r)
    {
        var body = Shapes.Rect(Rig.Cx - 12, r.ShoulderY - 3, Rig.Cx + 12, r.HipY + 3, 8);
        Ink.Body(c, body, Outfit.Shirt, Line, 4);
    }

    protected virtual void Head(Canvas c, Rig r)
    {
        Ink.Body(c, Shapes.Ellipse(r.HeadX - 13, r.HeadY + 3, 4, 5), Outfit.Skin.Darken(0.1f), Line, 1.5f);
        Ink.Body(c, Shapes.Circle(r.HeadX, r.HeadY, r.HeadR), Outfit.Skin, Line, 4, 0.4f, 0.3f);
        c.Fill(Shapes.Ellipse(r.HeadX + 15, r.HeadY + 7, 3.5f, 2.5f), Palette.PinkLight, 0.45f, 2);
    }

    protected virtual void Face(Canvas c, Rig r)
    {
        // The eye nearer the face's leading edge is smaller, giving a three-quarter view.
        Eye(c, r.HeadX + 7, r.HeadY - 1, 3.2f);
        Eye(c, r.HeadX + 15, r.HeadY - 1, 2.8f);
        Nose(c, r);
        c.Fill(Shapes.Arc(r.HeadX + 11, r.HeadY + 6, 4.5f, 1.6f, 30, 120), Palette.Ink);
    }

    protected void Nose(Canvas c, Rig r) =>
        Ink.Body(c, Shapes.Ellipse(r.HeadX + 19.5f, r.HeadY + 3, 3, 2.6f), Outfit.Skin, 1.2f, 1, 0.3f, 0.2f);

    protected static void Eye(Canvas c, float x, float y, float size, Rgba? iris = null)
    {
        c.Fill(Shapes.Ellipse(x, y, size + 0.9f, size * 1.25f + 0.9f), Palette.Ink);
        c.Fill(Shapes.Ellipse(x, y, size, size * 1.25f), Palette.White);
        // The iris is shifted forward by 0.35 of the size and has radius 0.62, so it reaches 0.97
        // and stays inside the white. With no iris colour it is plain ink.
        c.Fill(Shapes.Circle(x + size * 0.35f, y + 0.3f, size * 0.62f), iris ?? Palette.Ink);
        c.Fill(Shapes.Circle(x + size * 0.1f, y - size * 0.4f, size * 0.28f), Palette.White);
    }

    protected static void Brow(Canvas c, float x0, float y0, float x1, float y1, float width = 2.2f) =>
        c.Fill(Shapes.Line(x0, y0, x1, y1, width), Palette.Ink);

    protected void Arm(Canvas c, (float X, float Y) shoulder, (float X, float Y) hand, Rgba sleeve, Rgba skin)
    {
        Ink.Body(c, Shapes.Line(shoulder.X, shoulder.Y, hand.X, hand.Y, 8), sleeve, Line, 2);
        Ink.Body(c, Shapes.Circle(hand.X, hand.Y, 4.4f), skin, Line, 1.5f);
    }

    /// <summary>A jagged lower edge for torn clothes and fur, as polygon points from right to left.</summary>
    protected static IEnumerable<(float X, float Y)> Zigzag(float x0, float x1, float y, float depth, int teeth)
    {
        // Gives 2 * teeth + 1 points, even ones at y and odd ones at y + depth, so both ends lie
        // at y. For x0 = 0, x1 = 28 and teeth = 4, x runs 28, 24.5, 21 down to 0. teeth must be at
        // least 1, as 0 would make x NaN.
        for (int i = 0; i <= teeth * 2; i++)
            yield return (x1 - (x1 - x0) * i / (teeth * 2), y + (i % 2 == 0 ? 0 : depth));
    }
}
