using System.Globalization;

namespace Quorvex.Game.Menus;

/// <summary>Numbers on the menus' labels: plain decimal integers, whatever the machine's culture.</summary>
internal static class Numbers
{
    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
