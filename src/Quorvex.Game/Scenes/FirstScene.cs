using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Content.Sound;
using Quorvex.Game.Shell;
using Quorvex.Game.State;

namespace Quorvex.Game.Scenes;

/// <summary>
/// The first scene, "MainMenu": it holds the objects that survive every scene change (the game state
/// holder, the loading screen, the music and the three advert components) and, until the main menu is built, a title and a "Play"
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
        AdvertComponents.Build(world, settings.Adverts);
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
        var art = GameArt.Shared;
        world.Camera.Background = new Color(0x2A, 0x17, 0x4F);
        var canvas = world.CreateObject("MainMenuCanvas");
        canvas.AddComponent<Engine.Canvas>();

        world.CreateObject("Backdrop", canvas.Transform).AddComponent<Image>(i =>
        {
            i.Sprite = art.LoadingBackground;
            i.Stretch = true;
            i.Cover = true;
            i.RaycastTarget = false;
        });
        world.CreateObject("Logo", canvas.Transform).AddComponent<Image>(i =>
        {
            i.Sprite = art.Logo;
            i.Size = new Vector2(700, 700 * art.Logo.Height / (float)art.Logo.Width);
            i.Offset = new Vector2(0, 190);
            i.RaycastTarget = false;
        });
        Figure(world, canvas, "LeftFigure", art.Characters[0].Idle[0], new Vector2(-380, -160), mirrored: false);
        Figure(world, canvas, "RightFigure", art.Characters[5].Idle[0], new Vector2(380, -160), mirrored: true);

        var play = world.CreateObject("PlayButton", canvas.Transform);
        var button = play.AddComponent<Button>(b =>
        {
            b.Size = new Vector2(320, 96);
            b.Offset = new Vector2(0, -20);
        });
        play.AddComponent<Image>(i =>
        {
            i.Sprite = art.ButtonFaces[0];
            i.Size = new Vector2(320, 96);
            i.Offset = new Vector2(0, -20);
        });
        world.CreateObject("PlayLabel", play.Transform).AddComponent<Label>(l =>
        {
            l.Text = "Play";
            l.FontSize = 52;
            l.Size = new Vector2(320, 80);
            l.Offset = new Vector2(0, 8);
            l.RaycastTarget = false;
        });

        var menu = world.CreateObject("FirstSceneMenu").AddComponent<FirstSceneMenu>(m => m.playButton = button);
        button.AddListener(menu.PlayButton);
    }

    private static void Figure(World world, GameObject canvas, string name, SpriteImage sprite, Vector2 offset, bool mirrored)
    {
        const float height = 260f;
        float width = height * sprite.Width / sprite.Height;
        world.CreateObject(name, canvas.Transform).AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Size = new Vector2(mirrored ? -width : width, height);
            i.Offset = offset;
            i.RaycastTarget = false;
        });
    }
}

/// <summary>The placeholder menu of the first scene: music by the saved setting, and the "Play" button.</summary>
public sealed class FirstSceneMenu : Behaviour
{
    /// <summary>The "Play" button; Enter, Space and the gamepad's A and Start press it too.</summary>
    public Button? playButton;

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (playButton is not null
            && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)
                || input.GetPadButtonDown(PadButton.A) || input.GetPadButtonDown(PadButton.Start)))
        {
            playButton.Press();
        }
    }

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
