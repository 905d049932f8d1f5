/*
 * Paints interface pictures, each method building a new Canvas and returning it to the caller.
 * Layers go on from back to front, typically shadow, dark outline, coloured body, shading and
 * gloss, so the order of the fills is part of the design. Button faces and cards take their
 * colours from Tone by index, and some pictures are composed of others: LevelButton draws Lock and
 * PriceTag draws Coin. The square pictures are laid out in fixed 64 or 128 coordinates and scaled
 * by Zoom, while those taking a width and height work in actual pixels with fixed margins.
 */
namespace Quorvex.Content.Art;

/// <summary>The colours a button face comes in.</summary>
internal enum ButtonTone { Green, Blue, Orange, Red, Purple }

/// <summary>Buttons, panels and the small interface pictures: one chunky, outlined, glossy style.</summary>
internal static class UiArt
{
    /// <summary>
    /// Returns four colours from lightest to darkest, and callers rely on the positions: 1 and 2
    /// shade the face, 3 is the side and inner shade, and 0 lights the stage of Card. Purple also
    /// serves as the fallback for undefined values.
    /// </summary>
    public static Rgba[] Tone(ButtonTone tone) => tone switch
    {
        ButtonTone.Green => [Palette.Lime, Palette.GreenLight, Palette.Green, Palette.GreenDark],
        ButtonTone.Blue => [Palette.Sky, Palette.BlueLight, Palette.Blue, Palette.BlueDark],
        ButtonTone.Orange => [Palette.GoldLight, Palette.OrangeLight, Palette.Orange, Palette.OrangeDark],
        ButtonTone.Red => [Palette.RedLight.Lighten(0.2f), Palette.RedLight, Palette.Red, Palette.RedDark],
        _ => [Palette.Lilac, Palette.PurpleLight, Palette.Purple, Palette.PurpleDark],
    };

    /// <summary>A round button with a white pictogram, drawn in a 128 design space at the given size.</summary>
    public static Canvas RoundButton(Shape glyph, ButtonTone tone, int size = 128)
    {
        // The glyph must be laid out in the same 128 coordinates as the face, whatever the size
        // asked for.
        var t = Tone(tone);
        var c = new Canvas(size, size) { Zoom = size / 128f };
        // The face spans y 6 to 114, the same range as its gradient. The side adds 6 below and the
        // outline 4 more, ending at 124 of 128.
        var face = Shapes.Circle(64, 60, 54);
        c.Fill(face.Offset(0, 6).Grow(4), Palette.Ink, 0.35f, 6);            // soft drop shadow
        c.Fill(face.Offset(0, 6).Grow(4), Palette.Ink);                       // outline, thicker below
        // The lowered outline leaves the top of the face bare, so a second one goes round the face
        // itself.
        c.Fill(face.Grow(4), Palette.Ink);
        c.Fill(face.Offset(0, 6), t[3]);                                      // the button's side
        c.Fill(face, Paint.Vertical(6, 114, t[1], t[2]));
        // Subtracting a copy moved up by 5 leaves a crescent along the lower edge.
        c.Fill(face - face.Offset(0, -5), t[3], 0.5f, 2);                     // inner shade at the bottom
        // The gloss is cut by a face shrunk by 5, which keeps it clear of the rim.
        c.Fill(Shapes.Ellipse(64, 32, 36, 16) & face.Grow(-5), Rgba.White, 0.28f, 2);
        Glyph(c, glyph.Offset(0, -2), t[3]);
        return c;
    }

    /// <summary>White pictogram with a dark drop, so it reads on any face colour.</summary>
    public static void Glyph(Canvas c, Shape glyph, Rgba shadow)
    {
        // The dark copies must come before the white one, which covers all but a strip below and a
        // 1.5 rim. The white gradient runs over fixed y 30 to 100, so it suits glyphs placed in
        // the 128 space.
        c.Fill(glyph.Offset(0, 4), shadow.Darken(0.3f), 0.8f);
        c.Fill(glyph.Grow(1.5f), shadow.Darken(0.2f), 0.5f);
        c.Fill(glyph, Paint.Vertical(30, 100, Palette.White, Palette.Grey4));
    }

    /// <summary>A wide rounded button face for text labels drawn by the host.</summary>
    public static Canvas RectButton(ButtonTone tone, int w = 320, int h = 96)
    {
        var t = Tone(tone);
        var c = new Canvas(w, h);
        // The 15 pixels below the face hold the 8 deep side and the 4 wide outline. At h = 96 the
        // face ends at 81, the side at 89 and the outline at 93.
        var face = Shapes.Rect(6, 5, w - 6, h - 15, 22);
        c.Fill(face.Offset(0, 8).Grow(4), Palette.Ink, 0.35f, 6);
        c.Fill(face.Offset(0, 8).Grow(4), Palette.Ink);
        c.Fill(face.Grow(4), Palette.Ink);
        c.Fill(face.Offset(0, 8), t[3]);
        c.Fill(face, Paint.Vertical(5, h - 15, t[1], t[2]));
        c.Fill(face - face.Offset(0, -5), t[3], 0.5f, 2);
        c.Fill(Shapes.Rect(22, 11, w - 22, (h - 15) * 0.42f, 10), Rgba.White, 0.25f, 2);
        return c;
    }

