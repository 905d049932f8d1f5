using Quorvex.Engine.Assets;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Content.Art.Characters;

namespace Quorvex.Game.Scenes;

/// <summary>
/// Every picture the level scene shows, in one place: the arena, characters and arrows come from the
/// game's art catalogue; the controls, panels, icons and rewards of the level are drawn here in the
/// same palette and house style. Built once per process.
/// </summary>
internal sealed class LevelArt
{
    private static readonly Lazy<LevelArt> shared = new(() => new LevelArt(GameArt.Shared));

    private LevelArt(GameArt art)
    {
        Art = art;
        Pixel = Solid("Pixel", Palette.White);
        Ground = DrawGround();
        ButtonPlate = DrawRoundPlate("ButtonPlate", 128, Palette.Blue);
        ShootPlate = DrawRoundPlate("ShootPlate", 128, Palette.Red);
        PausePlate = DrawRoundPlate("PausePlate", 96, Palette.Purple);
        LeftIcon = DrawArrowIcon("LeftIcon", pointsRight: false);
        RightIcon = DrawArrowIcon("RightIcon", pointsRight: true);
        ShootIcon = DrawShootIcon();
        PauseIcon = DrawPauseIcon();
        Heart = DrawHeart();
        Clock = DrawClock();
        PanelBox = DrawPanelBox(640, 480);
        WideButton = DrawWideButton("WideButton", Palette.Green);
        WideButtonQuiet = DrawWideButton("WideButtonQuiet", Palette.Blue);
        Rewards = [.. Enum.GetValues<RewardItem>().Select(DrawReward)];
        CharacterReaches = [.. art.Characters.Select(frames => frames.All.Max(SidewaysReach))];
    }

    public static LevelArt Shared => shared.Value;

    /// <summary>The game's art catalogue (arena, characters, arrows).</summary>
    public GameArt Art { get; }

    /// <summary>The number of wall styles; the level controller picks one per level start.</summary>
    public int WallStyles => Art.HorizontalWalls.Count;

    /// <summary>A white square to tint: shades and flat fills.</summary>
    public SpriteImage Pixel { get; }

    /// <summary>The earth under the floor strip, stretched over the band below the arena.</summary>
    public SpriteImage Ground { get; }

    public SpriteImage ButtonPlate { get; }
    public SpriteImage ShootPlate { get; }
    public SpriteImage PausePlate { get; }
    public SpriteImage LeftIcon { get; }
    public SpriteImage RightIcon { get; }
    public SpriteImage ShootIcon { get; }
    public SpriteImage PauseIcon { get; }
    public SpriteImage Heart { get; }
    public SpriteImage Clock { get; }
    public SpriteImage PanelBox { get; }
    public SpriteImage WideButton { get; }
    public SpriteImage WideButtonQuiet { get; }

    /// <summary>The end-of-level reward objects by <see cref="RewardItem"/>, 1.2 units across, pivot at the top centre.</summary>
    public IReadOnlyList<SpriteImage> Rewards { get; }

    private IReadOnlyList<float> CharacterReaches { get; }

    public SpriteImage Background(BackgroundTheme theme) => Art.Backgrounds[BackgroundIndex(theme)];

    public SpriteImage HorizontalWall(int style) => Art.HorizontalWalls[style];

    public SpriteImage VerticalWall(int style) => Art.VerticalWalls[style];

    public CharacterFrames Character(int index) => Art.Characters[index];

    /// <summary>
    /// How far, in world units, the character's figure reaches sideways from its pivot in any frame,
    /// to the front or to the back (a turned character swaps the two).
    /// </summary>
    public float CharacterReach(int index) => CharacterReaches[index];

    public SpriteImage ShieldBubble => Art.ShieldBubble;

    /// <summary>Arrow pictures by template entry (first, second, first sticky, second sticky).</summary>
    public SpriteImage Arrow(int entry) => entry switch
    {
        0 => Art.FirstArrow,
        1 => Art.SecondArrow,
        2 => Art.FirstStickyArrow,
        _ => Art.SecondStickyArrow,
    };

    /// <summary>The catalogue names some themes differently: Beach is its seaside, Canyon its cave.</summary>
    private static int BackgroundIndex(BackgroundTheme theme)
    {
        string name = theme switch
        {
            BackgroundTheme.Beach => "Seaside",
            BackgroundTheme.Canyon => "Cave",
            _ => theme.ToString(),
        };
        int index = Array.IndexOf(BackgroundArt.Names, name);
        return index >= 0 ? index : 0;
    }

