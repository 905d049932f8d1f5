using System.Numerics;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// The left mouse button as the window system reported it, press by press and release by release.
/// raylib keeps only the button's state at each poll, so a click that goes down and up between two
/// polls (a touchpad tap, a synthetic click) would never be seen. Fed with every edge, this hands
/// the engine one change per frame: such a click is down in one frame and up in the next, at the
/// places it went down and came up. With nothing queued it follows the live state.
/// </summary>
internal sealed class ButtonEdges
{
    /// <summary>Edges kept while the frames catch up; a flood beyond this is dropped.</summary>
    private const int Capacity = 32;

    private readonly (bool Down, Vector2 At)[] queue = new (bool, Vector2)[Capacity];
    private int head;
    private int count;
    private bool reported;

    /// <summary>A press or release where the pointer was then (window pixels). Allocates nothing.</summary>
    public void Record(bool down, Vector2 at)
    {
        if (count == Capacity) return;
        queue[(head + count) % Capacity] = (down, at);
        count++;
    }

    /// <summary>
    /// The button for the coming frame: the next change still owed (where it happened), else the
    /// live state <paramref name="liveDown"/> at <paramref name="liveAt"/>.
    /// </summary>
    public (bool Down, Vector2 At) Next(bool liveDown, Vector2 liveAt)
    {
        while (count > 0)
        {
            var edge = queue[head];
            head = (head + 1) % Capacity;
            count--;
            if (edge.Down == reported) continue;
            reported = edge.Down;
            return edge;
        }
        // Every edge is handed on, so the live state agrees (this only mends a dropped flood).
        reported = liveDown;
        return (liveDown, liveAt);
    }
}
