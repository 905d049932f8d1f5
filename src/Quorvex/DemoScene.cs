/*
 * Builds a small playable scene that exercises sprites, physics, triggers and canvas widgets.
 * Register stores Build under Name; Build lays out the sky, sun, floor, trigger zone and ball in
 * world units, then passes the ball to BuildCanvas, whose button listener puts it back at
 * BallStart. Two behaviours add the rest: DemoSpinner turns the sun on each update, and
 * DemoTriggerZone recolours the zone's sprite as colliders enter.
 */
using System.Globalization;
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;

namespace Quorvex.App;

/// <summary>
/// The scene the program opens until the game's menus exist: it shows the engine at work.
/// A ball drops through a trigger zone (which changes colour as it passes) onto a floor; the
/// "Drop again" button lifts the ball back up and counts its clicks on a label; a sun drawn in
/// code turns in the sky.
/// </summary>
internal static class DemoScene
{
    /// <summary>A demo picture, baked with the game's (group "Demo").</summary>
    private static SpriteImage Sprite(string name) => Quorvex.Game.Content.GameAssets.Assets.Sprite(name);

    public const string Name = "Demo";

    /// <summary>
    /// Used for the first drop and for each click, so both falls start alike. With a radius of 0.5
    /// the ball's lowest point is at y = 0, clear of the zone, whose top is at -0.5.
    /// </summary>
    public static readonly Vector3 BallStart = new(0f, 0.5f, 0f);
    /// <summary>
    /// Both zone colours are partly transparent, so the ball stays visible behind the zone, which
    /// is drawn in front of it.
    /// </summary>
    public static readonly Color ZoneIdle = new(120, 200, 255, 110);
    public static readonly Color ZoneHit = new(255, 170, 60, 170);

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world)
    {
        world.Camera.Background = new Color(34, 52, 96);
        // Half the view's width in world units: an OrthographicSize of 5 at 1280x720 gives about
        // 8.9. It is read once, so the layout below keeps the window shape found at build time.
        float halfWidth = world.Camera.OrthographicSize * world.Screen.Width / world.Screen.Height;

        GameObject sky = world.CreateObject("Sky");
        sky.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = Sprite("demo-sky");
            // One unit wider than the view, which leaves half a unit to spare on each side.
            r.Size = new Vector2(2f * halfWidth + 1f, 10.5f);
            r.SortingOrder = -10;
        });

        GameObject sun = world.CreateObject("Sun");
        // Placed from the right edge, so the sun stays in the corner whatever the window's shape.
        sun.Transform.Position = new Vector3(halfWidth - 1.8f, 3.2f, 0f);
        sun.AddComponent<SpriteRenderer>(r => r.Sprite = Sprite("demo-sun"));
        sun.AddComponent<DemoSpinner>();

        GameObject floor = world.CreateObject("Floor");
        // Its top is at y = -3; it reaches past the bottom of the view.
        floor.Transform.Position = new Vector3(0f, -4.25f, 0f);
        floor.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = Sprite("demo-grass");
            r.Size = new Vector2(2f * halfWidth + 1f, 2.5f);
        });
        // The same size as the sprite, so the ball lands on the grass as drawn: its centre is at y
        // = -2.5 when it touches the top at -3. Change both sizes together.
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector2(2f * halfWidth + 1f, 2.5f));

        GameObject zone = world.CreateObject("TriggerZone");
        zone.Transform.Position = new Vector3(0f, -1f, 0f);
        zone.AddComponent<SpriteRenderer>(r =>
        {
            r.Color = ZoneIdle;
            r.Size = new Vector2(3f, 1f);
            r.SortingOrder = 2;
        });
        zone.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector2(3f, 1f);
            // Makes the zone report the ball instead of stopping it; otherwise the ball would land
            // here and not reach the floor.
            c.IsTrigger = true;
        });
        // Looks up the SpriteRenderer on this same object when something enters, so the two belong
        // together.
        zone.AddComponent<DemoTriggerZone>();

        GameObject ball = world.CreateObject("Ball");
        ball.Transform.Position = BallStart;
        ball.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = Sprite("demo-ball");
            r.SortingOrder = 1;
        });
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<CircleCollider>(c => c.Radius = 0.5f);

        BuildCanvas(world, ball);
    }

    /// <summary>
    /// Takes the ball because the button's listener moves it directly.
    /// </summary>
    private static void BuildCanvas(World world, GameObject ball)
    {
        GameObject canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        GameObject title = world.CreateObject("Title", canvas.Transform);
        title.AddComponent<Label>(l =>
        {
            l.Text = "Quorvex engine demo";
            l.FontSize = 52f;
            l.Color = new Color(255, 248, 225);
            l.Align = TextAlign.Center;
            l.Anchor = new Vector2(0.5f, 1f);
            l.Pivot = new Vector2(0.5f, 1f);
            l.Offset = new Vector2(0f, -24f);
            l.Size = new Vector2(900f, 70f);
        });

        GameObject counter = world.CreateObject("ClickCount", canvas.Transform);
        // Kept in a variable so that the listener can rewrite its text.
        Label countLabel = counter.AddComponent<Label>(l =>
        {
            l.Text = "Clicks: 0";
            l.FontSize = 30f;
            l.Color = Color.White;
            l.Align = TextAlign.Left;
            l.Anchor = new Vector2(0f, 1f);
            l.Pivot = new Vector2(0f, 1f);
            l.Offset = new Vector2(32f, -110f);
            l.Size = new Vector2(320f, 44f);
        });

        GameObject button = world.CreateObject("DropButton", canvas.Transform);
        button.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite("demo-button");
            i.Anchor = new Vector2(0f, 1f);
            i.Pivot = new Vector2(0f, 1f);
            i.Offset = new Vector2(32f, -170f);
            i.Size = new Vector2(260f, 72f);
        });
        // Repeats the image's anchor, pivot, offset and size, so that the area that reacts to
        // clicks covers the picture. Edit both blocks together.
        Button drop = button.AddComponent<Button>(b =>
        {
            b.Anchor = new Vector2(0f, 1f);
            b.Pivot = new Vector2(0f, 1f);
            b.Offset = new Vector2(32f, -170f);
            b.Size = new Vector2(260f, 72f);
        });
        GameObject buttonText = world.CreateObject("DropButtonText", button.Transform);
        buttonText.AddComponent<Label>(l =>
        {
            l.Text = "Drop again";
            l.FontSize = 30f;
            l.Color = new Color(60, 36, 10);
            l.Align = TextAlign.Center;
            l.Stretch = true;
        });

        // Captured by the listener, which keeps the count between clicks; building the scene again
        // starts from 0.
        int clicks = 0;
        drop.AddListener(() =>
        {
            clicks++;
            countLabel.Text = "Clicks: " + clicks.ToString(CultureInfo.InvariantCulture);
            ball.Transform.Position = BallStart;
            Rigidbody? body = ball.GetComponent<Rigidbody>();
            // Clears the speed gained while falling; moving the ball alone would let it carry that
            // speed into the new drop.
            if (body is not null) body.Velocity = Vector2.Zero;
        });
    }
}

/// <summary>Turns its object slowly, counter-clockwise.</summary>
internal sealed class DemoSpinner : Behaviour
{
    /// <summary>
    /// Positive values turn counter-clockwise; at 20 a full turn takes 18 seconds.
    /// </summary>
    public float DegreesPerSecond { get; set; } = 20f;

    /// <summary>
    /// Scaling by the frame's duration makes the speed independent of the frame rate.
    /// </summary>
    protected override void OnUpdate() =>
        Transform.Rotation += DegreesPerSecond * World.Time.DeltaTime;
}

/// <summary>Swaps its sprite's colour every time something enters it.</summary>
internal sealed class DemoTriggerZone : Behaviour
{
    /// <summary>
    /// Counts entries by any collider and is not reset when the ball is lifted back.
    /// </summary>
    public int Entries { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Entries++;
        SpriteRenderer? look = GameObject.GetComponent<SpriteRenderer>();
        // Odd entries show ZoneHit and even ones ZoneIdle. The colour does not revert when the
        // ball leaves: after the first drop the zone stays orange until the second entry.
        if (look is not null) look.Color = Entries % 2 == 1 ? DemoScene.ZoneHit : DemoScene.ZoneIdle;
    }
}
