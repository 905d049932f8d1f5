using System.Buffers.Binary;
using Quorvex.Content.Art;
using Quorvex.Engine.Raylib;

namespace Quorvex.Content.Bake;

/// <summary>
/// The game's icon for desktops, from the art the window icon uses (the largest ball), painted at
/// each size rather than scaled: PNGs at the freedesktop hicolor sizes, and a macOS .icns.
/// </summary>
public static class AppIcons
{
    /// <summary>The hicolor theme's sizes an application icon is looked up at.</summary>
    [FixedForTheRun("a table fixed in the code, never written")]
    public static readonly int[] HicolorSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The .icns entries: each type with its size in pixels (PNG data, read by macOS 10.7 and later).</summary>
    [FixedForTheRun("a table fixed in the code, never written")]
    public static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    /// <summary>The icon at <paramref name="size"/> x <paramref name="size"/> pixels, straight-alpha RGBA rows from the top.</summary>
    public static byte[] Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        // The ball with a thin clear margin, as icons of a theme leave one.
        int radius = size * 15 / 32;
        Canvas ball = BallArt.Draw(BallSize.Largest, radius);
        var icon = new Canvas(size, size);
        int offset = (size - ball.Width) / 2;
        icon.Draw(ball, offset, offset);
        return icon.ToBytes();
    }

    /// <summary>Writes SIZExSIZE.png for every hicolor size and Quorvex.icns into <paramref name="directory"/>.</summary>
    public static void Write(string directory)
    {
        Directory.CreateDirectory(directory);
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in HicolorSizes.Concat(IcnsEntries.Select(e => e.Size)).Distinct())
        {
            string path = Path.Combine(directory, $"{size}x{size}.png");
            if (!RaylibFiles.ExportImage(path, size, size, Draw(size))) throw new IOException($"raylib could not write '{path}'");
            pngs[size] = File.ReadAllBytes(path);
            if (!HicolorSizes.Contains(size)) File.Delete(path);
        }
        File.WriteAllBytes(Path.Combine(directory, "Quorvex.icns"), Icns(IcnsEntries.Select(e => (e.Type, pngs[e.Size]))));
    }

    /// <summary>An .icns file: "icns" and the whole length, then each entry's type, length (with its 8-byte head) and data; big-endian.</summary>
    public static byte[] Icns(IEnumerable<(string Type, byte[] Data)> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        using var file = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        file.Write(head); // the file's head, filled in at the end
        foreach (var (type, data) in entries)
        {
            if (type.Length != 4) throw new ArgumentException($"'{type}' is not a four-letter icns type", nameof(entries));
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], checked((uint)(data.Length + 8)));
            file.Write(head);
            file.Write(data);
        }
        byte[] bytes = file.ToArray();
        "icns"u8.CopyTo(bytes);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), checked((uint)bytes.Length));
        return bytes;
    }
}
