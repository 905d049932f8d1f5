using Quorvex.Engine.Assets;

namespace Quorvex.Game.Content.Art;

/// <summary>The animation frames of one character, all the same size with the feet on the bottom row.</summary>
public sealed record CharacterFrames(string Name, IReadOnlyList<SpriteImage> Idle, IReadOnlyList<SpriteImage> Walk, IReadOnlyList<SpriteImage> Shoot)
{
    /// <summary>Every frame: idle, then walk, then shoot.</summary>
    public IEnumerable<SpriteImage> All => Idle.Concat(Walk).Concat(Shoot);
}

/// <summary>
/// The game's pictures, as the build baked them (the makers are in the content project): every sprite
/// by name through <see cref="Sprite"/>, and the catalogue's groups under the names the scenes use.
/// No pixels: the sizes, pivots and opaque boxes of the sprite index only.
/// </summary>
public sealed class BakedArt
{
    public BakedArt(BakedAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        Assets = assets;
        Backgrounds = [.. ArtNames.Backgrounds.Select(n => Sprite("Background" + n))];
        HorizontalWalls = [.. Enum.GetValues<WallStyle>().Select(w => Sprite(w + "WallHorizontal"))];
        VerticalWalls = [.. Enum.GetValues<WallStyle>().Select(w => Sprite(w + "WallVertical"))];
        Balls = [.. Enum.GetValues<BallSize>().Select(s => Sprite(s + "Ball"))];
        BrickBreakFrames = Numbered("BrickBreak");
        Characters = [.. ArtNames.Characters.Select(n => new CharacterFrames(n, Numbered(n + "Idle"), Numbered(n + "Walk"), Numbered(n + "Shoot")))];
        Pickups = [.. ArtNames.PickupTags.Select(Sprite)];
        Collectables = [.. Enumerable.Range(0, ArtNames.LevelCount).Select(l => Sprite("Collectable" + l))];
        Rewards = [.. Enumerable.Range(0, ArtNames.LevelCount).Select(l => Sprite("Reward" + l))];
        WeaponIcons = Numbered("Weapon");
        Icons = [.. Enum.GetValues<UiIcon>().Select(i => Sprite(i + "Button"))];
        ButtonFaces = [.. ArtNames.ButtonFaces.Select(t => Sprite("Button" + t))];
        Panels = [.. ArtNames.Panels.Select(p => Sprite($"Panel{p.Width}x{p.Height}"))];
        InfoPages = Numbered("InfoPage");
    }

    /// <summary>The baked index the sprites come from.</summary>
    public BakedAssets Assets { get; }

    /// <summary>The sprite called <paramref name="name"/> (the name its maker queued it under).</summary>
    public SpriteImage Sprite(string name) => Assets.Sprite(name);

    /// <summary>The eight arena backdrops, in the order of <see cref="ArtNames.Backgrounds"/>.</summary>
    public IReadOnlyList<SpriteImage> Backgrounds { get; }
    /// <summary>Ceiling and floor strips by <see cref="WallStyle"/>.</summary>
    public IReadOnlyList<SpriteImage> HorizontalWalls { get; }
    /// <summary>Side wall strips by <see cref="WallStyle"/>, standing upright.</summary>
    public IReadOnlyList<SpriteImage> VerticalWalls { get; }
    /// <summary>The earth under the floor strip, stretched over the band below the arena.</summary>
    public SpriteImage Ground => Sprite("Ground");
    /// <summary>The five balls, indexed by <see cref="BallSize"/>.</summary>
    public IReadOnlyList<SpriteImage> Balls { get; }

    /// <summary>How far an arrow's tip sits above its pivot, in world units.</summary>
    public const float ArrowTipAbovePivot = ArtNames.ArrowTipAbovePivotPixels / 100f;

    public SpriteImage FirstArrow => Sprite("FirstArrow");
    public SpriteImage SecondArrow => Sprite("SecondArrow");
    public SpriteImage FirstStickyArrow => Sprite("FirstStickyArrow");
    public SpriteImage SecondStickyArrow => Sprite("SecondStickyArrow");

    public SpriteImage UnbreakableBrick => Sprite("UnbreakableBrick");
    public SpriteImage UnbreakableBrickVertical => Sprite("UnbreakableBrickVertical");
    public SpriteImage BreakableBrick => Sprite("BreakableBrick");
    /// <summary>The breakable brick's "BrickBreak" frames, same size as the brick.</summary>
    public IReadOnlyList<SpriteImage> BrickBreakFrames { get; }

