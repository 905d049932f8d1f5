using System.Collections;
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Game.State;

namespace Quorvex.Game.Level;

/// <summary>
/// A bouncing ball. It moves sideways at a fixed speed, falls under its body's gravity and is thrown up
/// again by the floor. An arrow splits it into its two hidden halves (or pops it, for the smallest
/// kind); a ball that touches the character costs a life. Every ball creates its halves at creation,
/// so a whole ball tree exists from the moment the level scene loads and play only turns balls on and off.
/// </summary>
public sealed class BallScript : Behaviour
{
    public const string LargestBall = "LargestBall";
    public const string LargeBall = "LargeBall";
    public const string MediumBall = "MediumBall";
    public const string SmallBall = "SmallBall";
    public const string SmallestBall = "SmallestBall";

    /// <summary>Sideways speed of every kind, world units per second.</summary>
    public const float SidewaysSpeed = 2.5f;

    /// <summary>Real seconds between the steps of an explosion, for every kind but the largest (one frame).</summary>
    public const float ExplosionStepSeconds = 0.5f;

    public float forceX;
    public float forceY;
    public bool moveLeft;
    public bool moveRight;
    public Rigidbody? myRigidBody;

    /// <summary>Template of the next smaller kind; empty for the smallest.</summary>
    public Template? originalBall;

    /// <summary>The hidden half that moves left after the split, and the one that moves right.</summary>
    public GameObject? ball1;
    public GameObject? ball2;
    public BallScript? ball1Script;
    public BallScript? ball2Script;
    public SoundClip[] popSounds = [];

    /// <summary>Viewport point (0..1 across, 0..1 up) of the ball's first position.</summary>
    public float x;
    public float y;

    /// <summary>The pickups a split may drop: entries 0 to 3 are one group, 4 to the end the other.</summary>
    public Template[] collectableItems = [];

    /// <summary>Where a split or a pop shows its burst; drawing only.</summary>
    public HitBursts? hitBursts;

    /// <summary>The ball's radius in world units, for the size of its burst.</summary>
    public float radius;

    private Explode? explodeHandler;

    /// <summary>The upward speed the floor gives a ball of this kind; 0 for a tag of no kind.</summary>
    public static float BounceSpeed(string tag) => tag switch
    {
        LargestBall => 11.5f,
        LargeBall => 10.5f,
        MediumBall => 9f,
        SmallBall => 8f,
        SmallestBall => 7f,
        _ => 0f,
    };

    /// <summary>Whether <paramref name="tag"/> is one of the five ball kinds.</summary>
    public static bool IsBall(string tag) => BounceSpeed(tag) > 0f;

    /// <summary>The upward speed both halves get from a split at world height <paramref name="h"/>: the lower, the higher they jump.</summary>
    public static float LaunchSpeed(float h) => h switch
    {
        < 1f => 5.5f,
        <= 1.3f => 3.5f,
        _ => 2f,
    };

    public void Explode(bool touchedGoldBall) => StartSequence(ExplodeBalls(touchedGoldBall));

    public void SetMoveLeft(bool moveLeft)
    {
        this.moveLeft = moveLeft;
        moveRight = !moveLeft;
    }

    public void SetMoveRight(bool moveRight)
    {
        this.moveRight = moveRight;
        moveLeft = !moveRight;
    }

    protected override void OnCreate()
    {
        if (IsSmallest)
        {
            GameplayController.smallBallsCount++;
        }

        SetBallSpeed();
        InstantiateBalls();
    }

    protected override void OnEnable()
    {
        explodeHandler ??= Explode;
        PlayerScript.explode += explodeHandler;
    }

    protected override void OnDisable() => PlayerScript.explode -= explodeHandler;

    protected override void OnStart()
    {
        // A half that appears during play keeps the place its parent gave it.
        if (GameplayController.instance is { levelInProgress: true })
        {
            return;
        }

        Transform.Position = World.Camera.ViewportToWorld(new Vector3(x, y, 5f));
    }

    protected override void OnUpdate() => MoveBall();

    protected override void OnTriggerEnter(Collider other)
    {
        string tag = other.Tag;

        if (ArrowScript.IsArrow(tag))
        {
            if (IsSmallest)
            {
                PlayPop();
                GameplayController.instance?.CountSmallBalls();
                GameObject.SetActive(false);
            }
            else
            {
                InitializeBallsAndTurnOffCurrentBall();
            }
        }

        switch (tag)
        {
            case "UnbreakableBrickTop" or "BrokenBrickTop" or "UnbreakableBrickTopVertical":
                SetVelocity(5f);
                break;
            case "UnbreakableBrickBottom" or "BrokenBrickBottom" or "UnbreakableBrickBottomVertical":
                SetVelocity(-2f);
                break;
            case "UnbreakableBrickLeft" or "BrokenBrickLeft" or "UnbreakableBrickLeftVertical":
                SetMoveLeft(true);
                break;
            case "UnbreakableBrickRight" or "BrokenBrickRight" or "UnbreakableBrickRightVertical":
                SetMoveRight(true);
                break;
        }

        switch (tag)
        {
            case "BottomBrick":
                SetVelocity(forceY);
                break;
            case "LeftBrick":
                SetMoveRight(true);
                break;
            case "RightBrick":
                SetMoveLeft(true);
                break;
            case "Player":
                TouchCharacter(other.GameObject);
                break;
        }
    }

    private bool IsSmallest => string.Equals(Tag, SmallestBall, StringComparison.Ordinal);

    private void SetBallSpeed()
    {
        forceX = SidewaysSpeed;
        float bounce = BounceSpeed(Tag);
        if (bounce > 0f)
        {
            forceY = bounce;
        }
    }

