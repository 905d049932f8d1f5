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
    /// every half second while the program runs) and how long sound must be heard (0: silence
    /// throughout). A new sound gets a line here; its name in <see cref="CaseNames"/> follows by itself.
    /// </summary>
    private static readonly SoundCase[] Cases =
    [
        new("the menu music with music on", MusicOn: true, Args: [], Keys: [], HeardSeconds: 4.0),
        new("silence in the menu with music off", MusicOn: false, Args: [], Keys: [], HeardSeconds: 0),
        new("the shots of a level with music off", MusicOn: false, Args: ["--level", "0", "--frames", "900"], Keys: ["space"], HeardSeconds: 1.0),
    ];

    /// <summary>How long the program runs unless a case says otherwise: frames at 60 a second.</summary>
    private const string Frames = "420";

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
        foreach (string tool in new[] { "Xvfb", "xdotool" })
            Skip.If(ProgramRunner.FindOnPath(tool) is null, $"{tool} is not installed, so the program cannot be played in a window");
        var (sink, failure) = PulseSink.TryStart();
        Skip.If(sink is null, $"no sound server for the test: {failure}");
        using var _ = sink;
        string dataDir = Path.Combine(folder, "data");
        WriteSave(dataDir, sound.MusicOn);

        short[] samples;
        string output;
        using (var display = VirtualDisplay.Start())
        using (var recording = sink!.StartRecording())
        {
            string[] args = sound.Args.Contains("--frames") ? sound.Args : [.. sound.Args, "--frames", Frames];
            var game = display.RunGame([.. args, "--data-dir", dataDir], sink.Environment);
            if (sound.Keys.Length > 0) PressWhileRunning(display, game.Process, sound.Keys);
            Assert.True(game.Process.WaitForExit(HangGuard), "the program did not exit");
            game.Process.WaitForExit(); // the rest of its output
            samples = recording.Stop();
            output = game.Output;
            Assert.True(game.Process.ExitCode == 0, $"exit code {game.Process.ExitCode}; output: {output}");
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
    }

    /// <summary>Once the window shows, presses the keys in turn, one every half second, until the program ends.</summary>
    private static void PressWhileRunning(VirtualDisplay display, System.Diagnostics.Process game, string[] keys)
    {
        string window = display.WaitForWindow("^Quorvex$", Patience);
        Assert.True(window.Length > 0, "the game's window never appeared");
        for (int i = 0; !game.WaitForExit(500); i++)
            display.Tool("xdotool", "key", "--window", window, keys[i % keys.Length]);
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

    /// <summary>Seconds of the recording, in tenths, whose loudness is above <see cref="SoundingRms"/>.</summary>
    private static double SoundingSeconds(short[] samples)
    {
        const int window = PulseSink.SampleRate / 10;
        int sounding = 0;
        for (int start = 0; start + window <= samples.Length; start += window)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++) sum += samples[i] * (double)samples[i];
            if (Math.Sqrt(sum / window) > SoundingRms) sounding++;
        }
        return sounding / 10.0;
    }

    private sealed record SoundCase(string Name, bool MusicOn, string[] Args, string[] Keys, double HeardSeconds);
}
