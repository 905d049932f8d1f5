
namespace Quorvex.Content.Art.Characters;

/// <summary>The animation frames of one character, all the same canvas size with the feet on the bottom row.</summary>
public sealed record CharacterPictures(string Name, IReadOnlyList<Picture> Idle, IReadOnlyList<Picture> Walk, IReadOnlyList<Picture> Shoot)
{
    /// <summary>Every frame: idle, then walk, then shoot.</summary>
    public IEnumerable<Picture> All => Idle.Concat(Walk).Concat(Shoot);
}

/// <summary>The six characters in index order, and where each one's pivot sits.</summary>
internal static class CharacterArt
{
    [FixedForTheRun("a table fixed in the code, never written")]
    public static readonly CharacterPainter[] Painters = [new Archer(), new Pirate(), new Zombie(), new Caveman(), new Jester(), new Spartan()];

    /// <summary>The height of each character's position above the floor object's position, by index.</summary>
    [FixedForTheRun("a table fixed in the code, never written")]
    public static readonly float[] StandHeight = [1.19f, 1.27f, 1.11f, 1.19f, 1.153f, 1.08f];

    /// <summary>Half the floor strip's thickness: the floor's top lies this far above its position.</summary>
    public const float FloorHalfThickness = 0.17f;

    /// <summary>The pivot height (0 bottom, 1 top) that puts the feet on the floor's top when the character stands at its height.</summary>
    public static float PivotY(int index) => (StandHeight[index] - FloorHalfThickness) * 100f / Rig.Height;

    /// <summary>The shield bubble, 150 pixels across: a glassy cyan sphere with a bright rim.</summary>
    public static Canvas ShieldBubble()
    {
        const int size = 150;
        var c = new Canvas(size, size);
        float m = size / 2f, r = m - 3;
        var bubble = Shapes.Circle(m, m, r);
        c.Fill(bubble, Paint.Radial(m, m, r, Palette.TealLight.WithAlpha(0.05f), Palette.TealLight.WithAlpha(0.18f), Palette.Sky.WithAlpha(0.55f)));
        c.Fill(bubble.Stroke(3), Palette.TealLight, 0.9f);
        c.Fill(bubble.Grow(-3).Stroke(2), Palette.White, 0.35f);
        c.Fill(Shapes.Arc(m, m, r - 10, 7, 200, 250), Palette.White, 0.7f, 3);
        c.Fill(Shapes.Arc(m, m, r - 10, 4, 262, 272), Palette.White, 0.7f, 2);
        c.Fill(Shapes.Arc(m, m, r - 8, 4, 20, 70), Palette.White, 0.3f, 3);
        return c;
    }
}
