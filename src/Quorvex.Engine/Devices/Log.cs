namespace Quorvex.Engine;

/// <summary>The debug log: lines a maintainer reads and the player never sees.</summary>
public interface ILog
{
    /// <summary>Writes one line of information.</summary>
    void Info(string message);
    /// <summary>Writes one line about a fault.</summary>
    void Error(string message);
}

/// <summary>Writes each line to standard error.</summary>
public sealed class StderrLog : ILog
{
    /// <summary>Writes the line to standard error.</summary>
    public void Info(string message) => Console.Error.WriteLine(message);
    /// <summary>Writes "error: " and the line to standard error.</summary>
    public void Error(string message) => Console.Error.WriteLine("error: " + message);
}

/// <summary>Keeps every line in memory; for tests.</summary>
public sealed class CapturingLog : ILog
{
    private readonly List<string> infos = [];
    private readonly List<string> errors = [];

    /// <summary>Every Info line, in order.</summary>
    public IReadOnlyList<string> Infos => infos;
    /// <summary>Every Error line, in order.</summary>
    public IReadOnlyList<string> Errors => errors;

    /// <summary>Keeps the line in <see cref="Infos"/>.</summary>
    public void Info(string message) => infos.Add(message);
    /// <summary>Keeps the line in <see cref="Errors"/>.</summary>
    public void Error(string message) => errors.Add(message);
}