    /// <summary>The six characters by index, in the order of <see cref="ArtNames.Characters"/>.</summary>
    public IReadOnlyList<CharacterFrames> Characters { get; }
    public SpriteImage ShieldBubble => Sprite("ShieldBubble");

    /// <summary>The dropping pickups, in the order of <see cref="ArtNames.PickupTags"/>.</summary>
    public IReadOnlyList<SpriteImage> Pickups { get; }
    public IReadOnlyList<SpriteImage> Collectables { get; }
    public IReadOnlyList<SpriteImage> Rewards { get; }
    /// <summary>The weapon pictures of the menus, by weapon index.</summary>
    public IReadOnlyList<SpriteImage> WeaponIcons { get; }

    /// <summary>The round icon buttons, by <see cref="UiIcon"/>.</summary>
    public IReadOnlyList<SpriteImage> Icons { get; }
    /// <summary>Wide button faces in the order of <see cref="ArtNames.ButtonFaces"/>.</summary>
    public IReadOnlyList<SpriteImage> ButtonFaces { get; }
    /// <summary>Panels in the order of <see cref="ArtNames.Panels"/>.</summary>
    public IReadOnlyList<SpriteImage> Panels { get; }
    public SpriteImage CharacterCard => Sprite("CharacterCard");
    public SpriteImage WeaponCard => Sprite("WeaponCard");
    public SpriteImage PriceTag => Sprite("PriceTag");
    public SpriteImage Heart => Sprite("Heart");
    public SpriteImage Coin => Sprite("Coin");
    public SpriteImage Lock => Sprite("Lock");
    public SpriteImage Star => Sprite("Star");
    public SpriteImage StarEmpty => Sprite("StarEmpty");
    public SpriteImage LevelButtonUnlocked => Sprite("LevelButtonUnlocked");
    public SpriteImage LevelButtonLocked => Sprite("LevelButtonLocked");
    public SpriteImage Logo => Sprite("Logo");
    /// <summary>The loading picture's backdrop, drawn covering the screen.</summary>
    public SpriteImage LoadingBackground => Sprite("LoadingBackground");
    /// <summary>Opaque black, stretched over the screen by the fade panel.</summary>
    public SpriteImage Fade => Sprite("Fade");
    /// <summary>The flash where an arrow splits or pops a ball (128 pixels), drawn pale to be tinted.</summary>
    public SpriteImage HitBurst => Sprite("HitBurst");
    /// <summary>The ring round the focused control, cut in nine by the engine's focus ring (corners <see cref="ArtNames.FocusRingCornerPixels"/> square).</summary>
    public SpriteImage FocusRing => Sprite("FocusRing");

    /// <summary>The ring round a focused round button (its band's middle <see cref="ArtNames.FocusRingRoundRadiusPixels"/> from the centre).</summary>
    public SpriteImage FocusRingRound => Sprite("FocusRingRound");
    /// <summary>A round purple button with a cog wheel (128 pixels).</summary>
    public SpriteImage SettingsButton => Sprite("SettingsButton");
    /// <summary>The information page on walking (720x440), shown before <see cref="InfoPages"/>.</summary>
    public SpriteImage WalkInfoPage => Sprite("InfoPageWalk");
    /// <summary>A blank keyboard key (96 pixels) and the wide space bar (192x96), for a key's name written over them.</summary>
    public SpriteImage Key => Sprite("Key");
    public SpriteImage KeyWide => Sprite("KeyWide");
    /// <summary>A gamepad (224x144) with its stick and d-pad lit, or its A button.</summary>
    public SpriteImage GamepadWalk => Sprite("GamepadWalk");
    public SpriteImage GamepadShoot => Sprite("GamepadShoot");
    /// <summary>The main menu's information pages in order.</summary>
    public IReadOnlyList<SpriteImage> InfoPages { get; }

    public SpriteImage Icon(UiIcon icon) => Icons[(int)icon];

    /// <summary>The picture of a pickup by its tag.</summary>
    public SpriteImage Pickup(string tag)
    {
        int i = ArtNames.PickupTags.IndexOf(tag);
        return i >= 0 ? Pickups[i] : throw new ArgumentException($"no pickup is tagged '{tag}'", nameof(tag));
    }

    /// <summary>"{prefix}0", "{prefix}1", ... as far as the bake holds them.</summary>
    private SpriteImage[] Numbered(string prefix)
    {
        var list = new List<SpriteImage>();
        while (Assets.Sprites.TryGetValue(prefix + list.Count, out SpriteImage? s)) list.Add(s);
        return [.. list];
    }
}
