namespace Quorvex.Game.State;

/// <summary>The few file operations the save store uses; tests swap in one that fails on purpose.</summary>
public interface ISaveFileSystem
{
    bool Exists(string path);

    void CreateDirectory(string path);

    /// <summary>A new file for writing (an existing one is emptied).</summary>
    Stream Create(string path);

    Stream OpenRead(string path);

    /// <summary>Moves <paramref name="source"/> over <paramref name="destination"/>, replacing it in one step.</summary>
    void MoveOver(string source, string destination);

    void Delete(string path);
}

/// <summary>The real disk.</summary>
public sealed class DiskFileSystem : ISaveFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    public bool Exists(string path) => File.Exists(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    public void MoveOver(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void Delete(string path) => File.Delete(path);
}
