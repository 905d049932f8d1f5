using System.IO.Hashing;
using System.Numerics;
using System.Text.Json;

namespace Quorvex.Engine.Assets;

/// <summary>
/// The pictures and sounds the build baked (see the content tool): the sprite index read from
/// index.json, with every sprite and sound by name. Reading it needs no pixels; a host that draws
/// or plays checks the files with <see cref="CheckFiles"/> and loads them itself.
/// </summary>
public sealed class BakedAssets
{
    /// <summary>The index's file name inside the baked folder.</summary>
    public const string IndexFileName = "index.json";

    /// <summary>The sprite every page 0 holds: a 4x4 white block whose middle serves solid rectangles.</summary>
    public const string WhiteSpriteName = "SolidWhite";

    private readonly Dictionary<string, SpriteImage> sprites;
    private readonly Dictionary<string, SoundClip> sounds;

    private BakedAssets(string directory, BakedIndex index)
    {
        Directory = directory;
        Index = index;
        sprites = new Dictionary<string, SpriteImage>(index.Sprites.Count, StringComparer.Ordinal);
        foreach (BakedSpriteEntry s in index.Sprites)
        {
            sprites[s.Name] = new SpriteImage(s.Name, s.Width, s.Height)
            {
                Page = s.Page,
                PageX = s.X,
                PageY = s.Y,
                Pivot = new Vector2(s.PivotX, s.PivotY),
                PixelsPerUnit = s.PixelsPerUnit,
                Opaque = s.Opaque is [int x, int y, int w, int h] ? new PixelRect(x, y, w, h) : default,
                FullyOpaque = s.FullyOpaque,
            };
        }
        sounds = new Dictionary<string, SoundClip>(index.Sounds.Count, StringComparer.Ordinal);
        foreach (BakedSoundEntry s in index.Sounds)
            sounds[s.Name] = new SoundClip(s.Name, s.SampleRate, s.Samples) { FilePath = Path.Combine(directory, s.File) };
    }

    /// <summary>The folder holding the index and the files it names.</summary>
    public string Directory { get; }

    /// <summary>The index as read and checked.</summary>
    public BakedIndex Index { get; }

    /// <summary>The atlas pages, in page number order.</summary>
    public IReadOnlyList<BakedPageEntry> Pages => Index.Pages;

    /// <summary>Every baked sprite by name.</summary>
    public IReadOnlyDictionary<string, SpriteImage> Sprites => sprites;

    /// <summary>Every baked sound by name.</summary>
    public IReadOnlyDictionary<string, SoundClip> Sounds => sounds;

    /// <summary>The full path of a page's PNG.</summary>
    public string PagePath(int page) => Path.Combine(Directory, Index.Pages[page].File);

    /// <summary>The sprite called <paramref name="name"/>; a name the bake does not hold is a fault of the code asking.</summary>
    public SpriteImage Sprite(string name) =>
        sprites.TryGetValue(name, out SpriteImage? s) ? s : throw new KeyNotFoundException($"no baked sprite is called '{name}'");

    /// <summary>The sound called <paramref name="name"/>; a name the bake does not hold is a fault of the code asking.</summary>
    public SoundClip Sound(string name) =>
        sounds.TryGetValue(name, out SoundClip? s) ? s : throw new KeyNotFoundException($"no baked sound is called '{name}'");

    /// <summary>
    /// Reads and checks the index in <paramref name="directory"/>. On a fault returns null and the
    /// fault, naming the file and what is wrong with it.
    /// </summary>
    public static BakedAssets? Load(string directory, out BakedFault? fault)
    {
        BakedAssets? assets = Read(directory, out string? error);
        fault = error is null ? null : new BakedFault(Path.Combine(directory, IndexFileName), error);
        return assets;
    }

    private static BakedAssets? Read(string directory, out string? error)
    {
        string path = Path.Combine(directory, IndexFileName);
        BakedIndex? index;
        try
        {
            index = BakedIndexReader.Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            error = "baked file not found (build the game again to bake it)";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"baked file cannot be read: {e.Message}";
            return null;
        }
        catch (JsonException e)
        {
            error = $"baked file is damaged (not the index the build writes: {FirstLine(e.Message)})";
            return null;
        }
        error = index is null ? "empty" : Check(index);
        if (error is not null)
        {
            error = $"baked file is damaged ({error})";
            return null;
        }
        return new BakedAssets(directory, index!);
    }

