using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Menus;
using Quorvex.Game.State;
using static Quorvex.Game.Scenes.LevelUiKit;
using static Quorvex.Game.Scenes.MenuKit;

namespace Quorvex.Game.Scenes;

/// <summary>
/// The level select menu's canvas and its <see cref="LevelController"/>: 40 level tiles in four rows,
/// each with its number and lock, the high score and coin badges, the coin shop panel, and the way
/// back to the character menu and to the main menu.
/// </summary>
internal static class LevelMenuScene
{
    public const string HomeButtonName = "HomeButton";
    public const string BackButtonName = "BackButton";
    public const string CoinShopButtonName = "CoinShopButton";
    private const float Tile = 84f;

    public static void Register(World world) => world.Scenes.Register(LevelController.SceneName, Build);

    private static void Build(World world)
    {
        var art = GameAssets.Art;
        var canvas = Canvas(world, "LevelMenuCanvas");
        var root = canvas.Transform;
        var bar = TopBar(world, root, "SELECT LEVEL");

        var board = Picture(world, "Board", root, art.Panels[2], Centre, Centre, new Vector2(0f, -40f), new Vector2(1000f, 560f));
        var buttons = new Button[LevelController.LevelNames.Length];
        var numbers = new Label[buttons.Length];
        var locks = new Image[buttons.Length];
        for (int n = 0; n < buttons.Length; n++)
        {
            var at = new Vector2((n % 10 - 4.5f) * 92f, (1.5f - n / 10) * 112f - 6f);
            var tile = Button(world, LevelController.LevelNames[n], board.Transform, art.LevelButtonUnlocked, Centre, Centre, at, new Vector2(Tile, Tile));
            numbers[n] = Text(world, "Number", tile.Transform, Numbers.Text(n + 1), 38f, Color(255, 255, 255), TextAlign.Center,
                new Vector2(0.5f, 0.55f), Centre, Vector2.Zero, new Vector2(Tile, 50f));
            locks[n] = Picture(world, "Lock", tile.Transform, art.Lock, Centre, Centre, new Vector2(0f, 2f), new Vector2(52f, 52f));
            locks[n].RaycastTarget = false;
            tile.GameObject.AddComponent<LockedLevelHint>(h => h.lockIcon = locks[n]);
            buttons[n] = tile;
        }

        locks[0].GameObject.SetActive(false); // level 0 is always open: it has no lock
        var coinShop = CoinShopPanel(world, root, shopButton: true, videoButton: false);

        var menu = world.CreateObject("LevelController").AddComponent<LevelController>(c =>
        {
            c.scoreText = bar.Score;
            c.coinText = bar.Coins;
            c.levelButtons = buttons[1..];
            c.levelText = numbers[1..];
            c.lockIcons = locks[1..];
            c.coinShopPanel = coinShop.Panel;
        });
        foreach (var button in buttons)
        {
            button.AddListener(menu.LoadLevel);
        }

        bar.Home.AddListener(menu.GoToMainMenu);
        bar.Back!.AddListener(menu.GoBackButton);
        bar.CoinShop.AddListener(menu.OpenCoinShop);
        coinShop.Close.AddListener(menu.CloseCoinShop);
        coinShop.Shop!.AddListener(menu.GoToShop);

        Keys(canvas, buttons[0], bar.Back);
        canvas.AddComponent<NextLevelFocus>(f => f.levelButtons = buttons);
        Keys(coinShop.Panel, coinShop.Shop, coinShop.Close);
    }

    private static Engine.Assets.Color Color(byte r, byte g, byte b) => new(r, g, b);

    /// <summary>The bar along the top of a progression menu: home and back, a title, the high score and the coins with the coin shop button.</summary>
    public static MenuBar TopBar(World world, Transform root, string title, bool withBack = true)
    {
        var art = GameAssets.Art;
        var home = IconButton(world, HomeButtonName, root, UiIcon.Home, TopLeft, new Vector2(20f, -16f), 84f);
        var back = withBack ? IconButton(world, BackButtonName, root, UiIcon.Back, TopLeft, new Vector2(116f, -16f), 84f) : null;
        Text(world, "Title", root, title, 50f, Gold, TextAlign.Left, TopLeft, TopLeft, new Vector2(withBack ? 220f : 124f, -24f), new Vector2(560f, 76f));
        var score = Counter(world, "HighScore", root, art.Star, TopRight, new Vector2(-330f, -26f));
        var coins = Counter(world, "Coins", root, art.Coin, TopRight, new Vector2(-114f, -26f));
        var coinShop = IconButton(world, CoinShopButtonName, root, UiIcon.Shop, TopRight, new Vector2(-20f, -16f), 84f);
        return new MenuBar(home, back, score, coins, coinShop);
    }
}

/// <summary>
/// The level select comes up with the focus on the newest unlocked level, the one to play next (after
/// a won level, the level it opened), rather than on level 1.
/// </summary>
internal sealed class NextLevelFocus : Behaviour
{
    public Button[] levelButtons = [];

    protected override void OnStart()
    {
        var unlocked = GameController.instance!.levels;
        int next = 0;
        for (int n = 0; n < levelButtons.Length && n < unlocked.Length; n++)
        {
            if (unlocked[n])
            {
                next = n;
            }
        }

        GameObject.GetComponent<FocusScope>()!.FirstFocus = levelButtons[next];
    }
}

/// <summary>
/// A locked level pressed (by the mouse; the keys pass over locked levels) answers with a short shake
/// of its lock and the word "Locked" over the tile for a moment, so the press is not lost in silence.
/// </summary>
internal sealed class LockedLevelHint : Behaviour, IPointerDownHandler
{
    public const string Text = "Locked";
    public const float ShowSeconds = 0.9f;
    private const float ShakeSeconds = 0.35f;
    private const float ShakeWidth = 6f;

    public Image lockIcon = null!;

    private Button button = null!;
    private Label label = null!;
    private Vector2 lockAt;
    private float shownFor = -1f;

    /// <summary>Whether the hint shows now (for tests).</summary>
    internal bool Showing => label.GameObject.ActiveSelf;

    protected override void OnCreate()
    {
        button = GameObject.GetComponent<Button>()!;
        lockAt = lockIcon.Offset;
        label = LevelUiKit.Text(World, "LockedHint", Transform, Text, 24f, LevelUiKit.Gold, TextAlign.Center,
            MenuKit.Top, MenuKit.Bottom, new Vector2(0f, 4f), new Vector2(120f, 30f));
        label.GameObject.SetActive(false);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (button.Interactable)
        {
            return;
        }

        shownFor = 0f;
        label.GameObject.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (shownFor < 0f)
        {
            return;
        }

        shownFor += World.Time.UnscaledDeltaTime;
        // Three quick swings that die away.
        float shake = shownFor < ShakeSeconds ? MathF.Sin(shownFor / ShakeSeconds * 6f * MathF.PI) * ShakeWidth * (1f - shownFor / ShakeSeconds) : 0f;
        lockIcon.Offset = lockAt + new Vector2(shake, 0f);
        if (shownFor >= ShowSeconds)
        {
            shownFor = -1f;
            label.GameObject.SetActive(false);
        }
    }
}

/// <summary>The top bar's controls and labels.</summary>
internal sealed record MenuBar(Button Home, Button? Back, Label Score, Label Coins, Button CoinShop);
