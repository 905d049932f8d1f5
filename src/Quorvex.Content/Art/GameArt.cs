
namespace Quorvex.Content.Art;

/// <summary>One catalogue entry: the sheet group it belongs to and the sprite.</summary>
public readonly record struct ArtEntry(string Group, Picture Sprite);

/// <summary>
/// Every sprite of the game, drawn by code when the catalogue is built. World sprites use 100 pixels
/// per unit. Build one with <c>new</c> or use <see cref="Shared"/>, built on first use.
/// </summary>
public sealed partial class GameArt
{
    /// <summary>Length in pixels of the ceiling and floor strips (26 units).</summary>
    public const int HorizontalWallLength = 2600;
    /// <summary>The horizontal strips' pivot lies this many pixels (8 units) from their left end, vertically centred.</summary>
    public const int HorizontalWallPivotFromLeft = 800;
    /// <summary>Length in pixels of the side strips (16 units); their pivot is the top centre.</summary>
    public const int VerticalWallLength = 1600;
    /// <summary>Thickness in pixels of every wall strip (0.34 units).</summary>
    public const int WallThickness = WallArt.Thickness;
    /// <summary>How far an arrow's tip sits above its pivot, in world units.</summary>
    public const float ArrowTipAbovePivot = ArrowArt.TipAbovePivot / 100f;

    [FixedForTheRun("the art made once from code, the same for every caller")]
    private static readonly Lazy<GameArt> shared = new(() => new GameArt());
    private readonly Dictionary<(BallSize, int), Picture> ballCache = [];

    public GameArt()
    {
        var batch = new ArtBatch();
        var backgrounds = Enumerable.Range(0, BackgroundArt.Count).Select(i =>
            batch.Queue("Backgrounds", "Background" + BackgroundArt.Names[i], () => BackgroundArt.Draw(i), pixelsPerUnit: BackgroundArt.Height / 10f)).ToList();
        var styles = Enum.GetValues<WallStyle>();
        var horizontal = styles.Select(w => batch.Queue("Walls", w + "WallHorizontal",
            () => WallArt.Horizontal(w, HorizontalWallLength), HorizontalWallPivotFromLeft / (float)HorizontalWallLength)).ToList();
        var vertical = styles.Select(w => batch.Queue("Walls", w + "WallVertical", () => WallArt.Vertical(w, VerticalWallLength), 0.5f, 1f)).ToList();
        var ground = batch.Queue("Walls", "Ground", BackgroundArt.Ground);
        var balls = Enum.GetValues<BallSize>().Select(s => batch.Queue("Balls", s + "Ball", () => BallArt.Draw(s, BallArt.DefaultRadius[(int)s]))).ToList();
        var arrows = new[]
        {
            QueueArrow(batch, "FirstArrow", false, Palette.Gold), QueueArrow(batch, "SecondArrow", false, Palette.Teal),
            QueueArrow(batch, "FirstStickyArrow", true, Palette.Gold), QueueArrow(batch, "SecondStickyArrow", true, Palette.Teal),
        };
        var unbreakable = batch.Queue("Bricks", "UnbreakableBrick", () => BrickArt.Unbreakable(BrickArt.Width, BrickArt.Height));
        var unbreakableVertical = batch.Queue("Bricks", "UnbreakableBrickVertical", () => BrickArt.Unbreakable(BrickArt.Height, BrickArt.Width));
        var breakable = batch.Queue("Bricks", "BreakableBrick", BrickArt.Breakable);
        var breakFrames = Enumerable.Range(0, BrickArt.BreakFrames).Select(f =>
            batch.Queue("Bricks", "BrickBreak" + f, () => BrickArt.BreakFrame(BrickArt.Breakable(), f))).ToList();
        QueueRest(batch);

        batch.Run();
        Catalogue = [.. batch.Jobs.Select(j => new ArtEntry(j.Group, j.Sprite))];
        Backgrounds = Sprites(backgrounds);
        HorizontalWalls = Sprites(horizontal);
        VerticalWalls = Sprites(vertical);
        Ground = ground.Sprite;
        Balls = Sprites(balls);
        for (int i = 0; i < balls.Count; i++) ballCache[((BallSize)i, BallArt.DefaultRadius[i])] = Balls[i];
        (FirstArrow, SecondArrow, FirstStickyArrow, SecondStickyArrow) = (arrows[0].Sprite, arrows[1].Sprite, arrows[2].Sprite, arrows[3].Sprite);
        UnbreakableBrick = unbreakable.Sprite;
        UnbreakableBrickVertical = unbreakableVertical.Sprite;
        BreakableBrick = breakable.Sprite;
        BrickBreakFrames = Sprites(breakFrames);
        FinishRest();
    }

    public static GameArt Shared => shared.Value;

    /// <summary>Every sprite made at construction, in sheet order.</summary>
    public IReadOnlyList<ArtEntry> Catalogue { get; }

    /// <summary>The eight arena backdrops, 640x360 at 36 pixels per unit (10 units tall), pivot at the centre.</summary>
    public IReadOnlyList<Picture> Backgrounds { get; }
    /// <summary>Ceiling and floor strips by <see cref="WallStyle"/>.</summary>
    public IReadOnlyList<Picture> HorizontalWalls { get; }
    /// <summary>Side wall strips by <see cref="WallStyle"/>, standing upright.</summary>
    public IReadOnlyList<Picture> VerticalWalls { get; }

    /// <summary>The earth under the floor strip (64x200), stretched over the band below the arena.</summary>
    public Picture Ground { get; }

    /// <summary>The five balls at their default radii, indexed by <see cref="BallSize"/>.</summary>
    public IReadOnlyList<Picture> Balls { get; }

    public Picture FirstArrow { get; }
    public Picture SecondArrow { get; }
    public Picture FirstStickyArrow { get; }
    public Picture SecondStickyArrow { get; }

    public Picture UnbreakableBrick { get; }
    public Picture UnbreakableBrickVertical { get; }
    public Picture BreakableBrick { get; }
    /// <summary>The breakable brick's "BrickBreak" frames, same size as the brick.</summary>
    public IReadOnlyList<Picture> BrickBreakFrames { get; }

    /// <summary>A ball of the given radius in pixels (2r x 2r, pivot at the centre); made once per size and radius.</summary>
    public Picture Ball(BallSize size, int radiusPixels)
    {
        lock (ballCache)
        {
            if (!ballCache.TryGetValue((size, radiusPixels), out var sprite))
                ballCache[(size, radiusPixels)] = sprite = BallArt.Draw(size, radiusPixels).ToSprite(size + "Ball");
            return sprite;
        }
    }

    private static Picture[] Sprites(IEnumerable<ArtBatch.Pending> jobs) => [.. jobs.Select(j => j.Sprite)];

    private static ArtBatch.Pending QueueArrow(ArtBatch batch, string name, bool sticky, Rgba collar) =>
        batch.Queue("Arrows", name, () => ArrowArt.Draw(sticky, collar), 0.5f, 1f - ArrowArt.TipAbovePivot / (float)ArrowArt.Length);
}
