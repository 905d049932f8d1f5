using System.Reflection;
using System.Text.RegularExpressions;

namespace Quorvex.Tests;

/// <summary>
/// docs/ARCHITECTURE.md is the map and docs/architecture/ holds a note per subsystem; the notes name
/// the code's paths and symbols (a constant rather than its value), so these tests hold those names to
/// the code: a path, type or member renamed or removed fails here until the note follows it.
/// </summary>
public partial class ArchitectureNotesTests
{
    private static readonly string[] TopFolders = ["src", "tests", "bench", "tools", "packaging", "docs", ".ci"];

    private static readonly string Map = Repository.Path("docs", "ARCHITECTURE.md");

    private static readonly string[] Notes = Directory.GetFiles(Repository.Path("docs", "architecture"), "*.md");

    private static readonly Lazy<Dictionary<string, string>> Sources = new(ReadSources);

    [Fact]
    public void TheMapLinksEveryNoteBesideIt()
    {
        var linked = Links(Map).Select(link => link.Target).ToHashSet();

        Assert.NotEmpty(Notes);
        Assert.Equal([], Notes.Where(note => !linked.Contains(Path.GetFullPath(note))).Select(note => Path.GetFileName(note)).ToArray());
    }

    [Fact]
    public void EveryLinkOfTheDocsLeadsToAFileThatExistsAndTheSectionItCites()
    {
        string[] docs = [.. Directory.GetFiles(Repository.Path("docs"), "*.md", SearchOption.AllDirectories), Repository.Path("README.md")];

        var broken = new List<string>();
        foreach (string doc in docs)
        {
            foreach ((string target, string? section) in Links(doc))
            {
                string where = $"{Path.GetRelativePath(Repository.Root, doc)} -> {Path.GetRelativePath(Repository.Root, target)}";
                if (!File.Exists(target) && !Directory.Exists(target)) broken.Add(where);
                else if (section is not null && !HasHeading(target, section)) broken.Add($"{where} \"{section}\"");
            }
        }

        Assert.Equal([], broken);
    }

    [Fact]
    public void EveryRepositoryPathTheNotesNameExists()
    {
        var missing = new List<string>();
        var sourceFiles = Sources.Value.Keys.Select(file => file.Split('/')[^1]).ToHashSet(StringComparer.Ordinal);
        foreach ((string note, string token) in NamedInNotes())
        {
            // A command's first word ("tools/release.sh [RID...]"); a source file named alone is in some folder.
            string path = token.Split(' ')[0].TrimEnd('/');
            bool found = TopFolders.Any(top => path == top || path.StartsWith(top + "/", StringComparison.Ordinal)) && !path.Contains('<')
                ? PathExists(path)
                : !SourceFileName().IsMatch(path) || sourceFiles.Contains(path);
            if (!found) missing.Add($"{note}: {token}");
        }

        Assert.Equal([], missing);
    }

    [Fact]
    public void EveryTypeAndMemberTheNotesNameIsInTheCode()
    {
        var declaredIn = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach ((string file, string text) in Sources.Value.Where(s => s.Key.EndsWith(".cs", StringComparison.Ordinal)))
        {
            foreach (Match d in TypeDeclaration().Matches(text)) ListFor(declaredIn, d.Groups["name"].Value).Add(text);
        }
        var words = Sources.Value.Values.SelectMany(text => Word().Matches(text).Select(m => m.Value)).ToHashSet(StringComparer.Ordinal);
        var compiled = CompiledTypes();

        var unknown = new List<string>();
        foreach ((string note, string token) in NamedInNotes())
        {
            if (SourceFileName().IsMatch(token) || Symbol().Match(token) is not { Success: true } symbol) continue;
            string type = symbol.Groups["type"].Value, member = symbol.Groups["member"].Value;
            bool known;
            if (member.Length == 0) known = words.Contains(type);
            else if (compiled.TryGetValue(type, out var types)) known = types.Any(t => HasMember(t, member));
            // Types of the projects this one does not reference (the makers, other tests, the bench): the
            // member must be declared or used unqualified in a file that declares the type, not only called there.
            else if (declaredIn.TryGetValue(type, out var files)) known = files.Any(text => Regex.IsMatch(text, $@"(?<![.\w]){member}\b"));
            else known = words.Contains(type) && words.Contains(member); // a property's or a namespace's member
            if (!known) unknown.Add($"{note}: {token}");
        }

        Assert.Equal([], unknown);
    }

    /// <summary>Every type of the engine, the host, the game, the program and these tests, by its simple name.</summary>
    private static Dictionary<string, List<Type>> CompiledTypes()
    {
        var byName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (string assembly in new[] { "Quorvex.Engine", "Quorvex.Engine.Raylib", "Quorvex.Game", "Quorvex", "Quorvex.Tests" })
        {
            foreach (Type type in Assembly.Load(assembly).GetTypes())
            {
                string name = type.Name.Split('`')[0];
                if (!byName.TryGetValue(name, out var list)) byName[name] = list = [];
                list.Add(type);
            }
        }
        return byName;
    }

