namespace Quorvex.Engine.Raylib;

/// <summary>
/// Packs rectangles into a fixed square page in rows ("shelves"): each rectangle goes on the
/// first shelf with room and height enough, or opens a new shelf below the last. Good enough for
/// a few hundred sprites made once at start-up; nothing is ever freed.
/// </summary>
internal sealed class ShelfPacker
{
    private readonly List<Shelf> shelves = [];
    private int nextShelfY;

    public ShelfPacker(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        Size = size;
    }

    public int Size { get; }

    /// <summary>Finds room for a w x h rectangle; false when the page is full for it.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w < 1 || h < 1 || w > Size || h > Size) return false;
        for (int i = 0; i < shelves.Count; i++)
        {
            Shelf s = shelves[i];
            // Only reuse a shelf that the rectangle fits without wasting most of its height.
            if (h <= s.Height && h * 2 >= s.Height && s.UsedWidth + w <= Size)
            {
                x = s.UsedWidth;
                y = s.Y;
                s.UsedWidth += w;
                shelves[i] = s;
                return true;
            }
        }
        if (nextShelfY + h > Size) return false;
        shelves.Add(new Shelf { Y = nextShelfY, Height = h, UsedWidth = w });
        x = 0;
        y = nextShelfY;
        nextShelfY += h;
        return true;
    }

    private struct Shelf
    {
        public int Y;
        public int Height;
        public int UsedWidth;
    }
}
