/*
 * Drives the LoadingScreen singleton frame by frame and checks when its picture and fade panel
 * appear and go. The constructor registers a scene that holds the loading screen and a menu with
 * one button, then loads the first at once, so the singleton exists at frame 0. Tests call the
 * screen directly and step to the frames on either side of a deadline. At 1/60 s a frame, one
 * second ends on frame 60, so 59 must still show the picture and 60 must not.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Game.Scenes;
using Quorvex.Game.Shell;

using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.Flow;

/// <summary>The loading picture and the fade, on the surviving loading screen object, in real time.</summary>
[Collection(GameStateCollection.Name)]
public sealed class FlowLoadingScreenTests : IDisposable
{
    private readonly FlowFixture fx = new();

    public FlowLoadingScreenTests()
    {
        // A first scene holding only the loading screen, and a menu scene with a button in the middle.
        fx.World.Scenes.Register("First", w => lastBuilt = LoadingScreenBuilder.Build(w));
        fx.World.Scenes.Register("LevelMenu", BuildMenuWithButton);
        fx.World.Scenes.LoadNow("First");
    }

    private int menuButtonClicks;
    /// <summary>
    /// Replaced each time the "First" scene is built, so after a second load it refers to the new
    /// copy and not to the surviving screen.
    /// </summary>
    private GameObject? lastBuilt;

    private LoadingScreen Screen => LoadingScreen.instance!;

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Loading_picture_shows_at_the_call_and_hides_one_real_second_later_across_the_scene_change()
    {
        fx.World.Scenes.Load("LevelMenu");
        Screen.PlayLoadingScreen();
        Assert.True(PictureShown()); // before the call returned, before any frame

        fx.RunToFrame(59);
        Assert.Equal("LevelMenu", fx.World.Scenes.ActiveSceneName);
        Assert.True(PictureShown());

        fx.RunToFrame(60); // 60 frames of 1/60 s: exactly one real second
        Assert.False(PictureShown());
        Assert.Null(Quorvex.Game.Level.GameplayController.instance); // a menu: no countdown to start
    }

    [Fact]
    public void Loading_picture_timing_ignores_the_time_scale()
    {
        fx.World.Time.Scale = 0f;
        Screen.PlayLoadingScreen();
        fx.RunToFrame(59);
        Assert.True(PictureShown());
        fx.RunToFrame(60);
        Assert.False(PictureShown());
    }

    [Fact]
    public void Overlapping_loading_pictures_hide_when_the_first_ends()
    {
        Screen.PlayLoadingScreen();
        fx.RunToFrame(30);
        // This call's own second would run to frame 90, yet the picture is gone at 60: the first
        // sequence hides it without regard to the second.
        Screen.PlayLoadingScreen();
        fx.RunToFrame(60);
        Assert.False(PictureShown());
    }

    [Fact]
    public void Fade_panel_stays_through_the_reload_and_goes_1_3_real_seconds_after_the_fade_in_at_time_scale_0()
    {
        fx.World.Time.Scale = 0f;
        Screen.FadeOut();
        Assert.True(Screen.fadePanel.ActiveSelf);
        Assert.Equal(LoadingScreen.FadeOutState, Screen.fadeAnim.CurrentState);

        fx.RunToFrame(75); // 1.25 s later the level reloads behind the black panel
        Assert.Equal(255, FadeAlpha());
        fx.World.Scenes.Load("LevelMenu");
        // The fade-in starts at frame 75, before the queued scene load has run, so the rest of the
        // sequence has to survive that scene change.
        Screen.PlayFadeInAnimation();
        Assert.Equal(LoadingScreen.FadeInState, Screen.fadeAnim.CurrentState);

        // 77 frames are about 1.283 s, just short of the 1.3 s the panel stays.
        fx.RunToFrame(75 + 77);
        Assert.True(Screen.fadePanel.ActiveSelf);
        fx.RunToFrame(75 + 78); // 0.4 + 0.9 s = 78 frames
        Assert.False(Screen.fadePanel.ActiveSelf);
    }

    [Fact]
    public void Loading_canvas_takes_the_pointer_above_the_scene()
    {
        fx.World.Scenes.LoadNow("LevelMenu");
        Screen.PlayLoadingScreen();
        // Press and release fall on separate frames at the middle of the screen, where the button
        // lies under the loading canvas.
        fx.Host.PointerDown(0, ScreenCentre());
        fx.Host.Step();
        fx.Host.PointerUp(0);
        fx.Host.Step();
        Assert.Equal(0, menuButtonClicks);

        // The picture started at frame 0 and hides on frame 60. The same button then counts a
        // click, which shows that the zero above came from the canvas and not from a dead button.
        fx.RunToFrame(61);
        fx.Host.Click("MenuButton");
        fx.Host.Step(2);
        Assert.Equal(1, menuButtonClicks);
    }

    [Fact]
    public void A_second_copy_of_the_first_scene_destroys_itself_and_the_first_keeps_its_sequence()
    {
        var first = Screen;
        Screen.PlayLoadingScreen();
        fx.RunToFrame(10);
        fx.World.Scenes.Load("First");
        fx.RunToFrame(11);

        Assert.Same(first, LoadingScreen.instance);
        Assert.True(first.GameObject.IsAlive);
        Assert.NotSame(first.GameObject, lastBuilt);
        Assert.False(lastBuilt!.IsAlive);
        // The deadline still counts from the call at frame 0; the second copy, made at about frame
        // 10, neither restarts nor cuts short the wait.
        fx.RunToFrame(59);
        Assert.True(PictureShown());
        fx.RunToFrame(60);
        Assert.False(PictureShown());
    }

    [Fact]
    public void Creation_hides_an_authored_visible_picture_and_leaves_the_fade_panel_as_authored()
    {
        // The constructor's scene has already filled the singleton, and a further screen would
        // destroy itself as a duplicate, as the test above shows.
        LoadingScreen.instance = null;
        var root = fx.World.CreateObject("AuthoredLoadingScreen");
        GameObject Child(string name) => fx.World.CreateObject(name, root.Transform);
        var (bg, logo, text, fade) = (Child("Bg"), Child("Logo"), Child("Text"), Child("Fade"));
        var anim = fade.AddComponent<Animator>();

        // The references are assigned in the callback because creation itself hides the picture:
        // the checks below follow without a frame being run.
        var screen = root.AddComponent<LoadingScreen>(s =>
        {
            s.bgImage = bg;
            s.logoImage = logo;
            s.text = text;
            s.fadePanel = fade;
            s.fadeAnim = anim;
        });

        Assert.Same(screen, LoadingScreen.instance);
        Assert.False(bg.ActiveSelf);
        Assert.False(logo.ActiveSelf);
        Assert.False(text.ActiveSelf);
        Assert.True(fade.ActiveSelf);
    }

    /// <summary>
    /// Needs the three parts active together, so it turns false as soon as one of them is hidden.
    /// </summary>
    private bool PictureShown() =>
        Screen.bgImage.ActiveSelf && Screen.logoImage.ActiveSelf && Screen.text.ActiveSelf;

    private byte FadeAlpha() => Screen.fadePanel.GetComponent<Image>()!.Color.A;

    private Vector2 ScreenCentre() => new(fx.World.Screen.Width / 2f, fx.World.Screen.Height / 2f);

    private void BuildMenuWithButton(World world)
    {
        var canvas = world.CreateObject("MenuCanvas");
        canvas.AddComponent<Canvas>();
        var button = world.CreateObject("MenuButton", canvas.Transform);
        button.AddComponent<Button>(b =>
        {
            b.Size = new Vector2(300, 200);
            b.AddListener(() => menuButtonClicks++);
        });
    }
}
