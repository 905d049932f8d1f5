using System.Numerics;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;

namespace Quorvex.Engine.Raylib;

/// <summary>A box on the screen in raylib pixels: it holds the pixels whose centres lie in [Left, Right) x [Top, Bottom).</summary>
internal readonly record struct ScreenBox(float Left, float Top, float Right, float Bottom)
{
    /// <summary>
    /// Whether the box holds no pixel centre at all (a picture there would draw nothing), where one unit of
    /// the box is <paramref name="scale"/> pixels of the framebuffer (a high-DPI window's scale).
    /// </summary>
    public bool HoldsNoPixel(Vector2 scale) =>
        MathF.Ceiling(Left * scale.X - 0.5f) >= MathF.Ceiling(Right * scale.X - 0.5f)
        || MathF.Ceiling(Top * scale.Y - 0.5f) >= MathF.Ceiling(Bottom * scale.Y - 0.5f);

    public bool Overlaps(in ScreenBox o) => Left < o.Right && o.Left < Right && Top < o.Bottom && o.Top < Bottom;

    public bool Contains(in ScreenBox o) => Left <= o.Left && Top <= o.Top && Right >= o.Right && Bottom >= o.Bottom;

    public ScreenBox Union(in ScreenBox o) => new(MathF.Min(Left, o.Left), MathF.Min(Top, o.Top), MathF.Max(Right, o.Right), MathF.Max(Bottom, o.Bottom));
}

/// <summary>
/// One draw of the frame, queued: a picture (a texture's <see cref="Source"/> into <see cref="Dest"/>, as
/// raylib's DrawTexturePro takes them, the source not yet mirrored) or a line of text (<see cref="Text"/>).
/// <see cref="Box"/> holds every pixel it may touch.
/// </summary>
internal struct QueuedDraw
{
    public Texture2D Texture;
    /// <summary>1 + the atlas page to read when the draw is made, for a page not read yet (<see cref="Texture"/>
    /// then only tells the page's draws apart from others); 0 when <see cref="Texture"/> is the texture itself.</summary>
    public int PageToRead;
    public Rectangle Source;
    public Rectangle Dest;
    public Vector2 Origin;
    public float RotationCw;
    public bool MirrorX;
    public bool MirrorY;
    public Color Tint;
    /// <summary>Every pixel of <see cref="Box"/> is covered by opaque colour: whatever was drawn under it never shows.</summary>
    public bool Opaque;
    public TextCache.Entry? Text;
    /// <summary>The version of <see cref="Text"/>'s run when it was queued: the same entry with another version is another text.</summary>
    public int TextVersion;
    public Vector2 TextAt;
    public float FontSize;
    public ScreenBox Box;

    /// <summary>An unturned picture: its box is exactly what it covers, so it may be cut.</summary>
    public readonly bool IsUpright => Text is null && RotationCw == 0f;

    /// <summary>Whether two draws put the same pixels on the screen (over the same pixels under them).</summary>
    public static bool Same(in QueuedDraw a, in QueuedDraw b) =>
        a.Texture.Id == b.Texture.Id && a.PageToRead == b.PageToRead && Same(a.Source, b.Source) && Same(a.Dest, b.Dest)
        && a.Origin == b.Origin && a.RotationCw == b.RotationCw && a.MirrorX == b.MirrorX && a.MirrorY == b.MirrorY
        && a.Tint.R == b.Tint.R && a.Tint.G == b.Tint.G && a.Tint.B == b.Tint.B && a.Tint.A == b.Tint.A && a.Opaque == b.Opaque
        && ReferenceEquals(a.Text, b.Text) && a.TextVersion == b.TextVersion && a.TextAt == b.TextAt && a.FontSize == b.FontSize
        && a.Box == b.Box;

