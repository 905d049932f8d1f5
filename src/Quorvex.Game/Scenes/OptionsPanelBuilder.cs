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
/// control on the right (two volume sliders, the fullscreen switch, four key buttons), a line for what
/// last happened, a close button, and the box that waits for a key. The same panel serves the main
/// menu and the pause panel.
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
    public static readonly string[] KeyButtonNames = ["BindLeftButton", "BindRightButton", "BindShootButton", "BindPauseButton"];

    // A row's button is lower than its row by more than the focus ring's outset (19), so the ring of a
    // focused row stays in the gap above the next row's button.
    private const float RowHeight = 60f;
    private const float RowButtonHeight = 40f;
    private const float TopRow = 178f;
    private const float CaptionX = -390f;
    private const float ControlX = -20f;
    private const float TrackWidth = 300f;

    /// <summary>The panel under <paramref name="parent"/>; <paramref name="returnTo"/> is hidden while it shows.</summary>
    public static OptionsPanel Build(World world, Transform parent, GameObject? returnTo = null)
    {
        var panel = Panel(world, parent, PanelName, 2, "OPTIONS");
        var box = Box(panel);

        RowCaption(world, box, "Music volume", 0);
        var (music, musicValue) = Slider(world, box, MusicSliderName, 0);
        RowCaption(world, box, "Effects volume", 1);
        var (effects, effectsValue) = Slider(world, box, EffectsSliderName, 1);
        RowCaption(world, box, "Fullscreen", 2);
        var fullscreen = RowButton(world, box, FullscreenButtonName, 2, 0);

        var keyButtons = new Button[KeyBindings.Actions.Count];
        foreach (GameAction action in KeyBindings.Actions)
        {
            int row = 3 + (int)action;
            RowCaption(world, box, KeyBindings.ActionName(action), row);
            keyButtons[(int)action] = RowButton(world, box, KeyButtonNames[(int)action], row, 1);
        }

        var message = Text(world, MessageName, box, "", 26f, Gold, TextAlign.Center, Centre, Centre,
            new Vector2(0f, RowY(6) - 56f), new Vector2(800f, 40f));
        var close = IconButton(world, CloseButtonName, box, UiIcon.Close, TopRight, new Vector2(-16f, -16f), 80f);

        // The box that waits for a key: over all the rows, catching the pointer (a click cancels).
        var prompt = Picture(world, PromptName, box, null, Centre, Centre, new Vector2(0f, -16f), new Vector2(830f, 446f));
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
            p.keyCaptions = [.. keyButtons.Select(CaptionOf)];
            p.message = message;
            p.prompt = prompt.GameObject;
            p.promptText = promptText;
            p.promptReason = promptReason;
            p.returnTo = returnTo;
        });
        prompt.GameObject.AddComponent<BindPromptCancel>(c => c.panel = options);

        fullscreen.AddListener(options.ToggleFullscreen);
        keyButtons[(int)GameAction.Left].AddListener(options.BindLeft);
        keyButtons[(int)GameAction.Right].AddListener(options.BindRight);
        keyButtons[(int)GameAction.Shoot].AddListener(options.BindShoot);
        keyButtons[(int)GameAction.Pause].AddListener(options.BindPause);
        close.AddListener(options.CloseOptions);
        Keys(panel, music.GameObject.GetComponent<Button>()!, close);
        return options;
    }

    private static float RowY(int row) => TopRow - row * RowHeight;

    private static void RowCaption(World world, Transform box, string text, int row) =>
        Text(world, "Caption" + row, box, text, 30f, Cream, TextAlign.Left, Centre, new Vector2(0f, 0.5f),
            new Vector2(CaptionX, RowY(row)), new Vector2(340f, 50f));

    /// <summary>A slider row: the track (the focusable button), its fill and knob, and the value beside it.</summary>
    private static (VolumeSlider Slider, Label Value) Slider(World world, Transform box, string name, int row)
    {
        var track = Button(world, name, box, GameAssets.Art.Sprite(Engine.Assets.BakedAssets.WhiteSpriteName), Centre, new Vector2(0f, 0.5f),
            new Vector2(ControlX, RowY(row)), new Vector2(TrackWidth, 18f));
        track.GameObject.GetComponent<Image>()!.Color = new Color(50, 36, 90);
        var fill = Picture(world, "Fill", track.Transform, GameAssets.Art.Sprite(Engine.Assets.BakedAssets.WhiteSpriteName), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f),
            Vector2.Zero, new Vector2(TrackWidth, 18f));
        fill.Color = Gold;
        fill.RaycastTarget = false;
        var knob = Picture(world, "Knob", track.Transform, GameAssets.Art.Balls[(int)BallSize.Smallest], new Vector2(1f, 0.5f), Centre,
            Vector2.Zero, new Vector2(40f, 40f));
        knob.RaycastTarget = false;
        var value = Text(world, name + "Value", box, "100%", 28f, Cream, TextAlign.Right, Centre, new Vector2(1f, 0.5f),
            new Vector2(ControlX + TrackWidth + 110f, RowY(row)), new Vector2(90f, 44f));
        var slider = track.GameObject.AddComponent<VolumeSlider>(s => (s.fill, s.knob, s.trackWidth) = (fill, knob, TrackWidth));
        return (slider, value);
    }

    /// <summary>A row's button, on the catalogue's blue (fullscreen) or orange (keys) face, with a caption the panel fills in.</summary>
    private static Button RowButton(World world, Transform box, string name, int row, int tone)
    {
        var face = GameAssets.Art.ButtonFaces[tone == 0 ? 1 : 2];
        var button = Button(world, name, box, face, Centre, new Vector2(0f, 0.5f), new Vector2(ControlX, RowY(row)), new Vector2(170f, RowButtonHeight));
        Caption(world, button, "", 24f);
        return button;
    }

    private static Label CaptionOf(Button button) => button.Transform.Children[0].GameObject.GetComponent<Label>()!;
}
