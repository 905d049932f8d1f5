using System.Numerics;
using System.Text.Json.Nodes;
using Quorvex.Engine;
using Quorvex.Game.Content;
using Quorvex.Game.Level;
using Quorvex.Game.Platform.Adverts;
using Quorvex.Game.Shell;
using Quorvex.Game.State;
using Quorvex.Game.Tests.Content;
using Quorvex.Game.Tests.Level.Flow;

namespace Quorvex.Game.Tests.Adverts;

/// <summary>
/// The game in a headless world with the simulated advert network as the host's frame cover, as the
/// desktop program runs it: content from a copy of the shipped files (a test may edit its settings),
/// a temporary save folder, an empty "LevelMenu", and a log that the test reads.
/// </summary>
/// <remarks>
/// Network timings in frames of 1/60 s: a load asked for during frame k (or before frame 1, as k = 0)
/// is answered at the boundary before frame k + 90 (1.5 s), before that frame's world runs. The
/// components' first requests: the interstitial's when the first scene is built (k = 0), the rewarded
/// video's in frame 1, when the components start. Unless a test says otherwise every load fills.
/// </remarks>
public sealed class AdvertGame : IDisposable
{
    public const int LoadFrames = 90;

    /// <summary>A screen pointer id of the fixture's own, apart from the ones <see cref="HeadlessHost.Click"/> picks.</summary>
    private const int AdvertPointer = 9;

    private readonly ContentFolder folder;

    public AdvertGame(Action<JsonObject>? editSettings = null, int seed = 7,
        Func<Engine.Hosting.IInputBackend, Engine.Hosting.IInputBackend>? wrapInput = null)
    {
        Log = new CapturingLog();
        Fx = new FlowFixture(Log, seed, wrapInput);
        folder = ContentFolder.WithShippedFiles();
        folder.Edit(GameContent.SettingsFileName, root =>
        {
            root["advertNetwork"]!["fillRate"] = 1;
            editSettings?.Invoke(root);
        });

        var content = folder.Load();
        Assert.True(content.Succeeded, content.Error?.Message);
        Adverts = DesktopAdverts.Install(content.Content.Settings.Adverts.Network, seed, Log);
        Fx.Host.Cover = Adverts;
        Assert.Null(GameSetup.Prepare(Fx.World, folder.Path, Fx.DataDirectory));
        Fx.World.Scenes.Register(GameSetup.LevelMenuSceneName, _ => { });
    }

    public FlowFixture Fx { get; }

    public HeadlessHost Host => Fx.Host;

    public World World => Fx.World;

    public CapturingLog Log { get; }

    public DesktopAdverts Adverts { get; }

    public SimulatedAdvertNetwork Network => Adverts.Network;

    public GameController Game => GameController.instance!;

    public GameplayController Level => GameplayController.instance!;

    public AdsControl Ads => AdsControl.instance!;

    /// <summary>Frames run by the host, the covered ones included.</summary>
    public int HostFrames { get; private set; }

    /// <summary>The load requests the network has seen, of one kind.</summary>
    public IReadOnlyList<SimulatedAdvertNetwork.LoadRecord> LoadsOf(string kind) => [.. Network.Loads.Where(l => l.Kind == kind)];

    public void Step(int frames = 1)
    {
        Host.Step(frames);
        HostFrames += frames;
    }

    /// <summary>
    /// Starts the first scene and runs until the interstitial and the rewarded video have their first
    /// answers (both loaded, unless <paramref name="expectLoaded"/> is false).
    /// </summary>
    public void StartAndLoad(bool expectLoaded = true)
    {
        GameSetup.StartFirstScene(World);
        Step(LoadFrames + 1);
        Assert.Equal(expectLoaded, Ads.interstitial!.IsLoaded());
        Assert.Equal(expectLoaded, Network.Video.IsLoaded());
    }

    /// <summary>Starts level <paramref name="level"/> as the level menu does and runs to the frame play begins.</summary>
    public void StartLevelAndPlay(int level = 0)
    {
        GameSetup.StartLevel(World, level);
        Step(FlowGame.PlayBeginsFrame);
        Assert.True(Level.levelInProgress);
    }

    /// <summary>Steps until an advert is on screen; returns the host frames that took.</summary>
    public int RunUntilAdvertShows(int maxFrames = 2000)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Step();
            if (Host.Covered)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"no advert showed within {maxFrames} frames");
    }

    /// <summary>
    /// A click on the advert's close control (down in one frame, up in the next, which closes it), then
    /// the next frame: its boundary hands the closed event to the game, and the world runs again.
    /// </summary>
    public void ClickClose()
    {
        ClickAt(AdvertOverlay.CloseControlCentre(World.Screen.Width, World.Screen.Height));
        Step();
    }

    /// <summary>A click on the advert's own link.</summary>
    public void ClickLink() => ClickAt(AdvertOverlay.LinkCentreOn(World.Screen.Width, World.Screen.Height));

    /// <summary>Runs the shown rewarded video until it has reported its reward, then closes it.</summary>
    public void WatchVideoToItsEnd()
    {
        Assert.True(Network.Shown?.IsVideo);
        while (Network.TicksUntilReward() > 0)
        {
            Step();
        }

        ClickClose();
    }

    /// <summary>Runs the shown video until it can be closed (5 s), then closes it before its end.</summary>
    public void CloseVideoEarly()
    {
        Assert.True(Network.Shown?.IsVideo);
        while (Network.TicksUntilClosable() > 0)
        {
            Step();
        }

        Assert.True(Network.TicksUntilReward() > 0);
        ClickClose();
    }

    /// <summary>The saved record as the file holds it now.</summary>
    public GameData? ReadSave() => new SaveStore(Fx.DataDirectory, _ => { }).Load();

    public void Dispose()
    {
        Fx.Dispose();
        folder.Dispose();
        GameController.SaveDirectory = null;
    }

    private void ClickAt(Vector2 position)
    {
        Host.PointerDown(AdvertPointer, position);
        Step();
        Host.PointerUp(AdvertPointer);
        Step();
    }
}
