/*
 * Checks how the options folder is resolved and how OptionsStore loads, mends and writes its file.
 * Tests put a file, or nothing, into a temporary folder, load it with one store, and often read it
 * back with a second one so that only what is on disk counts. Two ways of writing are told apart:
 * Change carries a player's choice and replaces even a broken file, while Remember carries what
 * the game notes by itself and leaves a broken file alone. Loading has to come before either,
 * since both work from the options then current.
 */
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Options;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Options;

/// <summary>The options file: where it lives, its round trip, and what a missing or broken one means.</summary>
public sealed class OptionsFileTests
{
    /// <summary>
    /// The volumes, fullscreen and keys all differ from their defaults, so one lost on the way
    /// shows up. The first player takes J and L, which the second has by default; the second
    /// player's digits keep the two from clashing.
    /// </summary>
    private static readonly GameOptions Changed = new()
    {
        MusicVolume = 0.3f,
        EffectsVolume = 0.75f,
        Fullscreen = true,
        Keys = new KeyBindings { Left = Key.J, Right = Key.L, Shoot = Key.K, Pause = Key.Tab, SecondLeft = Key.Digit4, SecondRight = Key.Digit6, SecondShoot = Key.Digit8 },
        Window = new WindowPlace(1024, 640, 40, 60),
    };

    /// <summary>
    /// A chosen folder wins over the environment override, which wins over XDG; those two are used
    /// as they stand, while "quorvex" is added to the XDG folder. A relative XDG path is ignored in
    /// favour of .config under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg/config", null, null, "/xdg/config/quorvex")]
    [InlineData(null, null, null, "/home/ann/.config/quorvex")]
    [InlineData("relative/config", null, null, "/home/ann/.config/quorvex")]
    [InlineData("/xdg/config", "/tmp/from-env", null, "/tmp/from-env")]
    [InlineData("/xdg/config", "/tmp/from-env", "/tmp/chosen", "/tmp/chosen")]
    public void The_config_folder_is_the_XDG_one_else_dot_config_unless_one_is_chosen(string? xdg, string? fromEnvironment, string? chosen, string expected)
    {
        // The environment and the special folders are passed in as functions, so the machine's own
        // settings play no part. Asking for any folder but the user profile gives "/wrong" and
        // fails the comparison.
        string resolved = ConfigDirectory.Resolve(
            chosen,
            name => name switch { "XDG_CONFIG_HOME" => xdg, ConfigDirectory.EnvironmentOverride => fromEnvironment, _ => null },
            isLinux: true,
            folder => folder == Environment.SpecialFolder.UserProfile ? "/home/ann" : "/wrong");

        Assert.Equal(expected, resolved);
    }

