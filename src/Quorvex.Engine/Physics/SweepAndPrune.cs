namespace Quorvex.Engine.Physics;

/// <summary>
/// Broadphase: keeps the shapes' bounding boxes in a flat array sorted by left edge (insertion sort, cheap
/// because the order barely changes between steps) and sweeps along x for pairs whose boxes overlap.
/// </summary>
internal sealed class SweepAndPrune
{
    // Entries name their shape by a slot number rather than a reference: sorting then moves plain numbers.
    private Entry[] _entries = new Entry[64];
    private int _count;
    private readonly List<PhysicsShape?> _slots = [];
    private readonly List<int> _freeSlots = [];

    public void Add(PhysicsShape shape)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
        }

        int slot;
        if (_freeSlots.Count > 0)
        {
            slot = _freeSlots[^1];
            _freeSlots.RemoveAt(_freeSlots.Count - 1);
            _slots[slot] = shape;
        }
        else
        {
            slot = _slots.Count;
            _slots.Add(shape);
        }

        _entries[_count++] = new Entry { Slot = slot, Id = shape.Id };
    }

    public void Remove(PhysicsShape shape)
    {
        int index = 0;
        while (index < _count && _entries[index].Id != shape.Id)
        {
            index++;
        }

        if (index == _count)
        {
            return;
        }

        int slot = _entries[index].Slot;
        _slots[slot] = null;
        _freeSlots.Add(slot);
        Array.Copy(_entries, index + 1, _entries, index, _count - index - 1);
        _count--;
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
            float maxX = first.MaxX;
            float minY = first.MinY;
            float maxY = first.MaxY;
            for (int j = i + 1; j < entries.Length; j++)
            {
                ref Entry second = ref entries[j];
                if (second.MinX > maxX)
                {
                    break;
                }

                // Non-short-circuit '&': one hard-to-predict branch instead of two.
                if ((second.MinY <= maxY) & (minY <= second.MaxY))
                {
                    pairs.Add(ShapePair.Of(_slots[first.Slot]!, _slots[second.Slot]!));
                }
            }
        }
    }

    private void CopyBounds(Span<Entry> entries)
    {
        foreach (ref Entry entry in entries)
        {
            PhysicsShape shape = _slots[entry.Slot]!;
            if (shape.Participates)
            {
                entry.MinX = shape.AabbMin.X;
                entry.MinY = shape.AabbMin.Y;
                entry.MaxX = shape.AabbMax.X;
                entry.MaxY = shape.AabbMax.Y;
            }
            else
            {
                // Sitting out: keep its place in the order but an empty y range that meets nothing.
                entry.MinY = float.PositiveInfinity;
                entry.MaxY = float.NegativeInfinity;
            }
        }
    }

    private static void SortByLeftEdge(Span<Entry> entries)
    {
        for (int i = 1; i < entries.Length; i++)
        {
            if (!ComesAfter(in entries[i - 1], in entries[i]))
            {
                continue;
            }

            Entry moving = entries[i];
            int j = i - 1;
            do
            {
                entries[j + 1] = entries[j];
                j--;
            }
            while (j >= 0 && ComesAfter(in entries[j], in moving));

            entries[j + 1] = moving;
        }
    }

    // Ties go by creation order, so the sweep order never depends on history.
    private static bool ComesAfter(in Entry a, in Entry b) => a.MinX > b.MinX || (a.MinX == b.MinX && a.Id > b.Id);

    private struct Entry
    {
        public float MinX;
        public float MaxX;
        public float MinY;
        public float MaxY;
        public int Id;
        public int Slot;
    }
}
