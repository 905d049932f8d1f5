using Quorvex.Content.Art;
using Quorvex.Content.Demo;
using Quorvex.Content.Sound;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Raylib;
using Raylib_cs;

namespace Quorvex.Content.Bake;

/// <summary>
/// Writes what the makers paint and synthesize into a folder the game loads: atlas pages as PNG,
/// one WAV per sound effect and the music as QOA and the text font's glyphs as a PNG (all written by raylib), and the sprite index
/// (index.json) that names every sprite, sound and glyph and gives each file's length and checksum.
/// </summary>
public static class ContentBaker
{
    /// <summary>
    /// Every picture the game and the demo scene draw, with the group whose pages hold it: the
    /// catalogue's, but each character's frames on pages of their own (a scene draws one or two of the six),
    /// and the heart and the watch of a level's heads-up row with the icon buttons beside them.
    /// </summary>
    public static IReadOnlyList<(string Group, Picture Picture)> Pictures(GameArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var white = new byte[4 * 4 * 4];
        Array.Fill(white, (byte)255);
        return
        [
            ("Solid", new Picture(BakedAssets.WhiteSpriteName, 4, 4, white)),
            .. art.Catalogue.Select(e => (PageGroup(e), e.Sprite)),
            ("Interface", FocusRingArt.Draw()),
            ("Interface", FocusRingArt.DrawRound()),
            .. DemoArt.All().Select(p => ("Demo", p)),
        ];
    }

    private static string PageGroup(ArtEntry entry) =>
        entry.Group == "Characters" && ArtNames.Characters.FirstOrDefault(c => entry.Sprite.Name.StartsWith(c, StringComparison.Ordinal)) is { } character
            ? $"{entry.Group}/{character}"
            : WithTheIcons.Contains(entry.Sprite.Name) ? "Icons" : entry.Group;

    /// <summary>
    /// The pictures of the heads-up row drawn between the icon buttons: on the buttons' page the whole row
    /// is drawn from one texture, a draw call where each page of its own would be one more.
    /// </summary>
    [FixedForTheRun("a table fixed in the code, never written")]
    private static readonly string[] WithTheIcons = ["Heart", "Watch"];

    /// <summary>Paints and synthesizes everything and writes it into <paramref name="directory"/>, replacing an earlier bake.</summary>
    public static BakedIndex Bake(string directory) => Bake(directory, new GameArt(), new GameSounds());

    public static BakedIndex Bake(string directory, GameArt art, GameSounds sounds)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning); // not a line of raylib's for every file
        Directory.CreateDirectory(directory);
        foreach (string old in Directory.EnumerateFiles(directory).Where(IsBakedFile)) File.Delete(old);

        AtlasLayout layout = AtlasLayout.Of(Pictures(art));
        var index = new BakedIndex { Format = BakedIndex.CurrentFormat };
        var pageEntries = new BakedPageEntry[layout.Pages.Count];
        Parallel.For(0, layout.Pages.Count, page =>
        {
            var (w, h) = layout.Pages[page];
            string file = $"atlas{page:00}.png";
            string path = Path.Combine(directory, file);
            if (!RaylibFiles.ExportImage(path, w, h, layout.PaintPage(page))) throw new IOException($"raylib could not write '{path}'");
            pageEntries[page] = Describe(new BakedPageEntry { File = file, Width = w, Height = h }, directory);
        });
        index.Pages.AddRange(pageEntries);
        foreach (AtlasSlot slot in layout.Slots)
        {
            Picture p = slot.Picture;
            index.Sprites.Add(new BakedSpriteEntry
            {
                Name = p.Name,
                Page = slot.Page,
                X = slot.X,
                Y = slot.Y,
                Width = p.Width,
                Height = p.Height,
                PivotX = p.Pivot.X,
                PivotY = p.Pivot.Y,
                PixelsPerUnit = p.PixelsPerUnit,
                Opaque = OpaqueBox(p),
                FullyOpaque = IsFullyOpaque(p),
            });
        }
        foreach (SoundWave wave in sounds.All)
        {
            // The music streams as it plays and is most of the sound's bytes: QOA, a fifth of its WAV. The
            // effects are short and loaded whole: WAV, sample for sample what the makers made.
            string file = wave.Name + (ReferenceEquals(wave, sounds.MenuMusic) ? ".qoa" : ".wav");
            string path = Path.Combine(directory, file);
            if (!RaylibFiles.ExportWave(path, wave.SampleRate, wave.Samples)) throw new IOException($"raylib could not write '{path}'");
            index.Sounds.Add(Describe(new BakedSoundEntry { Name = wave.Name, File = file, SampleRate = wave.SampleRate, Samples = wave.Samples.Length }, directory));
        }
        index.Font = Describe(FontAtlas.Bake(FontAtlas.ShippedFontPath, directory), directory);
        // The index goes last: the build takes its date as the bake's, so a bake cut short is done again.
        File.WriteAllBytes(Path.Combine(directory, BakedAssets.IndexFileName), index.ToJson());
        return index;
    }

    /// <summary>The box of pixels at least half opaque (left, top, width, height), or none.</summary>
    public static int[] OpaqueBox(Picture p)
    {
        ArgumentNullException.ThrowIfNull(p);
        int left = p.Width, top = p.Height, right = -1, bottom = -1;
        for (int y = 0; y < p.Height; y++)
        {
            for (int x = 0; x < p.Width; x++)
            {
                if (p.Pixels[(y * p.Width + x) * 4 + 3] < 128) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        return right < 0 ? [] : [left, top, right - left + 1, bottom - top + 1];
    }

    /// <summary>Whether every pixel is fully opaque (so is the page's border round it, made of its edge pixels).</summary>
    public static bool IsFullyOpaque(Picture p)
    {
        ArgumentNullException.ThrowIfNull(p);
        for (int i = 3; i < p.Pixels.Length; i += 4)
        {
            if (p.Pixels[i] != 255) return false;
        }
        return true;
    }

    private static T Describe<T>(T entry, string directory) where T : IBakedFile
    {
        string path = Path.Combine(directory, entry.File);
        using FileStream stream = File.OpenRead(path);
        entry.Bytes = stream.Length;
        entry.Checksum = BakedAssets.Checksum(stream);
        return entry;
    }

    private static bool IsBakedFile(string path) =>
        path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)
        || path.EndsWith(".qoa", StringComparison.OrdinalIgnoreCase)
        || Path.GetFileName(path) == BakedAssets.IndexFileName;
}
