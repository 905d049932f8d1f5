namespace Quorvex.Game.Content;

/// <summary>
/// Raised inside the readers at the first fault found and turned into a <see cref="ContentError"/> by
/// <see cref="GameContent.Load"/>; it never leaves the loader.
/// </summary>
internal sealed class ContentFault : Exception
{
    public ContentFault(string field, string fault, int? level = null)
        : base(fault)
    {
        Field = field;
        Fault = fault;
        Level = level;
    }

    public string Field { get; }

    public string Fault { get; }

    public int? Level { get; }

    public ContentFault InLevel(int level) => new(Field, Fault, level);

    public ContentError ToError(string file) => new(file, Level, Field, Fault);
}
