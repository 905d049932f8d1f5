using Quorvex.Engine;
using Quorvex.Game.Shell;
using Quorvex.Game.State;

namespace Quorvex.Game.Menus;

/// <summary>
/// The level select menu, "LevelMenu": the high score and coins, which of the 40 levels are unlocked,
/// and a level started as a fresh run when its button is pressed.
/// </summary>
public sealed class LevelController : Behaviour
{
    public const string SceneName = GameSetup.LevelMenuSceneName;

    /// <summary>The 40 level scene names, "Level0" to "Level39"; the level buttons carry them.</summary>
    [FixedForTheRun("a table fixed in the code, never written")]
    public static readonly string[] LevelNames = [.. Enumerable.Range(0, 40).Select(GameSetup.LevelSceneName)];

    public Label scoreText = null!;
    public Label coinText = null!;

    /// <summary>The game state's level unlock flags: the same array, taken at start.</summary>
    public bool[] levels = [];

    /// <summary>Element k: the button of level k+1.</summary>
    public Button[] levelButtons = [];

    /// <summary>Element k: the number label of level k+1.</summary>
    public Label[] levelText = [];

    /// <summary>Element k: the lock icon of level k+1.</summary>
    public Image[] lockIcons = [];

    public GameObject coinShopPanel = null!;

    protected override void OnStart() => InitializeLevelMenu();

    public void InitializeLevelMenu()
    {
        var game = GameController.instance!;
        scoreText.Text = Numbers.Text(game.highScore);
        coinText.Text = Numbers.Text(game.coins);
        levels = game.levels;
        for (int n = 1; n < levels.Length; n++)
        {
            if (levels[n])
            {
                lockIcons[n - 1].GameObject.SetActive(false);
            }
            else
            {
                levelButtons[n - 1].Interactable = false;
                levelText[n - 1].GameObject.SetActive(false);
            }
        }
    }

    /// <summary>Starts the level named by the pressed button, behind the loading picture.</summary>
    public void LoadLevel()
    {
        var game = GameController.instance!;
        if (game.isMusicOn)
        {
            MusicController.instance!.GameIsLoadedTurnOfMusic();
        }

        string name = World.Ui.PressedControlName;
        int level = Array.IndexOf(LevelNames, name);
        if (level >= 0)
        {
            game.currentLevel = level;
        }

        LoadingScreen.instance!.PlayLoadingScreen();
        game.isGameStartedFromLevelMenu = true;
        World.Scenes.Load(name);
    }

    public void OpenCoinShop() => coinShopPanel.SetActive(true);

    public void CloseCoinShop() => coinShopPanel.SetActive(false);

    public void GoToMainMenu() => World.Scenes.Load(Scenes.FirstScene.Name);

    public void GoBackButton() => World.Scenes.Load(PlayerMenuController.SceneName);

    /// <summary>The coin shop panel's way to the weapon shop, where a video earns coins.</summary>
    public void GoToShop() => World.Scenes.Load(ShopMenuController.SceneName);
}
