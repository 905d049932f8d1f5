using System.Runtime.CompilerServices;

namespace Quorvex.Content.Art;

/// <summary>
/// A shape whose distances have been sampled once on the canvas's pixel grid, for shapes painted many
/// times (outline, fill, shade and light of one part). Between samples the distance is interpolated;
/// outside the sampled area the exact shape answers.
/// </summary>
internal sealed class BakedShape : Shape
{
    private readonly Shape inner;
    private readonly float zoom;
    private readonly int x0, y0, w, h;
    private readonly float[] grid;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public BakedShape(Shape inner, float zoom, float marginPixels, int canvasWidth, int canvasHeight)
    {
        this.inner = inner;
        this.zoom = zoom;
        var b = inner.Bounds;
        x0 = Math.Max(0, (int)MathF.Floor(b.X0 * zoom - marginPixels));
        y0 = Math.Max(0, (int)MathF.Floor(b.Y0 * zoom - marginPixels));
        int x1 = Math.Min(canvasWidth, (int)MathF.Ceiling(b.X1 * zoom + marginPixels));
        int y1 = Math.Min(canvasHeight, (int)MathF.Ceiling(b.Y1 * zoom + marginPixels));
        w = Math.Max(0, x1 - x0 + 1);
        h = Math.Max(0, y1 - y0 + 1);
        grid = new float[w * h];
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
                grid[j * w + i] = inner.Distance((x0 + i + 0.5f) / zoom, (y0 + j + 0.5f) / zoom);
    }

    public override Box Bounds => inner.Bounds;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public override float Distance(float x, float y)
    {
        float gx = x * zoom - x0 - 0.5f, gy = y * zoom - y0 - 0.5f;
        if (gx < 0 || gy < 0 || gx >= w - 1 || gy >= h - 1) return inner.Distance(x, y);
        int i = (int)gx, j = (int)gy;
        float fx = gx - i, fy = gy - j;
        int at = j * w + i;
        float top = grid[at] + (grid[at + 1] - grid[at]) * fx;
        float bottom = grid[at + w] + (grid[at + w + 1] - grid[at + w]) * fx;
        return top + (bottom - top) * fy;
    }
}
