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

    /// <summary>
    /// A write past the file size limit (ulimit -f) fails as a write, with EFBIG, instead of ending the
    /// process by SIGXFSZ: the output that hit the limit stops with its line and the game plays on.
    /// Called once at start; does nothing on Windows.
    /// </summary>
    public static void KeepWritesAliveAtTheSizeLimit()
    {
        if (OperatingSystem.IsWindows()) return;
        _ = Mono.Unix.Native.Stdlib.SetSignalAction(Mono.Unix.Native.Signum.SIGXFSZ, Mono.Unix.Native.SignalAction.Ignore);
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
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
        // A write past the file size limit comes as ArgumentOutOfRangeException ("file length too large").
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Stopped = true;
            string why = e is ArgumentException ? "it reached the file size limit" : LogText.Printable(e.Message);
            log?.Error($"{what} '{LogText.Printable(path)}' could not be written ({why}); it stops here and the game plays on");
        }
    }
}
