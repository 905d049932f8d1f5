/*
 * Holds the painted pictures to the measures that the level, the animations and the lookups by
 * name depend on. The tests share one GameArt from the class fixture and only read its pixels. The
 * geometry tests repeat the level's placement numbers as literals and compute where a picture's
 * edges land from its pivot and world size, so a change of layout in the scene needs the same
 * change here. The helpers at the end scan the alpha bytes to find out how much of a picture is
 * drawn and where its first and last solid rows are.
 */
using Quorvex.Content.Art;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Scenes;

namespace Quorvex.Game.Tests.Art;

public sealed class GameArtTests(ArtFixture fixture) : IClassFixture<ArtFixture>
{
    private readonly GameArt art = fixture.Art;

    /// <summary>
    /// The world sizes the level scene is built on: it takes radii, colliders, strips and placements from
    /// these pictures, so one of another size changes the play (and every recorded run).
    /// </summary>
    [Fact]
    public void The_level_pictures_have_the_world_sizes_the_level_scene_is_built_on()
    {
        // Single throws when no picture or more than one has the name, so a renamed or doubled
        // picture fails here at once.
        Picture Named(string name) => art.Catalogue.Single(e => e.Sprite.Name == name).Sprite;
        // Each row gives a label for the failure message, the pictures it covers and the width and
        // height in world units that each of them must have.
        var contract = new (string What, IReadOnlyList<Picture> Pictures, float Width, float Height)[]
        {
            ("largest ball", [art.Balls[(int)BallSize.Largest]], 1.2f, 1.2f),
            ("large ball", [art.Balls[(int)BallSize.Large]], 0.92f, 0.92f),
            ("medium ball", [art.Balls[(int)BallSize.Medium]], 0.68f, 0.68f),
            ("small ball", [art.Balls[(int)BallSize.Small]], 0.48f, 0.48f),
            ("smallest ball", [art.Balls[(int)BallSize.Smallest]], 0.32f, 0.32f),
            ("hit burst", [Named("HitBurst")], 1.28f, 1.28f),
            ("arrows", [art.FirstArrow, art.SecondArrow, art.FirstStickyArrow, art.SecondStickyArrow], 0.28f, 10f),
            ("bricks and the break frames", [art.UnbreakableBrick, art.BreakableBrick, .. art.BrickBreakFrames], 1.2f, 0.4f),
            ("vertical brick", [art.UnbreakableBrickVertical], 0.4f, 1.2f),
            ("character frames", [.. art.Characters.SelectMany(c => c.All)], 1f, 1.28f),
            ("shield bubble", [art.ShieldBubble], 1.5f, 1.5f),
            ("pickups", art.Pickups, 0.64f, 0.64f),
            ("collectables", art.Collectables, 0.64f, 0.64f),
            ("rewards", art.Rewards, 1.28f, 1.28f),
        };

        foreach (var (what, pictures, width, height) in contract)
        {
            // Without this, an empty family would pass, since the inner loop would have nothing to
            // check.
            Assert.NotEmpty(pictures);
            foreach (Picture picture in pictures)
            {
                Assert.True(
                    MathF.Abs(picture.WorldSize.X - width) < 1e-4f && MathF.Abs(picture.WorldSize.Y - height) < 1e-4f,
                    $"{what}: '{picture.Name}' is {picture.WorldSize.X} x {picture.WorldSize.Y} units, the level is built on {width} x {height}");
            }
        }

        // Only the thickness is fixed here, which is the height of a horizontal strip and the
        // width of a vertical one. The strips' length is checked against the view in the wall
        // tests below.
        Assert.All(art.HorizontalWalls, w => Assert.Equal(LevelWallTemplates.Thickness, w.WorldSize.Y, 3));
        Assert.All(art.VerticalWalls, w => Assert.Equal(LevelWallTemplates.Thickness, w.WorldSize.X, 3));
    }

    /// <summary>A panel is drawn at its own size (the menus give it no box), which its name states.</summary>
    [Fact]
    public void Each_panel_is_as_large_as_its_name_says()
    {
        // A panel of 400 x 300 pixels, for example, has to be called Panel400x300.
        Assert.All(art.Panels, p => Assert.Equal($"Panel{p.Width}x{p.Height}", p.Name));
    }

