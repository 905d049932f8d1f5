using Quorvex.Engine;
using Quorvex.Engine.Physics;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Sound;
using Quorvex.Game.Level;

namespace Quorvex.Game.Scenes;

/// <summary>
/// The five ball templates, indexed by <see cref="BallKind"/>: a dynamic body falling under gravity, a
/// trigger circle tagged with the kind, the kind's picture and <see cref="BallScript"/>, whose
/// <c>originalBall</c> is the next smaller kind's template. The radii are the catalogue's; with the
/// bounce speeds they keep every kind's highest point inside the view (a test pins it).
/// </summary>
internal static class LevelBallTemplates
{
    /// <summary>Where a half that appears while no level is in progress is placed, as a viewport point.</summary>
    public const float HalfViewportX = 0.5f, HalfViewportY = 0.75f;

    public static Template[] Build(LevelArt art, Template[] pickups, HitBursts bursts)
    {
        var templates = new Template[5];
        for (int kind = templates.Length - 1; kind >= 0; kind--)
        {
            Template? smaller = kind + 1 < templates.Length ? templates[kind + 1] : null;
            templates[kind] = Ball(art, (BallKind)kind, smaller, pickups, bursts);
        }

        return templates;
    }

    /// <summary>The radius in world units of a ball of <paramref name="kind"/>.</summary>
    public static float Radius(LevelArt art, BallKind kind) => art.Ball((int)kind).WorldSize.X / 2f;

    private static Template Ball(LevelArt art, BallKind kind, Template? smaller, Template[] pickups, HitBursts bursts) =>
        new(kind.ToString(), obj =>
        {
            float radius = Radius(art, kind);
            obj.Tag = kind.ToString();
            obj.Layer = LevelLayers.Balls;
            var body = obj.AddComponent<Rigidbody>(b =>
            {
                b.BodyType = BodyType.Dynamic;
                b.GravityScale = 1f;
                b.FreezeRotation = true;
            });
            obj.AddComponent<CircleCollider>(c =>
            {
                c.Radius = radius;
                c.IsTrigger = true;
            });
            obj.AddComponent<SpriteRenderer>(r => { r.Sprite = art.Ball((int)kind); r.SortingOrder = LevelSortingOrders.Ball; });
            obj.AddComponent<BallScript>(b =>
            {
                b.myRigidBody = body;
                b.originalBall = smaller;
                b.popSounds = [.. GameAssets.Sounds.Pops];
                b.collectableItems = pickups;
                b.hitBursts = bursts;
                b.radius = radius;
                b.x = HalfViewportX;
                b.y = HalfViewportY;
            });
        });
}
