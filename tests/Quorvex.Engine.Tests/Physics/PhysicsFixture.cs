using System.Numerics;
using Quorvex.Engine.Physics;

namespace Quorvex.Engine.Tests.Physics;

/// <summary>Small helpers for building physics worlds in tests.</summary>
internal static class PhysicsFixture
{
    public const float Dt = 0.02f;

    /// <summary>A static solid floor whose top is at <paramref name="top"/>, spanning x from -50 to 50.</summary>
    public static PhysicsShape Floor(PhysicsWorld world, float top = 0f)
    {
        PhysicsShape floor = world.CreateBox(null, new Vector2(100f, 1f), Vector2.Zero);
        floor.Position = new Vector2(0f, top - 0.5f);
        return floor;
    }

    public static PhysicsBody Body(PhysicsWorld world, BodyType type, Vector2 position, float gravityScale = 1f)
    {
        PhysicsBody body = world.CreateBody(type);
        body.Position = position;
        body.GravityScale = gravityScale;
        return body;
    }

    public static void Steps(PhysicsWorld world, int count)
    {
        for (int i = 0; i < count; i++)
        {
            world.Step(Dt);
        }
    }

    /// <summary>Steps once and returns the pairs reported by that step.</summary>
    public static ContactPair[] StepAndReport(PhysicsWorld world)
    {
        world.Step(Dt);
        return world.BeganContacts.ToArray();
    }

    /// <summary>Steps and counts every report over the steps.</summary>
    public static int StepsCountingReports(PhysicsWorld world, int count)
    {
        int reports = 0;
        for (int i = 0; i < count; i++)
        {
            world.Step(Dt);
            reports += world.BeganContacts.Length;
        }

        return reports;
    }
}
