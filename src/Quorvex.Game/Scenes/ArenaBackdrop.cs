using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Scenes;

/// <summary>
/// Keeps the level's backdrop and the earth band under the floor covering whatever the window shows
/// around the arena the camera keeps (a window reshaped during a level shows more world on two sides):
/// the backdrop grows from its least scale so it covers the view, the earth band widens to the view
/// and reaches down past its bottom. The arena itself (walls, floor, play) never moves.
/// </summary>
public sealed class ArenaBackdrop : Behaviour
{
    public SpriteRenderer? backdrop;
    public SpriteRenderer? ground;
    /// <summary>The backdrop's scale when the view is the arena (it covers 21:9 at this scale).</summary>
    public float leastScale = 1f;
    /// <summary>The earth band's top edge in the world (the floor's centre).</summary>
    public float groundTop;

    private Vector2 fittedTo = new(-1f, -1f);

    protected override void OnCreate() => Fit();

    protected override void OnUpdate() => Fit();

    private void Fit()
    {
        Camera camera = World.Camera;
        Vector2 view = camera.ViewHalfSize;
        if (view == fittedTo) return;
        fittedTo = view;
        Vector2 centre = new(camera.Position.X, camera.Position.Y);

        if (backdrop is { Sprite: { } picture })
        {
            Vector2 size = picture.WorldSize;
            float scale = MathF.Max(leastScale, MathF.Max(2f * view.X / size.X, 2f * view.Y / size.Y) * 1.02f);
            backdrop.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }

        if (ground is not null)
        {
            float bottom = MathF.Min(centre.Y - view.Y - 0.5f, groundTop - 1f);
            ground.Transform.Position = new Vector3(centre.X, (groundTop + bottom) / 2f, 0f);
            ground.Size = new Vector2(MathF.Max(30f, 2f * view.X + 1f), groundTop - bottom);
        }
    }
}
