/*
 * Runs the game state holder in a headless host and checks what starting, playing and saving do to
 * the save file. A typical test plants a file or a failing file system, calls StartGame, and then
 * compares the holder, the bytes on disk and the log. GameController is configured through static
 * members, which must be set before the scene loads and cleared afterwards, so these tests share a
 * collection that never runs in parallel. Expected files are made by encoding the records of
 * SaveTestData, so a match covers the whole record.
 */
using Quorvex.Engine;
using Quorvex.Game.State;
using static Quorvex.Game.Tests.State.SaveTestData;

namespace Quorvex.Game.Tests.State;

/// <summary>Tests that use the class-wide game state holder run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    /// <summary>
    /// A constant, so that the definition and the test classes joining the collection cannot drift
    /// apart in spelling.
    /// </summary>
    public const string Name = "Game state holder";
}

[Collection(GameStateCollection.Name)]
public sealed class GameControllerTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly CapturingLog log = new();
    private readonly HeadlessHost host;
    /// <summary>
    /// Keeps each holder that a scene load makes, including one that destroys itself and never
    /// becomes the instance.
    /// </summary>
    private readonly List<GameController> created = [];
    /// <summary>
    /// Read when the scene is built, so a test has to set it before StartGame.
    /// </summary>
    private bool sceneDoubleCoins;

    public GameControllerTests()
    {
        // Clears any instance left from before and points saving at the temporary folder before a
        // holder can exist. Registering the scenes creates nothing yet.
        GameController.instance = null;
        GameController.SaveDirectory = dir.Path;
        host = new HeadlessHost(log: log);
        // The callback runs on each load of the scene, so loading it twice makes a second holder.
        // The values set here stand for what a scene file would give the component.
        host.World.Scenes.Register("First", world =>
            created.Add(world.CreateObject("GameController").AddComponent<GameController>(holder =>
            {
                holder.doubleCoins = sceneDoubleCoins;
                holder.canShowAdsGamelive = true;
            })));
        host.World.Scenes.Register("Other", world => world.CreateObject("Something else"));
    }

    public void Dispose()
    {
        // The host goes first, while the folder and the static settings it was started with are
        // still there, and the folder goes last.
        host.Dispose();
        GameController.instance = null;
        GameController.SaveDirectory = null;
        GameController.SaveFileSystem = null;
        dir.Dispose();
    }

    /// <summary>
    /// Call it only after the save file and SaveFileSystem are prepared, because the start reads
    /// them. The type check also fails if no instance was set.
    /// </summary>
    private GameController StartGame()
    {
        host.World.Scenes.LoadNow("First");
        host.Step();
        return Assert.IsType<GameController>(GameController.instance);
    }

    /// <summary>
    /// Reads back from disk, so it shows what was really written rather than what the holder has in
    /// memory.
    /// </summary>
    private GameData SavedRecord() => Decode(File.ReadAllBytes(dir.SaveFile));

    private static void AssertFirstStartState(GameController holder)
    {
        // The first start has already been handled by now, so its flag must be off again, both
        // here and in the file.
        Assert.False(holder.isGameStartedFirstTime);
        Assert.False(holder.isMusicOn);
        Assert.Equal((0, 0, 0, 0), (holder.coins, holder.highScore, holder.selectedPlayer, holder.selectedWeapon));
        // Flags takes the length and then the indexes that are true: six characters with only the
        // first one owned.
        Assert.Equal(Flags(6, 0), holder.players);
        Assert.Equal(Flags(40, 0), holder.levels);
        Assert.Equal(Flags(4, 0), holder.weapons);
        Assert.Equal(new bool[8], holder.achievements);
        Assert.Equal(new bool[40], holder.collectedItems);
    }

    [Fact]
    public void First_start_without_a_file_sets_the_defaults_and_writes_them()
    {
        GameController holder = StartGame();

        AssertFirstStartState(holder);
        // The start itself writes the file; the test never asks for a save.
        Assert.Equal(SaveCodec.Encode(FirstStart()), File.ReadAllBytes(dir.SaveFile));
        Assert.Equal(-1, holder.currentLevel);
        Assert.True(holder.canShowAdsGamelive);
        Assert.Empty(log.Errors);
        // Compares the whole list, so any further line logged at the start fails the test.
        Assert.Equal([$"No save file at {dir.SaveFile}: starting with first-start progress"], log.Infos);
    }

    [Theory]
    [InlineData(SaveFault.Move)] // the first file is never written
    [InlineData(SaveFault.Read)] // it is written but cannot be read back
    public void First_start_keeps_its_new_record_when_the_file_cannot_be_read_back(SaveFault fault)
    {
        // One fault stops the file from being put in place, the other only stops it from being
        // read, yet both must leave the holder with the same usable defaults.
        var disk = new FailingFileSystem(fault);
        GameController.SaveFileSystem = disk;

        GameController holder = StartGame();

        AssertFirstStartState(holder);
        Assert.Single(log.Errors);

        disk.Fault = null; // the disk recovers: the next save must still have a record to write
        holder.coins = 300;
        holder.Save();

        // The new coins together with the default levels show that a complete record was kept in
        // memory while the disk failed.
        GameData saved = SavedRecord();
        Assert.Equal(300, saved.getCoins());
        Assert.Equal(Flags(40, 0), saved.getLevels());
        Assert.False(saved.getDoubleCoins());
    }

    [Fact]
    public void Saved_progress_is_loaded_and_the_arrays_are_shared()
    {
        File.WriteAllBytes(dir.SaveFile, SaveCodec.Encode(MidGame()));

        GameController holder = StartGame();

        Assert.True(holder.isMusicOn);
        Assert.Equal((12345, 98765, 3, 2), (holder.coins, holder.highScore, holder.selectedPlayer, holder.selectedWeapon));
        Assert.Equal(MidGame().getLevels(), holder.levels);
        Assert.Equal(MidGame().getCollectedItems(), holder.collectedItems);
        Assert.Equal(-1, holder.currentLevel);

        // Only the array element is changed, with no call to hand the array back, so finding it in
        // the file shows that the holder and the record use the same array.
        holder.levels[4] = true;
        holder.coins -= 7000;
        holder.Save();

        GameData saved = SavedRecord();
        Assert.True(saved.getLevels()[4]);
        // 12345 loaded less 7000 spent.
        Assert.Equal(5345, saved.getCoins());
    }

    [Fact]
    public void Record_asking_for_a_first_start_without_progress_is_rewritten_and_not_kept()
    {
        GameData record = FirstStart();
        record.setIsGameStartedFirstTime(true);
        record.setIsMusicOn(true); // a setting is no progress
        File.WriteAllBytes(dir.SaveFile, SaveCodec.Encode(record));

        GameController holder = StartGame();

        AssertFirstStartState(holder);
        // The flag and the music setting are both gone: the record has been replaced by the
        // defaults.
        Assert.Equal(SaveCodec.Encode(FirstStart()), File.ReadAllBytes(dir.SaveFile));
        // The save is the only file left, so no copy was set aside for a record without progress.
        Assert.Equal([SaveStore.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    /// <summary>Each makes a first-start record hold one piece of progress.</summary>
    public static TheoryData<string, Action<GameData>> ProgressOfAFirstStartRecord => new()
    {
        { "one coin", r => r.setCoins(1) },
        { "a high score", r => r.setHighScore(10) },
        { "level 2", r => r.getLevels()[1] = true },
        { "the last level", r => r.getLevels()[39] = true },
        { "a character", r => r.getPlayers()[5] = true },
        { "a weapon", r => r.getWeapons()[1] = true },
        { "an achievement", r => r.getAchievements()[0] = true },
        { "a collected item", r => r.getCollectedItems()[7] = true },
    };

    [Theory]
    [MemberData(nameof(ProgressOfAFirstStartRecord))]
    public void Record_asking_for_a_first_start_that_holds_progress_is_kept_aside_first(string kind, Action<GameData> progress)
    {
        // Starts from a record without progress and adds a single item, so each row shows that
        // this item alone is enough for the file to be kept.
        GameData record = FirstStart();
        progress(record);
        record.setIsGameStartedFirstTime(true);
        byte[] original = SaveCodec.Encode(record);
        File.WriteAllBytes(dir.SaveFile, original);

        GameController holder = StartGame();

        AssertFirstStartState(holder); // the flag still means a first start
        Assert.Equal(SaveCodec.Encode(FirstStart()), File.ReadAllBytes(dir.SaveFile));
        // The kept copy lies beside the save under the same name with a suffix added.
        string kept = dir.SaveFile + SaveStore.UnreadableSuffix;
        Assert.True(File.Exists(kept), kind);
        // Compared byte for byte with the planted file, so the copy must be the original and not a
        // fresh encoding of it.
        Assert.Equal(original, File.ReadAllBytes(kept));
        Assert.Single(log.Infos, line => line.Contains("holds progress", StringComparison.Ordinal) && line.Contains(kept, StringComparison.Ordinal));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Record_asking_for_a_first_start_that_cannot_be_set_aside_is_not_written_over()
    {
        GameData record = MidGame();
        record.setIsGameStartedFirstTime(true);
        byte[] original = SaveCodec.Encode(record);
        File.WriteAllBytes(dir.SaveFile, original);
        // With setting aside made to fail, writing the defaults would destroy the only copy of the
        // progress, so the file must stay and saving must stop.
        GameController.SaveFileSystem = new FailingFileSystem(SaveFault.SetAside);

        GameController holder = StartGame();
        PlayAndSave(holder);

        Assert.Equal(original, File.ReadAllBytes(dir.SaveFile));
        Assert.StartsWith($"Could not keep the save file holding progress {dir.SaveFile} aside", Assert.Single(log.Errors), StringComparison.Ordinal);
        AssertNoSaveWrittenInThisRun(errorLines: 1);
    }

    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "garbage", ForeignFiles.Garbage() },
        { "empty", [] },
        { "other class", ForeignFiles.OtherClass() },
        { "truncated", SaveCodec.Encode(MidGame())[..300] },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void Unreadable_file_is_treated_as_a_first_start_and_replaced(string kind, byte[] contents)
    {
        // The rows differ in how decoding fails: no valid content, nothing at all, a different
        // class, and a valid save cut off after 300 bytes.
        File.WriteAllBytes(dir.SaveFile, contents);

        GameController holder = StartGame();

        AssertFirstStartState(holder);
        Assert.Equal(SaveCodec.Encode(FirstStart()), File.ReadAllBytes(dir.SaveFile));
        // Both conditions are joined in one assertion so that the failure message can name the
        // row.
        Assert.True(log.Errors.Count == 1 && log.Errors[0].Contains("unreadable", StringComparison.Ordinal), kind);

        // Nothing is lost: the unreadable file is kept beside the fresh one.
        string kept = dir.SaveFile + SaveStore.UnreadableSuffix;
        Assert.Equal(contents, File.ReadAllBytes(kept));
        Assert.Contains($"The unreadable save file is kept as {kept}", log.Infos);
    }

    /// <summary>The holder's progress moves on, saves are asked for, yet the file on disk must stay as it was.</summary>
    private void PlayAndSave(GameController holder)
    {
        holder.coins = 7000;
        holder.levels[5] = true;
        // Saves are asked for in both ways, on the holder and through the static helper, and the
        // steps then give anything still pending the chance to run.
        holder.Save();
        CleraAndSaveData.SaveData();
        host.Step(10);
    }

    private void AssertNoSaveWrittenInThisRun(int errorLines)
    {
        // This line is logged after a successful save through the static helper, so its absence
        // shows that none took place.
        Assert.DoesNotContain("all data aved", log.Infos);
        Assert.Equal(errorLines, log.Errors.Count);
        // A failed write would log this. Its absence means that writing was not even attempted,
        // which differs from a save that was tried and failed.
        Assert.DoesNotContain(log.Errors, line => line.StartsWith("Save failed", StringComparison.Ordinal));
    }

    [SkippableTheory]
    [MemberData(nameof(OddSaveFiles.Kinds), MemberType = typeof(OddSaveFiles))]
    public void Save_that_is_no_regular_file_is_left_alone_and_play_goes_on_with_first_start_progress(string kind)
    {
        OddSaveFiles.Make(kind, dir.SaveFile);
        // Snapshot is used because these entries are not regular files whose bytes could simply be
        // read. The folder listing taken beside it would reveal a temporary or set-aside file.
        string before = OddSaveFiles.Snapshot(dir.SaveFile);
        string[] entriesBefore = Directory.GetFileSystemEntries(dir.Path);

        GameController holder = StartGame();
        PlayAndSave(holder);

        Assert.Equal((7000, 0), (holder.coins, holder.highScore)); // first-start progress, played on
        // Level 0 is open from the start and level 5 was opened by PlayAndSave, so play goes on in
        // memory although nothing is saved.
        Assert.Equal(Flags(40, 0, 5), holder.levels);
        Assert.Equal(before, OddSaveFiles.Snapshot(dir.SaveFile));
        Assert.Equal(entriesBefore, Directory.GetFileSystemEntries(dir.Path));
        string line = Assert.Single(log.Errors);
        Assert.StartsWith($"Save file {dir.SaveFile} ", line, StringComparison.Ordinal);
        Assert.EndsWith("playing with first-start progress, and no save is written in this run, so the file stays as it is", line, StringComparison.Ordinal);
        AssertNoSaveWrittenInThisRun(errorLines: 1);
    }

    [Theory]
    [InlineData(SaveFault.Read, "IOException: Input/output error.")]
    [InlineData(SaveFault.ReadDenied, "UnauthorizedAccessException: Access to the path")]
    public void Save_that_cannot_be_read_is_kept_as_it_is_and_not_written_in_that_run(SaveFault fault, string why)
    {
        File.WriteAllBytes(dir.SaveFile, SaveCodec.Encode(MidGame()));
        // The file itself is valid and only reading it fails, so its progress may still be good
        // and must be neither replaced nor moved.
        GameController.SaveFileSystem = new FailingFileSystem(fault);

        GameController holder = StartGame();
        PlayAndSave(holder);

        // The file holds a high score of 98765, so 0 shows that nothing was loaded from it.
        Assert.Equal(0, holder.highScore);
        Assert.Equal(Flags(6, 0), holder.players);
        Assert.Equal(SaveCodec.Encode(MidGame()), File.ReadAllBytes(dir.SaveFile));
        Assert.Equal([SaveStore.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        Assert.Contains($"Save file {dir.SaveFile} could not be read: {why}", Assert.Single(log.Errors), StringComparison.Ordinal);
        AssertNoSaveWrittenInThisRun(errorLines: 1);
    }

    [Fact]
    public void Undecodable_save_that_cannot_be_set_aside_stays_and_is_not_written_over()
    {
        File.WriteAllBytes(dir.SaveFile, ForeignFiles.Garbage());
        GameController.SaveFileSystem = new FailingFileSystem(SaveFault.SetAside);

        GameController holder = StartGame();
        PlayAndSave(holder);

        // Setting the file aside failed, so the undecodable bytes are still the only copy and stay
        // under their own name.
        Assert.Equal(ForeignFiles.Garbage(), File.ReadAllBytes(dir.SaveFile));
        Assert.Equal([SaveStore.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        Assert.Equal(7000, holder.coins);
        // The order matters: first the finding that the file is unreadable, then the failure to
        // keep it aside.
        Assert.Contains("unreadable", log.Errors[0], StringComparison.Ordinal);
        Assert.StartsWith($"Could not keep the unreadable save file {dir.SaveFile} aside", log.Errors[1], StringComparison.Ordinal);
        AssertNoSaveWrittenInThisRun(errorLines: 2);
    }

    [Theory]
    [InlineData(false, "Save failed, no save file written at ")]
    [InlineData(true, "Save failed, keeping the previous save file ")]
    public void Failed_first_start_save_says_each_fact_once(bool previousFile, string saveLine)
    {
        // The same failure has to be worded by whether there is a file to fall back on. The
        // planted record also asks for a first start, so that both rows try to write during
        // StartGame.
        if (previousFile)
        {
            GameData asksForAFirstStart = FirstStart(); // no progress: it is not set aside
            asksForAFirstStart.setIsGameStartedFirstTime(true);
            File.WriteAllBytes(dir.SaveFile, SaveCodec.Encode(asksForAFirstStart));
        }

        GameController.SaveFileSystem = new FailingFileSystem(SaveFault.CreateTemp);

        StartGame();

        // Assert.Single holds the start to one error line, so the failure is not reported again by
        // a later step.
        Assert.StartsWith(saveLine + dir.SaveFile + ": ", Assert.Single(log.Errors), StringComparison.Ordinal);
        // The missing file is mentioned only when there was none.
        Assert.Equal(previousFile ? [] : [$"No save file at {dir.SaveFile}: starting with first-start progress"], log.Infos);
    }

    [Fact]
    public void Double_coins_from_the_file_is_written_back_but_never_reaches_the_holder()
    {
        File.WriteAllBytes(dir.SaveFile, SaveCodec.Encode(MidGame())); // doubleCoins true in the file

        GameController holder = StartGame();
        holder.Save();

        Assert.False(holder.doubleCoins);
        // The bytes match the original after a save, so the value true from the file was carried
        // through even though the holder shows false.
        Assert.Equal(SaveCodec.Encode(MidGame()), File.ReadAllBytes(dir.SaveFile));
    }

    [Fact]
    public void Double_coins_from_the_scene_is_never_saved()
    {
        sceneDoubleCoins = true;

        GameController holder = StartGame();
        holder.coins = 40;
        holder.Save();

        Assert.True(holder.doubleCoins);
        // The flag belongs to the scene in this case: the holder has it, while the record keeps
        // the false of a first start.
        Assert.False(SavedRecord().getDoubleCoins());
    }

    [Fact]
    public void Second_holder_destroys_itself_and_the_first_survives()
    {
        GameController first = StartGame();
        // 77 and 12 are neither defaults nor values of the planted save, so finding them at the
        // end shows that the first holder was neither replaced nor reloaded.
        first.coins = 77;
        first.currentLevel = 12;
        // Leaves the first scene, which the holder must survive, so that loading it again below
        // creates a second one.
        host.World.Scenes.Load("Other");
        host.Step(2);
        File.WriteAllBytes(dir.SaveFile, SaveCodec.Encode(MidGame())); // a second holder must not load this

        host.World.Scenes.Load("First");
        host.Step(2);

        // Shows that a second holder really was made; without it the checks below would pass for
        // the wrong reason.
        Assert.Equal(2, created.Count);
        Assert.False(created[1].GameObject.IsAlive);
        Assert.Same(first, GameController.instance);
        Assert.True(first.GameObject.IsAlive);
        Assert.Equal((77, 12), (first.coins, first.currentLevel));
        // The second holder must not write either, or the planted file would now hold other
        // progress.
        Assert.Equal(SaveCodec.Encode(MidGame()), File.ReadAllBytes(dir.SaveFile));
    }

    [Fact]
    public void Record_of_the_wrong_shape_keeps_the_progress_that_fits()
    {
        GameData record = MidGame();
        // Each value breaks a different limit: 41 levels where 40 fit, one weapon where there are
        // four, and character 9 where the last index is 5.
        record.setLevels(Flags(41, 0, 1, 2, 40));
        record.setWeapons([true]);
        record.setSelectedPlayer(9);
        File.WriteAllBytes(dir.SaveFile, SaveCodec.Encode(record));

        GameController holder = StartGame();

        // The extra flag at index 40 is cut off, while levels 0, 1 and 2 are kept.
        Assert.Equal(Flags(40, 0, 1, 2), holder.levels);
        Assert.Equal(Flags(4, 0), holder.weapons);
        Assert.Equal(0, holder.selectedPlayer);
        Assert.Equal(0, holder.selectedWeapon); // weapon 2 is no longer owned
        Assert.Equal((12345, 98765), (holder.coins, holder.highScore));
        Assert.Contains(log.Errors, line => line.Contains("repaired", StringComparison.Ordinal));

        holder.Save();
        // The repaired lengths are also what gets saved: characters, levels, weapons, achievements
        // and collected items.
        Assert.Equal([6, 40, 4, 8, 40], SaveCodec.ArraysOf(SavedRecord()).Select(a => a.Length));
    }

    [Fact]
    public void Failed_write_keeps_the_previous_file_and_play_goes_on()
    {
        File.WriteAllBytes(dir.SaveFile, SaveCodec.Encode(MidGame()));
        // Only writing fails, so the start still loads the saved progress and saving stays
        // switched on.
        GameController.SaveFileSystem = new FailingFileSystem(SaveFault.Write);
        GameController holder = StartGame();

        holder.coins = 1;
        holder.Save();
        CleraAndSaveData.SaveData();
        host.Step(30);

        Assert.Equal(SaveCodec.Encode(MidGame()), File.ReadAllBytes(dir.SaveFile));
        Assert.Equal(1, holder.coins);
        Assert.True(holder.GameObject.IsAlive);
        // Two saves were asked for and each one was tried and reported, unlike in the runs where
        // saving is off and no such line appears.
        Assert.Equal(2, log.Errors.Count(line => line.StartsWith("Save failed", StringComparison.Ordinal)));
        Assert.DoesNotContain("all data aved", log.Infos);
    }

    [Fact]
    public void Save_data_saves_now_and_logs_it()
    {
        GameController holder = StartGame();
        holder.highScore = 4321;
        // The start has logged lines of its own, so only those after this point are compared.
        int linesBefore = log.Infos.Count;

        CleraAndSaveData.SaveData();

        // Read straight after the call without stepping the host, so the save must be finished
        // when SaveData returns.
        Assert.Equal(4321, SavedRecord().getHighScore());
        Assert.Equal(["all data aved"], log.Infos.Skip(linesBefore));
    }
}
