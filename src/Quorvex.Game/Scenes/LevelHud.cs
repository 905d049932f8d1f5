using System.Globalization;
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Level;
using Quorvex.Game.Platform.Adverts;
using static Quorvex.Game.Scenes.LevelUiKit;
using UiIcon = Quorvex.Game.Content.Art.UiIcon;

namespace Quorvex.Game.Scenes;

/// <summary>
/// The level's canvas: the heads-up labels and on-screen controls in the band below the floor, the
/// pause button in the top-right corner, the countdown, the three panels with their shade, and the
/// options panel reached from the pause panel.
/// Everything anchors to a screen edge or the centre, so it reads at every window shape.
/// </summary>
internal sealed class LevelHud
{
    /// <summary>Names of the controls, as the pressed-control name and the tests see them.</summary>
    public const string MoveLeftButtonName = "MoveLeftButton";
    public const string MoveRightButtonName = "MoveRightButton";
    public const string ShootButtonName = "ShootButton";
    public const string PauseButtonName = "PauseButton";
    public const string ResumeButtonName = "ResumeButton";
    public const string PauseRestartButtonName = "PauseRestartButton";
    public const string PauseMapButtonName = "PauseMapButton";
    public const string PauseOptionsButtonName = "PauseOptionsButton";
    public const string NextButtonName = "NextLevelButton";
    public const string FinishedRestartButtonName = "FinishedRestartButton";
    public const string FinishedMapButtonName = "FinishedMapButton";
    public const string WatchVideoButtonName = "WatchVideoButton";
    public const string QuitButtonName = "QuitButton";

    /// <summary>Height of the control band under the floor in reference pixels at 16:9 (the band grows on taller windows).</summary>
    private const float BandHeight = 143f;
    private const float RowY = BandHeight / 2f;

    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    private static readonly Color Shade = new(12, 10, 24, 150);

    /// <summary>Real seconds after an end panel comes up before a key or pad button presses its buttons (the mouse at once).</summary>
    public const float EndPanelArmSeconds = 0.75f;

    /// <summary>What the level-finished panel of the last level says in place of its Next button.</summary>
    public const string AllLevelsDoneText = "Every level is done!";

    /// <summary>The second player's heads-up mark: "2P" and their character, in the band right of the timer.</summary>
    public const string SecondPlayerMarkName = "SecondPlayerMark";

    public const string SecondPlayerMarkText = "2P";

    /// <summary>The colour of the second player's "2P", light enough to read on the band's earth.</summary>
    private static readonly Color SecondPlayerMarkColour = new(150, 205, 255);

    private readonly World world;
    private readonly LevelArt art;
    private readonly Transform root;

