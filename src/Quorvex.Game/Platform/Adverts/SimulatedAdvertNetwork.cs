using Quorvex.Engine;
using Quorvex.Game.Content;

namespace Quorvex.Game.Platform.Adverts;

/// <summary>
/// An advert network of our own that behaves like an advertising SDK, so that every advert path runs
/// for real on the desktop: a load answers after a delay and fills by a chance, and every event is
/// raised on a worker thread. It shows one advert at a time, a sample advert drawn by the
/// <see cref="AdvertOverlay"/> over everything.
/// </summary>
/// <remarks>
/// Its time is the host's real clock, counted in whole ticks and handed in by <see cref="Advance"/> at
/// each frame boundary; its chances come from a seeded generator of its own. At a boundary every event
/// that is due by then is raised on worker threads (one per advert, several at once), and
/// <see cref="Advance"/> returns only when they all have been raised. So which events have been raised
/// by which boundary depends only on the seed and the input, never on how the threads were scheduled,
/// and a headless run with the same seed and input replays exactly.
/// Every operation of the adverts is called on the main thread.
/// </remarks>
public sealed class SimulatedAdvertNetwork : IAdvertNetwork
{
    /// <summary>A rewarded video can be closed once it has run this long.</summary>
    public const float VideoClosableSeconds = 5f;

    /// <summary>The message of a load that found no advert to fill it.</summary>
    public const string NoFillMessage = "No fill";

    private readonly AdvertNetworkSettings settings;
    private readonly GameRandom random;
    private readonly ILog log;
    private readonly List<Due> schedule = [];
    private readonly List<Advert> adverts = [];
    private readonly List<LoadRecord> loads = [];
    private readonly SimulatedVideo video;
    private long serial;

    public SimulatedAdvertNetwork(AdvertNetworkSettings settings, int seed, ILog log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        this.settings = settings;
        this.log = log;
        // A stream of its own: the world's generator draws the same numbers whatever the adverts do.
        random = new GameRandom(unchecked(seed ^ 0x5EED_AD5));
        video = new SimulatedVideo(this);
    }

    /// <summary>The host's real time, in ticks, at the last boundary.</summary>
    public long Now { get; private set; }

    /// <summary>The advert on screen, or null.</summary>
    public ShownAdvert? Shown { get; private set; }

    /// <summary>
    /// Set by a replay: answers each load (true: it fills) as the recorded run's network did, instead of
    /// drawing the answer.
    /// </summary>
    public Func<bool>? Answers { get; set; }

    /// <summary>Every load request, in order (for tests and the replay record).</summary>
    public IReadOnlyList<LoadRecord> Loads => loads;

    /// <summary>Every interstitial made, in order.</summary>
    public IEnumerable<SimulatedInterstitial> Interstitials => adverts.OfType<SimulatedInterstitial>();

    public IRewardedVideo RewardedVideo => video;

    /// <summary>The shared rewarded video, with its simulation state.</summary>
    public SimulatedVideo Video => video;

    public IInterstitialAdvert CreateInterstitial(string adUnitId)
    {
        var advert = new SimulatedInterstitial(this, adUnitId);
        adverts.Add(advert);
        return advert;
    }

    /// <summary>
    /// A frame boundary, <paramref name="realTicks"/> after the last one: the shown advert runs on, then
    /// every event due by now is raised on worker threads; returns when all of them have been raised.
    /// </summary>
    public void Advance(long realTicks)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(realTicks);
        Now += realTicks;
        if (Shown is { } shown)
        {
            shown.Elapsed += realTicks;
            if (shown.Advert == video && !shown.RewardReported && shown.Elapsed >= SecondsToTicks(settings.VideoSeconds))
            {
                ReportReward(shown);
            }
        }

