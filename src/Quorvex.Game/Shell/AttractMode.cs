using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Level;
using Quorvex.Game.Options;
using Quorvex.Game.Play;
using Quorvex.Game.Scenes;
using Quorvex.Game.State;

namespace Quorvex.Game.Shell;

/// <summary>
/// The attract mode of the desktop game: the main menu left alone for <see cref="IdleSeconds"/> plays a
/// level with the bot at the keys (two bots on every other showing, the second joining by its shoot key),
/// under a "Demo" banner, until a key, a click or a pad button brings the menu back at once, as it was left.
/// </summary>
/// <remarks>
/// <para>
/// It is the outermost layer of the world's input (the host puts it round the player's input, after a
/// record's recorder, so a record holds what the player did and a replay plays the same demo again).
/// Outside a demo it passes the input on and notes whether the player touched anything; during a demo
/// it takes every key, click and pad button from the level (a press ends the demo and reaches nothing
/// else, and what is still held when the menu is back stays hidden until it is let go) and the bots
/// press their keys instead.
/// </para>
/// <para>
/// A demo is not a run. The menu's scene is set aside (kept alive, inactive) and comes back with its
/// focus, its open panel, its page, its settings group, whatever it held. The game state holder plays
/// the demo on a copy of itself and writes no save (<see cref="GameController.BeginDemo"/>), so no level
/// completion, collectable, high score or coins reach the game state or the file, and the run fields
/// are as they were. The demo shows no advert, plays no effects (the menu's music plays on exactly as
/// <c>isMusicOn</c> had it) and shows no controls hint.
/// </para>
/// <para>
/// Which level: the furthest level the player has unlocked on the first showing, then each unlocked
/// level before it in turn, back round to the furthest: it shows the player what they are playing
/// now and never what they have not reached. A demo ends by itself when the level is won (its
/// finished panel comes up, after the win's four seconds), when the run is out of lives, or after
/// <see cref="DemoSeconds"/> of real time, whichever comes first; the deaths before the last replay
/// the level as in a run.
/// </para>
/// </remarks>
public sealed class AttractMode : IInputBackend
{
    /// <summary>Seconds the main menu of a window waits, left alone, before a demo.</summary>
    public const float DefaultIdleSeconds = 30f;

    /// <summary>The longest a demo runs, in real seconds from the moment the menu left.</summary>
    public const float DemoSeconds = 60f;

    /// <summary>What the banner over a demo says.</summary>
    public const string BannerText = "DEMO";

    /// <summary>The line under the banner.</summary>
    public const string BannerHint = "Press any key for the menu";

    /// <summary>How far the pad's stick must lean to count as a press.</summary>
    private const float StickPress = 0.5f;

    /// <summary>How far it may lean, left alone, without counting as the player's hand.</summary>
    private const float StickRest = 0.2f;

    /// <summary>The attract mode of this run, installed by the host; null: none (tests, tools, a replay of a run without one).</summary>
    public static AttractMode? Current { get; private set; }

    private readonly IInputBackend inner;
    private readonly InputState before = new();
    private readonly InputState blank = new();
    private readonly bool[] keysHidden = new bool[(int)Key.Count];
    private readonly bool[] padButtonsHidden = new bool[(int)PadButton.Count];
    private readonly bool[] secondPadButtonsHidden = new bool[(int)PadButton.Count];
    private bool pointerHidden;
    private bool stickHidden;
    private AutoplayBot[] bots = [];
    private Demo? demo;

    private AttractMode(IInputBackend inner, float idleSeconds)
    {
        this.inner = inner;
        IdleSeconds = idleSeconds;
    }

