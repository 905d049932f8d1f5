using System.Collections;
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;

namespace Quorvex.Game.Level;

/// <summary>
/// A brick inside the arena: placed at its viewport point when it starts, and (for a breakable brick)
/// broken by an arrow: it plays its break animation, its sides still throwing balls meanwhile, and
/// then goes with all its sides.
/// </summary>
public sealed class BrickScript : Behaviour
{
    public const string BreakState = "BrickBreak";

    public Animator? animator;

    /// <summary>The break animation; its length is how long a breaking brick stays.</summary>
    public AnimationClip? clip;

    /// <summary>Viewport point (0..1 across, 0..1 up) of the brick.</summary>
    public float x;
    public float y;

    /// <summary>Played once when the brick starts breaking.</summary>
    public SoundClip? breakSound;

    private bool breaking;

    protected override void OnStart() =>
        Transform.Position = World.Camera.ViewportToWorld(new Vector3(x, y, 5f));

    /// <summary>Plays the break and, after the clip's length in game time, turns the brick off.
    /// A second arrow during the break starts a second sequence; the first to end removes the brick.</summary>
    public IEnumerator BreakTheBrick()
    {
        animator?.Play(BreakState);
        if (!breaking && breakSound is not null)
        {
            World.Audio.PlayClipAtPoint(breakSound, Transform.Position);
        }

        breaking = true;
        yield return new WaitSeconds(clip?.Length ?? 0f);
        GameObject.SetActive(false);
    }
}
