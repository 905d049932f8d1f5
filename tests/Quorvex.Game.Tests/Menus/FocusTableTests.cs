using Quorvex.Engine.Hosting;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Menus;

/// <summary>
/// Every menu screen and panel reached and left by one kind of input alone (the mouse, the keys, the
/// pad): each opens at its first focus, and its back control does what it says (docs/architecture/menus.md,
/// "Focus per screen and panel", keeps the same table).
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class FocusTableTests
{
    /// <summary>
    /// A screen or panel: the scene it is on; the keys that open it from that scene's first focus ("Wait"
    /// lets the settings group slide in) and the controls a mouse clicks to open it; its first focus; its
    /// back control; and what backing out does ("quit", "scene NAME" or "closes").
    /// </summary>
    private sealed record Row(string Name, string Scene, string[] Keys, string[] Clicks, string First, string Back, string Outcome);

    private static readonly Row[] Rows =
    [
        new("Main menu", "MainMenu", [], [], "PlayButton", "ExitButton", "quit"),
        new("Information panel", "MainMenu", ["Left", "Enter", "Wait", "Right", "Right", "Right", "Enter"], ["SettingsButton", "Wait", "InfoButton"],
            "NextInfoButton", "CloseInfoButton", "closes InfoPanel"),
        new("Options panel", "MainMenu", ["Left", "Enter", "Wait", "Right", "Right", "Enter"], ["SettingsButton", "Wait", "OptionsButton"],
            "MusicVolumeSlider", "CloseOptionsButton", "closes OptionsPanel"),
        new("Level select", "LevelMenu", [], [], "Level0", "BackButton", "scene PlayerMenu"),
        new("Level select's coin shop panel", "LevelMenu", ["Right", "Enter"], ["CoinShopButton"],
            "CoinShopToShopButton", "CloseCoinShopButton", "closes CoinShopPanel"),
        new("Character menu", "PlayerMenu", [], [], "LevelsButton", "HomeButton", "scene MainMenu"),
        new("Character buy dialog", "PlayerMenu", ["Up", "Enter"], ["SpartanPlayerButton"],
            "BuyPlayerPanelNo", "BuyPlayerPanelNo", "closes BuyPlayerPanel"),
        new("Character menu's coin shop panel", "PlayerMenu", ["Up", "Up", "Enter"], ["CoinShopButton"],
            "CoinShopToShopButton", "CloseCoinShopButton", "closes CoinShopPanel"),
        new("Weapon shop", "ShopMenu", [], [], "WeaponsTab", "HomeButton", "scene MainMenu"),
        new("Weapon buy dialog", "ShopMenu", ["Down", "Enter"], ["DoubleArrowsItem"],
            "BuyArrowsPanelNo", "BuyArrowsPanelNo", "closes BuyArrowsPanel"),
        new("Weapon shop's coin shop panel", "ShopMenu", ["Right", "Right", "Up", "Enter"], ["CoinShopButton"],
            "CoinShopWatchVideoButton", "CloseCoinShopButton", "closes CoinShopPanel"),
    ];

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var row in Rows)
        {
            foreach (var input in new[] { "mouse", "keys", "pad" })
            {
                cases.Add(row.Name, input);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_screen_and_panel_opens_at_its_first_focus_and_backs_out_by_one_input_alone(string screen, string input)
    {
        var row = Rows.Single(r => r.Name == screen);
        using var g = new MenuGame(MenuGame.SaveWithCoins(100)).Open(row.Scene);

        if (input == "mouse")
        {
            foreach (var name in row.Clicks)
            {
                Go(g, name);
            }

            Assert.True(row.Clicks.Length == 0 || g.Active(row.Outcome.Split(' ')[^1]), "the panel did not open");
            Go(g, row.Back);
        }
        else
        {
            foreach (var key in row.Keys)
            {
                Press(g, input, key);
            }

            Assert.Equal(row.First, g.World.Ui.Focused?.GameObject.Name);
            Press(g, input, "Escape");
        }

        switch (row.Outcome.Split(' '))
        {
            case ["quit"]:
                if (input != "mouse")
                {
                    // A back that quits first only takes the focus to itself; pressed again it quits.
                    Assert.False(g.World.QuitRequested);
                    Assert.Equal(row.Back, g.World.Ui.Focused?.GameObject.Name);
                    Press(g, input, "Escape");
                }

                Assert.True(g.World.QuitRequested);
                break;
            case ["scene", var scene]:
                Assert.Equal(scene, g.Scene);
                break;
            case ["closes", var panel]:
                Assert.False(g.Active(panel));
                Assert.Equal(row.Scene, g.Scene);
                break;
        }
    }

    /// <summary>
    /// A panel opened by keys from a screen: the keys that reach and press its opener, the opener, and
    /// the control the mouse clicks to close it (null: Escape closes it).
    /// </summary>
    [Theory]
    [InlineData("MainMenu", "Left,Enter,Wait,Right,Right,Right,Enter", "InfoButton", null)]
    [InlineData("MainMenu", "Left,Enter,Wait,Right,Right,Enter", "OptionsButton", null)]
    [InlineData("MainMenu", "Left,Enter,Wait,Right,Right,Enter", "OptionsButton", "CloseOptionsButton")]
    [InlineData("PlayerMenu", "Up,Enter", "SpartanPlayerButton", null)]
    [InlineData("ShopMenu", "Right,Right,Up,Enter", "CoinShopButton", "CloseCoinShopButton")]
    [InlineData("LevelMenu", "Right,Enter", "CoinShopButton", null)]
    public void Closing_a_panel_gives_the_focus_back_to_the_control_that_opened_it(string scene, string keys, string opener, string? closeBy)
    {
        using var g = new MenuGame(MenuGame.SaveWithCoins(100)).Open(scene);
        foreach (var key in keys.Split(','))
        {
            Press(g, "keys", key);
        }

        Assert.NotEqual(opener, g.World.Ui.Focused?.GameObject.Name);
        if (closeBy is null)
        {
            g.Tap(Key.Escape);
        }
        else
        {
            g.Host.HoverControl(closeBy);
            g.Host.Step();
            g.Click(closeBy);
        }

        Assert.Equal(scene, g.Scene);
        Assert.Equal(opener, g.World.Ui.Focused?.GameObject.Name);
    }

    private static void Go(MenuGame g, string name)
    {
        if (name == "Wait")
        {
            g.Host.Step(30); // the settings group's slide
        }
        else
        {
            g.Click(name);
        }
    }

    /// <summary>A key, or the pad's button for it (arrows: the d-pad, Enter: A, Escape: B).</summary>
    private static void Press(MenuGame g, string input, string key)
    {
        if (key == "Wait")
        {
            g.Host.Step(30);
            return;
        }

        if (input == "keys")
        {
            g.Tap(Enum.Parse<Key>(key));
            return;
        }

        var button = key switch
        {
            "Up" => PadButton.DpadUp,
            "Down" => PadButton.DpadDown,
            "Left" => PadButton.DpadLeft,
            "Right" => PadButton.DpadRight,
            "Enter" => PadButton.A,
            _ => PadButton.B,
        };
        g.Host.PadDown(button);
        g.Host.Step();
        g.Host.PadUp(button);
        g.Host.Step(2);
    }
}
