using System.Numerics;

namespace Quorvex.Content.Art;

/// <summary>
/// Collects drawing jobs, paints them all on the thread pool, then makes the sprites in the order the
/// jobs were queued. Every job paints its own canvas, so the pixels are the same however the work is split.
/// </summary>
internal sealed class ArtBatch
{
    private readonly List<Pending> jobs = [];

    /// <summary>A queued sprite; <see cref="Sprite"/> is ready once the batch has run.</summary>
    public sealed class Pending(string group, string name, Func<Canvas> draw, Vector2 pivot, float pixelsPerUnit)
    {
        private Picture? sprite;

        public string Group { get; } = group;
        internal string Name { get; } = name;
        internal Func<Canvas> Draw { get; } = draw;
        internal Vector2 Pivot { get; } = pivot;
        internal float PixelsPerUnit { get; } = pixelsPerUnit;
        internal (int W, int H, byte[] Bytes) Painted { get; set; }

        public Picture Sprite => sprite ?? throw new InvalidOperationException($"sprite '{Name}' has not been painted yet");

        internal void Finish() => sprite = new Picture(Name, Painted.W, Painted.H, Painted.Bytes) { Pivot = Pivot, PixelsPerUnit = PixelsPerUnit };
    }

    public Pending Queue(string group, string name, Func<Canvas> draw, float pivotX = 0.5f, float pivotY = 0.5f, float pixelsPerUnit = 100f)
    {
        var job = new Pending(group, name, draw, new Vector2(pivotX, pivotY), pixelsPerUnit);
        jobs.Add(job);
        return job;
    }

    public IReadOnlyList<Pending> Jobs => jobs;

    /// <summary>Paints every job; afterwards each <see cref="Pending.Sprite"/> is available.</summary>
    public void Run()
    {
        Parallel.For(0, jobs.Count, i =>
        {
            var canvas = jobs[i].Draw();
            jobs[i].Painted = (canvas.Width, canvas.Height, canvas.ToBytes());
        });
        foreach (var job in jobs) job.Finish();
    }
}
