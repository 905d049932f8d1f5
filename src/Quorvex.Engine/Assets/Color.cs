namespace Quorvex.Engine.Assets;

/// <summary>An 8-bit-per-channel RGBA colour.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Opaque white.</summary>
    public static readonly Color White = new(255, 255, 255);
    /// <summary>Opaque black.</summary>
    public static readonly Color Black = new(0, 0, 0);
    /// <summary>Black with alpha 0: draws nothing.</summary>
    public static readonly Color Transparent = new(0, 0, 0, 0);

    /// <summary>The same colour with another alpha (0..1).</summary>
    public Color WithAlpha(float alpha) =>
        new(R, G, B, (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f));
}
