namespace Quorvex.Content.Art;

/// <summary>
/// Arrows: a head at the top row with a rope hanging below it, long enough to stay in touch from the
/// floor to the ceiling. Plain arrows have a steel head on a hemp rope, sticky ones a barbed head
/// dripping green goo on a violet cord.
/// </summary>
internal static class ArrowArt
{
    public const int Width = 28, Length = 1000;
    /// <summary>How far the tip sits above the arrow's position, in pixels.</summary>
    public const int TipAbovePivot = ArtNames.ArrowTipAbovePivotPixels;

    public static Canvas Draw(bool sticky, Rgba collar)
    {
        var c = new Canvas(Width, Length);
        float cx = Width / 2f;
        Rope(c, cx, 44, sticky ? Palette.Purple : Palette.Tan, sticky ? Palette.PurpleDark : Palette.BrownLight);
        Ink.Body(c, Shapes.Rect(cx - 5, 36, cx + 5, 48, 2), collar, outline: 1.5f, depth: 2);
        var head = Shapes.Polygon((cx, 1.5f), (cx + 11, 30), (cx + 5, 26), (cx + 4, 38), (cx - 4, 38), (cx - 5, 26), (cx - 11, 30));
        if (sticky)
        {
            Ink.Body(c, head, Paint.Linear(cx - 10, 0, cx + 10, 30, Palette.GoldLight, Palette.Gold, Palette.GoldDark), Palette.Gold, outline: 1.8f);
            // Goo: a blob on the head with two drips.
            var goo = Shapes.Ellipse(cx, 22, 8, 6) | Shapes.Line(cx - 4, 24, cx - 5, 33, 3.4f) | Shapes.Line(cx + 3, 24, cx + 4, 30, 3f);
            Ink.Body(c, goo, Palette.GreenLight, outline: 1.4f, depth: 2);
            Ink.Gleam(c, cx - 3, 20, 2.2f, 1.4f, 0.9f);
        }
        else
        {
            Ink.Body(c, head, Paint.Linear(cx - 10, 0, cx + 10, 30, Palette.Grey4, Palette.Grey3, Palette.Grey2), Palette.Grey3, outline: 1.8f);
            c.Fill(Shapes.Line(cx, 5, cx, 32, 1.2f), Palette.White, 0.6f);
        }
        return c;
    }

    private static void Rope(Canvas c, float cx, float top, Rgba fill, Rgba strand)
    {
        var rope = Shapes.Rect(cx - 3.5f, top, cx + 3.5f, c.Height, 2);
        c.Fill(rope.Grow(1.2f), Palette.Ink);
        c.Fill(rope, fill);
        for (float y = top - 4; y < c.Height; y += 7)
            c.Fill(Shapes.Line(cx - 4, y, cx + 4, y + 5, 1.6f) & rope, strand.Darken(0.2f), 0.8f);
        c.Fill(Shapes.Rect(cx - 2.5f, top, cx - 1.2f, c.Height), Rgba.White, 0.25f);
    }
}
