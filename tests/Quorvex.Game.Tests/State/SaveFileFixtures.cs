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

/// <summary>Where an injected failure strikes during a save (for Read, a load; for SetAside, moving an unreadable file aside).</summary>
public enum SaveFault
{
    CreateTemp,
    Write,
    Flush,
    Move,
    Read,
    ReadDenied,
    SetAside,
}

/// <summary>The real disk, except that one step of a save fails like a full disk would.</summary>
internal sealed class FailingFileSystem(SaveFault fault) : ISaveFileSystem
{
    private readonly DiskFileSystem disk = DiskFileSystem.Instance;

    /// <summary>The failure that strikes; null once the disk has recovered.</summary>
    public SaveFault? Fault { get; set; } = fault;

    public SaveFileKind KindOf(string path) => disk.KindOf(path);

    public string FinalTarget(string path) => disk.FinalTarget(path);

    public void CreateDirectory(string path) => disk.CreateDirectory(path);

    public Stream CreateNew(string path) => Fault switch
    {
        SaveFault.CreateTemp => throw new UnauthorizedAccessException("Access to the path is denied."),
        SaveFault.Write or SaveFault.Flush => new FailingStream(disk.CreateNew(path), Fault.Value),
        _ => disk.CreateNew(path),
    };

    public Stream OpenRead(string path) => Fault switch
    {
        SaveFault.Read => throw new IOException("Input/output error."),
        SaveFault.ReadDenied => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        _ => disk.OpenRead(path),
    };

    public void MoveOver(string source, string destination)
    {
        if (Fault == SaveFault.Move)
        {
            throw new IOException("The device is not ready.");
        }

        disk.MoveOver(source, destination);
    }

    public void MoveAside(string source, string destination)
    {
        if (Fault == SaveFault.SetAside)
        {
            throw new UnauthorizedAccessException("Access to the path is denied.");
        }

        disk.MoveAside(source, destination);
    }

    public IEnumerable<string> Files(string directory, string pattern) => disk.Files(directory, pattern);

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

/// <summary>Things other than a regular file standing where the save file goes, made on the real disk.</summary>
internal static class OddSaveFiles
{
    public const string NamedPipe = "named pipe";
    public const string Folder = "directory";
    public const string DeviceLink = "link to a device";
    public const string LinkLoop = "link loop";

    public static TheoryData<string> Kinds => new(NamedPipe, Folder, DeviceLink, LinkLoop);

    /// <summary>Skips a test that makes symbolic links where that needs rights a test run may lack.</summary>
    public static void NeedLinks() =>
        Skip.If(OperatingSystem.IsWindows(), "symbolic links need the right to make them on Windows");

    /// <summary>Makes <paramref name="kind"/> at <paramref name="path"/>; skips the test where the platform has no such thing.</summary>
    public static void Make(string kind, string path)
    {
        Skip.If(OperatingSystem.IsWindows() && kind != Folder, $"a {kind} is made with Unix calls (mkfifo, symlink), which this platform does not have");
        switch (kind)
        {
            case NamedPipe:
                Assert.Equal(0, Mono.Unix.Native.Syscall.mkfifo(path, Mono.Unix.Native.FilePermissions.DEFFILEMODE));
                break;
            case Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Join(path, "inside.txt"), "kept");
                break;
            case DeviceLink:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                string other = path + ".other";
                File.CreateSymbolicLink(path, other);
                File.CreateSymbolicLink(other, path);
                break;
        }
    }

    /// <summary>What stands at <paramref name="path"/>, to show it was left alone: its kind, link target and folder contents.</summary>
    public static string Snapshot(string path)
    {
        string kind;
        try
        {
            kind = DiskFileSystem.Instance.KindOf(path).ToString();
        }
        catch (IOException e)
        {
            kind = e.Message;
        }

        string contents = Directory.Exists(path) ? string.Join(",", Directory.GetFileSystemEntries(path).Select(File.ReadAllText)) : "";
        return $"{kind} -> {new FileInfo(path).LinkTarget} [{contents}]";
    }
}

/// <summary>The real disk, telling each temporary file made and running a step just before a save's move.</summary>
internal sealed class HookedFileSystem(Action<string> created, Action<string>? beforeMove) : ISaveFileSystem
{
    private readonly DiskFileSystem disk = DiskFileSystem.Instance;

    public SaveFileKind KindOf(string path) => disk.KindOf(path);

    public string FinalTarget(string path) => disk.FinalTarget(path);

    public void CreateDirectory(string path) => disk.CreateDirectory(path);

    public Stream CreateNew(string path)
    {
        created(path);
        return disk.CreateNew(path);
    }

    public Stream OpenRead(string path) => disk.OpenRead(path);

    public void MoveOver(string source, string destination)
    {
        beforeMove?.Invoke(source);
        disk.MoveOver(source, destination);
    }

    /// <summary>Runs just before an unreadable file is moved aside.</summary>
    public Action? BeforeMoveAside { get; init; }

    public void MoveAside(string source, string destination)
    {
        BeforeMoveAside?.Invoke();
        disk.MoveAside(source, destination);
    }

    public void Delete(string path) => disk.Delete(path);

    public IEnumerable<string> Files(string directory, string pattern) => disk.Files(directory, pattern);
}
