namespace Quorvex.Content.Art;

/// <summary>
/// The flash drawn where an arrow splits or pops a ball: a soft glow, a bright ring and eight sparks.
/// Drawn pale, so the level tints it with the ball's own colour. 128 pixels across.
/// </summary>
internal static class BurstArt
{
    public const int Size = 128;

    public static Canvas Draw()
    {
        var c = new Canvas(Size, Size);
        const float centre = Size / 2f;
        c.Fill(Shapes.Circle(centre, centre, 46), Paint.Radial(centre, centre, 46, Palette.White, Palette.Cream, Palette.Cream.WithAlpha(0f)), 0.7f);
        c.Fill(Shapes.Circle(centre, centre, 38).Stroke(5), Palette.White, 0.9f);
        for (int k = 0; k < 8; k++)
        {
            float a = (k * 45 + 22.5f) * MathF.PI / 180f;
            float inner = k % 2 == 0 ? 44 : 48, outer = k % 2 == 0 ? 62 : 57;
            c.Fill(Shapes.Line(centre + MathF.Cos(a) * inner, centre + MathF.Sin(a) * inner,
                centre + MathF.Cos(a) * outer, centre + MathF.Sin(a) * outer, k % 2 == 0 ? 6 : 4), Palette.White);
        }

        return c;
    }
}