    /// <summary>Puts the attract mode round <paramref name="inner"/> and makes it the run's; returns it (the world's input).</summary>
    public static AttractMode Install(IInputBackend inner, float idleSeconds)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(idleSeconds);
        return Current = new AttractMode(inner, idleSeconds);
    }

    /// <summary>No attract mode (between tests).</summary>
    internal static void Reset() => Current = null;

    /// <summary>Seconds of a main menu left alone before a demo starts.</summary>
    public float IdleSeconds { get; }

    /// <summary>A demo is playing (from the moment the menu is set aside until it is back).</summary>
    public bool Playing => demo is not null;

    /// <summary>How many demos have started in this run.</summary>
    public int Showings { get; private set; }

    /// <summary>How many bots play the demo now (0 outside a demo).</summary>
    public int BotCount => bots.Length;

    /// <summary>The level the demo now playing plays; -1 outside a demo.</summary>
    public int DemoLevel => demo?.Level ?? -1;

    /// <summary>The player touched something in this frame: a key, a pad button or the stick, the mouse moved or went down.</summary>
    public bool PlayerActive { get; private set; }

    /// <summary>During a demo: a key, a click or a pad button came; the demo ends in this frame.</summary>
    public bool PressCame { get; private set; }

    public void Poll(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        inner.Poll(state);
        PlayerActive = Active(state, before);
        bool pressed = Pressed(state, before);
        state.CopyTo(before);

        if (demo is null)
        {
            HideWhatIsStillHeld(state);
            return;
        }

        PressCame |= pressed;
        int pads = state.PadCount;
        blank.CopyTo(state);
        // The level sees a focused window and the pads as they were: a demo does not pause itself.
        state.WindowFocused = true;
        state.PadCount = pads;
        if (PressCame) return;
        foreach (AutoplayBot bot in bots) bot.Poll(state);
    }

    /// <summary>
    /// Whether a demo may start over this menu: nothing asks the player for an answer (the options
    /// panel waiting for a key).
    /// </summary>
    internal static bool MayStartOver(OptionsPanel? options) => options is not { Awaited: not null };

    /// <summary>
    /// Starts a demo: sets the main menu's scene (<paramref name="menuRoots"/>) aside with its focus,
    /// gives the game state a copy to play on, and loads the level behind the loading picture, as the
    /// level select menu starts one.
    /// </summary>
    internal void Begin(World world, GameObject[] menuRoots)
    {
        if (demo is not null || GameController.instance is not { GameObject.IsAlive: true } game) return;

        Showings++;
        int level = ChooseLevel(game.levels, Showings);
        demo = new Demo(level, world.Time.RealTicks, menuRoots, world.Ui.RememberFocus(), game.BeginDemo(), world.Audio.EffectsVolume,
            world.Camera.Background, world.Camera.OrthographicSize, world.Camera.Position);
        PressCame = false;
        // Two bots on every other showing: the second player's joins by its shoot key, as a second player would.
        bots = TwoBotsOn(Showings) ? [FirstBot(world), SecondBot(world)] : [FirstBot(world)];
        foreach (GameObject root in menuRoots)
        {
            world.KeepAcrossScenes(root);
            root.SetActive(false);
        }

        world.Audio.EffectsVolume = 0f;
        game.currentLevel = level;
        game.isGameStartedFromLevelMenu = true;
        world.Scenes.Load(GameSetup.LevelSceneName(level));
        LoadingScreen.instance?.PlayLoadingScreen();
    }

    /// <summary>
    /// The level for showing <paramref name="showing"/> (counted from 1): the furthest unlocked level,
    /// then each unlocked one before it, round again.
    /// </summary>
    public static int ChooseLevel(IReadOnlyList<bool> levels, int showing)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var unlocked = new List<int>();
        for (int i = levels.Count - 1; i >= 0; i--)
        {
            if (levels[i]) unlocked.Add(i);
        }

        return unlocked.Count == 0 ? 0 : unlocked[(Math.Max(showing, 1) - 1) % unlocked.Count];
    }

    /// <summary>Each frame of a demo level: ends the demo on a press, a won or lost run, or at its time limit.</summary>
    internal void Watch(World world)
    {
        if (demo is not { Returning: false } playing) return;
        bool over = PressCame
            || world.Time.RealTicks - playing.SinceTicks >= Engine.Time.SecondsToTicks(DemoSeconds)
            || GameplayController.instance is { GameObject.IsAlive: true } level
                && (level.levelFinishedPanel.ActiveSelf || level.playerDiedPanel.ActiveSelf);
        if (!over) return;

        playing.Returning = true;
        bots = [];
        world.Scenes.Load(FirstScene.Name);
    }

    /// <summary>
    /// Called as the main menu's scene loads: when a demo is ending, brings the set-aside menu back as
    /// it was (and the game state, the sounds and the camera) instead of building a new one; true then.
    /// </summary>
    internal bool BringBackMenu(World world)
    {
        if (demo is not { Returning: true } ended) return false;

        demo = null;
        bots = [];
        GameController.instance?.EndDemo(ended.Game);
        GameplayController.smallBallsCount = 0;
        world.Time.Scale = 1f;
        world.Audio.EffectsVolume = ended.EffectsVolume;
        world.Camera.Background = ended.CameraBackground;
        world.Camera.OrthographicSize = ended.CameraSize;
        world.Camera.Position = ended.CameraPosition;
        LoadingScreen.instance?.Dismiss();
        foreach (GameObject root in ended.MenuRoots)
        {
            if (!root.IsAlive) continue;
            world.StopKeepingAcrossScenes(root);
            root.SetActive(true);
        }

        world.Ui.RestoreFocus(ended.Focus);
        // What the player holds now came to end the demo: the menu does not take it as a press.
        Array.Copy(before.Keys, keysHidden, keysHidden.Length);
        Array.Copy(before.PadButtons, padButtonsHidden, padButtonsHidden.Length);
        Array.Copy(before.SecondPadButtons, secondPadButtonsHidden, secondPadButtonsHidden.Length);
        pointerHidden = AnyPointerDown(before);
        stickHidden = StickLeans(before, StickPress);
        PressCame = false;
        return true;
    }

    /// <summary>Whether showing <paramref name="showing"/> (counted from 1) is played by two bots: every second one.</summary>
    public static bool TwoBotsOn(int showing) => showing % 2 == 0;

    /// <summary>The first player's bot, on the keys the player has bound.</summary>
    private static AutoplayBot FirstBot(World world) => new(NoInput.Instance, AutoplayPlayer.Perfect, 0,
        new BotKeys(PlayerOptions.KeysOf(GameAction.Left)[0], PlayerOptions.KeysOf(GameAction.Right)[0], PlayerOptions.KeysOf(GameAction.Shoot)[0]))
    {
        World = world,
    };

    /// <summary>The second player's bot, on the second key set as the player has bound it (an unbound key: its default).</summary>
    private static AutoplayBot SecondBot(World world) => new(NoInput.Instance, AutoplayPlayer.Perfect, 0,
        new BotKeys(Bound(GameAction.SecondLeft, BotKeys.Second.Left), Bound(GameAction.SecondRight, BotKeys.Second.Right), Bound(GameAction.SecondShoot, BotKeys.Second.Shoot)),
        playerIndex: 1)
    {
        World = world,
    };

    private static Key Bound(GameAction action, Key otherwise) => PlayerOptions.KeysOf(action) is { Count: > 0 } keys ? keys[0] : otherwise;

    private void HideWhatIsStillHeld(InputState state)
    {
        HideStillHeld(state.Keys, keysHidden);
        HideStillHeld(state.PadButtons, padButtonsHidden);
        HideStillHeld(state.SecondPadButtons, secondPadButtonsHidden);

        if (pointerHidden)
        {
            if (AnyPointerDown(state))
            {
                for (int p = 0; p < state.PointerCount && p < state.Pointers.Length; p++) state.Pointers[p].Down = false;
            }
            else
            {
                pointerHidden = false;
            }
        }

        if (stickHidden)
        {
            if (StickLeans(state, StickRest))
            {
                (state.PadAxisX, state.PadAxisY, state.SecondPadAxisX, state.SecondPadAxisY) = (0f, 0f, 0f, 0f);
            }
            else
            {
                stickHidden = false;
            }
        }
    }

    /// <summary>What is marked hidden and still held reads as up; what was let go is no longer hidden.</summary>
    private static void HideStillHeld(bool[] held, bool[] hidden)
    {
        for (int i = 0; i < hidden.Length; i++)
        {
            if (!hidden[i]) continue;
            if (held[i]) held[i] = false;
            else hidden[i] = false;
        }
    }

    /// <summary>Either pad's stick leans at least <paramref name="amount"/> one way.</summary>
    private static bool StickLeans(InputState state, float amount) =>
        MathF.Abs(state.PadAxisX) >= amount || MathF.Abs(state.PadAxisY) >= amount
        || MathF.Abs(state.SecondPadAxisX) >= amount || MathF.Abs(state.SecondPadAxisY) >= amount;

    private static bool WentDown(bool[] now, bool[] last)
    {
        for (int i = 0; i < now.Length; i++)
        {
            if (now[i] && !last[i]) return true;
        }

        return false;
    }

    /// <summary>Anything of the player's in this frame: held keys and buttons, a leaning stick, the mouse moved or down, a pad come or gone.</summary>
    private static bool Active(InputState now, InputState last)
    {
        if (Pressed(now, last) || Array.IndexOf(now.Keys, true) >= 0 || Array.IndexOf(now.PadButtons, true) >= 0
            || Array.IndexOf(now.SecondPadButtons, true) >= 0 || AnyPointerDown(now)) return true;
        if (StickLeans(now, StickRest)) return true;
        return MousePosition(now) is { } at && MousePosition(last) is { } was && at != was;
    }

    /// <summary>A key, a pad button or a pointer went down, the stick was pushed over, or a pad was plugged in or out.</summary>
    private static bool Pressed(InputState now, InputState last)
    {
        if (WentDown(now.Keys, last.Keys) || WentDown(now.PadButtons, last.PadButtons) || WentDown(now.SecondPadButtons, last.SecondPadButtons)) return true;
        if (AnyPointerDown(now) && !AnyPointerDown(last)) return true;
        bool leans = StickLeans(now, StickPress), leaned = StickLeans(last, StickPress);
        return (leans && !leaned) || now.PadCount != last.PadCount;
    }

    private static bool AnyPointerDown(InputState state)
    {
        for (int p = 0; p < state.PointerCount && p < state.Pointers.Length; p++)
        {
            if (state.Pointers[p].Down) return true;
        }

        return false;
    }

    private static Vector2? MousePosition(InputState state)
    {
        for (int p = 0; p < state.PointerCount && p < state.Pointers.Length; p++)
        {
            if (state.Pointers[p].Id == 0) return state.Pointers[p].Position;
        }

        return null;
    }

    /// <summary>What a demo set aside, to give back when it ends.</summary>
    private sealed record Demo(int Level, long SinceTicks, GameObject[] MenuRoots, FocusMemory Focus, GameController.DemoState Game,
        float EffectsVolume, Engine.Assets.Color CameraBackground, float CameraSize, Vector3 CameraPosition)
    {
        /// <summary>The main menu's scene is loading to take the demo's place.</summary>
        public bool Returning { get; set; }
    }

    /// <summary>The bots' own input under their keys: nothing.</summary>
    private sealed class NoInput : IInputBackend
    {
        public static readonly NoInput Instance = new();

        public void Poll(InputState state)
        {
        }
    }
}

