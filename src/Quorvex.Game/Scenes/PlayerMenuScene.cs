/*
 * Registers a builder that lays out the hero-choice screen in code. Build first makes the widgets,
 * then a controller object that receives them through its fields, and last ties the buttons to the
 * controller's methods, which can't be done before the controller exists. Cards, badges, art and
 * press handlers are matched by character index alone, so their orders must agree. Focus is set up
 * separately for the canvas, the buy dialog and the coin shop panel.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Menus;
using static Quorvex.Game.Scenes.LevelUiKit;
using static Quorvex.Game.Scenes.MenuKit;

namespace Quorvex.Game.Scenes;

/// <summary>
/// The character menu's canvas and its <see cref="PlayerMenuController"/>: six character cards with
/// their price tags and weapon badges, the buy dialog, the coin shop panel, the way on to the level
/// select and back to the main menu.
/// </summary>
internal static class PlayerMenuScene
{
    /// <summary>The character buttons' names, by character index (each named after its operation).</summary>
    [FixedForTheRun("a table fixed in the code, never written")]
    public static readonly string[] CharacterButtonNames =
        ["Player1Button", "PiratePlayerButton", "ZombiePlayerButton", "HomosapienPlayerButton", "JokerPlayerButton", "SpartanPlayerButton"];

    public const string LevelsButtonName = "LevelsButton";
    public const string BuyDialogName = "BuyPlayerPanel";

    /// <summary>
    /// Build is handed over as a delegate under the controller's scene name, so nothing is built at
    /// registration.
    /// </summary>
    public static void Register(World world) => world.Scenes.Register(PlayerMenuController.SceneName, Build);

    private static void Build(World world)
    {
        var art = GameAssets.Art;
        var canvas = Canvas(world, "PlayerMenuCanvas");
        var root = canvas.Transform;
        var bar = LevelMenuScene.TopBar(world, root, "CHOOSE YOUR HERO", withBack: false);

        var cards = new Button[CharacterButtonNames.Length];
        // One shorter than the cards, because character 0 carries no price: tags[c - 1] belongs to
        // character c, so tags[0] is the pirate's.
        var tags = new Image[cards.Length - 1];
        var badges = new Image[cards.Length];
        var cardSize = new Vector2(180f, 240f);
        for (int c = 0; c < cards.Length; c++)
        {
            // 2.5 is the middle of the indices 0 to 5, so the centres run from -500 to 500 and the
            // 180-wide cards stand 20 apart. Another number of heroes needs another middle.
            var card = Button(world, CharacterButtonNames[c], root, art.CharacterCard, Centre, Centre, new Vector2((c - 2.5f) * 200f, 20f), cardSize);
            var hero = art.Characters[c].Idle[0];
            // The hero is drawn 150 high with the width in proportion: a 120 by 160 picture
            // becomes 112.5 by 150. It is no raycast target, so it does not take the pointer from
            // the card beneath.
            Picture(world, "Hero", card.Transform, hero, Centre, Centre, new Vector2(0f, 22f), new Vector2(150f * hero.Width / hero.Height, 150f)).RaycastTarget = false;
            Text(world, "Name", card.Transform, art.Characters[c].Name, 24f, Cream, TextAlign.Center, Bottom, Centre, new Vector2(0f, 30f), new Vector2(170f, 34f));
            // Inside the card's corner, so the card's focus ring never runs across it.
            badges[c] = Picture(world, "WeaponBadge", card.Transform, art.WeaponIcons[0], TopRight, Centre, new Vector2(-36f, -36f), new Vector2(58f, 58f));
            badges[c].RaycastTarget = false;
            if (c > 0)
            {
                tags[c - 1] = Picture(world, "PriceTag", card.Transform, art.PriceTag, Bottom, Centre, new Vector2(0f, -34f), new Vector2(160f, 58f));
                tags[c - 1].RaycastTarget = false;
            }

            cards[c] = card;
        }

        Text(world, "Hint", root, "Press a hero to choose it, press it again to change its weapon.", 26f, Cream, TextAlign.Center,
            Bottom, Centre, new Vector2(0f, 150f), new Vector2(1000f, 40f));
        var levels = WideButton(world, LevelsButtonName, root, 0, "Levels", BottomRight, new Vector2(-190f, 70f), 300f, 46f);

        var dialog = Dialog(world, root, BuyDialogName);
        var coinShop = CoinShopPanel(world, root, shopButton: true, videoButton: false);
        var menu = world.CreateObject("PlayerMenuController").AddComponent<PlayerMenuController>(m =>
        {
            m.scoreText = bar.Score;
            m.coinText = bar.Coins;
            m.priceTags = tags;
            // The badges are the images on the cards, by character; weaponArrows below holds the
            // pictures to put in them, by weapon.
            m.weaponIcons = badges;
            m.weaponArrows = [.. art.WeaponIcons];
            m.buyPlayerPanel = dialog.Panel;
            m.yesBtn = dialog.Yes;
            m.buyPlayerText = dialog.Question;
            m.coinShop = coinShop.Panel;
        });
        // Same order as CharacterButtonNames: the loop below pairs them by index, so a swap here
        // would make a card act for another hero.
        Action[] presses = [menu.Player1Button, menu.PiratePlayerButton, menu.ZombiePlayerButton, menu.HomosapienPlayerButton, menu.JokerPlayerButton, menu.SpartanPlayerButton];
        for (int c = 0; c < cards.Length; c++)
        {
            cards[c].AddListener(presses[c]);
        }

        bar.Home.AddListener(menu.GoToMainMenu);
        bar.CoinShop.AddListener(menu.OpenCoinShop);
        levels.AddListener(menu.GoToLevelMenu);
        dialog.No.AddListener(menu.DontBuyPlayerOrCoins);
        coinShop.Close.AddListener(menu.CloseCoinShop);
        // Shop is present because the panel was asked for with shopButton: true.
        coinShop.Shop!.AddListener(menu.GoToShop);

        Keys(canvas, levels, bar.Home);
        // No stands in both places, so neither role falls to Yes, the button that spends.
        Keys(dialog.Panel, dialog.No, dialog.No);
        Keys(coinShop.Panel, coinShop.Shop, coinShop.Close);
    }
}
