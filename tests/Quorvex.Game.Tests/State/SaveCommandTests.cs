/*
 * Runs SaveCommand.Run in process on a temporary directory and checks its exit code, both output
 * streams and the files left behind. Exit code 0 means done, 1 that the save file could not be
 * shown, and 2 that the arguments were wrong. Results go to standard output and messages to
 * standard error. xUnit makes a new instance for each test, so the directory and the writers are
 * not shared between tests.
 */
using System.Text.Json;
using Quorvex.Game.State;
using static Quorvex.Game.Tests.State.SaveTestData;

namespace Quorvex.Game.Tests.State;

public sealed class SaveCommandTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public void Dispose()
    {
        dir.Dispose();
        stdout.Dispose();
        stderr.Dispose();
    }

    private int Run(params string[] args) => SaveCommand.Run(args, stdout, stderr);

    [Fact]
    public void Show_prints_the_record_alone_as_json_with_the_file_member_names_and_the_path_on_standard_error()
    {
        new SaveStore(dir.Path).Save(MidGame());
        // Taken before the command runs, to prove below that showing a save does not rewrite it.
        byte[] before = File.ReadAllBytes(dir.SaveFile);

        // The leading "save" is optional: the other tests leave it out and reach the same
        // commands.
        int exit = Run("save", "show", "--data-dir", dir.Path);

        Assert.Equal(0, exit);
        Assert.Equal(dir.SaveFile + Environment.NewLine, stderr.ToString());
        JsonElement json = JsonDocument.Parse(stdout.ToString()).RootElement; // the whole of standard output
        Assert.Equal(
            ["isGameStartedFirstTime", "isMusicOn", "doubleCoins", "selectedPlayer", "selectedWeapon", "coins",
             "highScore", "players", "levels", "weapons", "achievements", "collectedItems"],
            json.EnumerateObject().Select(p => p.Name));
        Assert.True(json.GetProperty("doubleCoins").GetBoolean());
        Assert.Equal(12345, json.GetProperty("coins").GetInt32());
        Assert.Equal(MidGame().getLevels(), json.GetProperty("levels").EnumerateArray().Select(e => e.GetBoolean()));
        Assert.Equal(before, File.ReadAllBytes(dir.SaveFile));
        Assert.Equal([SaveStore.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Path_prints_the_path_only_and_creates_nothing()
    {
        string missing = Path.Join(dir.Path, "not-yet");

        // Uses the --data-dir=value form, where the other tests pass the directory as a separate
        // argument.
        int exit = Run("path", $"--data-dir={missing}");

        Assert.Equal(0, exit);
        Assert.Equal(Path.Join(missing, SaveStore.FileName) + Environment.NewLine, stdout.ToString());
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void Show_without_a_file_says_so_and_fails()
    {
        string missing = Path.Join(dir.Path, "not-yet");

        int exit = Run("show", "--data-dir", missing);

        Assert.Equal(1, exit);
        Assert.Equal("", stdout.ToString());
        Assert.Contains("No save file at " + Path.Join(missing, SaveStore.FileName), stderr.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void Show_of_an_undecodable_file_names_the_fault_and_leaves_the_file()
    {
        // With the default 62-byte library name the class record starts at 23 + 62 = 85, and
        // doubleCoins is 190 bytes into it. Byte 275 is therefore the first one missing, and the
        // message must name it.
        byte[] truncated = SaveCodec.Encode(MidGame())[..275]; // ends before doubleCoins
        File.WriteAllBytes(dir.SaveFile, truncated);

        int exit = Run("show", "--data-dir", dir.Path);

        Assert.Equal(1, exit);
        Assert.Equal("", stdout.ToString());
        Assert.Contains("is unreadable: byte 275: the file ends while reading the doubleCoins", stderr.ToString(), StringComparison.Ordinal);
        Assert.Equal(truncated, File.ReadAllBytes(dir.SaveFile));
        Assert.Equal([SaveStore.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName)); // not moved aside
    }

    /// <summary>
    /// Opening a named pipe for reading normally blocks until a writer appears, so the command has
    /// to find out the file's kind before opening it, or this test would hang. SkippableFact lets
    /// the fixture skip the test at run time.
    /// </summary>
    [SkippableFact]
    public void Show_of_a_named_pipe_says_what_it_is_without_waiting_on_it()
    {
        OddSaveFiles.Make(OddSaveFiles.NamedPipe, dir.SaveFile);

        int exit = Run("show", "--data-dir", dir.Path);

        Assert.Equal(1, exit);
        Assert.Equal($"Save file {dir.SaveFile} is a named pipe, not a regular file{Environment.NewLine}", stderr.ToString());
        Assert.Equal([dir.SaveFile], Directory.GetFileSystemEntries(dir.Path));
    }

    [Theory]
    [InlineData("say what to do")]
    [InlineData("say what to do", "save")]
    [InlineData("unexpected argument \"list\"", "list")]
    [InlineData("unexpected argument \"path\"", "show", "path")]
    [InlineData("--data-dir needs a directory", "show", "--data-dir")]
    [InlineData("--data-dir needs a directory", "show", "--data-dir", "")]
    public void Bad_arguments_get_one_message_and_the_usage(string message, params string[] args)
    {
        int exit = Run(args);

        Assert.Equal(2, exit);
        // The slice covers "save: ", six characters, and the message, so the first line may go on
        // after it.
        Assert.Equal($"save: {message}", stderr.ToString().Split(Environment.NewLine)[0][..(6 + message.Length)]);
        Assert.Contains(SaveCommand.Usage, stderr.ToString(), StringComparison.Ordinal);
        // Standard output stays empty, so a script reading it never takes the usage text for a
        // result.
        Assert.Equal("", stdout.ToString());
    }
}
