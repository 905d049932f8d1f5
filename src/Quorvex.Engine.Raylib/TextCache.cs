using System.Runtime.CompilerServices;
using System.Text;
using Quorvex.Engine.Assets;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// A text's measures at the font's base size: its width, and the box its glyphs cover from the top-left
/// corner of its line (<see cref="OneLine"/> false: it has line breaks, and no box is given).
/// </summary>
internal readonly record struct TextMetrics(float Width, float InkLeft, float InkTop, float InkRight, float InkBottom, bool OneLine);

/// <summary>
/// Keeps, for every <see cref="TextRun"/> drawn, its text as zero-terminated UTF-8 bytes and its
/// measures at the font's base size. Both are rebuilt only when the run's version moves, so drawing
/// a label passes raylib a pinned buffer and marshals nothing. Entries go with their runs.
/// </summary>
internal sealed class TextCache
{
    private readonly ConditionalWeakTable<TextRun, Entry> entries = [];
    private readonly Func<byte[], TextMetrics> measureAtBaseSize;

    /// <param name="measureAtBaseSize">The measures of a zero-terminated UTF-8 text at the font's base size.</param>
    public TextCache(Func<byte[], TextMetrics> measureAtBaseSize) => this.measureAtBaseSize = measureAtBaseSize;

    public Entry Get(TextRun run)
    {
        if (!entries.TryGetValue(run, out Entry? entry))
        {
            entry = new Entry();
            entries.Add(run, entry);
            Rebuild(run, entry);
        }
        else if (entry.Version != run.Version)
        {
            Rebuild(run, entry);
        }
        return entry;
    }

    private void Rebuild(TextRun run, Entry entry)
    {
        string text = run.Text;
        int needed = Encoding.UTF8.GetByteCount(text) + 1;
        if (entry.Utf8.Length < needed) entry.Utf8 = new byte[Math.Max(needed, 16)];
        int written = Encoding.UTF8.GetBytes(text, entry.Utf8);
        Array.Clear(entry.Utf8, written, entry.Utf8.Length - written);
        entry.Version = run.Version;
        entry.IsEmpty = written == 0;
        entry.Metrics = entry.IsEmpty ? default : measureAtBaseSize(entry.Utf8);
    }

    internal sealed class Entry
    {
        public byte[] Utf8 = [];
        public int Version = -1;
        public bool IsEmpty;
        public TextMetrics Metrics;
    }
}