    /// <summary>
    /// Checks that every page and sound file is there, of the length and checksum the index gives; returns
    /// null, or the fault of the first file that is missing or damaged.
    /// </summary>
    public BakedFault? CheckFiles()
    {
        IEnumerable<IBakedFile> files = Index.Pages.Cast<IBakedFile>().Concat(Index.Sounds);
        if (Index.Font is { } font) files = files.Append(font);
        foreach (IBakedFile file in files)
        {
            string path = Path.Combine(Directory, file.File);
            try
            {
                using FileStream stream = File.OpenRead(path);
                if (stream.Length != file.Bytes)
                    return new BakedFault(path, $"baked file is damaged ({stream.Length} bytes, the build wrote {file.Bytes}; build the game again)");
                if (!string.Equals(Checksum(stream), file.Checksum, StringComparison.Ordinal))
                    return new BakedFault(path, $"baked file is damaged (its contents differ from what the build wrote; build the game again)");
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return new BakedFault(path, $"baked file not found (build the game again to bake it)");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new BakedFault(path, $"baked file cannot be read: {e.Message}");
            }
        }
        return null;
    }

    /// <summary>A baked file's checksum as the index gives it: XXH128 of its bytes, in lower-case hex.</summary>
    public static string Checksum(Stream stream)
    {
        var hash = new XxHash128();
        hash.Append(stream);
        return Convert.ToHexStringLower(hash.GetCurrentHash());
    }

    private static string? Check(BakedIndex index)
    {
        if (index.Format != BakedIndex.CurrentFormat) return $"format {index.Format}, this program reads {BakedIndex.CurrentFormat}";
        foreach (BakedPageEntry page in index.Pages)
        {
            if (!IsPlainFileName(page.File) || page.Width < 1 || page.Height < 1) return $"page '{page.File}' is not a page the build writes";
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (BakedSpriteEntry s in index.Sprites)
        {
            if (!names.Add(s.Name)) return $"sprite '{s.Name}' is listed twice";
            if (s.Page < 0 || s.Page >= index.Pages.Count || s.Width < 1 || s.Height < 1 || s.X < 0 || s.Y < 0
                || s.X + s.Width > index.Pages[s.Page].Width || s.Y + s.Height > index.Pages[s.Page].Height
                || !(s.PixelsPerUnit > 0f) || s.Opaque.Length is not (0 or 4))
            {
                return $"sprite '{s.Name}' does not fit its page";
            }
        }
        if (!names.Contains(WhiteSpriteName) || index.Sprites.First(s => s.Name == WhiteSpriteName).Page != 0) return $"sprite '{WhiteSpriteName}' is missing";
        if (index.Font is { } font)
        {
            if (!IsPlainFileName(font.File) || font.BaseSize < 1 || font.Mipmaps < 1 || font.Glyphs.Count == 0
                || font.Glyphs.Exists(g => g.X < 0 || g.Y < 0 || g.Width < 0 || g.Height < 0 || g.X + g.Width > font.Width || g.Y + g.Height > font.Height))
            {
                return $"font '{font.File}' is not a font the build writes";
            }
        }
        names.Clear();
        foreach (BakedSoundEntry s in index.Sounds)
        {
            if (!names.Add(s.Name)) return $"sound '{s.Name}' is listed twice";
            if (!IsPlainFileName(s.File) || s.SampleRate < 1 || s.Samples < 0) return $"sound '{s.Name}' is not a sound the build writes";
        }
        return null;
    }

    /// <summary>A file name inside the baked folder: no folder part, so the index can name nothing outside it.</summary>
    private static bool IsPlainFileName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\', ':']) < 0 && name != "." && name != "..";

    private static string FirstLine(string s)
    {
        int end = s.IndexOfAny(['\r', '\n']);
        return end < 0 ? s : s[..end];
    }
}

/// <summary>What is wrong with a baked file, in one line: "PATH: baked file not found (...)".</summary>
public sealed record BakedFault(string Path, string Fault)
{
    /// <summary>The fault in one line: the path, a colon, what is wrong.</summary>
    public string Message => $"{Path}: {Fault}";

    /// <summary>The same as <see cref="Message"/>.</summary>
    public override string ToString() => Message;
}
