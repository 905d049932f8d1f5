/*
 * Runs the weapon shop on its real scene and follows each click through to the panels, the labels,
 * the game's coins and weapons, and the save file. An item not yet owned opens the buy dialog,
 * whose yes button buys for 7000 coins or opens the coin shop when there are too few; an owned
 * item does nothing. The other tests cover the three tabs, the treasure collection, coins and
 * video messages arriving from outside, and the way out to other scenes. The controller is also
 * reachable through a static instance, which has to follow the scene when it is loaded again.
 */
using Quorvex.Engine;
using Quorvex.Game.Content;
using Quorvex.Game.Menus;
using Quorvex.Game.Scenes;
using Quorvex.Game.Tests.State;
using static Quorvex.Game.Scenes.ShopMenuScene;

namespace Quorvex.Game.Tests.Menus;

/// <summary>The weapon shop on its real scene: purchases, the buy dialog, the tabs, the collection and the coin offers.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ShopMenuTests
{
    /// <summary>
    /// Built from the dialog's name as the scene builder composes it, so both buttons can be
    /// clicked by name.
    /// </summary>
    private const string Yes = BuyDialogName + "Yes";
    private const string No = BuyDialogName + "No";

    [Fact]
    public void With_exactly_7000_coins_yes_buys_the_weapon_shows_0_coins_and_keeps_the_selected_weapon()
    {
        // Exactly the price of one weapon, the lowest balance that still buys: 7000 - 7000 leaves
        // 0.
        using var g = new MenuGame(MenuGame.SaveWithCoins(7000)).Open(ShopMenuController.SceneName);
        var shop = g.Controller<ShopMenuController>();

        g.Click(WeaponItemNames[2]);
        Assert.True(shop.buyArrowsPanel.ActiveSelf);
        Assert.Equal("Do You Want To Purchase Sticky Arrow?", shop.buyArrowsText.Text);
        g.Click(Yes);

        Assert.False(shop.buyArrowsPanel.ActiveSelf);
        Assert.Equal("0", shop.coinText.Text);
        Assert.Equal([true, false, true, false], g.ReadSave()!.getWeapons());
        Assert.Equal(0, g.ReadSave()!.getCoins());
        // Buying does not equip: weapon 2 is now owned, but weapon 0 stays selected.
        Assert.Equal(0, g.Game.selectedWeapon);
        // Each item carries both an Owned mark and a PriceTag, and a purchase swaps which is
        // active. Single throws when a child is missing or its name occurs twice, so the item's
        // structure is checked as well.
        var item = g.World.Find(WeaponItemNames[2])!.Transform;
        Assert.True(item.Children.Single(c => c.GameObject.Name == "Owned").GameObject.ActiveSelf); // the item now says so
        Assert.False(item.Children.Single(c => c.GameObject.Name == "PriceTag").GameObject.ActiveSelf);
    }

    [Fact]
    public void With_6999_coins_the_shop_asks_its_own_question_and_yes_opens_the_coin_shop_buying_nothing()
    {
        // One coin short of the price, which turns the purchase question into the offer of coins.
        using var g = new MenuGame(MenuGame.SaveWithCoins(6999)).Open(ShopMenuController.SceneName);
        var shop = g.Controller<ShopMenuController>();

        g.Click(WeaponItemNames[3]);
        Assert.Equal("You Dont Have Enough Coins. Do You Want To Buy Coins?", shop.buyArrowsText.Text);
        g.Click(Yes);

        Assert.False(shop.buyArrowsPanel.ActiveSelf);
        Assert.True(shop.coinShopPanel.ActiveSelf);
        Assert.Equal([true, false, false, false], g.Game.weapons);
        Assert.Equal(6999, g.Game.coins);
    }

    [Fact]
    public void An_owned_weapon_opens_nothing_and_changes_nothing()
    {
        // There is money enough for two weapons, so only the ownership of weapon 1 can be what
        // stops the dialog.
        var save = MenuGame.SaveWithCoins(20000);
        save.setWeapons(SaveTestData.Flags(4, 0, 1));
        using var g = new MenuGame(save).Open(ShopMenuController.SceneName);

        g.Click(WeaponItemNames[1]);

        Assert.False(g.Controller<ShopMenuController>().buyArrowsPanel.ActiveSelf);
        Assert.Equal(20000, g.Game.coins);
    }

    [Fact]
    public void A_second_item_while_the_dialog_is_open_replaces_the_question_and_the_single_yes_action()
    {
        using var g = new MenuGame(MenuGame.SaveWithCoins(7000)).Open(ShopMenuController.SceneName);
        var shop = g.Controller<ShopMenuController>();
        g.Click(WeaponItemNames[1]);
        // Called on the controller because the dialog is already open. The first click asked for
        // weapon 1, this one asks for weapon 3.
        shop.BuyDoubleStickyArrows(); // pressed while the dialog is open

        Assert.Equal("Do You Want To Purchase Double Sticky Arrows?", shop.buyArrowsText.Text);
        // A single listener means that the first weapon's action is gone; two would let one press
        // try to buy both weapons.
        Assert.Equal(1, shop.yesBtn.ListenerCount);
        g.Click(Yes);
        // Weapon 3 is bought and weapon 1 is not, so yes acts on the question shown last.
        Assert.Equal([true, false, false, true], g.Game.weapons);
    }

    [Fact]
    public void No_closes_the_dialog_without_a_change()
    {
        // Enough for a purchase, so the unchanged balance comes from pressing no.
        using var g = new MenuGame(MenuGame.SaveWithCoins(8000)).Open(ShopMenuController.SceneName);
        g.Click(WeaponItemNames[1]);
        g.Click(No);
        Assert.False(g.Controller<ShopMenuController>().buyArrowsPanel.ActiveSelf);
        Assert.Equal(8000, g.Game.coins);
        Assert.False(g.Game.weapons[1]);
    }

    [Theory]
    [InlineData(SpecialTabName, 1)]
    [InlineData(EarnCoinsTabName, 2)]
    [InlineData(WeaponsTabName, 0)]
    public void After_any_tab_press_exactly_its_panel_shows(string tab, int panel)
    {
        using var g = new MenuGame().Open(ShopMenuController.SceneName);
        var shop = g.Controller<ShopMenuController>();
        // The order matters: the panel number in the test data indexes this array, and the tab
        // names checked at the end follow the same order.
        GameObject[] panels = [shop.weaponItemsPanel, shop.specialItemsPanel, shop.earnCoinsItemsPanel];
        Assert.Equal([true, false, false], panels.Select(p => p.ActiveSelf)); // the weapons first

        // Leaves the opening panel first. Without this the weapons case would pass even if its tab
        // did nothing, and the coins case now also shows that pressing an open tab again keeps it
        // open.
        g.Click(EarnCoinsTabName);
        g.Click(tab);

        // For panel 1 the expected states are false, true, false.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == panel), panels.Select(p => p.ActiveSelf));
        // Only the tab whose panel shows wears the selected face; none looks dimmed.
        var faces = GameAssets.Art.ButtonFaces;
        Assert.Equal(
            Enumerable.Range(0, 3).Select(i => faces[i == panel ? SelectedTabFace : TabFace]),
            new[] { WeaponsTabName, SpecialTabName, EarnCoinsTabName }.Select(t => g.World.Find(t)!.GetComponent<Image>()!.Sprite));
    }

    [Fact]
    public void Special_items_tab_shows_each_level_treasure_found_or_still_to_find()
    {
        var save = MenuGame.SaveWithCoins(0);
        // Takes both ends of the range and one level between them, so an index that is off by one
        // would show.
        save.setCollectedItems(SaveTestData.Flags(40, 0, 7, 39));
        using var g = new MenuGame(save).Open(ShopMenuController.SceneName);
        g.Click(SpecialTabName);

        for (int level = 0; level < 40; level++)
        {
            var picture = g.World.Find("Treasure" + level)!.GetComponent<Image>()!;
            bool found = level is 0 or 7 or 39;
            // A found treasure is drawn in its own colours, as white leaves a picture untinted;
            // the others carry the tint of the collection view.
            Assert.Equal(found ? Engine.Assets.Color.White : CollectionView.StillToFind, picture.Color);
        }

        Assert.Equal("Treasures found: 3 of 40", g.World.Find("FoundCount")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_reward_arriving_while_the_shop_shows_raises_the_coin_label_by_300()
    {
        using var g = new MenuGame(MenuGame.SaveWithCoins(120)).Open(ShopMenuController.SceneName);
        g.Game.coins += 300; // as the rewarded video pays
        // The label is refreshed by this call through the static instance, the route open to code
        // that holds no reference to the shop: 120 + 300 = 420.
        ShopMenuController.instance!.UpdateCoins();
        Assert.Equal("420", g.Controller<ShopMenuController>().coinText.Text);
    }

    [Fact]
    public void Loading_the_shop_a_second_time_makes_the_new_controller_the_instance()
    {
        using var g = new MenuGame().Open(ShopMenuController.SceneName);
        var first = ShopMenuController.instance;
        Assert.Same(g.Controller<ShopMenuController>(), first);

        // Loads the same scene over itself; the step after it lets the load take place before the
        // instance is read.
        g.World.Scenes.Load(ShopMenuController.SceneName);
        g.Host.Step();

        Assert.NotSame(first, ShopMenuController.instance);
        // The instance has to point at the live scene's controller, not at one destroyed with the
        // old scene.
        Assert.True(ShopMenuController.instance!.GameObject.IsAlive);
        Assert.Same(g.Controller<ShopMenuController>(), ShopMenuController.instance);
    }

    [Fact]
    public void Watch_video_with_no_video_loaded_changes_nothing_on_the_shop()
    {
        using var g = new MenuGame(MenuGame.SaveWithCoins(5)).Open(ShopMenuController.SceneName);
        g.Click(EarnCoinsTabName);
        g.Click(WatchVideoButtonName); // no advert network in this fixture: the rewarded video only asks for one

        Assert.Equal(5, g.Game.coins);
        Assert.Equal("", g.Controller<ShopMenuController>().watchVideoText.Text);
        // The test reports the failed load itself. Until this call the message stays empty, even
        // though the button has been pressed.
        g.Controller<ShopMenuController>().FieldToLoadTheVideo();
        Assert.Equal("can not laod Vedio", g.Controller<ShopMenuController>().watchVideoText.Text);
    }

    [Theory]
    [InlineData(HeroesButtonName, "PlayerMenu")]
    [InlineData(LevelMenuScene.HomeButtonName, "MainMenu")]
    public void Heroes_and_home_open_their_scenes_directly(string button, string scene)
    {
        using var g = new MenuGame().Open(ShopMenuController.SceneName);
        // One click is enough: no dialog stands between the shop and the next scene.
        g.Click(button);
        Assert.Equal(scene, g.Scene);
    }
}