    /// <summary>The farthest a visible pixel of <paramref name="sprite"/> lies left or right of its pivot, in world units.</summary>
    private static float SidewaysReach(SpriteImage sprite)
    {
        const byte Visible = 128;
        int left = sprite.Width, right = -1;
        for (int y = 0; y < sprite.Height; y++)
        {
            for (int x = 0; x < sprite.Width; x++)
            {
                if (sprite.Pixels[((y * sprite.Width) + x) * 4 + 3] >= Visible)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
        }

        float pivot = sprite.Pivot.X * sprite.Width;
        return right < 0 ? 0f : MathF.Max(pivot - left, right + 1 - pivot) / sprite.PixelsPerUnit;
    }

    private static SpriteImage Solid(string name, Rgba colour)
    {
        var c = new Canvas(4, 4);
        c.Flood(colour);
        return c.ToSprite(name);
    }

    private static SpriteImage DrawGround()
    {
        var c = new Canvas(64, 200);
        c.Fill(Shapes.Rect(0, 0, 64, 200), Paint.Vertical(0, 200, Palette.BrownLight, Palette.Brown, Palette.BrownDark, Palette.Ink));
        var dice = new Dice(7);
        for (int i = 0; i < 40; i++)
        {
            float x = dice.Range(0, 64), y = dice.Range(10, 190);
            c.Fill(Shapes.Ellipse(x, y, dice.Range(2, 5), dice.Range(1.5f, 3)), Palette.BrownDark, 0.5f);
        }
        return c.ToSprite("Ground");
    }

    private static SpriteImage DrawRoundPlate(string name, int size, Rgba colour)
    {
        var c = new Canvas(size, size);
        float m = size / 2f, r = m - 6;
        Ink.Shadow(c, Shapes.Circle(m, m, r), 0, 3, 5, 0.4f);
        Ink.Body(c, Shapes.Circle(m, m, r), Paint.Vertical(m - r, m + r, colour.Lighten(0.35f), colour, colour.Darken(0.3f)), colour, outline: 3, depth: 5);
        c.Fill(Shapes.Arc(m, m, r - 7, 5, 200, 250), Palette.White, 0.45f, 2);
        return c.ToSprite(name);
    }

    private static SpriteImage DrawArrowIcon(string name, bool pointsRight)
    {
        var c = new Canvas(96, 96);
        Shape arrow = Shapes.RoundPolygon(4, (28, 48), (58, 20), (58, 38), (72, 38), (72, 58), (58, 58), (58, 76));
        if (pointsRight) arrow = arrow.MirrorX(48);
        Ink.Body(c, arrow, Palette.White, outline: 3, depth: 2, shade: 0.25f);
        return c.ToSprite(name);
    }

    private static SpriteImage DrawShootIcon()
    {
        var c = new Canvas(96, 96);
        Shape head = Shapes.RoundPolygon(3, (48, 14), (66, 40), (30, 40));
        Shape shaft = Shapes.Rect(44, 38, 52, 76, 2);
        Shape fletch = Shapes.RoundPolygon(2, (44, 70), (34, 84), (34, 74), (44, 62)) | Shapes.RoundPolygon(2, (52, 70), (62, 84), (62, 74), (52, 62));
        Ink.Body(c, shaft | fletch, Palette.Cream, outline: 3, depth: 2, shade: 0.2f);
        Ink.Body(c, head, Palette.GoldLight, outline: 3, depth: 2, shade: 0.25f);
        return c.ToSprite("ShootIcon");
    }

    private static SpriteImage DrawPauseIcon()
    {
        var c = new Canvas(96, 96);
        Ink.Body(c, Shapes.Rect(30, 26, 42, 70, 3) | Shapes.Rect(54, 26, 66, 70, 3), Palette.White, outline: 3, depth: 2, shade: 0.2f);
        return c.ToSprite("PauseIcon");
    }

    private static SpriteImage DrawHeart()
    {
        var c = new Canvas(64, 64);
        Shape heart = Shapes.Circle(22, 24, 13) | Shapes.Circle(42, 24, 13) | Shapes.RoundPolygon(2, (10, 30), (54, 30), (32, 54));
        Ink.Body(c, heart, Paint.Vertical(10, 54, Palette.RedLight, Palette.Red, Palette.RedDark), Palette.Red, outline: 3, depth: 3);
        Ink.Gleam(c, 20, 20, 5, 3);
        return c.ToSprite("Heart");
    }

    private static SpriteImage DrawClock()
    {
        var c = new Canvas(64, 64);
        Ink.Body(c, Shapes.Circle(32, 34, 24), Palette.Cream, outline: 3, depth: 3);
        c.Fill(Shapes.Circle(32, 34, 24).Stroke(4), Palette.GoldDark);
        c.Fill(Shapes.Rect(28, 4, 36, 11, 2), Palette.GoldDark);
        c.Fill(Shapes.Line(32, 34, 32, 18, 4), Palette.Ink);
        c.Fill(Shapes.Line(32, 34, 43, 40, 4), Palette.Ink);
        c.Fill(Shapes.Circle(32, 34, 3), Palette.Red);
        return c.ToSprite("Clock");
    }

    private static SpriteImage DrawPanelBox(int width, int height)
    {
        var c = new Canvas(width, height);
        Shape box = Shapes.Rect(10, 10, width - 10, height - 10, 28);
        Ink.Shadow(c, box, 0, 6, 10, 0.5f);
        Ink.Body(c, box, Paint.Vertical(10, height - 10, Palette.PurpleLight, Palette.Purple, Palette.PurpleDark), Palette.Purple, outline: 4, depth: 6);
        c.Fill(Shapes.Rect(26, 26, width - 26, height - 26, 18).Stroke(3), Palette.Lilac, 0.45f);
        return c.ToSprite("PanelBox");
    }

    private static SpriteImage DrawWideButton(string name, Rgba colour)
    {
        var c = new Canvas(320, 88);
        Shape plate = Shapes.Rect(6, 6, 314, 80, 24);
        Ink.Shadow(c, plate, 0, 3, 5, 0.4f);
        Ink.Body(c, plate, Paint.Vertical(6, 80, colour.Lighten(0.35f), colour, colour.Darken(0.25f)), colour, outline: 3, depth: 4);
        c.Fill(Shapes.Rect(20, 12, 300, 30, 10), Palette.White, 0.22f);
        return c.ToSprite(name);
    }

    private static SpriteImage DrawReward(RewardItem item)
    {
        var c = new Canvas(120, 120);
        (Rgba light, Rgba mid, Rgba dark) = item switch
        {
            RewardItem.BronzeMedal or RewardItem.BronzeCup => (Palette.BronzeLight, Palette.Bronze, Palette.BronzeDark),
            RewardItem.SilverMedal or RewardItem.SilverCup => (Palette.Grey4, Palette.Grey3, Palette.Grey1),
            _ => (Palette.GoldLight, Palette.Gold, Palette.GoldDark),
        };
        Paint metal = Paint.Linear(20, 20, 100, 110, light, mid, dark);
        switch (item)
        {
            case RewardItem.BronzeMedal or RewardItem.SilverMedal or RewardItem.GoldMedal:
                Ink.Body(c, Shapes.RoundPolygon(2, (38, 4), (54, 4), (64, 50), (50, 50)), Palette.Red, outline: 2);
                Ink.Body(c, Shapes.RoundPolygon(2, (82, 4), (66, 4), (56, 50), (70, 50)), Palette.Blue, outline: 2);
                Ink.Body(c, Shapes.Circle(60, 76, 34), metal, mid, outline: 3, depth: 4);
                Ink.Body(c, Shapes.Star(60, 76, 18, 8, 5), light, outline: 2, depth: 2, shade: 0.3f);
                break;
            case RewardItem.Star:
                Ink.Body(c, Shapes.Star(60, 62, 54, 24, 5).Grow(3), metal, mid, outline: 3, depth: 4);
                Ink.Gleam(c, 48, 44, 7, 4);
                break;
            case RewardItem.Crown:
                Shape crown = Shapes.RoundPolygon(3, (14, 96), (14, 38), (38, 62), (60, 24), (82, 62), (106, 38), (106, 96));
                Ink.Body(c, crown, metal, mid, outline: 3, depth: 4);
                c.Fill(Shapes.Circle(60, 78, 9), Palette.Red);
                c.Fill(Shapes.Circle(34, 80, 6), Palette.Teal);
                c.Fill(Shapes.Circle(86, 80, 6), Palette.Teal);
                break;
            default:
                Shape cup = Shapes.RoundPolygon(4, (26, 12), (94, 12), (86, 52), (60, 70), (34, 52))
                    | Shapes.Arc(26, 32, 14, 6, 90, 270) | Shapes.Arc(94, 32, 14, 6, -90, 90)
                    | Shapes.Rect(54, 66, 66, 90) | Shapes.Rect(36, 88, 84, 106, 4);
                Ink.Body(c, cup, metal, mid, outline: 3, depth: 4);
                Ink.Gleam(c, 42, 26, 5, 9);
                break;
        }
        return c.ToSprite("Reward" + item, 0.5f, 1f);
    }
}
