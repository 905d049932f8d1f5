using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;

namespace Quorvex.Game.Level;

/// <summary>
/// The short flash where a ball splits or pops, so a hit reads at a glance. Drawing only: a handful of
/// flash objects made with the scene take turns, each growing and fading for a fifth of a second of
/// real time (so a flash at the moment of a pause still finishes). No rule of the game depends on it.
/// </summary>
public sealed class HitBursts : Behaviour
{
    /// <summary>Seconds a flash lasts.</summary>
    public const float Duration = 0.2f;

    /// <summary>The flash objects, inactive until used; set by the scene.</summary>
    public SpriteRenderer[] flashes = [];

    private float[] ages = [];
    private float[] sizes = [];
    private int next;

    /// <summary>Shows a flash at <paramref name="position"/> for a ball of <paramref name="radius"/> world units.</summary>
    public void Play(Vector3 position, float radius)
    {
        if (flashes.Length == 0)
        {
            return;
        }

        EnsureState();
        int slot = next;
        next = (next + 1) % flashes.Length;
        ages[slot] = 0f;
        sizes[slot] = MathF.Max(radius, 0.15f) * 2.6f;
        SpriteRenderer flash = flashes[slot];
        flash.GameObject.Transform.Position = new Vector3(position.X, position.Y, 0f);
        Show(slot);
        flash.GameObject.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (ages.Length != flashes.Length)
        {
            return;
        }

        float dt = World.Time.UnscaledDeltaTime;
        for (int i = 0; i < flashes.Length; i++)
        {
            if (!flashes[i].GameObject.ActiveSelf)
            {
                continue;
            }

            ages[i] += dt;
            if (ages[i] >= Duration)
            {
                flashes[i].GameObject.SetActive(false);
            }
            else
            {
                Show(i);
            }
        }
    }

    private void EnsureState()
    {
        if (ages.Length != flashes.Length)
        {
            ages = new float[flashes.Length];
            sizes = new float[flashes.Length];
        }
    }

    /// <summary>Grows from 60% to 130% of its size while it fades out.</summary>
    private void Show(int slot)
    {
        float t = ages[slot] / Duration;
        float size = sizes[slot] * (0.6f + (0.7f * t));
        SpriteRenderer flash = flashes[slot];
        flash.Size = new Vector2(size, size);
        flash.Color = Color.White.WithAlpha(1f - (t * t));
    }
}
