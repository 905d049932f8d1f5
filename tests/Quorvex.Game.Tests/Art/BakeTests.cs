/*
 * Compares the baked sprites, sounds and font with what the makers produce when the tests run,
 * then checks the atlas packing by itself. The makers' side comes from two class fixtures, built
 * once for the class, and the baked side comes through GameAssets. Pictures, effects and font must
 * match exactly, while the compressed music only has to stay close. A change to a maker therefore
 * fails here until a rebuild bakes the content again. The packing tests need no baked files: they
 * use small invented pictures whose positions and page sizes can be worked out by hand.
 */
using Quorvex.Content.Art;
using Quorvex.Content.Bake;
using Quorvex.Content.Sound;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Raylib;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;
using Raylib_cs;

namespace Quorvex.Game.Tests.Art;

/// <summary>The files the build baked hold exactly what the makers paint and synthesize now.</summary>
public sealed class BakedContentTests(ArtFixture art, SoundFixture sounds) : IClassFixture<ArtFixture>, IClassFixture<SoundFixture>
{
    private static BakedAssets Baked => GameAssets.Assets;

    [Fact]
    public void Baked_pictures_equal_what_the_makers_paint()
    {
        var pictures = ContentBaker.Pictures(art.Art);
        // Equal counts, together with the lookup of each name below, also catch a baked sprite
        // that no maker paints any more.
        Assert.Equal(pictures.Count, Baked.Sprites.Count);
        // Many sprites lie on one page, so each page file is decoded once and kept under its page
        // number.
        var pages = new Dictionary<int, (int W, byte[] Rgba)>();
        foreach (var (_, picture) in pictures)
        {
            Assert.True(Baked.Sprites.TryGetValue(picture.Name, out SpriteImage? sprite), $"'{picture.Name}' is not baked");
            Assert.Equal((picture.Width, picture.Height, picture.Pivot, picture.PixelsPerUnit), (sprite.Width, sprite.Height, sprite.Pivot, sprite.PixelsPerUnit));
            // An empty array stands for a picture with no opaque box, and the baked sprite must
            // then hold the default rectangle.
            int[] opaque = ContentBaker.OpaqueBox(picture);
            Assert.Equal(opaque.Length == 0 ? default : new PixelRect(opaque[0], opaque[1], opaque[2], opaque[3]), sprite.Opaque);
            Assert.Equal(ContentBaker.IsFullyOpaque(picture), sprite.FullyOpaque);
            if (!pages.TryGetValue(sprite.Page, out var page))
            {
                var read = RaylibFiles.LoadImage(Baked.PagePath(sprite.Page));
                Assert.NotNull(read);
                pages[sprite.Page] = page = (read.Value.Width, read.Value.Rgba);
            }
            for (int y = 0; y < picture.Height; y++)
            {
                for (int x = 0; x < picture.Width; x++)
                {
                    // Both buffers hold rows of four-byte RGBA pixels, but the rows differ in
                    // length: the picture's own width here, the page's width below. In a picture
                    // 10 wide, pixel (1, 2) starts at byte (2 * 10 + 1) * 4 = 84.
                    ReadOnlySpan<byte> painted = picture.Pixels.AsSpan((y * picture.Width + x) * 4, 4);
                    ReadOnlySpan<byte> baked = page.Rgba.AsSpan(((sprite.PageY + y) * page.W + sprite.PageX + x) * 4, 4);
                    // A fully transparent pixel takes its neighbours' colour in the atlas; it stays invisible.
                    bool same = painted[3] == 0 ? baked[3] == 0 : painted.SequenceEqual(baked);
                    // Failing inside the if builds the message only for a pixel that differs, not
                    // for each pixel compared.
                    if (!same) Assert.Fail($"'{picture.Name}' differs from its maker's at ({x}, {y}): rebuild to bake again");
                }
            }
        }
    }

    [Fact]
    public void Baked_effects_equal_what_the_makers_synthesize_and_the_music_follows_it_compressed()
    {
        Assert.Equal(sounds.Sounds.All.Count, Baked.Sounds.Count);
        foreach (SoundWave wave in sounds.Sounds.All)
        {
            SoundClip clip = Baked.Sound(wave.Name);
            Assert.Equal((wave.SampleRate, wave.Samples.Length), (clip.SampleRate, clip.SampleCount));
            // The comparison is between decoded samples, so the same steps serve a WAV and a QOA
            // file.
            short[] baked = BakedSamples(clip.FilePath);
            Assert.Equal(wave.Samples.Length, baked.Length);
            if (wave == sounds.Sounds.MenuMusic)
            {
                // QOA: lossy, a fifth of the WAV's bytes, and still the tune sample by sample.
                Assert.EndsWith(".qoa", clip.FilePath, StringComparison.Ordinal);
                // A 16-bit sample takes two bytes, so the limit is a quarter of the raw size:
                // 100,000 samples are 200,000 bytes, and the file must stay below 50,000.
                Assert.True(new FileInfo(clip.FilePath).Length < wave.Samples.Length * 2 / 4, $"the music takes {new FileInfo(clip.FilePath).Length} bytes");
                double snr = SignalToNoiseDecibels(wave.Samples, baked);
                // 20 dB means that the music carries at least 100 times the energy of the error.
                Assert.True(snr >= 20, $"the baked music is {snr:0.0} dB above its difference from the maker's");
            }
            else
            {
                Assert.True(baked.AsSpan().SequenceEqual(wave.Samples), $"'{wave.Name}' differs from its maker's: rebuild to bake again");
            }
        }
    }

