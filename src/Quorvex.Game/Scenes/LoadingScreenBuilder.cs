using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Shell;

namespace Quorvex.Game.Scenes;

/// <summary>
/// Builds the surviving loading screen object of the first scene: a canvas drawn above every scene's
/// canvas, holding the loading picture (background, logo, "Loading..." text) and the black fade panel
/// with its "FadeOut" and "FadeIn" clips.
/// </summary>
public static class LoadingScreenBuilder
{
    /// <summary>Above every scene canvas (scenes use orders below 100); the advert overlay goes above this.</summary>
    public const int SortOrder = 1000;

    /// <summary>The fade-out reaches full black a little before the reload, 1.25 real seconds after it starts.</summary>
    public const float FadeOutClipSeconds = 1f;

    /// <summary>The fade-in clears exactly when the panel is removed (0.4 + 0.9 real seconds after it starts).</summary>
    public const float FadeInClipSeconds = LoadingScreen.FadeInUntilLevelBeginsSeconds + LoadingScreen.FadeInRestSeconds;

    public const string LoadingText = "Loading...";

    private static readonly Color Cream = new(0xFF, 0xF4, 0xC8);

    /// <summary>Creates the object; its <see cref="LoadingScreen"/> claims the instance (or destroys the copy).</summary>
    public static GameObject Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject("LoadingScreen");
        root.AddComponent<Engine.Canvas>(c => c.SortOrder = SortOrder);

        var art = GameAssets.Art;
        var background = world.CreateObject("LoadingBackground", root.Transform);
        background.AddComponent<Image>(i =>
        {
            i.Sprite = art.LoadingBackground;
            i.Color = Color.White;
            i.Stretch = true;
            i.Cover = true;
        });

        var logo = world.CreateObject("LoadingLogo", root.Transform);
        logo.AddComponent<Image>(i =>
        {
            i.Sprite = art.Logo;
            i.Size = new Vector2(640, 640 * art.Logo.Height / (float)art.Logo.Width);
            i.Offset = new Vector2(0, 60);
        });

        var text = world.CreateObject("LoadingText", root.Transform);
        text.AddComponent<Label>(l =>
        {
            l.Text = LoadingText;
            l.FontSize = 40;
            l.Color = Cream;
            l.Size = new Vector2(400, 60);
            l.Anchor = new Vector2(0.5f, 0f);
            l.Pivot = new Vector2(0.5f, 0f);
            l.Offset = new Vector2(0, 80);
        });

        var fadePanel = world.CreateObject("FadePanel", root.Transform);
        fadePanel.AddComponent<Image>(i =>
        {
            i.Stretch = true;
            i.Color = Color.Black.WithAlpha(0f);
        });
        var fadeAnim = fadePanel.AddComponent<Animator>(a =>
        {
            a.UnscaledTime = true; // the fades run while the time scale is 0
            a.Controller = FadeController();
        });
        fadePanel.SetActive(false); // nothing shows it before the first fade-out

        root.AddComponent<LoadingScreen>(s =>
        {
            s.bgImage = background;
            s.logoImage = logo;
            s.text = text;
            s.fadePanel = fadePanel;
            s.fadeAnim = fadeAnim;
        });
        return root;
    }

    private static AnimatorController FadeController() => new AnimatorController()
        .AddState(LoadingScreen.FadeOutState, new AnimationClip
        {
            Name = LoadingScreen.FadeOutState,
            Length = FadeOutClipSeconds,
            Alpha = t => Math.Clamp(t / FadeOutClipSeconds, 0f, 1f),
        })
        .AddState(LoadingScreen.FadeInState, new AnimationClip
        {
            Name = LoadingScreen.FadeInState,
            Length = FadeInClipSeconds,
            Alpha = t => Math.Clamp(1f - (t / FadeInClipSeconds), 0f, 1f),
        });
}
