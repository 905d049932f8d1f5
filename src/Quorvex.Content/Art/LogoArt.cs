namespace Quorvex.Content.Art;

/// <summary>
/// The "Quorvex" logo as bold stroked letterforms: each letter a union of thick strokes, tilted and
/// bounced a little, then shadowed, outlined twice and filled with a gold gradient.
/// </summary>
internal static class LogoArt
{
    public const int Width = 820, Height = 250;
    private const float Stroke = 26;

    public static Canvas Draw()
    {
        var c = new Canvas(Width, Height);
        var word = c.Bake(Word(), 48);
        c.Fill(word.Grow(16).Offset(0, 12), Palette.Ink, 0.45f, 14);
        c.Fill(word.Grow(15), Palette.Ink);
        c.Fill(word.Grow(9), Paint.Vertical(30, 220, Palette.Purple, Palette.PurpleDark));
        c.Fill(word.Grow(4), Palette.Ink);
        c.Fill(word, Paint.Vertical(50, 200, Palette.Cream, Palette.GoldLight, Palette.Gold, Palette.Orange));
        c.Fill(word - word.Offset(0, -7), Palette.OrangeDark, 0.55f, 2);    // lower bevel
        c.Fill(word - word.Offset(0, 6), Palette.White, 0.55f, 2);          // upper bevel
        var dice = new Dice(1234);
        for (int k = 0; k < 5; k++)
        {
            float x = dice.Range(90, 740), y = dice.Range(60, 110);
            c.Fill((Shapes.Star(x, y, 9, 2, 4, 0) & word), Rgba.White, 0.9f);
        }
        return c;
    }

    private static Shape Word()
    {
        // Letter origin, width and a small tilt/bounce each for a playful line.
        Shape[] letters = [Q(), U(), O(), R(), V(), E(), X()];
        float[] widths = [108, 92, 104, 90, 96, 80, 94];
        float[] tilt = [-6, 4, -3, 5, -4, 3, 6];
        float[] bounce = [0, 8, -4, 6, -2, 8, 0];
        float x = 40;
        Shape? all = null;
        for (int i = 0; i < letters.Length; i++)
        {
            float cx = x + widths[i] / 2, cy = 125;
            var letter = letters[i].Offset(x, 55 + bounce[i]).Rotate(tilt[i], cx, cy);
            all = all is null ? letter : all | letter;
            x += widths[i] + 10;
        }
        return all!;
    }

    // Each letter lives in a box about 90 wide and 140 tall, strokes centred inside it.
    private static Shape Q() => Shapes.Ellipse(54, 66, 48, 56).Stroke(Stroke) | Shapes.Line(66, 92, 104, 136, Stroke);
    private static Shape U() => Shapes.Polyline(Stroke, [(13, 13), (13, 80), .. Shapes.Curve((13, 80), (13, 124), (46, 124), 8), .. Shapes.Curve((46, 124), (79, 124), (79, 80), 8), (79, 13)]);
    private static Shape O() => Shapes.Ellipse(52, 68, 39, 55).Stroke(Stroke);
    private static Shape R() => Shapes.Line(13, 13, 13, 126, Stroke)
        | Shapes.Polyline(Stroke, [(13, 13), (46, 13), .. Shapes.Curve((46, 13), (78, 13), (78, 42), 6), .. Shapes.Curve((78, 42), (78, 71), (46, 71), 6), (13, 71)])
        | Shapes.Line(44, 71, 80, 126, Stroke);
    private static Shape V() => Shapes.Polyline(Stroke, (12, 13), (48, 124), (84, 13));
    private static Shape E() => Shapes.Line(13, 13, 13, 126, Stroke) | Shapes.Line(13, 13, 70, 13, Stroke) | Shapes.Line(13, 68, 60, 68, Stroke) | Shapes.Line(13, 126, 72, 126, Stroke);
    private static Shape X() => Shapes.Line(13, 13, 82, 126, Stroke) | Shapes.Line(82, 13, 13, 126, Stroke);
}
