namespace Quorvex.Content.Art;

/// <summary>
/// The pictures of the sample advert that the simulated advert network shows: a full-screen backdrop
/// ("SampleAdvert", 960x540: a bright stage with a ball and coins, and a card; the advert screen writes on
/// it that it is a sample advert) and "SampleAdvertDisc", the dark disc behind the countdown until a
/// rewarded video can be closed.
/// </summary>
internal static class SampleAdvertArt
{
    public const int Width = 960;
    public const int Height = 540;

    /// <summary>The advert's backdrop.</summary>
    public static Canvas Backdrop()
    {
        const int w = Width, h = Height;
        var c = new Canvas(w, h);
        c.Flood(Paint.Radial(w * 0.3f, h * 0.55f, w * 0.9f, Palette.TealLight, Palette.Teal, Palette.TealDark, Palette.BlueDark));

        // Rays from the stage, and diagonal stripes that say "advert" rather than "game".
        for (int k = 0; k < 16; k++)
        {
            float a = k * 22.5f * MathF.PI / 180f;
            var ray = Shapes.Polygon(
                (w * 0.3f, h * 0.55f),
                (w * 0.3f + MathF.Cos(a - 0.07f) * w * 1.4f, h * 0.55f + MathF.Sin(a - 0.07f) * w * 1.4f),
                (w * 0.3f + MathF.Cos(a + 0.07f) * w * 1.4f, h * 0.55f + MathF.Sin(a + 0.07f) * w * 1.4f));
            c.Fill(ray, Palette.Sky, 0.07f);
        }

        for (int k = -4; k < 24; k++)
        {
            float x = k * 60f;
            c.Fill(Shapes.Polygon((x, h), (x + 24, h), (x + 24 + h * 0.5f, 0), (x + h * 0.5f, 0)), Palette.Ink, 0.05f);
        }

        // The stage: a round podium with a large ball on it, coins spilling over.
        var podium = Shapes.Ellipse(w * 0.3f, h * 0.8f, 190, 42);
        Ink.Shadow(c, podium, 0, 10, 14, 0.45f);
        Ink.Body(c, podium, Paint.Vertical(h * 0.8f - 42, h * 0.8f + 42, Palette.GoldLight, Palette.Gold, Palette.GoldDark), Palette.Gold, 3, 6);
        c.Fill(Shapes.Ellipse(w * 0.3f, h * 0.8f - 8, 150, 26), Palette.Cream, 0.35f, 3);

        var ball = BallArt.Draw(BallSize.Largest, 118);
        c.Draw(ball, (int)(w * 0.3f) - ball.Width / 2, (int)(h * 0.8f) - ball.Height - 10);

        var coin = UiArt.Coin(72);
        var dice = new Dice(4242);
        for (int k = 0; k < 9; k++)
        {
            int x = (int)(w * 0.3f + dice.Range(-200, 140));
            int y = (int)(h * 0.8f + dice.Range(-40, 0));
            c.Draw(coin, x, y);
        }

        // A pale card on the right: the overlay writes the advert's words on it.
        var card = Shapes.Rect(w * 0.55f, h * 0.24f, w * 0.95f, h * 0.78f, 26);
        Ink.Shadow(c, card, 0, 8, 12, 0.4f);
        c.Fill(card, Palette.Ink, 0.55f);
        c.Fill(card.Stroke(4), Palette.Cream, 0.85f);

        // A soft vignette keeps the corners (the close control, the labels) readable.
        c.Fill(Shapes.Rect(-80, -80, w + 80, h + 80) - Shapes.Ellipse(w / 2f, h / 2f, w * 0.62f, h * 0.66f), Palette.Ink, 0.45f, 70);
        return c;
    }

    /// <summary>A dark round disc with a light ring, 96 pixels.</summary>
    public static Canvas Disc()
    {
        var c = new Canvas(96, 96);
        var round = Shapes.Circle(48, 48, 42);
        Ink.Shadow(c, round, 0, 3, 4);
        c.Fill(round, Palette.Ink, 0.85f);
        c.Fill(round.Stroke(5), Palette.Cream, 0.9f);
        return c;
    }
}
