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
    /// Each case: the saved music setting, the program's arguments and what must be heard. A new
    /// sound gets a line here (and a name in <see cref="CaseNames"/> follows by itself).
    /// </summary>
    private static readonly SoundCase[] Cases =
    [
        new("the menu music with music on", MusicOn: true, Args: [], Heard: true),
        new("silence in the menu with music off", MusicOn: false, Args: [], Heard: false),
    ];

    /// <summary>How long the program runs: frames at 60 a second.</summary>
    private const int Frames = 420;

    /// <summary>A tenth of a second is "sounding" when its loudness is above this (about -50 dB of full scale).</summary>
    private const double SoundingRms = 100;

    /// <summary>Heard: sounding for at least this long (over half the run). Silent: no tenth of a second sounding at all.</summary>
    private const double HeardSeconds = 4.0;

    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-sound-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string> CaseNames => [.. Cases.Select(c => c.Name)];

    [SkippableTheory]
    [MemberData(nameof(CaseNames))]
    public void What_the_player_hears_through_a_real_sound_device(string caseName)
    {
        SoundCase sound = Cases.Single(c => c.Name == caseName);
        Skip.If(ProgramRunner.FindOnPath("xvfb-run") is null, "xvfb-run is not installed, so no display server can be started");
        var (sink, failure) = PulseSink.TryStart();
        Skip.If(sink is null, $"no sound server for the test: {failure}");
        using var _ = sink;
        string dataDir = Path.Combine(folder, "data");
        WriteSave(dataDir, sound.MusicOn);

        short[] samples;
        string output;
        using (var recording = sink!.StartRecording())
        {
            var (exitCode, stdout, stderr) = ProgramRunner.Run(
                [.. sound.Args, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir],
                underXvfb: true, environment: sink.Environment);
            samples = recording.Stop();
            output = stdout + stderr;
            Assert.True(exitCode == 0, $"exit code {exitCode}; output: {output}");
        }

        Assert.DoesNotContain("no sound device", output, StringComparison.Ordinal);
        Assert.True(samples.Length > PulseSink.SampleRate, $"only {samples.Length} samples were recorded");
        double sounding = SoundingSeconds(samples);
        if (sound.Heard)
        {
            Assert.True(sounding >= HeardSeconds, $"{sound.Name}: sounding for only {sounding:0.0} s of {samples.Length / (double)PulseSink.SampleRate:0.0} s recorded");
        }
        else
        {
            Assert.True(sounding == 0, $"{sound.Name}: sound for {sounding:0.0} s where silence was expected");
        }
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

    private sealed record SoundCase(string Name, bool MusicOn, string[] Args, bool Heard);
}
