using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Content;
using static Quorvex.Game.Scenes.LevelUiKit;
using static Quorvex.Game.Scenes.MenuKit;

namespace Quorvex.Game.Scenes;

/// <summary>
/// The row under an information page's picture that shows the keys and the gamepad controls doing
/// what the page explains: key caps with their names written on them, a gamepad with those controls
/// lit, and a few words. The key names are labels, so they are drawn in the menus' own font.
/// </summary>
internal static class InfoControls
{
    private const float KeySize = 56f;
    private const float Spacing = 12f;
    private const float WordFont = 24f;
    private static readonly Color KeyInk = new(30, 26, 46);

    private enum Kind { Key, WideKey, PadWalk, PadShoot, Words, Gap }

    private readonly record struct Item(Kind Kind, string Text = "");

    private static Item Key(string name) => new(Kind.Key, name);

    private static Item Words(string text) => new(Kind.Words, text);

    private static readonly Item Gap = new(Kind.Gap);

    /// <summary>Each page's row, by page: walking, shooting, the pickups (caught by walking into them); the treasure page has none.</summary>
    private static readonly Item[][] Rows =
    [
        [Key("←"), Key("→"), Words("or"), Key("A"), Key("D"), Gap, new(Kind.PadWalk), Words("stick or d-pad")],
        [new(Kind.WideKey, "Space"), Key("↑"), Key("W"), Gap, new(Kind.PadShoot), Words("button A")],
        [Words("Walk into them:"), Key("←"), Key("→"), Key("A"), Key("D"), Gap, new(Kind.PadWalk)],
    ];

    /// <summary>The row of page <paramref name="page"/>, built hidden under <paramref name="parent"/> at <paramref name="offset"/> from its centre; null for a page without one.</summary>
    public static GameObject? Build(World world, Transform parent, int page, Vector2 offset)
    {
        if (page >= Rows.Length)
        {
            return null;
        }

        var items = Rows[page];
        float total = -Spacing;
        foreach (var item in items)
        {
            total += Width(item) + Spacing;
        }

        var row = Picture(world, "InfoControls" + page, parent, null, Centre, Centre, offset, new Vector2(total, 70f));
        row.Color = Color.Transparent;
        row.RaycastTarget = false;
        float x = 0f;
        foreach (var item in items)
        {
            float width = Width(item);
            Place(world, row.Transform, item, new Vector2(x + width / 2f, 0f), width);
            x += width + Spacing;
        }

        row.GameObject.SetActive(false);
        return row.GameObject;
    }

    private static float Width(Item item) => item.Kind switch
    {
        Kind.Key => KeySize,
        Kind.WideKey => KeySize * 2f,
        Kind.PadWalk or Kind.PadShoot => 140f,
        Kind.Gap => 28f,
        _ => item.Text.Length * WordFont * 0.58f,
    };

    // One item, its centre at `at` from the row's left middle.
    private static void Place(World world, Transform row, Item item, Vector2 at, float width)
    {
        var art = GameAssets.Art;
        var left = new Vector2(0f, 0.5f);
        switch (item.Kind)
        {
            case Kind.Key or Kind.WideKey:
                var cap = Picture(world, "Key", row, item.Kind == Kind.Key ? art.Key : art.KeyWide, left, Centre, at, new Vector2(width, KeySize));
                cap.RaycastTarget = false;
                // On the key's face, which is the upper part of the picture (its side shows below).
                Text(world, "Name", cap.Transform, item.Text, item.Text.Length > 1 ? 22f : 28f, KeyInk, TextAlign.Center,
                    new Vector2(0.5f, 0.57f), Centre, Vector2.Zero, new Vector2(width, KeySize * 0.7f));
                break;
            case Kind.PadWalk or Kind.PadShoot:
                var pad = Picture(world, "Gamepad", row, item.Kind == Kind.PadWalk ? art.GamepadWalk : art.GamepadShoot, left, Centre, at,
                    new Vector2(width, width * 144f / 224f));
                pad.RaycastTarget = false;
                break;
            case Kind.Words:
                Text(world, "Words", row, item.Text, WordFont, Cream, TextAlign.Center, left, Centre, at, new Vector2(width, 40f));
                break;
        }
    }
}
