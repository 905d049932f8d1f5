/*
 * Tests two layers of the advert code: MainThreadAdverts, which queues events raised on any thread
 * until Pump runs on the main thread, and SimulatedAdvertNetwork, whose answers depend on advanced
 * ticks and a seed. The seam tests put a hand-driven ThreadedNetwork underneath, so a test decides
 * when and on which thread an event is raised. PumpOnly connects the seam to a headless host,
 * pumping once per frame boundary. The remaining tests advance the simulated network directly or
 * play a whole AdvertGame twice and compare the records.
 */
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Content;
using Quorvex.Game.Platform.Adverts;
using Quorvex.Game.Shell;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Adverts;

/// <summary>The seam's hand-off to the main thread, and the simulated network's clock, chances and threads.</summary>
[Collection(GameStateCollection.Name)]
public sealed class AdvertSeamTests
{
    /// <summary>
    /// Each worker raises the numbers 0 to 399 on its own advert, and each advert's handler
    /// collects them in its own list. A lost, doubled or reordered event makes that list differ
    /// from the plain range.
    /// </summary>
    [Fact]
    public void Events_raised_by_8_worker_threads_at_once_while_frames_run_all_reach_their_handlers_on_the_main_thread_in_order_once()
    {
        const int adverts = 8;
        const int eventsEach = 400;
        var network = new ThreadedNetwork();
        var seam = new MainThreadAdverts(network);
        int mainThread = Environment.CurrentManagedThreadId;
        var heard = Enumerable.Range(0, adverts).Select(_ => new List<int>()).ToArray();
        int offMain = 0;
        int stalled = 0;
        for (int a = 0; a < adverts; a++)
        {
            // A copy per turn of the loop: the handlers run after the loop, when a itself is
            // already 8 and would index past the end of heard.
            int index = a;
            seam.CreateInterstitial("unit" + a).Closed += (_, args) =>
            {
                if (Environment.CurrentManagedThreadId != mainThread)
                {
                    offMain++;
                }

                heard[index].Add(((Numbered)args).Number);
            };
        }

        using var host = new HeadlessHost();
        var pump = new PumpOnly(seam);
        host.Cover = pump;
        // Holds the workers until all 8 have arrived, so that their raises really compete instead
        // of running one thread after another.
        using var start = new Barrier(adverts);
        // ToList matters here: the query is lazy, and without it the start and the IsAlive checks
        // would each create fresh threads.
        var workers = network.Made.Select(advert => new Thread(() =>
        {
            start.SignalAndWait();
            for (int n = 0; n < eventsEach; n++)
            {
                advert.RaiseClosed(n);
                if (n % 50 == 49)
                {
                    // Every 50 events, let a frame boundary pass: the events and the frames interleave.
                    int seen = pump.Boundaries;
                    // The time limit keeps a stuck run from hanging: the worker counts itself as
                    // stalled and returns, which lets the main loop end and the assertion on
                    // stalled report it.
                    if (!SpinWait.SpinUntil(() => pump.Boundaries > seen, TimeSpan.FromSeconds(30)))
                    {
                        Interlocked.Increment(ref stalled);
                        return;
                    }
                }
            }
        })).ToList();
        workers.ForEach(w => w.Start());

        // The main thread has to keep stepping instead of joining, because the workers wait for
        // frame boundaries that only these steps produce.
        while (workers.Exists(w => w.IsAlive))
        {
            host.Step();
        }

        host.Step(); // the last boundary hands over what arrived after the one before
        Assert.Equal(0, stalled);
        Assert.Equal(0, offMain);
        Assert.All(heard, h => Assert.Equal(Enumerable.Range(0, eventsEach), h));
        // Each worker waits for a new boundary after events 49, 99 and so on up to 399, which is
        // 400 / 50 = 8 waits, so at least 8 frames must have run.
        Assert.True(host.World.Time.FrameCount >= eventsEach / 50);
    }

    [Fact]
    public void Pumping_from_another_thread_is_refused()
    {
        var seam = new MainThreadAdverts(new ThreadedNetwork());
        Exception? error = null;
        // The exception is caught inside the thread, since one that escaped would end the test
        // process. Join makes sure error is set before it is checked.
        var other = new Thread(() => error = Record.Exception(() => seam.Pump()));
        other.Start();
        other.Join();
        Assert.IsType<InvalidOperationException>(error);
    }

    [Fact]
    public void A_destroyed_interstitial_raises_nothing_that_was_still_queued()
    {
        var network = new ThreadedNetwork();
        var seam = new MainThreadAdverts(network);
        var advert = seam.CreateInterstitial("unit");
        int heard = 0;
        advert.Closed += (_, _) => heard++;

        // Raised but not yet pumped, so the event is waiting in the seam when Destroy is called.
        // The order of these three calls is the case under test.
        network.Made[0].RaiseClosed(0);
        advert.Destroy();
        seam.Pump();

        Assert.Equal(0, heard);
    }

    [Fact]
    public void The_simulated_network_raises_its_events_on_worker_threads_after_the_load_delay()
    {
        var network = new SimulatedAdvertNetwork(AdvertNetworkSettings.Default with { FillRate = 1 }, seed: 3, new CapturingLog());
        int mainThread = Environment.CurrentManagedThreadId;
        int? raisedOn = null;
        network.Video.Loaded += (_, _) => raisedOn = Environment.CurrentManagedThreadId;

        network.Video.Load(AdvertRequest.BuildDefault(), AdvertUnits.ProductionRewardedVideo);
        // One tick short of the 1.5 s load delay, so nothing may have been raised yet; the single
        // tick that follows reaches it. The checks come straight after Advance, so the worker's
        // event must be finished when Advance returns.
        network.Advance(World.TicksPerSecond * 3 / 2 - 1);
        Assert.Null(raisedOn);
        network.Advance(1);

        Assert.NotNull(raisedOn);
        Assert.NotEqual(mainThread, raisedOn);
        Assert.True(network.Video.IsLoaded());
    }

