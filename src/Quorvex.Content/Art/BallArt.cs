namespace Quorvex.Content.Art;

/// <summary>Glossy balls: outline, radial body, rim shade, bounce light and a specular highlight.</summary>
internal static class BallArt
{
    [FixedForTheRun("a table fixed in the code, never written")]
    private static readonly Rgba[][] Ramps =
    [
        [Palette.RedLight, Palette.Red, Palette.RedDark],
        [Palette.OrangeLight, Palette.Orange, Palette.OrangeDark],
        [Palette.GoldLight, Palette.Gold, Palette.GoldDark],
        [Palette.GreenLight, Palette.Green, Palette.GreenDark],
        [Palette.BlueLight, Palette.Blue, Palette.BlueDark],
    ];

    /// <summary>Default radii in pixels at 100 pixels per unit: the largest stays under the ceiling at the top of its bounce.</summary>
    [FixedForTheRun("a table fixed in the code, never written")]
    public static readonly int[] DefaultRadius = [60, 46, 34, 24, 16];

    public static Canvas Draw(BallSize size, int radius)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(radius, 4);
        var ramp = Ramps[(int)size];
        int d = radius * 2;
        var c = new Canvas(d, d);
        float r = radius, line = MathF.Max(1.5f, r * 0.07f);
        var body = Shapes.Circle(r, r, r - line);
        c.Fill(body.Grow(line), Palette.Ink);
        c.Fill(body, Paint.Radial(r * 0.72f, r * 0.62f, r * 1.35f, ramp[0], ramp[1], ramp[1], ramp[2]));
        // Rim shade and a faint bounce light from below.
        c.Fill(body - Shapes.Circle(r * 0.9f, r * 0.9f, r * 0.92f), ramp[2].Darken(0.3f), 0.55f, MathF.Max(1.5f, r * 0.12f));
        c.Fill(Shapes.Arc(r, r, r * 0.78f, r * 0.1f, 30, 110), ramp[0], 0.45f, MathF.Max(1.2f, r * 0.05f));
        // Specular highlight: a soft broad gleam and a crisp small one.
        Ink.Gleam(c, r * 0.66f, r * 0.55f, r * 0.32f, r * 0.2f, 0.45f);
        c.Fill(Shapes.Ellipse(r * 0.62f, r * 0.5f, r * 0.16f, r * 0.1f).Rotate(-35, r * 0.62f, r * 0.5f), Rgba.White, 0.95f);
        c.Fill(Shapes.Circle(r * 0.98f, r * 0.36f, r * 0.05f), Rgba.White, 0.8f);
        return c;
    }
}
