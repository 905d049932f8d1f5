using System.Numerics;
using Quorvex.Engine.Hosting;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorvex.Engine.Raylib;

/// <summary>A window's size and top-left position in screen coordinates, as the window system counts them.</summary>
public readonly record struct WindowPlacement(int Width, int Height, int X, int Y);

/// <summary>
/// The raylib window as the game sees it: fullscreen on or off (borderless, covering the monitor, as
/// F11 does), asked for at any time and switched between frames; and the place the window had when
/// last shown as a window, which the program remembers for the next start.
/// </summary>
public sealed class RaylibWindow : IWindowBackend
{
    private bool? wanted;

    internal RaylibWindow() => Remember();

    public bool Fullscreen
    {
        get => wanted ?? IsFullscreenNow;
        set => wanted = value;
    }

    /// <summary>Size and position of the window the last time it was not fullscreen.</summary>
    public WindowPlacement LastWindowed { get; private set; }

    private static bool IsFullscreenNow => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Called between frames: switches when a change was asked for, then notes the window's place.</summary>
    internal void Apply()
    {
        if (wanted is bool want && want != IsFullscreenNow) Rl.ToggleBorderlessWindowed();
        wanted = null;
        Remember();
    }

    /// <summary>
    /// Fits a new window to the place it had last time: on the monitor that place lies on (a monitor
    /// unplugged since is no place, and the window then stays where the window system put it), and no
    /// larger than that monitor, or than the monitor the window opened on.
    /// </summary>
    internal static void FitTo(WindowPlacement place)
    {
        int monitor = -1;
        for (int m = 0; m < Rl.GetMonitorCount(); m++)
        {
            Vector2 at = Rl.GetMonitorPosition(m);
            int w = Rl.GetMonitorWidth(m), h = Rl.GetMonitorHeight(m);
            // The title bar's corner must be on the monitor, so the player can grab the window.
            if (place.X >= at.X && place.Y >= at.Y && place.X < at.X + w - 40 && place.Y < at.Y + h - 40)
            {
                monitor = m;
                break;
            }
        }

        int on = monitor >= 0 ? monitor : Rl.GetCurrentMonitor();
        (int width, int height) = Fitted(place.Width, place.Height, Rl.GetMonitorWidth(on), Rl.GetMonitorHeight(on));
        if (width != Rl.GetScreenWidth() || height != Rl.GetScreenHeight()) Rl.SetWindowSize(width, height);
        if (monitor >= 0) Rl.SetWindowPosition(place.X, place.Y);
    }

    /// <summary>A window size no larger than a monitor of <paramref name="monitorWidth"/> x <paramref name="monitorHeight"/> (one that says 0 is not known, and fits anything).</summary>
    internal static (int Width, int Height) Fitted(int width, int height, int monitorWidth, int monitorHeight) =>
        (Math.Max(WindowLimits.MinWidth, monitorWidth > 0 ? Math.Min(width, monitorWidth) : width),
         Math.Max(WindowLimits.MinHeight, monitorHeight > 0 ? Math.Min(height, monitorHeight) : height));

    private void Remember()
    {
        if (IsFullscreenNow) return;
        Vector2 at = Rl.GetWindowPosition();
        LastWindowed = new WindowPlacement(Rl.GetScreenWidth(), Rl.GetScreenHeight(), (int)at.X, (int)at.Y);
    }
}
