using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Level;

namespace Quorvex.Game.Play;

/// <summary>
/// A bot that plays a level through the player's own keys (left, right, space). It looks only at what
/// the screen shows (where the character, the balls and their sizes, the arrows and the bricks are, and
/// whether the shoot button is lit) and it reacts 12 frames late: every frame it acts on what the
/// screen showed 12 frames before (and how things moved just before that), guessing where they are
/// now from how they moved, as a quick player does. It walks to the safe place from which a shot
/// reaches a ball soonest and shoots when a shot from where it stands would hit.
/// </summary>
public sealed class AutoplayBot(IInputBackend inner) : IInputBackend
{
    /// <summary>How late the bot reacts to what it sees.</summary>
    public const int ReactionFrames = 12;

    private const float FrameSeconds = 1f / 60f;
    private const float Step = 0.02f;                       // prediction step, s
    private const int NowStep = 10;                          // the delay, in prediction steps (0.2 s)
    private const int Horizon = NowStep + 70;               // how far ahead it looks
    private const float Gravity = 9.81f;
    private const float FloorTop = -3.01f;
    private const float CharacterTop = FloorTop + 1.15f;
    private const float CharacterHalfWidth = 0.28f;
    private const float WalkSpeed = 4.5f;                    // what the character makes on average, units/s
    private const float TopSpeed = 5f;
    private const float ArrowSpeed = 8f;
    private const float ArrowTipAtStart = -5.8f + 0.82f;
    private const float Margin = 0.3f;

    private static readonly string[] BallKinds = [BallScript.LargestBall, BallScript.LargeBall, BallScript.MediumBall, BallScript.SmallBall, BallScript.SmallestBall];
    private static readonly string[] ArrowTags = [ArrowScript.FirstArrow, ArrowScript.SecondArrow, ArrowScript.FirstStickyArrow, ArrowScript.SecondStickyArrow];
    private static readonly string[] BrickBottoms = ["UnbreakableBrickBottom", "BrokenBrickBottom", "UnbreakableBrickBottomVertical"];

    private readonly Sight[] seen = new Sight[ReactionFrames + 8];
    private readonly float[] walked = new float[ReactionFrames];
    private readonly List<GameObject> found = [];
    private readonly List<Path> paths = [];
    private int frames;
    private int lastShotFrame = -100;
    private bool spaceDown;
    private float axis;

    /// <summary>The world it looks at; set once the world exists.</summary>
    public World? World { get; set; }

    public void Poll(InputState state)
    {
        inner.Poll(state);
        if (World is null) return;

        frames++;
        seen[frames % seen.Length] = Look(World);
        Decide();
        walked[frames % walked.Length] = axis;
        state.Keys[(int)Key.Left] = axis < 0f;
        state.Keys[(int)Key.Right] = axis > 0f;
        state.Keys[(int)Key.Space] = spaceDown;
    }

    private Sight? Seen(int framesAgo) => frames - framesAgo >= 1 ? seen[(frames - framesAgo) % seen.Length] : null;

    private void Decide()
    {
        bool wantsShot = false;
        axis = 0f;
        Sight? now = Seen(ReactionFrames), before = Seen(ReactionFrames + 6), justBefore = Seen(ReactionFrames + 1);
        if (now is { Live: true } && before is not null && justBefore is not null)
        {
            // Where the character is now: where it was seen, plus what the bot pressed since.
            float x = now.PlayerX;
            for (int i = 0; i < ReactionFrames - 1; i++) x += walked[(frames - 1 - i) % walked.Length] * TopSpeed * FrameSeconds * 0.9f;
            x = Math.Clamp(x, -now.Wall, now.Wall);

            Predict(now, before, justBefore);
            bool canShoot = now.ShootLit && now.ArrowsInFlight == 0 && frames - lastShotFrame > ReactionFrames + 4;
            if (canShoot && HitTime(now, x, NowStep) is not null && Safe(x, x, NowStep, 0.35f))
            {
                wantsShot = true;
            }
            else
            {
                axis = Walk(now, x);
            }
        }

        // A shot is a press: the key goes down for one frame, then up.
        spaceDown = wantsShot && !spaceDown;
        if (spaceDown) lastShotFrame = frames;
    }

    /// <summary>Which way to walk: towards the safe place from which a shot would hit soonest.</summary>
    private float Walk(Sight now, float x)
    {
        float best = float.MaxValue, goal = x;
        for (float c = -now.Wall; c <= now.Wall; c += 0.2f)
        {
            float travel = MathF.Abs(c - x) / WalkSpeed;
            int arrive = NowStep + (int)(travel / Step);
            if (!Safe(x, c, NowStep, travel + 0.45f)) continue;
            float cost = HitTime(now, c, Math.Min(arrive, Horizon)) is int hit ? hit * Step : 5f + NearestBallDistance(c);
            cost += travel * 0.5f;
            if (cost < best) (best, goal) = (cost, c);
        }

        if (best == float.MaxValue)
        {
            // Nowhere is safe: get as far from the nearest coming ball as the walls allow.
            goal = LeastThreatened(now, x);
        }

        return MathF.Abs(goal - x) < 0.12f ? 0f : MathF.Sign(goal - x);
    }

