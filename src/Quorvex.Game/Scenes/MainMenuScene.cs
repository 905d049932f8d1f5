using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Shell;
using static Quorvex.Game.Scenes.LevelUiKit;
using static Quorvex.Game.Scenes.MenuKit;

namespace Quorvex.Game.Scenes;

/// <summary>
/// The main menu's canvas and its <see cref="MainMenuController"/>: the logo, Play and Shop, the exit
/// button, the settings button with its sliding group (music switch, options, information, share,
/// rate, privacy), the information panel and the options panel.
/// </summary>
internal static class MainMenuScene
{
    public const string PlayButtonName = "PlayButton";
    public const string ShopButtonName = "ShopButton";
    public const string ExitButtonName = "ExitButton";
    public const string SettingsButtonName = "SettingsButton";
    public const string MusicButtonName = "MusicButton";
    public const string InfoButtonName = "InfoButton";
    public const string ShareButtonName = "ShareButton";
    public const string RateButtonName = "RateButton";
    public const string PrivacyButtonName = "PrivacyButton";
    public const string OptionsButtonName = "OptionsButton";
    public const string NextInfoButtonName = "NextInfoButton";
    public const string CloseInfoButtonName = "CloseInfoButton";

    /// <summary>Seconds a slide of the settings group lasts (within the settings button's lock).</summary>
    public const float SlideSeconds = 0.4f;

    /// <summary>Where the settings group stands when shown, and when slid out past the left edge.</summary>
    public static readonly Vector2 GroupShown = new(130f, 24f);
    public static readonly Vector2 GroupHidden = new(-680f, 24f);

    /// <summary>What each information page shows, with the keys and pad buttons that do it.</summary>
    [FixedForTheRun("a table fixed in the code, never written")]
    public static readonly string[] InfoCaptions =
    [
        "Walk left and right with these keys, the pad's stick or d-pad, or the arrow buttons on the screen.",
        "Shoot straight up with these keys, the pad's A or the shoot button. Pop the smallest balls.",
        "Split balls drop pickups: more arrows, sticky arrows, extra time, a shield, dynamite. Catch them.",
        "Every level hides a treasure. The shop's Treasures tab shows the ones you have found.",
    ];