/// <summary>
/// On the main menu of a run with an attract mode: counts the real seconds in which the player touches
/// nothing and starts a demo once they reach <see cref="AttractMode.IdleSeconds"/>. Inactive with the
/// menu while a demo plays; the count starts again whenever the menu is back.
/// </summary>
internal sealed class AttractIdleTimer : Behaviour
{
    /// <summary>The menu scene's root objects, set aside during a demo.</summary>
    public GameObject[] roots = [];

    /// <summary>The menu's options panel: no demo starts while it waits for a key.</summary>
    public OptionsPanel? options;

    private long idleSinceTicks;

    protected override void OnEnable() => idleSinceTicks = World.Time.RealTicks;

    protected override void OnUpdate()
    {
        if (AttractMode.Current is not { Playing: false } attract) return;
        long now = World.Time.RealTicks;
        if (attract.PlayerActive || !AttractMode.MayStartOver(options))
        {
            idleSinceTicks = now;
            return;
        }

        if (now - idleSinceTicks >= Engine.Time.SecondsToTicks(attract.IdleSeconds))
        {
            attract.Begin(World, roots);
        }
    }
}

/// <summary>On the banner of a demo level: ends the demo when it is over (<see cref="AttractMode.Watch"/>).</summary>
internal sealed class DemoWatch : Behaviour
{
    protected override void OnUpdate() => AttractMode.Current?.Watch(World);
}
