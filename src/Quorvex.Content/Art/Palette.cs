/*
 * Names the opaque colours that the art code paints with, each built once by Rgba.Hex when the
 * class is initialised. Hex splits 0xRRGGBB into bytes, divides each by 255 and leaves alpha at 1.
 * A colour converts implicitly to a solid Paint, so an entry can be a fill by itself or one stop
 * of a gradient.
 */
namespace Quorvex.Content.Art;

/// <summary>
/// The one palette every sprite is drawn from. Ramps run dark to light; outlines use <see cref="Ink"/>.
/// </summary>
internal static class Palette
{
    /// <summary>
    /// 0x1E1A2E gives the bytes 30, 26 and 46, so about 0.118, 0.102 and 0.180. The drawing code's
    /// Ink.Shadow and Ink.Body calls go to a separate type, not to this colour.
    /// </summary>
    public static readonly Rgba Ink = Rgba.Hex(0x1E1A2E);
    public static readonly Rgba InkSoft = Rgba.Hex(0x3A3150);

    public static readonly Rgba RedDark = Rgba.Hex(0x7A1F2B);
    public static readonly Rgba Red = Rgba.Hex(0xD23B3F);
    public static readonly Rgba RedLight = Rgba.Hex(0xFF7A6B);

    public static readonly Rgba OrangeDark = Rgba.Hex(0xA8461C);
    public static readonly Rgba Orange = Rgba.Hex(0xF0812A);
    public static readonly Rgba OrangeLight = Rgba.Hex(0xFFB85C);

    /// <summary>
    /// Sample spaces stops evenly: GoldLight, Gold, GoldDark from y 390 to 474 reaches pure Gold at
    /// 432.
    /// </summary>
    public static readonly Rgba GoldDark = Rgba.Hex(0x9A6A16);
    public static readonly Rgba Gold = Rgba.Hex(0xF2B632);
    public static readonly Rgba GoldLight = Rgba.Hex(0xFFE27A);
    public static readonly Rgba Cream = Rgba.Hex(0xFFF4C8);

    public static readonly Rgba GreenDark = Rgba.Hex(0x1E5638);
    public static readonly Rgba Green = Rgba.Hex(0x2F9150);
    public static readonly Rgba GreenLight = Rgba.Hex(0x66CC5E);
    public static readonly Rgba Lime = Rgba.Hex(0xB4EC7A);

    public static readonly Rgba TealDark = Rgba.Hex(0x145A63);
    public static readonly Rgba Teal = Rgba.Hex(0x22A5A8);
    public static readonly Rgba TealLight = Rgba.Hex(0x7DE3D6);

    public static readonly Rgba BlueDark = Rgba.Hex(0x1C3A6E);
    public static readonly Rgba Blue = Rgba.Hex(0x3072C2);
    public static readonly Rgba BlueLight = Rgba.Hex(0x5FB0F0);
    public static readonly Rgba Sky = Rgba.Hex(0xA8DEFF);

    public static readonly Rgba PurpleDark = Rgba.Hex(0x3B2363);
    public static readonly Rgba Purple = Rgba.Hex(0x7144AE);
    public static readonly Rgba PurpleLight = Rgba.Hex(0xA97DE8);
    public static readonly Rgba Lilac = Rgba.Hex(0xD9C2FF);

    public static readonly Rgba PinkDark = Rgba.Hex(0x8E2660);
    public static readonly Rgba Pink = Rgba.Hex(0xE0569A);
    public static readonly Rgba PinkLight = Rgba.Hex(0xFF9CC8);

    public static readonly Rgba BrownDark = Rgba.Hex(0x3E2418);
    public static readonly Rgba Brown = Rgba.Hex(0x6E4127);
    public static readonly Rgba BrownLight = Rgba.Hex(0x9E6A3C);
    public static readonly Rgba Tan = Rgba.Hex(0xCB9863);

    /// <summary>
    /// These two pairs run light to dark, against the order of the ramps.
    /// </summary>
    public static readonly Rgba Skin = Rgba.Hex(0xF4C9A0);
    public static readonly Rgba SkinTan = Rgba.Hex(0xD9976A);
    public static readonly Rgba ZombieSkin = Rgba.Hex(0x93C26C);
    public static readonly Rgba ZombieSkinDark = Rgba.Hex(0x5F8C4A);

    public static readonly Rgba BronzeDark = Rgba.Hex(0x7A4E22);
    public static readonly Rgba Bronze = Rgba.Hex(0xC4863A);
    public static readonly Rgba BronzeLight = Rgba.Hex(0xF0C27A);

    /// <summary>
    /// Blue is the highest channel in all five steps, as in Grey2's 114, 119, 143, so they look
    /// cool beside White.
    /// </summary>
    public static readonly Rgba Grey0 = Rgba.Hex(0x24243A);
    public static readonly Rgba Grey1 = Rgba.Hex(0x454862);
    public static readonly Rgba Grey2 = Rgba.Hex(0x72778F);
    public static readonly Rgba Grey3 = Rgba.Hex(0xAEB3C8);
    public static readonly Rgba Grey4 = Rgba.Hex(0xE6E8F2);

    /// <summary>
    /// Each channel is 255 / 255 = 1, so this equals Rgba.White.
    /// </summary>
    public static readonly Rgba White = Rgba.Hex(0xFFFFFF);
}
