/*
 * Runs the character menu on its real scene, from saves built to sit on a chosen edge, and checks
 * the controller, the game's state and the save file after each click. A click on a character's
 * card has three outcomes: the selected one steps to the next owned weapon, another owned one
 * becomes selected, and one not owned opens the buy dialog. The dialog's yes button then either
 * buys for 7000 coins or, when coins are short, opens the coin shop. Each test owns its game
 * through a using declaration, so the game is disposed even when an assertion fails.
 */
using Quorvex.Engine;
using Quorvex.Game.Menus;
using Quorvex.Game.Scenes;
using Quorvex.Game.State;
using Quorvex.Game.Tests.State;
using static Quorvex.Game.Scenes.PlayerMenuScene;

namespace Quorvex.Game.Tests.Menus;

/// <summary>The character menu on its real scene: selection, the weapon cycle, the buy dialog and the coin shop panel.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PlayerMenuTests
{
    /// <summary>
    /// The scene names the dialog's two buttons after the dialog itself with a suffix, so these
    /// follow when the dialog's name changes.
    /// </summary>
    private const string Yes = BuyDialogName + "Yes";
    private const string No = BuyDialogName + "No";

    [Fact]
    public void First_start_shows_character_0_with_weapon_0_and_every_price_tag()
    {
        using var g = new MenuGame().Open(PlayerMenuController.SceneName);
        var menu = g.Controller<PlayerMenuController>();

        Assert.Equal(0, menu.selectedPlayer);
        Assert.Equal(0, menu.selectedWeapon);
        // There is one badge slot per character, and only the selected character's slot is active;
        // its sprite tells which weapon is chosen.
        Assert.Equal([true, false, false, false, false, false], menu.weaponIcons.Select(b => b.GameObject.ActiveSelf));
        Assert.Same(menu.weaponArrows[0], menu.weaponIcons[0].Sprite);
        Assert.All(menu.priceTags, tag => Assert.True(tag.GameObject.ActiveInHierarchy));
        // The menu holds the game's own arrays and not copies, so a purchase shows in both without
        // any syncing.
        Assert.Same(g.Game.players, menu.players);
        Assert.Same(g.Game.weapons, menu.weapons);
    }

    [Fact]
    public void With_exactly_7000_coins_yes_buys_the_character_hides_its_tag_and_does_not_select_it()
    {
        // The price is 7000, so this balance is the lowest that can buy: 7000 - 7000 leaves 0.
        using var g = new MenuGame(MenuGame.SaveWithCoins(7000)).Open(PlayerMenuController.SceneName);
        var menu = g.Controller<PlayerMenuController>();

        g.Click(CharacterButtonNames[2]);
        Assert.True(menu.buyPlayerPanel.ActiveSelf);
        Assert.Equal(PlayerMenuController.BuyQuestion, menu.buyPlayerText.Text);
        Assert.Equal(7000, g.ReadSave()!.getCoins()); // opening the dialog saves nothing

        g.Click(Yes);

        Assert.False(menu.buyPlayerPanel.ActiveSelf);
        Assert.Equal(0, g.Game.coins);
        Assert.Equal("0", menu.coinText.Text);
        Assert.True(g.Game.players[2]);
        // Character 0 is owned from the start and has no tag, so the tags are shifted by one:
        // character 2 has tag 1.
        Assert.False(menu.priceTags[1].GameObject.ActiveSelf);
        Assert.Equal(0, g.Game.selectedPlayer);
        // Read back from the file, which shows that the purchase was saved at once and not only
        // kept in memory.
        var saved = g.ReadSave()!;
        Assert.Equal(0, saved.getCoins());
        Assert.True(saved.getPlayers()[2]);
    }

    [Fact]
    public void With_6999_coins_the_dialog_offers_coins_and_yes_opens_the_coin_shop_buying_nothing()
    {
        // One coin below the price, so the same card leads to the other question and gives the
        // same yes button another action.
        using var g = new MenuGame(MenuGame.SaveWithCoins(6999)).Open(PlayerMenuController.SceneName);
        var menu = g.Controller<PlayerMenuController>();

        g.Click(CharacterButtonNames[4]);
        Assert.Equal(PlayerMenuController.TooFewCoinsQuestion, menu.buyPlayerText.Text);
        g.Click(Yes);

        Assert.False(menu.buyPlayerPanel.ActiveSelf);
        Assert.True(menu.coinShop.ActiveSelf);
        Assert.Equal(6999, g.Game.coins);
        Assert.Equal([true, false, false, false, false, false], g.Game.players);
        g.Click("CloseCoinShopButton");
        Assert.False(menu.coinShop.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Each_purchase_marks_its_own_character_and_no_other(int character)
    {
        using var g = new MenuGame(MenuGame.SaveWithCoins(50000)).Open(PlayerMenuController.SceneName);
        g.Click(CharacterButtonNames[character]);
        g.Click(Yes);

        // Starts from the first-start ownership, where only character 0 is owned, and adds the one
        // bought. A card wired to the wrong index would set another flag and fail.
        bool[] expected = [true, false, false, false, false, false];
        expected[character] = true;
        Assert.Equal(expected, g.ReadSave()!.getPlayers());
        // One price is taken from the 50000: 50000 - 7000 = 43000.
        Assert.Equal(43000, g.Game.coins);
    }

    /// <summary>
    /// The steps go up through the owned weapons and wrap round. With 0 and 2 owned, the presses
    /// give 2, 0, 2 and skip 1; with only 0 owned, each press lands on 0 again.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 }, new[] { 1, 2, 3, 0, 1 })]
    [InlineData(new[] { 0, 2 }, new[] { 2, 0, 2 })]
    [InlineData(new[] { 0 }, new[] { 0, 0 })]
    public void Pressing_the_selected_character_steps_through_the_owned_weapons_and_saves_each_step(int[] owned, int[] steps)
    {
        var save = MenuGame.SaveWithCoins(0);
        // Flags builds an array of the given length that is true at the listed indices.
        save.setWeapons(SaveTestData.Flags(4, owned));
        using var g = new MenuGame(save).Open(PlayerMenuController.SceneName);
        var menu = g.Controller<PlayerMenuController>();

        foreach (int expected in steps)
        {
            // Removing the file first means that an old save cannot pass for a new one. This
            // matters most with a single owned weapon, where the selected value is the same before
            // and after the press.
            File.Delete(Path.Join(g.DataDirectory, SaveStore.FileName));
            g.Click(CharacterButtonNames[0]);
            Assert.Equal(expected, menu.selectedWeapon);
            Assert.Same(menu.weaponArrows[expected], menu.weaponIcons[0].Sprite);
            Assert.Equal(expected, g.ReadSave()!.getSelectedWeapon()); // written again at every press
        }
    }

    [Fact]
    public void Selecting_another_owned_character_resets_the_weapon_and_moves_the_only_badge()
    {
        var save = MenuGame.SaveWithCoins(0);
        save.setPlayers(SaveTestData.Flags(6, 0, 3));
        save.setWeapons(SaveTestData.Flags(4, 0, 1, 2, 3));
        // Starts on a weapon other than 0, otherwise the reset could not be told from no change at
        // all.
        save.setSelectedWeapon(2);
        using var g = new MenuGame(save).Open(PlayerMenuController.SceneName);
        var menu = g.Controller<PlayerMenuController>();
        Assert.Same(menu.weaponArrows[2], menu.weaponIcons[0].Sprite);

        g.Click(CharacterButtonNames[3]);

        Assert.Equal(3, menu.selectedPlayer);
        Assert.Equal(0, menu.selectedWeapon);
        // The badge leaves character 0 as it appears on character 3, so two are never active
        // together here.
        Assert.Equal([false, false, false, true, false, false], menu.weaponIcons.Select(b => b.GameObject.ActiveSelf));
        Assert.Same(menu.weaponArrows[0], menu.weaponIcons[3].Sprite);
        var saved = g.ReadSave()!;
        Assert.Equal(3, saved.getSelectedPlayer());
        Assert.Equal(0, saved.getSelectedWeapon());
        Assert.False(menu.priceTags[2].GameObject.ActiveSelf); // owned: no price
    }

    [Fact]
    public void A_second_dialog_replaces_the_question_and_the_single_yes_action()
    {
        using var g = new MenuGame(MenuGame.SaveWithCoins(7000)).Open(PlayerMenuController.SceneName);
        var menu = g.Controller<PlayerMenuController>();
        g.Click(CharacterButtonNames[1]);
        menu.ZombiePlayerButton(); // pressed while the dialog is open (its shade keeps the pointer off the cards)
        Assert.Equal(PlayerMenuController.BuyQuestion, menu.buyPlayerText.Text);
        // Opening the dialog again has to replace the earlier action. If both stayed attached, one
        // press of yes would run the purchase for both characters.
        Assert.Equal(1, menu.yesBtn.ListenerCount);

        g.Click(Yes);

        Assert.Equal([true, false, true, false, false, false], g.Game.players); // the zombie, not the pirate
        Assert.Equal(0, g.Game.coins);
    }

    [Fact]
    public void No_closes_the_dialog_and_changes_nothing()
    {
        // The coins would cover the price, so it is the no button that keeps them, not a lack of
        // money.
        using var g = new MenuGame(MenuGame.SaveWithCoins(9000)).Open(PlayerMenuController.SceneName);
        var menu = g.Controller<PlayerMenuController>();
        g.Click(CharacterButtonNames[5]);
        g.Click(No);

        Assert.False(menu.buyPlayerPanel.ActiveSelf);
        Assert.Equal(9000, g.Game.coins);
        Assert.False(g.Game.players[5]);
    }

    [Theory]
    [InlineData(LevelsButtonName, "LevelMenu")]
    [InlineData(LevelMenuScene.HomeButtonName, "MainMenu")]
    public void Levels_and_home_open_their_scenes_directly(string button, string scene)
    {
        using var g = new MenuGame().Open(PlayerMenuController.SceneName);
        // Click also runs the frames in which the requested scene loads, so the scene name can be
        // read right after it.
        g.Click(button);
        Assert.Equal(scene, g.Scene);
    }
    [Theory]
    [InlineData("normal")]
    [InlineData("hovered")]
    [InlineData("pressed")]
    [InlineData("focused")]
    public void The_selected_heros_weapon_badge_stays_drawn_over_its_card_and_inside_it_whatever_look_the_card_shows(string look)
    {
        var save = MenuGame.SaveWithCoins(0);
        save.setPlayers(SaveTestData.Flags(6, 0, 2));
        save.setSelectedPlayer(2);
        using var g = new MenuGame(save).Open(PlayerMenuController.SceneName);
        string name = CharacterButtonNames[2];
        var card = g.World.Find(name)!;
        // The component on the canvas reports which look a button is showing, whichever input
        // caused it.
        var looks = g.World.Find("PlayerMenuCanvas")!.GetComponent<ButtonLooks>()!;
        // The normal case has no branch: neither the pointer nor the focus is touched.
        switch (look)
        {
            case "hovered":
                g.Host.HoverControl(name);
                break;
            case "pressed":
                g.Host.HoldControl(name);
                break;
            case "focused":
                // This key route depends on how the menu is laid out. If the cards or buttons
                // move, the focus ends elsewhere and the look check below fails.
                g.Tap(Engine.Hosting.Key.Up);
                g.Tap(Engine.Hosting.Key.Left);
                g.Tap(Engine.Hosting.Key.Left);
                g.Tap(Engine.Hosting.Key.Left);
                break;
        }

        g.Host.Step();
        // Focus has no look of its own: a focused card wears the hovered one.
        var expected = look switch { "normal" => ButtonLooks.Look.Normal, "pressed" => ButtonLooks.Look.Pressed, _ => ButtonLooks.Look.Hovered };
        Assert.Equal(expected, looks.LookOf(card.GetComponent<Button>()!));

        var badge = g.Controller<PlayerMenuController>().weaponIcons[2];
        Assert.True(badge.GameObject.ActiveInHierarchy);
        // A child of the card is drawn after it: on top of the card's grown or shrunk picture.
        Assert.Same(card.Transform, badge.Transform.Parent);
        // The card's rectangle is read while the look is showing, so the badge is measured against
        // that state. Both corners are compared, the lowest here and the opposite one below, and
        // touching the edge still counts as inside.
        var (cardMin, cardSize) = card.GetComponent<Image>()!.ScreenRect;
        var (badgeMin, badgeSize) = badge.ScreenRect;
        Assert.True(badgeMin.X >= cardMin.X && badgeMin.Y >= cardMin.Y, $"badge {badgeMin} below or left of card {cardMin}");
        Assert.True(badgeMin.X + badgeSize.X <= cardMin.X + cardSize.X && badgeMin.Y + badgeSize.Y <= cardMin.Y + cardSize.Y,
            "the badge reaches past the card, where the focus ring and the next card are drawn");

        // Ends the hover or hold that the chosen case may have started.
        g.Host.ReleasePointer();
    }
}
