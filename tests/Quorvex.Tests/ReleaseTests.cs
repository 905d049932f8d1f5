/*
 * Checks what tools/release.sh produces by opening, validating and running the results. The Linux
 * tests share one real release, built by the ReleaseBuild fixture when LinuxDist is first read, so
 * they check for missing tools before touching it. The macOS and Windows tests instead have the
 * fixture pack a small made-up published folder, which needs no compiling. Each test unpacks and
 * writes in its own temporary folder, while the fixture owns the release output. Outside programs
 * go through Tool, and small readers for tar, PNG, icns and property lists inspect the contents.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Xml.Linq;

namespace Quorvex.Tests;

/// <summary>
/// The release archives and the Debian package as tools/release.sh makes them: what each holds, that it
/// unpacks into one folder that runs, and (only on CI, where nothing is installed already) that the
/// package installs, runs from the PATH and removes cleanly.
/// </summary>
[Collection(RealWindowCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // the release is made on Linux
public sealed class ReleaseTests(ReleaseBuild release) : IClassFixture<ReleaseBuild>, IDisposable
{
    /// <summary>
    /// One identifier ties together the desktop entry, metainfo, icon file names and the macOS
    /// bundle identifier, so changing it means changing the packaging as well.
    /// </summary>
    private const string AppId = "org.quorvex.Quorvex";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-release-test-").FullName;

    private static string Version => ReleaseBuild.Version;

    public void Dispose() => PublishedBuild.TryDelete(folder);

    [SkippableFact]
    public void The_linux_archive_unpacks_into_one_folder_that_runs_and_holds_only_what_the_game_needs()
    {
        // Must come before LinuxDist: the first read of that property runs the whole native build,
        // which would fail rather than skip without these tools.
        SkipUnlessInstalled("dpkg-deb", "dpkg-shlibdeps", "xvfb-run");
        string dist = release.LinuxDist;
        string name = $"quorvex-{Version}-linux-x64";

        string unpacked = Path.Combine(folder, "unpacked");
        Directory.CreateDirectory(unpacked);
        // The final false forbids overwriting, so an archive holding the same file twice throws
        // here.
        TarFile.ExtractToDirectory(new GZipStream(File.OpenRead(Path.Combine(dist, name + ".tar.gz")), CompressionMode.Decompress), unpacked, false);

        Assert.Equal([name], Directory.GetFileSystemEntries(unpacked).Select(Path.GetFileName));
        string game = Path.Combine(unpacked, name);
        // Paths are made relative to the game folder so that they compare directly with names such
        // as "Content/levels.json".
        string[] files = [.. Directory.EnumerateFiles(game, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(game, f))];
        foreach (string needed in new[] { "Quorvex", "libraylib.so", "Content/levels.json", "Content/Baked/index.json", "Content/Baked/MenuMusic.qoa" })
            Assert.Contains(needed, files);
        // The && binds tighter than the ||, so a .wav is refused only if its path also contains
        // "Music": a baked MenuMusic.wav would fail, while a sound effect's .wav may stay.
        Assert.DoesNotContain(files, f => f.EndsWith(".ttf", StringComparison.Ordinal) || f.EndsWith(".pdb", StringComparison.Ordinal) || f.EndsWith(".dbg", StringComparison.Ordinal) || f.EndsWith(".wav", StringComparison.Ordinal) && f.Contains("Music", StringComparison.Ordinal));
        Assert.True(File.GetUnixFileMode(Path.Combine(game, "Quorvex")).HasFlag(UnixFileMode.UserExecute));

        // The symbols are an archive of their own; the sums cover every archive.
        string[] symbols = TarEntries(Path.Combine(dist, name + "-symbols.tar.gz"));
        Assert.Contains($"{name}-symbols/Quorvex.dbg", symbols);
        Assert.Contains($"{name}-symbols/libraylib.so.dbg", symbols);
        // The sums file lists bare file names, so sha256sum has to run inside the release folder
        // to find them.
        var (sumsOk, sums) = Tool(dist, "sha256sum", "-c", "SHA256SUMS");
        Assert.True(sumsOk, sums);
        // Each line is a hash, two spaces and a name, and index 1 takes the name. The comparison
        // covers order and count, so a new archive must be added here in its listed place.
        Assert.Equal([$"{name}-symbols.tar.gz", $"{name}.tar.gz", $"quorvex_{Version}_amd64.deb"],
            File.ReadAllLines(Path.Combine(dist, "SHA256SUMS")).Select(l => l.Split("  ")[1]));

        // It runs as it is, from anywhere: its version, and a window.
        var (versionOk, version) = Tool(folder, Path.Combine(game, "Quorvex"), "--version");
        Assert.True(versionOk, version);
        // Only the beginning is compared, because the content identifier that follows is not known
        // here.
        Assert.StartsWith($"Quorvex {Version} (content ", version, StringComparison.Ordinal);
        AssertShortWindowRun(Path.Combine(game, "Quorvex"));
    }

    [SkippableFact]
    public void The_deb_holds_the_game_under_usr_lib_with_its_command_menu_entry_icons_and_metainfo_and_passes_lintian()
    {
        SkipUnlessInstalled("dpkg-deb", "dpkg-shlibdeps", "lintian", "desktop-file-validate", "appstreamcli");
        string deb = Path.Combine(release.LinuxDist, $"quorvex_{Version}_amd64.deb");

        // The output of Tool includes standard error, so a warning from dpkg-deb would also break
        // the exact comparison below.
        var (_, fields) = Tool(folder, "dpkg-deb", "-f", deb, "Package", "Version", "Architecture", "Section");
        Assert.Equal($"Package: quorvex\nVersion: {Version}\nArchitecture: amd64\nSection: games\n", fields);
        string root = Path.Combine(folder, "root");
        // Option -x only unpacks the files: it installs nothing and runs no maintainer scripts.
        var (extracted, extractOutput) = Tool(folder, "dpkg-deb", "-x", deb, root);
        Assert.True(extracted, extractOutput);

        Assert.True(File.Exists(Path.Combine(root, "usr/lib/quorvex/Content/Baked/index.json")));
        // The link is relative, so it resolves within the unpacked tree as well as on an installed
        // system; the next step runs the game through it.
        Assert.Equal("../lib/quorvex/Quorvex", new FileInfo(Path.Combine(root, "usr/bin/quorvex")).LinkTarget);
        var (runs, version) = Tool(folder, Path.Combine(root, "usr/bin/quorvex"), "--version");
        Assert.True(runs && version.StartsWith($"Quorvex {Version} ", StringComparison.Ordinal), version);

        string desktop = Path.Combine(root, $"usr/share/applications/{AppId}.desktop");
        var (desktopValid, desktopProblems) = Tool(folder, "desktop-file-validate", desktop);
        // Empty output is required besides exit code 0, so warnings that leave the file valid
        // still fail the test.
        Assert.True(desktopValid && desktopProblems.Length == 0, desktopProblems);
        // The newline is part of the match, so an Exec line with arguments after the command would
        // not pass.
        Assert.Contains("Exec=quorvex\n", File.ReadAllText(desktop), StringComparison.Ordinal);
        Assert.Contains($"Icon={AppId}\n", File.ReadAllText(desktop), StringComparison.Ordinal);
        string metainfo = Path.Combine(root, $"usr/share/metainfo/{AppId}.metainfo.xml");
        var (metainfoValid, metainfoProblems) = Tool(folder, "appstreamcli", "validate", "--no-net", metainfo);
        Assert.True(metainfoValid, metainfoProblems);
        // Single throws unless the metainfo has exactly one release element, so an added history
        // of releases would fail here.
        Assert.Equal(Version, XDocument.Load(metainfo).Descendants("release").Single().Attribute("version")?.Value);
        foreach (int size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
            Assert.Equal((size, size), PngSize(File.ReadAllBytes(Path.Combine(root, $"usr/share/icons/hicolor/{size}x{size}/apps/{AppId}.png"))));

        // Clean apart from the tags the package overrides, each with its reason (see its overrides file).
        var (_, lintian) = Tool(folder, "lintian", "--fail-on", "error,warning", "--show-overrides", deb);
        // Lintian starts a tag line with a letter and a colon, as in "O: quorvex: ..." for an
        // overridden tag. Notes, marked N, are dropped, while errors and warnings stay in the list
        // and break the comparison below.
        string[] tags = [.. lintian.Split('\n').Where(l => l.Length > 2 && l[1] == ':' && l[0] != 'N')];
        Assert.True(tags.SequenceEqual(["O: quorvex: package-section-games-but-contains-no-game"]), lintian);
    }

    /// <summary>
    /// Installs the package for real, so only on CI (CI=true) and only where no quorvex package is
    /// installed: on a developer's machine it is never installed by a test.
    /// </summary>
    [SkippableFact]
    public void On_ci_the_deb_installs_runs_from_the_path_and_removes_cleanly()
    {
        Skip.IfNot(Environment.GetEnvironmentVariable("CI") == "true", "installs the package only on CI (CI=true): a test never installs one on a developer's machine");
        SkipUnlessInstalled("dpkg", "dpkg-deb", "dpkg-shlibdeps", "xvfb-run");
        // The exit code is ignored because dpkg-query fails for a package it does not know; its
        // message then matches none of the states below, and the test goes on.
        var (_, status) = Tool(folder, "dpkg-query", "-W", "-f=${db:Status-Status}", "quorvex");
        // Even "config-files", left when a package was removed but not purged, counts as present,
        // because this test's own removal would disturb that state.
        Skip.If(status is "installed" or "half-installed" or "unpacked" or "half-configured" or "triggers-awaited" or "triggers-pending" or "config-files",
            $"a quorvex package is on this machine already ({status}); it is left as it is");
        string deb = Path.Combine(release.LinuxDist, $"quorvex_{Version}_amd64.deb");
        // Every file and link the package holds (a listing line: mode, owner, size, date, time, ./path).
        var (_, listing) = Tool(folder, "dpkg-deb", "-c", deb);
        // Directories, whose mode starts with "d", are left out since other packages may share
        // them. Field 5 is the path, and cutting its first character turns "./usr/bin/quorvex"
        // into "/usr/bin/quorvex"; a link's arrow and target fall into later fields.
        string[] files = [.. listing.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(f => f[0][0] is '-' or 'l').Select(f => f[5][1..])];
        // Proves that the listing was parsed: an empty list would let the leftover check at the
        // end pass without looking at anything.
        Assert.Contains("/usr/bin/quorvex", files);
        try
        {
            // Installing inside the try means that a failed or partial install still reaches the
            // removal below.
            var (ok, output) = Tool(folder, "dpkg", "-i", deb);
            Assert.True(ok, output);
            string command = ProgramRunner.FindOnPath("quorvex") ?? "";
            Assert.Equal("/usr/bin/quorvex", command);
            var (runs, version) = Tool(folder, "quorvex", "--version");
            Assert.True(runs && version.StartsWith($"Quorvex {Version} ", StringComparison.Ordinal), version);
            AssertShortWindowRun("quorvex");
        }
        finally
        {
            var (removed, output) = Tool(folder, "dpkg", "-r", "quorvex");
            Assert.True(removed, output);
        }
        // Two outcomes count as clean: dpkg no longer knows the name, so the query fails, or it
        // reports "not-installed". A remaining "config-files" state fails.
        var (known, after) = Tool(folder, "dpkg-query", "-W", "-f=${db:Status-Status}", "quorvex");
        Assert.True(!known || after == "not-installed", $"after dpkg -r: {after}");
        // File.Exists follows links and is false for one whose target is gone, so LinkTarget is
        // read too, to catch a link left dangling.
        Assert.DoesNotContain(files, f => File.Exists(f) || new FileInfo(f).LinkTarget is not null);
        // The file list holds no directories, so the package's own folder needs this separate
        // check.
        Assert.False(Directory.Exists("/usr/lib/quorvex"), "dpkg -r left /usr/lib/quorvex");
    }

    public static TheoryData<string> MacPlatforms => ["osx-arm64", "osx-x64"];

    [SkippableTheory]
    [MemberData(nameof(MacPlatforms))]
    public void A_mac_zip_holds_Quorvex_app_with_its_Info_plist_icon_and_the_game_beside_its_executable(string rid)
    {
        // Only zip is asked for, since packing a ready-made folder involves neither the Linux
        // build nor the Debian tools.
        SkipUnlessInstalled("zip");
        string published = MadeUpPublishedFolder("Quorvex", "libraylib.dylib");

        string dist = release.Pack(rid, published);

        using ZipArchive zip = ZipFile.OpenRead(Path.Combine(dist, $"quorvex-{Version}-{rid}.zip"));
        // The first path segment of every entry must be the same, so nothing may lie beside the
        // bundle.
        Assert.Equal(["Quorvex.app"], zip.Entries.Select(e => e.FullName.Split('/')[0]).Distinct());
        const string Contents = "Quorvex.app/Contents/";
        // The game looks for its files beside its executable: Contents/MacOS.
        foreach (string file in new[] { "Quorvex", "libraylib.dylib", "Quorvex.dll", "Content/levels.json", "Content/Baked/index.json" })
            Assert.NotNull(zip.GetEntry(Contents + "MacOS/" + file));
        // The made-up folder does contain Quorvex.pdb, so this shows that packing took it out; the
        // last assertion finds it in the symbols archive.
        Assert.DoesNotContain(zip.Entries, e => e.FullName.EndsWith(".pdb", StringComparison.Ordinal));
        // The executable bits survive in the zip (its Unix mode sits in the top half of the external attributes).
        Assert.Equal(Convert.ToInt32("100755", 8), zip.GetEntry(Contents + "MacOS/Quorvex")!.ExternalAttributes >>> 16);

        var plist = PlistDictionary(zip.GetEntry(Contents + "Info.plist")!);
        Assert.Equal(AppId, plist["CFBundleIdentifier"]);
        Assert.Equal(Version, plist["CFBundleShortVersionString"]);
        Assert.Equal(Version, plist["CFBundleVersion"]);
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal("15.0", plist["LSMinimumSystemVersion"]); // what raylib's macOS library is built for
        // The executable's name is read from the plist and then looked up, so renaming one without
        // the other fails.
        Assert.NotNull(zip.GetEntry(Contents + "MacOS/" + plist["CFBundleExecutable"]));
        ZipArchiveEntry icon = zip.GetEntry(Contents + "Resources/" + plist["CFBundleIconFile"])!;
        Assert.NotNull(icon);
        using (var stream = new MemoryStream())
        {
            icon.Open().CopyTo(stream);
            // The values are in file order and pair each of 16, 32, 128, 256 and 512 with its
            // double, which is why 32, 256 and 512 appear twice.
            Assert.Equal([16, 32, 32, 64, 128, 256, 256, 512, 512, 1024], IcnsSizes(stream.ToArray()));
        }
        Assert.Contains($"quorvex-{Version}-{rid}-symbols/Quorvex.pdb", TarEntries(Path.Combine(dist, $"quorvex-{Version}-{rid}-symbols.tar.gz")));
    }

    [SkippableFact]
    public void The_windows_zip_unpacks_into_one_folder_with_the_program_and_its_files()
    {
        SkipUnlessInstalled("zip");
        string published = MadeUpPublishedFolder("Quorvex.exe", "raylib.dll");

        string dist = release.Pack("win-x64", published);

        string name = $"quorvex-{Version}-win-x64";
        using ZipArchive zip = ZipFile.OpenRead(Path.Combine(dist, name + ".zip"));
        // The zip must open into one folder named after the archive, so unpacking it does not
        // scatter files.
        Assert.Equal([name], zip.Entries.Select(e => e.FullName.Split('/')[0]).Distinct());
        foreach (string file in new[] { "Quorvex.exe", "raylib.dll", "Content/Baked/index.json" })
            Assert.NotNull(zip.GetEntry($"{name}/{file}"));
        Assert.DoesNotContain(zip.Entries, e => e.FullName.EndsWith(".pdb", StringComparison.Ordinal));
        using ZipArchive symbols = ZipFile.OpenRead(Path.Combine(dist, name + "-symbols.zip"));
        // The symbols removed from the main zip must turn up here, under a folder with its own
        // -symbols name.
        Assert.NotNull(symbols.GetEntry($"{name}-symbols/Quorvex.pdb"));
    }

    [Theory]
    [InlineData("--bogus", "unknown argument '--bogus'")]
    [InlineData("linux-arm64", "unknown argument 'linux-arm64'")]
    [InlineData("--published osx-x64", "--published needs RID=FOLDER")]
    public void A_bad_argument_to_the_release_script_is_named_and_nothing_is_built(string line, string message)
    {
        // Run is used rather than Pack because Pack asserts exit code 0. Splitting at the space
        // makes "--published osx-x64" two arguments, so the option gets a value without the
        // "=FOLDER" part.
        var (exit, output) = release.Run(line.Split(' '));

        Assert.Equal(2, exit);
        Assert.Contains(message, output, StringComparison.Ordinal);
        // Relies on the script printing "publishing" when it starts a build; if that wording
        // changes, this check no longer proves anything.
        Assert.DoesNotContain("publishing", output, StringComparison.Ordinal);
    }

    /// <summary>A small stand-in for a published folder: the executable, raylib's library, the content, and a symbols file.</summary>
    private string MadeUpPublishedFolder(string executable, string raylib)
    {
        string dir = Path.Combine(folder, "published");
        Directory.CreateDirectory(Path.Combine(dir, "Content", "Baked"));
        File.WriteAllText(Path.Combine(dir, executable), "#!/bin/sh\n");
        // Octal 755 makes the file executable, which the macOS test looks for again in the zip as
        // 100755, the same bits plus the regular-file type.
        File.SetUnixFileMode(Path.Combine(dir, executable), (UnixFileMode)Convert.ToInt32("755", 8));
        // The text is never loaded as a library or parsed as JSON; the tests on this folder look
        // only at names and modes.
        foreach (string file in new[] { raylib, "Quorvex.dll", "Quorvex.pdb", "Content/levels.json", "Content/Baked/index.json" })
            File.WriteAllText(Path.Combine(dir, file), "stand-in");
        return dir;
    }

    /// <summary>
    /// Shows that the program can open a window and draw: it runs 90 frames on a virtual display,
    /// takes a picture at frame 90 and exits by itself.
    /// </summary>
    private void AssertShortWindowRun(string program)
    {
        string shot = Path.Combine(folder, "menu.png");
        // With -a, xvfb-run looks for a free display number, and the random start from 200 to 899
        // makes it unlikely that two runs pick the same one. The virtual screen is 1280x720, the
        // size the screenshot must have.
        var (ok, output) = Tool(folder, "xvfb-run", "-a", "-n", Random.Shared.Next(200, 900).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-s", "-screen 0 1280x720x24", program, "--fixed-step", "--mute", "--frames", "90", "--screenshot", $"90:{shot}", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(ok, output);
        // Reading the file also proves that the screenshot was written, because a missing one
        // throws.
        Assert.Equal((1280, 720), PngSize(File.ReadAllBytes(shot)));
    }

    private static void SkipUnlessInstalled(params string[] tools)
    {
        // Collects every missing tool before skipping, so the message names them all at once.
        string[] missing = [.. tools.Where(t => ProgramRunner.FindOnPath(t) is null)];
        Skip.If(missing.Length > 0, $"{string.Join(", ", missing)} not installed (.ci/run installs them)");
    }

    /// <summary>Runs a program in <paramref name="dir"/>: whether it exited 0, and its output (standard output, then standard error).</summary>
    private static (bool Ok, string Output) Tool(string dir, string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        // Arguments are passed one by one without a shell, so text such as ${db:Status-Status}
        // reaches the program unexpanded and paths need no quoting.
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        // Both streams are read from the start, before waiting: a program that fills one pipe
        // while nobody reads it would block and never exit.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // The whole tree is killed because a wrapper such as xvfb-run has children, the
            // display server and the game, that would otherwise live on.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not end");
        }
        process.WaitForExit();
        return (process.ExitCode == 0, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Folder entries end in a slash in a tar, which is trimmed so that they compare like file
    /// names.
    /// </summary>
    private static string[] TarEntries(string path)
    {
        using var reader = new TarReader(new GZipStream(File.OpenRead(path), CompressionMode.Decompress));
        var names = new List<string>();
        while (reader.GetNextEntry() is { } entry) names.Add(entry.Name.TrimEnd('/'));
        return [.. names];
    }

    /// <summary>Width and height from a PNG's header.</summary>
    private static (int, int) PngSize(byte[] png)
    {
        Assert.True(png.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG");
        // The 8-byte signature is followed by the first chunk's 4-byte length and 4-byte type, so
        // the width starts at byte 16 and the height at byte 20, both big-endian.
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    /// <summary>The sizes of the PNG pictures of an .icns file, in file order, after checking its layout.</summary>
    private static int[] IcnsSizes(byte[] icns)
    {
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // The file's own length field counts the whole file, including the 8-byte header.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sizes = new List<int>();
        // Starts after the header and moves from picture to picture; the step is made at the end
        // of the body.
        for (int at = 8; at < icns.Length;)
        {
            // An entry is a 4-byte type, a 4-byte length and the data, and the length includes
            // those first 8 bytes. For an entry at 8 with length 108, the PNG is bytes 16 to 115
            // and the next entry starts at 116. A length below 8 gives an invalid range and
            // throws, so the loop cannot stand still.
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            var (w, h) = PngSize(icns[(at + 8)..(at + length)]);
            Assert.Equal(w, h);
            sizes.Add(w);
            at += length;
        }
        return [.. sizes];
    }

    /// <summary>The top dictionary of an XML property list: each key with its string value ("true"/"false" for booleans).</summary>
    private static Dictionary<string, string> PlistDictionary(ZipArchiveEntry entry)
    {
        using Stream stream = entry.Open();
        // Its DOCTYPE names Apple's DTD, which is not fetched.
        using var reader = System.Xml.XmlReader.Create(stream, new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Ignore, XmlResolver = null });
        XElement dict = XDocument.Load(reader).Root!.Element("dict")!;
        var values = new Dictionary<string, string>();
        foreach (XElement key in dict.Elements("key"))
        {
            // A property list has no element around a pair: the value is simply the next sibling
            // of its key.
            XElement value = key.ElementsAfterSelf().First();
            // Booleans are empty elements, <true/> or <false/>, whose text would be empty, so the
            // element's name is stored instead.
            values[key.Value] = value.Name.LocalName is "true" or "false" ? value.Name.LocalName : value.Value;
        }
        return values;
    }
}