    [Fact]
    public void Load_answers_follow_the_fill_rate_from_the_networks_own_seeded_draws()
    {
        // Turns 40 loads into a string of L (loaded) and F (no fill), with ? for a failure
        // carrying another message. Being static, it shares nothing between runs except what the
        // seed gives.
        static string Outcomes(int seed)
        {
            var network = new SimulatedAdvertNetwork(AdvertNetworkSettings.Default with { FillRate = 0.5f }, seed, new CapturingLog());
            var answers = new List<char>();
            network.Video.Loaded += (_, _) => answers.Add('L');
            network.Video.FailedToLoad += (_, e) => answers.Add(e.Message == SimulatedAdvertNetwork.NoFillMessage ? 'F' : '?');
            for (int i = 0; i < 40; i++)
            {
                network.Video.Load(AdvertRequest.BuildDefault(), AdvertUnits.ProductionRewardedVideo);
                // Two seconds are past the 1.5 s delay, so each load is answered before the next
                // begins. A filled video is then shown for six seconds, long enough for CloseShown
                // to accept, and closed before the next round.
                network.Advance(World.TicksPerSecond * 2);
                if (network.Video.IsLoaded())
                {
                    network.Video.Show();
                    network.Advance(World.TicksPerSecond * 6);
                    Assert.True(network.CloseShown());
                    network.Advance(1);
                }
            }

            return new string([.. answers]);
        }

        string once = Outcomes(11);
        Assert.Equal(once, Outcomes(11));
        Assert.NotEqual(once, Outcomes(12));
        // Half of 40 loads is 20; the wide range leaves room for the luck of one seed but catches
        // a fill rate that is ignored.
        Assert.InRange(once.Count(c => c == 'L'), 10, 30);
        Assert.DoesNotContain('?', once);
    }

    [Fact]
    public void A_headless_run_with_the_same_seed_and_input_replays_exactly()
    {
        static string Run()
        {
            using var game = new AdvertGame(root => root["advertNetwork"]!["fillRate"] = 0.5, seed: 99);
            game.StartLevelAndPlay();
            for (int round = 0; round < 6; round++)
            {
                game.Host.Tap(Key.P);
                game.Step(3);
                if (game.Host.Covered)
                {
                    game.ClickClose();
                }

                game.Level.ResumeGame();
                // Longer than the 90 frames a load takes, so a request made during this round can
                // be answered before the next pause.
                game.Step(100);
            }

            RewardAdsLive.instance!.ShowAdLive();
            // 400 frames outlast the five-second close wait of 300 frames, so a video that did
            // show can be closed by the click.
            game.Step(400);
            if (game.Host.Covered)
            {
                game.ClickClose();
            }

            var loads = game.Network.Loads.Select(l => $"{l.Kind} {l.AtTicks} {l.Outcome}");
            // The save folder is a new temporary one in each run, so its path is replaced before
            // the logs are compared.
            var log = game.Log.Infos.Select(i => i.Replace(game.Fx.DataDirectory, "DATA", StringComparison.Ordinal));
            return string.Join("\n", loads.Concat(log).Append($"world frames {game.World.Time.FrameCount}, host frames {game.HostFrames}"));
        }

        Assert.Equal(Run(), Run());
    }

    /// <summary>A cover that only hands the seam's events over and never takes a frame.</summary>
    private sealed class PumpOnly(MainThreadAdverts seam) : IFrameCover
    {
        private int boundaries;

        /// <summary>Frame boundaries passed so far (read by the workers).</summary>
        public int Boundaries => Volatile.Read(ref boundaries);

        /// <summary>
        /// Pumps before counting, so a worker that sees a higher count knows a hand-over has
        /// finished. Returning false leaves the frame to the world, which is why RunFrame has
        /// nothing to do.
        /// </summary>
        public bool TakesFrame(long realTicks)
        {
            seam.Pump();
            Interlocked.Increment(ref boundaries);
            return false;
        }

        public void RunFrame(InputState input, IRenderBackend? renderer, int screenWidth, int screenHeight)
        {
        }
    }

    private sealed class Numbered(int number) : EventArgs
    {
        public int Number { get; } = number;
    }

    /// <summary>A network whose interstitials a test raises from any thread.</summary>
    private sealed class ThreadedNetwork : IAdvertNetwork
    {
        public List<Advert> Made { get; } = [];

        public IRewardedVideo RewardedVideo => throw new NotSupportedException();

        public IInterstitialAdvert CreateInterstitial(string adUnitId)
        {
            var advert = new Advert();
            Made.Add(advert);
            return advert;
        }

        public sealed class Advert : IInterstitialAdvert
        {
            public event EventHandler? Closed;

            /// <summary>
            /// Runs the subscribed handlers on the calling thread, with the number as the event's
            /// place in the sequence. Without a subscriber it does nothing.
            /// </summary>
            public void RaiseClosed(int number) => Closed?.Invoke(this, new Numbered(number));

            public void Load(AdvertRequest request)
            {
            }

            public bool IsLoaded() => false;

            public void Show()
            {
            }

            /// <summary>
            /// Does nothing and keeps the subscribers, so silence after a destroy has to come from
            /// the seam.
            /// </summary>
            public void Destroy()
            {
            }
        }
    }
}
