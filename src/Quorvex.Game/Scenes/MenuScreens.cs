using Quorvex.Engine;
using Quorvex.Engine.Hosting;

namespace Quorvex.Game.Scenes;

/// <summary>
/// The screens of a menu scene as the keyboard and the pad see them: the scene itself and each of its
/// panels and dialogs, each with its first focus and its back control. The topmost open one takes
/// the keys: Enter, Space and pad A press its first focus; Escape and pad B its back control.
/// </summary>
internal sealed class MenuScreens : Behaviour
{
    private readonly List<(GameObject Screen, Button First, Button? Back)> screens = [];

    /// <summary>The declared screens, in order (the scene first, then its panels).</summary>
    internal IReadOnlyList<(GameObject Screen, Button First, Button? Back)> Screens => screens;

    public void Declare(GameObject screen, Button first, Button? back) => screens.Add((screen, first, back));

    protected override void OnUpdate()
    {
        var input = World.Input;
        bool press = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.A);
        bool back = input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.B);
        if (!press && !back) return;

        for (int i = screens.Count - 1; i >= 0; i--)
        {
            var (screen, first, backButton) = screens[i];
            if (!screen.ActiveInHierarchy) continue;
            if (press) first.Press();
            else backButton?.Press();
            return;
        }
    }
}