    /// <summary>A panel: dark violet body, gold rim, lighter inset for content.</summary>
    public static Canvas Panel(int w, int h)
    {
        var c = new Canvas(w, h);
        // The margins and the radius don't scale with w and h, so the frame looks equally thick on
        // panels of different sizes.
        var body = Shapes.Rect(10, 8, w - 10, h - 14, 30);
        c.Fill(body.Offset(0, 6), Palette.Ink, 0.45f, 10);
        c.Fill(body.Grow(4), Palette.Ink);
        c.Fill(body, Paint.Vertical(8, h, Palette.GoldLight, Palette.Gold, Palette.GoldDark));
        // Shrinking by 9 leaves the gold visible as a rim. It also gives the top 8 + 9 = 17 and
        // bottom h - 14 - 9 = h - 23 used by the gradient below.
        var inner = body.Grow(-9);
        c.Fill(inner.Grow(2), Palette.Ink, 0.8f);
        c.Fill(inner, Paint.Vertical(17, h - 23, Palette.Purple, Palette.PurpleDark));
        // Here the copy moves down, so the band left over lies along the top, like a shadow cast
        // by the rim.
        c.Fill(inner - inner.Offset(0, 10), Palette.Ink, 0.35f, 8);
        // This edge is 9 + 22 = 31 inside the body, so the panel must be wider than 82 and higher
        // than 84 for any inset to appear.
        var inset = inner.Grow(-22);
        c.Fill(inset, Palette.Ink, 0.25f);
        c.Fill(inset - inset.Offset(0, -3), Palette.Lilac, 0.2f, 2);
        // Each stud sits 14 pixels in from both nearby sides of the body: 10 + 14 = 24 across and
        // 8 + 14 = 22 down.
        foreach (var (x, y) in new[] { (24f, 22f), (w - 24f, 22f), (24f, h - 28f), (w - 24f, h - 28f) })
        {
            Ink.Body(c, Shapes.Circle(x, y, 5), Palette.GoldLight, 1.5f, 1.5f);
            Ink.Gleam(c, x - 1.5f, y - 1.5f, 1.6f, 1.2f);
        }
        return c;
    }

    public static Canvas Heart(int size = 64)
    {
        var c = new Canvas(size, size) { Zoom = size / 64f };
        // Two overlapping circles form the lobes and a rounded triangle the point. Its top edge
        // lies within the circles' height, so the union has no gap.
        var heart = Shapes.Circle(22, 24, 14) | Shapes.Circle(42, 24, 14) | Shapes.RoundPolygon(2, (10, 30), (54, 30), (32, 56));
        Ink.Shadow(c, heart, 0, 3, 3);
        Ink.Body(c, heart, Paint.Vertical(8, 56, Palette.RedLight, Palette.Red, Palette.RedDark), Palette.Red, 3, 4, 0.5f, 0.5f);
        Ink.Gleam(c, 19, 19, 6, 4, 0.75f);
        return c;
    }

    public static Canvas Coin(int size = 64)
    {
        var c = new Canvas(size, size) { Zoom = size / 64f };
        // The coin ends at y 57 of 64, which leaves room for the shadow shifted down by 3.
        var coin = Shapes.Circle(32, 31, 26);
        Ink.Shadow(c, coin, 0, 3, 3);
        Ink.Body(c, coin, Paint.Linear(10, 6, 54, 58, Palette.Cream, Palette.GoldLight, Palette.Gold, Palette.GoldDark), Palette.Gold, 3, 4, 0.4f, 0.4f);
        var rim = Shapes.Circle(32, 31, 19);
        c.Fill(rim.Stroke(2.5f), Palette.GoldDark, 0.8f);
        // An embossed Q, the game's mark.
        var mark = Shapes.Circle(32, 30, 9).Stroke(5) | Shapes.Line(35, 33, 41, 40, 5);
        // The dark copy goes first, slightly down and right, so that only its edge shows beside
        // the light mark and makes it look raised.
        c.Fill(mark.Offset(1, 1.5f), Palette.GoldDark);
        c.Fill(mark, Palette.GoldLight);
        Ink.Gleam(c, 22, 18, 5, 3, 0.8f);
        return c;
    }

