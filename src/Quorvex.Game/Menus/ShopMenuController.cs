using Quorvex.Engine;
using Quorvex.Game.Shell;
using Quorvex.Game.State;

namespace Quorvex.Game.Menus;

/// <summary>
/// The weapon shop, "ShopMenu": three tabs (weapons, special items, earn coins). Weapons 1 to 3 are
/// sold for 7000 coins through a buy dialog, which offers the coin shop panel when the coins do not
/// suffice; a rewarded video earns coins.
/// </summary>
public sealed class ShopMenuController : Behaviour
{
    public const string SceneName = "ShopMenu";
    public const int Price = 7000;
    public const string TooFewCoinsQuestion = "You Dont Have Enough Coins. Do You Want To Buy Coins?";
    public const string VideoFailedText = "can not laod Vedio";

    /// <summary>Shown when a video was closed before its end, which pays no coins.</summary>
    public const string WatchToTheEndText = "Watch the video to the end to earn the 300 coins.";

    /// <summary>The questions when the coins suffice, by weapon index (0 is never sold).</summary>
    [FixedForTheRun("a table fixed in the code, never written")]
    public static readonly string[] BuyQuestions =
    [
        "",
        "Do You Want To Purchase Double Arrows?",
        "Do You Want To Purchase Sticky Arrow?",
        "Do You Want To Purchase Double Sticky Arrows?",
    ];

    /// <summary>The live shop controller of the loaded shop scene.</summary>
    public static ShopMenuController? instance;

    public Label coinText = null!;
    public Label scoreText = null!;
    public Label buyArrowsText = null!;
    public Label watchVideoText = null!;
    public Button weaponsTabBtn = null!;
    public Button specialTabBtn = null!;
    public Button earnCoinsTabBtn = null!;
    public Button yesBtn = null!;
    public GameObject weaponItemsPanel = null!;
    public GameObject specialItemsPanel = null!;
    public GameObject earnCoinsItemsPanel = null!;
    public GameObject coinShopPanel = null!;
    public GameObject buyArrowsPanel = null!;

    /// <summary>The coin shop panel's own message line under its watch-video button; set with the scene.</summary>
    internal Label? coinShopVideoText;

    private Action? yesAction;

    protected override void OnCreate() => MakeInstance();

    protected override void OnStart() => InitializeShopMenuController();

    public void MakeInstance()
    {
        if (instance is not { GameObject.IsAlive: true })
        {
            instance = this;
        }
    }

    public void InitializeShopMenuController()
    {
        var game = GameController.instance!;
        coinText.Text = Numbers.Text(game.coins);
        scoreText.Text = Numbers.Text(game.highScore);
    }

    public void BuyDoubleArrows() => PressWeapon(1);

    public void BuyStickyArrow() => PressWeapon(2);

    public void BuyDoubleStickyArrows() => PressWeapon(3);

    public void BuyArrow(int index)
    {
        var game = GameController.instance!;
        game.weapons[index] = true;
        game.coins -= Price;
        game.Save();
        buyArrowsPanel.SetActive(false);
        coinText.Text = Numbers.Text(game.coins);
    }

    public void OpenCoinShop()
    {
        if (buyArrowsPanel.ActiveInHierarchy)
        {
            buyArrowsPanel.SetActive(false);
        }

        coinShopPanel.SetActive(true);
    }

    public void CloseCoinShop() => coinShopPanel.SetActive(false);

    public void DontBuyArrows() => buyArrowsPanel.SetActive(false);

    public void OpenWeaponItemsPanel()
    {
        weaponItemsPanel.SetActive(true);
        specialItemsPanel.SetActive(false);
        earnCoinsItemsPanel.SetActive(false);
    }

    public void OpenSpecialItemsPanel()
    {
        specialItemsPanel.SetActive(true);
        weaponItemsPanel.SetActive(false);
        earnCoinsItemsPanel.SetActive(false);
    }

    public void OpenEarnCoinsItemsPanel()
    {
        earnCoinsItemsPanel.SetActive(true);
        specialItemsPanel.SetActive(false);
        weaponItemsPanel.SetActive(false);
    }

    /// <summary>Asks the rewarded-video component for a video; the reward arrives later, through <see cref="UpdateCoins"/>.</summary>
    public void WatchVidio()
    {
        if (RewardVideo.instance is { GameObject.IsAlive: true } video)
        {
            video.ShowAdVedio();
        }
        else
        {
            World.Log.Info("watch video: no rewarded video component is live; nothing is shown");
        }
    }

    public void FieldToLoadTheVideo() => watchVideoText.Text = VideoFailedText;

    /// <summary>After a shown video closed: nothing to say when it paid, otherwise that only a video watched to its end pays.</summary>
    public void ShowVideoOutcome(bool rewarded)
    {
        string text = rewarded ? "" : WatchToTheEndText;
        watchVideoText.Text = text;
        if (coinShopVideoText is not null)
        {
            coinShopVideoText.Text = text;
        }
    }

    public void UpdateCoins() => coinText.Text = Numbers.Text(GameController.instance!.coins);

    public void PlayGame() => World.Scenes.Load(PlayerMenuController.SceneName);

    public void GoToMainMenu() => World.Scenes.Load(Scenes.FirstScene.Name);

    private void PressWeapon(int w)
    {
        var game = GameController.instance!;
        if (game.weapons[w])
        {
            return;
        }

        int coins = game.coins;
        buyArrowsPanel.SetActive(true);
        if (coins < Price)
        {
            buyArrowsText.Text = TooFewCoinsQuestion;
            YesButton.Replace(yesBtn, ref yesAction, OpenCoinShop);
        }
        else
        {
            buyArrowsText.Text = BuyQuestions[w];
            YesButton.Replace(yesBtn, ref yesAction, () => BuyArrow(w));
        }
    }
}
