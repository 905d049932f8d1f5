using System.Collections;
using Quorvex.Engine;
using Quorvex.Game.Level;

namespace Quorvex.Game.Shell;

/// <summary>
/// Covers scene changes: the loading picture (background, logo, text) for one real second, and the
/// black fade panel around the reload of a level after a death or an extra life. Both end by telling
/// the freshly loaded level that its countdown may start. The object survives every scene change, so
/// its sequences carry on in the new scene after the caller's scene has gone.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    /// <summary>How long the loading picture shows, in real seconds.</summary>
    public const float LoadingPictureSeconds = 1f;

    /// <summary>Real seconds from the start of the fade-in to the level's countdown.</summary>
    public const float FadeInUntilLevelBeginsSeconds = 0.4f;

    /// <summary>Real seconds from the level's countdown to the removal of the fade panel.</summary>
    public const float FadeInRestSeconds = 0.9f;

    public const string FadeInState = "FadeIn";
    public const string FadeOutState = "FadeOut";

    /// <summary>The surviving loading screen; empty until the first one is created, never cleared.</summary>
    public static LoadingScreen? instance;

    // Set by the scene builder.
    public GameObject bgImage = null!;
    public GameObject logoImage = null!;
    public GameObject text = null!;
    public GameObject fadePanel = null!;

    /// <summary>On the fade panel, with the states "FadeIn" and "FadeOut"; runs in unscaled time.</summary>
    public Animator fadeAnim = null!;

    protected override void OnCreate() => MakeSingleton();

    /// <summary>Shows the loading picture at once; one real second later hides it and lets the level begin.</summary>
    public void PlayLoadingScreen() => StartSequence(ShowLoadingScreen());

    /// <summary>Plays the fade-in over the reloaded level, lets it begin, then removes the fade panel.</summary>
    public void PlayFadeInAnimation() => StartSequence(FadeIn());

    /// <summary>Covers the screen with the fade panel and plays its fade-out; returns at once.</summary>
    public void FadeOut()
    {
        fadePanel.SetActive(true);
        fadeAnim.Play(FadeOutState);
    }

    /// <summary>
    /// Clears the screen of the loading picture and the fade at once, and stops their sequences: the
    /// scene they covered was left for a menu (a demo ended) and has no countdown to start.
    /// </summary>
    internal void Dismiss()
    {
        StopAllSequences();
        Hide();
        fadePanel.SetActive(false);
    }

    private void MakeSingleton()
    {
        if (instance is { GameObject.IsAlive: true })
        {
            World.Destroy(GameObject);
            return;
        }

        instance = this;
        World.KeepAcrossScenes(GameObject);

        // The scene may be authored with the picture visible; the fade panel is left as authored.
        Hide();
    }

    private IEnumerator ShowLoadingScreen()
    {
        Show();
        yield return RealTimeWait.WaitForRealSeconds(LoadingPictureSeconds);
        Hide();
        LetTheLevelBegin();
    }

    private IEnumerator FadeIn()
    {
        // The panel is already active: the fade-out before the reload activated it.
        fadeAnim.Play(FadeInState);
        yield return RealTimeWait.WaitForRealSeconds(FadeInUntilLevelBeginsSeconds);
        LetTheLevelBegin();
        yield return RealTimeWait.WaitForRealSeconds(FadeInRestSeconds);
        fadePanel.SetActive(false);
    }

    /// <summary>Starts the countdown of the level now on screen; nothing when the scene is a menu.</summary>
    private static void LetTheLevelBegin()
    {
        if (GameplayController.instance is { GameObject.IsAlive: true } level)
        {
            level.setHasLevelBegan(true);
        }
    }

    private void Show()
    {
        bgImage.SetActive(true);
        logoImage.SetActive(true);
        text.SetActive(true);
    }

    private void Hide()
    {
        bgImage.SetActive(false);
        logoImage.SetActive(false);
        text.SetActive(false);
    }
}
