using System.ComponentModel;
using System.Diagnostics;
using Quorvex.Engine;

namespace Quorvex.Game.Platform;

/// <summary>Hands a web address to the desktop, which opens it in the player's browser.</summary>
public interface IWebOpener
{
    /// <summary>Opens <paramref name="address"/>; throws when the desktop has no opener.</summary>
    void Open(string address);
}

/// <summary>
/// Opens the main menu's web addresses. Only absolute http and https addresses are opened; anything
/// else is logged and ignored. A desktop without an opener logs one line and play goes on.
/// </summary>
public static class WebLinks
{
    /// <summary>The desktop's opener; tests put a recording one here.</summary>
    public static IWebOpener Opener { get; set; } = new DesktopWebOpener();

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Hands the address to the desktop; false (and one log line) when it was not opened.</summary>
    public static bool Open(string? address, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!IsWebAddress(address))
        {
            log.Error($"web link: '{LogText.Printable(address ?? "")}' is not an http or https address; not opened");
            return false;
        }

        try
        {
            Opener.Open(address!);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Error($"web link: no program opens web addresses here ({e.Message}); '{LogText.Printable(address!)}' not opened");
            return false;
        }
    }
}

/// <summary>
/// xdg-open on Linux and the BSDs, open on macOS, the shell's own handler on Windows. The address is
/// one argument of the opener, never part of a command line that a shell reads.
/// </summary>
internal sealed class DesktopWebOpener : IWebOpener
{
    public void Open(string address)
    {
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(address) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!start.UseShellExecute)
        {
            start.ArgumentList.Add(address);
        }

        using var process = Process.Start(start);
    }
}
