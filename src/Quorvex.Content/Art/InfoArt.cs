using Quorvex.Content.Art.Characters;

namespace Quorvex.Content.Art;

/// <summary>
/// The main menu's information pages, told in pictures (labels, if any, are the host's): how to play,
/// what the pickups do, and what a level hides. Each page is 720x440 on a panel.
/// </summary>
internal static class InfoArt
{
    public const int Width = 720, Height = 440;
    public const int Pages = 3;

    public static Canvas Page(int page)
    {
        var c = UiArt.Panel(Width, Height);
        switch (page)
        {
            case 0: HowToPlay(c); break;
            case 1: PickupRow(c); break;
            default: Treasures(c); break;
        }
        return c;
    }

    // The character fires up at a ball; the ball splits into two smaller ones, which pop.
    private static void HowToPlay(Canvas c)
    {
        c.Fill(Shapes.Rect(60, 330, 660, 344, 4), Palette.Grey2);
        c.Fill(Shapes.Rect(60, 330, 660, 333), Palette.Grey4, 0.7f);
        var hero = CharacterArt.Painters[0].Draw(Pose.Shoot[0]);
        Place(c, hero, 90, 330 - hero.Height, 1);
        var arrow = ArrowArt.Draw(false, Palette.Gold);
        var head = new Canvas(ArrowArt.Width, 220);
        head.Draw(arrow, 0, 0);
        c.Draw(head, 155, 110);
        Place(c, BallArt.Draw(BallSize.Largest, 44), 140, 60, 1);
        Burst(c, 169, 95);
        Arrow(c, 240, 110, 320, 110);
        Place(c, BallArt.Draw(BallSize.Large, 32), 340, 90, 1);
        Place(c, BallArt.Draw(BallSize.Large, 32), 420, 150, 1);
        Arrow(c, 500, 150, 560, 150);
        Place(c, BallArt.Draw(BallSize.Smallest, 16), 580, 130, 1);
        Burst(c, 630, 170);
        var star = UiArt.Star(72);
        c.Draw(star, 590, 220);
    }

    // What falls from split balls: more arrows, sticky arrows, the watch, the shield, dynamite.
    private static void PickupRow(Canvas c)
    {
        Canvas[] items = [PickupArt.ArrowToken(false, true, 96), PickupArt.ArrowToken(true, false, 96), PickupArt.Watch(96), PickupArt.Shield(96), PickupArt.Dynamite(96)];
        for (int i = 0; i < items.Length; i++)
        {
            int x = 70 + i * 120, y = 168;
            c.Fill(Shapes.Ellipse(x + 48, y + 104, 40, 8), Palette.Ink, 0.35f, 4);
            c.Draw(items[i], x, y);
        }
    }

    // A level's treasure, caught, goes into the collection: a grid of every level's treasure, the
    // ones found bright, the others faint (as the shop's Treasures tab shows them).
    private static void Treasures(Canvas c)
    {
        c.Draw(PickupArt.Collectable(0, 96), 90, 172);
        Arrow(c, 210, 220, 280, 220);
        bool[] found = [true, true, false, true, false, false, true, false, false, false, false, false];
        for (int i = 0; i < found.Length; i++)
        {
            int x = 310 + i % 4 * 84, y = 110 + i / 4 * 84;
            c.Fill(Shapes.Rect(x, y, x + 72, y + 72, 12), Palette.Ink, 0.3f);
            c.Draw(PickupArt.Collectable(i, 64), x + 4, y + 4, found[i] ? 1f : 0.25f);
        }
    }

    private static void Place(Canvas c, Canvas sprite, int x, int y, float opacity) => c.Draw(sprite, x, y, opacity);

    private static void Arrow(Canvas c, float x0, float y0, float x1, float y1)
    {
        var shaft = Shapes.Line(x0, y0, x1 - 14, y1, 10) | Shapes.RoundPolygon(2, (x1, y1), (x1 - 20, y1 - 16), (x1 - 20, y1 + 16));
        c.Fill(shaft.Grow(3), Palette.Ink, 0.8f);
        c.Fill(shaft, Palette.GoldLight);
    }

    private static void Burst(Canvas c, float x, float y)
    {
        c.Fill(Shapes.Star(x, y, 22, 9, 8), Palette.GoldLight, 0.9f);
        c.Fill(Shapes.Star(x, y, 12, 5, 8, -70), Palette.White);
    }
}
