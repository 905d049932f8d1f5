using Quorvex.Content.Art.Characters;

namespace Quorvex.Content.Art;

public sealed partial class GameArt
{
    /// <summary>Levels, and so level collectables and end-of-level rewards.</summary>
    public const int LevelCount = ArtNames.LevelCount;

    /// <summary>The pickup tags, in the order of <see cref="Pickups"/>.</summary>
    public static readonly IReadOnlyList<string> PickupTags = ArtNames.PickupTags;

    private readonly List<Action> finishers = [];

    /// <summary>The six characters by index ("Player", "Pirate", "Zombie", "Homosapien", "Joker", "Spartan").</summary>
    public IReadOnlyList<CharacterPictures> Characters { get; private set; } = [];
    /// <summary>The shield bubble shown round a character that carries a shield (1.5 units across).</summary>
    public Picture ShieldBubble { get; private set; } = null!;

    /// <summary>The dropping pickups (64 pixels), in the order of <see cref="PickupTags"/>.</summary>
    public IReadOnlyList<Picture> Pickups { get; private set; } = [];
    /// <summary>The level collectable of each level (64 pixels, tag "InGameCollectable").</summary>
    public IReadOnlyList<Picture> Collectables { get; private set; } = [];
    /// <summary>The end-of-level reward picture of each level (128 pixels).</summary>
    public IReadOnlyList<Picture> Rewards { get; private set; } = [];
    /// <summary>The weapon pictures of the menus (128 pixels), by weapon index.</summary>
    public IReadOnlyList<Picture> WeaponIcons { get; private set; } = [];

    /// <summary>The round icon buttons (128 pixels), by <see cref="UiIcon"/>.</summary>
    public IReadOnlyList<Picture> Icons { get; private set; } = [];
    /// <summary>Wide button faces (320x96) in green, blue, orange and red; labels are drawn on top.</summary>
    public IReadOnlyList<Picture> ButtonFaces { get; private set; } = [];
    /// <summary>Panels at three sizes: 480x320, 720x480, 960x600.</summary>
    public IReadOnlyList<Picture> Panels { get; private set; } = [];
    /// <summary>Card backs (240x320) for the character menu (blue) and the weapon shop (purple).</summary>
    public Picture CharacterCard { get; private set; } = null!;
    public Picture WeaponCard { get; private set; } = null!;
    /// <summary>The 7000-coin price tag of the characters and weapons not owned yet (220x80).</summary>
    public Picture PriceTag { get; private set; } = null!;
    public Picture Heart { get; private set; } = null!;
    public Picture Coin { get; private set; } = null!;
    public Picture Lock { get; private set; } = null!;
    public Picture Star { get; private set; } = null!;
    public Picture StarEmpty { get; private set; } = null!;
    public Picture LevelButtonUnlocked { get; private set; } = null!;
    public Picture LevelButtonLocked { get; private set; } = null!;
    /// <summary>The "Quorvex" logo, 820x250.</summary>
    public Picture Logo { get; private set; } = null!;
    /// <summary>The loading picture's backdrop, 640x360, drawn stretched over the screen.</summary>
    public Picture LoadingBackground { get; private set; } = null!;
    /// <summary>Opaque black, 16x16, stretched over the screen by the fade panel.</summary>
    public Picture Fade { get; private set; } = null!;

    /// <summary>The main menu's information pages in order (720x440): how to play, the pickups, the treasures.</summary>
    public IReadOnlyList<Picture> InfoPages { get; private set; } = [];

    public Picture Icon(UiIcon icon) => Icons[(int)icon];

    /// <summary>The picture of a pickup by its tag.</summary>
    public Picture Pickup(string tag)
    {
        int i = ArtNames.PickupTags.IndexOf(tag);
        return i >= 0 ? Pickups[i] : throw new ArgumentException($"no pickup is tagged '{tag}'", nameof(tag));
    }

