namespace Quorvex.Content.Bake;

/// <summary>
/// Packs rectangles into a page of a fixed width and at most <see cref="MaxHeight"/> rows, in rows
/// ("shelves"): each rectangle goes on the first shelf with room and height enough, or opens a new
/// shelf below the last. <see cref="UsedWidth"/> and <see cref="UsedHeight"/> give the page's size.
/// </summary>
internal sealed class ShelfPacker
{
    private readonly List<Shelf> shelves = [];
    private int nextShelfY;

    public ShelfPacker(int width, int maxHeight)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxHeight, 1);
        Width = width;
        MaxHeight = maxHeight;
    }

    public int Width { get; }
    public int MaxHeight { get; }

    /// <summary>The widest any shelf reaches so far.</summary>
    public int UsedWidth { get; private set; }

    /// <summary>The bottom of the lowest shelf so far.</summary>
    public int UsedHeight => nextShelfY;

    /// <summary>Finds room for a w x h rectangle; false when the page is full for it.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w < 1 || h < 1 || w > Width || h > MaxHeight) return false;
        for (int i = 0; i < shelves.Count; i++)
        {
            Shelf s = shelves[i];
            // Only reuse a shelf that the rectangle fits without wasting most of its height.
            if (h <= s.Height && h * 2 >= s.Height && s.UsedWidth + w <= Width)
            {
                x = s.UsedWidth;
                y = s.Y;
                s.UsedWidth += w;
                shelves[i] = s;
                UsedWidth = Math.Max(UsedWidth, s.UsedWidth);
                return true;
            }
        }
        if (nextShelfY + h > MaxHeight) return false;
        shelves.Add(new Shelf { Y = nextShelfY, Height = h, UsedWidth = w });
        x = 0;
        y = nextShelfY;
        nextShelfY += h;
        UsedWidth = Math.Max(UsedWidth, w);
        return true;
    }

    private struct Shelf
    {
        public int Y;
        public int Height;
        public int UsedWidth;
    }
}
