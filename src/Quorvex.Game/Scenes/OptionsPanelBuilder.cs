using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Options;
using static Quorvex.Game.Scenes.LevelUiKit;
using static Quorvex.Game.Scenes.MenuKit;

namespace Quorvex.Game.Scenes;

/// <summary>
/// Builds the options panel (hidden) on a canvas: a box of rows, each a caption on the left and its
/// control on the right (two volume sliders, the fullscreen switch, then the keys of play: a column of
/// four key buttons for the first player and, beside it, three for the second player, under a heading
/// each), a line for what last happened, a close button, and the box that waits for a key. The same
/// panel serves the main menu and the pause panel.
/// </summary>
internal static class OptionsPanelBuilder
{
    public const string PanelName = "OptionsPanel";
    public const string MusicSliderName = "MusicVolumeSlider";
    public const string EffectsSliderName = "EffectsVolumeSlider";
    public const string FullscreenButtonName = "FullscreenButton";
    public const string CloseButtonName = "CloseOptionsButton";
    public const string MessageName = "OptionsMessage";
    public const string PromptName = "BindPrompt";

    /// <summary>The key buttons' names, by <see cref="GameAction"/>.</summary>
    [FixedForTheRun("a table fixed in the code, never written")]
    public static readonly string[] KeyButtonNames =
        ["BindLeftButton", "BindRightButton", "BindShootButton", "BindPauseButton", "BindSecondLeftButton", "BindSecondRightButton", "BindSecondShootButton"];

    /// <summary>The headings over the two columns of key buttons.</summary>
    public const string FirstPlayerHeadingName = "FirstPlayerKeysHeading";
    public const string SecondPlayerHeadingName = "SecondPlayerKeysHeading";

    // A row's button is lower than its row by more than the focus ring's outset (19), so the ring of a
    // focused row stays in the gap above the next row's button.
    private const float RowHeight = 60f;
    private const float RowButtonHeight = 40f;
    /// <summary>With two players the box is taller than its picture by this, for the headings over the key columns.</summary>
    private const float TwoPlayerExtraHeight = 60f;
    private const float SecondColumnX = ControlX + 190f;
    private const float RowButtonWidth = 170f;
    private const float CaptionX = -390f;
    private const float ControlX = -20f;
    private const float TrackWidth = 300f;

    /// <summary>Where the rows stand: the top row's y, and how far below the fullscreen row the first key row is.</summary>
    private readonly record struct Rows(float Top, float KeysBelowFullscreen)
    {
        public float Y(int row) => Top - row * RowHeight;

        /// <summary>The y of the key row <paramref name="keyRow"/> (0: walk left .. 3: pause).</summary>
        public float KeyY(int keyRow) => Y(2) - KeysBelowFullscreen - keyRow * RowHeight;
    }

    private static readonly Rows OnePlayerRows = new(178f, RowHeight);
    private static readonly Rows TwoPlayerRows = new(206f, 110f);

    /// <summary>
    /// The panel under <paramref name="parent"/>; <paramref name="returnTo"/> is hidden while it shows.
    /// In a run with no second player (<see cref="PlayerOptions.HasSecondPlayer"/>) it has the first
    /// player's keys alone: the objects such a run was recorded with.
    /// </summary>
    public static OptionsPanel Build(World world, Transform parent, GameObject? returnTo = null)
    {
        // A replay of a record from before the second player keeps the objects it was recorded with.
        bool twoPlayers = PlayerOptions.HasSecondPlayer;
        Rows rows = twoPlayers ? TwoPlayerRows : OnePlayerRows;
        float extraHeight = twoPlayers ? TwoPlayerExtraHeight : 0f;
        var picture = GameAssets.Art.Panels[2];
        var panel = Panel(world, parent, PanelName, 2, "OPTIONS", new Vector2(picture.Width, picture.Height + extraHeight));
        var box = Box(panel);

        RowCaption(world, box, "Music volume", 0, rows.Y(0));
        var (music, musicValue) = Slider(world, box, MusicSliderName, rows.Y(0));
        RowCaption(world, box, "Effects volume", 1, rows.Y(1));
        var (effects, effectsValue) = Slider(world, box, EffectsSliderName, rows.Y(1));
        RowCaption(world, box, "Fullscreen", 2, rows.Y(2));
        var fullscreen = RowButton(world, box, FullscreenButtonName, ControlX, rows.Y(2), 0);

        if (twoPlayers)
        {
            Heading(world, box, FirstPlayerHeadingName, "Player 1", ControlX, rows);
            Heading(world, box, SecondPlayerHeadingName, "Player 2", SecondColumnX, rows);
        }

        var keyButtons = new Button?[KeyBindings.Actions.Count];
        foreach (GameAction action in KeyBindings.Actions)
        {
            bool second = KeyBindings.IsSecondPlayers(action);
            if (second && !twoPlayers) continue;
            // The second player's rows line up with the first player's same actions.
            int keyRow = second ? action - GameAction.SecondLeft : (int)action;
            if (!second) RowCaption(world, box, KeyBindings.ActionName(action), 3 + keyRow, rows.KeyY(keyRow));
            keyButtons[(int)action] = RowButton(world, box, KeyButtonNames[(int)action], second ? SecondColumnX : ControlX, rows.KeyY(keyRow), 1);
        }

        var message = Text(world, MessageName, box, "", 26f, Gold, TextAlign.Center, Centre, Centre,
            new Vector2(0f, rows.KeyY(3) - 56f), new Vector2(800f, 40f));
        var close = IconButton(world, CloseButtonName, box, UiIcon.Close, TopRight, new Vector2(-16f, -16f), 80f);

        // The box that waits for a key: over all the rows, catching the pointer (a click cancels).
        var prompt = Picture(world, PromptName, box, null, Centre, Centre, new Vector2(0f, -16f), new Vector2(830f, 446f + extraHeight));
        prompt.Color = new Color(20, 12, 40, 255);
        var promptText = Text(world, "PromptText", prompt.Transform, "", 36f, Cream, TextAlign.Center, Centre, Centre,
            new Vector2(0f, 30f), new Vector2(700f, 56f));
        var promptReason = Text(world, "PromptReason", prompt.Transform, "", 26f, Gold, TextAlign.Center, Centre, Centre,
            new Vector2(0f, -40f), new Vector2(700f, 44f));
        prompt.GameObject.AddComponent<FocusScope>();
        prompt.GameObject.SetActive(false);

        var options = panel.AddComponent<OptionsPanel>(p =>
        {
            p.musicSlider = music;
            p.effectsSlider = effects;
            p.musicValue = musicValue;
            p.effectsValue = effectsValue;
            p.fullscreenCaption = CaptionOf(fullscreen);
            p.keyCaptions = [.. keyButtons.Select(b => b is null ? null : CaptionOf(b))];
            p.message = message;
            p.prompt = prompt.GameObject;
            p.promptText = promptText;
            p.promptReason = promptReason;
            p.returnTo = returnTo;
        });
        prompt.GameObject.AddComponent<BindPromptCancel>(c => c.panel = options);

        fullscreen.AddListener(options.ToggleFullscreen);
        keyButtons[(int)GameAction.Left]!.AddListener(options.BindLeft);
        keyButtons[(int)GameAction.Right]!.AddListener(options.BindRight);
        keyButtons[(int)GameAction.Shoot]!.AddListener(options.BindShoot);
        keyButtons[(int)GameAction.Pause]!.AddListener(options.BindPause);
        keyButtons[(int)GameAction.SecondLeft]?.AddListener(options.BindSecondLeft);
        keyButtons[(int)GameAction.SecondRight]?.AddListener(options.BindSecondRight);
        keyButtons[(int)GameAction.SecondShoot]?.AddListener(options.BindSecondShoot);
        close.AddListener(options.CloseOptions);
        Keys(panel, music.GameObject.GetComponent<Button>()!, close);
        return options;
    }

