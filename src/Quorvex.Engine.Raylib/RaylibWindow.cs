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

    /// <summary>Puts a new window where <paramref name="place"/> says when that lies on a monitor now connected (a monitor unplugged since is no place).</summary>
    internal static void MoveTo(WindowPlacement place)
    {
        for (int m = 0; m < Rl.GetMonitorCount(); m++)
        {
            Vector2 at = Rl.GetMonitorPosition(m);
            int w = Rl.GetMonitorWidth(m), h = Rl.GetMonitorHeight(m);
            // The title bar's corner must be on the monitor, so the player can grab the window.
            if (place.X >= at.X && place.Y >= at.Y && place.X < at.X + w - 40 && place.Y < at.Y + h - 40)
            {
                Rl.SetWindowPosition(place.X, place.Y);
                return;
            }
        }
    }

    private void Remember()
    {
        if (IsFullscreenNow) return;
        Vector2 at = Rl.GetWindowPosition();
        LastWindowed = new WindowPlacement(Rl.GetScreenWidth(), Rl.GetScreenHeight(), (int)at.X, (int)at.Y);
    }
}
