using System.Numerics.Tensors;
using System.Text.Json.Nodes;
using Quorvex.Engine.Raylib;
using Quorvex.Game.State;

namespace Quorvex.Tests;

/// <summary>
/// The real program in a window, playing through a real sound device (a PulseAudio null sink)
/// while its output is recorded: what a player would hear, not what the game asked for.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class SoundDeviceTests : IDisposable
{
    /// <summary>
    /// Each case: the saved music setting, the program's arguments, the keys pressed (each in turn,
    /// every half second while the program runs, or as often as <see cref="SoundCase.KeyEverySeconds"/>
    /// says), what the trace must show before the case ends (<see cref="SoundCase.Until"/>, with how
    /// long sound is recorded after it), how long sound must be heard (0: silence throughout), and the
    /// baked sounds that must be recognisable in what was heard ("Pop1|Pop2|Pop3": any one of them).
    /// <see cref="SoundCase.Counted"/> names sounds that must be heard exactly as often as the trace
    /// says their event happened. A case may give level 0 a layout of its own
    /// (<see cref="SoundCase.Level0"/>, fields of a levels.json entry) and an options file
    /// (<see cref="SoundCase.Options"/>). A new sound gets a line here; its name in
    /// <see cref="CaseNames"/> follows by itself.
    /// </summary>
    private static readonly SoundCase[] Cases =
    [
        new("the menu music with music on", MusicOn: true, Args: [], Keys: [], HeardSeconds: 4.0, Until: MenuShown),
        new("silence in the menu with music off", MusicOn: false, Args: [], Keys: [], HeardSeconds: 0, Until: MenuShown),
        new("the shots of a level with music off", MusicOn: false, Args: ["--level", "0"], Keys: ["space"], HeardSeconds: 0.5,
            Until: Events("shot", 3), Counted: [new("Shoot", Shots)]),
        new("a shot and a pop with music off", MusicOn: false, Args: ["--level", "0"], Keys: ["space"], HeardSeconds: 0.5,
            Clips: ["Shoot", "Pop1|Pop2|Pop3"], KeyEverySeconds: 0.1, Level0: BallInTheFirstArrowsWay,
            Until: Events("pop", 1), Counted: [new("Pop1|Pop2|Pop3", Pops)]),
        // The same level won by that pop: the countdown's beeps and its go before the first shot, and
        // the fanfare as the level-finished panel shows. W shoots but presses no button of the panel.
        // A later arrow takes the ball when a busy machine delays the first press.
        new("the countdown and the won level's fanfare with music off", MusicOn: false, Args: ["--level", "0"], Keys: ["w"], HeardSeconds: 2.0,
            Clips: ["CountdownBeep", "Shoot", "CountdownGo", "LevelComplete"], KeyEverySeconds: 0.1, Level0: BallInTheFirstArrowsWay,
            Until: new("the level-finished panel", t => t.Frames.Any(f => f["panels"]!.AsArray().Any(p => (string?)p == "levelFinished")), AfterSeconds: 3.0)),
        new("silence in the menu with music on at music volume 0", MusicOn: true, Args: [], Keys: [], HeardSeconds: 0, Options: "{\"musicVolume\": 0}",
            Until: MenuShown),
        new("silent shots at effects volume 0", MusicOn: false, Args: ["--level", "0"], Keys: ["space"], HeardSeconds: 0,
            Options: "{\"effectsVolume\": 0}", Until: Events("shot", 3)),
        // Play by Enter, back by Escape, Shop by a click, back by Escape, six times over: every click
        // of Play and Shop is heard to its end, though each opens a new screen at once.
        new("the click of play and shop every time with music off", MusicOn: false, Args: [], Keys: [], HeardSeconds: 0.1,
            Steps: [.. Enumerable.Repeat<Step[]>([new("Return", "PlayerMenu"), new("Escape", "MainMenu"), new("click Shop", "ShopMenu"), new("Escape", "MainMenu")], 6).SelectMany(s => s)],
            Until: new("twelve menus opened from the main menu by Play or Shop", t => MenusOpened(t) >= 12, AfterSeconds: 1.0),
            Counted: [new("Click", MenusOpened)]),
    ];

    /// <summary>What ends the menu cases: the main menu on screen, then five seconds of listening.</summary>
    private static Wait MenuShown => new("the main menu", t => t.Frames.Any(f => (string?)f["scene"] == "MainMenu"), AfterSeconds: 5.0);

    /// <summary>The trace holds <paramref name="count"/> events of that kind; then a second to hear the last.</summary>
    private static Wait Events(string kind, int count) => new($"{count} '{kind}' events", t => t.Count(kind) >= count, AfterSeconds: 1.5);

    private static int Shots(Trace trace) => trace.Count("shot");

    /// <summary>Every split and pop of a ball plays one pop.</summary>
    private static int Pops(Trace trace) => trace.Count("pop") + trace.Count("split");

    /// <summary>How often the character menu or the shop followed the main menu: each was opened by Play or Shop, which click.</summary>
    private static int MenusOpened(Trace trace)
    {
        int opened = 0;
        string? before = null;
        foreach (var frame in trace.Frames)
        {
            string? scene = (string?)frame["scene"];
            if (before == "MainMenu" && scene is "PlayerMenu" or "ShopMenu") opened++;
            before = scene;
        }
        return opened;
    }

    /// <summary>Level 0 with one smallest ball: the first arrow of the level rises while the ball falls and
    /// drifts right; the ball crosses the arrow's line (the character's x, 0) a second into play, above
    /// the character: a pop, which wins the level.</summary>
    private const string BallInTheFirstArrowsWay =
        """{ "balls": [{ "kind": "SmallestBall", "x": 0.3594, "y": 0.9, "direction": "right" }], "bricks": [] }""";

    /// <summary>A baked sound counts as heard where a stretch of the recording matches its waveform this
    /// closely (normalised correlation, 1: the same shape). Clips that were not played stay below 0.8.</summary>
    internal const double ClipMatch = 0.9;

    /// <summary>The most frames a case may run (at 60 a second): it ends once the trace shows what it waits for.</summary>
    private const string FrameCeiling = "2400";

    // The main menu's Shop button, the shop's Earn Coins tab and that tab's Watch Video button, in window pixels at 1280 x 720.
    private static readonly (int X, int Y) ShopButton = (640, 505), EarnCoinsTab = (940, 145), WatchVideo = (640, 460);

    // What the advert network prints when the video shows and when the player closes it.
    private const string VideoShowsLine = "advert network: showing a rewarded video";
    private const string ClosedLine = "advert network: the player closed the advert";

    /// <summary>A tenth of a second is "sounding" when its loudness is above this (about -50 dB of full scale).</summary>
    private const double SoundingRms = 100;

    /// <summary>Guards against a window that never shows and a program that never ends, not speed checks.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90), HangGuard = TimeSpan.FromMinutes(3);

    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-sound-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string> CaseNames => [.. Cases.Select(c => c.Name)];

    [SkippableTheory]
    [MemberData(nameof(CaseNames))]
    public void What_the_player_hears_through_a_real_sound_device(string caseName)
    {
        SoundCase sound = Cases.Single(c => c.Name == caseName);
        using PulseSink sink = StartSink();
        string dataDir = Path.Combine(folder, "data");
        string tracePath = Path.Combine(folder, "trace.jsonl");
        WriteSave(dataDir, sound.MusicOn);
        var environment = new Dictionary<string, string?>(sink.Environment);
        if (sound.Options is { } options)
        {
            string configDir = Path.Combine(folder, "config");
            Directory.CreateDirectory(configDir);
            File.WriteAllText(Path.Combine(configDir, "options.json"), options);
            environment["QUORVEX_CONFIG_DIR"] = configDir;
        }
        string program = sound.Level0 is null ? ProgramRunner.ProgramDll : ProgramWithLevel0(sound.Level0);

        short[] samples;
        Trace trace;
        string output;
        using (var display = VirtualDisplay.Start())
        using (var recording = sink.StartRecording())
        {

            var game = display.RunGame([.. sound.Args, "--frames", FrameCeiling, "--trace", tracePath, "--data-dir", dataDir], environment, program);
            string window = display.WaitForWindow("^Quorvex$", Patience);
            Assert.True(window.Length > 0, $"the game's window never appeared; output: {game.Output}");
            bool waited = sound.Steps is { } steps
                ? TakeSteps(display, window, game, tracePath, steps, sound.Until)
                : PressUntil(display, window, game, tracePath, sound.Keys, sound.KeyEverySeconds, sound.Until);
            Assert.True(waited, $"{sound.Name}: the trace never showed {sound.Until.Description} ({FrameCeiling} frames at most); " +
                $"trace ends: {Trace.Read(tracePath).Tail}; output: {game.Output}");

            // What the device still holds of the last sound plays out while the recording goes on, for
            // the case's seconds of recorded sound (the recording may run late behind the game on a busy
            // machine); the trace is read half a second before it stops, so all it counts has been heard.
            int seen = recording.SampleCount;
            int HeardAfter(double seconds) => seen + (int)(seconds * PulseSink.SampleRate);
            Assert.True(VirtualDisplay.WaitUntil(() => recording.SampleCount >= HeardAfter(sound.Until.AfterSeconds - 0.5), Patience), "the recording stopped");
            trace = Trace.Read(tracePath);
            Assert.True(VirtualDisplay.WaitUntil(() => recording.SampleCount >= HeardAfter(sound.Until.AfterSeconds), Patience), "the recording stopped");
            samples = recording.Stop();
            output = game.Output;
            if (game.Process.HasExited) Assert.True(game.Process.ExitCode == 0, $"exit code {game.Process.ExitCode}; output: {output}");
        }

        Assert.DoesNotContain("no sound device", output, StringComparison.Ordinal);
        Assert.True(samples.Length > PulseSink.SampleRate, $"only {samples.Length} samples were recorded");
        double sounding = SoundingSeconds(samples);
        if (sound.HeardSeconds > 0)
        {
            Assert.True(sounding >= sound.HeardSeconds, $"{sound.Name}: sounding for only {sounding:0.0} s of {samples.Length / (double)PulseSink.SampleRate:0.0} s recorded");
        }
        else
        {
            Assert.True(sounding == 0, $"{sound.Name}: sound for {sounding:0.0} s where silence was expected");
        }

        string baked = Path.Combine(Path.GetDirectoryName(program)!, "Content", "Baked");
        var heard = new HeardSounds(samples);
        // Every other effect found is taken out first (a shot fired as the countdown's go sounds).
        string[] named = [.. (sound.Clips ?? []).Concat((sound.Counted ?? []).Select(c => c.Clip)).SelectMany(c => c.Split('|'))];
        if (named.Length > 0)
        {
            foreach (string other in Directory.GetFiles(baked, "*.wav").Select(Path.GetFileNameWithoutExtension).OfType<string>())
            {
                if (!named.Contains(other) && other != "MenuMusic") heard.RemoveEvery(LoadClip(baked, other), ClipMatch);
            }
        }
        foreach (string clip in sound.Clips ?? [])
        {
            var matches = clip.Split('|').Select(name => (name, match: heard.BestMatch(LoadClip(baked, name)).Match)).ToList();
            Assert.True(matches.Any(m => m.match >= ClipMatch),
                $"{sound.Name}: {clip} not heard (best match {string.Join(", ", matches.Select(m => $"{m.name} {m.match:0.00}"))} of {ClipMatch})");

            // A sound found is taken out of the recording, so a sound played over it is recognised too
            // (a pop ends the arrow, and the next press fires another shot within a tenth of a second).
            if (matches.Count == 1) heard.RemoveEvery(LoadClip(baked, clip));
        }
        // Then the sounds counted: what is left holds each as often as its event happened.
        foreach (var (clip, happened) in sound.Counted ?? [])
        {
            int expected = happened(trace);
            int times = clip.Split('|').Sum(name => heard.CountAndRemove(LoadClip(baked, name), ClipMatch));
            Assert.True(expected > 0, $"{sound.Name}: the trace shows no event for {clip}");
            Assert.True(times == expected, $"{sound.Name}: {clip} heard {times} times where the trace shows {expected}");
        }
    }

    /// <summary>
    /// The shop's rewarded video covers the game, which gets no frames while it shows: the menu's music,
    /// heard before it, is quiet under it and is heard again once the player closes it.
    /// </summary>
    [SkippableFact]
    public void The_menu_music_is_quiet_while_an_advert_covers_the_game_and_plays_again_once_it_closes()
    {
        using PulseSink sink = StartSink();
        string dataDir = Path.Combine(folder, "data");
        WriteSave(dataDir, musicOn: true);
        using var display = VirtualDisplay.Start();
        using var recording = sink.StartRecording();
        // With a seed the network's fills and delays are the same every run.
        var game = display.RunGame(["--ads", "on", "--seed", "1", "--data-dir", dataDir], sink.Environment);
        string window = display.WaitForWindow("^Quorvex$", Patience);
        Assert.True(window.Length > 0, "the game's window never appeared");
        Assert.True(VirtualDisplay.WaitUntil(() => SoundingSeconds(recording.SoFar(), recording.SampleCount - PulseSink.SampleRate) >= 0.9, Patience),
            $"the main menu's music was never heard; output: {game.Output}");

        // The main menu's Shop button, then the shop's Earn Coins tab and its Watch Video button, until a loaded video shows.
        Click(display, window, ShopButton);
        Assert.True(VirtualDisplay.WaitUntil(() =>
        {
            Click(display, window, EarnCoinsTab);
            Click(display, window, WatchVideo);
            return VirtualDisplay.WaitUntil(() => game.Output.Contains(VideoShowsLine, StringComparison.Ordinal), TimeSpan.FromSeconds(1));
        }, Patience), $"the shop's Watch Video never showed a video; output: {game.Output}");

        // What the sound device had already taken may play out for a moment; a second on, the span heard must be quiet.
        int quietFrom = recording.SampleCount + PulseSink.SampleRate, quietTo = quietFrom + 2 * PulseSink.SampleRate;
        Assert.True(VirtualDisplay.WaitUntil(() => recording.SampleCount >= quietTo, Patience), "the recording stopped");
        Assert.DoesNotContain(ClosedLine, game.Output, StringComparison.Ordinal);
        double underAdvert = SoundingSeconds(recording.SoFar()[quietFrom..quietTo], 0);
        Assert.True(underAdvert == 0, $"the music was heard for {underAdvert:0.0} s of 2 s while the video covered the game");

        // Escape closes the video once it may be closed; earlier ones are refused and not kept.
        Assert.True(VirtualDisplay.WaitUntil(() =>
        {
            display.Tool("xdotool", "key", "--window", window, "Escape");
            return VirtualDisplay.WaitUntil(() => game.Output.Contains(ClosedLine, StringComparison.Ordinal), TimeSpan.FromSeconds(0.5));
        }, Patience), "the video could not be closed with Escape");
        int closedAt = recording.SampleCount;
        Assert.True(VirtualDisplay.WaitUntil(() => SoundingSeconds(recording.SoFar(), closedAt) >= 1.0, Patience),
            "the music was not heard again after the video closed");

        Assert.False(game.Process.HasExited, $"the program ended; output: {game.Output}");
        Assert.DoesNotContain("no sound device", game.Output, StringComparison.Ordinal);
    }

    /// <summary>An instant click (press and release sent at once) at window pixels.</summary>
    private static void Click(VirtualDisplay display, string window, (int X, int Y) at) =>
        display.Tool("xdotool", "mousemove", "--window", window, $"{at.X}", $"{at.Y}", "click", "1");

    /// <summary>The sound server for a test; skips it where a tool it needs is missing.</summary>
    private static PulseSink StartSink()
    {
        foreach (string tool in new[] { "Xvfb", "xdotool" })
            Skip.If(ProgramRunner.FindOnPath(tool) is null, $"{tool} is not installed, so the program cannot be played in a window");
        var (sink, failure) = PulseSink.TryStart();
        Skip.If(sink is null, $"no sound server for the test: {failure}");
        return sink!;
    }


    /// <summary>A copy of the program whose level 0 has the given fields (balls, bricks...).</summary>
    private string ProgramWithLevel0(string fields)
    {
        string program = ProgramRunner.CopyProgram(Path.Combine(folder, "program"));
        string path = Path.Combine(Path.GetDirectoryName(program)!, "Content", "levels.json");
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        var level = root["levels"]![0]!.AsObject();
        foreach (var (name, value) in JsonNode.Parse(fields)!.AsObject()) level[name] = value?.DeepClone();
        File.WriteAllText(path, root.ToJsonString());
        return program;
    }

    internal static short[] LoadClip(string bakedFolder, string name) =>
        RaylibFiles.LoadWave(Path.Combine(bakedFolder, name + ".wav"), PulseSink.SampleRate)
        ?? throw new InvalidOperationException($"no baked sound {name}");

    /// <summary>Presses the keys in turn, one every <paramref name="everySeconds"/>, until the trace shows
    /// what the case waits for (true) or the program ends (false).</summary>
    private static bool PressUntil(VirtualDisplay display, string window, VirtualDisplay.Started game, string tracePath,
        string[] keys, double everySeconds, Wait until)
    {
        for (int i = 0; ; i++)
        {
            if (until.Holds(Trace.Read(tracePath))) return true;
            if (game.Process.WaitForExit(TimeSpan.FromSeconds(everySeconds))) return until.Holds(Trace.Read(tracePath));
            if (keys.Length > 0) display.Tool("xdotool", "key", "--window", window, keys[i % keys.Length]);
        }
    }

    /// <summary>Each step's key (or click on a main menu button) once the one before has led to its scene;
    /// a step that has not led to its scene after a few seconds is sent once more (a key lost on a busy machine).</summary>
    private static bool TakeSteps(VirtualDisplay display, string window, VirtualDisplay.Started game, string tracePath, Step[] steps, Wait until)
    {
        Assert.True(VirtualDisplay.WaitUntil(() => Trace.Read(tracePath).Scene == "MainMenu", Patience), "the main menu never showed");
        Thread.Sleep(TimeSpan.FromSeconds(1.5)); // a player's first key comes after a look at the menu, not as the sound device starts
        foreach (Step step in steps)
        {
            bool reached = false;
            for (int attempt = 0; attempt < 2 && !reached && !game.Process.HasExited; attempt++)
            {
                if (step.Action == "click Shop") Click(display, window, ShopButton);
                else display.Tool("xdotool", "key", "--window", window, step.Action);
                reached = VirtualDisplay.WaitUntil(() => Trace.Read(tracePath).Scene == step.Scene, TimeSpan.FromSeconds(5));
            }
            Assert.True(reached, $"{step.Action} did not lead to {step.Scene}; trace ends: {Trace.Read(tracePath).Tail}");
            Thread.Sleep(300); // the new screen's first frames, before the next key
        }
        return VirtualDisplay.WaitUntil(() => until.Holds(Trace.Read(tracePath)), TimeSpan.FromSeconds(5));
    }

    /// <summary>A save, written by the game's own save code, that is past its first start and has this music setting.</summary>
    private static void WriteSave(string dataDir, bool musicOn)
    {
        var data = new GameData();
        data.setIsGameStartedFirstTime(false);
        data.setIsMusicOn(musicOn);
        data.setPlayers(GameDataFit.NewFlags(GameDataFit.PlayerCount, firstEntryOwned: true));
        data.setLevels(GameDataFit.NewFlags(GameDataFit.LevelCount, firstEntryOwned: true));
        data.setWeapons(GameDataFit.NewFlags(GameDataFit.WeaponCount, firstEntryOwned: true));
        data.setAchievements(GameDataFit.NewFlags(GameDataFit.AchievementCount, firstEntryOwned: false));
        data.setCollectedItems(GameDataFit.NewFlags(GameDataFit.CollectedItemCount, firstEntryOwned: false));
        Directory.CreateDirectory(dataDir);
        Assert.True(new SaveStore(dataDir).Save(data), "the fixture save could not be written");
    }

    /// <summary>Seconds of the recording from sample <paramref name="from"/> on, in tenths, whose loudness is above <see cref="SoundingRms"/>.</summary>
    private static double SoundingSeconds(short[] samples, int from = 0)
    {
        const int window = PulseSink.SampleRate / 10;
        int sounding = 0;
        for (int start = Math.Max(0, from); start + window <= samples.Length; start += window)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++) sum += samples[i] * (double)samples[i];
            if (Math.Sqrt(sum / window) > SoundingRms) sounding++;
        }
        return sounding / 10.0;
    }

    /// <summary>
    /// A recording searched for known sounds by normalised correlation: how closely the best-matching
    /// stretch follows a clip's waveform. Recording and clips are first averaged down to a quarter of
    /// the rate, which keeps a sound's shape and makes the search over every offset quick.
    /// </summary>
    internal sealed class HeardSounds(short[] samples)
    {
        private readonly float[] heard = Quarter(samples);

        public (double Match, int At) BestMatch(short[] clip)
        {
            float[] wanted = Quarter(clip);
            double wantedNorm = TensorPrimitives.Norm(wanted);
            if (wantedNorm == 0 || heard.Length < wanted.Length) return (0, 0);

            // Sums of squares up to each sample, for the norm of every stretch of the recording.
            var squares = new double[heard.Length + 1];
            for (int i = 0; i < heard.Length; i++) squares[i + 1] = squares[i] + (heard[i] * (double)heard[i]);

            (double Match, int At) best = (0, 0);
            for (int at = 0; at + wanted.Length <= heard.Length; at++)
            {
                double energy = squares[at + wanted.Length] - squares[at];
                if (energy <= 1e-3) continue;
                double match = TensorPrimitives.Dot(heard.AsSpan(at, wanted.Length), wanted) / (Math.Sqrt(energy) * wantedNorm);
                if (match > best.Match) best = (match, at);
            }
            return best;
        }

        /// <summary>How many times the clip plays (matching at least <paramref name="match"/>), each place taken out once counted.</summary>
        public int CountAndRemove(short[] clip, double match)
        {
            float[] wanted = Quarter(clip);
            float wantedEnergy = TensorPrimitives.Dot(wanted, wanted);
            int count = 0;
            for (var (found, at) = BestMatch(clip); found >= match && count < 1000; (found, at) = BestMatch(clip))
            {
                Span<float> stretch = heard.AsSpan(at, wanted.Length);
                float gain = TensorPrimitives.Dot(stretch, wanted) / wantedEnergy;
                for (int i = 0; i < wanted.Length; i++) stretch[i] -= gain * wanted[i];
                count++;
            }
            return count;
        }

        /// <summary>Subtracts each place where the clip plays (matching at least <paramref name="match"/>, by default half), at its own loudness.</summary>
        public void RemoveEvery(short[] clip, double match = 0.5)
        {
            float[] wanted = Quarter(clip);
            float wantedEnergy = TensorPrimitives.Dot(wanted, wanted);
            for (var (found, at) = BestMatch(clip); found >= match; (found, at) = BestMatch(clip))
            {
                Span<float> stretch = heard.AsSpan(at, wanted.Length);
                float gain = TensorPrimitives.Dot(stretch, wanted) / wantedEnergy;
                for (int i = 0; i < wanted.Length; i++) stretch[i] -= gain * wanted[i];
            }
        }

        private static float[] Quarter(short[] samples)
        {
            var quarter = new float[samples.Length / 4];
            for (int i = 0; i < quarter.Length; i++)
                quarter[i] = (samples[4 * i] + samples[(4 * i) + 1] + samples[(4 * i) + 2] + samples[(4 * i) + 3]) / 4f;
            return quarter;
        }
    }

    private sealed record SoundCase(string Name, bool MusicOn, string[] Args, string[] Keys, double HeardSeconds, Wait Until,
        string[]? Clips = null, double KeyEverySeconds = 0.5, string? Level0 = null, string? Options = null,
        Counted[]? Counted = null, Step[]? Steps = null);

    /// <summary>What the trace must show for a case to end, and how long to go on listening after it.</summary>
    private sealed record Wait(string Description, Func<Trace, bool> Holds, double AfterSeconds);

    /// <summary>A sound that must be heard as many times as <see cref="Happened"/> counts in the trace.</summary>
    private sealed record Counted(string Clip, Func<Trace, int> Happened);

    /// <summary>An xdotool key name (or "click Shop") and the scene the trace must show after it.</summary>
    private sealed record Step(string Action, string Scene);

    /// <summary>The complete lines of a trace file so far (docs/TRACE.md).</summary>
    private sealed class Trace
    {
        private readonly List<JsonObject> lines;

        private Trace(List<JsonObject> lines) => this.lines = lines;

        public static Trace Read(string path)
        {
            string text;
            try
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                text = new StreamReader(stream).ReadToEnd();
            }
            catch (FileNotFoundException)
            {
                return new Trace([]);
            }
            // The last line may be still being written: only whole lines count.
            string whole = text[..(text.LastIndexOf('\n') + 1)];
            return new Trace([.. whole.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonNode.Parse(l)!.AsObject())]);
        }

        public IEnumerable<JsonObject> Frames => lines.Where(l => l.ContainsKey("scene"));

        /// <summary>The scene of the last frame line, or null before the first.</summary>
        public string? Scene => Frames.Select(f => (string?)f["scene"]).LastOrDefault();

        public int Count(string kind) => lines.Count(l => (string?)l["event"] == kind);

        public string Tail => string.Join(" ", lines.TakeLast(3).Select(l => l.ToJsonString()));
    }
}