    public static Canvas Lock(int size = 64)
    {
        var c = new Canvas(size, size) { Zoom = size / 64f };
        // With y downwards, 180 to 360 degrees is the upper half circle. It ends at (19, 28) and
        // (45, 28), where the two legs begin. The legs run past the body's top at y 30, and the
        // body, painted later, hides their ends.
        var shackle = Shapes.Arc(32, 28, 13, 7, 180, 360) | Shapes.Line(19, 28, 19, 34, 7) | Shapes.Line(45, 28, 45, 34, 7);
        Ink.Body(c, shackle, Palette.Grey3, 2.5f, 2);
        var body = Shapes.Rect(12, 30, 52, 58, 7);
        Ink.Shadow(c, body, 0, 3, 3);
        Ink.Body(c, body, Paint.Vertical(30, 58, Palette.GoldLight, Palette.Gold, Palette.GoldDark), Palette.Gold, 3, 3);
        c.Fill(Shapes.Circle(32, 41, 4.5f) | Shapes.Polygon((29.5f, 42), (34.5f, 42), (36, 51), (28, 51)), Palette.BrownDark);
        return c;
    }

    public static Canvas Star(int size = 64, bool filled = true)
    {
        var c = new Canvas(size, size) { Zoom = size / 64f };
        // Grow rounds the tips and lifts the top one to 34 - 28 - 2 = 4, where the gradient
        // starts.
        var star = Shapes.Star(32, 34, 28, 12.5f, 5).Grow(2);
        Ink.Shadow(c, star, 0, 3, 3);
        if (filled)
        {
            Ink.Body(c, star, Paint.Vertical(4, 60, Palette.Cream, Palette.GoldLight, Palette.Gold, Palette.Orange), Palette.Gold, 3, 4, 0.45f, 0.5f);
            Ink.Gleam(c, 25, 22, 4, 2.6f, 0.8f);
        }
        else
        {
            // An unfilled star keeps the silhouette but gets one flat grey and no gleam.
            Ink.Body(c, star, Palette.Grey1, 3, 3, 0.5f, 0.2f);
        }
        return c;
    }

    /// <summary>A level button face: a rounded tile, bright when open, grey with a lock when locked.</summary>
    public static Canvas LevelButton(bool locked, int size = 128)
    {
        var c = new Canvas(size, size) { Zoom = size / 128f };
        var tile = Shapes.Rect(10, 8, 118, 110, 24);
        // The greys follow the light-to-dark order of Tone, so the fills below index both arrays
        // alike.
        var t = locked ? [Palette.Grey3, Palette.Grey2, Palette.Grey1, Palette.Grey0] : Tone(ButtonTone.Blue);
        c.Fill(tile.Offset(0, 8).Grow(4), Palette.Ink, 0.35f, 6);
        c.Fill(tile.Offset(0, 8).Grow(4), Palette.Ink);
        c.Fill(tile.Grow(4), Palette.Ink);
        c.Fill(tile.Offset(0, 8), t[3]);
        c.Fill(tile, Paint.Vertical(8, 110, t[1], t[2]));
        c.Fill(tile - tile.Offset(0, -5), t[3], 0.5f, 2);
        c.Fill(Shapes.Rect(24, 14, 104, 46, 14), Rgba.White, 0.22f, 2);
        if (locked)
        {
            // The lock's size and position are worked out from the real size, not the 128 layout.
            // At 128 it is 64 wide and drawn at (32, 21), its centre above the middle because the
            // button's side takes up the bottom.
            int s = size / 2;
            c.Draw(Lock(s), (size - s) / 2, (int)(size * 0.42f - s / 2f));
        }
        return c;
    }

    /// <summary>A card for the character and weapon menus: a framed, lit stage for a picture above a name strip.</summary>
    public static Canvas Card(ButtonTone tone, int w = 240, int h = 320)
    {
        var t = Tone(tone);
        var c = new Canvas(w, h);
        var card = Shapes.Rect(8, 6, w - 8, h - 12, 22);
        c.Fill(card.Offset(0, 6), Palette.Ink, 0.4f, 8);
        c.Fill(card.Grow(4), Palette.Ink);
        c.Fill(card, Paint.Vertical(6, h, t[1], t[2], t[3]));
        // The stage ends at h - 78 and the name strip starts at h - 66, leaving a 12 pixel gap
        // between them.
        var stage = Shapes.Rect(22, 20, w - 22, h - 78, 14);
        c.Fill(stage.Grow(2), Palette.Ink, 0.8f);
        c.Fill(stage, Paint.Radial(w / 2f, h * 0.4f, w * 0.7f, t[0].Lighten(0.4f), t[1], t[3]));
        // A flat dark ellipse near the foot of the stage, 18 pixels above its lower edge, acts as
        // the ground shadow for the picture.
        c.Fill(Shapes.Ellipse(w / 2f, h - 96, w * 0.3f, 10), Palette.Ink, 0.3f, 4);
        var strip = Shapes.Rect(22, h - 66, w - 22, h - 24, 12);
        c.Fill(strip, Palette.Ink, 0.45f);
        // Moving the copy down and right leaves a thin light line along the top and left edges.
        c.Fill(card - card.Offset(3, 3), Rgba.White, 0.2f, 2);
        return c;
    }

