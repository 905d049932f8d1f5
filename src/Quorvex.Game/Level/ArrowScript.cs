using System.Collections;
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;

namespace Quorvex.Game.Level;

/// <summary>
/// The character's projectile: it rises straight up at a constant speed in real time and ends on a
/// ball, at the ceiling or a solid brick, or by breaking a breakable brick; ending gives its shot back
/// to the character. A sticky arrow clings to the ceiling and solid bricks for 3.5 s of game time
/// instead, still ending on the next ball that runs into it.
/// </summary>
public sealed class ArrowScript : Behaviour
{
    public const string FirstArrow = "FirstArrow";
    public const string SecondArrow = "SecondArrow";
    public const string FirstStickyArrow = "FirstStickyArrow";
    public const string SecondStickyArrow = "SecondStickyArrow";

    /// <summary>Seconds of game time a sticky arrow clings before it ends.</summary>
    public const float StuckSeconds = 3.5f;

    /// <summary>How far a stuck arrow's position lies below the position of the ceiling it clings to.</summary>
    public const float BelowCeiling = 0.989f;

    /// <summary>How far below a solid side of an unbreakable brick a stuck arrow's position lies.</summary>
    public const float BelowBrickSide = 0.75f;

    /// <summary>How far below the bottom side of a vertical unbreakable brick a stuck arrow's position lies.</summary>
    public const float BelowVerticalBrickBottom = 0.97f;

    /// <summary>Rising speed, world units per second of real time.</summary>
    public readonly float arrowSpeed = 8f;

    /// <summary>A sticky arrow is still rising; false once it has stuck.</summary>
    public bool canShootStickyArrow;

    /// <summary>Played when a sticky arrow sticks.</summary>
    public SoundClip? clip;

    /// <summary>How far the arrow's tip lies above its position; set by the template.</summary>
    public float tipAbovePosition;

    /// <summary>
    /// The character that fired this arrow, set by the shot. A two-player rule: the shot goes back to
    /// it; an arrow without one (made by other means) gives its shot to <see cref="PlayerScript.instance"/>.
    /// </summary>
    public PlayerScript? shooter;

    public static bool IsArrow(string tag) =>
        tag is FirstArrow or SecondArrow or FirstStickyArrow or SecondStickyArrow;

    /// <summary>How far below the touched object a sticky arrow clings, or null when the tag is not solid to arrows.</summary>
    public static float? StickingOffset(string tag) => tag switch
    {
        "TopBrick" => BelowCeiling,
        "UnbreakableBrickTop" or "UnbreakableBrickBottom" or "UnbreakableBrickLeft" or "UnbreakableBrickRight" => BelowBrickSide,
        "UnbreakableBrickBottomVertical" => BelowVerticalBrickBottom,
        _ => null,
    };

    private static bool IsBreakable(string tag) =>
        tag is "BrokenBrickTop" or "BrokenBrickBottom" or "BrokenBrickLeft" or "BrokenBrickRight";

    private bool IsSticky => Tag is FirstStickyArrow or SecondStickyArrow;

    protected override void OnStart() => canShootStickyArrow = true;

    protected override void OnUpdate()
    {
        if (!IsSticky || canShootStickyArrow)
        {
            ShootArrow();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        string tag = other.Tag;

        if (BallScript.IsBall(tag))
        {
            EndArrow();
        }

        if (StickingOffset(tag) is { } offset)
        {
            if (IsSticky)
            {
                Stick(other.GameObject, offset);
            }
            else
            {
                EndArrow();
            }
        }

        if (IsBreakable(tag))
        {
            if (other.GameObject.GetComponentInParent<BrickScript>() is { } brick)
            {
                brick.StartSequence(brick.BreakTheBrick());
            }

            EndArrow();
        }
    }

    /// <summary>
    /// One frame of rise, in real time, so an arrow keeps rising through a pause. It never rises past
    /// the point where its tip reaches the middle of the ceiling: while the game is paused no contact
    /// is reported, and an arrow that left the arena then would never meet the ceiling and never give
    /// its shot back; held there, it meets the ceiling as soon as play resumes.
    /// </summary>
    private void ShootArrow()
    {
        Vector3 position = Transform.Position;
        position.Y += arrowSpeed * World.Time.UnscaledDeltaTime;
        if (GameplayController.instance is { topBrick: { IsAlive: true } ceiling })
        {
            position.Y = MathF.Min(position.Y, ceiling.Transform.Position.Y - tipAbovePosition);
        }

        Transform.Position = position;
    }

    private void Stick(GameObject touched, float offset)
    {
        canShootStickyArrow = false;
        Vector3 position = Transform.Position;
        Transform.Position = new Vector3(position.X, touched.Transform.Position.Y - offset, position.Z);
        if (clip is not null)
        {
            World.Audio.PlayClipAtPoint(clip, Transform.Position);
        }

        StartSequence(ResetStickyArrow());
    }

    private IEnumerator ResetStickyArrow()
    {
        yield return new WaitSeconds(StuckSeconds);
        EndArrow();
    }

    /// <summary>Gives the shot back to its shooter by the arrow's tag and turns the arrow off for good.</summary>
    private void EndArrow()
    {
        if ((shooter ?? PlayerScript.instance) is { } player)
        {
            if (Tag is FirstArrow or FirstStickyArrow)
            {
                player.PlayerShootOnce(true);
            }
            else if (Tag is SecondArrow or SecondStickyArrow)
            {
                player.PlayerShootTwice(true);
            }
        }

        GameObject.SetActive(false);
    }
}
