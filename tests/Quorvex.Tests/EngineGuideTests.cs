using System.Text.RegularExpressions;
using Quorvex.Engine;

namespace Quorvex.Tests;

/// <summary>docs/ENGINE-API.md is the guide the game is written against: its table of public types
/// and the types its code blocks declare must be the engine's public surface, in the namespaces it names.</summary>
public partial class EngineGuideTests
{
    private static readonly string Guide = File.ReadAllText(Repository.Path("docs", "ENGINE-API.md"));

    private static readonly Type[] PublicTypes = typeof(World).Assembly.GetExportedTypes();

    [Fact]
    public void TheGuidesTableNamesEveryPublicTypeOfTheEngineInItsNamespaceAndNoOther()
    {
        var listed = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Match row in TableRow().Matches(Guide))
        {
            string ns = row.Groups["ns"].Value;
            foreach (Match name in Backticked().Matches(row.Groups["types"].Value)) listed.Add($"{ns}.{name.Groups[1].Value}");
        }
        var actual = new SortedSet<string>(PublicTypes.Select(t => t.FullName!), StringComparer.Ordinal);

        Assert.NotEmpty(listed);
        Assert.Empty(actual.Except(listed)); // public but not in the guide
        Assert.Empty(listed.Except(actual)); // in the guide but not public there (gone, renamed or in another namespace)
    }

    [Fact]
    public void EveryTypeTheGuidesCodeBlocksDeclareIsPublicInTheEngine()
    {
        var publicNames = PublicTypes.Select(t => t.Name).ToHashSet(StringComparer.Ordinal);
        var declared = CodeBlock().Matches(Guide)
            .SelectMany(block => Declaration().Matches(block.Value))
            .Select(d => d.Groups["name"].Value)
            .ToList();

        Assert.Contains("World", declared);
        Assert.Equal([], declared.Where(name => !publicNames.Contains(name)).ToArray());
    }

    [GeneratedRegex(@"^\| `(?<ns>Quorvex\.Engine[\w.]*)` \| (?<types>.+) \|$", RegexOptions.Multiline)]
    private static partial Regex TableRow();

    [GeneratedRegex(@"`(\w+)`")]
    private static partial Regex Backticked();

    [GeneratedRegex(@"```csharp\n.*?```", RegexOptions.Singleline)]
    private static partial Regex CodeBlock();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record)\s+(?<name>[A-Z]\w*)")]
    private static partial Regex Declaration();
}