    private LevelHud(World world, LevelArt art, float levelTime, bool lastLevel)
    {
        this.world = world;
        this.art = art;
        LastLevel = lastLevel;
        var canvasObject = world.CreateObject("LevelCanvas");
        canvasObject.AddComponent<Canvas>(c => c.SortOrder = 0);
        canvasObject.AddComponent<ButtonLooks>(); // hovered, pressed and focused looks, as on the menus
        Transform root = canvasObject.Transform;
        this.root = root;

        MoveLeftButton = ControlButton(world, MoveLeftButtonName, root, art.Icon(UiIcon.Left), BottomLeft, new Vector2(24f, 12f));
        MoveRightButton = ControlButton(world, MoveRightButtonName, root, art.Icon(UiIcon.Right), BottomLeft, new Vector2(164f, 12f));
        foreach (Button move in new[] { MoveLeftButton, MoveRightButton })
        {
            move.GameObject.Tag = move.GameObject.Name;
            move.GameObject.AddComponent<PlayerMovementScript>();
        }

        ShootButton = ControlButton(world, ShootButtonName, root, art.Icon(UiIcon.Shoot), BottomRight, new Vector2(-24f, 12f));
        ShootButton.GameObject.Tag = "ShootButton";

        Picture(world, "LivesIcon", root, art.Heart, Bottom, Centre, new Vector2(-312f, RowY), new Vector2(56f, 56f));
        LiveText = Text(world, "LivesLabel", root, "x2", 44f, Color.White, TextAlign.Left, Bottom, LeftMiddle, new Vector2(-276f, RowY), new Vector2(90f, 60f));
        ScoreText = Text(world, "ScoreLabel", root, GameplayController.ScorePrefix + "0", 44f, Color.White, TextAlign.Center, Bottom, Centre, new Vector2(0f, RowY), new Vector2(360f, 60f));
        Picture(world, "TimerIcon", root, art.Clock, Bottom, Centre, new Vector2(230f, RowY), new Vector2(56f, 56f));
        LevelTimerText = Text(world, "TimerLabel", root, levelTime.ToString("F0", CultureInfo.InvariantCulture), 44f, Gold, TextAlign.Left,
            Bottom, LeftMiddle, new Vector2(266f, RowY), new Vector2(100f, 60f));

        PauseButton = Button(world, PauseButtonName, root, art.Icon(UiIcon.Pause), TopRight, TopRight, new Vector2(-16f, -16f), new Vector2(80f, 80f));

        ControlsHintBox = HintBox(world, root, out Label walk, out Label shoot, out Label pause);
        HintLines = (walk, shoot, pause);

        CountDownText = Text(world, "CountdownLabel", root, "3", 180f, Gold, TextAlign.Center, new Vector2(0.5f, 0.55f), Centre, Vector2.Zero, new Vector2(420f, 260f));

        PanelBG = Fill(world, "PanelBG", root, null, Shade).GameObject;
        PanelBG.SetActive(false);

        PausePanel = Panel(world, art, root, "PausePanel", "PAUSED", ownShade: false);
        // Buttons a little apart, so the focus ring round one never runs over the next.
        ResumeButton = PanelButton(world, PausePanel, ResumeButtonName, "Resume", 70f, art.MainButtonFace, width: 280f);
        PauseRestartButton = PanelButton(world, PausePanel, PauseRestartButtonName, "Restart", -34f, art.OtherButtonFace, width: 280f);
        PauseMapButton = PanelButton(world, PausePanel, PauseMapButtonName, "Map", -138f, art.OtherButtonFace, width: 280f);
        PauseOptionsButton = Button(world, PauseOptionsButtonName, Box(PausePanel), art.Icon(UiIcon.Options), TopRight, TopRight,
            new Vector2(-34f, -30f), new Vector2(76f, 76f));
        PauseOptionsButton.Round = true;

        LevelFinishedPanel = Panel(world, art, root, "LevelFinishedPanel", "LEVEL COMPLETE", ownShade: true);
        Transform finishedBox = Box(LevelFinishedPanel);
        Text(world, "ScoreCaption", finishedBox, "Score", 34f, Cream, TextAlign.Center, Centre, Centre, new Vector2(0f, 105f), new Vector2(400f, 44f));
        ShowScoreText = Text(world, "FinalScoreLabel", finishedBox, "0", 60f, Gold, TextAlign.Center, Centre, Centre, new Vector2(0f, 55f), new Vector2(400f, 70f));
        NextButton = PanelButton(world, LevelFinishedPanel, NextButtonName, "Next", -36f, art.MainButtonFace);
        FinishedRestartButton = PanelButton(world, LevelFinishedPanel, FinishedRestartButtonName, "Restart", -146f, art.OtherButtonFace, width: 240f, x: -140f);
        FinishedMapButton = PanelButton(world, LevelFinishedPanel, FinishedMapButtonName, "Map", -146f, art.OtherButtonFace, width: 240f, x: 140f);
        if (lastLevel)
        {
            // There is no next level: the panel says so, and the map is its main button.
            NextButton.GameObject.SetActive(false);
            Text(world, "AllLevelsDoneLabel", finishedBox, AllLevelsDoneText, 38f, Cream, TextAlign.Center, Centre, Centre, new Vector2(0f, -25f), new Vector2(600f, 50f));
            FinishedMapButton.GameObject.GetComponent<Image>()!.Sprite = art.MainButtonFace;
        }

        PlayerDiedPanel = Panel(world, art, root, "PlayerDiedPanel", "OUT OF LIVES", ownShade: true);
        WatchVideoText = Text(world, "WatchVideoLabel", Box(PlayerDiedPanel), "Watch a video to get two more lives", 24f, Cream, TextAlign.Center,
            Centre, Centre, new Vector2(0f, 70f), new Vector2(580f, 90f));
        WatchVideoButton = PanelButton(world, PlayerDiedPanel, WatchVideoButtonName, "Watch Video", -30f, art.MainButtonFace);
        VideoButtonLoading.Add(world, WatchVideoButton, 28f);
        QuitButton = PanelButton(world, PlayerDiedPanel, QuitButtonName, "Quit", -140f, art.OtherButtonFace, width: 240f);

        // The keys and the pad: each panel starts at its first button (on the last level, with no Next,
        // the finished panel's Map); only the pause panel has a back control (Escape resumes), an end
        // panel's choice is never made by a key that backs out. An end panel comes up by itself while
        // the player may still be shooting with Space or pad A, so its presses count only after
        // EndPanelArmSeconds: a shot is never taken for Next or Watch Video.
        Focus(PausePanel, ResumeButton, back: ResumeButton);
        Focus(LevelFinishedPanel, lastLevel ? FinishedMapButton : NextButton, back: null, EndPanelArmSeconds);
        Focus(PlayerDiedPanel, WatchVideoButton, back: null, EndPanelArmSeconds);

        // Over everything else: the options, reached from the pause panel, which they hide meanwhile.
        OptionsPanel = OptionsPanelBuilder.Build(world, root, returnTo: PausePanel);
        PauseOptionsButton.AddListener(OptionsPanel.OpenOptions);
    }