    // Raylib's Rectangle has only ValueType.Equals(object): a box and a field-by-field reflection walk per call,
    // garbage on every compare (several kilobytes a frame), which fills the GC's first generation (megabytes)
    // before it is ever collected. Compared field by field, with float.Equals's meaning.
    private static bool Same(in Rectangle a, in Rectangle b) =>
        a.X.Equals(b.X) && a.Y.Equals(b.Y) && a.Width.Equals(b.Width) && a.Height.Equals(b.Height);
}

/// <summary>
/// The frame's draws, queued in the engine's order and given back in an order that looks the same but
/// costs a software renderer less: a picture wholly under opaque pictures drawn after it is dropped,
/// and an upright one partly under them (a backdrop behind the floor band) is cut to the part that shows;
/// then draws of one texture are gathered into one run wherever nothing drawn between them overlaps
/// them, since every change of texture is a draw call of its own. Draws that overlap keep their order.
/// The arrays are kept from frame to frame, so a steady frame allocates nothing.
/// </summary>
internal sealed class DrawList
{
    /// <summary>How many opaque boxes the cutting pass remembers (the first met, from the front).</summary>
    private const int MaxCovers = 16;

    /// <summary>How far a cut picture still reaches under the opaque box that hides the rest (pixels), so no row between them is ever missed.</summary>
    private const float CutOverlap = 1f / 16f;

    private QueuedDraw[] draws = new QueuedDraw[64];
    private QueuedDraw[] previous = new QueuedDraw[64];
    private int previousCount;
    private bool[] settled = new bool[64];
    private bool[] dropped = new bool[64];
    private int[] next = new int[64];
    private int[] order = new int[64];
    private readonly ScreenBox[] covers = new ScreenBox[MaxCovers];
    private int coverCount;

    // The runs, in drawing order: each run's texture, the box round its draws, its first and last draw.
    private int[] runs = new int[16];
    private uint[] runTexture = new uint[16];
    private ScreenBox[] runBox = new ScreenBox[16];
    private int[] runFirst = new int[16];
    private int[] runLast = new int[16];
    private int runCount;

    public int Count { get; private set; }

    /// <summary>How many framebuffer pixels one unit of the boxes is, across and down (more than 1 in a high-DPI window).</summary>
    public Vector2 PixelScale { get; set; } = Vector2.One;

    public ref QueuedDraw this[int index] => ref draws[index];

    public void Clear() => Count = 0;

    public void Add(in QueuedDraw draw)
    {
        if (Count == draws.Length)
        {
            Array.Resize(ref draws, Count * 2);
            Array.Resize(ref settled, Count * 2);
            Array.Resize(ref dropped, Count * 2);
            Array.Resize(ref next, Count * 2);
            Array.Resize(ref order, Count * 2);
        }
        draws[Count++] = draw;
    }

    /// <summary>
    /// Cuts and drops what opaque draws hide, gathers draws by texture, and returns the indices of the
    /// draws to make, in order; <paramref name="opaqueLead"/> is how many of the first ones are opaque
    /// (a renderer may draw those without blending).
    /// </summary>
    public ReadOnlySpan<int> Plan(out int opaqueLead)
    {
        CutHidden();
        Gather();
        int n = 0;
        for (int r = 0; r < runCount; r++)
        {
            for (int i = runFirst[runs[r]]; i >= 0; i = next[i]) order[n++] = i;
        }
        opaqueLead = 0;
        while (opaqueLead < n && draws[order[opaqueLead]].Opaque) opaqueLead++;
        return order.AsSpan(0, n);
    }

