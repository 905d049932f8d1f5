/*
 * Checks which look ButtonLooks gives a button on the main menu, the level select and a running
 * level. Each test opens a scene, takes the ButtonLooks component from that scene's canvas, and
 * then moves the pointer or the focus. The host is stepped after each pointer change, because the
 * look and the picture are read as they stand after a frame. The tests share one xUnit collection,
 * so they don't run in parallel with others that use the game's static instances.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Game.Menus;
using Quorvex.Game.Scenes;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Menus;

/// <summary>Every menu and level button shows a hovered and a pressed look; only its picture changes, never its click area.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ButtonLookTests
{
    [Fact]
    public void A_button_grows_under_the_mouse_shrinks_and_darkens_while_held_and_keeps_its_click_area()
    {
        using var g = new MenuGame().Open(FirstScene.Name);
        var shop = g.World.Find(MainMenuScene.ShopButtonName)!;
        var picture = shop.GetComponent<Image>()!;
        var button = shop.GetComponent<Button>()!;
        // Both are taken before the pointer comes near: the looks resize the picture itself, so a
        // later reading would give the scaled size and not the base that the scales multiply.
        var size = picture.Size;
        var area = button.ScreenRect;
        var looks = g.World.Find("MainMenuCanvas")!.GetComponent<ButtonLooks>()!;

        g.Host.HoverControl(MainMenuScene.ShopButtonName);
        g.Host.Step();
        Assert.Equal(ButtonLooks.Look.Hovered, looks.LookOf(button));
        Assert.Equal(size * ButtonLooks.HoveredScale, picture.Size);

        g.Host.HoldControl(MainMenuScene.ShopButtonName);
        g.Host.Step();
        Assert.Equal(ButtonLooks.Look.Pressed, looks.LookOf(button));
        Assert.Equal(size * ButtonLooks.PressedScale, picture.Size);
        Assert.Equal(ButtonLooks.PressedTint, picture.Color);
        Assert.Equal(area, button.ScreenRect);

        g.Host.MoveMouse(new Vector2(5f, 700f)); // dragged off while held: back to hovered, and no click on release
        g.Host.Step();
        Assert.Equal(ButtonLooks.Look.Hovered, looks.LookOf(button));
        g.Host.ReleasePointer();
        // Two frames are enough for a press on a menu button to change the scene, so still being
        // on the main menu shows that the release did not count as a click.
        g.Host.Step(2);
        Assert.Equal("MainMenu", g.Scene);
        Assert.NotEqual(ButtonLooks.Look.Pressed, looks.LookOf(button));
    }

    [Fact]
    public void The_focused_button_shows_the_hovered_look_and_a_locked_level_is_dimmed()
    {
        using var g = new MenuGame().Open(LevelController.SceneName);
        var looks = g.World.Find("LevelMenuCanvas")!.GetComponent<ButtonLooks>()!;
        var menu = g.Controller<LevelController>();
        var first = g.World.Find("Level0")!.GetComponent<Button>()!;

        Assert.Same(first, g.World.Ui.Focused);
        Assert.Equal(ButtonLooks.Look.Hovered, looks.LookOf(first));
        // levelButtons starts at level 1, so index 0 is the button of Level1, which is locked on a
        // first start.
        Assert.Equal(ButtonLooks.Look.Dimmed, looks.LookOf(menu.levelButtons[0]));
        Assert.Equal(ButtonLooks.DimmedTint, menu.levelButtons[0].GameObject.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_level_shows_the_same_looks_a_held_move_button_pressed_and_the_pause_panel_focus_hovered()
    {
        using var g = new MenuGame().Open("Level0");
        // The loading picture and countdown come first; the move button is tried only once the
        // level is in progress, with 400 frames as the limit.
        g.Fx.RunUntil(() => Quorvex.Game.Level.GameplayController.instance is { levelInProgress: true }, 400);
        var looks = g.World.Find("LevelCanvas")!.GetComponent<ButtonLooks>()!;
        var left = g.World.Find(LevelHud.MoveLeftButtonName)!.GetComponent<Button>()!;

        g.Host.HoldControl(LevelHud.MoveLeftButtonName);
        g.Host.Step();
        Assert.Equal(ButtonLooks.Look.Pressed, looks.LookOf(left));
        // The move button is let go before the pause button is clicked, so that the pointer is
        // free for the next press.
        g.Host.ReleasePointer();
        g.Host.Step();

        g.Click(LevelHud.PauseButtonName);
        var resume = g.World.Find(LevelHud.ResumeButtonName)!.GetComponent<Button>()!;
        Assert.Same(resume, g.World.Ui.Focused);
        Assert.Equal(ButtonLooks.Look.Hovered, looks.LookOf(resume));
    }
}