    public Button MoveLeftButton { get; }
    public Button MoveRightButton { get; }
    public Button ShootButton { get; }
    public Button PauseButton { get; }
    public Label LiveText { get; }
    public Label ScoreText { get; }
    public Label LevelTimerText { get; }
    public Label CountDownText { get; }
    /// <summary>The controls hint of a fresh save's first level (see <see cref="ControlsHint"/>), hidden.</summary>
    public GameObject ControlsHintBox { get; }
    public (Label Walk, Label Shoot, Label Pause) HintLines { get; }
    public GameObject PanelBG { get; }
    public GameObject PausePanel { get; }
    public Button ResumeButton { get; }
    public Button PauseRestartButton { get; }
    public Button PauseMapButton { get; }
    public Button PauseOptionsButton { get; }
    public Options.OptionsPanel OptionsPanel { get; }
    public GameObject LevelFinishedPanel { get; }
    public Label ShowScoreText { get; }
    public Button NextButton { get; }
    public Button FinishedRestartButton { get; }
    public Button FinishedMapButton { get; }
    public GameObject PlayerDiedPanel { get; }
    public Label WatchVideoText { get; }
    public Button WatchVideoButton { get; }
    public Button QuitButton { get; }

    /// <summary>True on the last level, whose level-finished panel has no Next button.</summary>
    public bool LastLevel { get; }

    /// <summary>
    /// Builds the canvas; the timer label shows <paramref name="levelTime"/> until the controller takes over.
    /// On the <paramref name="lastLevel"/> the level-finished panel says every level is done and offers the map.
    /// </summary>
    public static LevelHud Build(World world, LevelArt art, float levelTime, bool lastLevel = false) => new(world, art, levelTime, lastLevel);

    /// <summary>The four panels, each of them a focus scope.</summary>
    public GameObject[] Panels() => [PausePanel, LevelFinishedPanel, PlayerDiedPanel, OptionsPanel.GameObject];

    /// <summary>Binds every button of the canvas to its controller operation.</summary>
    public void Bind(GameplayController controller)
    {
        PauseButton.AddListener(controller.PauseGame);
        ResumeButton.AddListener(controller.ResumeGame);
        PauseRestartButton.AddListener(controller.RestartCurrentLevelButton);
        PauseMapButton.AddListener(controller.GoToMapButton);
        NextButton.AddListener(controller.NextLevel);
        FinishedRestartButton.AddListener(controller.RestartCurrentLevelButton);
        FinishedMapButton.AddListener(controller.GoToMapButton);
        WatchVideoButton.AddListener(controller.WatchVedioToErnExtraLiveAgain);
        QuitButton.AddListener(controller.DontWatchVideoInsteadQuit);
    }

