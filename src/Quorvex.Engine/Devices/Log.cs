namespace Quorvex.Engine;

/// <summary>The debug log: lines a maintainer reads and the player never sees.</summary>
public interface ILog
{
    void Info(string message);
    void Error(string message);
}

/// <summary>Writes each line to standard error.</summary>
public sealed class StderrLog : ILog
{
    public void Info(string message) => Console.Error.WriteLine(message);
    public void Error(string message) => Console.Error.WriteLine("error: " + message);
}

/// <summary>Keeps every line in memory; for tests.</summary>
public sealed class CapturingLog : ILog
{
    private readonly List<string> infos = [];
    private readonly List<string> errors = [];

    public IReadOnlyList<string> Infos => infos;
    public IReadOnlyList<string> Errors => errors;

    public void Info(string message) => infos.Add(message);
    public void Error(string message) => errors.Add(message);
}
