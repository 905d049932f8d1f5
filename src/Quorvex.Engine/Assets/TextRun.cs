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

    /// <summary>A run holding <paramref name="text"/>.</summary>
    public TextRun(string text = "")
    {
        this.text = text;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Unique per instance: a host's key for its native copy.</summary>
    public int Id { get; }
    /// <summary>Goes up by one on every change of <see cref="Text"/>.</summary>
    public int Version { get; private set; }

    /// <summary>The text (null is stored as ""); setting the same text again changes nothing.</summary>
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

    /// <summary>The text.</summary>
    public override string ToString() => text;
}
