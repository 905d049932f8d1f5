using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Game.State;

namespace Quorvex.Game.Menus;

/// <summary>
/// The character menu, "PlayerMenu": six character slots. An owned character is selected by a press
/// and its weapon stepped through the owned weapons by the next presses; a character not owned opens
/// the buy dialog (7000 coins), or offers the coin shop panel when the coins do not suffice.
/// </summary>
public sealed class PlayerMenuController : Behaviour
{
    public const string SceneName = "PlayerMenu";
    public const int Price = 7000;
    public const string BuyQuestion = "Do You Want To Purchase The Player?";
    public const string TooFewCoinsQuestion = "You Dont Have Enough Coins. Do You Want To Purchase Coins?";

    public Label scoreText = null!;
    public Label coinText = null!;

    /// <summary>The game state's character ownership flags (the same array).</summary>
    public bool[] players = [];

    /// <summary>The game state's weapon ownership flags (the same array).</summary>
    public bool[] weapons = [];

    /// <summary>Element k: the price tag of character k+1.</summary>
    public Image[] priceTags = [];

    /// <summary>Element c: the weapon badge on character c's slot.</summary>
    public Image[] weaponIcons = [];

    /// <summary>Element w: the picture of weapon w.</summary>
    public SpriteImage[] weaponArrows = [];

    public int selectedWeapon;
    public int selectedPlayer;
    public GameObject buyPlayerPanel = null!;
    public Button yesBtn = null!;
    public Label buyPlayerText = null!;
    public GameObject coinShop = null!;

    // The one action the menu attached to the yes button, so the next dialog can take it off again.
    private Action? yesAction;

    protected override void OnStart() => InitializePlayerMenuController();

    public void InitializePlayerMenuController()
    {
        var game = GameController.instance!;
        scoreText.Text = Numbers.Text(game.highScore);
        coinText.Text = Numbers.Text(game.coins);
        players = game.players;
        weapons = game.weapons;
        selectedPlayer = game.selectedPlayer;
        selectedWeapon = game.selectedWeapon;
        foreach (var badge in weaponIcons)
        {
            badge.GameObject.SetActive(false);
        }

        for (int k = 1; k < players.Length; k++)
        {
            if (players[k])
            {
                priceTags[k - 1].GameObject.SetActive(false);
            }
        }

        weaponIcons[selectedPlayer].GameObject.SetActive(true);
        weaponIcons[selectedPlayer].Sprite = weaponArrows[selectedWeapon];
    }

    public void Player1Button() => PressCharacter(0);

    public void PiratePlayerButton() => PressCharacter(1);

    public void ZombiePlayerButton() => PressCharacter(2);

    public void HomosapienPlayerButton() => PressCharacter(3);

    public void JokerPlayerButton() => PressCharacter(4);

    public void SpartanPlayerButton() => PressCharacter(5);

    public void BuyPlayer(int index)
    {
        var game = GameController.instance!;
        game.players[index] = true;
        game.coins -= Price;
        game.Save();
        InitializePlayerMenuController();
        buyPlayerPanel.SetActive(false);
    }

    public void OpenCoinShop()
    {
        if (buyPlayerPanel.ActiveInHierarchy)
        {
            buyPlayerPanel.SetActive(false);
        }

        coinShop.SetActive(true);
    }

    public void CloseCoinShop() => coinShop.SetActive(false);

    public void DontBuyPlayerOrCoins() => buyPlayerPanel.SetActive(false);

    public void GoToLevelMenu() => World.Scenes.Load(LevelController.SceneName);

    public void GoToMainMenu() => World.Scenes.Load(Scenes.FirstScene.Name);

    /// <summary>The coin shop panel's way to the weapon shop, where a video earns coins.</summary>
    public void GoToShop() => World.Scenes.Load(ShopMenuController.SceneName);

    private void PressCharacter(int c)
    {
        if (c == 0 || players[c])
        {
            if (c == selectedPlayer)
            {
                CycleWeapon();
            }
            else
            {
                SelectCharacter(c);
            }

            var game = GameController.instance!;
            game.selectedWeapon = selectedWeapon;
            game.Save();
            return;
        }

        int coins = GameController.instance!.coins;
        buyPlayerPanel.SetActive(true);
        if (coins >= Price)
        {
            buyPlayerText.Text = BuyQuestion;
            YesButton.Replace(yesBtn, ref yesAction, () => BuyPlayer(c));
        }
        else
        {
            buyPlayerText.Text = TooFewCoinsQuestion;
            YesButton.Replace(yesBtn, ref yesAction, OpenCoinShop);
        }
    }

    private void SelectCharacter(int c)
    {
        selectedWeapon = 0;
        selectedPlayer = c;
        weaponIcons[c].GameObject.SetActive(true);
        weaponIcons[c].Sprite = weaponArrows[0];
        for (int i = 0; i < weaponIcons.Length; i++)
        {
            if (i != c)
            {
                weaponIcons[i].GameObject.SetActive(false);
            }
        }

        GameController.instance!.selectedPlayer = c;
    }

    private void CycleWeapon()
    {
        do
        {
            selectedWeapon++;
            if (selectedWeapon == weapons.Length)
            {
                selectedWeapon = 0;
            }
        }
        while (!weapons[selectedWeapon]);

        weaponIcons[selectedPlayer].Sprite = weaponArrows[selectedWeapon];
    }
}
