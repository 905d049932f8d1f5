namespace Quorvex.Engine.Physics;

/// <summary>
/// Broadphase: keeps the shapes sorted by the left edge of their bounding boxes (insertion sort, cheap because
/// the order barely changes between steps) and sweeps along x for pairs whose boxes overlap.
/// </summary>
internal sealed class SweepAndPrune
{
    private readonly List<PhysicsShape> _order = [];

    public void Add(PhysicsShape shape) => _order.Add(shape);

    public void Remove(PhysicsShape shape) => _order.Remove(shape);

    /// <summary>Fills <paramref name="pairs"/> with every pair of participating shapes whose bounding boxes overlap.</summary>
    public void FindPairs(List<ShapePair> pairs)
    {
        pairs.Clear();
        SortByLeftEdge();
        int count = _order.Count;
        for (int i = 0; i < count; i++)
        {
            PhysicsShape first = _order[i];
            if (!first.Participates)
            {
                continue;
            }

            for (int j = i + 1; j < count; j++)
            {
                PhysicsShape second = _order[j];
                if (second.AabbMin.X > first.AabbMax.X)
                {
                    break;
                }

                if (second.Participates
                    && second.AabbMin.Y <= first.AabbMax.Y
                    && first.AabbMin.Y <= second.AabbMax.Y)
                {
                    pairs.Add(ShapePair.Of(first, second));
                }
            }
        }
    }

    private void SortByLeftEdge()
    {
        for (int i = 1; i < _order.Count; i++)
        {
            PhysicsShape moving = _order[i];
            int j = i - 1;
            while (j >= 0 && ComesAfter(_order[j], moving))
            {
                _order[j + 1] = _order[j];
                j--;
            }

            _order[j + 1] = moving;
        }
    }

    // Shapes that sit out keep stale boxes; they still sort, harmlessly. Ties go by creation order.
    private static bool ComesAfter(PhysicsShape a, PhysicsShape b) =>
        a.AabbMin.X > b.AabbMin.X || (a.AabbMin.X == b.AabbMin.X && a.Id > b.Id);
}
