using System.Diagnostics;
using System.Globalization;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// Records, for every frame of the window's loop, its wall time (from one frame's start to the next's),
/// the managed bytes the loop's thread allocated in it and the gen2 collections so far, into arrays
/// made up front, so recording allocates nothing while frames run. Written as CSV at the end.
/// </summary>
internal sealed class FrameRecorder(int capacity)
{
    private long[] ticks = new long[Math.Max(capacity, 1)];
    private long[] bytes = new long[Math.Max(capacity, 1)];
    private int[] gen2 = new int[Math.Max(capacity, 1)];
    private int count = -1;
    private long lastTimestamp;
    private long lastBytes;

    /// <summary>How many frames have been closed so far.</summary>
    public int Count => Math.Max(count, 0);

    /// <summary>Call at the start of every frame and once after the last: closes the frame before.</summary>
    public void FrameStarts()
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (count >= 0)
        {
            if (count == ticks.Length)
            {
                Array.Resize(ref ticks, ticks.Length * 2);
                Array.Resize(ref bytes, bytes.Length * 2);
                Array.Resize(ref gen2, gen2.Length * 2);
            }
            ticks[count] = now - lastTimestamp;
            bytes[count] = allocated - lastBytes;
            gen2[count] = GC.CollectionCount(2);
        }
        count++;
        lastTimestamp = now;
        // Read again: whatever the reading itself allocated belongs to no frame.
        lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Writes "frame,ms,bytes,gen2" lines; false with the reason when the file cannot be written.</summary>
    public bool TryWrite(string path, out string? why)
    {
        try
        {
            using var writer = new StreamWriter(path);
            writer.WriteLine("frame,ms,bytes,gen2");
            for (int i = 0; i < Count; i++)
            {
                double ms = ticks[i] * 1000.0 / Stopwatch.Frequency;
                writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i + 1},{ms:0.###},{bytes[i]},{gen2[i]}"));
            }
            why = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return false;
        }
    }
}
