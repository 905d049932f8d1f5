using System.Collections.Concurrent;

namespace Quorvex.Game.Platform.Adverts;

/// <summary>
/// The seam's adapter: it wraps a network whose events may come on any thread and raises every one of
/// them again on the main thread, in <see cref="Pump"/>, which the host calls at each frame boundary.
/// The game's handlers change game state, write the save file and set labels with no lock, so none of
/// them may ever run on another thread.
/// </summary>
/// <remarks>
/// Each advert keeps its own queue: its events are raised again in the order its network raised them.
/// A pump goes through the adverts in the order they were made, so a run whose network raised the same
/// events by the same boundary delivers them in the same order, however the threads were scheduled.
/// </remarks>
public sealed class MainThreadAdverts : IAdvertNetwork
{
    private readonly IAdvertNetwork network;
    private readonly List<Relay> relays = [];
    private readonly int mainThreadId = Environment.CurrentManagedThreadId;
    private RelayedVideo? video;

    /// <summary>Wraps <paramref name="network"/>; the thread that makes the adapter is the main thread.</summary>
    public MainThreadAdverts(IAdvertNetwork network)
    {
        ArgumentNullException.ThrowIfNull(network);
        this.network = network;
    }

    public IRewardedVideo RewardedVideo => video ??= Add(new RelayedVideo(network.RewardedVideo));

    public IInterstitialAdvert CreateInterstitial(string adUnitId) =>
        Add(new RelayedInterstitial(network.CreateInterstitial(adUnitId)));

    /// <summary>
    /// Raises every event that has arrived since the last pump, advert by advert in the order they were
    /// made, each advert's events in the order they came. Events that handlers cause wait for the next
    /// pump. Returns how many handlers' events were raised. Main thread only.
    /// </summary>
    public int Pump()
    {
        if (Environment.CurrentManagedThreadId != mainThreadId)
        {
            throw new InvalidOperationException("advert events are raised on the main thread only");
        }

        int delivered = 0;
        int count = relays.Count;
        for (int i = 0; i < count; i++)
        {
            delivered += relays[i].Deliver();
        }

        relays.RemoveAll(static r => r.Released);
        return delivered;
    }

    private T Add<T>(T relay)
        where T : Relay
    {
        relays.Add(relay);
        return relay;
    }

    /// <summary>One advert's queue of events waiting for the main thread.</summary>
    private abstract class Relay
    {
        private readonly ConcurrentQueue<Action> pending = new();

        /// <summary>Destroyed: what is still queued is dropped, and the relay leaves the list at the next pump.</summary>
        public bool Released { get; protected set; }

        /// <summary>Any thread: queue one event.</summary>
        protected void Post(Action raise) => pending.Enqueue(raise);

        /// <summary>Main thread: raise what was queued before this call.</summary>
        public int Deliver()
        {
            int delivered = 0;
            for (int n = pending.Count; n > 0 && pending.TryDequeue(out var raise); n--)
            {
                if (Released)
                {
                    continue;
                }

                raise();
                delivered++;
            }

            if (Released)
            {
                pending.Clear();
            }

            return delivered;
        }
    }

    private sealed class RelayedInterstitial : Relay, IInterstitialAdvert
    {
        private readonly IInterstitialAdvert advert;

        public RelayedInterstitial(IInterstitialAdvert advert)
        {
            this.advert = advert;
            advert.Closed += OnClosed;
        }

        public event EventHandler? Closed;

        public void Load(AdvertRequest request) => advert.Load(request);

        public bool IsLoaded() => advert.IsLoaded();

        public void Show() => advert.Show();

        public void Destroy()
        {
            advert.Closed -= OnClosed;
            advert.Destroy();
            Released = true;
        }

        private void OnClosed(object? sender, EventArgs args) => Post(() => Closed?.Invoke(this, args));
    }

    private sealed class RelayedVideo : Relay, IRewardedVideo
    {
        private readonly IRewardedVideo video;

        public RelayedVideo(IRewardedVideo video)
        {
            this.video = video;
            video.Loaded += (_, e) => Post(() => Loaded?.Invoke(this, e));
            video.FailedToLoad += (_, e) => Post(() => FailedToLoad?.Invoke(this, e));
            video.Opening += (_, e) => Post(() => Opening?.Invoke(this, e));
            video.Started += (_, e) => Post(() => Started?.Invoke(this, e));
            video.Rewarded += (_, e) => Post(() => Rewarded?.Invoke(this, e));
            video.Closed += (_, e) => Post(() => Closed?.Invoke(this, e));
            video.LeavingApplication += (_, e) => Post(() => LeavingApplication?.Invoke(this, e));
        }

        public event EventHandler? Loaded;
        public event EventHandler<AdvertFailedEventArgs>? FailedToLoad;
        public event EventHandler? Opening;
        public event EventHandler? Started;
        public event EventHandler<AdvertReward>? Rewarded;
        public event EventHandler? Closed;
        public event EventHandler? LeavingApplication;

        public void Load(AdvertRequest request, string adUnitId) => video.Load(request, adUnitId);

        public bool IsLoaded() => video.IsLoaded();

        public void Show() => video.Show();
    }
}
