using Quorvex.Game.State;
using static Quorvex.Game.Tests.State.SaveTestData;

namespace Quorvex.Game.Tests.State;

public sealed class SaveStoreTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly List<string> log = [];

    public void Dispose() => dir.Dispose();

    private SaveStore Store(ISaveFileSystem? fileSystem = null) => new(dir.Path, log.Add, fileSystem);

    [Fact]
    public void SaveWritesTheEncodedRecordAndLoadReadsItBack()
    {
        SaveStore store = Store();

        Assert.True(store.Save(MidGame()));

        Assert.Equal(dir.SaveFile, store.FilePath);
        Assert.Equal(SaveCodec.Encode(MidGame()), File.ReadAllBytes(dir.SaveFile));
        AssertSameRecord(MidGame(), store.Load()!);
        Assert.Equal([SaveStore.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        Assert.Empty(log);
    }

    [Fact]
    public void SaveCreatesAMissingDataDirectory()
    {
        string nested = Path.Join(dir.Path, "a", "b");
        var store = new SaveStore(nested, log.Add);

        Assert.True(store.Save(FirstStart()));

        Assert.True(File.Exists(Path.Join(nested, SaveStore.FileName)));
    }

    [Fact]
    public void SaveReplacesTheOldFileAndRemovesALeftoverTempFile()
    {
        SaveStore store = Store();
        store.Save(FirstStart());
        File.WriteAllText(store.TempFilePath, "half a save from a crash");

        Assert.True(store.Save(MidGame()));

        Assert.False(File.Exists(store.TempFilePath));
        AssertSameRecord(MidGame(), store.Load()!);
    }

    [Theory]
    [InlineData(SaveFault.CreateTemp)]
    [InlineData(SaveFault.Write)]
    [InlineData(SaveFault.Flush)]
    [InlineData(SaveFault.Move)]
    public void FailedSaveKeepsThePreviousFileIntactAndLogsOneLine(SaveFault fault)
    {
        Store().Save(FirstStart());
        byte[] before = File.ReadAllBytes(dir.SaveFile);

        bool saved = Store(new FailingFileSystem(fault)).Save(MidGame());

        Assert.False(saved);
        Assert.Equal(before, File.ReadAllBytes(dir.SaveFile));
        Assert.False(File.Exists(Path.Join(dir.Path, SaveStore.TempFileName)));
        string line = Assert.Single(log);
        Assert.StartsWith("Save failed, keeping the previous save file " + dir.SaveFile, line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void MissingFileLoadsNothingWithoutALogLine()
    {
        SaveStore store = Store();

        Assert.Null(store.Load());
        Assert.Equal(LoadOutcome.Missing, store.TryLoad(out _, out _));
        Assert.Empty(log);
    }

    public static TheoryData<string, byte[], string> UnreadableFiles => new()
    {
        { "empty", [], "ends while reading" },
        { "garbage", ForeignFiles.Garbage(), "record type" },
        { "other class", ForeignFiles.OtherClass(), "\"PlayerPrefs\"" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void UnreadableFileLoadsNothingAndLogsWhy(string kind, byte[] contents, string fault)
    {
        File.WriteAllBytes(dir.SaveFile, contents);

        Assert.Null(Store().Load());

        string line = Assert.Single(log);
        Assert.Contains(dir.SaveFile, line, StringComparison.Ordinal);
        Assert.True(line.Contains(fault, StringComparison.Ordinal), $"{kind}: {line}");
        Assert.Equal(contents, File.ReadAllBytes(dir.SaveFile));
    }

    [Fact]
    public void KeepAsideMovesTheFileToTheFirstFreeName()
    {
        SaveStore store = Store();
        string[] contents = ["first broken", "second broken", "third broken"];
        var kept = new List<string?>();
        foreach (string text in contents)
        {
            File.WriteAllText(dir.SaveFile, text);
            kept.Add(store.KeepAside());
        }

        string first = dir.SaveFile + SaveStore.UnreadableSuffix;
        Assert.Equal([first, first + ".1", first + ".2"], kept);
        Assert.Equal(contents, kept.Select(path => File.ReadAllText(path!)));
        Assert.False(File.Exists(dir.SaveFile));
        Assert.Empty(log);
    }

    [Fact]
    public void KeepAsideThatFailsLogsOneLine()
    {
        File.WriteAllText(dir.SaveFile, "broken");

        Assert.Null(Store(new FailingFileSystem(SaveFault.Move)).KeepAside());

        Assert.StartsWith("Could not keep the unreadable save file", Assert.Single(log), StringComparison.Ordinal);
        Assert.Equal("broken", File.ReadAllText(dir.SaveFile));
    }

    [Fact]
    public void HugeFileIsNotReadAtAll()
    {
        using (var file = new FileStream(dir.SaveFile, FileMode.Create))
        {
            file.SetLength(3L * 1024 * 1024 * 1024); // sparse: costs no disk space
        }

        Assert.Equal(LoadOutcome.Unreadable, Store().TryLoad(out GameData? data, out string error));
        Assert.Null(data);
        Assert.Contains($"read the first {SaveStore.MaxFileBytes} of its {3L * 1024 * 1024 * 1024} bytes", error, StringComparison.Ordinal);
    }

    [Fact]
    public void SaveFollowedByMoreBytesThanAreReadStillLoads()
    {
        // Bytes after the message end are never read, however many there are.
        File.WriteAllBytes(dir.SaveFile, [.. SaveCodec.Encode(MidGame()), .. new byte[2 * SaveStore.MaxFileBytes]]);

        Assert.Equal(LoadOutcome.Loaded, Store().TryLoad(out GameData? data, out string error));
        Assert.Equal("", error);
        AssertSameRecord(MidGame(), data!);
    }
}
