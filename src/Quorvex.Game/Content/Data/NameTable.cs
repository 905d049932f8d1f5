namespace Quorvex.Game.Content;

/// <summary>The fixed set of names a content field may hold, each standing for one value. Names match exactly.</summary>
internal sealed class NameTable<T>
    where T : struct, Enum
{
    private readonly Dictionary<string, T> values;

    private NameTable(IEnumerable<(string Name, T Value)> entries)
    {
        values = new Dictionary<string, T>(StringComparer.Ordinal);
        var names = new List<string>();
        foreach (var (name, value) in entries)
        {
            values.Add(name, value);
            names.Add(name);
        }

        Names = names;
    }

    /// <summary>The allowed names, in declaration order.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>A table whose names are the enum's member names.</summary>
    public static NameTable<T> FromMemberNames() =>
        new(Enum.GetValues<T>().Select(value => (value.ToString(), value)));

    /// <summary>A table whose names are the enum's member names in lower case ("left" for Left).</summary>
    public static NameTable<T> FromLowerCaseNames() =>
        new(Enum.GetValues<T>().Select(value => (value.ToString().ToLowerInvariant(), value)));

    public bool TryGet(string name, out T value) => values.TryGetValue(name, out value);
}

/// <summary>The name sets of levels.json, one per kind of named field.</summary>
internal static class ContentNames
{
    [FixedForTheRun("the content files' names, built once and never written")]
    public static NameTable<BallKind> BallKinds { get; } = NameTable<BallKind>.FromMemberNames();

    [FixedForTheRun("the content files' names, built once and never written")]
    public static NameTable<BallDirection> Directions { get; } = NameTable<BallDirection>.FromLowerCaseNames();

    [FixedForTheRun("the content files' names, built once and never written")]
    public static NameTable<BrickKind> BrickKinds { get; } = NameTable<BrickKind>.FromMemberNames();

    [FixedForTheRun("the content files' names, built once and never written")]
    public static NameTable<BackgroundTheme> Backgrounds { get; } = NameTable<BackgroundTheme>.FromMemberNames();

    [FixedForTheRun("the content files' names, built once and never written")]
    public static NameTable<CollectableItem> Collectables { get; } = NameTable<CollectableItem>.FromMemberNames();

    [FixedForTheRun("the content files' names, built once and never written")]
    public static NameTable<RewardItem> Rewards { get; } = NameTable<RewardItem>.FromMemberNames();
}
