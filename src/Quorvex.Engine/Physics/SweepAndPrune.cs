using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvex.Engine.Physics;

/// <summary>
/// Broadphase: keeps the bounding boxes of shapes on bodies and of static shapes in two flat arrays, each
/// sorted by left edge (insertion sort, cheap because the order barely changes between steps). It sweeps
/// moving against moving, and each static shape against the moving ones; two static shapes are never compared.
/// A pair passes only when its boxes overlap and one AND of the precomputed layer masks says the layers meet.
/// </summary>
internal sealed class SweepAndPrune
{
    private readonly EntryList _moving = new();
    private readonly EntryList _static = new();
    private SlotPair[] _pairs = new SlotPair[2048]; // 16 KB: the candidate pairs of a busy level, so play never grows it
    private int _pairCount;

    public void Add(PhysicsShape shape) => (shape.IsStatic ? _static : _moving).Add(shape.Slot, shape.Id);

    public void Remove(PhysicsShape shape) => (shape.IsStatic ? _static : _moving).Remove(shape.Slot);

    /// <summary>Every pair of participating shapes whose bounding boxes overlap and whose layers meet.</summary>
    /// <remarks>Call after the states were refreshed. The span is valid until the next call.</remarks>
    public ReadOnlySpan<SlotPair> FindPairs(ReadOnlySpan<ShapeState> states)
    {
        _pairCount = 0;
        (uint movingLayers, float movingWidth) = _moving.Refresh(states);
        _static.Refresh(states);
        SweepMoving(_moving.Entries, movingLayers);
        SweepMovingAgainstStatic(_moving.Entries, _static.Entries, movingLayers, movingWidth);
        return _pairs.AsSpan(0, _pairCount);
    }

    private void SweepMoving(Span<Entry> entries, uint movingLayers)
    {
        for (int i = 0; i < entries.Length; i++)
        {
            ref Entry first = ref entries[i];
            if ((first.CollideMask & movingLayers) == 0)
            {
                continue; // meets no moving layer at all (say, balls on a layer that skips itself)
            }

            ScanForward(ref first, entries[(i + 1)..]);
        }
    }

    /// <summary>
    /// Static shapes are few: each one scans the moving entries whose left edge lies within its x range or at
    /// most one moving width before it (found by binary search), so no moving entry has to look for statics.
    /// </summary>
    private void SweepMovingAgainstStatic(Span<Entry> moving, Span<Entry> statics, uint movingLayers, float movingWidth)
    {
        foreach (ref Entry wall in statics)
        {
            if ((wall.CollideMask & movingLayers) == 0)
            {
                continue;
            }

            // The margin covers rounding in the subtraction; the scan itself tests the exact overlap.
            float reachBack = movingWidth + (MathF.Abs(wall.MinX) * 1e-6f) + 1e-6f;
            int start = FirstStartingAtOrAfter(moving, wall.MinX - reachBack);
            Span<Entry> window = moving[start..];
            EnsurePairRoom(window.Length);
            float minX = wall.MinX;
            float maxX = wall.MaxX;
            float minY = wall.MinY;
            float maxY = wall.MaxY;
            uint mask = wall.CollideMask;
            int slot = wall.Slot;
            ref SlotPair output = ref MemoryMarshal.GetArrayDataReference(_pairs);
            int count = _pairCount;
            foreach (ref Entry mover in window)
            {
                if (mover.MinX > maxX)
                {
                    break;
                }

                Unsafe.Add(ref output, count) = new SlotPair(slot, mover.Slot);
                bool hit = (minX <= mover.MaxX) & (mover.MinY <= maxY) & (minY <= mover.MaxY) & ((mask & mover.LayerBit) != 0);
                count += hit ? 1 : 0;
            }

            _pairCount = count;
        }
    }

    private static int FirstStartingAtOrAfter(Span<Entry> entries, float x)
    {
        int low = 0;
        int high = entries.Length;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (entries[middle].MinX < x)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }

    /// <summary>Tests <paramref name="first"/> against the entries that start before its right edge.</summary>
    private void ScanForward(ref Entry first, Span<Entry> later)
    {
        EnsurePairRoom(later.Length);
        float maxX = first.MaxX;
        float minY = first.MinY;
        float maxY = first.MaxY;
        uint mask = first.CollideMask;
        int slot = first.Slot;
        ref SlotPair output = ref MemoryMarshal.GetArrayDataReference(_pairs);
        int count = _pairCount;
        foreach (ref Entry second in later)
        {
            if (second.MinX > maxX)
            {
                break;
            }

            // Always write, count only hits: no hard-to-predict branch in the loop.
            Unsafe.Add(ref output, count) = new SlotPair(slot, second.Slot);
            bool hit = (second.MinY <= maxY) & (minY <= second.MaxY) & ((mask & second.LayerBit) != 0);
            count += hit ? 1 : 0;
        }

        _pairCount = count;
    }

    private void EnsurePairRoom(int more)
    {
        if (_pairCount + more > _pairs.Length)
        {
            Array.Resize(ref _pairs, Math.Max(_pairs.Length * 2, _pairCount + more));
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
        public uint CollideMask;
        public uint LayerBit;
        public int Id;
        public int Slot;
    }

    /// <summary>One sorted list of entries; entries name their shape by slot, so sorting moves plain numbers.</summary>
    private sealed class EntryList
    {
        private Entry[] _entries = new Entry[64];
        private int _count;

        public Span<Entry> Entries => _entries.AsSpan(0, _count);

        public void Add(int slot, int id)
        {
            if (_count == _entries.Length)
            {
                Array.Resize(ref _entries, _count * 2);
            }

            // Until the first refresh it meets nothing.
            _entries[_count++] = new Entry { Slot = slot, Id = id };
        }

        public void Remove(int slot)
        {
            int index = 0;
            while (index < _count && _entries[index].Slot != slot)
            {
                index++;
            }

            if (index == _count)
            {
                return;
            }

            Array.Copy(_entries, index + 1, _entries, index, _count - index - 1);
            _count--;
        }

        /// <summary>
        /// Copies the bounds from the states and re-sorts; returns the union of the layer bits and the widest
        /// x extent of the entries taking part.
        /// </summary>
        public (uint Layers, float Width) Refresh(ReadOnlySpan<ShapeState> states)
        {
            Span<Entry> entries = Entries;
            uint layers = 0;
            float width = 0f;
            foreach (ref Entry entry in entries)
            {
                ref readonly ShapeState state = ref states[entry.Slot];
                entry.MinX = state.MinX;
                entry.MaxX = state.MaxX;
                entry.MinY = state.MinY;
                entry.MaxY = state.MaxY;
                entry.CollideMask = state.CollideMask;
                entry.LayerBit = state.LayerBit;
                layers |= state.LayerBit;
                if (state.LayerBit != 0)
                {
                    width = MathF.Max(width, state.MaxX - state.MinX);
                }
            }

            SortByLeftEdge(entries);
            return (layers, width);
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
    }
}
