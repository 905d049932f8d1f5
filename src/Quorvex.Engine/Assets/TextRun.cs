namespace Quorvex.Engine.Assets;

/// <summary>
/// A piece of text that changes rarely. <see cref="Version"/> goes up on every change, so a host
/// can keep a native copy of the text and rebuild it only when the version moves.
/// </summary>
public sealed class TextRun
{
    [FixedForTheRun("ids stay unique across worlds, so the counter never restarts")]
    private static int nextId;
    private string text;

    public TextRun(string text = "")
    {
        this.text = text;
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }
    public int Version { get; private set; }

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (string.Equals(text, value, StringComparison.Ordinal)) return;
            text = value;
            Version++;
        }
    }

    public override string ToString() => text;
}
