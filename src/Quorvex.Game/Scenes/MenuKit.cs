using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Platform.Adverts;
using static Quorvex.Game.Scenes.LevelUiKit;

namespace Quorvex.Game.Scenes;

/// <summary>
/// What the four menu scenes share: the canvas with its backdrop, the two kinds of catalogue buttons
/// with their hovered and pressed looks, the coin and high score badges, dialogs and the coin shop
/// panel, and each screen's focus scope (its first focus and its back control).
/// </summary>
internal static class MenuKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Color Shade = new(12, 10, 24, 170);

    /// <summary>Size of the round icon buttons in reference pixels.</summary>
    public const float IconSize = 96f;

    /// <summary>The menu's canvas with the backdrop covering every window shape, and its button looks and keys.</summary>
    public static GameObject Canvas(World world, string name)
    {
        world.Camera.Background = new Color(0x2A, 0x17, 0x4F);
        var canvas = world.CreateObject(name);
        canvas.AddComponent<Engine.Canvas>(c => c.SortOrder = 0);
        canvas.AddComponent<Image>(i =>
        {
            i.Sprite = GameAssets.Art.LoadingBackground;
            i.Stretch = true;
            i.Cover = true;
            i.RaycastTarget = false;
        });
        canvas.AddComponent<ButtonLooks>();
        return canvas;
    }

    /// <summary>A round catalogue icon button.</summary>
    public static Button IconButton(World world, string name, Transform parent, UiIcon icon, Vector2 anchor, Vector2 offset, float size = IconSize)
    {
        var button = Button(world, name, parent, GameAssets.Art.Icon(icon), anchor, anchor, offset, new Vector2(size, size));
        button.Round = true; // the catalogue's icon buttons are round: so is their focus ring
        return button;
    }

    /// <summary>A wide catalogue button face (green, blue, orange, red) with a caption.</summary>
    public static Button WideButton(World world, string name, Transform parent, int face, string caption, Vector2 anchor, Vector2 offset,
        float width = 320f, float fontSize = 40f)
    {
        var button = Button(world, name, parent, GameAssets.Art.ButtonFaces[face], anchor, Centre, offset, new Vector2(width, width * 0.3f));
        Caption(world, button, caption, fontSize);
        return button;
    }

    /// <summary>A coin or trophy badge with its number label (the label is returned).</summary>
    public static Label Counter(World world, string name, Transform parent, SpriteImage icon, Vector2 anchor, Vector2 offset)
    {
        var holder = Picture(world, name, parent, null, anchor, anchor, offset, new Vector2(200f, 64f));
        holder.Color = new Color(20, 12, 40, 150);
        Picture(world, "Icon", holder.Transform, icon, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(54f, 54f));
        return Text(world, "Value", holder.Transform, "0", 38f, Gold, TextAlign.Left,
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(125f, 56f));
    }

    /// <summary>
    /// A hidden panel over the whole screen: a shade that takes the pointer from what lies below, and a
    /// box in the middle. Returns the panel; its box is <see cref="Box"/>.
    /// </summary>
    public static GameObject Panel(World world, Transform parent, string name, int panelSize, string? title, Vector2? boxSize = null)
    {
        var art = GameAssets.Art;
        var sprite = art.Panels[panelSize];
        var size = boxSize ?? new Vector2(sprite.Width, sprite.Height);
        var panel = Fill(world, name, parent, null, Shade).GameObject;
        var box = Picture(world, "Box", panel.Transform, sprite, Centre, Centre, Vector2.Zero, size);
        if (title is not null)
        {
            Text(world, "Title", box.Transform, title, 50f, Gold, TextAlign.Center, Top, Top, new Vector2(0f, -30f), new Vector2(size.X - 80f, 70f));
        }

        panel.SetActive(false);
        return panel;
    }

    public static Transform Box(GameObject panel) => panel.Transform.Children[0];

    /// <summary>The buy dialog: a question, and a yes and a no button.</summary>
    public static (GameObject Panel, Label Question, Button Yes, Button No) Dialog(World world, Transform parent, string name)
    {
        var panel = Panel(world, parent, name, 1, null, new Vector2(880f, 360f));
        var box = Box(panel);
        // Narrower than the box's inside, so the longest question (drawn smaller to fit) keeps a margin.
        var question = Text(world, "Question", box, "", 30f, Cream, TextAlign.Center, Centre, Centre, new Vector2(0f, 50f), new Vector2(740f, 120f));
        var yes = WideButton(world, name + "Yes", box, 0, "Yes", Centre, new Vector2(-120f, -90f), 200f, 34f);
        var no = WideButton(world, name + "No", box, 3, "No", Centre, new Vector2(120f, -90f), 200f, 34f);
        return (panel, question, yes, no);
    }

    /// <summary>
    /// The coin shop panel: how coins are earned, a note that coin packs are not sold, and a close
    /// button; <paramref name="shopButton"/> adds a button to the weapon shop, <paramref name="videoButton"/>
    /// the watch-video offer of the shop itself.
    /// </summary>
    public static CoinShop CoinShopPanel(World world, Transform parent, bool shopButton, bool videoButton)
    {
        var panel = Panel(world, parent, "CoinShopPanel", 1, "GET COINS");
        var box = Box(panel);
        var art = GameAssets.Art;
        Picture(world, "CoinPicture", box, art.Coin, Centre, Centre, new Vector2(-250f, 80f), new Vector2(96f, 96f));
        Text(world, "HowToEarn", box, "Split balls in the levels to earn coins.", 28f, Cream, TextAlign.Left,
            Centre, new Vector2(0f, 0.5f), new Vector2(-180f, 100f), new Vector2(460f, 40f));
        Text(world, "HowToEarnVideo", box, "Watch a video in the shop: 300 coins.", 28f, Cream, TextAlign.Left,
            Centre, new Vector2(0f, 0.5f), new Vector2(-180f, 58f), new Vector2(460f, 40f));
        Text(world, "NoCoinPacks", box, "Coin packs are not sold in this version.", 24f, new Color(200, 190, 230), TextAlign.Center,
            Centre, Centre, new Vector2(0f, -10f), new Vector2(600f, 36f));
        var close = IconButton(world, "CloseCoinShopButton", box, UiIcon.Close, TopRight, new Vector2(-14f, -14f), 80f);
        Button? shop = shopButton ? WideButton(world, "CoinShopToShopButton", box, 2, "Shop", Centre, new Vector2(0f, -120f), 280f) : null;
        Button? video = videoButton ? WideButton(world, "CoinShopWatchVideoButton", box, 0, "Watch Video", Centre, new Vector2(0f, -120f), 300f, 34f) : null;
        if (video is not null) VideoButtonLoading.Add(world, video, 26f);
        Label? videoMessage = videoButton
            ? Text(world, "CoinShopVideoMessage", box, "", 22f, Gold, TextAlign.Center, Centre, Centre, new Vector2(0f, -42f), new Vector2(640f, 28f))
            : null;
        return new CoinShop(panel, close, shop, video, videoMessage);
    }

    /// <summary>
    /// Names a screen's (its canvas object's) or a panel's first focus and back control for the keyboard
    /// and the pad; an open panel drawn over its screen takes the keys.
    /// </summary>
    public static void Keys(GameObject screen, Button first, Button? back) =>
        screen.AddComponent<FocusScope>(s => (s.FirstFocus, s.Back) = (first, back));
}

/// <summary>The coin shop panel's parts.</summary>
internal sealed record CoinShop(GameObject Panel, Button Close, Button? Shop, Button? WatchVideo, Label? VideoMessage);