    private void QueueRest(ArtBatch batch)
    {
        var characterJobs = new List<(ArtBatch.Pending[] Idle, ArtBatch.Pending[] Walk, ArtBatch.Pending[] Shoot)>();
        for (int i = 0; i < CharacterArt.Painters.Length; i++)
        {
            var painter = CharacterArt.Painters[i];
            float pivotY = CharacterArt.PivotY(i);
            ArtBatch.Pending[] Frames(string state, Pose[] poses) =>
                [.. poses.Select((p, f) => batch.Queue("Characters", $"{painter.Name}{state}{f}", () => painter.Draw(p), 0.5f, pivotY))];
            characterJobs.Add((Frames("Idle", Pose.Idle), Frames("Walk", Pose.Walk), Frames("Shoot", Pose.Shoot)));
        }
        var shield = batch.Queue("Characters", "ShieldBubble", CharacterArt.ShieldBubble);
        finishers.Add(() =>
        {
            Characters = [.. characterJobs.Select((j, i) => new CharacterPictures(CharacterArt.Painters[i].Name, Sprites(j.Idle), Sprites(j.Walk), Sprites(j.Shoot)))];
            ShieldBubble = shield.Sprite;
        });

        Func<Canvas>[] pickupDraws =
        [
            () => PickupArt.ArrowToken(false, false), () => PickupArt.ArrowToken(false, true),
            () => PickupArt.ArrowToken(true, false), () => PickupArt.ArrowToken(true, true),
            () => PickupArt.Watch(), () => PickupArt.Shield(), () => PickupArt.Dynamite(),
        ];
        var pickups = pickupDraws.Select((d, i) => batch.Queue("Pickups", PickupTags[i], d)).ToList();
        var weapons = Enumerable.Range(0, 4).Select(w => batch.Queue("Pickups", "Weapon" + w, () => PickupArt.ArrowToken(w >= 2, w % 2 == 1, 128))).ToList();
        var collectables = Enumerable.Range(0, LevelCount).Select(l => batch.Queue("Collectables", "Collectable" + l, () => PickupArt.Collectable(l))).ToList();
        var rewards = Enumerable.Range(0, LevelCount).Select(l => batch.Queue("Rewards", "Reward" + l, () => PickupArt.Reward(l))).ToList();
        finishers.Add(() =>
        {
            Pickups = Sprites(pickups);
            WeaponIcons = Sprites(weapons);
            Collectables = Sprites(collectables);
            Rewards = Sprites(rewards);
        });

        var icons = Enum.GetValues<UiIcon>().Select(icon => batch.Queue("Icons", icon + "Button", () =>
        {
            var (glyph, tone) = UiIcons.Of(icon);
            return UiArt.RoundButton(glyph, tone);
        })).ToList();
        var faces = new[] { ButtonTone.Green, ButtonTone.Blue, ButtonTone.Orange, ButtonTone.Red }
            .Select(t => batch.Queue("Interface", $"Button{t}", () => UiArt.RectButton(t))).ToList();
        var panels = new[] { (480, 320), (720, 480), (960, 600) }
            .Select(s => batch.Queue("Panels", $"Panel{s.Item1}x{s.Item2}", () => UiArt.Panel(s.Item1, s.Item2))).ToList();
        var characterCard = batch.Queue("Interface", "CharacterCard", () => UiArt.Card(ButtonTone.Blue));
        var weaponCard = batch.Queue("Interface", "WeaponCard", () => UiArt.Card(ButtonTone.Purple));
        var heart = batch.Queue("Interface", "Heart", () => UiArt.Heart());
        var coin = batch.Queue("Interface", "Coin", () => UiArt.Coin());
        var lockJob = batch.Queue("Interface", "Lock", () => UiArt.Lock());
        var star = batch.Queue("Interface", "Star", () => UiArt.Star());
        var starEmpty = batch.Queue("Interface", "StarEmpty", () => UiArt.Star(filled: false));
        var levelOpen = batch.Queue("Interface", "LevelButtonUnlocked", () => UiArt.LevelButton(false));
        var levelLocked = batch.Queue("Interface", "LevelButtonLocked", () => UiArt.LevelButton(true));
        var logo = batch.Queue("Logo", "Logo", LogoArt.Draw);
        var loading = batch.Queue("Logo", "LoadingBackground", () => UiArt.LoadingBackground());
        var fade = batch.Queue("Interface", "Fade", UiArt.Fade);
        var price = batch.Queue("Interface", "PriceTag", UiArt.PriceTag);
        var info = Enumerable.Range(0, InfoArt.Pages).Select(p => batch.Queue("Info", "InfoPage" + p, () => InfoArt.Page(p))).ToList();
        batch.Queue("Icons", "SettingsButton", MenuArt.SettingsButton);
        batch.Queue("Balls", "HitBurst", BurstArt.Draw);
        batch.Queue("Info", "InfoPageWalk", MenuArt.WalkInfoPage);
        batch.Queue("Info", "Key", () => MenuArt.BlankKey(wide: false));
        batch.Queue("Info", "KeyWide", () => MenuArt.BlankKey(wide: true));
        batch.Queue("Info", "GamepadWalk", () => MenuArt.Gamepad(walk: true));
        batch.Queue("Info", "GamepadShoot", () => MenuArt.Gamepad(walk: false));
        batch.Queue("Adverts", ArtNames.SampleAdvert, SampleAdvertArt.Backdrop);
        batch.Queue("Adverts", ArtNames.SampleAdvertDisc, SampleAdvertArt.Disc);
        finishers.Add(() =>
        {
            Icons = Sprites(icons);
            ButtonFaces = Sprites(faces);
            Panels = Sprites(panels);
            (CharacterCard, WeaponCard) = (characterCard.Sprite, weaponCard.Sprite);
            (Heart, Coin, Lock, Star, StarEmpty) = (heart.Sprite, coin.Sprite, lockJob.Sprite, star.Sprite, starEmpty.Sprite);
            (LevelButtonUnlocked, LevelButtonLocked) = (levelOpen.Sprite, levelLocked.Sprite);
            (Logo, LoadingBackground, Fade) = (logo.Sprite, loading.Sprite, fade.Sprite);
            InfoPages = Sprites(info);
            PriceTag = price.Sprite;
        });
    }

    private void FinishRest()
    {
        foreach (var finish in finishers) finish();
        finishers.Clear();
    }
}
