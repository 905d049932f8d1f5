using System.Diagnostics;
using Quorvex.Content.Bake;
using Quorvex.Engine.Assets;

// The content tool: paints every picture and synthesizes every sound, then writes the atlas pages,
// the sound files and the sprite index into the folder given. The build runs it when the makers change.
// With --icons it paints the desktop icons instead (the release script packs them).
if (args is ["--icons", { Length: > 0 } iconDir])
{
    try
    {
        AppIcons.Write(Path.GetFullPath(iconDir));
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"cannot write the icons into '{iconDir}': {e.Message}");
        return 1;
    }
    return 0;
}
if (args.Length != 1 || string.IsNullOrWhiteSpace(args[0]))
{
    Console.Error.WriteLine("usage: Quorvex.Content OUTDIR   (the folder to bake the pictures and sounds into)");
    Console.Error.WriteLine("       Quorvex.Content --icons DIR   (the desktop icons: PNGs at the hicolor sizes and Quorvex.icns)");
    return 2;
}

string outDir = Path.GetFullPath(args[0]);
var clock = Stopwatch.StartNew();
BakedIndex index;
try
{
    index = ContentBaker.Bake(outDir);
}
catch (Exception e) when (Fault(e) is IOException or UnauthorizedAccessException or NotSupportedException or InvalidDataException)
{
    Console.Error.WriteLine($"cannot bake into '{outDir}': {Fault(e).Message}");
    return 1;
}
long pixels = index.Pages.Sum(p => (long)p.Width * p.Height);
Console.WriteLine($"baked {index.Sprites.Count} sprites on {index.Pages.Count} pages ({pixels / 1e6:0.0} Mpx) and {index.Sounds.Count} sounds into {outDir} in {clock.ElapsedMilliseconds} ms");
return 0;

// The pages are written in parallel: a failure there comes wrapped.
static Exception Fault(Exception e) => e is AggregateException { InnerExceptions: [var inner] } ? Fault(inner) : e;
