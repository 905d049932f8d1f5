/*
 * Folds numbers and texts byte by byte into one running 64-bit value, so the order of Add calls
 * matters.
 */
namespace Quorvex.Engine;

/// <summary>64-bit FNV-1a over whole numbers and texts, for <see cref="World.StateDigest"/>.</summary>
internal struct StateDigestBuilder
{
    private const ulong Prime = 1099511628211UL;

    public StateDigestBuilder() => Value = 14695981039346656037UL;

    public ulong Value { get; private set; }

    public void Add(int n)
    {
        for (int shift = 0; shift < 32; shift += 8) AddByte((byte)(n >> shift));
    }

    public void Add(string text)
    {
        // The length goes first, so "ab" then "c" feeds different bytes than "a" then "bc".
        Add(text.Length);
        foreach (char c in text) Add(c);
    }

    private void AddByte(byte b) => Value = (Value ^ b) * Prime;
}
