/*
 * Runs rigidbodies and colliders through whole engine frames and checks which objects are told of
 * a contact, in which frame and in what order. Each test builds a scene inside LoadScene with the
 * Body, Static and Circle helpers, steps the shared fixture, then reads its event log through
 * Touches, or positions and velocities from the components. Frames and physics steps differ: 60
 * frames hold 50 steps of 0.02 s, so expected frame numbers are worked out from step counts. The
 * fixture is created per test and disposed after it.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Physics;

namespace Quorvex.Engine.Tests;

public sealed class PhysicsIntegrationTests : IDisposable
{
    private readonly EngineFixture f = new();

    public void Dispose() => f.Dispose();

    private Recorder Body(string name, Vector2 position, BodyType type, Vector2 velocity, float gravityScale = 0f)
    {
        // Quiet updates keep per-frame entries out of the event log. Gravity is off unless a test
        // asks for it, so a body with a velocity moves by exactly velocity x 0.02 each step and
        // the arithmetic stays simple.
        var r = f.Add(name, r => r.QuietUpdates = true);
        r.Transform.Position = new Vector3(position, 0);
        r.GameObject.AddComponent<Rigidbody>(b =>
        {
            b.BodyType = type;
            b.Velocity = velocity;
            b.GravityScale = gravityScale;
        });
        return r;
    }

    private Recorder Static(string name, Vector2 position, Vector2 size, bool trigger = false, float rotation = 0f)
    {
        var r = f.Add(name, r => r.QuietUpdates = true);
        r.Transform.Position = new Vector3(position, 0);
        r.Transform.Rotation = rotation;
        // No Rigidbody is added here, so this collider can only make contact with something that
        // has one, on its own object or on a parent.
        r.GameObject.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return r;
    }

    private static void Circle(Recorder r, float radius, bool trigger = true) =>
        r.GameObject.AddComponent<CircleCollider>(c => { c.Radius = radius; c.IsTrigger = trigger; });

    /// <summary>
    /// Entries read "name:touch other@frame" and stay in the order they were logged, so comparing
    /// the whole list checks the teller, the order and the frame together.
    /// </summary>
    private List<string> Touches() => f.Events.Where(e => e.Contains(":touch", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Trigger_contact_is_reported_once_to_both_objects_and_never_pushes_the_trigger()
    {
        Recorder ball = null!;
        f.LoadScene(_ =>
        {
            // The gap from the ball's edge (-2.55) to the zone's (-1) is 1.55 units. Fifteen steps
            // cover 1.5 and the sixteenth 1.6, so the crossing falls clearly between two steps and
            // not on a rounding tie.
            ball = Body("ball", new Vector2(-3.05f, 0), BodyType.Dynamic, new Vector2(5, 0));
            Circle(ball, 0.5f);
            Static("zone", Vector2.Zero, new Vector2(2, 2));
        });
        f.Step(50);

        // 16 steps of 0.1 units bring the ball's edge past the zone's; step 16 falls in frame 20.
        Assert.Equal(["ball:touch zone@20", "zone:touch ball@20"], Touches());
        Assert.Equal(new Vector2(5, 0), ball.GameObject.GetComponent<Rigidbody>()!.Velocity);
        // Frame 50 ends after 41 steps, so the ball has gone 4.1 units to about x = 1.05, well
        // inside the zone.
        Assert.True(ball.Transform.Position.X > 0.9f);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_contact_needs_a_body_on_at_least_one_side(bool withBody, int expected)
    {
        f.LoadScene(_ =>
        {
            var a = Static("a", Vector2.Zero, Vector2.One, trigger: true);
            // The two boxes overlap by half a unit from the start, so the presence of a body is
            // the only thing that differs between the rows.
            if (withBody) a.GameObject.AddComponent<Rigidbody>(b => b.BodyType = BodyType.Kinematic);
            Static("b", new Vector2(0.5f, 0), Vector2.One);
        });
        f.Step(3);
        // Only lines told to "a" are counted, because the same contact is also told to "b" and
        // would otherwise count twice.
        Assert.Equal(expected, Touches().Count(t => t.StartsWith("a:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_kinematic_arrow_meets_a_static_ceiling_and_is_not_stopped_by_it()
    {
        Recorder arrow = null!;
        f.LoadScene(_ =>
        {
            arrow = Body("arrow", new Vector2(0, 0), BodyType.Kinematic, new Vector2(0, 10));
            arrow.GameObject.AddComponent<BoxCollider>(c => { c.Size = new Vector2(0.2f, 1); c.IsTrigger = true; });
            Static("ceiling", new Vector2(0, 3), new Vector2(10, 0.4f));
        });
        f.Step(30);
        // 0.2 units a step: after step 12 the tip (y + 0.5 = 2.9) is past the ceiling's lower edge (2.8);
        // step 12 falls in frame 15. Reported once, and the arrow goes on through.
        Assert.Equal(["arrow:touch ceiling@15", "ceiling:touch arrow@15"], Touches());
        Assert.Equal(new Vector2(0, 10), arrow.GameObject.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(5f, arrow.Transform.Position.Y, 3); // 25 steps by frame 30
    }

    /// <summary>Steps frames until <paramref name="done"/> holds after one; that frame's number.</summary>
    private int FrameWhen(Func<bool> done, int limit = 600)
    {
        for (int i = 0; i < limit; i++)
        {
            f.Step(1);
            // This gives the fixture's running frame number, not the count of frames waited here,
            // so callers can compare it with step arithmetic that starts at scene load.
            if (done()) return f.Frame;
        }
        // A condition that is never met ends the test here with a clear message instead of looping
        // for ever.
        throw new InvalidOperationException($"not within {limit} frames");
    }

    [Fact]
    public void A_dynamic_body_falls_onto_a_solid_floor_and_rests_there()
    {
        Recorder box = null!;
        f.LoadScene(_ =>
        {
            box = Body("box", new Vector2(0, 2), BodyType.Dynamic, Vector2.Zero, gravityScale: 1f);
            box.GameObject.AddComponent<BoxCollider>(c => c.Size = Vector2.One);
            Static("floor", new Vector2(0, -1), new Vector2(20, 1));
        });
        var body = box.GameObject.GetComponent<Rigidbody>()!;

        // 2 units of free fall under 9.81 take 0.64 s: 32 steps, the 32nd in frame 39
        // (steps by the end of frame n: n x 50 / 60, rounded down).
        int landed = FrameWhen(() => box.Transform.Position.Y < 0.001f);
        Assert.Equal(39, landed);
        // These 300 frames hold 250 physics steps. Checking after each frame catches a brief
        // bounce or a slow sinking that a single check at the end could miss.
        for (int i = 0; i < 300; i++)
        {
            f.Step(1);
            Assert.Equal(0f, box.Transform.Position.Y, 3);   // floor top at -0.5, box half-height 0.5
            Assert.True(MathF.Abs(body.Velocity.Y) < 0.2f, $"frame {f.Frame}: vy = {body.Velocity.Y}");
        }
    }

    [Fact]
    public void A_solid_wall_stops_a_dynamic_body_at_its_face()
    {
        Recorder fast = null!;
        f.LoadScene(_ =>
        {
            Static("floor", new Vector2(0, -1), new Vector2(80, 1));
            Static("wall", new Vector2(30, 0), new Vector2(1, 10));
            fast = Body("fast", new Vector2(20, 0), BodyType.Dynamic, new Vector2(10, 0));
            // Zero friction on one side makes the combined value zero, as it is the square root of
            // the product. The box slides along the floor top at -0.5 without losing speed, which
            // the 45-step figure depends on.
            fast.GameObject.AddComponent<BoxCollider>(c => { c.Size = Vector2.One; c.Friction = 0f; });
        });

        // 9 units at 10 units/s: 45 steps, the 45th in frame 54; then it stays at the wall's face.
        int reached = FrameWhen(() => fast.Transform.Position.X >= 28.999f);
        // The threshold of 28.999 leaves room for float rounding just short of the face at 29.
        Assert.Equal(54, reached);
        // Another 50 steps pass, enough to show a box that creeps into the wall or rebounds from
        // it.
        f.Step(60);
        Assert.Equal(29f, fast.Transform.Position.X, 3);      // wall face at 29.5, half-width 0.5
        Assert.Equal(0f, fast.GameObject.GetComponent<Rigidbody>()!.Velocity.X, 3);
    }

    [Fact]
    public void Friction_stops_a_sliding_body_and_drag_slows_a_flying_one()
    {
        Recorder slider = null!, flyer = null!;
        f.LoadScene(_ =>
        {
            slider = Body("slider", new Vector2(0, 0), BodyType.Dynamic, new Vector2(6, 0), gravityScale: 1f);
            slider.GameObject.AddComponent<BoxCollider>(c => { c.Size = Vector2.One; c.Friction = 1f; });
            // The floor keeps its default friction, which is the 0.4 in the calculation below;
            // changing that default moves the expected stopping frame.
            Static("floor", new Vector2(0, -1), new Vector2(80, 1));
            flyer = Body("flyer", new Vector2(0, 20), BodyType.Dynamic, new Vector2(6, 0));
            // The flyer has no collider and no gravity, so drag is the only thing that changes its
            // speed.
            flyer.GameObject.GetComponent<Rigidbody>()!.LinearDrag = 2f;
        });
        var sliding = slider.GameObject.GetComponent<Rigidbody>()!;
        var flying = flyer.GameObject.GetComponent<Rigidbody>()!;

        // Combined friction sqrt(1 x 0.4) = 0.63 gives 6.2 units/s² against 6 units/s: 0.97 s, so the
        // 49th step (frame 59) brings it to rest.
        int stopped = FrameWhen(() => sliding.Velocity.X < 0.001f);
        Assert.Equal(59, stopped);
        // The rest position is remembered so that the next 30 frames can show that the box stays
        // put and does not drift or slide back.
        float restX = slider.Transform.Position.X;
        f.Step(30);
        Assert.Equal(restX, slider.Transform.Position.X, 4);

        // Drag divides the velocity by 1 + 0.02 x 2 every step: after n steps 6 / 1.04^n.
        Assert.Equal(6f / MathF.Pow(1.04f, PhysicsSteps(f.Frame)), flying.Velocity.X, 3);
    }

    /// <summary>Physics steps run up to the end of <paramref name="frame"/> (50 a second, the first in frame 2).</summary>
    private static int PhysicsSteps(int frame) => (int)(frame * 50L / 60);

    [Fact]
    public void Collision_layers_filter_pairs()
    {
        // The pair is switched off before the scene exists, so it already holds at the first
        // physics step.
        f.World.Physics.SetLayersCollide(8, 9, false);
        f.LoadScene(_ =>
        {
            var a = Body("a", Vector2.Zero, BodyType.Kinematic, Vector2.Zero);
            Circle(a, 0.5f);
            // The layer is set after the collider was added, so the check also needs a later layer
            // change to reach an existing collider.
            a.GameObject.Layer = 8;
            Static("b", Vector2.Zero, Vector2.One).GameObject.Layer = 9;
            // All three objects overlap at the origin. The contact with "c" shows that "a" can
            // still be told of contacts, and "b" against "c" stays silent because neither has a
            // body.
            Static("c", Vector2.Zero, Vector2.One).GameObject.Layer = 10;
        });
        f.Step(3);
        Assert.Equal(["a:touch c@2", "c:touch a@2"], Touches());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_a_callback_ends_an_object_its_other_contacts_of_the_same_step_are_skipped(bool destroy)
    {
        int deaths = 0;
        f.LoadScene(w =>
        {
            var player = Body("player", Vector2.Zero, BodyType.Dynamic, Vector2.Zero);
            player.GameObject.AddComponent<BoxCollider>(c => c.Size = Vector2.One);
            foreach (var name in new[] { "ball1", "ball2" })
            {
                // Each ball's inner edge lies at 0.3 from the centre, 0.2 inside the player's
                // half-width of 0.5. Both contacts therefore begin in the same step, while the
                // balls stay 0.6 apart and do not meet.
                var ball = Body(name, new Vector2(name == "ball1" ? -0.6f : 0.6f, 0), BodyType.Dynamic, Vector2.Zero);
                Circle(ball, 0.3f);
                ball.AtCreate = null;
                ball.Touched = (_, other) =>
                {
                    // Without this test, any other contact of the ball could also end an object
                    // and raise the count.
                    if (other.GameObject.Name != "player") return;
                    if (destroy) w.Destroy(other.GameObject);
                    else other.GameObject.SetActive(false);
                    deaths++;
                };
            }
        });
        f.Step(3);
        Assert.Equal(1, deaths);
        // The player is told of ball1 first, then ball1's callback ends the player. The contact
        // with ball2 was found in the same step but is told to neither side, so no ball2 line
        // appears.
        Assert.Equal(["player:touch ball1@2", "ball1:touch player@2"], Touches());
        Assert.Single(f.Events, e => e.StartsWith(destroy ? "player:destroy" : "player:disable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destroyed_object_meets_nothing_afterwards()
    {
        Recorder probe = null!;
        f.LoadScene(_ =>
        {
            probe = Body("probe", new Vector2(-3f, 0), BodyType.Kinematic, new Vector2(5, 0));
            Circle(probe, 0.5f);
            Static("zone", Vector2.Zero, new Vector2(2, 2));
        });
        f.Step(5);
        f.World.Destroy(probe.GameObject);
        // The snapshot is taken straight after Destroy, with no frame in between, and has to hold
        // the destroy line already. Later frames may then add nothing for the probe.
        var afterDestroy = f.Events.Where(e => e.StartsWith("probe:", StringComparison.Ordinal)).ToList();
        f.Step(60);  // left alone, the body would have entered the zone in frame 20

        Assert.Empty(Touches());
        Assert.Equal(afterDestroy, f.Events.Where(e => e.StartsWith("probe:", StringComparison.Ordinal)));
        Assert.Contains(afterDestroy, e => e.StartsWith("probe:destroy", StringComparison.Ordinal));
    }

    public static TheoryData<string, string[]> FirstSideEndings => new()
    {
        // The first side ending itself does not cancel the second side: both react.
        { "deactivate self", ["ball:touch arrow@2", "arrow:touch ball@2"] },
        { "destroy self", ["ball:touch arrow@2", "arrow:touch ball@2"] },
        // The first side ending the second: a disabled or dead object is told nothing.
        { "deactivate other", ["ball:touch arrow@2"] },
        { "destroy other", ["ball:touch arrow@2"] },
    };

    [Theory]
    [MemberData(nameof(FirstSideEndings))]
    public void The_second_side_of_a_contact_is_told_unless_the_first_side_ended_it(string ending, string[] expected)
    {
        f.LoadScene(w =>
        {
            var ball = Body("ball", Vector2.Zero, BodyType.Dynamic, Vector2.Zero);
            Circle(ball, 0.5f);
            ball.Touched = (self, other) =>
            {
                // The ball is created first and is told first, so its callback runs before the
                // arrow would hear of the contact. What it ends here decides whether the arrow's
                // line appears.
                switch (ending)
                {
                    case "deactivate self": self.GameObject.SetActive(false); break;
                    case "destroy self": w.Destroy(self.GameObject); break;
                    case "deactivate other": other.GameObject.SetActive(false); break;
                    default: w.Destroy(other.GameObject); break;
                }
            };
            var arrow = Body("arrow", new Vector2(0, 0.5f), BodyType.Kinematic, Vector2.Zero);
            Circle(arrow, 0.2f);
        });
        f.Step(3);
        Assert.Equal(expected, Touches());
    }

    [Fact]
    public void A_deactivated_object_meets_nothing_and_reports_again_when_activated_inside()
    {
        Recorder probe = null!;
        f.LoadScene(_ =>
        {
            probe = Body("probe", Vector2.Zero, BodyType.Kinematic, Vector2.Zero);
            Circle(probe, 0.5f);
            Static("zone", Vector2.Zero, Vector2.One);
        });
        f.Step(3);
        // Six frames hold five steps, and frame 7 ends with five as well, so it runs no physics.
        // The sixth step falls in frame 8, which is why the second pair of reports carries that
        // number and not 7.
        probe.GameObject.SetActive(false);
        f.Step(3);
        probe.GameObject.SetActive(true);
        f.Step(3);
        Assert.Equal(["probe:touch zone@2", "zone:touch probe@2", "probe:touch zone@8", "zone:touch probe@8"], Touches());
    }

    [Fact]
    public void A_child_collider_rides_on_its_parents_body_and_both_objects_are_told()
    {
        Recorder parent = null!, child = null!;
        f.LoadScene(_ =>
        {
            parent = Body("parent", Vector2.Zero, BodyType.Kinematic, new Vector2(0, 5));
            // The child has no body of its own. Its trigger box belongs to the parent's body, 2
            // units to the side, and moves with it.
            child = f.Add("child", r => r.QuietUpdates = true, parent.Transform);
            child.Transform.LocalPosition = new Vector3(2, 0, 0);
            child.GameObject.AddComponent<BoxCollider>(c => { c.Size = new Vector2(0.5f, 0.5f); c.IsTrigger = true; });
            Static("target", new Vector2(2, 2), new Vector2(0.5f, 0.5f));
            // This box lies on the parent's own path. The parent has no collider, so a report here
            // would mean the child's box had been placed at the parent's position.
            Static("miss", new Vector2(0, 2), new Vector2(0.5f, 0.5f));
        });
        f.Step(30);
        Assert.Equal(2.5f, child.Transform.Position.Y, 3); // 25 steps of 0.1
        var touches = Touches();
        // A contact of the child's collider is told to the child and also to the parent that owns
        // the body. The order of the two is left open.
        Assert.Contains(touches, t => t.StartsWith("child:touch target", StringComparison.Ordinal));
        Assert.Contains(touches, t => t.StartsWith("parent:touch target", StringComparison.Ordinal));
        Assert.DoesNotContain(touches, t => t.Contains("miss", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(90f, true)]
    [InlineData(-90f, true)]
    public void Colliders_turn_with_their_object(float rotation, bool meets)
    {
        f.LoadScene(_ =>
        {
            Static("wall", Vector2.Zero, new Vector2(4, 0.2f), rotation: rotation);
            // The probe's lower edge is at 1.3. A flat wall reaches up only to 0.1, while a
            // quarter turn either way makes it reach 2.
            var probe = Body("probe", new Vector2(0, 1.5f), BodyType.Kinematic, Vector2.Zero);
            Circle(probe, 0.2f);
        });
        f.Step(3);
        Assert.Equal(meets, Touches().Count > 0);
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(90f, 0f, true)]     // the body turned: its child's collider turns with it
    [InlineData(0f, 90f, true)]     // only the child turned against its body
    [InlineData(0f, -90f, true)]
    [InlineData(180f, 90f, true)]
    [InlineData(90f, -90f, false)]  // turned back upright
    public void A_collider_on_a_child_turns_with_its_own_object_not_only_with_the_body(float bodyRotation, float childRotation, bool meets)
    {
        f.LoadScene(_ =>
        {
            var carrier = Body("carrier", Vector2.Zero, BodyType.Kinematic, Vector2.Zero);
            carrier.Transform.Rotation = bodyRotation;
            var bar = f.Add("bar", r => r.QuietUpdates = true, carrier.Transform);
            bar.Transform.LocalRotation = childRotation;
            // The bar's direction in the world is the sum of both rotations. For 180 and 90 that
            // is 270, so it stands and reaches the probe's lower edge at 1.3; for 90 and -90 it is
            // 0, so it lies flat and stays below.
            bar.GameObject.AddComponent<BoxCollider>(c => { c.Size = new Vector2(4, 0.2f); c.IsTrigger = true; });
            Static("probe", new Vector2(0, 1.5f), new Vector2(0.4f, 0.4f));
        });
        f.Step(3);
        Assert.Equal(meets, Touches().Any(t => t.StartsWith("probe:touch bar", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_child_box_turned_against_its_body_by_less_than_a_quarter_is_logged_once()
    {
        f.LoadScene(_ =>
        {
            var carrier = Body("carrier", Vector2.Zero, BodyType.Kinematic, Vector2.Zero);
            var bar = f.World.CreateObject("bar", carrier.Transform);
            bar.Transform.LocalRotation = 30f;
            bar.AddComponent<BoxCollider>();
        });
        // Ten frames hold eight physics steps, so a message repeated on every step would show up
        // as several entries.
        f.Step(10);
        Assert.Single(f.Log.Errors, e => e.Contains("'bar' is turned 30 degrees", StringComparison.Ordinal));
    }
}
