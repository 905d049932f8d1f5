using System.Numerics;

namespace Quorvex.Engine.Physics;

/// <summary>
/// A set of pair keys (two shape ids packed in a long, see <see cref="ShapePair.Key"/>) with open addressing
/// and linear probing. Clearing is O(1), a new generation stamp; nothing is allocated unless the set grows.
/// </summary>
internal sealed class PairKeySet
{
    private const int InitialSize = 512; // 8 KB: room for the overlaps of a busy level without growing in play

    // Key and stamp side by side: one probe touches one cache line.
    private Cell[] _cells = new Cell[InitialSize];
    private int _generation = 1;
    private int _shift = 64 - BitOperations.Log2(InitialSize);
    private readonly List<long> _survivors = [];

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        _generation++;
        if (_generation == int.MaxValue)
        {
            Array.Clear(_cells);
            _generation = 1;
        }
    }

    /// <summary>Adds the key; false when it was there already.</summary>
    public bool Add(long key)
    {
        if ((Count + 1) * 2 > _cells.Length)
        {
            Resize(_cells.Length * 2);
        }

        int mask = _cells.Length - 1;
        for (int slot = SlotOf(key); ; slot = (slot + 1) & mask)
        {
            if (_cells[slot].Stamp != _generation)
            {
                _cells[slot] = new Cell(key, _generation);
                Count++;
                return true;
            }

            if (_cells[slot].Key == key)
            {
                return false;
            }
        }
    }

    public bool Contains(long key)
    {
        int mask = _cells.Length - 1;
        for (int slot = SlotOf(key); _cells[slot].Stamp == _generation; slot = (slot + 1) & mask)
        {
            if (_cells[slot].Key == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Removes every pair that has the shape id on either side.</summary>
    public void RemovePairsOf(int shapeId)
    {
        _survivors.Clear();
        bool removedAny = false;
        for (int slot = 0; slot < _cells.Length; slot++)
        {
            if (_cells[slot].Stamp != _generation)
            {
                continue;
            }

            long key = _cells[slot].Key;
            if ((int)(key >> 32) == shapeId || (int)key == shapeId)
            {
                removedAny = true;
            }
            else
            {
                _survivors.Add(key);
            }
        }

        if (removedAny)
        {
            RefillWithSurvivors();
        }
    }

    // Fibonacci hashing spreads the packed ids over the table.
    private int SlotOf(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> _shift);

    private void Resize(int size)
    {
        _survivors.Clear();
        for (int slot = 0; slot < _cells.Length; slot++)
        {
            if (_cells[slot].Stamp == _generation)
            {
                _survivors.Add(_cells[slot].Key);
            }
        }

        _cells = new Cell[size];
        _shift = 64 - BitOperations.Log2((uint)size);
        RefillWithSurvivors();
    }

    private void RefillWithSurvivors()
    {
        Clear();
        foreach (long key in _survivors)
        {
            Add(key);
        }
    }

    private readonly record struct Cell(long Key, int Stamp);
}