    /// <summary>The price tag of a character or weapon: a coin and "7000" in bold strokes on a gold ribbon, 220x80.</summary>
    public static Canvas PriceTag()
    {
        const int w = 220, h = 80;
        var c = new Canvas(w, h);
        // The fifth point makes the pointed left end, and the small circle painted there later
        // reads as the tag's hole.
        var tag = Shapes.RoundPolygon(6, (24, 12), (206, 12), (206, 62), (24, 62), (8, 37));
        c.Fill(tag.Offset(0, 5), Palette.Ink, 0.4f, 5);
        Ink.Body(c, tag, Paint.Vertical(8, 66, Palette.GoldLight, Palette.Gold, Palette.Orange), Palette.Gold, 3, 3, 0.5f, 0.5f);
        c.Fill(Shapes.Circle(22, 37, 4.5f), Palette.Ink);
        var coin = Coin(48);
        c.Draw(coin, 34, 13);
        // "7000": a seven and three noughts as thick rounded strokes.
        float x = 92, top = 22, bottom = 54, stroke = 7.5f;
        // The noughts are centred at x 121, 148 and 175. Each reaches 8.5 + 3.75 = 12.25 to either
        // side, so 2.5 pixels separate them and the outline grown by 3 joins them into one dark
        // shape.
        var digits = Shapes.Polyline(stroke, (x, top), (x + 18, top), (x + 6, bottom));
        for (int k = 1; k <= 3; k++)
            digits |= Shapes.Ellipse(x + 2 + k * 27, (top + bottom) / 2, 8.5f, 14).Stroke(stroke);
        c.Fill(digits.Grow(3).Offset(0, 2), Palette.OrangeDark.Darken(0.3f));
        c.Fill(digits.Grow(3), Palette.Ink);
        c.Fill(digits, Palette.White);
        return c;
    }

    /// <summary>The loading picture's backdrop: a deep violet glow with drifting ball silhouettes.</summary>
    public static Canvas LoadingBackground(int w = 640, int h = 360)
    {
        var c = new Canvas(w, h);
        c.Flood(Paint.Radial(w / 2f, h * 0.42f, w * 0.75f, Palette.Purple, Palette.PurpleDark, Palette.Ink));
        for (int k = 0; k < 12; k++)
        {
            // One thin wedge every 30 degrees, 0.16 radians wide. At the default size its length
            // of w carries it past the picture's edges.
            float a = k * 30 * MathF.PI / 180f;
            var ray = Shapes.Polygon((w / 2f, h * 0.42f), (w / 2f + MathF.Cos(a - 0.08f) * w, h * 0.42f + MathF.Sin(a - 0.08f) * w), (w / 2f + MathF.Cos(a + 0.08f) * w, h * 0.42f + MathF.Sin(a + 0.08f) * w));
            c.Fill(ray, Palette.Lilac, 0.05f);
        }
        var dice = new Dice(777);
        Rgba[] colours = [Palette.Red, Palette.Orange, Palette.Gold, Palette.Green, Palette.Blue];
        for (int k = 0; k < 14; k++)
        {
            float x = dice.Range(0, w), y = dice.Range(0, h), r = dice.Range(8, 34);
            // The index wraps at 5, so it must change if colours gains or loses an entry.
            c.Fill(Shapes.Circle(x, y, r), colours[k % 5], 0.16f, 2);
            // The highlight scales with the ball: at r = 20 it has radius 6 and sits 7 up and 7
            // left of the centre.
            c.Fill(Shapes.Circle(x - r * 0.35f, y - r * 0.35f, r * 0.3f), Rgba.White, 0.1f, 2);
        }
        // The rectangle reaches 60 pixels beyond the picture so that its own outer edge falls
        // outside. The ellipse cut from it is wider and higher than the canvas, so the darkening
        // gathers in the corners.
        c.Fill(Shapes.Rect(-60, -60, w + 60, h + 60) - Shapes.Ellipse(w / 2f, h / 2f, w * 0.6f, h * 0.62f), Palette.Ink, 0.45f, 80);
        return c;
    }

    /// <summary>The fade panel: plain opaque black (the animation varies its alpha).</summary>
    public static Canvas Fade()
    {
        // One flat colour looks the same at any scale, so a tiny canvas is enough.
        var c = new Canvas(16, 16);
        c.Flood(Rgba.Black);
        return c;
    }
}
