using Quorvex.Engine;

namespace Quorvex.Game.Menus;

/// <summary>A buy dialog's yes button carries exactly one action: the one set when the dialog last opened.</summary>
internal static class YesButton
{
    /// <summary>Takes <paramref name="attached"/> (the action the menu put on before) off the button and puts <paramref name="action"/> on.</summary>
    public static void Replace(Button yes, ref Action? attached, Action action)
    {
        if (attached is not null)
        {
            yes.RemoveListener(attached);
        }

        attached = action;
        yes.AddListener(action);
    }
}