    /// <summary>A heading over the column of key buttons that starts at <paramref name="columnX"/>.</summary>
    private static void Heading(World world, Transform box, string name, string text, float columnX, Rows rows) =>
        Text(world, name, box, text, 24f, Gold, TextAlign.Center, Centre, Centre,
            new Vector2(columnX + RowButtonWidth / 2f, rows.Y(2) - 55f), new Vector2(RowButtonWidth + 20f, 30f));

    private static void RowCaption(World world, Transform box, string text, int row, float y) =>
        Text(world, "Caption" + row, box, text, 30f, Cream, TextAlign.Left, Centre, new Vector2(0f, 0.5f),
            new Vector2(CaptionX, y), new Vector2(340f, 50f));

    /// <summary>A slider row: the track (the focusable button), its fill and knob, and the value beside it.</summary>
    private static (VolumeSlider Slider, Label Value) Slider(World world, Transform box, string name, float y)
    {
        var track = Button(world, name, box, GameAssets.Art.Sprite(Engine.Assets.BakedAssets.WhiteSpriteName), Centre, new Vector2(0f, 0.5f),
            new Vector2(ControlX, y), new Vector2(TrackWidth, 18f));
        track.GameObject.GetComponent<Image>()!.Color = new Color(50, 36, 90);
        var fill = Picture(world, "Fill", track.Transform, GameAssets.Art.Sprite(Engine.Assets.BakedAssets.WhiteSpriteName), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f),
            Vector2.Zero, new Vector2(TrackWidth, 18f));
        fill.Color = Gold;
        fill.RaycastTarget = false;
        var knob = Picture(world, "Knob", track.Transform, GameAssets.Art.Balls[(int)BallSize.Smallest], new Vector2(1f, 0.5f), Centre,
            Vector2.Zero, new Vector2(40f, 40f));
        knob.RaycastTarget = false;
        var value = Text(world, name + "Value", box, "100%", 28f, Cream, TextAlign.Right, Centre, new Vector2(1f, 0.5f),
            new Vector2(ControlX + TrackWidth + 110f, y), new Vector2(90f, 44f));
        var slider = track.GameObject.AddComponent<VolumeSlider>(s => (s.fill, s.knob, s.trackWidth) = (fill, knob, TrackWidth));
        return (slider, value);
    }

    /// <summary>A row's button, on the catalogue's blue (fullscreen) or orange (keys) face, with a caption the panel fills in.</summary>
    private static Button RowButton(World world, Transform box, string name, float x, float y, int tone)
    {
        var face = GameAssets.Art.ButtonFaces[tone == 0 ? 1 : 2];
        var button = Button(world, name, box, face, Centre, new Vector2(0f, 0.5f), new Vector2(x, y), new Vector2(RowButtonWidth, RowButtonHeight));
        Caption(world, button, "", 24f);
        return button;
    }

    private static Label CaptionOf(Button button) => button.Transform.Children[0].GameObject.GetComponent<Label>()!;
}