    /// <summary>
    /// The second player's mark, made only when they join (so a one-player level has none of its
    /// objects): "2P" beside a small picture of their character (tinted when it is the first player's
    /// own), between the timer and the shoot button. It lets the pointer through.
    /// </summary>
    public GameObject MarkSecondPlayer(int character, bool tinted)
    {
        SpriteImage hero = art.Character(character).Idle[0];
        var mark = Node(world, SecondPlayerMarkName, root);
        Place(mark.AddComponent<Image>(i => i.Color = Color.Transparent), Bottom, Centre, new Vector2(440f, RowY), new Vector2(110f, 80f)).RaycastTarget = false;
        Text(world, "SecondPlayerLabel", mark.Transform, SecondPlayerMarkText, 34f, SecondPlayerMarkColour, TextAlign.Left,
            LeftMiddle, LeftMiddle, Vector2.Zero, new Vector2(56f, 44f));
        const float heroHeight = 72f;
        var picture = Picture(world, "SecondPlayerHero", mark.Transform, hero, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero,
            new Vector2(heroHeight * hero.Width / hero.Height, heroHeight));
        picture.RaycastTarget = false;
        if (tinted)
        {
            picture.Color = GameplayController.SecondPlayerTint;
        }

        return mark;
    }

    /// <summary>A box at the top of the window with three lines; it lets the pointer through.</summary>
    private static GameObject HintBox(World world, Transform root, out Label walk, out Label shoot, out Label pause)
    {
        var box = Picture(world, "ControlsHint", root, null, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(900f, 150f));
        box.Color = new Color(12, 10, 24, 190);
        box.RaycastTarget = false;
        Label Line(string name, float y) =>
            Text(world, name, box.Transform, "", 30f, Cream, TextAlign.Center, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(860f, 42f));
        walk = Line("HintWalk", -8f);
        shoot = Line("HintShoot", -54f);
        pause = Line("HintPause", -100f);
        return box.GameObject;
    }

    /// <summary>A round control of the band; the catalogue's icon button is its whole picture.</summary>
    private static Button ControlButton(World world, string name, Transform root, SpriteImage icon, Vector2 corner, Vector2 offset) =>
        Button(world, name, root, icon, corner, corner, offset, new Vector2(120f, 120f));

    /// <summary>
    /// A hidden panel: a box in the middle of the screen with a title. An end panel is a shade over the
    /// whole screen holding the box (the shade takes the pointer from the controls below); the pause
    /// panel is the box's own size, as <c>panelBG</c> is its shade.
    /// </summary>
    private static GameObject Panel(World world, LevelArt art, Transform root, string name, string title, bool ownShade)
    {
        var panelSize = new Vector2(art.Panel.Width, art.Panel.Height);
        GameObject panel = ownShade
            ? Fill(world, name, root, null, Shade).GameObject
            : Picture(world, name, root, null, Centre, Centre, Vector2.Zero, panelSize).GameObject;
        if (!ownShade)
        {
            panel.GetComponent<Image>()!.Color = Color.Transparent;
        }

        var box = Picture(world, "Box", panel.Transform, art.Panel, Centre, Centre, Vector2.Zero, panelSize);
        Text(world, "Title", box.Transform, title, 56f, Gold, TextAlign.Center, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(600f, 80f));
        panel.SetActive(false);
        return panel;
    }

    private static void Focus(GameObject panel, Button first, Button? back, float armSeconds = 0f) =>
        panel.AddComponent<FocusScope>(s =>
        {
            s.FirstFocus = first;
            s.Back = back;
            s.ArmSeconds = armSeconds;
        });

    private static Transform Box(GameObject panel) => panel.Transform.Children[0];

    private static Button PanelButton(World world, GameObject panel, string name, string caption, float y, SpriteImage plate,
        float width = 320f, float x = 0f)
    {
        // The catalogue's faces are 320x96; smaller ones keep their proportions.
        var size = new Vector2(width, width * 0.3f);
        var button = Button(world, name, Box(panel), plate, Centre, Centre, new Vector2(x, y), size);
        Caption(world, button, caption, width < 260f ? 32f : 38f);
        return button;
    }
}
