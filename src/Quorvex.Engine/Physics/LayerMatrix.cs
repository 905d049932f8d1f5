namespace Quorvex.Engine.Physics;

/// <summary>Which of the 32 layers meet which: one bit per layer pair, kept symmetric.</summary>
internal sealed class LayerMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] _rows = new uint[LayerCount];

    public LayerMatrix() => Array.Fill(_rows, uint.MaxValue);

    public void Set(int a, int b, bool collide)
    {
        Validate(a, nameof(a));
        Validate(b, nameof(b));
        if (collide)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
    }

    public bool Collide(int a, int b)
    {
        Validate(a, nameof(a));
        Validate(b, nameof(b));
        return (_rows[a] & (1u << b)) != 0;
    }

    /// <summary>The layers that meet <paramref name="layer"/>, one bit each; the layer must be valid.</summary>
    public uint RowOf(int layer) => _rows[layer];

    public static void Validate(int layer, string paramName)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(paramName, layer, "A physics layer must be between 0 and 31.");
        }
    }
}
