using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Level.SceneGeometry;

/// <summary>World rectangles of the level scene's pieces, as the geometry tests measure them.</summary>
internal static class ArenaGeometry
{
    /// <summary>The world x span of the visible (at least half opaque) pixels of the sprite the character shows now.</summary>
    internal static (float Left, float Right) FigureSpan(GameObject character)
    {
        var sprite = character.GetComponent<SpriteRenderer>()!.Sprite!;
        int first = sprite.Opaque.X, last = sprite.Opaque.X + sprite.Opaque.Width - 1;

        float pivot = sprite.Pivot.X * sprite.Width;
        float scale = character.Transform.LocalScale.X;
        float a = character.Transform.Position.X + scale * (first - pivot) / sprite.PixelsPerUnit;
        float b = character.Transform.Position.X + scale * (last + 1 - pivot) / sprite.PixelsPerUnit;
        return (MathF.Min(a, b), MathF.Max(a, b));
    }

    /// <summary>The world rectangle of the arena the camera keeps (viewport 0..1).</summary>
    internal static (Vector2 Min, Vector2 Max) ViewRect(World world)
    {
        var min = world.Camera.ViewportToWorld(Vector3.Zero);
        var max = world.Camera.ViewportToWorld(Vector3.One with { Z = 0f });
        return (new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
    }

    /// <summary>The world-space bounds of the object's box collider, turned and scaled with the object.</summary>
    internal static (Vector2 Min, Vector2 Max) ColliderRect(GameObject wall)
    {
        var box = Assert.IsType<BoxCollider>(wall.GetComponent<Collider>());
        var half = box.Size / 2f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in new[] { new Vector2(-1, -1), new Vector2(-1, 1), new Vector2(1, -1), new Vector2(1, 1) })
        {
            var world = wall.Transform.TransformPoint(box.Offset + corner * half);
            min = Vector2.Min(min, world);
            max = Vector2.Max(max, world);
        }

        return (min, max);
    }

    /// <summary>The world rectangle the window shows now.</summary>
    internal static (Vector2 Min, Vector2 Max) WindowRect(World world)
    {
        var centre = new Vector2(world.Camera.Position.X, world.Camera.Position.Y);
        var half = world.Camera.ViewHalfSize;
        return (centre - half, centre + half);
    }
}
