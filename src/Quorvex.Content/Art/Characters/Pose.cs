namespace Quorvex.Content.Art.Characters;

/// <summary>
/// One frame of a character: how far the body bobs, where the feet are (x offset from the centre and
/// lift off the ground) and whether the arms are raised to shoot. Every pose keeps one foot on the ground.
/// </summary>
internal readonly record struct Pose(float Bob, float FrontFoot, float FrontLift, float BackFoot, float BackLift, bool Shooting = false, float Recoil = 0, float Sway = 0)
{
    [FixedForTheRun("a table fixed in the code, never written")]
    public static readonly Pose[] Idle = [new(0, 7, 0, -7, 0), new(1.2f, 7, 0, -7, 0, Sway: 1.5f)];

    [FixedForTheRun("a table fixed in the code, never written")]
    public static readonly Pose[] Walk =
    [
        new(0, 11, 0, -10, 0, Sway: -3.5f),
        new(-2, 1, 0, 3, 6, Sway: 0),
        new(0, -10, 0, 11, 0, Sway: 3.5f),
        new(-2, 3, 6, 1, 0, Sway: 0),
    ];

    [FixedForTheRun("a table fixed in the code, never written")]
    public static readonly Pose[] Shoot = [new(0, 8, 0, -8, 0, Shooting: true), new(1, 8, 0, -8, 0, Shooting: true, Recoil: 4)];
}

/// <summary>The joints of a posed figure in canvas pixels (100x128, feet on the bottom row, facing right).</summary>
internal sealed class Rig
{
    public const int Width = 100, Height = 128;
    public const float Ground = 127.6f;
    public const float Cx = 48;

    public Rig(Pose pose)
    {
        Pose = pose;
        float b = pose.Bob;
        HipY = 101 + b;
        ShoulderY = 79 + b;
        HeadX = Cx + 3;
        HeadY = 57 + b;
        FrontShoulder = (Cx + 7, ShoulderY + 3);
        BackShoulder = (Cx - 7, ShoulderY + 3);
        FrontFoot = (Cx + 4 + pose.FrontFoot, Ground - 4 - pose.FrontLift);
        BackFoot = (Cx - 4 + pose.BackFoot, Ground - 4 - pose.BackLift);
        if (pose.Shooting)
        {
            FrontHand = (Cx + 28, 62 + b + pose.Recoil);
            BackHand = (Cx + 22, 70 + b + pose.Recoil);
            ItemAngle = -90;
        }
        else
        {
            // Arms swing against the legs while walking.
            FrontHand = (Cx + 14 + pose.Sway * 1.8f, HipY - 6 - MathF.Abs(pose.Sway) * 0.5f);
            BackHand = (Cx - 13 - pose.Sway * 1.8f, HipY - 5 - MathF.Abs(pose.Sway) * 0.5f);
            ItemAngle = -62;
        }
    }

    public Pose Pose { get; }
    public float HipY { get; }
    public float ShoulderY { get; }
    public float HeadX { get; }
    public float HeadY { get; }
    public float HeadR => 19;
    public (float X, float Y) FrontShoulder { get; }
    public (float X, float Y) BackShoulder { get; }
    public (float X, float Y) FrontHand { get; set; }
    public (float X, float Y) BackHand { get; set; }
    public (float X, float Y) FrontFoot { get; }
    public (float X, float Y) BackFoot { get; }
    /// <summary>Direction of the held item, degrees clockwise from +x (-90 points straight up).</summary>
    public float ItemAngle { get; }

    /// <summary>A point at distance d along the held item's direction from the front hand.</summary>
    public (float X, float Y) AlongItem(float d)
    {
        float a = ItemAngle * MathF.PI / 180f;
        return (FrontHand.X + MathF.Cos(a) * d, FrontHand.Y + MathF.Sin(a) * d);
    }
}
