using Quorvex.Game.State;

namespace Quorvex.Game.Tests.State;

/// <summary>A fresh directory under the system's temporary folder, removed afterwards.</summary>
internal sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = System.IO.Path.Join(System.IO.Path.GetTempPath(), "quorvex-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string SaveFile => System.IO.Path.Join(Path, SaveStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}

/// <summary>Where an injected failure strikes during a save (or, for Read, a load).</summary>
public enum SaveFault
{
    CreateTemp,
    Write,
    Flush,
    Move,
    Read,
}

/// <summary>The real disk, except that one step of a save fails like a full disk would.</summary>
internal sealed class FailingFileSystem(SaveFault fault) : ISaveFileSystem
{
    private readonly DiskFileSystem disk = DiskFileSystem.Instance;

    /// <summary>The failure that strikes; null once the disk has recovered.</summary>
    public SaveFault? Fault { get; set; } = fault;

    public bool Exists(string path) => disk.Exists(path);

    public void CreateDirectory(string path) => disk.CreateDirectory(path);

    public Stream Create(string path) => Fault switch
    {
        SaveFault.CreateTemp => throw new UnauthorizedAccessException("Access to the path is denied."),
        SaveFault.Write or SaveFault.Flush => new FailingStream(disk.Create(path), Fault.Value),
        _ => disk.Create(path),
    };

    public Stream OpenRead(string path) =>
        Fault == SaveFault.Read ? throw new IOException("Input/output error.") : disk.OpenRead(path);

    public void MoveOver(string source, string destination)
    {
        if (Fault == SaveFault.Move)
        {
            throw new IOException("The device is not ready.");
        }

        disk.MoveOver(source, destination);
    }

    public void Delete(string path) => disk.Delete(path);
}

/// <summary>Writes a few bytes to the real file, then fails: a half-written file is left behind.</summary>
internal sealed class FailingStream(Stream inner, SaveFault fault) : Stream
{
    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => inner.Length;

    public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (fault == SaveFault.Write)
        {
            inner.Write(buffer[..Math.Min(10, buffer.Length)]);
            inner.Flush();
            throw new IOException("No space left on device.");
        }

        inner.Write(buffer);
    }

    public override void Flush()
    {
        if (fault == SaveFault.Flush)
        {
            throw new IOException("Input/output error.");
        }

        inner.Flush();
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
        }

        base.Dispose(disposing);
    }
}

/// <summary>Files that are not saves of ours.</summary>
internal static class ForeignFiles
{
    /// <summary>A well-formed file of the same format whose root object is of another class.</summary>
    public static byte[] OtherClass()
    {
        byte[] bytes = SaveCodec.Encode(SaveTestData.FirstStart());
        int classNameAt = 23 + SaveCodec.LibraryName.Length + 5;
        byte[] otherName = [11, .. "PlayerPrefs"u8];
        return [.. bytes[..classNameAt], .. otherName, .. bytes[(classNameAt + 9)..]];
    }

    public static byte[] Garbage() => [.. "This is not a save file at all.\n"u8, 0xFF, 0x00, 0x13];
}
