using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Content;
using Quorvex.Game.Options;
using static Quorvex.Game.Scenes.LevelUiKit;
using static Quorvex.Game.Scenes.MenuKit;

namespace Quorvex.Game.Scenes;

/// <summary>
/// The row under an information page's picture that shows the keys and the gamepad controls doing
/// what the page explains: key caps with the names of the keys bound now written on them (the
/// options may rebind them), a gamepad with those controls lit, and a few words. The key names are
/// labels, so they are drawn in the menus' own font.
/// </summary>
internal static class InfoControls
{
    /// <summary>How many pages have a row: walking, shooting, the pickups (the treasure page has none).</summary>
    public const int PagesWithControls = 3;

    private const float KeySize = 56f;
    private const float Spacing = 12f;
    private const float WordFont = 24f;
    private static readonly Color KeyInk = new(30, 26, 46);

    private enum Kind { Key, PadWalk, PadShoot, Words, Gap }

    private readonly record struct Item(Kind Kind, string Text = "");

    private static readonly Item Gap = new(Kind.Gap);

    private static Item Words(string text) => new(Kind.Words, text);

    /// <summary>The row of page <paramref name="page"/>, built hidden under <paramref name="parent"/> at <paramref name="offset"/> from its centre; null for a page without one.</summary>
    public static GameObject? Build(World world, Transform parent, int page, Vector2 offset)
    {
        if (page >= PagesWithControls)
        {
            return null;
        }

        var items = ItemsOf(page);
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

    private static List<Item> ItemsOf(int page)
    {
        var items = new List<Item>();
        if (page == 1)
        {
            AddKeys(items, PlayerOptions.KeysOf(GameAction.Shoot), 0);
            items.AddRange([Gap, new(Kind.PadShoot), Words("button A")]);
            return items;
        }

        if (page == 2)
        {
            items.Add(Words("Walk into them:"));
        }

        // The bound walking keys first, then the second ones still working.
        var left = PlayerOptions.KeysOf(GameAction.Left);
        var right = PlayerOptions.KeysOf(GameAction.Right);
        AddKeys(items, [left[0], right[0]], 0);
        if (left.Count > 1 || right.Count > 1)
        {
            items.Add(Words("or"));
            AddKeys(items, left, 1);
            AddKeys(items, right, 1);
        }

        items.AddRange([Gap, new(Kind.PadWalk)]);
        if (page == 0)
        {
            items.Add(Words("stick or d-pad"));
        }

        return items;
    }

    private static void AddKeys(List<Item> items, IReadOnlyList<Key> keys, int from)
    {
        for (int i = from; i < keys.Count; i++)
        {
            items.Add(new Item(Kind.Key, CapName(keys[i])));
        }
    }

    /// <summary>What a key cap shows: the arrows as arrows, any other key by its name.</summary>
    internal static string CapName(Key key) => key switch
    {
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        _ => KeyBindings.KeyName(key),
    };

    private static float Width(Item item) => item.Kind switch
    {
        // A key with a longer name (Space, Tab, PageUp) gets a cap as wide as its name.
        Kind.Key => item.Text.Length == 1 ? KeySize : MathF.Max(KeySize * 2f, item.Text.Length * 13f + 28f),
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
            case Kind.Key:
                var cap = Picture(world, "Key", row, item.Text.Length == 1 ? art.Key : art.KeyWide, left, Centre, at, new Vector2(width, KeySize));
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
