using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Scenes;

namespace Quorvex.Game.Platform.Adverts;

/// <summary>
/// The loading state of a watch-video button, as a picture: while the shared rewarded video is still
/// loading (<see cref="RewardedVideoLoading"/>) a ring of small balls turns at the left end of the
/// button's face, the brightest one going round; once the video has loaded, or its load has failed,
/// the ring is gone. The button itself is left alone: a press does what it always does.
/// </summary>
public sealed class VideoButtonLoading : Behaviour
{
    /// <summary>Balls in the ring, and how many times a second the brightest moves on by one.</summary>
    public const int Dots = 8;
    public const float StepsPerSecond = 10f;

    /// <summary>The ring's object (a child of the button) and its balls, in order round it.</summary>
    public GameObject spinner = null!;
    public Image[] dots = [];

    /// <summary>Whether the ring shows now (for tests).</summary>
    public bool Showing => spinner.ActiveSelf;

    /// <summary>Puts a hidden ring on <paramref name="button"/>'s face, centred <paramref name="fromLeft"/> reference pixels in from its left end.</summary>
    internal static VideoButtonLoading Add(World world, Button button, float fromLeft)
    {
        var ring = LevelUiKit.Picture(world, "LoadingSpinner", button.Transform, null, new Vector2(0f, 0.58f), new Vector2(0.5f, 0.5f),
            new Vector2(fromLeft, 0f), new Vector2(30f, 30f));
        ring.Color = Color.Transparent;
        ring.RaycastTarget = false;
        var ball = GameAssets.Art.Balls[(int)BallSize.Smallest];
        var dots = new Image[Dots];
        for (int i = 0; i < Dots; i++)
        {
            // Clockwise from the top.
            float angle = i * MathF.Tau / Dots;
            var at = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * 10f;
            dots[i] = LevelUiKit.Picture(world, "Dot" + i, ring.Transform, ball, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(8f, 8f));
            dots[i].RaycastTarget = false;
        }

        ring.GameObject.SetActive(false);
        return button.GameObject.AddComponent<VideoButtonLoading>(l => (l.spinner, l.dots) = (ring.GameObject, dots));
    }

    protected override void OnUpdate()
    {
        bool loading = RewardedVideoLoading.IsLoading(Advertising.Network.RewardedVideo);
        if (spinner.ActiveSelf != loading)
        {
            spinner.SetActive(loading);
        }

        if (!loading)
        {
            return;
        }

        // Real time: the ring turns on a paused level's panel too.
        int head = (int)(World.Time.RealTimeSinceStartup * StepsPerSecond) % Dots;
        for (int i = 0; i < dots.Length; i++)
        {
            int behind = (head - i + Dots) % Dots;
            byte alpha = (byte)(255 - (behind * 200 / Dots));
            dots[i].Color = new Color(255, 255, 255, alpha);
        }
    }
}