    [Fact]
    public void Changed_options_come_back_the_same_at_the_next_start_and_no_temporary_file_is_left()
    {
        using var folder = new TempDirectory();
        var store = new OptionsStore(folder.Path);
        store.Load();
        store.Change(Changed);

        Assert.Equal(Changed, new OptionsStore(folder.Path).Load());
        // Exactly one file may remain, so a temporary one used while writing must be gone by the
        // time Change returns.
        Assert.Equal([OptionsStore.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        string text = File.ReadAllText(store.FilePath!);
        Assert.Contains("\"shoot\": \"K\"", text, StringComparison.Ordinal); // keys by name, readable and editable
        Assert.Contains("\"secondShoot\": \"Digit8\"", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_means_the_defaults_and_nothing_is_written_until_a_change()
    {
        using var folder = new TempDirectory();
        string configFolder = Path.Join(folder.Path, "not-yet");
        var log = new CapturingLog();
        var store = new OptionsStore(configFolder, log);

        Assert.Equal(new GameOptions(), store.Load());
        // Equal to what is already current, so it is no change and does not even create the
        // folder; the half volume further down does.
        store.Change(new GameOptions());
        Assert.False(Directory.Exists(configFolder));
        Assert.Empty(log.Errors);
        Assert.Empty(log.Infos);

        store.Change(new GameOptions { MusicVolume = 0.5f });
        Assert.Equal(0.5f, new OptionsStore(configFolder).Load().MusicVolume);
    }

    /// <summary>
    /// The cases are text that is no JSON, a JSON null, a value of the wrong type, an unknown key
    /// name and an object cut short. In the last, the 0.5 already read must not survive: the
    /// defaults apply as a whole.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("{\"musicVolume\": \"loud\"}")]
    [InlineData("{\"keys\": {\"left\": \"NoSuchKey\"}}")]
    [InlineData("{\"musicVolume\": 0.5")]
    public void A_broken_file_means_the_defaults_and_one_log_line_and_is_left_until_the_player_changes_an_option(string content)
    {
        using var folder = new TempDirectory();
        string path = Path.Join(folder.Path, OptionsStore.FileName);
        File.WriteAllText(path, content);
        var log = new CapturingLog();
        var store = new OptionsStore(folder.Path, log);

        Assert.Equal(new GameOptions(), store.Load());
        string line = Assert.Single(log.Errors);
        Assert.Contains(path, line, StringComparison.Ordinal);

        // What the game notes by itself (the window at exit) does not replace it ...
        store.Remember(store.Current with { Window = new WindowPlace(900, 600, 0, 0) });
        Assert.Equal(content, File.ReadAllText(path));

        // ... a change of the player's does.
        store.Change(store.Current with { EffectsVolume = 0.2f });
        Assert.Equal(0.2f, new OptionsStore(folder.Path).Load().EffectsVolume);
        // Still the one line from loading: neither the skipped note nor the successful write adds
        // another.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Values_out_of_range_are_mended_and_an_unusable_binding_falls_back_to_the_defaults()
    {
        using var folder = new TempDirectory();
        File.WriteAllText(Path.Join(folder.Path, OptionsStore.FileName),
            "{\"musicVolume\": 7, \"effectsVolume\": -1, \"keys\": {\"left\": \"J\", \"right\": \"J\", \"shoot\": \"Space\", \"pause\": \"P\"}, \"window\": {\"width\": 10, \"height\": 10, \"x\": 0, \"y\": 0}}");

        GameOptions read = new OptionsStore(folder.Path).Load();

        // 7 is brought down to 1 and -1 up to 0, the ends of the volume range.
        Assert.Equal((1f, 0f), (read.MusicVolume, read.EffectsVolume));
        // Left and right both name J, so the first player's keys cannot be used and the whole set
        // returns to its defaults. The 10 by 10 window is dropped as well.
        Assert.Equal(new KeyBindings(), read.Keys);
        Assert.Null(read.Window);
    }

    [Fact]
    public void What_a_file_leaves_out_keeps_its_default()
    {
        using var folder = new TempDirectory();
        File.WriteAllText(Path.Join(folder.Path, OptionsStore.FileName), "{\"window\": {\"width\": 1000, \"height\": 620, \"x\": 5, \"y\": 6}, \"keys\": {\"shoot\": \"K\"}}");

        GameOptions read = new OptionsStore(folder.Path).Load();

        // Compared as a whole, so the volumes, fullscreen and the other six keys must all have
        // kept their defaults beside the window and the one key given.
        Assert.Equal(new GameOptions { Window = new WindowPlace(1000, 620, 5, 6), Keys = new KeyBindings { Shoot = Key.K } }, read);
    }

    // The keys of a file, and the second player's keys read from it. The first player's keys are kept
    // as they are; each second player's key that clashes with them, with an earlier second one or
    // with a key the game keeps is left unbound ("-"), so a file from before there was a second
    // player, whose first player walks on J and L, loses nothing.
    [Theory]
    [InlineData("{}", "Left Right Space P", "J L I")]
    [InlineData("{\"left\": \"J\", \"right\": \"L\"}", "J L Space P", "- - I")]
    [InlineData("{\"shoot\": \"I\"}", "Left Right I P", "J L -")]
    [InlineData("{\"secondLeft\": \"K\", \"secondRight\": \"O\", \"secondShoot\": \"U\"}", "Left Right Space P", "K O U")]
    [InlineData("{\"secondLeft\": null}", "Left Right Space P", "- L I")]
    [InlineData("{\"secondShoot\": \"Escape\"}", "Left Right Space P", "J L -")]
    [InlineData("{\"secondLeft\": \"Space\"}", "Left Right Space P", "- L I")]
    [InlineData("{\"secondLeft\": \"K\", \"secondRight\": \"K\"}", "Left Right Space P", "K - I")]
    public void The_second_players_keys_that_clash_are_left_unbound_and_the_first_players_are_kept(string keys, string first, string second)
    {
        using var folder = new TempDirectory();
        File.WriteAllText(Path.Join(folder.Path, OptionsStore.FileName), "{\"keys\": " + keys + "}");
        var log = new CapturingLog();

        KeyBindings read = new OptionsStore(folder.Path, log).Load().Keys;

        string Named(IEnumerable<GameAction> actions) => string.Join(' ', actions.Select(a => read[a]?.ToString() ?? "-"));
        Assert.Equal(first, Named(KeyBindings.Actions.Except(KeyBindings.SecondPlayerActions)));
        Assert.Equal(second, Named(KeyBindings.SecondPlayerActions));
        // Unbound second player's keys do not make the set unusable, and dropping them is no
        // error, so nothing is logged.
        Assert.True(read.IsUsable);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_one_log_line_and_the_defaults()
    {
        using var folder = new TempDirectory();
        Directory.CreateDirectory(Path.Join(folder.Path, OptionsStore.FileName));
        var log = new CapturingLog();
        var store = new OptionsStore(folder.Path, log);

        Assert.Equal(new GameOptions(), store.Load());
        store.Change(Changed); // cannot replace a folder: one more line, nothing thrown
        Assert.Equal(2, log.Errors.Count);
        // GetFiles leaves directories out, so the blocking folder is not counted and an empty
        // result means the failed write left no temporary file.
        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    /// <summary>
    /// The last two cases fail by their width alone, since a height of 720 is accepted at the end
    /// of the test.
    /// </summary>
    [Theory]
    [InlineData(100_000, 100_000)]
    [InlineData(32_767, 32_767)]
    [InlineData(7681, 720)]
    [InlineData(319, 720)]
    public void A_remembered_window_the_game_would_not_open_means_the_default_window_one_line_and_is_mended_at_exit(int width, int height)
    {
        using var folder = new TempDirectory();
        string path = Path.Join(folder.Path, OptionsStore.FileName);
        File.WriteAllText(path, $"{{\"musicVolume\": 0.5, \"window\": {{\"width\": {width}, \"height\": {height}, \"x\": 0, \"y\": 0}}}}");
        var log = new CapturingLog();
        var store = new OptionsStore(folder.Path, log);

        GameOptions read = store.Load();

        Assert.Null(read.Window);
        Assert.Equal(0.5f, read.MusicVolume); // the rest of the file still counts
        Assert.Contains($"{width}x{height}", Assert.Single(log.Errors), StringComparison.Ordinal);
        // Unlike a broken file, one with just a bad window could be read, so Remember may replace
        // it and the next start finds a window that opens.
        store.Remember(read with { Window = new WindowPlace(1280, 720, 10, 20) });
        Assert.Equal(new WindowPlace(1280, 720, 10, 20), new OptionsStore(folder.Path).Load().Window);
    }
}
