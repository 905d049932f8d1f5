using Quorvex.ArtSheet;
using Quorvex.Content.Art;
using Quorvex.Content.Sound;
using Quorvex.Game.Content.Art;

// Writes one contact sheet PNG per sprite group (with a text index of the names in grid order)
// and one WAV per sound into the folder given on the command line.
if (args.Length != 1 || string.IsNullOrWhiteSpace(args[0]))
{
    Console.Error.WriteLine("usage: Quorvex.ArtSheet OUTDIR   (the folder to write the sheets and sounds into)");
    return 2;
}

string outDir = Path.GetFullPath(args[0]);
try
{
    Directory.CreateDirectory(outDir);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
{
    Console.Error.WriteLine($"cannot create the output folder '{outDir}': {e.Message}");
    return 1;
}

Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning); // no line of raylib's for each file written
var clock = System.Diagnostics.Stopwatch.StartNew();
var art = new GameArt();
Console.WriteLine($"art built in {clock.ElapsedMilliseconds} ms");
clock.Restart();
var sounds = new GameSounds();
Console.WriteLine($"sounds built in {clock.ElapsedMilliseconds} ms");

try
{
    foreach (var group in art.Catalogue.GroupBy(e => e.Group))
    {
        var sprites = group.Select(e => e.Sprite).ToList();
        var sheet = new ContactSheet(sprites, maxCell: sprites.Count <= 3 ? 900 : 260);
        string name = "sheet-" + group.Key.ToLowerInvariant();
        OutputFiles.Png(Path.Combine(outDir, name + ".png"), sheet.Width, sheet.Height, sheet.Pixels);
        File.WriteAllLines(Path.Combine(outDir, name + ".txt"),
            sprites.Select((s, i) => $"{i,3}  {s.Name}  {s.Width}x{s.Height}  pivot ({s.Pivot.X:0.###}, {s.Pivot.Y:0.###})"));
        Console.WriteLine($"{name}.png: {sprites.Count} sprites");
    }

    // The characters matter most: one close-up of each one's idle, walk and shoot keys at triple size.
    var closeUp = new ContactSheet([.. art.Characters.SelectMany(c => new[] { c.Idle[0], c.Walk[1], c.Shoot[0] })], fixedScale: 3f);
    OutputFiles.Png(Path.Combine(outDir, "sheet-characters-closeup.png"), closeUp.Width, closeUp.Height, closeUp.Pixels);
    var walks = new ContactSheet([.. art.Characters.SelectMany(c => c.Walk)], fixedScale: 2f);
    OutputFiles.Png(Path.Combine(outDir, "sheet-characters-walk.png"), walks.Width, walks.Height, walks.Pixels);

    // Two level stills with the world geometry, to see the pieces together.
    (int Theme, WallStyle Walls, int Character)[] stills = [(0, WallStyle.Stone, 0), (3, WallStyle.Wood, 3), (6, WallStyle.Metal, 5)];
    foreach (var (theme, walls, character) in stills)
    {
        new LevelMockup(art, theme, walls, character).Save(Path.Combine(outDir, $"mockup-level-{theme}.png"));
    }
    MenuMockups.MainMenu(art).Save(Path.Combine(outDir, "mockup-main-menu.png"));
    MenuMockups.CharacterMenu(art).Save(Path.Combine(outDir, "mockup-character-menu.png"));
    MenuMockups.LevelMenu(art).Save(Path.Combine(outDir, "mockup-level-menu.png"));

    foreach (var clip in sounds.All)
    {
        OutputFiles.Wav(Path.Combine(outDir, clip.Name + ".wav"), clip);
        Console.WriteLine($"{clip.Name}.wav: {clip.Length:0.00} s");
    }
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"cannot write into '{outDir}': {e.Message}");
    return 1;
}
return 0;
