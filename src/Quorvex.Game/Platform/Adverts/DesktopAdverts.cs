using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Content;

namespace Quorvex.Game.Platform.Adverts;

/// <summary>
/// The desktop program's adverts: the simulated network, the seam's main-thread adapter over it (the
/// network the game's components use) and the advert screen. As a host's frame cover it runs every frame
/// boundary: the network's clock moves on by the host's real time and raises what is due on its worker
/// threads, the adapter hands those events to their handlers on the main thread, and while an advert
/// shows the advert screen takes the frame, so the game's world gets none.
/// </summary>
public sealed class DesktopAdverts : IFrameCover
{
    private readonly AdvertOverlay overlay;

    private DesktopAdverts(AdvertNetworkSettings settings, int seed, ILog log)
    {
        Network = new SimulatedAdvertNetwork(settings, seed, log);
        Seam = new MainThreadAdverts(Network);
        overlay = new AdvertOverlay(Network);
    }

    /// <summary>The simulated network behind the seam.</summary>
    public SimulatedAdvertNetwork Network { get; }

    /// <summary>What the game's advert components reach: every event on the main thread.</summary>
    public MainThreadAdverts Seam { get; }

    /// <summary>
    /// Makes the simulated adverts and installs their seam as <see cref="Advertising.Network"/>; call it on
    /// the main thread before the first scene loads, and give the result to the host as its frame cover.
    /// </summary>
    public static DesktopAdverts Install(AdvertNetworkSettings settings, int seed, ILog log)
    {
        var adverts = new DesktopAdverts(settings, seed, log);
        Advertising.Network = adverts.Seam;
        return adverts;
    }

    /// <summary>"--ads off": every advert answers "not loaded"; there is no cover.</summary>
    public static void InstallNone() => Advertising.Network = NoAdverts.Instance;

    public bool TakesFrame(long realTicks)
    {
        Network.Advance(realTicks);
        Seam.Pump();
        return Network.Shown is not null;
    }

    public void RunFrame(InputState input, IRenderBackend? renderer, int screenWidth, int screenHeight) =>
        overlay.RunFrame(input, renderer, screenWidth, screenHeight);
}
