using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;

namespace Quorvex.Game.Scenes;

/// <summary>Small helpers that lay out the level's canvas widgets in reference pixels (1280 x 720).</summary>
internal static class LevelUiKit
{
    public static readonly Color Cream = new(255, 244, 200);
    public static readonly Color Gold = new(255, 226, 122);

    public static GameObject Node(World world, string name, Transform parent) => world.CreateObject(name, parent);

    /// <summary>An element placed at <paramref name="anchor"/> of its parent, its own <paramref name="pivot"/> there plus <paramref name="offset"/>.</summary>
    public static T Place<T>(T element, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size) where T : UiElement
    {
        element.Anchor = anchor;
        element.Pivot = pivot;
        element.Offset = offset;
        element.Size = size;
        return element;
    }

    public static Image Picture(World world, string name, Transform parent, SpriteImage? sprite, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var image = Node(world, name, parent).AddComponent<Image>(i => i.Sprite = sprite);
        return Place(image, anchor, pivot, offset, size);
    }

    /// <summary>A picture that fills its parent.</summary>
    public static Image Fill(World world, string name, Transform parent, SpriteImage? sprite, Color color)
    {
        return Node(world, name, parent).AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            i.Stretch = true;
        });
    }

    public static Label Text(World world, string name, Transform parent, string text, float fontSize, Color color, TextAlign align,
        Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var label = Node(world, name, parent).AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            l.Align = align;
        });
        return Place(label, anchor, pivot, offset, size);
    }

    /// <summary>
    /// A button: its picture and its click area share one layout; a caption may sit on top.
    /// <paramref name="name"/> is the control's name, as tests and the pressed-control name see it.
    /// </summary>
    public static Button Button(World world, string name, Transform parent, SpriteImage plate, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var obj = Node(world, name, parent);
        Place(obj.AddComponent<Image>(i => i.Sprite = plate), anchor, pivot, offset, size);
        return Place(obj.AddComponent<Button>(), anchor, pivot, offset, size);
    }

    /// <summary>A label on a catalogue button face, centred on the face proper (58% up; its side is below).</summary>
    public static void Caption(World world, Button button, string text, float fontSize = 36f)
    {
        Text(world, "Caption", button.Transform, text, fontSize, Color.White, TextAlign.Center,
            new Vector2(0.5f, 0.58f), new Vector2(0.5f, 0.5f), Vector2.Zero, button.Size);
    }
}
