/*
 * Loads the demo scene in a headless host and drives it by fixed numbers of steps and simulated
 * clicks, then reads the result from the scene's components.
 */
using Quorvex.App;
using Quorvex.Engine;

namespace Quorvex.Tests;

public sealed class DemoSceneTests : IDisposable
{
    private readonly CapturingLog log = new();
    private readonly HeadlessHost host;

    public DemoSceneTests()
    {
        // The host gets the capturing log so that a test can assert that no errors were logged.
        // The scene is registered before it is loaded because loading goes by name.
        host = new HeadlessHost(log: log);
        DemoScene.Register(host.World);
        host.World.Scenes.LoadNow(DemoScene.Name);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Throwing with the name makes a renamed object easier to spot than a null reference later.
    /// </summary>
    private GameObject Get(string name) => host.World.Find(name) ?? throw new InvalidOperationException($"no '{name}'");

    [Fact]
    public void The_ball_passes_the_trigger_once_and_comes_to_rest_on_the_floor()
    {
        var zone = Get("TriggerZone").GetComponent<DemoTriggerZone>()!;
        var ball = Get("Ball");

        host.Step(90);

        Assert.Equal(1, zone.Entries);
        Assert.Equal(DemoScene.ZoneHit, Get("TriggerZone").GetComponent<SpriteRenderer>()!.Color);
        Assert.InRange(ball.Transform.Position.Y, -2.55f, -2.45f); // radius 0.5 above the floor's top at -3
        Assert.InRange(ball.GetComponent<Rigidbody>()!.Velocity.Length(), 0f, 0.05f);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Clicking_the_button_counts_on_the_label_and_lifts_the_ball_back()
    {
        // The ball is first left to fall to the floor near -2.5, so a height above 0 at the end
        // must come from the clicks.
        host.Step(90);

        host.Click("DropButton");
        host.Step(2);
        host.Click("DropButton");
        host.Step(2);

        Assert.Equal("Clicks: 2", Get("ClickCount").GetComponent<Label>()!.Text);
        Assert.True(Get("Ball").Transform.Position.Y > 0f, "the ball should be back near its start");
    }
}
