using System.Collections;
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Game.State;

namespace Quorvex.Game.Level;

/// <summary>Raised by the "Dynamite" pickup; every ball in play breaks down to the smallest kind.</summary>
public delegate void Explode(bool touchedGoldBall);

/// <summary>
/// The character the player steers: stands on the arena floor, walks left and right by the
/// "Horizontal" axis and by the on-screen move buttons, carries a shield, and (in its shooting half,
/// PlayerScript.Shooting.cs) fires arrows up and collects pickups. The level controller creates it from the selected character's template.
/// </summary>
public sealed partial class PlayerScript : Behaviour
{
    /// <summary>Standing height of the character's position above the floor object's, by instance name.</summary>
    [FixedForTheRun("a table fixed in the code, never written")]
    internal static readonly (string Name, float Height)[] StandingHeights =
    [
        ("Homosapien(Clone)", 1.19f),
        ("Joker(Clone)", 1.153f),
        ("Spartan(Clone)", 1.08f),
        ("Pirate(Clone)", 1.27f),
        ("Player(Clone)", 1.19f),
        ("Zombie(Clone)", 1.11f),
    ];

    private const string WalkParameter = "Walk";

    /// <summary>The first player's character; a second player's never claims it (see <see cref="second"/>).</summary>
    public static PlayerScript? instance;

    /// <summary>
    /// The second player's character, once they have joined: a two-player rule lets a second character
    /// exist beside <see cref="instance"/>, which stays the first player's. It claims this at creation;
    /// read it through <see cref="Second"/>, which leaves out a character of an earlier scene.
    /// </summary>
    public static PlayerScript? second;

    /// <summary>0 for the first player's character, 1 for the second's; set at creation.</summary>
    public int playerIndex;

    /// <summary>Sideways force while walking; fixed, the scene cannot change it.</summary>
    public readonly float speed = 9f;

    /// <summary>Walking force is added only while the sideways speed is below this; fixed like <see cref="speed"/>.</summary>
    public readonly float maxVelocity = 5f;
    public Rigidbody? myRigidBody;
    public Animator? animator;
    public Template[] arrows = [];
    public float height;
    public bool canWalk;
    public AnimationClip? clip;
    public SoundClip? shootClip;
    public bool shootOnce;
    public bool shootTwice;
    public bool moveLeft;
    public bool moveRight;
    public Button? shootBtn;
    public GameObject? shield;

    /// <summary>Played when a ball spends the shield.</summary>
    public SoundClip? shieldSpentClip;
    public string arrow = string.Empty;
    public bool hasShield;
    public bool isInvincible;
    public bool singleArrow;
    public bool doubleArrows;
    public bool singleStickyArrow;
    public bool doubleStickyArrows;
    public bool shootFirstArrow;
    public bool shootSecondArrow;

    /// <summary>Balls add their handler while enabled; the "Dynamite" pickup raises it.</summary>
    public static event Explode? explode;

    /// <summary>True when at least one handler listens to <see cref="explode"/>.</summary>
    internal static bool HasExplodeHandlers => explode is not null;

    /// <summary>Raises <see cref="explode"/> when anyone listens.</summary>
    internal static void RaiseExplode(bool touchedGoldBall) => explode?.Invoke(touchedGoldBall);

    /// <summary>Forgets the class-wide state; for test fixtures that start a fresh world.</summary>
    internal static void ResetClassState()
    {
        instance = null;
        second = null;
        explode = null;
    }

    /// <summary>The second player's live character, or null while only the first player plays.</summary>
    public static PlayerScript? Second => second is { GameObject.IsAlive: true } live ? live : null;

    /// <summary>True for the second player's character.</summary>
    public bool IsSecondPlayer => playerIndex == 1;

    protected override void OnCreate()
    {
        if (instance is null || !instance.GameObject.IsAlive)
        {
            instance = this;
        }
        else
        {
            // A two-player rule: a character created while the first player's lives is the second
            // player's; instance stays the first's.
            playerIndex = 1;
            second = this;
        }

        height = -0.8f - World.Camera.OrthographicSize;

        // A two-player rule: the on-screen shoot button is the first player's; the second player
        // shoots by their own keys and pad (ShootBySecondControls).
        if (!IsSecondPlayer)
        {
            shootBtn = World.FindWithTag("ShootButton")?.GetComponent<Button>();
            shootBtn?.AddListener(ShootTheArrow);
        }

        InitializePlayer();
    }

