/*
 * Runs whole engine frames over small scenes and checks what comes out: the draw calls a renderer
 * receives, the rectangle a UI image offers to the pointer, and the state and sprite an animator
 * arrives at. The two drawing tests build a World around a renderer that turns each call into a
 * line of text, run one frame and look at those lines. The animator test uses a HeadlessHost
 * instead and steps it by frame counts, from which the expected clip times follow at 60 frames a
 * second.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;

namespace Quorvex.Engine.Tests;

public sealed class DrawingAndAnimationTests
{
    /// <summary>
    /// Keeps each call as text, in the order received. Numbers are formatted with :0, so a width of
    /// 1365.33 is written as 1365 and the expected strings hold whole pixels. Clear colour, tint,
    /// font size, alignment and the place of a text are not written, so a change in those goes
    /// unseen here.
    /// </summary>
    private sealed class RecordingRenderer(int width = 1280, int height = 720) : IRenderBackend
    {
        public readonly List<string> Calls = [];
        public int ScreenWidth => width;
        public int ScreenHeight => height;
        public void BeginFrame(Color clear) => Calls.Add("begin");
        public void DrawImage(SpriteImage? image, Vector2 pivotPx, Vector2 sizePx, float rotationDegrees, Color tint) =>
            Calls.Add($"image {image?.Name} {pivotPx.X:0},{pivotPx.Y:0} {sizePx.X:0}x{sizePx.Y:0} r{rotationDegrees:0}");
        public void DrawText(TextRun text, Vector2 boxMinPx, Vector2 boxSizePx, float fontSizePx, Color color, TextAlign align) =>
            Calls.Add($"text {text.Text}");
        public void EndFrame() => Calls.Add("end");
    }

    private static SpriteImage Sprite(string name) => new(name, 1, 1);

    /// <summary>
    /// Creation order differs from drawing order at both levels: front (5) is made before back
    /// (-1), and the canvas with order 2 before the one left at its default. The whole list is
    /// compared, so a line from the inactive object would fail the test as well.
    /// </summary>
    [Fact]
    public void World_sprites_draw_by_sorting_order_through_the_camera_then_canvases_by_sort_order()
    {
        var renderer = new RecordingRenderer();
        using var world = new World(new WorldOptions { Renderer = renderer });
        var front = world.CreateObject("front");
        front.AddComponent<SpriteRenderer>(r => { r.Sprite = Sprite("front"); r.SortingOrder = 5; r.Size = new Vector2(1, 2); });
        var back = world.CreateObject("back");
        back.Transform.Position = new Vector3(1, -1, 0);
        back.Transform.Rotation = 90f;
        // 2 px at 2 pixels a unit make 1 unit, drawn as 72x72. The front sprite has its size set
        // in units, 1x2, drawn as 72x144.
        back.AddComponent<SpriteRenderer>(r => { r.Sprite = new SpriteImage("back", 2, 2) { PixelsPerUnit = 2 }; r.SortingOrder = -1; });
        var top = world.CreateObject("top");
        top.AddComponent<Canvas>(c => c.SortOrder = 2);
        world.CreateObject("cover", top.Transform).AddComponent<Image>(i => { i.Sprite = Sprite("cover"); i.Stretch = true; });
        var scene = world.CreateObject("scene");
        scene.AddComponent<Canvas>();
        world.CreateObject("label", scene.Transform).AddComponent<Label>(l => l.Text = "Score x0");
        var hidden = world.CreateObject("hidden");
        hidden.AddComponent<SpriteRenderer>();
        hidden.SetActive(false);

        world.RunFrame(60_000);

        // 72 pixels a unit at 720 px high; (1,-1) lands at (640+72, 360-72).
        Assert.Equal(["begin", "image back 712,288 72x72 r90", "image front 640,360 72x144 r0",
            "text Score x0", "image cover 640,360 1280x720 r0", "end"], renderer.Calls);
    }

    [Theory]
    [InlineData(1280, 720, "image wide 640,360 1280x720 r0")]   // same shape: the rect itself
    [InlineData(1024, 768, "image wide 512,384 1365x768 r0")]   // taller window: grows to the height
    [InlineData(1680, 720, "image wide 840,360 1680x945 r0")]   // wider window: grows to the width
    public void A_covering_backdrop_keeps_its_proportions_and_fills_every_window_shape(int width, int height, string drawn)
    {
        var renderer = new RecordingRenderer(width, height);
        using var world = new World(new WorldOptions { Renderer = renderer, ScreenWidth = width, ScreenHeight = height });
        var canvas = world.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var backdrop = world.CreateObject("backdrop", canvas.Transform).AddComponent<Image>(i =>
        {
            // The larger of the two possible scales wins, so the picture overhangs the window and
            // leaves no gap: 768 * 16 / 9 = 1365 at 1024x768, and 1680 * 9 / 16 = 945 at 1680x720.
            i.Sprite = new SpriteImage("wide", 16, 9);
            i.Stretch = true;
            i.Cover = true;
        });

        world.RunFrame(60_000);

        Assert.Contains(drawn, renderer.Calls);
        Assert.Equal((Vector2.Zero, new Vector2(width, height)), backdrop.ScreenRect); // what the pointer meets
    }

    [Fact]
    public void Animator_plays_states_switches_on_bools_and_runs_in_unscaled_time_when_asked()
    {
        using var host = new HeadlessHost();
        var frames = new[] { Sprite("a"), Sprite("b") };
        var controller = new AnimatorController()
            .AddState("Idle", new AnimationClip { Name = "idle", Length = 1f, Frames = frames, Loop = true })
            .AddState("FadeIn", new AnimationClip { Name = "fade", Length = 0.5f, Alpha = t => 1f - t / 0.5f })
            .AddState("Walk", new AnimationClip { Name = "walk", Length = 1f, Frames = [Sprite("w")], Loop = true })
            .AddBool("walking")
            .AddTransition(AnimatorController.AnyState, "Walk", "walking", true)
            .AddTransition("Walk", "Idle", "walking", false)
            .AddExitTransition("FadeIn", "Idle");
        var obj = host.World.CreateObject("anim");
        var sprite = obj.AddComponent<SpriteRenderer>();
        var animator = obj.AddComponent<Animator>(a => { a.Controller = controller; a.UnscaledTime = true; });
        // Scaled time stands still from here on, so the clips advance only because the animator
        // has UnscaledTime set.
        host.World.Time.Scale = 0f;

        host.Step(36);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal("b", sprite.Sprite!.Name);   // 0.6 s into a 1 s clip of two frames

        animator.Play("FadeIn");
        Assert.Equal(0.5f, animator.CurrentClipLength);
        // 15 frames are 0.25 s, so Alpha gives 1 - 0.25 / 0.5 = 0.5, which ends up as 128 of 255.
        host.Step(15);
        Assert.Equal(128, sprite.Color.A);        // half-way through the fade
        // That makes 31 frames, one past the 30 of the 0.5 s clip. FadeIn does not loop, so its
        // exit transition leads to Idle.
        host.Step(16);
        Assert.Equal("Idle", animator.CurrentState);

        // The way into Walk starts at AnyState and so also applies in Idle; the way back is
        // registered from Walk alone. Each switch has to show after a single step.
        animator.SetBool("walking", true);
        host.Step();
        Assert.Equal("Walk", animator.CurrentState);
        animator.SetBool("walking", false);
        host.Step();
        Assert.Equal("Idle", animator.CurrentState);
    }
}
