using Quorvex.Engine.Assets;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Content.Art.Characters;

namespace Quorvex.Game.Scenes;

/// <summary>
/// Every picture the level scene shows, in one place. All of them come from the game's art catalogue
/// (<see cref="GameArt"/>) except the earth band under the floor, which only the level has; this class
/// picks the catalogue entries the level uses and maps level content onto them. Built once per process.
/// </summary>
internal sealed class LevelArt
{
    /// <summary>Index of the 720x480 panel in <see cref="GameArt.Panels"/>.</summary>
    private const int PanelIndex = 1;
    /// <summary>Indexes in <see cref="GameArt.ButtonFaces"/> (green, blue, orange, red).</summary>
    private const int GreenFace = 0, BlueFace = 1;

    private static readonly Lazy<LevelArt> shared = new(() => new LevelArt(GameArt.Shared));

    private LevelArt(GameArt art)
    {
        Art = art;
        Ground = DrawGround();
        HitBurst = BurstArt.Draw().ToSprite("HitBurst");
        CharacterReaches = [.. art.Characters.Select(frames => frames.All.Max(SidewaysReach))];
    }

    public static LevelArt Shared => shared.Value;

    /// <summary>The game's art catalogue (arena, characters, arrows).</summary>
    public GameArt Art { get; }

    /// <summary>The number of wall styles; the level controller picks one per level start.</summary>
    public int WallStyles => Art.HorizontalWalls.Count;

    /// <summary>The earth under the floor strip, stretched over the band below the arena.</summary>
    public SpriteImage Ground { get; }

    /// <summary>The round icon buttons (128 pixels, the whole button): controls and pause.</summary>
    public SpriteImage Icon(UiIcon icon) => Art.Icon(icon);

    public SpriteImage Heart => Art.Heart;

    /// <summary>The timer's picture: the stopwatch of the "Watch" pickup.</summary>
    public SpriteImage Clock => Art.Pickup("Watch");

    /// <summary>The box of every level panel, 720x480.</summary>
    public SpriteImage Panel => Art.Panels[PanelIndex];

    /// <summary>The face of a panel's main button (320x96; captions centre on y = 0.58).</summary>
    public SpriteImage MainButtonFace => Art.ButtonFaces[GreenFace];

    /// <summary>The face of a panel's other buttons.</summary>
    public SpriteImage OtherButtonFace => Art.ButtonFaces[BlueFace];

    /// <summary>
    /// The catalogue picture (128 pixels, pivot at the centre) of an end-of-level reward. The catalogue's
    /// rewards run trophy, medal, chest, crown, orb in bronze, silver, gold, then five more materials;
    /// the star is the gold orb with its star of light.
    /// </summary>
    public SpriteImage Reward(RewardItem item) => Art.Rewards[item switch
    {
        RewardItem.BronzeCup => 0,
        RewardItem.BronzeMedal => 1,
        RewardItem.SilverCup => 5,
        RewardItem.SilverMedal => 6,
        RewardItem.GoldCup => 10,
        RewardItem.GoldMedal => 11,
        RewardItem.Crown => 13,
        _ => 14,
    }];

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

    /// <summary>The five balls, largest first (the catalogue's default radii keep every bounce in view).</summary>
    public SpriteImage Ball(int kind) => Art.Balls[kind];

    public SpriteImage UnbreakableBrick => Art.UnbreakableBrick;

    public SpriteImage UnbreakableBrickVertical => Art.UnbreakableBrickVertical;

    public SpriteImage BreakableBrick => Art.BreakableBrick;

    /// <summary>The frames of a breakable brick's "BrickBreak" clip.</summary>
    public IReadOnlyList<SpriteImage> BrickBreakFrames => Art.BrickBreakFrames;

    /// <summary>A dropped pickup's picture by its tag.</summary>
    public SpriteImage Pickup(string tag) => Art.Pickup(tag);

    /// <summary>
    /// The level's collectable: the gem colour of its item, in the cut the catalogue gives that level's
    /// place in a run of five (the catalogue holds five cuts of eight colours).
    /// </summary>
    public SpriteImage Collectable(CollectableItem item, int level)
    {
        int colour = item switch
        {
            CollectableItem.Ruby => 0,
            CollectableItem.Diamond => 1,
            CollectableItem.Topaz => 2,
            CollectableItem.Amethyst => 3,
            CollectableItem.Emerald => 4,
            CollectableItem.Pearl => 5,
            CollectableItem.Sapphire => 6,
            _ => 7,
        };
        return Art.Collectables[(colour * 5) + (Math.Max(level, 0) % 5)];
    }

    /// <summary>The flash where a ball splits or pops, drawn pale (128 pixels).</summary>
    public SpriteImage HitBurst { get; }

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
}
