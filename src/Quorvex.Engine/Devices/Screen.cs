namespace Quorvex.Engine;

/// <summary>The drawable area in pixels, and whether the window fills the screen.</summary>
public sealed class Screen
{
    private bool fullscreen;

    internal Screen(int width, int height, Hosting.IWindowBackend? window = null)
    {
        Window = window;
        Set(width, height);
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>
    /// Whether the window fills the screen. Setting it asks the host, which switches between frames
    /// (the host's own F11 switches it too); without a window it is only remembered.
    /// </summary>
    public bool Fullscreen
    {
        get => Window?.Fullscreen ?? fullscreen;
        set
        {
            if (Window is { } window) window.Fullscreen = value;
            else fullscreen = value;
        }
    }

    internal Hosting.IWindowBackend? Window { get; }

    internal void Set(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