    [Fact]
    public void Every_sprite_has_something_drawn()
    {
        Assert.NotEmpty(art.Catalogue);
        foreach (var (_, sprite) in art.Catalogue)
        {
            // In a picture of 100 x 100 pixels, more than 200 must have some alpha.
            Assert.True(OpaqueFraction(sprite) > 0.02, $"'{sprite.Name}' is (nearly) empty");
        }
    }

    [Fact]
    public void Sprite_names_are_unique()
    {
        // Baked sprites are looked up by name, so two pictures with one name could not both be
        // found.
        var names = art.Catalogue.Select(e => e.Sprite.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void The_catalogue_holds_every_family_in_full()
    {
        // Some counts are literals and have to be raised by hand when a family grows; those of
        // pickups and icons follow the tag list and the enum. The 40 collectables and 40 rewards
        // equal the number of levels the content files must hold.
        Assert.Equal(8, art.Backgrounds.Count);
        Assert.Equal(3, art.HorizontalWalls.Count);
        Assert.Equal(3, art.VerticalWalls.Count);
        Assert.Equal(5, art.Balls.Count);
        Assert.Equal(4, art.BrickBreakFrames.Count);
        Assert.Equal(GameArt.PickupTags.Count, art.Pickups.Count);
        Assert.Equal(4, art.WeaponIcons.Count);
        Assert.Equal(40, art.Collectables.Count);
        Assert.Equal(40, art.Rewards.Count);
        Assert.Equal(Enum.GetValues<UiIcon>().Length, art.Icons.Count);
        Assert.Equal(3, art.Panels.Count);
        Assert.Equal(3, art.InfoPages.Count);
        // The order counts too, because the standing heights below are matched to the characters
        // by index.
        Assert.Equal(["Player", "Pirate", "Zombie", "Homosapien", "Joker", "Spartan"], art.Characters.Select(c => c.Name));
    }

    [Fact]
    public void Each_level_collectable_and_reward_looks_different_from_the_others()
    {
        // Distinct would compare the pixel arrays by reference and find them all different; the
        // hash as text compares by content.
        Assert.Equal(40, art.Collectables.Select(s => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(s.Pixels))).Distinct().Count());
        Assert.Equal(40, art.Rewards.Select(s => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(s.Pixels))).Distinct().Count());
    }

    [Fact]
    public void Character_frames_share_canvas_size_and_stand_on_the_bottom_row()
    {
        foreach (var character in art.Characters)
        {
            Assert.Equal(2, character.Idle.Count);
            Assert.Equal(4, character.Walk.Count);
            Assert.Equal(2, character.Shoot.Count);
            var first = character.Idle[0];
            foreach (var frame in character.All)
            {
                Assert.Equal((first.Width, first.Height), (frame.Width, frame.Height));
                Assert.Equal(first.Pivot, frame.Pivot);
                // Rows count from the top, so the feet must touch the last row. The
                // standing-height test needs this, as it takes the picture's bottom edge for the
                // feet.
                Assert.Equal(frame.Height - 1, LowestSolidRow(frame));
            }
            // About 1.1 units tall: the figure fills most of its canvas.
            float tall = (first.Height - HighestSolidRow(first)) / first.PixelsPerUnit;
            // A canvas of 128 rows at 100 pixels per unit with its first solid row at 18 would
            // measure 1.10. The upper bound is the height of the whole canvas.
            Assert.InRange(tall, 0.95f, 1.28f);
        }
    }