    /// <summary>
    /// Gives ten times the base-10 logarithm of signal energy over error energy. A made sample of
    /// 100 baked as 90 gives 10000 / 100, which is 20 dB. The baked array must be at least as long
    /// as the made one; the caller has already asserted equal lengths. The floor of 1 under the
    /// noise avoids a division by zero when both are identical.
    /// </summary>
    private static double SignalToNoiseDecibels(short[] made, short[] baked)
    {
        double signal = 0, noise = 0;
        for (int i = 0; i < made.Length; i++)
        {
            signal += (double)made[i] * made[i];
            double d = made[i] - baked[i];
            noise += d * d;
        }
        return 10 * Math.Log10(signal / Math.Max(noise, 1));
    }

    [Fact]
    public void The_baked_font_equals_what_raylib_rasterises_from_the_shipped_font_now()
    {
        // The fresh atlas goes to a temporary folder, so the baked one stays untouched; the
        // finally block removes the folder even when an assertion fails.
        string folder = Directory.CreateTempSubdirectory("quorvex-font-").FullName;
        try
        {
            BakedFontEntry fresh = FontAtlas.Bake(FontAtlas.ShippedFontPath, folder);
            BakedFontEntry baked = Baked.Index.Font!;

            Assert.Equal((fresh.Width, fresh.Height, fresh.Mipmaps, fresh.BaseSize, fresh.Padding), (baked.Width, baked.Height, baked.Mipmaps, baked.BaseSize, baked.Padding));
            Assert.Equal(fresh.Glyphs.Select(Glyph), baked.Glyphs.Select(Glyph));
            // The picture files are compared byte for byte as encoded, so a change in how the
            // picture is written fails as well as a changed pixel.
            Assert.True(File.ReadAllBytes(Path.Combine(folder, fresh.File)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Baked.Directory, baked.File))),
                "the baked font's picture differs from raylib's: rebuild to bake again");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        // Tuples compare by value, so the two glyph lists must agree in order as well as in each
        // number.
        static (int, int, int, int, int, int, int, int) Glyph(BakedGlyphEntry g) => (g.Codepoint, g.X, g.Y, g.Width, g.Height, g.OffsetX, g.OffsetY, g.Advance);
    }

    /// <summary>
    /// Null is the passing answer of CheckFiles.
    /// </summary>
    [Fact]
    public void The_baked_files_match_the_lengths_and_hashes_of_the_index() => Assert.Null(Baked.CheckFiles());

    [Fact]
    public void A_levels_heads_up_pictures_are_baked_on_one_page()
    {
        var level = Scenes.LevelArt.Shared;
        SpriteImage[] row = [level.Heart, level.Clock, .. new[] { UiIcon.Left, UiIcon.Right, UiIcon.Shoot, UiIcon.Pause }.Select(level.Icon)];

        // One distinct page number among the six pictures means that a single texture serves the
        // whole row.
        Assert.Single(row.Select(s => s.Page).Distinct());
    }

    [Fact]
    public void Every_character_is_baked_under_the_name_the_game_reads()
    {
        Assert.Equal(ArtNames.Characters, art.Art.Characters.Select(c => c.Name));
        Assert.All(GameAssets.Art.Characters, c => Assert.Equal((2, 4, 2), (c.Idle.Count, c.Walk.Count, c.Shoot.Count)));
    }

    /// <summary>The samples of a mono 16-bit sound file (WAV or QOA), read by raylib.</summary>
    private static unsafe short[] BakedSamples(string path)
    {
        Raylib_cs.Wave wave = Raylib.LoadWave(path);
        try
        {
            // Checked before the span is made: a failed load leaves no data to read, and only with
            // one channel of 16 bits is each sample one short, so that the count fits the span's
            // length.
            Assert.True(wave.Data != null && wave.SampleSize == 16 && wave.Channels == 1, $"'{path}' is not a mono 16-bit sound");
            // The samples are copied into a managed array because UnloadWave frees the native
            // memory they lie in.
            return new ReadOnlySpan<short>(wave.Data, (int)wave.SampleCount).ToArray();
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}

public sealed class AtlasLayoutTests
{
    [Fact]
    public void Shelves_never_overlap_and_full_pages_refuse()
    {
        var packer = new ShelfPacker(64, 64);
        var placed = new List<(int X, int Y, int W, int H)>();
        (int W, int H)[] sizes = [(30, 20), (30, 18), (10, 20), (64, 10), (20, 14), (40, 12), (6, 6)];
        // With a shelf for each, these sizes would need 100 rows, more than the page's 64, so they
        // fit only if the packer lets pieces share shelves.
        foreach (var (w, h) in sizes)
        {
            Assert.True(packer.TryPlace(w, h, out int x, out int y), $"{w}x{h} should fit");
            Assert.True(x + w <= 64 && y + h <= 64);
            foreach (var p in placed)
                Assert.False(x < p.X + p.W && p.X < x + w && y < p.Y + p.H && p.Y < y + h, $"{w}x{h} at {x},{y} overlaps {p}");
            placed.Add((x, y, w, h));
        }
        // The first refusal comes from a page already partly filled; the second piece is wider
        // than the page and could not fit an empty one either.
        Assert.False(packer.TryPlace(64, 64, out _, out _));
        Assert.False(packer.TryPlace(65, 1, out _, out _));
    }

    [Fact]
    public void Pages_hold_one_group_each_and_are_only_as_large_as_what_they_hold()
    {
        (string, Picture)[] pictures =
        [
            ("Walls", Blank("Strip", 2600, 34)), ("Balls", Blank("Big", 120, 120)), ("Balls", Blank("Small", 32, 32)), ("Walls", Blank("Block", 40, 40)),
            ("Balls", Blank("Backdrop", 640, 360)),
        ];

        // The slots come back in input order, which the indexes below rely on: slot 4 is the
        // backdrop.
        AtlasLayout layout = AtlasLayout.Of(pictures);

        int B = AtlasLayout.Border;
        // The four pages are the strip, the block, the two small balls together, and the backdrop.
        Assert.Equal(4, layout.Pages.Count);
        // A large picture is read only by the scenes that draw it.
        AtlasSlot backdrop = layout.Slots[4];
        // The border lies on both sides, so with a border of 2 the page is 644 x 364.
        Assert.Equal((640 + 2 * B, 360 + 2 * B), layout.Pages[backdrop.Page]);
        Assert.All(layout.Slots.Take(4), s => Assert.NotEqual(backdrop.Page, s.Page));
        AtlasSlot strip = layout.Slots[0], big = layout.Slots[1], small = layout.Slots[2], block = layout.Slots[3];
        Assert.Equal((2600 + 2 * B, 34 + 2 * B), layout.Pages[strip.Page]);
        Assert.Equal(big.Page, small.Page);
        // The small ball is too low to share the big one's shelf without wasting most of it: it opens the next.
        Assert.Equal((120 + 2 * B, 120 + 32 + 4 * B), layout.Pages[big.Page]);
        Assert.NotEqual(block.Page, big.Page);
        Assert.NotEqual(block.Page, strip.Page);
        Assert.Equal((40 + 2 * B, 40 + 2 * B), layout.Pages[block.Page]);
    }

    [Fact]
    public void Sprites_are_bordered_by_their_own_edges()
    {
        // 2x1: red, then half-transparent blue.
        var picture = new Picture("pair", 2, 1, [255, 0, 0, 255, 0, 0, 255, 128]);

        // The picture's own pixels land at (2, 2) and (3, 2); a border pixel repeats the nearest
        // of them, so the corner (0, 0) is red and (5, 4) blue.
        byte[] padded = AtlasLayout.Extrude(picture); // 6x5 with a border of 2

        byte[] Pixel(int x, int y) => padded.AsSpan((y * 6 + x) * 4, 4).ToArray();
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(0, 0));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(2, 2));
        Assert.Equal(new byte[] { 0, 0, 255, 128 }, Pixel(3, 2));
        Assert.Equal(new byte[] { 0, 0, 255, 128 }, Pixel(5, 4));
    }

    [Fact]
    public void Transparent_pixels_take_their_neighbours_colour_but_stay_invisible()
    {
        // 3x1: green, transparent black, transparent black.
        byte[] rgba = [0, 200, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0];

        // Works in place. Smoothed sampling at a sprite's edge mixes in the colour of transparent
        // neighbours, and black there would show as a dark fringe.
        AtlasLayout.BleedIntoTransparent(rgba, 3, 1);

        Assert.Equal(new byte[] { 0, 200, 0, 0 }, rgba[4..8]);
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, rgba[8..12]); // two away: untouched
    }

    private static Picture Blank(string name, int w, int h) => new(name, w, h, new byte[w * h * 4]);
}
