using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Engine.Raylib;

namespace Quorvex.Tests;

/// <summary>
/// The mouse as the window system delivers it, press by press and release by release, reaching a
/// button through the desktop input's own accounting and the engine's pointer routing.
/// </summary>
public sealed class QuickClickTests : IDisposable
{
    private static readonly Vector2 OnButton = new(640, 360);   // raylib pixels: the window's middle
    private static readonly Vector2 OffButton = new(100, 100);

    private readonly ScriptedMouse mouse = new();
    private readonly World world;
    private readonly List<string> heard = [];

    public QuickClickTests()
    {
        world = new World(new WorldOptions { Input = mouse });
        world.Scenes.Register("Buttons", w =>
        {
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var obj = w.CreateObject("Pause", canvas.Transform);
            obj.AddComponent<Probe>(p => p.Heard = heard);
            var button = obj.AddComponent<Button>(b => b.Size = new Vector2(200, 100));
            button.AddListener(() => heard.Add($"click@{w.Time.FrameCount}"));
        });
        world.Scenes.LoadNow("Buttons");
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each letter is what the window system delivers before the next frame's poll, a comma a frame
    /// between: D down and U up over the button, u up away from it.
    /// </summary>
    [Theory]
    [InlineData("DU", "down@1 up@2 click@2")]                      // a tap quicker than a frame
    [InlineData("DUDU", "down@1 up@2 click@2 down@3 up@4 click@4")] // two of them before one poll
    [InlineData("D,U", "down@1 up@2 click@2")]                     // an ordinary click, held over a poll
    [InlineData("Du", "down@1 up@2")]                              // came up away from the button: no click
    [InlineData("DU,,DU", "down@1 up@2 click@2 down@3 up@4 click@4")]
    public void A_press_and_release_between_two_polls_click_once_on_the_control_under_the_pointer(string script, string expected)
    {
        foreach (string poll in script.Split(','))
        {
            foreach (char edge in poll)
                mouse.Deliver(down: edge == 'D', at: edge == 'u' ? OffButton : OnButton);
            world.RunFrame(World.TicksPerSecond / 60);
        }
        for (int i = 0; i < 4; i++) world.RunFrame(World.TicksPerSecond / 60);

        Assert.Equal(expected, string.Join(' ', heard));
    }

    /// <summary>Plays the window system: edges go to the input's accounting, the live state follows the last one.</summary>
    private sealed class ScriptedMouse : IInputBackend
    {
        private readonly ButtonEdges edges = new();
        private bool liveDown;
        private Vector2 liveAt = OffButton;

        public void Deliver(bool down, Vector2 at)
        {
            edges.Record(down, at);
            liveDown = down;
            liveAt = at;
        }

        public void Poll(InputState state)
        {
            state.Pointers[0] = RaylibInput.MousePointer(edges, liveDown, liveAt, screenHeight: 720);
            state.PointerCount = 1;
        }
    }

    private sealed class Probe : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Heard = [];
        public void OnPointerDown(PointerEvent e) => Heard.Add($"down@{World.Time.FrameCount}");
        public void OnPointerUp(PointerEvent e) => Heard.Add($"up@{World.Time.FrameCount}");
    }
}