    [Fact]
    public void Every_animated_state_really_moves()
    {
        // A state with as many distinct hashes as frames repeats no frame, so each step of the
        // animation changes the picture.
        foreach (var character in art.Characters)
            foreach (var state in new[] { character.Idle, character.Walk, character.Shoot })
                Assert.Equal(state.Count, state.Select(f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(f.Pixels))).Distinct().Count());
        Assert.Equal(4, art.BrickBreakFrames.Select(f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(f.Pixels))).Distinct().Count());
    }

    /// <summary>
    /// The index follows the order of the character list, so row 4 with 1.153 is the Joker.
    /// </summary>
    [Theory]
    [InlineData(0, 1.19f)]
    [InlineData(1, 1.27f)]
    [InlineData(2, 1.11f)]
    [InlineData(3, 1.19f)]
    [InlineData(4, 1.153f)]
    [InlineData(5, 1.08f)]
    public void A_character_at_its_standing_height_has_its_feet_on_the_floor_top(int index, float standHeight)
    {
        // The character's position is standHeight above the floor's position; the floor's top is 0.17 above it.
        var frame = art.Characters[index].Idle[0];
        // The pivot is a fraction of the height measured from the bottom, so this is the distance
        // from pivot to lower edge in world units. Character 0 needs 1.19 - 0.17 = 1.02.
        float feetBelowPivot = frame.Pivot.Y * frame.Height / frame.PixelsPerUnit;
        Assert.Equal(standHeight - 0.17f, feetBelowPivot, 3);
    }

    /// <summary>
    /// The view is 10 units high, so these shapes give half widths of about 6.67, 8.89 and 11.67.
    /// </summary>
    [Theory]
    [InlineData(4f / 3f)]
    [InlineData(16f / 9f)]
    [InlineData(21f / 9f)]
    public void Horizontal_walls_line_the_view_at_every_window_shape(float aspect)
    {
        // The strips are placed at x = 8 - X with their pivot 8 units from their left end.
        float halfWidth = 5 * aspect;
        foreach (var wall in art.HorizontalWalls)
        {
            // With the pivot 8 units from the left end, the left edge lands exactly on the view's
            // edge, hence the small tolerance for rounding. The right edge then reaches the view's
            // other side only if the strip is at least twice the half width long, about 23.33
            // units at 21:9.
            float left = (8 - halfWidth) - wall.Pivot.X * wall.WorldSize.X;
            float right = (8 - halfWidth) + (1 - wall.Pivot.X) * wall.WorldSize.X;
            Assert.True(left <= -halfWidth + 1e-3f, $"{wall.Name} leaves a gap on the left at aspect {aspect}");
            Assert.True(right >= halfWidth, $"{wall.Name} leaves a gap on the right at aspect {aspect}");
            Assert.Equal(0.34f, wall.WorldSize.Y, 3);
        }
    }

    [Fact]
    public void Vertical_walls_reach_from_above_the_view_past_the_floor()
    {
        // Side walls sit at y = Y + 5 = 10 (pivot at their top); the floor lies at 1.82 - 5.
        foreach (var wall in art.VerticalWalls)
        {
            // The floor's underside is at 1.82 - 5 - 0.17 = -3.35, so a wall with its pivot at the
            // top must be longer than 13.35 units.
            float bottom = 10 - wall.Pivot.Y * wall.WorldSize.Y;
            Assert.True(bottom < 1.82f - 5 - 0.17f, $"{wall.Name} stops above the floor");
            Assert.Equal(0.34f, wall.WorldSize.X, 3);
        }
    }

    [Fact]
    public void Arrows_have_their_tip_at_the_top_and_a_rope_that_reaches_the_floor_from_the_ceiling()
    {
        foreach (var arrow in new[] { art.FirstArrow, art.SecondArrow, art.FirstStickyArrow, art.SecondStickyArrow })
        {
            // The first solid row may be 0, 1 or 2, which leaves room for a faint point above it.
            Assert.True(HighestSolidRow(arrow) <= 2, $"{arrow.Name}: tip is not at the top");
            float tipAbove = (1 - arrow.Pivot.Y) * arrow.WorldSize.Y;
            Assert.Equal(GameArt.ArrowTipAbovePivot, tipAbove, 3);
            // Stuck under the ceiling (tip at y = 5), the rope must still reach the floor's top (y = -3.01).
            Assert.True(5 - arrow.WorldSize.Y < -3.01f, $"{arrow.Name}: rope too short");
            // Reads the alpha byte of the middle pixel in the last row.
            Assert.True(arrow.Pixels[((arrow.Height - 1) * arrow.Width + arrow.Width / 2) * 4 + 3] > 200, $"{arrow.Name}: rope does not run to the bottom");
        }
    }

    [Theory]
    [InlineData(BallSize.Largest, 11.5f)]
    [InlineData(BallSize.Large, 10.5f)]
    [InlineData(BallSize.Medium, 9f)]
    [InlineData(BallSize.Small, 8f)]
    [InlineData(BallSize.Smallest, 7f)]
    public void Default_balls_stay_inside_the_view_at_the_top_of_their_bounce(BallSize size, float bounceSpeed)
    {
        var ball = art.Balls[(int)size];
        float radius = ball.WorldSize.X / 2;
        float floorTop = 1.82f - 5 + 0.17f;
        // The centre starts one radius above the floor and rises by v² / 2g; the second radius
        // reaches the ball's upper edge. For the largest ball that is -3.01 + 0.6 + 6.74 + 0.6 =
        // 4.93, just under the view's top at 5.
        float top = floorTop + radius + bounceSpeed * bounceSpeed / (2 * 9.81f) + radius;
        Assert.True(top <= 5, $"{ball.Name} rises to {top}");
    }

    [Fact]
    public void Balls_of_any_radius_are_made_once_and_reused()
    {
        // The second argument is the radius in pixels, so 40 gives a picture 80 wide.
        var a = art.Ball(BallSize.Medium, 40);
        Assert.Equal((80, 80), (a.Width, a.Height));
        Assert.Same(a, art.Ball(BallSize.Medium, 40));
        // Asking for a catalogue ball's own radius returns the catalogue's picture itself, not an
        // equal copy.
        Assert.Same(art.Balls[(int)BallSize.Small], art.Ball(BallSize.Small, art.Balls[(int)BallSize.Small].Width / 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => art.Ball(BallSize.Large, 1));
    }

    [Fact]
    public void Pickups_are_found_by_tag()
    {
        foreach (var tag in GameArt.PickupTags)
            Assert.Equal(tag, art.Pickup(tag).Name);
        // An unknown tag throws, and the message has to repeat the tag so that the wrong name can
        // be found.
        var e = Assert.Throws<ArgumentException>(() => art.Pickup("Banana"));
        Assert.Contains("Banana", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_fade_is_opaque_black()
    {
        for (int i = 0; i < art.Fade.Pixels.Length; i += 4)
            Assert.Equal(new byte[] { 0, 0, 0, 255 }, art.Fade.Pixels[i..(i + 4)]);
    }

    [Fact]
    public void Building_twice_gives_the_same_pixels()
    {
        // The comparison with the baked files rests on this: if painting varied from run to run,
        // it would fail with no change to a maker. The pictures are paired by index, so their
        // order must be stable too.
        var again = new GameArt();
        Assert.Equal(art.Catalogue.Count, again.Catalogue.Count);
        for (int i = 0; i < art.Catalogue.Count; i++)
        {
            var (a, b) = (art.Catalogue[i].Sprite, again.Catalogue[i].Sprite);
            Assert.Equal(a.Name, b.Name);
            Assert.True(a.Pixels.AsSpan().SequenceEqual(b.Pixels), $"'{a.Name}' differs between builds");
            Assert.Equal(a.Pivot, b.Pivot);
        }
    }

    /// <summary>
    /// Counts any alpha above 0, unlike the row helpers below, which ask for at least half. The
    /// scan starts at byte 3 because alpha is the last of each pixel's four bytes.
    /// </summary>
    private static double OpaqueFraction(Picture s)
    {
        int solid = 0;
        for (int i = 3; i < s.Pixels.Length; i += 4)
            if (s.Pixels[i] > 0) solid++;
        return solid / (double)(s.Width * s.Height);
    }

    /// <summary>
    /// Scans upwards from the bottom row and returns -1 when no row is solid.
    /// </summary>
    private static int LowestSolidRow(Picture s)
    {
        for (int y = s.Height - 1; y >= 0; y--)
            if (RowIsSolid(s, y)) return y;
        return -1;
    }

    private static int HighestSolidRow(Picture s)
    {
        for (int y = 0; y < s.Height; y++)
            if (RowIsSolid(s, y)) return y;
        return -1;
    }

    /// <summary>
    /// One pixel with alpha of 128 or more makes the row solid, so faint smoothed edges do not
    /// count. The row must lie inside the picture.
    /// </summary>
    private static bool RowIsSolid(Picture s, int y)
    {
        for (int x = 0; x < s.Width; x++)
            if (s.Pixels[(y * s.Width + x) * 4 + 3] >= 128) return true;
        return false;
    }
}
