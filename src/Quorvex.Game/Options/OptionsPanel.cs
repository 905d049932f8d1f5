using System.Globalization;
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Shell;

namespace Quorvex.Game.Options;

/// <summary>
/// The options panel, reached from the main menu's settings group and from the pause panel: the music
/// and effects volumes, fullscreen, and the keys of play of both players. A key button waits for the next key: that
/// key is bound unless another action has it (refused, with the reason, and it waits on), Escape or
/// pad B cancel, a click on the waiting box too. Every change is the player's: written to the options
/// file at once (<see cref="PlayerOptions.Change"/>). The music switch of the main menu is untouched:
/// the volume only scales what plays.
/// </summary>
public sealed class OptionsPanel : Behaviour
{
    public VolumeSlider musicSlider = null!;
    public VolumeSlider effectsSlider = null!;
    public Label musicValue = null!;
    public Label effectsValue = null!;
    public Label fullscreenCaption = null!;
    /// <summary>The key buttons' captions, by <see cref="GameAction"/>; null for the second player's in a run without one.</summary>
    public Label?[] keyCaptions = [];
    public Label message = null!;
    /// <summary>The box shown while a key is awaited; a focus scope without buttons, so every key comes here.</summary>
    public GameObject prompt = null!;
    public Label promptText = null!;
    public Label promptReason = null!;
    /// <summary>A panel hidden while the options show and shown again when they close (the pause panel), or null.</summary>
    public GameObject? returnTo;

    private GameAction? awaited;
    private int awaitedSince;

    /// <summary>The action whose key is awaited now, or null.</summary>
    public GameAction? Awaited => awaited;

    public void OpenOptions()
    {
        returnTo?.SetActive(false);
        GameObject.SetActive(true);
    }

    public void CloseOptions()
    {
        CancelBinding();
        GameObject.SetActive(false);
        returnTo?.SetActive(true);
    }

    public void ToggleFullscreen()
    {
        bool on = !World.Screen.Fullscreen;
        World.Screen.Fullscreen = on;
        Change(o => o with { Fullscreen = on });
    }

    public void BindLeft() => StartBinding(GameAction.Left);
    public void BindRight() => StartBinding(GameAction.Right);
    public void BindShoot() => StartBinding(GameAction.Shoot);
    public void BindPause() => StartBinding(GameAction.Pause);
    public void BindSecondLeft() => StartBinding(GameAction.SecondLeft);
    public void BindSecondRight() => StartBinding(GameAction.SecondRight);
    public void BindSecondShoot() => StartBinding(GameAction.SecondShoot);

    /// <summary>Stops waiting for a key; the binding stays as it was.</summary>
    public void CancelBinding()
    {
        if (awaited is null) return;
        awaited = null;
        prompt.SetActive(false);
    }

    protected override void OnCreate()
    {
        musicSlider.moved = v => { World.Audio.MusicVolume = v; ShowVolumes(); };
        musicSlider.set = v => Change(o => o with { MusicVolume = v });
        effectsSlider.moved = v => { World.Audio.EffectsVolume = v; ShowVolumes(); };
        effectsSlider.set = v =>
        {
            Change(o => o with { EffectsVolume = v });
            // Heard at the new loudness, so the player knows what was set.
            MusicController.instance?.PlayClickClip();
        };
    }

    protected override void OnEnable()
    {
        GameOptions options = PlayerOptions.Current;
        musicSlider.Value = options.MusicVolume;
        effectsSlider.Value = options.EffectsVolume;
        message.Text = "";
        ShowVolumes();
        ShowKeys();
    }

    protected override void OnDisable() => CancelBinding();

    protected override void OnUpdate()
    {
        fullscreenCaption.Text = World.Screen.Fullscreen ? "On" : "Off";
        // The press that asked for a key is no answer to it.
        if (awaited is not GameAction action || World.Time.FrameCount == awaitedSince) return;
        Input input = World.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.B))
        {
            CancelBinding();
            message.Text = $"{KeyBindings.ActionName(action)} stays on {KeyBindings.KeyName(PlayerOptions.Current.Keys[action])}";
            return;
        }

        if (!input.TryGetAnyKeyDown(out Key key)) return;
        if (PlayerOptions.Current.Keys.Bind(action, key, out string? refusal) is not { } bound)
        {
            promptReason.Text = $"{refusal}. Press another key.";
            return;
        }

        CancelBinding();
        Change(o => o with { Keys = bound });
        message.Text = $"{KeyBindings.ActionName(action)}: {KeyBindings.KeyName(key)}";
    }

    private void StartBinding(GameAction action)
    {
        awaited = action;
        awaitedSince = World.Time.FrameCount;
        promptText.Text = $"Press a key for {KeyBindings.ActionName(action)}";
        promptReason.Text = "Escape cancels";
        message.Text = "";
        prompt.SetActive(true);
    }

    /// <summary>A change of the player's, on top of the options as they are now (fullscreen as the window is, F11 included).</summary>
    private void Change(Func<GameOptions, GameOptions> change)
    {
        PlayerOptions.Change(World, change(PlayerOptions.Current with { Fullscreen = World.Screen.Fullscreen }));
        ShowVolumes();
        ShowKeys();
    }

    private void ShowVolumes()
    {
        musicValue.Text = Percent(musicSlider.Value);
        effectsValue.Text = Percent(effectsSlider.Value);
    }

    private void ShowKeys()
    {
        KeyBindings keys = PlayerOptions.Current.Keys;
        foreach (GameAction action in KeyBindings.Actions)
        {
            if (keyCaptions[(int)action] is { } caption) caption.Text = KeyBindings.KeyName(keys[action]);
        }
    }

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}

/// <summary>On the box that waits for a key: a click on it cancels the wait.</summary>
public sealed class BindPromptCancel : Behaviour, IPointerDownHandler
{
    public OptionsPanel panel = null!;

    public void OnPointerDown(PointerEvent e) => panel.CancelBinding();
}