    private static bool HasMember(Type type, string member)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            if (t.GetMember(member, MemberTypes.All, all).Length > 0) return true;
        }
        return false;
    }

    [Fact]
    public void EverySectionTheCodeCitesIsAHeadingOfTheDocItNames()
    {
        var wrong = new List<string>();
        foreach ((string file, string text) in Sources.Value)
        {
            foreach (Match cite in DocCitation().Matches(text))
            {
                string doc = Repository.Path(cite.Groups["doc"].Value.Split('/'));
                string where = $"{file}: {cite.Groups["doc"].Value}";
                if (!File.Exists(doc))
                {
                    wrong.Add(where);
                    continue;
                }
                if (cite.Groups["section"].Success && !HasHeading(doc, cite.Groups["section"].Value))
                {
                    wrong.Add($"{where} \"{cite.Groups["section"].Value}\"");
                }
            }
        }

        Assert.Equal([], wrong);
    }

    /// <summary>Every backticked name in the map and the notes, with the note's file name.</summary>
    private static IEnumerable<(string Note, string Token)> NamedInNotes() =>
        Notes.Prepend(Map).SelectMany(note => Backticked().Matches(File.ReadAllText(note))
            .Select(m => (Path.GetFileName(note), m.Groups["token"].Value.Trim())));

    /// <summary>
    /// The local targets of a Markdown file's links and pictures, as full paths, each with the section
    /// a quoted title right after the link cites (<c>[level](level.md), "Two-player rules"</c>).
    /// </summary>
    private static IEnumerable<(string Target, string? Section)> Links(string doc) =>
        LinkTarget().Matches(File.ReadAllText(doc))
            .Where(m => m.Groups["target"].Value is var t && !t.Contains("://", StringComparison.Ordinal) && !t.StartsWith('#') && !t.StartsWith("mailto:", StringComparison.Ordinal))
            .Select(m => (Path.GetFullPath(Path.Combine(Path.GetDirectoryName(doc)!, m.Groups["target"].Value.Split('#')[0])),
                m.Groups["section"].Success ? m.Groups["section"].Value : null));

    /// <summary>Whether a Markdown file has a heading that starts with <paramref name="section"/>.</summary>
    private static bool HasHeading(string doc, string section) =>
        Heading().Matches(File.ReadAllText(doc)).Any(h => h.Groups["title"].Value.StartsWith(section, StringComparison.Ordinal));

    /// <summary>A repository path, whose segments may hold <c>*</c> for any run of characters.</summary>
    private static bool PathExists(string path)
    {
        var candidates = new List<string> { Repository.Root };
        foreach (string segment in path.Split('/'))
        {
            candidates = [.. candidates.SelectMany(dir => Directory.Exists(dir)
                ? Directory.EnumerateFileSystemEntries(dir, segment)
                : [])];
        }
        return candidates.Count > 0;
    }

    private static Dictionary<string, string> ReadSources()
    {
        string[] kinds = [".cs", ".csproj", ".props", ".targets", ".json", ".sh", ".py", ".c", ".editorconfig"];
        var sources = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string top in TopFolders.Where(t => t != "docs").Select(t => Repository.Path(t)).Where(Directory.Exists))
        {
            foreach (string file in Directory.EnumerateFiles(top, "*", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(Repository.Root, file).Replace('\\', '/');
                if (relative.Split('/').Any(part => part is "bin" or "obj")) continue;
                if (kinds.Any(kind => file.EndsWith(kind, StringComparison.Ordinal)) || relative == ".ci/run")
                {
                    sources[relative] = File.ReadAllText(file);
                }
            }
        }
        foreach (string file in new[] { "Directory.Build.props", "Directory.Packages.props", ".editorconfig" })
        {
            if (File.Exists(Repository.Path(file))) sources[file] = File.ReadAllText(Repository.Path(file));
        }
        return sources;
    }

    private static List<string> ListFor(Dictionary<string, List<string>> map, string key)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = [];
        return list;
    }

    [GeneratedRegex(@"`(?<token>[^`\n]+)`")]
    private static partial Regex Backticked();

    [GeneratedRegex(@"\]\((?<target>[^)\s]+)\)(?:,?\s*""(?<section>[^""\n]+)"")?")]
    private static partial Regex LinkTarget();

    /// <summary><c>Type</c> or <c>Type.Member</c>, maybe generic, maybe with a call's arguments.</summary>
    [GeneratedRegex(@"^(?<type>[A-Z]\w*)(?:<\w+>)?(?:\.(?<member>[A-Za-z_]\w*))?(?:\(.*\))?$")]
    private static partial Regex Symbol();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record)\s+(?<name>[A-Z]\w*)")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"^[\w.]+\.cs$")]
    private static partial Regex SourceFileName();

    [GeneratedRegex(@"\w+")]
    private static partial Regex Word();

    /// <summary>A doc named in the code, with the section it cites when a quoted title follows it.</summary>
    [GeneratedRegex(@"\b(?<doc>docs/[\w/.-]+\.md)(?:[\s,(/]*""(?<section>[^""\n]+)"")?")]
    private static partial Regex DocCitation();

    [GeneratedRegex(@"^#+ (?<title>.+)$", RegexOptions.Multiline)]
    private static partial Regex Heading();
}
