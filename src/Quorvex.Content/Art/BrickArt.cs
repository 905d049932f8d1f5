/*
 * Paints the two kinds of arena brick and the frames in which the clay one breaks. Unbreakable
 * fits any width and height it is given, while Breakable has a fixed size. BreakFrame works from a
 * finished brick picture: it copies it, then either draws cracks on the copy or cuts it into
 * pieces and shifts them. Its cracks and pieces use fixed coordinates for a brick of 120 by 40, so
 * they must change together with Width and Height.
 */
namespace Quorvex.Content.Art;

/// <summary>Bricks inside the arena: a riveted steel block that stays, a clay block that breaks.</summary>
internal static class BrickArt
{
    public const int Width = 120, Height = 40;
    public const int BreakFrames = 4;

    public static Canvas Unbreakable(int w, int h)
    {
        var c = new Canvas(w, h);
        var block = Shapes.Rect(2, 2, w - 2, h - 2, 5);
        Ink.Body(c, block, Paint.Linear(0, 0, w * 0.4f, h, Palette.Grey4, Palette.Grey3, Palette.Grey2), Palette.Grey2, outline: 2, depth: 4, shade: 0.7f, light: 0.6f);
        var inner = Shapes.Rect(8, 8, w - 8, h - 8, 3);
        c.Fill(inner.Stroke(1.2f), Palette.Grey1, 0.55f);
        // The same frame in a light tone, 1 pixel down and right, makes the dark line look
        // engraved.
        c.Fill(inner.Offset(1, 1).Stroke(1f), Palette.Grey4, 0.45f);
        foreach (var (x, y) in new[] { (6.5f, 6.5f), (w - 6.5f, 6.5f), (6.5f, h - 6.5f), (w - 6.5f, h - 6.5f) })
        {
            Ink.Body(c, Shapes.Circle(x, y, 2.3f), Palette.Grey3, outline: 0.8f, depth: 1);
            Ink.Gleam(c, x - 0.7f, y - 0.7f, 0.8f, 0.6f);
        }
        // The gleam scales with the shorter side, so it doesn't widen on long bricks. At 120 by 40
        // it runs from x 30 to 44 at the top and 18 to 32 at the bottom.
        float s = MathF.Min(w, h);
        c.Fill(Shapes.Polygon((w * 0.25f, 2), (w * 0.25f + s * 0.35f, 2), (w * 0.25f + s * 0.05f, h - 2), (w * 0.25f - s * 0.3f, h - 2)) & block, Rgba.White, 0.15f);
        return c;
    }

    public static Canvas Breakable()
    {
        var c = new Canvas(Width, Height);
        var block = Shapes.Rect(2, 2, Width - 2, Height - 2, 4);
        c.Fill(block.Grow(0), Palette.Ink);
        c.Fill(block.Grow(-1.5f), Palette.Tan.Darken(0.25f));
        var dice = new Dice(303);
        for (int row = 0; row < 3; row++)
        {
            float y0 = 3.5f + row * 11f, y1 = y0 + 11f;
            // Odd rows start 17.5 pixels further left, about half a brick, so the joints are
            // staggered.
            float x = row % 2 == 0 ? 3.5f : -14f;
            while (x < Width - 3)
            {
                float w = 34;
                var tone = Rgba.Lerp(Palette.OrangeDark, Palette.Red, dice.Range(0.1f, 0.6f));
                // Insetting by 1 on each side leaves 2 pixels of mortar between bricks, and the
                // intersection trims those that stick out at the ends.
                var b = Shapes.Rect(x + 1, y0 + 1, x + w - 1, y1 - 1, 2) & block.Grow(-2.5f);
                Ink.Body(c, b, tone, outline: 0, depth: 2f, shade: 0.55f, light: 0.55f);
                x += w;
            }
        }
        return c;
    }

    /// <summary>The break animation: light cracks, deep cracks, the block falling apart, the last crumbs.</summary>
    public static Canvas BreakFrame(Canvas whole, int frame)
    {
        // These points are also corners of the pieces below, so the block splits along the cracks
        // already shown; move them in both places.
        var crack1 = Shapes.Polyline(1.6f, (52, 2), (58, 12), (54, 20), (62, 30), (60, 38));
        var crack2 = Shapes.Polyline(1.4f, (58, 12), (74, 16), (86, 12)) | Shapes.Polyline(1.4f, (54, 20), (38, 25), (26, 22));
        var crack3 = Shapes.Polyline(1.4f, (86, 12), (96, 24), (110, 26)) | Shapes.Polyline(1.4f, (26, 22), (18, 32), (8, 34));
        if (frame <= 1)
        {
            var c = new Canvas(whole.Width, whole.Height);
            c.Draw(whole, 0, 0);
            var cracks = frame == 0 ? crack1 : crack1 | crack2 | crack3;
            c.Fill(cracks.Offset(0.8f, 0.8f), Palette.Cream, 0.35f);
            c.Fill(cracks, Palette.Ink);
            return c;
        }
        // The pieces drift apart and fall; in the last frame only crumbs remain, fading.
        var pieces = new[]
        {
            Shapes.Polygon((0, 0), (52, 0), (58, 12), (54, 20), (38, 25), (26, 22), (0, 30)),
            Shapes.Polygon((52, 0), (120, 0), (120, 26), (110, 26), (96, 24), (86, 12), (74, 16), (58, 12)),
            Shapes.Polygon((0, 30), (26, 22), (38, 25), (54, 20), (62, 30), (60, 40), (0, 40)),
            Shapes.Polygon((54, 20), (58, 12), (74, 16), (86, 12), (96, 24), (110, 26), (120, 26), (120, 40), (60, 40), (62, 30)),
        };
        (int Dx, int Dy)[] drift = frame == 2 ? [(-4, 1), (4, -1), (-3, 5), (4, 6)] : [(-9, 6), (9, 4), (-7, 14), (8, 16)];
        float fade = frame == 2 ? 1f : 0.55f;
        var result = new Canvas(whole.Width, whole.Height);
        for (int i = 0; i < pieces.Length; i++)
        {
            // Every piece needs a fresh copy, because the mask cuts away the rest of it. Shrinking
            // the mask by 0.6 opens a gap of about 1.2 between neighbours.
            var part = new Canvas(whole.Width, whole.Height);
            part.Draw(whole, 0, 0);
            part.Mask(pieces[i].Grow(-0.6f));
            // The result is no larger than the brick, so parts that drift past its edge are cut
            // off.
            result.Draw(part, drift[i].Dx, drift[i].Dy, fade);
        }
        // The frame number is part of the seed, so the crumbs are scattered anew in each frame.
        var dice = new Dice(404 + (uint)frame);
        for (int k = 0; k < (frame == 2 ? 6 : 10); k++)
        {
            float x = dice.Range(10, 110), y = dice.Range(6, 36), r = dice.Range(1.5f, 3.2f);
            Ink.Body(result, Shapes.Regular(x, y, r, 4, dice.Range(0, 90)), Palette.OrangeDark, outline: 1, depth: 1);
        }
        return result;
    }
}
