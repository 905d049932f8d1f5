using Quorvex.Engine;
using Quorvex.Engine.Hosting;

namespace Quorvex.Game.Level;

/// <summary>One panel as the keyboard sees it: Enter presses its first button, Escape its closing one.</summary>
public sealed record KeyPanel(GameObject Panel, Button First, Button Closing);

/// <summary>
/// The desktop keys of a level scene. They press the on-screen buttons (so a button that is not
/// interactable ignores its key too): Space / Up / W / pad A the shoot button (its picture is an up
/// arrow); Escape / P / pad Start the pause button while play is live, as does the window losing
/// focus; on an open panel Enter and Escape, and P the resume button of the pause panel.
/// Left and right are the "Horizontal" axis, read by the character itself.
/// </summary>
public sealed class DesktopLevelKeys : Behaviour
{
    public Button? shootButton;
    public Button? pauseButton;
    public Button? resumeButton;
    public KeyPanel[] panels = [];

    protected override void OnUpdate()
    {
        Input input = World.Input;
        if (OpenPanel() is { } panel)
        {
            if (input.GetKeyDown(Key.Enter))
            {
                panel.First.Press();
            }
            else if (input.GetKeyDown(Key.Escape))
            {
                panel.Closing.Press();
            }
            else if (input.GetKeyDown(Key.P) && resumeButton is { GameObject.ActiveInHierarchy: true })
            {
                resumeButton.Press();
            }

            return;
        }

        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || input.GetPadButtonDown(PadButton.A))
        {
            shootButton?.Press();
        }

        bool live = GameplayController.instance is { levelInProgress: true };
        bool pauseKey = input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P) || input.GetPadButtonDown(PadButton.Start);
        if (live && pauseKey)
        {
            pauseButton?.Press();
        }
        else if (live && input.FocusLost && pauseButton is not null)
        {
            // The game pauses by itself: no interstitial, which would be an advert nobody asked for.
            GameplayController.instance!.PauseWithoutAdvert(pauseButton);
        }
    }

    private KeyPanel? OpenPanel()
    {
        foreach (KeyPanel panel in panels)
        {
            if (panel.Panel.ActiveInHierarchy)
            {
                return panel;
            }
        }

        return null;
    }
}
