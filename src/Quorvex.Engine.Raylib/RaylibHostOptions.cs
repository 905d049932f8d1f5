namespace Quorvex.Engine.Raylib;

/// <summary>A screenshot of one frame (frames count from 1).</summary>
public readonly record struct ScreenshotRequest(int Frame, string Path);

/// <summary>How the desktop host opens its window and runs its loop.</summary>
public sealed record RaylibHostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int DefaultFps = 60;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public string Title { get; init; } = "Quorvex";
    /// <summary>Where the window's top-left corner goes (screen coordinates); null: where the window system puts it. Ignored off every monitor.</summary>
    public (int X, int Y)? Position { get; init; }
    /// <summary>The window starts fullscreen (borderless over its monitor, as F11 makes it).</summary>
    public bool Fullscreen { get; init; }
    /// <summary>Every frame advances the clocks by exactly 1/60 s instead of the measured time.</summary>
    public bool FixedStep { get; init; }
    /// <summary>Stop after this many frames; null runs until the window is closed.</summary>
    public int? FrameLimit { get; init; }
    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = [];
    /// <summary>No audio device is opened; the engine's silent device plays instead.</summary>
    public bool Mute { get; init; }
    /// <summary>
    /// Frames per second the loop aims at. The default follows the screen's vsync where it is given
    /// (<see cref="FramePacing"/>); another rate is the loop's own, without vsync; 0 runs as fast as it can.
    /// </summary>
    public int Fps { get; init; } = DefaultFps;
    /// <summary>Asks for 4x multisampling. Off by default: every sprite is anti-aliased when painted, and it triples the GPU's work.</summary>
    public bool Msaa { get; init; }
    /// <summary>When set, every frame's time, managed allocation and gen2 count are written to this CSV file when the loop ends.</summary>
    public string? FrameTimesPath { get; init; }
}