    public static void Build(World world, WebLinkSettings links)
    {
        var art = GameAssets.Art;
        var canvas = Canvas(world, "MainMenuCanvas");
        var root = canvas.Transform;

        Picture(world, "Logo", root, art.Logo, Centre, Centre, new Vector2(0f, 190f), new Vector2(640f, 640f * art.Logo.Height / art.Logo.Width));
        Figure(world, root, "LeftFigure", art.Characters[0].Idle[0], new Vector2(-400f, -100f), mirrored: false);
        Figure(world, root, "RightFigure", art.Characters[5].Idle[0], new Vector2(400f, -100f), mirrored: true);

        var play = WideButton(world, PlayButtonName, root, 0, "Play", Centre, new Vector2(0f, -30f), 340f, 52f);
        var shop = WideButton(world, ShopButtonName, root, 2, "Shop", Centre, new Vector2(0f, -150f), 300f, 44f);
        var exit = IconButton(world, ExitButtonName, root, UiIcon.Exit, BottomRight, new Vector2(-24f, 24f));
        var settings = Button(world, SettingsButtonName, root, GameAssets.Art.SettingsButton, BottomLeft, BottomLeft,
            new Vector2(24f, 24f), new Vector2(IconSize, IconSize));
        settings.Round = true; // a round picture like the icon buttons: its focus ring is round too

        // The group: a frame the slide clips move, its buttons in a row inside it.
        var group = Picture(world, "SettingsGroup", root, null, BottomLeft, BottomLeft, GroupHidden, new Vector2(6 * 104f, IconSize));
        group.Color = Color.Transparent;
        group.RaycastTarget = false;
        UiIcon[] icons = [UiIcon.MusicOn, UiIcon.Options, UiIcon.Info, UiIcon.Share, UiIcon.Rate, UiIcon.Privacy];
        string[] names = [MusicButtonName, OptionsButtonName, InfoButtonName, ShareButtonName, RateButtonName, PrivacyButtonName];
        var row = new Button[icons.Length];
        for (int i = 0; i < icons.Length; i++)
        {
            row[i] = IconButton(world, names[i], group.Transform, icons[i], BottomLeft, new Vector2(i * 104f, 0f));
        }

        var animator = group.GameObject.AddComponent<Animator>(a => a.Controller = SlideClips());
        canvas.AddComponent<SlidingGroup>(g => g.group = animator);

        var info = Panel(world, root, "InfoPanel", 2, "HOW TO PLAY");
        var box = Box(info);
        var pages = new[] { GameAssets.Art.WalkInfoPage }.Concat(art.InfoPages).ToArray();
        // The page's picture, the keys and pad controls of what it shows, and a line saying it in words.
        var page = Picture(world, "InfoImage", box, pages[0], Centre, Centre, new Vector2(0f, 42f), new Vector2(InfoArtWidth, InfoArtHeight) * 0.7f);
        var caption = Text(world, "InfoCaption", box, InfoCaptions[0], 24f, Cream, TextAlign.Center, Centre, Centre,
            new Vector2(0f, -228f), new Vector2(840f, 36f));
        var next = IconButton(world, NextInfoButtonName, box, UiIcon.Next, Centre, new Vector2(390f, 42f));
        var close = IconButton(world, CloseInfoButtonName, box, UiIcon.Close, TopRight, new Vector2(-16f, -16f), 80f);

        var menu = world.CreateObject("MainMenuController").AddComponent<MainMenuController>(m =>
        {
            m.settingsButtonsAnim = animator;
            m.musicBtn = row[0];
            m.musicBtnSprites = [art.Icon(UiIcon.MusicOn), art.Icon(UiIcon.MusicOff)];
            m.fbBtn = row[3];
            m.fbSprites = [art.Icon(UiIcon.Share)];
            m.infoPanel = info;
            m.infoImage = page;
            m.infoSprites = pages;
            m.faceBookUrl = links.faceBookUrl;
            m.RateUsUrl = links.RateUsUrl;
            m.PrivUrl = links.PrivUrl;
        });
        menu.linkNotice = LinkNoticeBox(world, root);
        caption.GameObject.AddComponent<InfoCaption>(c => (c.menu, c.captions, c.box) = (menu, InfoCaptions, box));

        play.AddListener(menu.PlayButton);
        shop.AddListener(menu.ShopeButton);
        exit.AddListener(menu.ExitGame);
        settings.AddListener(menu.SettingsButton);
        row[0].AddListener(menu.MusicButton);
        row[2].AddListener(menu.OpenInfoPanel);
        row[3].AddListener(menu.ShareFaceBook);
        row[4].AddListener(menu.RateUs);
        row[5].AddListener(menu.Privecy);
        next.AddListener(menu.NextInfo);
        close.AddListener(menu.CloseInfoPanel);

        Keys(canvas, play, exit);
        // Escape first shows where quitting is: it takes the focus to Exit, and quits only from there.
        canvas.GetComponent<FocusScope>()!.BackFocusesFirst = true;
        Keys(info, next, close);

        var options = OptionsPanelBuilder.Build(world, root);
        row[1].AddListener(options.OpenOptions);

        if (AttractMode.Current is not null)
        {
            menu.GameObject.AddComponent<AttractIdleTimer>(t => (t.roots, t.options) = ([canvas, menu.GameObject], options));
        }
    }

    /// <summary>The hidden note for a link that could not be opened: a dark box over the top edge, above the logo, two lines.</summary>
    private static LinkNotice LinkNoticeBox(World world, Transform root)
    {
        var box = Picture(world, "LinkNotice", root, null, Top, Top, new Vector2(0f, -12f), new Vector2(940f, 74f));
        box.Color = new Color(20, 12, 40, 220);
        box.RaycastTarget = false;
        var heading = Text(world, "LinkNoticeHeading", box.Transform, "", 24f, Cream, TextAlign.Center, Top, Top, new Vector2(0f, -4f), new Vector2(880f, 32f));
        var address = Text(world, "LinkNoticeAddress", box.Transform, "", 24f, Gold, TextAlign.Center, Bottom, Bottom, new Vector2(0f, 6f), new Vector2(880f, 32f));
        var notice = box.GameObject.AddComponent<LinkNotice>(n => (n.heading, n.address) = (heading, address));
        box.GameObject.SetActive(false);
        return notice;
    }