    /// <summary>Creates the two halves (which create theirs at once) and hides them until the split.</summary>
    private void InstantiateBalls()
    {
        if (IsSmallest || originalBall is null)
        {
            return;
        }

        ball1 = World.Instantiate(originalBall);
        ball2 = World.Instantiate(originalBall);
        ball1Script = ball1.GetComponent<BallScript>();
        ball2Script = ball2.GetComponent<BallScript>();
        ball1.SetActive(false);
        ball2.SetActive(false);
    }

    /// <summary>Sideways motion is a direct change of position, in scaled time: it stops in a pause.</summary>
    private void MoveBall()
    {
        float step = forceX * World.Time.DeltaTime;
        if (step == 0f)
        {
            return;
        }

        Vector3 position = Transform.Position;
        if (moveLeft)
        {
            position.X -= step;
        }

        if (moveRight)
        {
            position.X += step;
        }

        Transform.Position = position;
    }

    private void SetVelocity(float upwards)
    {
        if (myRigidBody is not null)
        {
            myRigidBody.Velocity = new Vector2(0f, upwards);
        }
    }

    /// <summary>
    /// The ball touched a character. A two-player rule: the touched character's own shield is spent, or
    /// its own invincibility spares it; otherwise it dies and the run's death flow runs, once per attempt
    /// even when both characters are touched in one physics step (<see cref="GameplayController.CharacterCaught"/>).
    /// </summary>
    private void TouchCharacter(GameObject character)
    {
        if (character.GetComponent<PlayerScript>() is not { } player)
        {
            return;
        }

        if (player.hasShield)
        {
            player.DestroyShield();
        }
        else if (!player.isInvincible)
        {
            World.Destroy(character);
            GameplayController.instance?.CharacterCaught();
        }
    }

    /// <summary>An arrow split this ball: the halves take over, with a pop, maybe a pickup, and score and coins.</summary>
    private void InitializeBallsAndTurnOffCurrentBall()
    {
        Vector3 position = Transform.Position;
        ReleaseHalves(position);
        PlayPop();
        InitializeCollectableItems(position);
        GiveScoreAndCoins(Tag);
        GameObject.SetActive(false);
    }

    /// <summary>Places, turns on and launches the two halves where this ball is; false for a ball without halves.</summary>
    private bool ReleaseHalves(Vector3 position)
    {
        if (ball1 is null || ball2 is null || ball1Script is null || ball2Script is null)
        {
            return false;
        }

        ball1.Transform.Position = position;
        ball2.Transform.Position = position;
        ball1Script.SetMoveLeft(true);
        ball2Script.SetMoveRight(true);
        ball1.SetActive(true);
        ball2.SetActive(true);
        Play.PlayEvents.Raise(Play.PlayEventKind.Split, Tag);

        var launch = new Vector2(0f, LaunchSpeed(position.Y));
        ball1Script.Launch(launch);
        ball2Script.Launch(launch);
        return true;
    }

    private void Launch(Vector2 velocity)
    {
        if (myRigidBody is not null)
        {
            myRigidBody.Velocity = velocity;
        }
    }

    private void PlayPop()
    {
        if (popSounds.Length > 0)
        {
            World.Audio.PlayClipAtPoint(popSounds[World.Random.Range(0, popSounds.Length)], Transform.Position);
        }

        hitBursts?.Play(Transform.Position, radius);
    }

    /// <summary>21 chances in 60 of a pickup from entries 4 on, 15 of one from entries 0 to 3, 24 of nothing.</summary>
    private void InitializeCollectableItems(Vector3 position)
    {
        if (collectableItems.Length == 0)
        {
            return;
        }

        int r = World.Random.Range(0, 60);
        Template? item = null;
        if (r <= 20)
        {
            if (collectableItems.Length > 4)
            {
                item = collectableItems[World.Random.Range(4, collectableItems.Length)];
            }
        }
        else if (r <= 35)
        {
            item = collectableItems[World.Random.Range(0, Math.Min(4, collectableItems.Length))];
        }

        if (item is not null)
        {
            World.Instantiate(item, position);
        }
    }

    private void GiveScoreAndCoins(string tag)
    {
        (int coinsLow, int coinsHigh, int scoreLow, int scoreHigh) = tag switch
        {
            LargestBall => (100, 150, 600, 700),
            LargeBall => (90, 120, 500, 600),
            MediumBall => (80, 100, 400, 500),
            SmallBall => (60, 80, 300, 400),
            _ => (0, 0, 0, 0),
        };
        if (coinsHigh == 0 || GameplayController.instance is not { } controller)
        {
            return;
        }

        controller.coins = Counts.Add(controller.coins, World.Random.Range(coinsLow, coinsHigh));
        controller.playerScore = Counts.Add(controller.playerScore, World.Random.Range(scoreLow, scoreHigh));
    }

    /// <summary>
    /// The "Dynamite" pickup: a step down one kind after one frame (largest) or half a real second
    /// (the rest), without sound, pickup, score or coins; the halves carry on by themselves.
    /// </summary>
    private IEnumerator ExplodeBalls(bool touchedGoldBall)
    {
        if (string.Equals(Tag, LargestBall, StringComparison.Ordinal))
        {
            yield return null;
        }
        else
        {
            yield return RealTimeWait.WaitForRealSeconds(ExplosionStepSeconds);
        }

        if (IsSmallest)
        {
            if (touchedGoldBall)
            {
                GameplayController.instance?.CountSmallBalls();
                GameObject.SetActive(false);
            }

            yield break;
        }

        if (ReleaseHalves(Transform.Position))
        {
            ball1Script!.StartSequence(ball1Script.ExplodeBalls(touchedGoldBall));
            ball2Script!.StartSequence(ball2Script.ExplodeBalls(touchedGoldBall));
        }

        GameObject.SetActive(false);
    }
}
