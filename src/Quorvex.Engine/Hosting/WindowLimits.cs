namespace Quorvex.Engine.Hosting;

/// <summary>
/// The sizes a game window may have: from the smallest the layouts are made for to the largest the
/// game opens (an 8K screen). A size from outside (the command line, the options file, a run record)
/// beyond them is never handed to the window system.
/// </summary>
public static class WindowLimits
{
    /// <summary>The narrowest window, in pixels.</summary>
    public const int MinWidth = 320;
    /// <summary>The lowest window, in pixels.</summary>
    public const int MinHeight = 180;
    /// <summary>The widest window, in pixels (8K).</summary>
    public const int MaxWidth = 7680;
    /// <summary>The tallest window, in pixels (8K).</summary>
    public const int MaxHeight = 4320;

    /// <summary>Whether a window of <paramref name="width"/> x <paramref name="height"/> may be opened.</summary>
    public static bool Fits(int width, int height) => width is >= MinWidth and <= MaxWidth && height is >= MinHeight and <= MaxHeight;
}
