/*
 * Plays a small bouncing-ball scene in a headless host and turns the final ball positions into a
 * string, so that two runs can be compared. Run builds a fresh host from the seed and presses
 * Space for a fixed stretch of frames. Bouncer takes its start position, kicks and bounce speeds
 * from World.Random, which makes the order of callbacks part of the result.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Hosting;

namespace Quorvex.Engine.Tests;

public sealed class ReplayTests
{
    /// <summary>Balls dropped at random places bounce off a floor; a key press kicks them.</summary>
    private sealed class Bouncer : Behaviour
    {
        protected internal override void OnStart()
        {
            Transform.Position = new Vector3(World.Random.Range(-4f, 4f), World.Random.Range(0, 4), 0);
        }

        protected internal override void OnFixedUpdate()
        {
            // A number is drawn only while Space is held, so a key press at another time also
            // shifts the draws made by later bounces.
            if (World.Input.GetKey(Key.Space)) GameObject.GetComponent<Rigidbody>()!.AddForce(new Vector2(World.Random.Range(-20, 21), 0));
        }

        protected internal override void OnTriggerEnter(Collider other) =>
            GameObject.GetComponent<Rigidbody>()!.Velocity = new Vector2(0, World.Random.Range(5, 9));
    }

    private static string Run(int seed)
    {
        using var host = new HeadlessHost(seed);
        host.World.Scenes.Register("Arena", w =>
        {
            var floor = w.CreateObject("floor");
            floor.Transform.Position = new Vector3(0, -5, 0);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector2(20, 1));
            for (int i = 0; i < 10; i++)
            {
                var ball = w.CreateObject("ball");
                ball.AddComponent<Rigidbody>();
                ball.AddComponent<CircleCollider>(c => { c.Radius = 0.3f; c.IsTrigger = true; });
                ball.AddComponent<Bouncer>();
            }
        });
        host.World.Scenes.LoadNow("Arena");
        host.Step(100);
        host.KeyDown(Key.Space);
        host.Step(20);
        host.KeyUp(Key.Space);
        host.Step(100);
        return string.Join(";", host.World.Objects.Where(o => o.Name == "ball").Select(o => o.Transform.Position.ToString()));
    }

    [Fact]
    public void Same_seed_and_input_give_the_same_run()
    {
        Assert.Equal(Run(5), Run(5));
        // Equal strings would also come from a run that ignored its seed, so a different seed has
        // to give a different result.
        Assert.NotEqual(Run(5), Run(6));
    }
}