        RaiseDue();
    }

    // A method of its own: the closure it makes would otherwise be allocated at every boundary.
    private void ReportReward(ShownAdvert shown)
    {
        shown.RewardReported = true;
        var reward = new AdvertReward(settings.RewardType, settings.RewardAmount);
        Schedule(0, video, () => video.RaiseRewarded(reward));
    }

    /// <summary>
    /// Ticks until the shown rewarded video can be closed (0 for an interstitial): after 5 s, or at its
    /// end when it is shorter, so that a finished video never keeps the player waiting.
    /// </summary>
    public long TicksUntilClosable() => Shown is { } shown && shown.Advert == video
        ? Math.Max(0, Math.Min(SecondsToTicks(VideoClosableSeconds), VideoTicks) - shown.Elapsed)
        : 0;

    /// <summary>Ticks until the shown rewarded video has run to its end (0 once it has, or for an interstitial).</summary>
    public long TicksUntilReward() => Shown is { } shown && shown.Advert == video
        ? Math.Max(0, SecondsToTicks(settings.VideoSeconds) - shown.Elapsed)
        : 0;

    /// <summary>The length of a rewarded video, in ticks.</summary>
    public long VideoTicks => SecondsToTicks(settings.VideoSeconds);

    /// <summary>The player closes the shown advert (a rewarded video only once it is closable). False if nothing closed.</summary>
    public bool CloseShown()
    {
        if (Shown is not { } shown || TicksUntilClosable() > 0)
        {
            return false;
        }

        Shown = null;
        shown.Advert.OnClosedByPlayer();
        log.Info("advert network: the player closed the advert");
        return true;
    }

    /// <summary>The player presses the shown advert's own link. It opens nothing; a video reports it.</summary>
    public void PressLink()
    {
        if (Shown is { Advert: SimulatedVideo })
        {
            Schedule(0, video, video.RaiseLeavingApplication);
        }
    }

    /// <summary>The shown advert goes away without being closed (its interstitial was destroyed).</summary>
    private void Withdraw(Advert advert)
    {
        if (Shown?.Advert == advert)
        {
            Shown = null;
        }
    }

    private bool TryShow(Advert advert)
    {
        if (Shown is not null)
        {
            log.Info("advert network: another advert is on screen; the show is ignored");
            return false;
        }

        Shown = new ShownAdvert(advert);
        log.Info($"advert network: showing {(advert is SimulatedVideo ? "a rewarded video" : "an interstitial")} of {advert.UnitId}");
        return true;
    }

    /// <summary>Starts a load for <paramref name="advert"/>: the answer is drawn now and comes after the delay.</summary>
    private void StartLoad(Advert advert, string kind, string adUnitId, Action<bool> answer)
    {
        bool fills = Answers is { } answers ? answers() : AdvertUnits.PublisherOfUnit(adUnitId) is not null && Draw() < settings.FillRate;
        loads.Add(new LoadRecord(kind, adUnitId, Now, fills ? LoadOutcome.Fills : LoadOutcome.NoFill));
        Schedule(SecondsToTicks(settings.LoadSeconds), advert, () => answer(fills));
    }

    private float Draw() => random.Range(0, 1_000_000) / 1_000_000f;

    private void Schedule(long delayTicks, Advert advert, Action raise) =>
        schedule.Add(new Due(Now + delayTicks, serial++, advert, raise));

    private void RaiseDue()
    {
        // Most frame boundaries have nothing due: they return here without allocating.
        if (!AnyDue())
        {
            return;
        }

        var due = schedule.Where(d => d.At <= Now).OrderBy(d => d.At).ThenBy(d => d.Serial).ToList();

        schedule.RemoveAll(d => d.At <= Now);

        // Each advert's events in their order on one worker; the adverts' workers run at once.
        var workers = due.GroupBy(d => d.Advert)
            .Select(group =>
            {
                var raises = group.Select(d => d.Raise).ToList();
                return new Thread(() =>
                {
                    foreach (var raise in raises)
                    {
                        raise();
                    }
                })
                {
                    IsBackground = true,
                    Name = "advert network",
                };
            })
            .ToList();
        foreach (var worker in workers)
        {
            worker.Start();
        }

        foreach (var worker in workers)
        {
            worker.Join();
        }
    }

    private bool AnyDue()
    {
        foreach (Due d in schedule)
        {
            if (d.At <= Now)
            {
                return true;
            }
        }

        return false;
    }

    private static long SecondsToTicks(float seconds) => (long)Math.Round(seconds * (double)World.TicksPerSecond);

    /// <summary>How a load request will be answered, as drawn when it was made.</summary>
    public enum LoadOutcome
    {
        Fills,
        NoFill,

        /// <summary>A video was already loading, loaded or on screen: the request joined it and gets no answer of its own.</summary>
        Joined,
    }

    /// <summary>One load request as the network saw it.</summary>
    /// <param name="Kind">"interstitial" or "rewarded video".</param>
    /// <param name="AtTicks">The network's time of the request.</param>
    public sealed record LoadRecord(string Kind, string UnitId, long AtTicks, LoadOutcome Outcome);

    /// <summary>The advert on screen and how long it has shown, on the host's clock.</summary>
    public sealed class ShownAdvert(Advert advert)
    {
        public Advert Advert { get; } = advert;

        public long Elapsed { get; internal set; }

        public bool RewardReported { get; internal set; }

        /// <summary>The unit the shown advert was loaded for.</summary>
        public string UnitId => Advert.UnitId;

        public bool IsVideo => Advert is SimulatedVideo;
    }

    private readonly record struct Due(long At, long Serial, Advert Advert, Action Raise);

    /// <summary>The states of an advert in the network.</summary>
    public enum AdvertState
    {
        Empty,
        Loading,
        Loaded,
        Showing,

        /// <summary>An interstitial that was shown and closed: it shows nothing again.</summary>
        Spent,
        Destroyed,
    }

    /// <summary>What the network keeps of each advert.</summary>
    public abstract class Advert(SimulatedAdvertNetwork network, string unitId)
    {
        protected SimulatedAdvertNetwork Network { get; } = network;

        public string UnitId { get; protected set; } = unitId;

        public AdvertState State { get; protected set; }

        internal abstract void OnClosedByPlayer();

        protected void BeginLoad(string kind, string adUnitId, Action<bool> answered)
        {
            UnitId = adUnitId;
            State = AdvertState.Loading;
            Network.StartLoad(this, kind, adUnitId, fills =>
            {
                // Runs on a worker: the state is the network's and changes here, as an SDK's would.
                if (State != AdvertState.Loading)
                {
                    return;
                }

                State = fills ? AdvertState.Loaded : AdvertState.Empty;
                answered(fills);
            });
        }

        protected bool BeginShow()
        {
            if (State != AdvertState.Loaded || !Network.TryShow(this))
            {
                return false;
            }

            State = AdvertState.Showing;
            return true;
        }

        protected void Raise(Action raise) => Network.Schedule(0, this, raise);

        protected void Withdraw() => Network.Withdraw(this);
    }

    /// <summary>An interstitial of the simulated network.</summary>
    public sealed class SimulatedInterstitial(SimulatedAdvertNetwork network, string unitId) : Advert(network, unitId), IInterstitialAdvert
    {
        public event EventHandler? Closed;

        public void Load(AdvertRequest request)
        {
            ArgumentNullException.ThrowIfNull(request);
            if (State == AdvertState.Empty)
            {
                BeginLoad("interstitial", UnitId, _ => { });
            }
        }

        public bool IsLoaded() => State == AdvertState.Loaded;

        public void Show() => BeginShow();

        public void Destroy()
        {
            State = AdvertState.Destroyed;
            Withdraw();
        }

        internal override void OnClosedByPlayer()
        {
            State = AdvertState.Spent;
            Raise(() =>
            {
                if (State != AdvertState.Destroyed)
                {
                    Closed?.Invoke(this, EventArgs.Empty);
                }
            });
        }
    }

    /// <summary>The one rewarded video of the simulated network.</summary>
    public sealed class SimulatedVideo(SimulatedAdvertNetwork network) : Advert(network, string.Empty), IRewardedVideo
    {
        public event EventHandler? Loaded;
        public event EventHandler<AdvertFailedEventArgs>? FailedToLoad;
        public event EventHandler? Opening;
        public event EventHandler? Started;
        public event EventHandler<AdvertReward>? Rewarded;
        public event EventHandler? Closed;
        public event EventHandler? LeavingApplication;

        /// <summary>
        /// Starts a load, unless a video is loading, loaded or on screen already: then the request joins
        /// that one (the network keeps one video ready at a time).
        /// </summary>
        public void Load(AdvertRequest request, string adUnitId)
        {
            ArgumentNullException.ThrowIfNull(request);
            ArgumentNullException.ThrowIfNull(adUnitId);
            if (State != AdvertState.Empty)
            {
                Network.loads.Add(new LoadRecord("rewarded video", adUnitId, Network.Now, LoadOutcome.Joined));
                return;
            }

            BeginLoad("rewarded video", adUnitId, fills =>
            {
                if (fills)
                {
                    Loaded?.Invoke(this, EventArgs.Empty);
                }
                else
                {
                    FailedToLoad?.Invoke(this, new AdvertFailedEventArgs(NoFillMessage));
                }
            });
        }

        public bool IsLoaded() => State == AdvertState.Loaded;

        public void Show()
        {
            if (BeginShow())
            {
                Raise(() => Opening?.Invoke(this, EventArgs.Empty));
                Raise(() => Started?.Invoke(this, EventArgs.Empty));
            }
        }

        internal void RaiseRewarded(AdvertReward reward) => Rewarded?.Invoke(this, reward);

        internal void RaiseLeavingApplication() => LeavingApplication?.Invoke(this, EventArgs.Empty);

        internal override void OnClosedByPlayer()
        {
            State = AdvertState.Empty;
            Raise(() => Closed?.Invoke(this, EventArgs.Empty));
        }
    }
}
