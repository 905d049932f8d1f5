using System.Collections;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Game.Platform;
using Quorvex.Game.State;

namespace Quorvex.Game.Shell;

/// <summary>
/// The front screen, "MainMenu": play and shop, the settings group that slides in and out, the music
/// switch, the information pages, the share, rate and privacy links, and exit. Made anew each time
/// the scene loads.
/// </summary>
public sealed class MainMenuController : Behaviour
{
    public const string PlayerMenuSceneName = "PlayerMenu";
    public const string ShopMenuSceneName = "ShopMenu";
    public const string SlideInState = "SlideIn";
    public const string SlideOutState = "SlideOut";

    /// <summary>Scaled seconds for which the settings button is locked after an accepted press.</summary>
    public const float SettingsLockSeconds = 1.2f;

    /// <summary>On the settings button group, with the states "SlideIn" and "SlideOut".</summary>
    public Animator settingsButtonsAnim = null!;

    /// <summary>True while the settings group is slid out of view.</summary>
    public bool hidden;

    /// <summary>False while a slide plays and the settings button is locked.</summary>
    public bool canTouchSettingsButton;

    public Button musicBtn = null!;

    /// <summary>[0] the music-on picture, [1] the music-off picture.</summary>
    public SpriteImage[] musicBtnSprites = [];

    public Button fbBtn = null!;
    public SpriteImage[] fbSprites = [];
    public GameObject infoPanel = null!;
    public Image infoImage = null!;
    public SpriteImage[] infoSprites = [];
    public int infoIndex;
    public string faceBookUrl = "";
    public string RateUsUrl = "";
    public string PrivUrl = "";

    protected override void OnStart()
    {
        hidden = true;
        canTouchSettingsButton = true;
        if (GameController.instance!.isMusicOn)
        {
            MusicController.instance!.PlayBgMusic();
            ShowMusicPicture(0);
        }
        else
        {
            MusicController.instance!.StopBgMusic();
            ShowMusicPicture(1);
        }

        infoIndex = 0;
        infoImage.Sprite = infoSprites[0];
    }

    public void SettingsButton() => StartSequence(DisableSettingsButtonWhilePlayingAnimation());

    public void MusicButton()
    {
        var game = GameController.instance!;
        if (game.isMusicOn)
        {
            ShowMusicPicture(1);
            MusicController.instance!.StopBgMusic();
            game.isMusicOn = false;
        }
        else
        {
            ShowMusicPicture(0);
            MusicController.instance!.PlayBgMusic();
            game.isMusicOn = true;
        }

        game.Save();
    }

    public void OpenInfoPanel() => infoPanel.SetActive(true);

    public void CloseInfoPanel() => infoPanel.SetActive(false);

    public void NextInfo()
    {
        infoIndex++;
        if (infoIndex == infoSprites.Length)
        {
            infoIndex = 0;
        }

        infoImage.Sprite = infoSprites[infoIndex];
    }

    public void PlayButton()
    {
        MusicController.instance!.PlayClickClip();
        World.Scenes.Load(PlayerMenuSceneName);
    }

    public void ShopeButton()
    {
        MusicController.instance!.PlayClickClip();
        World.Scenes.Load(ShopMenuSceneName);
    }

    public void ShareFaceBook() => OpenLink(faceBookUrl);

    public void RateUs() => OpenLink(RateUsUrl);

    public void Privecy() => OpenLink(PrivUrl);

    /// <summary>Closes the window and ends the program; the save file already holds every change.</summary>
    public void ExitGame() => World.Quit();

    private IEnumerator DisableSettingsButtonWhilePlayingAnimation()
    {
        if (!canTouchSettingsButton)
        {
            yield break;
        }

        canTouchSettingsButton = false;
        if (hidden)
        {
            settingsButtonsAnim.Play(SlideInState);
            hidden = false;
        }
        else
        {
            settingsButtonsAnim.Play(SlideOutState);
            hidden = true;
        }

        yield return new WaitSeconds(SettingsLockSeconds);
        canTouchSettingsButton = true;
    }

    /// <summary>The note the menu shows when a link could not be opened; set with the scene.</summary>
    internal LinkNotice? linkNotice;

    // Where the desktop cannot open the address, the player is told on screen and given it to type.
    private void OpenLink(string address)
    {
        if (!WebLinks.Open(address, World.Log))
        {
            linkNotice?.Show(address);
        }
    }

    private void ShowMusicPicture(int index) => musicBtn.GameObject.GetComponent<Image>()!.Sprite = musicBtnSprites[index];
}
