namespace Quorvex.Engine.Hosting;

/// <summary>
/// A screen of the host's own that can cover the whole window and take the frames from the world, the
/// way a full-screen advert covers a phone app: while it covers, the world gets no frame at all (none of
/// its clocks moves, real time included, and no input reaches it).
/// </summary>
public interface IFrameCover
{
    /// <summary>
    /// Called at every frame boundary, on the main thread, before the frame runs, with the host's real time
    /// since the previous boundary. Returns true when the cover takes this frame from the world.
    /// </summary>
    bool TakesFrame(long realTicks);

    /// <summary>One frame of the cover: it reads <paramref name="input"/> and draws itself, when there is a renderer.</summary>
    void RunFrame(InputState input, IRenderBackend? renderer, int screenWidth, int screenHeight);
}

/// <summary>
/// Hands each frame of a host either to its world or to a cover that takes it. When the world gets its
/// frames back, input held through the cover starts no press in the world: the first frame after a cover
/// sees no key or button go down.
/// </summary>
public sealed class FrameGate
{
    private readonly World world;
    private readonly IInputBackend? input;
    private readonly IRenderBackend? renderer;
    private readonly InputState coverInput = new();
    private bool covered;

    /// <summary>A gate in front of <paramref name="world"/>; a cover gets <paramref name="input"/> and <paramref name="renderer"/>.</summary>
    public FrameGate(World world, IInputBackend? input, IRenderBackend? renderer)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        this.input = input;
        this.renderer = renderer;
    }

    /// <summary>What may take frames from the world; null means the world gets every frame.</summary>
    public IFrameCover? Cover { get; set; }

    /// <summary>True when the last frame went to the cover.</summary>
    public bool Covered => covered;

    /// <summary>One frame of the host, <paramref name="realTicks"/> after the previous one.</summary>
    public void RunFrame(long realTicks)
    {
        if (Cover is { } cover && cover.TakesFrame(realTicks))
        {
            covered = true;
            input?.Poll(coverInput);
            int width = renderer?.ScreenWidth ?? world.Screen.Width;
            int height = renderer?.ScreenHeight ?? world.Screen.Height;
            cover.RunFrame(coverInput, renderer, width, height);
            return;
        }

        if (covered)
        {
            covered = false;
            world.Input.ForgetEdgesOnce();
        }

        world.RunFrame(realTicks);
    }
}
