using System.Numerics;

namespace Quorvex.Engine.Physics;

/// <summary>
/// Pushes dynamic bodies out of solid shapes: position correction along the contact normal, the approaching
/// normal velocity removed (no bounce), and Coulomb friction on the sliding velocity bounded by the normal impulse.
/// </summary>
internal static class ContactSolver
{
    public const int Iterations = 4;

    /// <summary>Resolves every overlapping pair a few times over; true when any body was moved.</summary>
    public static bool Solve(List<ShapePair> solidPairs)
    {
        bool movedAny = false;
        for (int iteration = 0; iteration < Iterations; iteration++)
        {
            bool moved = false;
            foreach (ShapePair pair in solidPairs)
            {
                if (Narrowphase.Collide(pair.First, pair.Second, out Contact contact))
                {
                    Resolve(pair.First, pair.Second, contact);
                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }

            movedAny = true;
        }

        return movedAny;
    }

    private static void Resolve(PhysicsShape a, PhysicsShape b, Contact contact)
    {
        PhysicsBody? bodyA = a.Body;
        PhysicsBody? bodyB = b.Body;
        float inverseA = bodyA?.InverseMass ?? 0f;
        float inverseB = bodyB?.InverseMass ?? 0f;
        float inverseSum = inverseA + inverseB;
        if (inverseSum <= 0f)
        {
            return;
        }

        Vector2 normal = contact.Normal;
        Vector2 correction = normal * (contact.Depth / inverseSum);
        bodyA?.MoveBy(-correction * inverseA);
        bodyB?.MoveBy(correction * inverseB);

        Vector2 velocityA = bodyA?.Velocity ?? Vector2.Zero;
        Vector2 velocityB = bodyB?.Velocity ?? Vector2.Zero;
        Vector2 relative = velocityB - velocityA;
        float approach = -Vector2.Dot(relative, normal);
        if (approach <= 0f)
        {
            return; // already separating or resting: no impulse, so no friction either
        }

        float normalImpulse = approach / inverseSum;
        velocityA -= normal * (normalImpulse * inverseA);
        velocityB += normal * (normalImpulse * inverseB);

        relative = velocityB - velocityA;
        Vector2 sliding = relative - normal * Vector2.Dot(relative, normal);
        float slidingSpeed = sliding.Length();
        if (slidingSpeed > 0f)
        {
            float friction = MathF.Sqrt(a.Friction * b.Friction);
            float frictionImpulse = MathF.Min(slidingSpeed / inverseSum, friction * normalImpulse);
            Vector2 direction = sliding / slidingSpeed;
            velocityA += direction * (frictionImpulse * inverseA);
            velocityB -= direction * (frictionImpulse * inverseB);
        }

        if (bodyA is not null && inverseA > 0f)
        {
            bodyA.Velocity = velocityA;
        }

        if (bodyB is not null && inverseB > 0f)
        {
            bodyB.Velocity = velocityB;
        }
    }
}
