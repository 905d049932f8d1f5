using Quorvex.Content.Art.Characters;

namespace Quorvex.Content.Art;

/// <summary>
/// The menus' own pictures beside the catalogue's: the settings button ("SettingsButton"), the
/// information page on walking ("InfoPageWalk") and the keys and gamepads the information pages
/// show beside their pictures, queued with the catalogue's.
/// </summary>
internal static class MenuArt
{
    /// <summary>A round purple button with a cog wheel (128 pixels).</summary>
    public static Canvas SettingsButton() => UiArt.RoundButton(Gear(), ButtonTone.Purple);

    /// <summary>The information page on walking (720x440): the character between two arrows and their key caps.</summary>
    public static Canvas WalkInfoPage() => WalkPage();

    /// <summary>A blank keyboard key, 96 pixels square ("Key"), or the wide space bar, 192x96 ("KeyWide"); the menu writes the key's name on it.</summary>
    public static Canvas BlankKey(bool wide)
    {
        int w = wide ? 192 : 96;
        var c = new Canvas(w, 96);
        var face = Shapes.Rect(6, 4, w - 6, 80, 14);
        c.Fill(face.Offset(0, 10).Grow(3), Palette.Ink);
        c.Fill(face.Offset(0, 10), Palette.Grey2);
        c.Fill(face.Grow(3), Palette.Ink);
        c.Fill(face, Paint.Vertical(4, 80, Palette.White, Palette.Grey4));
        return c;
    }

    /// <summary>
    /// A gamepad seen from above (224x144) with the controls of one action lit gold: the left stick and
    /// the d-pad for walking ("GamepadWalk"), or the A button for shooting ("GamepadShoot").
    /// </summary>
    public static Canvas Gamepad(bool walk)
    {
        var c = new Canvas(224, 144);
        var body = Shapes.Rect(22, 22, 202, 98, 38) | Shapes.Circle(58, 100, 36) | Shapes.Circle(166, 100, 36);
        c.Fill(body.Grow(4), Palette.Ink);
        c.Fill(body, Paint.Vertical(22, 136, Palette.Grey3, Palette.Grey2));
        Rgba lit = Palette.GoldLight, dark = Palette.Grey1;

        // Left stick above the d-pad, as most pads have them.
        c.Fill(Shapes.Circle(62, 56, 17), Palette.Ink);
        c.Fill(Shapes.Circle(62, 56, 13), walk ? lit : dark);
        var dpad = Shapes.Rect(86, 78, 98, 112, 3) | Shapes.Rect(75, 89, 109, 101, 3);
        c.Fill(dpad.Grow(3), Palette.Ink);
        c.Fill(dpad, walk ? lit : dark);
        c.Fill(Shapes.Circle(138, 96, 15), Palette.Ink);
        c.Fill(Shapes.Circle(138, 96, 11), dark);

        // Face buttons: A (bottom, green), B (right, red), X (left, blue), Y (top, yellow).
        (float X, float Y, Rgba Colour)[] faces = [(166, 74, Palette.Green), (186, 54, Palette.Red), (146, 54, Palette.Blue), (166, 34, Palette.Gold)];
        for (int i = 0; i < faces.Length; i++)
        {
            var (x, y, colour) = faces[i];
            bool on = !walk && i == 0;
            if (on) c.Fill(Shapes.Circle(x, y, 19), lit, 1f, 3);
            c.Fill(Shapes.Circle(x, y, 11), Palette.Ink);
            c.Fill(Shapes.Circle(x, y, 8), on ? Palette.GreenLight : colour, on ? 1f : 0.55f);
        }

        return c;
    }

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
