using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Quorvex.Game.State;

namespace Quorvex.Bench.State;

/// <summary>The save file's costs: encoding a record, decoding a file, and a whole save to disk.</summary>
[MemoryDiagnoser]
public class SaveBench
{
    private GameData record = new();
    private byte[] file = [];
    private string directory = "";
    private SaveStore store = null!;

    /// <summary>Runs these benchmarks (BenchmarkDotNet's command-line options apply).</summary>
    public static void Run(string[] args) => BenchmarkRunner.Run<SaveBench>(args: args);

    [GlobalSetup]
    public void Setup()
    {
        record = new GameData();
        record.setCoins(70_000);
        record.setHighScore(123_456);
        record.setSelectedPlayer(2);
        record.setPlayers([true, false, true, false, false, false]);
        record.setLevels([.. Enumerable.Range(0, 40).Select(i => i < 17)]);
        record.setWeapons([true, true, false, false]);
        record.setAchievements(new bool[8]);
        record.setCollectedItems([.. Enumerable.Range(0, 40).Select(i => i % 3 == 0)]);
        file = SaveCodec.Encode(record);

        directory = Path.Join(Path.GetTempPath(), "quorvex-bench-" + Guid.NewGuid().ToString("N"));
        store = new SaveStore(directory, _ => { });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(directory))
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [Benchmark]
    public byte[] Encode() => SaveCodec.Encode(record);

    [Benchmark]
    public GameData? Decode() => SaveCodec.TryDecode(file, out GameData? data, out _) ? data : null;

    /// <summary>Encode, write the temp file, flush it to disk, move it over the old file.</summary>
    [Benchmark]
    public bool Save() => store.Save(record);
}
