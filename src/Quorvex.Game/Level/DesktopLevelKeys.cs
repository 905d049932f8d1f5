using Quorvex.Engine;
using Quorvex.Engine.Hosting;

namespace Quorvex.Game.Level;

/// <summary>
/// The desktop keys of live play. They press the on-screen buttons (so a button that is not
/// interactable ignores its key too): Space / Up / W / pad A the shoot button (its picture is an up
/// arrow); Escape / P / pad Start the pause button while play is live, as does the window losing
/// focus. Left and right are the "Horizontal" axis, read by the character itself. While a panel is
/// open, or any focus scope has the keys, the panel's focus navigation has them instead (its buttons
/// by arrows, Enter, Space, pad A; its back control by Escape, pad B) and only P, which paused, acts
/// here: it presses the pause panel's resume button.
/// </summary>
public sealed class DesktopLevelKeys : Behaviour
{
    public Button? shootButton;
    public Button? pauseButton;
    public Button? resumeButton;
    /// <summary>The level's panels; with one of them open no key shoots or pauses.</summary>
    public GameObject[] panels = [];

    protected override void OnUpdate()
    {
        Input input = World.Input;
        if (World.Ui.FocusScope is not null || AnyPanelOpen())
        {
            if (input.GetKeyDown(Key.P) && resumeButton is { GameObject.ActiveInHierarchy: true })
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

    private bool AnyPanelOpen()
    {
        foreach (GameObject panel in panels)
        {
            if (panel.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }
}
