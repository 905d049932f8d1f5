using Quorvex.Engine.Assets;

namespace Quorvex.Game.Content.Art;

/// <summary>One catalogue entry: the sheet group it belongs to and the sprite.</summary>
public readonly record struct ArtEntry(string Group, SpriteImage Sprite);

/// <summary>
/// Every sprite of the game, drawn by code when the catalogue is built. World sprites use 100 pixels
/// per unit. Build one with <c>new</c> or use <see cref="Shared"/>, built on first use.
/// </summary>
public sealed partial class GameArt
{
    private static readonly Lazy<GameArt> shared = new(() => new GameArt());
    private readonly Dictionary<(BallSize, int), SpriteImage> ballCache = [];
    private readonly List<ArtEntry> catalogue = [];

    public GameArt()
    {
        Balls = [.. Enum.GetValues<BallSize>().Select(s => Add("Balls", MakeBall(s, BallArt.DefaultRadius[(int)s])))];
    }

    public static GameArt Shared => shared.Value;

    /// <summary>Every sprite made at construction, in sheet order.</summary>
    public IReadOnlyList<ArtEntry> Catalogue => catalogue;

    /// <summary>The five balls at their default radii, indexed by <see cref="BallSize"/>.</summary>
    public IReadOnlyList<SpriteImage> Balls { get; }

    /// <summary>A ball of the given radius in pixels (2r x 2r, pivot at the centre); made once per size and radius.</summary>
    public SpriteImage Ball(BallSize size, int radiusPixels)
    {
        lock (ballCache)
        {
            if (!ballCache.TryGetValue((size, radiusPixels), out var sprite))
                ballCache[(size, radiusPixels)] = sprite = MakeBall(size, radiusPixels);
            return sprite;
        }
    }

    private SpriteImage MakeBall(BallSize size, int radius)
    {
        var sprite = BallArt.Draw(size, radius).ToSprite(size + "Ball");
        lock (ballCache) ballCache.TryAdd((size, radius), sprite);
        return sprite;
    }

    private SpriteImage Add(string group, SpriteImage sprite)
    {
        catalogue.Add(new ArtEntry(group, sprite));
        return sprite;
    }
}
