using Quorvex.Engine;
using Quorvex.Game.Platform;
using Quorvex.Game.Shell;
using Quorvex.Game.State;
using Quorvex.Game.Tests.Level.Flow;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Menus;

/// <summary>
/// The whole game in a headless world, opened on a menu: the shipped content, a temporary save folder
/// holding the fixture's save (first-start progress unless given), a recording web opener and a log.
/// </summary>
public sealed class MenuGame : IDisposable
{
    private readonly FlowGame game;
    private readonly IWebOpener desktopOpener = WebLinks.Opener;

    public MenuGame(GameData? save = null)
    {
        game = new FlowGame(Log);
        if (save is not null)
        {
            Assert.True(new SaveStore(DataDirectory).Save(save));
        }

        WebLinks.Opener = Opener;
    }

    public FlowFixture Fx => game.Fx;

    public HeadlessHost Host => Fx.Host;

    public World World => Fx.World;

    public string DataDirectory => Fx.DataDirectory;

    public GameController Game => GameController.instance!;

    public MusicController Music => MusicController.instance!;

    public RecordingOpener Opener { get; } = new();

    public CapturingLog Log { get; } = new();

    public string Scene => World.Scenes.ActiveSceneName;

    /// <summary>Opens <paramref name="scene"/> before the first frame (the survivors made first) and runs one frame.</summary>
    public MenuGame Open(string scene)
    {
        GameSetup.StartScene(World, scene);
        Host.Step();
        return this;
    }

    /// <summary>Clicks the named control (down in one frame, up and clicked in the next) and runs one more frame, in which a requested scene has loaded.</summary>
    public void Click(string name)
    {
        Host.Click(name);
        Host.Step(3);
    }

    /// <summary>Taps a key and runs the frames for what it starts to settle (a scene load included).</summary>
    public void Tap(Engine.Hosting.Key key)
    {
        Host.Tap(key);
        Host.Step(2);
    }

    public T Controller<T>() where T : Behaviour
    {
        foreach (var name in new[] { "MainMenuController", "LevelController", "PlayerMenuController", "ShopMenuController" })
        {
            if (World.Find(name)?.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"no live {typeof(T).Name} in scene {Scene}");
    }

    public bool Active(string name) => World.Find(name) is { ActiveInHierarchy: true };

    /// <summary>The saved record as the file holds it now.</summary>
    public GameData? ReadSave() => new SaveStore(DataDirectory, _ => { }).Load();

    public void Dispose()
    {
        WebLinks.Opener = desktopOpener;
        game.Dispose();
    }

    /// <summary>A first-start record with <paramref name="coins"/> coins.</summary>
    public static GameData SaveWithCoins(int coins)
    {
        var data = SaveTestData.FirstStart();
        data.setCoins(coins);
        return data;
    }

    public sealed class RecordingOpener : IWebOpener
    {
        public List<string> Opened { get; } = [];

        public bool Missing { get; set; }

        public void Open(string address)
        {
            if (Missing)
            {
                throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
            }

            Opened.Add(address);
        }
    }
}
