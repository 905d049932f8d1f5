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
    /// <summary>Every frame advances the clocks by exactly 1/60 s instead of the measured time.</summary>
    public bool FixedStep { get; init; }
    /// <summary>Stop after this many frames; null runs until the window is closed.</summary>
    public int? FrameLimit { get; init; }
    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = [];
    /// <summary>No audio device is opened; the engine's silent device plays instead.</summary>
    public bool Mute { get; init; }
    /// <summary>Frames per second the loop aims at; 0 runs as fast as it can, without waiting for vsync.</summary>
    public int Fps { get; init; } = DefaultFps;
    /// <summary>Asks for 4x multisampling. Off by default: every sprite is anti-aliased when painted, and it triples the GPU's work.</summary>
    public bool Msaa { get; init; }
    /// <summary>When set, every frame's time, managed allocation and gen2 count are written to this CSV file when the loop ends.</summary>
    public string? FrameTimesPath { get; init; }
}
