namespace Quorvex.Engine.Physics;

/// <summary>
/// Broadphase: keeps the shapes' bounding boxes in an array sorted by left edge (insertion sort, cheap because
/// the order barely changes between steps) and sweeps along x for pairs whose boxes overlap.
/// </summary>
internal sealed class SweepAndPrune
{
    private Entry[] _entries = new Entry[64];
    private int _count;

    public void Add(PhysicsShape shape)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
        }

        _entries[_count++] = new Entry { Shape = shape, Id = shape.Id };
    }

    public void Remove(PhysicsShape shape)
    {
        int index = 0;
        while (index < _count && _entries[index].Shape != shape)
        {
            index++;
        }

        if (index == _count)
        {
            return;
        }

        Array.Copy(_entries, index + 1, _entries, index, _count - index - 1);
        _entries[--_count] = default;
    }

    /// <summary>Fills <paramref name="pairs"/> with every pair of participating shapes whose bounding boxes overlap.</summary>
    /// <remarks>Call after the shapes' poses were updated.</remarks>
    public void FindPairs(List<ShapePair> pairs)
    {
        pairs.Clear();
        Span<Entry> entries = _entries.AsSpan(0, _count);
        CopyBounds(entries);
        SortByLeftEdge(entries);
        for (int i = 0; i < entries.Length; i++)
        {
            ref Entry first = ref entries[i];
            if (!first.Participates)
            {
                continue;
            }

            for (int j = i + 1; j < entries.Length; j++)
            {
                ref Entry second = ref entries[j];
                if (second.MinX > first.MaxX)
                {
                    break;
                }

                if (second.Participates && second.MinY <= first.MaxY && first.MinY <= second.MaxY)
                {
                    pairs.Add(ShapePair.Of(first.Shape, second.Shape));
                }
            }
        }
    }

    private static void CopyBounds(Span<Entry> entries)
    {
        foreach (ref Entry entry in entries)
        {
            PhysicsShape shape = entry.Shape;
            entry.Participates = shape.Participates;
            if (entry.Participates)
            {
                // Shapes sitting out keep their last box: they still sort, harmlessly.
                entry.MinX = shape.AabbMin.X;
                entry.MinY = shape.AabbMin.Y;
                entry.MaxX = shape.AabbMax.X;
                entry.MaxY = shape.AabbMax.Y;
            }
        }
    }

    private static void SortByLeftEdge(Span<Entry> entries)
    {
        for (int i = 1; i < entries.Length; i++)
        {
            Entry moving = entries[i];
            int j = i - 1;
            while (j >= 0 && ComesAfter(in entries[j], in moving))
            {
                entries[j + 1] = entries[j];
                j--;
            }

            entries[j + 1] = moving;
        }
    }

    // Ties go by creation order, so the sweep order never depends on history.
    private static bool ComesAfter(in Entry a, in Entry b) => a.MinX > b.MinX || (a.MinX == b.MinX && a.Id > b.Id);

    private struct Entry
    {
        public PhysicsShape Shape;
        public float MinX;
        public float MinY;
        public float MaxX;
        public float MaxY;
        public int Id;
        public bool Participates;
    }
}
