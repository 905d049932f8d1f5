using Quorvex.Content.Art;
using Quorvex.Game.Content.Art;

namespace Quorvex.ArtSheet;

/// <summary>
/// A still of a level at 1280x720, laid out with the world geometry of the game (view 10 units tall),
/// to judge whether the sprites sit together as one game.
/// </summary>
internal sealed class LevelMockup
{
    private const int Width = Still.Width, Height = Still.Height;
    private const float PixelsPerUnit = Height / 10f;
    private readonly Still picture = new();

    public LevelMockup(GameArt art, int theme, WallStyle walls, int character)
    {
        float halfWidth = 5f * Width / Height;
        Draw(art.Backgrounds[theme], 0, 0);
        var h = art.HorizontalWalls[(int)walls];
        Draw(h, 8 - halfWidth, 5 + 0.17f);
        Draw(h, 8 - halfWidth, 1.82f - 5);
        var v = art.VerticalWalls[(int)walls];
        Draw(v, -0.17f - halfWidth + 0.34f, 10);
        Draw(v, halfWidth + 0.17f - 0.34f, 10);
        Draw(art.UnbreakableBrick, -3.5f, 1.2f);
        Draw(art.BreakableBrick, 3.2f, 0.4f);
        Draw(art.BreakableBrick, 4.4f, 0.4f);
        Draw(art.UnbreakableBrickVertical, 0.6f, -1.6f);
        Draw(art.Balls[0], -5.5f, 2.2f);
        Draw(art.Balls[1], 2.5f, 2.8f);
        Draw(art.Balls[2], 6.2f, -0.6f);
        Draw(art.Balls[3], -1.8f, -0.2f);
        Draw(art.Balls[4], 4.6f, -2.2f);
        float floorTop = 1.82f - 5 + 0.17f;
        var frames = art.Characters[character];
        Draw(art.FirstArrow, -2.3f, 1.2f);
        Draw(frames.Shoot[0], -2.3f, 1.82f - 5 + Stand(character));
        int other = (character + 1) % 6;
        Draw(art.Characters[other].Walk[0], 3.5f, 1.82f - 5 + Stand(other));
        Draw(art.ShieldBubble, 3.5f, floorTop + 0.55f);
        Draw(art.Pickups[1], -6.5f, floorTop + 0.32f);
        Draw(art.Pickups[4], 6.8f, floorTop + 0.32f);
        Draw(art.Collectables[7], 0.8f, 2.6f);
        // The level's interface in screen pixels: lives, coins, pause and the touch controls.
        for (int i = 0; i < 2; i++) DrawScreen(art.Heart, 40 + i * 56, 30, 0.8f);
        DrawScreen(art.Coin, 40, 88, 0.7f);
        DrawScreen(art.Icon(UiIcon.Pause), Width - 90, 24, 0.55f);
        DrawScreen(art.Icon(UiIcon.Left), 30, Height - 110, 0.7f);
        DrawScreen(art.Icon(UiIcon.Right), 130, Height - 110, 0.7f);
        DrawScreen(art.Icon(UiIcon.Shoot), Width - 130, Height - 110, 0.7f);
    }

    public void Save(string path) => picture.Save(path);

    private static float Stand(int character) => new[] { 1.19f, 1.27f, 1.11f, 1.19f, 1.153f, 1.08f }[character];

    /// <summary>Draws a world sprite with its pivot at world point (x, y).</summary>
    private void Draw(Picture s, float x, float y)
    {
        float scale = PixelsPerUnit / s.PixelsPerUnit;
        float sx = Width / 2f + x * PixelsPerUnit - s.Pivot.X * s.Width * scale;
        float sy = Height / 2f - y * PixelsPerUnit - (1 - s.Pivot.Y) * s.Height * scale;
        picture.Blit(s, sx, sy, scale);
    }

    private void DrawScreen(Picture s, float left, float top, float scale) => picture.Blit(s, left, top, scale);
}
