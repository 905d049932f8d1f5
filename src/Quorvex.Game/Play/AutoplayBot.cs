using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Content;
using Quorvex.Game.Level;
using Quorvex.Game.Scenes;

namespace Quorvex.Game.Play;

/// <summary>Who the bot plays as.</summary>
public enum AutoplayPlayer
{
    /// <summary>Reacts 12 frames late, aims exactly and foresees every bounce.</summary>
    Perfect,

    /// <summary>
    /// Reacts a quarter of a second late, aims off by up to a quarter of the smallest ball's width, and
    /// sees only how each ball moves now: it foresees no bounce off the floor, a wall or a brick.
    /// </summary>
    Human,
}

/// <summary>The keys a bot presses to walk left, walk right and shoot.</summary>
public readonly record struct BotKeys(Key Left, Key Right, Key Shoot)
{
    /// <summary>The first player's default keys: the arrows and space.</summary>
    public static BotKeys Default { get; } = new(Key.Left, Key.Right, Key.Space);

    /// <summary>The second player's keys: J and L walk, I shoots (and joins).</summary>
    public static BotKeys Second { get; } = new(Key.J, Key.L, Key.I);
}

/// <summary>
/// A bot that plays a level through the player's own keys (left, right, space unless given others). It looks only at what
/// the screen shows (where the character, the balls and their sizes, the arrows and the bricks are, and
/// whether the shoot button is lit) and it reacts late: every frame it acts on what the screen showed
/// <see cref="ReactionFrames"/> frames before (and how things moved just before that), guessing where
/// they are now from how they moved. It walks to the safe place from which a shot reaches a ball
/// soonest and shoots when a shot from where it stands would hit. As <see cref="AutoplayPlayer.Perfect"/>
/// it is a quick player who reads every bounce ahead; as <see cref="AutoplayPlayer.Human"/> it is a
/// newcomer: slower, a little off in its aim (drawn from its own generator, never the game's) and
/// blind to bounces it has not seen yet. A second bot can play the second player's character (on the
/// second key set): it joins by its shoot key, and while both characters play each bot keeps to its own
/// half of the arena, so the two never go for the same ball.
/// </summary>
public sealed class AutoplayBot : IInputBackend
{
    /// <summary>How late the perfect player reacts to what it sees.</summary>
    public const int PerfectReactionFrames = 12;

    /// <summary>How late the human player reacts: a quarter of a second.</summary>
    public const int HumanReactionFrames = 15;

    private const float FrameSeconds = 1f / 60f;
    private const int NowStep = 10;                          // the delay, in prediction steps
    private const float LookAheadSeconds = 1.4f;            // how far past now it looks
    private const float Gravity = 9.81f;
    private const float BrickTopBounce = 5f;
    private const float BrickBottomBounce = -2f;
    private const float FloorTop = -3.01f;
    private const float CharacterTop = FloorTop + 1.15f;
    private const float CharacterHalfWidth = 0.28f;
    private const float WalkSpeed = 4.5f;                    // what the character makes on average, units/s
    // How the character moves under the keys, as watched (fitted to its seen positions): it speeds up at
    // about 60 units/s² to a little over 5 units/s, slows at 40 units/s² when the keys are let go and
    // turns at 159 units/s².
    private const float RunSpeed = 5.5f;
    private const float SpeedUpRate = 60f;
    private const float StopRate = 40f;
    private const float TurnRate = 159f;
    private const float ArrowSpeed = 8f;
    private const float ArrowTipAtStart = -5.8f + 0.82f;
    private const float Margin = 0.2f;

    /// <summary>How long a place must stay clear after the character gets there.</summary>
    private const float StaySeconds = 0.6f;

    /// <summary>How much better (in the cost's seconds) another place must be before the bot turns to it.</summary>
    private const float Steadiness = 0.4f;

    /// <summary>A shot holds the character still this long (its shooting animation), in frames.</summary>
    private const int ShotLockFrames = 16;

    /// <summary>How far past the middle each of two bots may go into the other's half.</summary>
    private const float TerritoryOverlap = 1f;

    [FixedForTheRun("a table fixed in the code, never written")]
    private static readonly string[] BallKinds = [BallScript.LargestBall, BallScript.LargeBall, BallScript.MediumBall, BallScript.SmallBall, BallScript.SmallestBall];
    [FixedForTheRun("a table fixed in the code, never written")]
    private static readonly string[] ArrowTags = [ArrowScript.FirstArrow, ArrowScript.SecondArrow, ArrowScript.FirstStickyArrow, ArrowScript.SecondStickyArrow];
    [FixedForTheRun("a table fixed in the code, never written")]
    private static readonly string[] BrickBottoms = ["UnbreakableBrickBottom", "BrokenBrickBottom", "UnbreakableBrickBottomVertical"];