    private float NearestBallDistance(float x)
    {
        float nearest = 100f;
        foreach (Path p in paths) nearest = MathF.Min(nearest, MathF.Abs(p.X[NowStep] - x));
        return nearest;
    }

    private float LeastThreatened(Sight now, float x)
    {
        float goal = x, latest = -1f;
        for (float c = -now.Wall; c <= now.Wall; c += 0.2f)
        {
            float first = FirstContact(x, c);
            if (first > latest) (latest, goal) = (first, c);
        }

        return goal;
    }

    /// <summary>Whether walking from <paramref name="from"/> to <paramref name="to"/> starting at step <paramref name="start"/>
    /// and standing there for the rest of <paramref name="seconds"/> meets no ball.</summary>
    private bool Safe(float from, float to, int start, float seconds)
    {
        int end = Math.Min(Horizon, start + (int)(seconds / Step));
        for (int k = start; k <= end; k++)
        {
            float t = (k - start) * Step;
            float cx = from + (MathF.Sign(to - from) * MathF.Min(MathF.Abs(to - from), t * WalkSpeed));
            if (Touches(cx, k)) return false;
        }

        return true;
    }

    private float FirstContact(float from, float to)
    {
        for (int k = NowStep; k <= Horizon; k++)
        {
            float t = (k - NowStep) * Step;
            float cx = from + (MathF.Sign(to - from) * MathF.Min(MathF.Abs(to - from), t * WalkSpeed));
            if (Touches(cx, k)) return t;
        }

        return float.MaxValue;
    }

    private bool Touches(float cx, int k)
    {
        foreach (Path p in paths)
        {
            if (MathF.Abs(p.X[k] - cx) < p.R + CharacterHalfWidth + Margin && p.Y[k] - p.R < CharacterTop + Margin) return true;
        }

        return false;
    }

    /// <summary>The step at which a shot fired from <paramref name="x"/> at step <paramref name="fired"/> meets a ball, or null.</summary>
    private int? HitTime(Sight now, float x, int fired)
    {
        float ceiling = 5f;
        foreach (var brick in now.Bricks)
        {
            if (MathF.Abs(brick.X - x) < brick.HalfWidth + 0.05f) ceiling = MathF.Min(ceiling, brick.Bottom);
        }

        for (int k = fired; k <= Horizon; k++)
        {
            float tip = MathF.Min(ceiling, ArrowTipAtStart + (ArrowSpeed * (k - fired) * Step));
            foreach (Path p in paths)
            {
                if (MathF.Abs(p.X[k] - x) < p.R * 0.8f && p.Y[k] - p.R < tip && p.Y[k] + p.R < ceiling + p.R) return k;
            }

            if (tip >= ceiling) break;
        }

        return null;
    }

    /// <summary>Every seen ball's path from the moment it was seen, by how it moved: sideways at its speed between the walls, up and down under gravity, thrown up again by the floor.</summary>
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

            var path = new Path(ball.R);
            float x = ball.X, y = ball.Y, bounce = BallScript.BounceSpeed(ball.Kind);
            for (int k = 0; k <= Horizon; k++)
            {
                path.X[k] = x;
                path.Y[k] = y;
                x += vx * Step;
                if (x > now.Wall + 0.6f - ball.R || x < -now.Wall - 0.6f + ball.R) vx = -vx;
                vy -= Gravity * Step;
                y += vy * Step;
                if (y - ball.R < FloorTop && vy < 0f) vy = bounce;
            }

            paths.Add(path);
        }
    }

    private Sight Look(World world)
    {
        var sight = new Sight();
        if (GameplayController.instance is not { GameObject.IsAlive: true } controller || PlayerScript.instance is not { GameObject.IsAlive: true } player)
        {
            return sight;
        }

        sight.Live = controller.levelInProgress;
        sight.Wall = controller.coordinates.X - 0.6f;
        sight.PlayerX = player.Transform.Position.X;
        sight.ShootLit = player.shootBtn is { Interactable: true };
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
            sight.ArrowsInFlight += found.Count;
        }

        foreach (string tag in BrickBottoms)
        {
            world.FindAllWithTag(tag, found);
            foreach (GameObject side in found)
            {
                if (side.Transform.Parent?.GameObject is not { } brick || brick.GetComponent<SpriteRenderer>()?.Sprite is not { } sprite) continue;
                Vector2 size = sprite.WorldSize;
                Vector3 p = brick.Transform.Position;
                sight.Bricks.Add(new BrickSight(p.X, p.Y - (size.Y / 2f), size.X / 2f));
            }
        }

        return sight;
    }

    private readonly record struct BallSight(GameObject Object, string Kind, float X, float Y, float R);

    private readonly record struct BrickSight(float X, float Bottom, float HalfWidth);

    /// <summary>What the screen showed in one frame.</summary>
    private sealed class Sight
    {
        public bool Live;
        public float Wall;
        public float PlayerX;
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

    private sealed class Path(float r)
    {
        public readonly float R = r;
        public readonly float[] X = new float[Horizon + 1];
        public readonly float[] Y = new float[Horizon + 1];
    }
}
