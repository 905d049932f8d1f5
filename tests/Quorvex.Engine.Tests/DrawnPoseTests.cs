using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;

namespace Quorvex.Engine.Tests;

/// <summary>Bodies are drawn between their last two physics steps; poses written by code are drawn as written.</summary>
public sealed class DrawnPoseTests : IDisposable
{
    // 72 pixels a unit at 720 px high, x = 0 at pixel 640.
    private const float PixelsPerUnit = 72f;

    private readonly PoseRecorder drawn = new();
    private readonly HeadlessHost host;

    public DrawnPoseTests() => host = new HeadlessHost(renderer: drawn);

    public void Dispose() => host.Dispose();

    private World World => host.World;

    /// <summary>A body at <paramref name="x"/> moving at <paramref name="speed"/> units/s without gravity, drawn as "body".</summary>
    private Rigidbody MovingBody(float x, float speed, string sprite = "body")
    {
        var obj = World.CreateObject(sprite);
        obj.Transform.Position = new Vector3(x, 0f, 0f);
        obj.AddComponent<SpriteRenderer>(r => r.Sprite = new SpriteImage(sprite, 1, 1));
        return obj.AddComponent<Rigidbody>(b =>
        {
            b.GravityScale = 0f;
            b.Velocity = new Vector2(speed, 0f);
        });
    }

    private float DrawnX(string sprite = "body") => (drawn.Last(sprite).X - 640f) / PixelsPerUnit;

    [Fact]
    public void A_moving_body_and_its_child_sprite_move_every_frame_by_even_steps_while_the_transform_keeps_the_stepped_pose()
    {
        var body = MovingBody(-4f, 3f);
        var child = World.CreateObject("child", body.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        child.AddComponent<SpriteRenderer>(r => r.Sprite = new SpriteImage("child", 1, 1));

        var drawnX = new List<float>();
        var childX = new List<float>();
        var steppedX = new List<float>();
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            drawnX.Add(drawn.Last("body").X);
            childX.Add(drawn.Last("child").X);
            steppedX.Add(body.Transform.Position.X);
        }

        var moves = drawnX.Zip(drawnX.Skip(1), (a, b) => b - a).ToList();
        float mean = moves.Average();
        Assert.All(moves, m => Assert.InRange(m, mean * 2f / 3f, mean * 4f / 3f));
        Assert.Equal(3f * PixelsPerUnit / 60f, mean, 0.05f); // 3 units a second at 60 frames a second
        Assert.Equal(drawnX, childX);
        // Behaviours and contacts still see the stepped pose: frames 7, 13, ..., 55 have no step and no move.
        Assert.Equal(9, steppedX.Zip(steppedX.Skip(1), (a, b) => b - a).Count(m => m == 0f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_moving_body_placed_by_code_is_drawn_at_its_new_place_in_the_next_frame(int framesBefore)
    {
        var body = MovingBody(4f, 3f);
        host.Step(framesBefore + 6);

        body.Transform.Position = new Vector3(-2f, 0f, 0f);
        host.Step();

        // From the placed point, at most one step's travel ahead; never back towards the old place.
        Assert.InRange(DrawnX(), -2f - 1e-4f, -2f + 3f * 0.02f + 1e-4f);
    }

    [Theory]
    [InlineData(-2f)]   // put elsewhere while inactive
    [InlineData(null)]  // back where it stood
    public void A_body_activated_again_is_drawn_where_it_stands(float? putAt)
    {
        var body = MovingBody(4f, 3f);
        host.Step(5);
        body.GameObject.SetActive(false);
        host.Step();
        if (putAt is { } x) body.Transform.Position = new Vector3(x, 0f, 0f);
        body.GameObject.SetActive(true);
        host.Step(); // frame 7: no physics step

        Assert.Equal(body.Transform.Position.X, DrawnX(), 1e-4f);
    }

    [Fact]
    public void A_new_moving_body_is_drawn_first_where_it_appears()
    {
        host.Step(6);
        MovingBody(1.5f, 3f, "half");
        host.Step(); // frame 7: no physics step

        Assert.Equal(1.5f, DrawnX("half"), 1e-4f);
    }

    /// <summary>Keeps where each sprite was last drawn, by its picture's name.</summary>
    private sealed class PoseRecorder : IRenderBackend
    {
        private readonly Dictionary<string, Vector2> last = [];
        public int ScreenWidth => 1280;
        public int ScreenHeight => 720;
        public Vector2 Last(string sprite) => last[sprite];
        public void BeginFrame(Color clear) => last.Clear();
        public void DrawImage(SpriteImage? image, Vector2 pivotPx, Vector2 sizePx, float rotationDegrees, Color tint) =>
            last[image?.Name ?? ""] = pivotPx;
        public void DrawText(TextRun text, Vector2 boxMinPx, Vector2 boxSizePx, float fontSizePx, Color color, TextAlign align) { }
        public void EndFrame() { }
    }
}
