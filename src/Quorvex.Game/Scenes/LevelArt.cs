using Quorvex.Engine.Assets;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;

namespace Quorvex.Game.Scenes;

/// <summary>
/// Every picture the level scene shows, in one place. All of them come from the game's art catalogue
/// (<see cref="BakedArt"/>) except the earth band under the floor, which only the level has; this class
/// picks the catalogue entries the level uses and maps level content onto them. Built once per process.
/// </summary>
internal sealed class LevelArt
{
    /// <summary>Index of the 720x480 panel in <see cref="BakedArt.Panels"/>.</summary>
    private const int PanelIndex = 1;
    /// <summary>Indexes in <see cref="BakedArt.ButtonFaces"/> (green, blue, orange, red).</summary>
    private const int GreenFace = 0, BlueFace = 1;

    [FixedForTheRun("pictures cut from the loaded baked art, made again when another bake is loaded")]
    private static LevelArt? shared;

    private LevelArt(BakedArt art)
    {
        Art = art;
        CharacterReaches = [.. art.Characters.Select(frames => frames.All.Max(SidewaysReach))];
    }

    /// <summary>The level's pictures from the baked art the game loaded (made again when another bake is loaded).</summary>
    public static LevelArt Shared
    {
        get
        {
            BakedArt art = GameAssets.Art;
            LevelArt? current = shared;
            if (current is null || current.Art != art) shared = current = new LevelArt(art);
            return current;
        }
    }

    /// <summary>The game's art catalogue (arena, characters, arrows).</summary>
    public BakedArt Art { get; }

    /// <summary>The number of wall styles; the level controller picks one per level start.</summary>
    public int WallStyles => Art.HorizontalWalls.Count;

    /// <summary>The earth under the floor strip, stretched over the band below the arena.</summary>
    public SpriteImage Ground => Art.Ground;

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
    public SpriteImage HitBurst => Art.HitBurst;

    /// <summary>The catalogue names some themes differently: Beach is its seaside, Canyon its cave.</summary>
    private static int BackgroundIndex(BackgroundTheme theme)
    {
        string name = theme switch
        {
            BackgroundTheme.Beach => "Seaside",
            BackgroundTheme.Canyon => "Cave",
            _ => theme.ToString(),
        };
        int index = ArtNames.Backgrounds.IndexOf(name);
        return index >= 0 ? index : 0;
    }

    /// <summary>The farthest a pixel at least half opaque lies left or right of its pivot, in world units.</summary>
    private static float SidewaysReach(SpriteImage sprite)
    {
        PixelRect opaque = sprite.Opaque;
        float pivot = sprite.Pivot.X * sprite.Width;
        return opaque.IsEmpty ? 0f : MathF.Max(pivot - opaque.X, opaque.X + opaque.Width - pivot) / sprite.PixelsPerUnit;
    }
}
