using Quorvex.Content.Art.Characters;

namespace Quorvex.Content.Art;

/// <summary>
/// The menus' own pictures beside the catalogue's: the settings button ("SettingsButton") and the
/// information page on walking ("InfoPageWalk"), queued with the catalogue's.
/// </summary>
internal static class MenuArt
{
    /// <summary>A round purple button with a cog wheel (128 pixels).</summary>
    public static Canvas SettingsButton() => UiArt.RoundButton(Gear(), ButtonTone.Purple);

    /// <summary>The information page on walking (720x440): the character between two arrows and their key caps.</summary>
    public static Canvas WalkInfoPage() => WalkPage();

    private static Shape Gear()
    {
        var teeth = Shape.Union(Enumerable.Range(0, 8).Select(i =>
        {
            float a = i * MathF.PI / 4f;
            float x = 64 + MathF.Cos(a) * 34, y = 64 + MathF.Sin(a) * 34;
            return Shapes.Circle(x, y, 11);
        }));
        return (Shapes.Circle(64, 64, 34) | teeth) - Shapes.Circle(64, 64, 14);
    }

    private static Canvas WalkPage()
    {
        var c = UiArt.Panel(InfoArt.Width, InfoArt.Height);
        c.Fill(Shapes.Rect(60, 330, 660, 344, 4), Palette.Grey2);
        c.Fill(Shapes.Rect(60, 330, 660, 333), Palette.Grey4, 0.7f);
        var hero = CharacterArt.Painters[0].Draw(Pose.Walk[1]);
        c.Draw(hero, 360 - hero.Width / 2, 330 - hero.Height);
        Chevron(c, 250, 270, left: true);
        Chevron(c, 470, 270, left: false);
        KeyCap(c, 120, 90, Glyphs.Left());
        KeyCap(c, 520, 90, Glyphs.Right());
        return c;
    }

    private static void Chevron(Canvas c, float x, float y, bool left)
    {
        float d = left ? -1f : 1f;
        var shape = Shapes.Polyline(18, (x - 22 * d, y - 34), (x + 14 * d, y), (x - 22 * d, y + 34));
        c.Fill(shape.Grow(4), Palette.Ink, 0.85f);
        c.Fill(shape, Palette.GoldLight);
    }

    // A keyboard key seen from above, with a pictogram of the 128 design space shrunk onto it.
    private static void KeyCap(Canvas c, int x, int y, Shape glyph)
    {
        var cap = new Canvas(96, 96) { Zoom = 96f / 128f };
        var face = Shapes.Rect(10, 8, 118, 108, 16);
        cap.Fill(face.Offset(0, 10).Grow(3), Palette.Ink);
        cap.Fill(face.Offset(0, 10), Palette.Grey2);
        cap.Fill(face.Grow(3), Palette.Ink);
        cap.Fill(face, Paint.Vertical(8, 108, Palette.White, Palette.Grey4));
        cap.Fill(glyph.Offset(0, -4), Palette.Ink);
        c.Draw(cap, x, y);
    }
}
