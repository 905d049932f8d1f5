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
/// holder, the loading screen, the music and the three advert components) and the main menu. Loading it
/// again (going back to the main menu) creates copies of the survivors that destroy themselves at creation.
/// </summary>
public static class FirstScene
{
    public const string Name = "MainMenu";

    public static void Build(World world, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        // A demo that ends brings back the menu it set aside, as the player left it.
        if (AttractMode.Current?.BringBackMenu(world) == true)
        {
            return;
        }

        world.CreateObject("GameController").AddComponent<GameController>(g =>
        {
            g.doubleCoins = settings.DoubleCoins;
            g.canShowAdsGamelive = settings.CanShowAdsGamelive;
        });
        LoadingScreenBuilder.Build(world);
        BuildMusic(world);
        AdvertComponents.Build(world, settings.Adverts);
        MainMenuScene.Build(world, settings.WebLinks);
    }

    private static void BuildMusic(World world)
    {
        var music = world.CreateObject("MusicController");
        var sounds = GameAssets.Sounds;
        // Order matters: the first source is the music, the second the click.
        music.AddComponent<AudioSource>(s =>
        {
            s.Clip = sounds.MenuMusic;
            s.Loop = true;
            s.IsMusic = true;
        });
        music.AddComponent<AudioSource>(s => s.Clip = sounds.Click);
        music.AddComponent<MusicController>();
    }
}
