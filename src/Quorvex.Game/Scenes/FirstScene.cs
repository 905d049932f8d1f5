using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Sound;
using Quorvex.Game.Shell;
using Quorvex.Game.State;

namespace Quorvex.Game.Scenes;

/// <summary>
/// The first scene, "MainMenu": it holds the objects that survive every scene change (the game state
/// holder, the loading screen and the music) and, until the main menu is built, a title and a "Play"
/// button that starts level 0 the way the level select menu does. Loading it again creates copies of
/// the survivors that destroy themselves at creation.
/// </summary>
public static class FirstScene
{
    public const string Name = "MainMenu";

    public static void Build(World world, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);

        world.CreateObject("GameController").AddComponent<GameController>(g =>
        {
            g.doubleCoins = settings.DoubleCoins;
            g.canShowAdsGamelive = settings.CanShowAdsGamelive;
        });
        LoadingScreenBuilder.Build(world);
        BuildMusic(world);
        BuildMenu(world);
    }

    private static void BuildMusic(World world)
    {
        var music = world.CreateObject("MusicController");
        var sounds = GameSounds.Shared;
        // Order matters: the first source is the music, the second the click.
        music.AddComponent<AudioSource>(s =>
        {
            s.Clip = sounds.MenuMusic;
            s.Loop = true;
        });
        music.AddComponent<AudioSource>(s => s.Clip = sounds.Click);
        music.AddComponent<MusicController>();
    }

    private static void BuildMenu(World world)
    {
        world.Camera.Background = new Color(0x1C, 0x3A, 0x6E);
        var canvas = world.CreateObject("MainMenuCanvas");
        canvas.AddComponent<Engine.Canvas>();

        world.CreateObject("Title", canvas.Transform).AddComponent<Label>(l =>
        {
            l.Text = "QUORVEX";
            l.FontSize = 96;
            l.Color = new Color(0xF2, 0xB6, 0x32);
            l.Size = new Vector2(800, 120);
            l.Offset = new Vector2(0, 140);
        });

        var play = world.CreateObject("PlayButton", canvas.Transform);
        var button = play.AddComponent<Button>(b => b.Size = new Vector2(320, 110));
        play.AddComponent<Image>(i =>
        {
            i.Color = new Color(0x2F, 0x91, 0x50);
            i.Size = new Vector2(320, 110);
        });
        world.CreateObject("PlayLabel", play.Transform).AddComponent<Label>(l =>
        {
            l.Text = "Play";
            l.FontSize = 56;
            l.Size = new Vector2(320, 110);
            l.RaycastTarget = false;
        });

        var menu = world.CreateObject("FirstSceneMenu").AddComponent<FirstSceneMenu>();
        button.AddListener(menu.PlayButton);
    }
}

/// <summary>The placeholder menu of the first scene: music by the saved setting, and the "Play" button.</summary>
public sealed class FirstSceneMenu : Behaviour
{
    protected override void OnStart()
    {
        // As the main menu does when it starts: the music follows the saved setting.
        if (MusicController.instance is not { GameObject.IsAlive: true } music || GameController.instance is not { } game)
        {
            return;
        }

        if (game.isMusicOn)
        {
            music.PlayBgMusic();
        }
        else
        {
            music.StopBgMusic();
        }
    }

    /// <summary>Starts level 0 as a fresh run, behind the loading picture.</summary>
    public void PlayButton()
    {
        MusicController.instance?.PlayClickClip();
        GameSetup.BeginLevelFromMenu(World, 0);
    }
}