    /// <summary>
    /// After <see cref="Plan"/>: marks settled (<see cref="IsSettled"/>, by place in <paramref name="order"/>)
    /// each planned picture (not text) that is the same as the previous frame's draw at its place in the queue and that no
    /// draw before it in the order overlaps unless that one is settled too; then keeps this frame's planned
    /// draws for the next. What is settled, drawn on its own in order, makes the same pixels as the whole
    /// frame wherever the rest does not reach, and the rest drawn over it gives the whole frame.
    /// </summary>
    public void MarkSettled(ReadOnlySpan<int> order)
    {
        for (int k = 0; k < order.Length; k++)
        {
            int i = order[k];
            ref QueuedDraw d = ref draws[i];
            // Text never settles: its glyphs are sampled from mipmaps, and drawn into a texture a few edge pixels
            // come out a shade apart from the window's (pictures come out the same).
            bool same = d.Text is null && i < previousCount && QueuedDraw.Same(d, previous[i]);
            for (int j = 0; same && j < k; j++)
            {
                if (!settled[j] && draws[order[j]].Box.Overlaps(d.Box)) same = false;
            }
            settled[k] = same;
        }
        if (previous.Length < Count) Array.Resize(ref previous, draws.Length);
        // Dropped draws are kept too (as a box that holds nothing), so that places in the queue still match.
        for (int i = 0; i < Count; i++) previous[i] = dropped[i] ? default : draws[i];
        previousCount = Count;
    }

    /// <summary>Whether the draw at place <paramref name="k"/> of the planned order is settled (see <see cref="MarkSettled"/>).</summary>
    public bool IsSettled(int k) => settled[k];

    /// <summary>Back to front from the last draw: each draw is checked against the opaque boxes drawn after it.</summary>
    private void CutHidden()
    {
        coverCount = 0;
        for (int i = Count - 1; i >= 0; i--)
        {
            ref QueuedDraw d = ref draws[i];
            dropped[i] = d.Box.HoldsNoPixel(PixelScale) || Hidden(d.Box);
            if (dropped[i]) continue;
            ScreenBox whole = d.Box;
            if (d.IsUpright && coverCount > 0) Cut(ref d);
            if (d.Box.HoldsNoPixel(PixelScale))
            {
                dropped[i] = true;
                continue;
            }
            if (d.Opaque && d.IsUpright && coverCount < MaxCovers) covers[coverCount++] = whole;
        }
    }

    /// <summary>
    /// Whether the opaque pictures of the planned frame cover the whole screen (<paramref name="width"/> x
    /// <paramref name="height"/>, from the top-left corner) between them, so what it was cleared to never shows.
    /// </summary>
    public bool CoversScreen(float width, float height)
    {
        // What is left of the screen, as boxes, once each cover is taken out; too many pieces: not covered.
        Span<ScreenBox> left = stackalloc ScreenBox[32];
        Span<ScreenBox> rest = stackalloc ScreenBox[32];
        int count = 1;
        left[0] = new ScreenBox(0f, 0f, width, height);
        for (int c = 0; c < coverCount && count > 0; c++)
        {
            ScreenBox o = covers[c];
            int kept = 0;
            for (int p = 0; p < count; p++)
            {
                ScreenBox b = left[p];
                if (!o.Overlaps(b))
                {
                    if (kept == rest.Length) return false;
                    rest[kept++] = b;
                    continue;
                }
                float top = MathF.Max(b.Top, o.Top), bottom = MathF.Min(b.Bottom, o.Bottom);
                Span<ScreenBox> pieces =
                [
                    b with { Bottom = o.Top }, b with { Top = o.Bottom },
                    new ScreenBox(b.Left, top, o.Left, bottom), new ScreenBox(o.Right, top, b.Right, bottom),
                ];
                foreach (ScreenBox piece in pieces)
                {
                    if (piece.Left >= piece.Right || piece.Top >= piece.Bottom) continue;
                    if (kept == rest.Length) return false;
                    rest[kept++] = piece;
                }
            }
            rest[..kept].CopyTo(left);
            count = kept;
        }
        return count == 0;
    }

    private bool Hidden(in ScreenBox box)
    {
        for (int c = 0; c < coverCount; c++)
        {
            if (covers[c].Contains(box)) return true;
        }
        return false;
    }

