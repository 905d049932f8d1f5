using System.Numerics;

namespace Quorvex.Engine.Physics;

/// <summary>A 2D rotation kept as its cosine and sine; quarter turns are exact so turned walls line up exactly.</summary>
internal readonly record struct Rotation2(float Cos, float Sin)
{
    public static readonly Rotation2 Identity = new(1f, 0f);

    /// <summary>The x axis of the rotated frame.</summary>
    public Vector2 AxisX => new(Cos, Sin);

    /// <summary>The y axis of the rotated frame.</summary>
    public Vector2 AxisY => new(-Sin, Cos);

    public static Rotation2 FromDegrees(float degrees)
    {
        float turn = degrees % 360f;
        if (turn < 0f)
        {
            turn += 360f;
        }

        return turn switch
        {
            0f => Identity,
            90f => new Rotation2(0f, 1f),
            180f => new Rotation2(-1f, 0f),
            270f => new Rotation2(0f, -1f),
            _ => FromRadians(degrees * (MathF.PI / 180f)),
        };
    }

    public Vector2 Rotate(Vector2 v) => new(Cos * v.X - Sin * v.Y, Sin * v.X + Cos * v.Y);

    private static Rotation2 FromRadians(float radians) => new(MathF.Cos(radians), MathF.Sin(radians));
}
