/*
 * Registers a builder for the shop screen and holds the small behaviours that keep its look in
 * step with the game state. Build makes the tabs, their three panels and the dialogs, hands them
 * to the controller, then connects the buttons to its methods. The controller is not asked to
 * repaint anything: OwnedMark and SelectedTab compare state with the screen in their updates,
 * while CollectionView fills in the treasures once, at its start. Weapon items and tabs are
 * matched to their data by array position, so those orders must stay aligned.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Menus;
using Quorvex.Game.Platform.Adverts;
using Quorvex.Game.State;
using static Quorvex.Game.Scenes.LevelUiKit;
using static Quorvex.Game.Scenes.MenuKit;

namespace Quorvex.Game.Scenes;

/// <summary>
/// The weapon shop's canvas and its <see cref="ShopMenuController"/>: three tabs (the weapons for
/// sale, the player's collection of level treasures, the watch-video offer), the buy dialog, the coin
/// shop panel, the way to the character menu and back to the main menu.
/// </summary>
internal static class ShopMenuScene
{
    public const string WeaponsTabName = "WeaponsTab";
    public const string SpecialTabName = "SpecialTab";
    public const string EarnCoinsTabName = "EarnCoinsTab";
    public const string HeroesButtonName = "HeroesButton";
    public const string WatchVideoButtonName = "WatchVideoButton";
    public const string BuyDialogName = "BuyArrowsPanel";

    /// <summary>The button faces of a tab (blue) and of the tab whose panel shows (orange).</summary>
    public const int TabFace = 1, SelectedTabFace = 2;

    /// <summary>The weapon items' names, by weapon index 1 to 3.</summary>
    [FixedForTheRun("a table fixed in the code, never written")]
    public static readonly string[] WeaponItemNames = ["", "DoubleArrowsItem", "StickyArrowItem", "DoubleStickyArrowsItem"];

    /// <summary>
    /// By weapon index, like WeaponItemNames and the art's WeaponIcons, so that one index gives the
    /// name, title and picture of the same weapon.
    /// </summary>
    [FixedForTheRun("a table fixed in the code, never written")]
    private static readonly string[] WeaponTitles = ["Single Arrow", "Double Arrows", "Sticky Arrow", "Double Sticky"];

    public static void Register(World world) => world.Scenes.Register(ShopMenuController.SceneName, Build);

    private static void Build(World world)
    {
        var art = GameAssets.Art;
        var canvas = Canvas(world, "ShopMenuCanvas");
        var root = canvas.Transform;
        var bar = LevelMenuScene.TopBar(world, root, "SHOP", withBack: false);

        // Starts with the selected face because its panel is the one Build leaves active.
        var weaponsTab = WideButton(world, WeaponsTabName, root, SelectedTabFace, "Weapons", Top, new Vector2(-300f, -150f), 260f, 36f);
        var specialTab = WideButton(world, SpecialTabName, root, TabFace, "Treasures", Top, new Vector2(0f, -150f), 260f, 36f);
        var earnTab = WideButton(world, EarnCoinsTabName, root, TabFace, "Earn Coins", Top, new Vector2(300f, -150f), 260f, 36f);
        var tabs = new[] { weaponsTab, specialTab, earnTab };

        var weaponPanel = TabPanel(world, root, "WeaponItemsPanel");
        // Four places so that the weapon index can be used directly; weapon 0 is not for sale and
        // items[0] stays null.
        var items = new Button[4];
        for (int w = 1; w <= 3; w++)
        {
            items[w] = WeaponItem(world, weaponPanel.Transform, w, art);
        }

        var specialPanel = TabPanel(world, root, "SpecialItemsPanel");
        Collection(world, specialPanel.Transform, art);
        // Hidden once filled; the CollectionView on it then reads the finds when the tab is first
        // opened, not when the scene is built.
        specialPanel.SetActive(false);

        var earnPanel = TabPanel(world, root, "EarnCoinsItemsPanel");
        Picture(world, "VideoPicture", earnPanel.Transform, art.Icon(UiIcon.Video), Centre, Centre, new Vector2(0f, 110f), new Vector2(128f, 128f)).RaycastTarget = false;
        Text(world, "Offer", earnPanel.Transform, "Watch a video to earn 300 coins.", 32f, Cream, TextAlign.Center, Centre, Centre,
            new Vector2(0f, 20f), new Vector2(700f, 44f));
        var watch = WideButton(world, WatchVideoButtonName, earnPanel.Transform, 0, "Watch Video", Centre, new Vector2(0f, -55f), 300f, 34f);
        VideoButtonLoading.Add(world, watch, 26f);
        var watchText = Text(world, "WatchVideoMessage", earnPanel.Transform, "", 26f, Gold, TextAlign.Center, Centre, Centre,
            new Vector2(0f, -115f), new Vector2(700f, 36f));
        Text(world, "NoCoinPacks", earnPanel.Transform, "Coins are also earned in the levels. Coin packs are not sold in this version.", 22f,
            new Color(200, 190, 230), TextAlign.Center, Centre, Centre, new Vector2(0f, -160f), new Vector2(860f, 32f));
        earnPanel.SetActive(false);

        var heroes = WideButton(world, HeroesButtonName, root, 0, "Heroes", Bottom, new Vector2(0f, 50f), 260f, 40f);
        var dialog = Dialog(world, root, BuyDialogName);
        var coinShop = CoinShopPanel(world, root, shopButton: false, videoButton: true);

        // Created after the widgets, whose references it takes, and before the listeners, which
        // need its methods. The dialog's Yes is passed on as yesBtn and gets no listener in Build,
        // unlike No.
        var shop = world.CreateObject("ShopMenuController").AddComponent<ShopMenuController>(s =>
        {
            s.coinText = bar.Coins;
            s.scoreText = bar.Score;
            s.buyArrowsText = dialog.Question;
            s.watchVideoText = watchText;
            (s.weaponsTabBtn, s.specialTabBtn, s.earnCoinsTabBtn) = (weaponsTab, specialTab, earnTab);
            s.yesBtn = dialog.Yes;
            s.weaponItemsPanel = weaponPanel;
            s.specialItemsPanel = specialPanel;
            s.earnCoinsItemsPanel = earnPanel;
            s.coinShopPanel = coinShop.Panel;
            s.buyArrowsPanel = dialog.Panel;
            s.coinShopVideoText = coinShop.VideoMessage;
        });
        // Sits on the canvas, not on a tab panel, because the panels are switched off in turn and
        // the faces must still be updated. The panels are listed in the order of the tabs array:
        // weapons, treasures, earn coins.
        canvas.AddComponent<SelectedTab>(t => (t.tabs, t.panels) = (tabs, [weaponPanel, specialPanel, earnPanel]));

        // The item index is the weapon index, so these three handlers must follow the order of
        // WeaponItemNames.
        items[1].AddListener(shop.BuyDoubleArrows);
        items[2].AddListener(shop.BuyStickyArrow);
        items[3].AddListener(shop.BuyDoubleStickyArrows);
        weaponsTab.AddListener(shop.OpenWeaponItemsPanel);
        specialTab.AddListener(shop.OpenSpecialItemsPanel);
        earnTab.AddListener(shop.OpenEarnCoinsItemsPanel);
        watch.AddListener(shop.WatchVidio);
        // Same handler as the button on the Earn Coins tab. WatchVideo exists here because the
        // panel was built with videoButton: true.
        coinShop.WatchVideo!.AddListener(shop.WatchVidio);
        coinShop.Close.AddListener(shop.CloseCoinShop);
        dialog.No.AddListener(shop.DontBuyArrows);
        bar.Home.AddListener(shop.GoToMainMenu);
        bar.CoinShop.AddListener(shop.OpenCoinShop);
        heroes.AddListener(shop.PlayGame);

        Keys(canvas, weaponsTab, bar.Home);
        Keys(dialog.Panel, dialog.No, dialog.No);
        Keys(coinShop.Panel, coinShop.WatchVideo, coinShop.Close);
    }

    /// <summary>
    /// The three panels share one place, reaching from 200 to 620 below the top of the canvas, so
    /// two active at once would cover each other.
    /// </summary>
    private static GameObject TabPanel(World world, Transform root, string name)
    {
        // Hung from the top like the tabs above it, so on a taller window the two stay together.
        var panel = Picture(world, name, root, GameAssets.Art.Panels[2], Top, Centre, new Vector2(0f, -410f), new Vector2(960f, 420f));
        return panel.GameObject;
    }

    private static Button WeaponItem(World world, Transform panel, int w, BakedArt art)
    {
        // Weapon 2 stands in the middle: the centres are at -260, 0 and 260, which leaves 50
        // between cards 210 wide.
        var item = Button(world, WeaponItemNames[w], panel, art.WeaponCard, Centre, Centre, new Vector2((w - 2) * 260f, 30f), new Vector2(210f, 280f));
        Picture(world, "Weapon", item.Transform, art.WeaponIcons[w], Centre, Centre, new Vector2(0f, 30f), new Vector2(120f, 120f)).RaycastTarget = false;
        Text(world, "Name", item.Transform, WeaponTitles[w], 26f, Cream, TextAlign.Center, Bottom, Centre, new Vector2(0f, 36f), new Vector2(200f, 34f));
        var price = Picture(world, "PriceTag", item.Transform, art.PriceTag, Bottom, Centre, new Vector2(0f, -36f), new Vector2(170f, 62f));
        price.RaycastTarget = false;
        // Occupies the same spot as the price tag; OwnedMark keeps just one of the two showing.
        var owned = Text(world, "Owned", item.Transform, "Owned", 32f, new Color(180, 255, 170), TextAlign.Center, Bottom, Centre,
            new Vector2(0f, -36f), new Vector2(200f, 44f));
        // The mark goes on the item itself, which stays active when the price or the "Owned" text
        // is hidden, so it can go on switching them.
        item.GameObject.AddComponent<OwnedMark>(m => (m.weapon, m.price, m.owned) = (w, price.GameObject, owned.GameObject));
        return item;
    }

    // The player's collection: each level's treasure with its level number, bright when found, a dark shape while still to find.
    private static void Collection(World world, Transform panel, BakedArt art)
    {
        var count = Text(world, "FoundCount", panel, "", 30f, Gold, TextAlign.Center, Top, Top, new Vector2(0f, -34f), new Vector2(700f, 44f));
        var pictures = new Image[art.Collectables.Count];
        for (int l = 0; l < pictures.Length; l++)
        {
            // Rows of ten, with integer division giving the row, and the block of four rows
            // lowered by 20 to clear the count line. Treasure 23 is column 3, row 2: x = -1.5 * 84
            // = -126, y = -0.5 * 74 - 20 = -57. A 41st treasure would open a fifth row at y = -205
            // and stick out of the panel, whose lower edge is at -210.
            var at = new Vector2((l % 10 - 4.5f) * 84f, (1.5f - l / 10) * 74f - 20f);
            // The object's name counts from 0, while the number drawn on the picture counts from
            // 1.
            pictures[l] = Picture(world, "Treasure" + Numbers.Text(l), panel, art.Collectables[l], Centre, Centre, at, new Vector2(60f, 60f));
            pictures[l].RaycastTarget = false;
            // Which level hides it: the level's number as the level select shows it.
            Text(world, "Level", pictures[l].Transform, Numbers.Text(l + 1), 18f, Cream, TextAlign.Center, BottomRight, Centre,
                new Vector2(2f, 4f), new Vector2(30f, 22f));
        }

        panel.GameObject.AddComponent<CollectionView>(v => (v.pictures, v.count) = (pictures, count));
    }
}

/// <summary>Shows, on the special items tab, which level treasures the player has found (read when the tab first shows).</summary>
internal sealed class CollectionView : Behaviour
{
    public static readonly Color StillToFind = new(40, 30, 70, 200);

    public Image[] pictures = [];
    public Label count = null!;

    /// <summary>
    /// Needs a live GameController. The result is not refreshed afterwards, so a treasure found
    /// later shows when the scene is built anew.
    /// </summary>
    protected override void OnStart()
    {
        var found = GameController.instance!.collectedItems;
        int total = 0;
        for (int l = 0; l < pictures.Length; l++)
        {
            // A level beyond the end of the saved array counts as not found: with 30 entries and
            // 40 pictures, the last ten stay dark. The length test must come first to keep the
            // index in range.
            bool has = l < found.Length && found[l];
            pictures[l].Color = has ? Color.White : StillToFind;
            total += has ? 1 : 0;
        }

        // The total is the number of pictures, not the length of the saved array, so the two
        // numbers agree with what is on the panel.
        count.Text = "Treasures found: " + Numbers.Text(total) + " of " + Numbers.Text(pictures.Length);
    }
}

/// <summary>A weapon item shows its price while it is for sale and "Owned" once bought.</summary>
internal sealed class OwnedMark : Behaviour
{
    /// <summary>
    /// Index into GameController's weapons; it must lie within that array, as OnUpdate reads it
    /// unchecked.
    /// </summary>
    public int weapon;
    public GameObject price = null!;
    public GameObject owned = null!;

    /// <summary>
    /// Polls the weapon's flag, so a purchase shows without the buying code knowing about this
    /// item.
    /// </summary>
    protected override void OnUpdate()
    {
        bool has = GameController.instance!.weapons[weapon];
        if (owned.ActiveSelf != has)
        {
            owned.SetActive(has);
        }

        // The price must be active exactly when the weapon is not owned, so equal values mean it
        // is wrong: owned and still showing gives true == true, and the tag is hidden. Otherwise
        // SetActive is not called.
        if (price.ActiveSelf == has)
        {
            price.SetActive(!has);
        }
    }
}

/// <summary>
/// The tab whose panel shows wears the orange face, the others the blue one; both stay bright, so no
/// tab looks like a button that cannot be pressed.
/// </summary>
internal sealed class SelectedTab : Behaviour
{
    /// <summary>
    /// Matched with panels by index; there must be at least as many panels as tabs, or OnUpdate
    /// runs past the end.
    /// </summary>
    public Button[] tabs = [];
    public GameObject[] panels = [];

    private Image[] faces = [];

    /// <summary>
    /// The images are looked up once here; until then faces is empty and the update loop has
    /// nothing to do.
    /// </summary>
    protected override void OnStart() => faces = [.. tabs.Select(t => t.GameObject.GetComponent<Image>()!)];

    protected override void OnUpdate()
    {
        var art = GameAssets.Art;
        for (int i = 0; i < faces.Length; i++)
        {
            // Follows the panel's real state instead of the last tab pressed, so the face is right
            // however the panel was opened or closed.
            faces[i].Sprite = panels[i].ActiveSelf ? art.ButtonFaces[ShopMenuScene.SelectedTabFace] : art.ButtonFaces[ShopMenuScene.TabFace];
        }
    }
}
