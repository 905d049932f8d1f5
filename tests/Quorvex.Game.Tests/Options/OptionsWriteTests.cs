/*
 * Runs OptionsStore on real files in a temporary folder; xUnit builds a new instance for each
 * test, so no test meets another's files. Two tests write through a symbolic link, one with a file
 * behind it and one without, and check that the link still names the same target. The others plant
 * temporary files like those a killed write leaves and check which of them RemoveLeftoverTempFiles
 * takes away. Values are read back by a fresh store, so they come from the disk and not from the
 * memory of the store that wrote them.
 */
using Quorvex.Engine;
using Quorvex.Game.Options;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Options;

/// <summary>How the options file is written: through a link, and what a killed write leaves.</summary>
public sealed class OptionsWriteTests : IDisposable
{
    private readonly TempDirectory folder = new();

    public void Dispose() => folder.Dispose();

    private string OptionsFile => Path.Join(folder.Path, OptionsStore.FileName);

    [SkippableFact]
    public void A_linked_options_file_is_written_through_the_link_and_the_link_kept()
    {
        OddSaveFiles.NeedLinks();
        string dotfiles = Path.Join(folder.Path, "dotfiles");
        Directory.CreateDirectory(dotfiles);
        string target = Path.Join(dotfiles, "quorvex.json");
        File.WriteAllText(target, "{\"musicVolume\": 0.25}");
        // The link's text is relative, and the system resolves it from the folder that holds the
        // link, so it names the same file as target. LinkTarget gives this text back unresolved,
        // which is why the check below compares it in this form.
        File.CreateSymbolicLink(OptionsFile, Path.Join("dotfiles", "quorvex.json"));
        var log = new CapturingLog();
        var store = new OptionsStore(folder.Path, log);
        store.Load();

        // MusicVolume comes from the loaded file and EffectsVolume from this change, so finding
        // 0.25 and 0.5 together below shows that the write kept what Load had read.
        store.Change(store.Current with { EffectsVolume = 0.5f });

        Assert.Equal(Path.Join("dotfiles", "quorvex.json"), new FileInfo(OptionsFile).LinkTarget);
        GameOptions written = new OptionsStore(folder.Path).Load();
        Assert.Equal((0.25f, 0.5f), (written.MusicVolume, written.EffectsVolume));
        Assert.Contains("\"effectsVolume\": 0.5", File.ReadAllText(target), StringComparison.Ordinal);
        Assert.Equal(["quorvex.json"], Directory.GetFiles(dotfiles).Select(Path.GetFileName)); // no temporary file left
        Assert.Empty(log.Errors);
    }

    [SkippableFact]
    public void A_link_to_nothing_yet_gets_its_target_written()
    {
        OddSaveFiles.NeedLinks();
        string target = Path.Join(folder.Path, "later.json");
        // A symbolic link may be made before its target exists; later.json first appears when
        // Change writes.
        File.CreateSymbolicLink(OptionsFile, target);
        var store = new OptionsStore(folder.Path);

        store.Change(new GameOptions { MusicVolume = 0.5f });

        Assert.Equal(target, new FileInfo(OptionsFile).LinkTarget);
        Assert.Equal(0.5f, new OptionsStore(folder.Path).Load().MusicVolume);
    }

    [SkippableTheory]
    [MemberData(nameof(LeftoverKinds.Cases), MemberType = typeof(LeftoverKinds))]
    public void An_old_leftover_of_a_killed_write_is_removed_at_start_only_when_it_is_a_regular_file(string kind, bool removed)
    {
        string leftover = OptionsFile + ".ab12cd34.tmp";
        string? target = LeftoverKinds.Make(kind, leftover, TimeSpan.FromHours(1));
        File.WriteAllText(OptionsFile, "{\"musicVolume\": 0.25}");

        var store = new OptionsStore(folder.Path);
        store.Load();
        store.RemoveLeftoverTempFiles();

        // Checked by what stands under the name, since a kind may be something other than a
        // regular file.
        Assert.Equal(!removed, LeftoverKinds.Stands(leftover));
        // A target is given for kinds that point at another file; its text must survive whether or
        // not the leftover goes.
        if (target is not null) Assert.Equal("someone's file", File.ReadAllText(target));
        Assert.Equal(0.25f, new OptionsStore(folder.Path).Load().MusicVolume);
    }

    [Fact]
    public void A_temporary_file_written_a_moment_ago_may_be_another_games_write_and_is_kept()
    {
        string young = OptionsFile + ".ab12cd34.tmp";
        File.WriteAllText(young, "{");
        string old = OptionsFile + ".ef56ab78.tmp";
        File.WriteAllText(old, "{");
        // Five seconds past LeftoverAge makes this file old enough to go, while the first keeps
        // the time of its writing, a moment ago.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow - OptionsStore.LeftoverAge - TimeSpan.FromSeconds(5));
        File.WriteAllText(Path.Join(folder.Path, "notes.tmp"), "not ours");

        new OptionsStore(folder.Path).RemoveLeftoverTempFiles();

        // Directory.GetFiles promises no order, so the names are sorted before they are compared.
        Assert.Equal(["notes.tmp", OptionsStore.FileName + ".ab12cd34.tmp"],
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [SkippableFact]
    public void Leftovers_beside_a_linked_files_target_are_removed_too()
    {
        OddSaveFiles.NeedLinks();
        string dotfiles = Path.Join(folder.Path, "dotfiles");
        Directory.CreateDirectory(dotfiles);
        string target = Path.Join(dotfiles, "quorvex.json");
        File.WriteAllText(target, "{}");
        File.CreateSymbolicLink(OptionsFile, target);
        string leftover = target + ".ab12cd34.tmp";
        LeftoverKinds.Make(LeftoverKinds.Regular, leftover, TimeSpan.FromHours(1));

        new OptionsStore(folder.Path).RemoveLeftoverTempFiles();

        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(target));
    }
}