    private const float InfoArtWidth = 720f;
    private const float InfoArtHeight = 440f;

    private static AnimatorController SlideClips()
    {
        static float Ease(float t) => 1f - (1f - t) * (1f - t) * (1f - t);
        Vector2 At(float from, float seconds)
        {
            float t = Ease(Math.Clamp(seconds / SlideSeconds, 0f, 1f));
            float x = from == 0f ? float.Lerp(GroupHidden.X, GroupShown.X, t) : float.Lerp(GroupShown.X, GroupHidden.X, t);
            return new Vector2(x, GroupShown.Y);
        }

        return new AnimatorController()
            .AddState(SlidingGroup.HiddenState, new AnimationClip { Name = SlidingGroup.HiddenState, Length = 0f, Offset = _ => GroupHidden })
            .AddState(MainMenuController.SlideInState, new AnimationClip { Name = MainMenuController.SlideInState, Length = SlideSeconds, Offset = s => At(0f, s) })
            .AddState(MainMenuController.SlideOutState, new AnimationClip { Name = MainMenuController.SlideOutState, Length = SlideSeconds, Offset = s => At(1f, s) });
    }

    private static void Figure(World world, Transform root, string name, SpriteImage sprite, Vector2 offset, bool mirrored)
    {
        const float height = 260f;
        float width = height * sprite.Width / sprite.Height;
        var image = Picture(world, name, root, sprite, Centre, Centre, offset, new Vector2(mirrored ? -width : width, height));
        image.RaycastTarget = false;
    }
}

/// <summary>
/// Keeps the settings group out of the way while it is slid out: inactive (so neither the pointer
/// nor the keys reach its buttons) until a slide in starts and again once a slide out has ended. It
/// sits on the canvas, which stays active, and watches the group's animator.
/// </summary>
internal sealed class SlidingGroup : Behaviour
{
    public const string HiddenState = "Hidden";

    public Animator group = null!;

    protected override void OnStart() => group.GameObject.SetActive(false);

    protected override void OnUpdate()
    {
        var obj = group.GameObject;
        bool slidOut = group.CurrentState == HiddenState
            || (group.CurrentState == MainMenuController.SlideOutState && group.StateTime >= group.CurrentClipLength);
        if (obj.ActiveSelf == slidOut)
        {
            obj.SetActive(!slidOut);
        }
    }
}

/// <summary>
/// The information panel's caption and row of controls: what the page shown is about. The rows are
/// built each time the panel opens, from the keys bound then (the options panel may have changed them).
/// </summary>
internal sealed class InfoCaption : Behaviour
{
    /// <summary>Where the rows stand in the panel's box, under the page's picture.</summary>
    public static readonly Vector2 RowOffset = new(0f, -158f);

    public MainMenuController menu = null!;
    public string[] captions = [];
    public Transform box = null!;

    private readonly GameObject?[] rows = new GameObject?[InfoControls.PagesWithControls];
    private Label label = null!;

    protected override void OnCreate() => label = GameObject.GetComponent<Label>()!;

    protected override void OnEnable()
    {
        for (int p = 0; p < rows.Length; p++)
        {
            if (rows[p] is { } old)
            {
                World.Destroy(old);
            }

            rows[p] = InfoControls.Build(World, box, p, RowOffset);
        }
    }

    protected override void OnUpdate()
    {
        int page = menu.infoIndex;
        label.Text = captions[Math.Clamp(page, 0, captions.Length - 1)];
        for (int p = 0; p < rows.Length; p++)
        {
            if (rows[p] is { } row && row.ActiveSelf != (p == page))
            {
                row.SetActive(p == page);
            }
        }
    }
}