    private readonly IInputBackend inner;
    private readonly BotKeys keys;
    private readonly Sight[] seen;
    private readonly float[] walked;
    private readonly List<GameObject> found = [];
    private readonly List<Path> paths = [];
    private readonly float step;                             // prediction step, s: the delay over NowStep
    private readonly int horizon;                            // the last prediction step
    private readonly bool foreseesBounces;
    private readonly Random? aimRandom;
    private float aimOff;
    private float? smallestBallWidth;
    private int frames;
    private int lastShotFrame = -100;
    private int lockedUntil;
    private float? heading;
    private int territory;                                   // with two characters: -1 the left half, 1 the right, 0 all
    private bool spaceDown;
    private float axis;

    /// <summary>The perfect player.</summary>
    public AutoplayBot(IInputBackend inner)
        : this(inner, AutoplayPlayer.Perfect, 0)
    {
    }

    /// <summary>
    /// <paramref name="player"/>, pressing <paramref name="keys"/> (by default the left and right arrows
    /// and space); the human's aim is drawn from a generator seeded with <paramref name="seed"/>. With
    /// <paramref name="playerIndex"/> 1 it plays the second player's character: it joins by its shoot key
    /// during the countdown or play, and then, as the first player's bot does while both play, keeps to
    /// its own half of the arena.
    /// </summary>
    public AutoplayBot(IInputBackend inner, AutoplayPlayer player, int seed, BotKeys? keys = null, int playerIndex = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(playerIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(playerIndex, 1);
        this.inner = inner;
        this.keys = keys ?? BotKeys.Default;
        PlayerIndex = playerIndex;
        Player = player;
        ReactionFrames = player == AutoplayPlayer.Human ? HumanReactionFrames : PerfectReactionFrames;
        seen = new Sight[ReactionFrames + 8];
        walked = new float[ReactionFrames];
        step = ReactionFrames * FrameSeconds / NowStep;
        horizon = NowStep + (int)MathF.Round(LookAheadSeconds / step);
        foreseesBounces = player == AutoplayPlayer.Perfect;
        if (player == AutoplayPlayer.Human)
        {
            aimRandom = new Random(seed);
        }
    }

    public AutoplayPlayer Player { get; }

    /// <summary>0: the first player's character; 1: the second's.</summary>
    public int PlayerIndex { get; }

    /// <summary>How late the bot reacts to what it sees, in frames.</summary>
    public int ReactionFrames { get; }

    /// <summary>The world it looks at; set once the world exists.</summary>
    public World? World { get; set; }

    public void Poll(InputState state)
    {
        inner.Poll(state);
        if (World is null) return;

        frames++;
        seen[frames % seen.Length] = Look(World);
        Decide();
        walked[frames % walked.Length] = frames < lockedUntil ? 0f : axis;
        state.Keys[(int)keys.Left] = axis < 0f;
        state.Keys[(int)keys.Right] = axis > 0f;
        state.Keys[(int)keys.Shoot] = spaceDown;
    }

    private Sight? Seen(int framesAgo) => frames - framesAgo >= 1 ? seen[(frames - framesAgo) % seen.Length] : null;

    private void Decide()
    {
        bool wantsShot = false;
        axis = 0f;
        Sight? now = Seen(ReactionFrames), before = Seen(ReactionFrames + 6), justBefore = Seen(ReactionFrames + 1);
        // Until it has seen play run for a while it cannot tell how anything moves.
        if (now is { Live: true } && before is { Live: true } && justBefore is { Live: true })
        {
            float x = WhereNow(now, before);

            Predict(now, before, justBefore);
            float still = Math.Max(0, lockedUntil - frames) / 60f;
            bool canShoot = now.ShootLit && now.ArrowsInFlight == 0 && frames - lastShotFrame > ReactionFrames + 4;
            if (canShoot && HitTime(now, x + aimOff, NowStep) is not null && Clearance(x, x, 0f, (ShotLockFrames / 60f) + 0.2f) >= Margin)
            {
                wantsShot = true;
            }
            else
            {
                axis = Walk(now, x, still);
            }
        }

        if (now is not { Live: true }) (heading, territory) = (null, 0);

        // The second player's bot joins by its shoot key as soon as it may (it sees that at once).
        if (seen[frames % seen.Length].MayJoin) wantsShot = true;

        // A shot is a press: the key goes down for one frame, then up.
        spaceDown = wantsShot && !spaceDown;
        if (spaceDown)
        {
            lastShotFrame = frames;
            lockedUntil = frames + ShotLockFrames;
            DrawAim();
        }
    }

    /// <summary>
    /// The human's next shot is fired from where it stands while it believes it stands up to a quarter
    /// of the smallest ball's width to one side (a new amount for every shot).
    /// </summary>
    private void DrawAim()
    {
        if (aimRandom is null) return;
        smallestBallWidth ??= 2f * LevelBallTemplates.Radius(LevelArt.Shared, BallKind.SmallestBall);
        aimOff = ((float)aimRandom.NextDouble() * 2f - 1f) * smallestBallWidth.Value / 4f;
    }

    /// <summary>
    /// Where the character is now: where it was seen and how fast it was going then (over the six frames
    /// before), carried on through what the bot pressed since, as the character speeds up, stops and turns.
    /// </summary>
    private float WhereNow(Sight now, Sight before)
    {
        float x = now.PlayerX, v = (now.PlayerX - before.PlayerX) / (6 * FrameSeconds);
        for (int i = ReactionFrames; i >= 1; i--)
        {
            float push = walked[(frames - i) % walked.Length];
            float dv = push == 0f ? -MathF.Sign(v) * MathF.Min(MathF.Abs(v), StopRate * FrameSeconds)
                : MathF.Sign(push) == MathF.Sign(v) || v == 0f ? push * SpeedUpRate * FrameSeconds
                : push * TurnRate * FrameSeconds;
            v = Math.Clamp(v + dv, -RunSpeed, RunSpeed);
            x += v * FrameSeconds;
        }

        return Math.Clamp(x, -now.Wall, now.Wall);
    }

    /// <summary>Which way to walk: towards the safe place from which a shot would hit soonest.</summary>
    private float Walk(Sight now, float x, float still)
    {
        (float lo, float hi) = Territory(now);
        float best = float.MaxValue, goal = x, widest = float.MinValue, widestGoal = x, bestAnywhere = float.MaxValue, goalAnywhere = x;
        for (float c = -now.Wall; c <= now.Wall; c += 0.2f)
        {
            float travel = still + (MathF.Abs(c - x) / WalkSpeed);
            float clearance = Clearance(x, c, still, travel + StaySeconds);
            if (clearance > widest) (widest, widestGoal) = (clearance, c);
            if (clearance < Margin) continue;
            float cost = CostOf(now, c, travel, clearance);
            if (cost < bestAnywhere) (bestAnywhere, goalAnywhere) = (cost, c);
            if (c < lo || c > hi) continue;
            if (cost < best) (best, goal) = (cost, c);
        }

        // Its own half holds no safe place: a safe one in the other's, else the way that keeps farthest from the balls.
        if (best == float.MaxValue)
        {
            goal = bestAnywhere < float.MaxValue ? goalAnywhere : widestGoal;
        }
        else if (heading is float kept && kept >= lo && kept <= hi && MathF.Abs(kept - goal) > 0.2f && Cost(now, x, kept, still) is float keptCost && keptCost < best + Steadiness)
        {
            // Keep to the place it was making for unless another is clearly better: a bot that changes its
            // mind every frame gets nowhere.
            goal = kept;
        }

        heading = goal;

        return MathF.Abs(goal - x) < 0.12f ? 0f : MathF.Sign(goal - x);
    }

    /// <summary>
    /// Where it looks for a place to stand. Alone, the whole arena. While both players' characters play,
    /// each bot keeps to its own half (and a little past the middle), the half its character stood in when
    /// it first saw the other's: two bots never go for the same ball, nor get in each other's way.
    /// </summary>
    private (float Lo, float Hi) Territory(Sight now)
    {
        if (now.OtherX is not float other)
        {
            territory = 0;
            return (float.MinValue, float.MaxValue);
        }

        if (territory == 0) territory = now.PlayerX < other || (now.PlayerX == other && PlayerIndex == 0) ? -1 : 1;
        return territory < 0 ? (-now.Wall, TerritoryOverlap) : (-TerritoryOverlap, now.Wall);
    }

    /// <summary>How good a place is: soon a shot from it hits, little walking, wide gaps; null when it is not safe.</summary>
    private float? Cost(Sight now, float x, float c, float still)
    {
        float travel = still + (MathF.Abs(c - x) / WalkSpeed);
        float clearance = Clearance(x, c, still, travel + StaySeconds);
        return clearance < Margin ? null : CostOf(now, c, travel, clearance);
    }

    private float CostOf(Sight now, float c, float travel, float clearance)
    {
        int arrive = NowStep + (int)(travel / step);
        float cost = HitTime(now, c, Math.Min(arrive, horizon)) is int hit ? hit * step : 5f + NearestBallDistance(c);
        return cost + (travel * 0.5f) + (2f * MathF.Max(0f, 1f - clearance));
    }

    private float NearestBallDistance(float x)
    {
        float nearest = 100f;
        foreach (Path p in paths) nearest = MathF.Min(nearest, MathF.Abs(p.X[NowStep] - x));
        return nearest;
    }

    /// <summary>
    /// The narrowest sideways gap, over <paramref name="seconds"/> from now, between the character (standing
    /// <paramref name="still"/> s, then walking from <paramref name="from"/> to <paramref name="to"/> and
    /// staying) and any ball low enough to touch it.
    /// </summary>
    private float Clearance(float from, float to, float still, float seconds)
    {
        float narrowest = float.MaxValue;
        int end = Math.Min(horizon, NowStep + (int)(seconds / step));
        for (int k = NowStep; k <= end; k++)
        {
            float cx = Along(from, to, ((k - NowStep) * step) - still);
            foreach (Path p in paths)
            {
                if (p.Y[k] - p.R < CharacterTop + Margin)
                {
                    narrowest = MathF.Min(narrowest, MathF.Abs(p.X[k] - cx) - p.R - CharacterHalfWidth);
                }
            }
        }

        return narrowest;
    }

    /// <summary>Where the character is <paramref name="t"/> seconds after setting off from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static float Along(float from, float to, float t) =>
        from + (MathF.Sign(to - from) * MathF.Min(MathF.Abs(to - from), MathF.Max(t, 0f) * WalkSpeed));

    /// <summary>The step at which a shot fired from <paramref name="x"/> at step <paramref name="fired"/> meets a ball, or null.</summary>
    private int? HitTime(Sight now, float x, int fired)
    {
        float ceiling = 5f;
        foreach (var brick in now.Bricks)
        {
            if (MathF.Abs(brick.X - x) < brick.HalfWidth + 0.05f) ceiling = MathF.Min(ceiling, brick.Bottom);
        }

        for (int k = fired; k <= horizon; k++)
        {
            float tip = MathF.Min(ceiling, ArrowTipAtStart + (ArrowSpeed * (k - fired) * step));
            foreach (Path p in paths)
            {
                if (MathF.Abs(p.X[k] - x) < p.R * 0.8f && p.Y[k] - p.R < tip && p.Y[k] + p.R < ceiling + p.R) return k;
            }

            if (tip >= ceiling) break;
        }

        return null;
    }

    /// <summary>
    /// Every seen ball's path from the moment it was seen, by how it moved: sideways at its speed, up and
    /// down under gravity. The perfect player foresees the walls, the floor and the bricks throwing it;
    /// the human sees the ball carry on as it moves now, through bricks, and expects it to come down to
    /// the floor and roll on there (a wall stops it): it foresees no bounce.
    /// </summary>
    private void Predict(Sight now, Sight before, Sight justBefore)
    {
        paths.Clear();
        foreach (BallSight ball in now.Balls)
        {
            BallSight? earlier = before.Find(ball.Object);
            BallSight? last = justBefore.Find(ball.Object);
            float vx = last is null ? 0f : (ball.X - last.Value.X) / FrameSeconds;
            float vy = 0f;
            if (earlier is { } e)
            {
                vy = ((ball.Y - e.Y) / (6 * FrameSeconds)) - (Gravity * 3 * FrameSeconds);
            }

            var path = new Path(ball.R, horizon);
            float x = ball.X, y = ball.Y, bounce = BallScript.BounceSpeed(ball.Kind);
            float side = now.Wall + 0.6f - ball.R, floor = FloorTop + ball.R;
            for (int k = 0; k <= horizon; k++)
            {
                path.X[k] = x;
                path.Y[k] = y;
                x += vx * step;
                vy -= Gravity * step;
                y += vy * step;
                if (!foreseesBounces)
                {
                    // As it moves now, and nothing more: it runs on at its speed and sinks to the floor,
                    // where it is expected to stay, rolling on; a wall holds it.
                    x = Math.Clamp(x, -side, side);
                    if (y < floor) (y, vy) = (floor, 0f);
                    continue;
                }

                if (x > side || x < -side) vx = -vx;
                if (y - ball.R < FloorTop && vy < 0f) vy = bounce;
                foreach (BrickSight brick in now.Bricks)
                {
                    if (MathF.Abs(x - brick.X) > brick.HalfWidth + ball.R || y + ball.R < brick.Bottom || y - ball.R > brick.Top) continue;

                    // Thrown as the brick's sides throw it: up off its top, down off its bottom, back off its ends.
                    if (MathF.Abs(x - brick.X) > brick.HalfWidth) vx = MathF.Sign(x - brick.X) * MathF.Abs(vx);
                    else if (vy < 0f && y > brick.Top) vy = BrickTopBounce;
                    else if (vy > 0f && y < brick.Bottom) vy = BrickBottomBounce;
                }
            }

            paths.Add(path);
        }
    }

    private Sight Look(World world)
    {
        var sight = new Sight();
        if (GameplayController.instance is not { GameObject.IsAlive: true } controller)
        {
            return sight;
        }

        PlayerScript? first = PlayerScript.instance is { GameObject.IsAlive: true } live ? live : null;
        PlayerScript? second = PlayerScript.Second;
        PlayerScript? player = PlayerIndex == 0 ? first : second, other = PlayerIndex == 0 ? second : first;
        if (player is null)
        {
            // The second player's bot before it has joined: it sees only whether it may join now.
            sight.MayJoin = PlayerIndex == 1 && first is not null && controller.SecondPlayerMayJoin;
            return sight;
        }

        sight.Live = controller.levelInProgress;
        sight.Wall = controller.coordinates.X - 0.6f;
        sight.PlayerX = player.Transform.Position.X;
        sight.OtherX = other?.Transform.Position.X;
        // The on-screen shoot button is the first player's; the second's shot is locked while its own shot plays.
        sight.ShootLit = PlayerIndex == 0 ? player.shootBtn is { Interactable: true } : !player.ShotLocked;
        foreach (string kind in BallKinds)
        {
            world.FindAllWithTag(kind, found);
            foreach (GameObject ball in found)
            {
                Vector3 p = ball.Transform.Position;
                sight.Balls.Add(new BallSight(ball, kind, p.X, p.Y, ball.GetComponent<BallScript>()?.radius ?? 0.5f));
            }
        }

        foreach (string tag in ArrowTags)
        {
            world.FindAllWithTag(tag, found);
            if (other is null)
            {
                sight.ArrowsInFlight += found.Count;
                continue;
            }

            // With two characters, only its own arrows hold its shots back.
            foreach (GameObject arrow in found)
            {
                if ((arrow.GetComponent<ArrowScript>()?.shooter ?? first) == player) sight.ArrowsInFlight++;
            }
        }

        foreach (string tag in BrickBottoms)
        {
            world.FindAllWithTag(tag, found);
            foreach (GameObject side in found)
            {
                if (side.Transform.Parent?.GameObject is not { } brick || brick.GetComponent<SpriteRenderer>()?.Sprite is not { } sprite) continue;
                Vector2 size = sprite.WorldSize;
                Vector3 p = brick.Transform.Position;
                sight.Bricks.Add(new BrickSight(p.X, p.Y - (size.Y / 2f), p.Y + (size.Y / 2f), size.X / 2f));
            }
        }

        return sight;
    }

    private readonly record struct BallSight(GameObject Object, string Kind, float X, float Y, float R);

    private readonly record struct BrickSight(float X, float Bottom, float Top, float HalfWidth);

    /// <summary>What the screen showed in one frame.</summary>
    private sealed class Sight
    {
        public bool Live;
        public bool MayJoin;
        public float Wall;
        public float PlayerX;
        public float? OtherX;
        public bool ShootLit;
        public int ArrowsInFlight;
        public readonly List<BallSight> Balls = [];
        public readonly List<BrickSight> Bricks = [];

        public BallSight? Find(GameObject ball)
        {
            foreach (BallSight b in Balls)
            {
                if (ReferenceEquals(b.Object, ball)) return b;
            }

            return null;
        }
    }

    private sealed class Path(float r, int horizon)
    {
        public readonly float R = r;
        public readonly float[] X = new float[horizon + 1];
        public readonly float[] Y = new float[horizon + 1];
    }
}
