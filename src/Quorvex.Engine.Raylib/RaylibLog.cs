using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Rl = Raylib_cs.Raylib;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// raylib's log goes through the game's: its warnings and errors become the game's lines ("raylib: ..."),
/// and its fatal ones (no graphics device, a window system that cannot make a window) become the game's
/// one "no window" line and exit code 1, where raylib itself would print its own lines and exit, or go
/// on into a crash. Its messages come as a printf format and a va_list: they are formatted by the C
/// library's vsnprintf, once, into a buffer of our own (a va_list can be read only once).
/// </summary>
internal static unsafe class RaylibLog
{
    private const int LogWarning = 4;
    private const int LogError = 5;
    private const int LogFatal = 6;
    private const int BufferBytes = 1024;

    private static ILog? log;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> format;
    /// <summary>While the window is being made, a message that it could not be is the end of the start.</summary>
    private static bool opening;
    /// <summary>The last problem the window system named while the window was made: the reason in the fatal line.</summary>
    private static string? lastProblem;

    /// <summary>Routes raylib's log to <paramref name="target"/> (once; later calls change only the target).</summary>
    public static void Route(ILog target)
    {
        bool first = log is null;
        log = target;
        if (!first) return;
        format = FindFormatter();
        Rl.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Brackets the making of the window (<see cref="Rl.InitWindow"/>).</summary>
    public static void Opening(bool now)
    {
        opening = now;
        if (now) lastProblem = null;
    }

    /// <summary>
    /// GLFW's errors that leave it without a window when they come while the window is made: no OpenGL
    /// of the version asked for, no GLX, no pixel format that fits, no platform. raylib 5.5 does not stop
    /// there but goes on with a window that is not, and crashes; the game stops first.
    /// </summary>
    private static readonly int[] NoWindowErrors = [65537, 65541, 65542, 65543, 65545, 65550];

    /// <summary>What the game says, and does, for one of raylib's messages; internal for the tests.</summary>
    internal static void Handle(ILog? log, int level, string message, Action<int> exit)
    {
        bool failedStart = opening && (message.Contains("Failed to initialize", StringComparison.Ordinal) || IsNoWindowError(message, out _));
        if (level == LogFatal || failedStart)
        {
            string reason = IsNoWindowError(message, out string? description) ? $"the window system could not make one ({description})"
                : lastProblem is { } problem && level != LogFatal ? $"{message} ({problem})"
                : message;
            log?.Error($"no window: {Printable(reason)}");
            exit(1);
            return;
        }

        if (opening && message.StartsWith(GlfwError, StringComparison.Ordinal)) lastProblem = message;
        if (level >= LogError) log?.Error($"raylib: {Printable(message)}");
        else if (level == LogWarning) log?.Info($"raylib: {Printable(message)}");
    }

    private const string GlfwError = "GLFW: Error: ";

    /// <summary>Whether <paramref name="message"/> is raylib's report of one of <see cref="NoWindowErrors"/> ("GLFW: Error: CODE Description: TEXT").</summary>
    private static bool IsNoWindowError(string message, out string? description)
    {
        description = null;
        if (!message.StartsWith(GlfwError, StringComparison.Ordinal)) return false;
        int space = message.IndexOf(' ', GlfwError.Length);
        if (space < 0 || !int.TryParse(message.AsSpan(GlfwError.Length, space - GlfwError.Length), System.Globalization.CultureInfo.InvariantCulture, out int code)) return false;
        const string Label = "Description: ";
        int at = message.IndexOf(Label, space, StringComparison.Ordinal);
        description = at < 0 ? message[space..].Trim() : message[(at + Label.Length)..];
        return Array.IndexOf(NoWindowErrors, code) >= 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            Handle(log, level, Format(text, args), code => Environment.Exit(code));
        }
        catch (Exception e)
        {
            // Nothing may be thrown back into raylib.
            Console.Error.WriteLine($"raylib: a log message could not be shown ({e.GetType().Name})");
        }
    }

    private static string Format(sbyte* text, sbyte* args)
    {
        if (text is null) return "";
        if (format is null) return new string(text);
        byte* buffer = stackalloc byte[BufferBytes];
        int written = format(buffer, BufferBytes, text, args);
        if (written < 0) return new string(text);
        int length = Math.Min(written, BufferBytes - 1);
        return Encoding.UTF8.GetString(buffer, length);
    }

    /// <summary>The C library's vsnprintf (the one raylib's own build links against), or null where none is found.</summary>
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindFormatter()
    {
        (string Library, string Export)[] candidates = OperatingSystem.IsWindows() ? [("msvcrt.dll", "_vsnprintf")]
            : OperatingSystem.IsMacOS() ? [("libSystem.B.dylib", "vsnprintf")]
            : [("libc.so.6", "vsnprintf"), ("libc.so", "vsnprintf")];
        foreach ((string library, string export) in candidates)
        {
            if (NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, export, out IntPtr function))
            {
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)function;
            }
        }

        return null;
    }

    /// <summary>One line: control characters shown as escapes, and at most 300 characters.</summary>
    internal static string Printable(string text)
    {
        var line = new StringBuilder(Math.Min(text.Length, 300));
        foreach (char c in text)
        {
            if (line.Length >= 300)
            {
                line.Append('…');
                break;
            }

            if (char.IsControl(c)) line.Append(System.Globalization.CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else line.Append(c);
        }

        return line.ToString();
    }
}