    /// <summary>Takes off an upright picture every band of it that an opaque box spans from side to side.</summary>
    private void Cut(ref QueuedDraw d)
    {
        ScreenBox b = d.Box;
        bool changed = true;
        while (changed && !b.HoldsNoPixel(PixelScale))
        {
            changed = false;
            for (int c = 0; c < coverCount; c++)
            {
                ScreenBox o = covers[c];
                if (!o.Overlaps(b)) continue;
                float top = b.Top, bottom = b.Bottom, left = b.Left, right = b.Right;
                if (o.Left <= b.Left && o.Right >= b.Right)
                {
                    if (o.Top <= b.Top) top = o.Bottom - CutOverlap;
                    else if (o.Bottom >= b.Bottom) bottom = o.Top + CutOverlap;
                }
                else if (o.Top <= b.Top && o.Bottom >= b.Bottom)
                {
                    if (o.Left <= b.Left) left = o.Right - CutOverlap;
                    else if (o.Right >= b.Right) right = o.Left + CutOverlap;
                }
                if (top > b.Top || bottom < b.Bottom || left > b.Left || right < b.Right)
                {
                    b = new ScreenBox(MathF.Max(left, b.Left), MathF.Max(top, b.Top), MathF.Min(right, b.Right), MathF.Min(bottom, b.Bottom));
                    changed = true;
                }
            }
        }
        if (b == d.Box) return;
        if (b.HoldsNoPixel(PixelScale))
        {
            d.Box = b;
            return;
        }
        ScreenSpace.ClipToBox(ref d.Dest, ref d.Origin, ref d.Source, d.MirrorX, d.MirrorY, b);
        d.Box = b;
    }

    /// <summary>
    /// Front to back in the engine's order, each draw joins the latest run of its texture that nothing it
    /// overlaps comes after, or starts a run just after the last run it overlaps (never among the opaque
    /// runs at the back unless it is opaque itself).
    /// </summary>
    private void Gather()
    {
        runCount = 0;
        int opaqueRuns = 0; // the leading runs holding only opaque draws
        for (int i = 0; i < Count; i++)
        {
            if (dropped[i]) continue;
            ref QueuedDraw d = ref draws[i];
            next[i] = -1;
            uint texture = d.Texture.Id;
            int join = -1, after = -1;
            for (int r = runCount - 1; r >= 0; r--)
            {
                int run = runs[r];
                if (join < 0 && runTexture[run] == texture && (d.Opaque || r >= opaqueRuns)) join = r;
                if (Overlaps(run, d.Box))
                {
                    after = r;
                    break;
                }
            }
            if (!d.Opaque) after = Math.Max(after, opaqueRuns - 1);
            if (join >= 0 && join >= after)
            {
                int run = runs[join];
                next[runLast[run]] = i;
                runLast[run] = i;
                runBox[run] = runBox[run].Union(d.Box);
                continue;
            }
            int at = after + 1;
            NewRun(at, texture, i, d);
            if (d.Opaque && at <= opaqueRuns) opaqueRuns++;
        }
    }

    private bool Overlaps(int run, in ScreenBox box)
    {
        if (!runBox[run].Overlaps(box)) return false;
        for (int i = runFirst[run]; i >= 0; i = next[i])
        {
            if (draws[i].Box.Overlaps(box)) return true;
        }
        return false;
    }

    private void NewRun(int at, uint texture, int first, in QueuedDraw d)
    {
        if (runCount == runs.Length)
        {
            int size = runCount * 2;
            Array.Resize(ref runs, size);
            Array.Resize(ref runTexture, size);
            Array.Resize(ref runBox, size);
            Array.Resize(ref runFirst, size);
            Array.Resize(ref runLast, size);
        }
        int id = runCount;
        runTexture[id] = texture;
        runBox[id] = d.Box;
        runFirst[id] = first;
        runLast[id] = first;
        Array.Copy(runs, at, runs, at + 1, runCount - at);
        runs[at] = id;
        runCount++;
    }
}
