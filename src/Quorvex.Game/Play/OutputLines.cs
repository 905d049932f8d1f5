using System.Text;
using Quorvex.Engine;
using Quorvex.Game.State;

namespace Quorvex.Game.Play;

/// <summary>
/// A text file the game writes line by line as it plays (a run record, a trace). A write that fails (a
/// full disk, a file size limit, /dev/full) stops this output for the rest of the run with one log line;
/// the game plays on, as it does when a save cannot be written.
/// </summary>
public sealed class OutputLines(TextWriter writer, string what, string path, ILog? log) : IDisposable
{
    /// <summary>True once a write failed: nothing more is written.</summary>
    public bool Stopped { get; private set; }

    /// <summary>
    /// Creates (or replaces) <paramref name="path"/>; throws as <see cref="FileStream"/> does when it
    /// cannot be opened. <paramref name="what"/> names the output in the log ("the run record").
    /// </summary>
    public static OutputLines Create(string path, string what, ILog? log)
    {
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        return new OutputLines(new StreamWriter(stream, new UTF8Encoding(false)) { NewLine = "\n" }, what, path, log);
    }

    public void WriteLine(string line)
    {
        if (!Stopped) Try(line);
    }

    public void Flush()
    {
        if (!Stopped) Try(null);
    }

    public void Dispose()
    {
        Flush();
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // What could not be written was said when the write failed (the writer's buffer tries again here).
        }
    }

    private void Try(string? line)
    {
        try
        {
            if (line is null) writer.Flush();
            else writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Stopped = true;
            log?.Error($"{what} '{LogText.Printable(path)}' could not be written ({LogText.Printable(e.Message)}); it stops here and the game plays on");
        }
    }
}
