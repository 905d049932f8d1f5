using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Options;

namespace Quorvex.Game.Level;

/// <summary>
/// The desktop keys of live play (the player's bindings, <see cref="PlayerOptions.KeysOf"/>). They
/// press the on-screen buttons (so a button that is not interactable ignores its key too): the shoot
/// keys (Space / Up / W unless rebound) and the first pad's A the shoot button (its picture is an up arrow);
/// Escape, the pause key (P unless rebound) and pad Start the pause button while play is live, as
/// does the window losing focus or a pad being unplugged. Left and right are the "Horizontal" axis, read by the character
/// itself. While a panel is open, or any focus scope has the keys, the panel's focus navigation has
/// them instead (its buttons by arrows, Enter, Space, pad A; its back control by Escape, pad B) and
/// only the pause key and pad Start, which paused, act here: they press the pause panel's resume button.
/// The second player's shoot key (<see cref="GameAction.SecondShoot"/>, I unless rebound) and the second
/// pad's A (<see cref="SecondPlayerControls"/>) join them during the countdown or play, and then shoot
/// their character.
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
            if ((AnyKeyDown(input, PlayerOptions.KeysOf(GameAction.Pause)) || input.GetPadButtonDown(PadButton.Start)) && resumeButton is { GameObject.ActiveInHierarchy: true })
            {
                resumeButton.Press();
            }

            return;
        }

        // A two-player rule: the first key set and the first pad's A press the on-screen shoot button,
        // which shoots the first player's character; the second pad's A is the second player's.
        if (AnyKeyDown(input, PlayerOptions.KeysOf(GameAction.Shoot)) || input.GetPadButtonDown(PadButton.A, 0))
        {
            shootButton?.Press();
        }

        // A two-player rule: the second player's shoot control shoots their own character only, and
        // before they have joined, it joins them (during the countdown or play).
        if (SecondPlayerControls.ShootPressed(input))
        {
            if (PlayerScript.Second is { } second)
            {
                second.ShootBySecondControls();
            }
            else
            {
                GameplayController.instance?.JoinSecondPlayer();
            }
        }

        bool live = GameplayController.instance is { levelInProgress: true };
        bool pauseKey = input.GetKeyDown(Key.Escape) || AnyKeyDown(input, PlayerOptions.KeysOf(GameAction.Pause)) || input.GetPadButtonDown(PadButton.Start);
        if (live && pauseKey)
        {
            pauseButton?.Press();
        }
        else if (live && (input.FocusLost || input.PadUnplugged) && pauseButton is not null)
        {
            // The game pauses by itself: no interstitial, which would be an advert nobody asked for.
            GameplayController.instance!.PauseWithoutAdvert(pauseButton);
        }
    }

    private static bool AnyKeyDown(Input input, IReadOnlyList<Key> keys)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            if (input.GetKeyDown(keys[i]))
            {
                return true;
            }
        }

        return false;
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
