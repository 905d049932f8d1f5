/*
 * Paints a wall strip in layers: Horizontal makes the canvas, hands it to the painter for the
 * style, then inks the two long edges over the result, and Vertical turns a finished horizontal
 * strip. Each painter floods the whole canvas first, so the gaps it leaves between later shapes
 * show that base colour. Stone and Wood each make their own Dice with a constant, so no random
 * state passes from one strip to another.
 */
namespace Quorvex.Content.Art;

/// <summary>Long wall strips, 34 pixels thick, lit from above; vertical pieces are the same strip turned.</summary>
internal static class WallArt
{
    public const int Thickness = 34;

    public static Canvas Horizontal(WallStyle style, int length)
    {
        var c = new Canvas(length, Thickness);
        // A style without a case here is painted as wood.
        switch (style)
        {
            case WallStyle.Stone: Stone(c); break;
            case WallStyle.Metal: Metal(c); break;
            default: Wood(c); break;
        }
        // Crisp dark edges keep the strip readable against any sky.
        c.Fill(Shapes.Rect(0, 0, length, 1.5f), Palette.Ink);
        c.Fill(Shapes.Rect(0, Thickness - 1.5f, length, Thickness), Palette.Ink);
        return c;
    }

    public static Canvas Vertical(WallStyle style, int length) => Horizontal(style, length).RotateLeft();

    private static void Stone(Canvas c)
    {
        c.Flood(Palette.Grey0);
        var dice = new Dice(101);
        for (int row = 0; row < 2; row++)
        {
            // Two rows of 15.5 fill exactly the space between the inked edges: 1.5 to 17, then 17
            // to 32.5, which is Thickness - 1.5.
            float y0 = 1.5f + row * 15.5f, y1 = y0 + 15.5f;
            // Starting left of zero lets the strip's end cut through a block; the loop likewise
            // runs past the right end, counting on the canvas to drop what lies outside.
            float x = row == 0 ? -dice.Range(10, 30) : -dice.Range(30, 50);
            while (x < c.Width)
            {
                float w = dice.Range(38, 62);
                var tone = Rgba.Lerp(Palette.Grey2, Palette.Grey3, dice.Range(0, 0.45f));
                // The inset of 1 on each side leaves 2 pixels of the flooded grey between
                // neighbours, as mortar.
                var block = Shapes.Rect(x + 1, y0 + 1, x + w - 1, y1 - 1, 3);
                Ink.Body(c, block, tone, outline: 0, depth: 2.2f, shade: 0.6f, light: 0.5f);
                // The pit's three rolls happen only when this one succeeds, so changing the 0.3
                // also alters the blocks that follow.
                if (dice.Unit() < 0.3f)
                    c.Fill(Shapes.Circle(x + dice.Range(8, w - 8), y0 + dice.Range(4, 11), dice.Range(1.2f, 2.2f)), tone.Darken(0.35f), 0.6f);
                x += w;
            }
        }
    }

    private static void Metal(Canvas c)
    {
        c.Flood(Paint.Vertical(0, Thickness, Palette.Grey4, Palette.Grey3, Palette.Grey2, Palette.Grey1));
        c.Fill(Shapes.Rect(0, 9, c.Width, 10), Palette.Grey1, 0.6f);
        c.Fill(Shapes.Rect(0, 10, c.Width, 11), Palette.Grey4, 0.5f);
        c.Fill(Shapes.Rect(0, 24, c.Width, 25), Palette.Grey1, 0.6f);
        const int panel = 130;
        for (int x = 0; x < c.Width; x += panel)
        {
            c.Fill(Shapes.Rect(x, 0, x + 1.5f, Thickness), Palette.Grey0, 0.8f);
            c.Fill(Shapes.Rect(x + 1.5f, 0, x + 3f, Thickness), Palette.Grey4, 0.5f);
            // Rivets sit 10 pixels inside both panel ends, so a seam at 130 has them at 120 and
            // 140.
            foreach (float rx in new[] { x + 10f, x + panel - 10f })
                foreach (float ry in new[] { 5.5f, 28.5f })
                {
                    Ink.Body(c, Shapes.Circle(rx, ry, 2.6f), Palette.Grey3, outline: 1f, depth: 1.2f);
                    Ink.Gleam(c, rx - 0.8f, ry - 0.9f, 0.9f, 0.7f, 0.9f);
                }
        }
        // A faint diagonal sheen every few panels sells the polish without getting busy.
        for (int x = 40; x < c.Width; x += panel * 3)
            c.Fill(Shapes.Polygon((x, 0), (x + 18, 0), (x + 4, Thickness), (x - 14, Thickness)), Rgba.White, 0.12f);
    }

    private static void Wood(Canvas c)
    {
        c.Flood(Palette.BrownDark);
        var dice = new Dice(202);
        for (int row = 0; row < 2; row++)
        {
            float y0 = 1.5f + row * 15.5f, y1 = y0 + 15.5f;
            // Even at -120 the shortest plank, 170, still reaches 50 pixels into the strip.
            float x = -dice.Range(0, 120);
            while (x < c.Width)
            {
                float w = dice.Range(170, 260);
                var tone = Rgba.Lerp(Palette.Brown, Palette.BrownLight, dice.Range(0.15f, 0.6f));
                var plank = Shapes.Rect(x + 1, y0 + 0.8f, x + w - 1, y1 - 0.8f, 2);
                Ink.Body(c, plank, tone, outline: 0, depth: 2f, shade: 0.55f, light: 0.4f);
                // Grain: a few long wavy lines kept inside the plank.
                for (int g = 0; g < 3; g++)
                {
                    float gy = y0 + 4 + g * 3.6f + dice.Range(-0.8f, 0.8f), amp = dice.Range(0.4f, 1.4f), ph = dice.Range(0, 6);
                    var pts = new (float, float)[12];
                    for (int k = 0; k < pts.Length; k++)
                    {
                        // Dividing by Length - 1 puts the first point at x + 4 and the last at x +
                        // w - 4; a plank 184 wide gets steps of 16.
                        float px = x + 4 + (w - 8) * k / (pts.Length - 1);
                        pts[k] = (px, gy + amp * MathF.Sin(ph + k * 0.9f));
                    }
                    c.Fill(Shapes.Polyline(0.9f, pts) & plank, tone.Darken(0.4f), 0.55f);
                }
                if (dice.Unit() < 0.5f)
                    c.Fill(Shapes.Ellipse(x + dice.Range(30, w - 30), (y0 + y1) / 2, 4, 2.2f), tone.Darken(0.5f), 0.7f);
                foreach (float nx in new[] { x + 7, x + w - 7 })
                {
                    c.Fill(Shapes.Circle(nx, (y0 + y1) / 2, 1.8f), Palette.Grey1);
                    c.Fill(Shapes.Circle(nx - 0.5f, (y0 + y1) / 2 - 0.5f, 0.8f), Palette.Grey3);
                }
                x += w;
            }
        }
    }
}