    protected override void OnFixedUpdate()
    {
        PlayerWalkKeyboard();
        MoveThePlayer();
    }

    public void StopMoving()
    {
        moveLeft = false;
        moveRight = false;
        animator?.SetBool(WalkParameter, false);
    }

    public void MoveThePlayerLeft()
    {
        moveLeft = true;
        moveRight = false;
    }

    public void MoveThePlayerRight()
    {
        moveLeft = false;
        moveRight = true;
    }

    /// <summary>A ball touched the shielded character: the shield is spent and 3 real seconds of invincibility begin.</summary>
    public void DestroyShield()
    {
        StartSequence(SetPlayerInvisible());
        hasShield = false;
        shield?.SetActive(false);
        if (shieldSpentClip is not null)
        {
            World.Audio.PlayClipAtPoint(shieldSpentClip, Transform.Position);
        }
    }

    private IEnumerator SetPlayerInvisible()
    {
        isInvincible = true;
        yield return RealTimeWait.WaitForRealSeconds(3f);
        isInvincible = false;
    }

    private void InitializePlayer()
    {
        canWalk = true;
        SetUpWeapon(GameController.instance?.selectedWeapon ?? 0);
        PlaceOnFloor();
    }

    private void PlaceOnFloor()
    {
        GameObject? floor = World.FindWithTag("BottomBrick");
        if (floor is null)
        {
            return;
        }

        foreach ((string name, float standingHeight) in StandingHeights)
        {
            if (string.Equals(GameObject.Name, name, StringComparison.Ordinal))
            {
                Vector3 position = Transform.Position;
                Transform.Position = new Vector3(position.X, floor.Transform.Position.Y + standingHeight, position.Z);
                return;
            }
        }
    }

    /// <summary>
    /// Walking by the keys and the pad. A two-player rule: the first key set and the first pad (the
    /// "Horizontal" axis) walk the first player's character, the second set and pad the second's.
    /// </summary>
    private void PlayerWalkKeyboard()
    {
        if (myRigidBody is null)
        {
            return;
        }

        Vector2 velocity = myRigidBody.Velocity;
        float h = IsSecondPlayer ? SecondPlayerControls.Horizontal(World.Input) : World.Input.GetAxis("Horizontal");
        if (!canWalk)
        {
            return;
        }

        if (h > 0f)
        {
            Walk(velocity, 1f);
        }
        else if (h < 0f)
        {
            Walk(velocity, -1f);
        }
        else
        {
            animator?.SetBool(WalkParameter, false);
        }
    }

    /// <summary>Faces <paramref name="direction"/>, shows the walk and pushes while below the top speed.</summary>
    private void Walk(Vector2 velocity, float direction)
    {
        float force = PushBelowTopSpeed(velocity, direction);
        Face(direction);
        animator?.SetBool(WalkParameter, true);
        myRigidBody!.AddForce(new Vector2(force, 0f));
    }

    private void MoveThePlayer()
    {
        if (GameplayController.instance is not { } controller || !controller.levelInProgress)
        {
            return;
        }

        if (moveLeft)
        {
            MoveByButton(-1f);
        }

        if (moveRight)
        {
            MoveByButton(1f);
        }
    }

    /// <summary>
    /// A held move button: like the keyboard while the character can walk; while the shot locks the
    /// walk it neither turns nor animates, and its force is 0 (it is still added, as every step).
    /// </summary>
    private void MoveByButton(float direction)
    {
        if (myRigidBody is null)
        {
            return;
        }

        Vector2 velocity = myRigidBody.Velocity;
        float force = 0f;
        if (canWalk)
        {
            force = PushBelowTopSpeed(velocity, direction);
            Face(direction);
            animator?.SetBool(WalkParameter, true);
        }

        myRigidBody.AddForce(new Vector2(force, 0f));
    }

    /// <summary><see cref="speed"/> the way of <paramref name="direction"/> while the sideways speed is below <see cref="maxVelocity"/>, else 0.</summary>
    private float PushBelowTopSpeed(Vector2 velocity, float direction) =>
        MathF.Abs(velocity.X) < maxVelocity ? direction * speed : 0f;

    private void Face(float direction)
    {
        Vector3 scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(direction, scale.Y, scale.Z);
    }
}
