using System.Text.Json.Serialization;
using Quorvex.Engine.Hosting;

namespace Quorvex.Game.Options;

/// <summary>The player's options: volumes, fullscreen, the keys of play and the window's last place.</summary>
public sealed record GameOptions
{
    /// <summary>
    /// Every option at its default unless given. The options file is read through this constructor, so
    /// what the file leaves out keeps its default (the generated reader would give an init-only
    /// property it does not find 0, whatever its initializer says).
    /// </summary>
    [JsonConstructor]
    public GameOptions(float musicVolume = 1f, float effectsVolume = 1f, bool fullscreen = false, KeyBindings? keys = null, WindowPlace? window = null)
    {
        MusicVolume = musicVolume;
        EffectsVolume = effectsVolume;
        Fullscreen = fullscreen;
        Keys = keys ?? new();
        Window = window;
    }

    /// <summary>Scales the music, 0..1 (the music switch still starts and stops it).</summary>
    public float MusicVolume { get; init; }

    /// <summary>Scales every other sound, 0..1.</summary>
    public float EffectsVolume { get; init; }

    public bool Fullscreen { get; init; }

    public KeyBindings Keys { get; init; }

    /// <summary>Where the window was and how large when the game last closed; null: the default window.</summary>
    public WindowPlace? Window { get; init; }

    /// <summary>The same options with volumes clamped to 0..1 and an unusable binding set back to the defaults.</summary>
    public GameOptions Checked() => this with
    {
        MusicVolume = float.IsFinite(MusicVolume) ? Math.Clamp(MusicVolume, 0f, 1f) : 1f,
        EffectsVolume = float.IsFinite(EffectsVolume) ? Math.Clamp(EffectsVolume, 0f, 1f) : 1f,
        Keys = Keys is { } keys ? keys.Checked() : new KeyBindings(),
        Window = Window is { } place && place.IsUsable ? place : null,
    };
}

/// <summary>A window's size and position in screen pixels.</summary>
public sealed record WindowPlace(int Width, int Height, int X, int Y)
{
    /// <summary>A size the game opens a window at (the window is then fitted to the monitors).</summary>
    [JsonIgnore]
    public bool IsUsable => WindowLimits.Fits(Width, Height);
}

/// <summary>The actions of play that keys drive: the first player's four, then the second player's three.</summary>
public enum GameAction { Left, Right, Shoot, Pause, SecondLeft, SecondRight, SecondShoot }

/// <summary>
/// One key per action of play. The built-in second keys (A, D, W and Up) go on working unless bound
/// to another action; Escape and the pad always pause. The second player's keys (J, L and I unless
/// bound otherwise) may be unbound (null): an options file or a run record from before they existed
/// that holds one of them for the first player keeps it there, and leaves that one unbound.
/// </summary>
public sealed record KeyBindings
{
    /// <summary>The default keys unless given; read through it like <see cref="GameOptions"/>, so a key the file leaves out keeps its default.</summary>
    [JsonConstructor]
    public KeyBindings(Key left = Key.Left, Key right = Key.Right, Key shoot = Key.Space, Key pause = Key.P,
        Key? secondLeft = Key.J, Key? secondRight = Key.L, Key? secondShoot = Key.I)
    {
        Left = left;
        Right = right;
        Shoot = shoot;
        Pause = pause;
        SecondLeft = secondLeft;
        SecondRight = secondRight;
        SecondShoot = secondShoot;
    }

    public Key Left { get; init; }
    public Key Right { get; init; }
    public Key Shoot { get; init; }
    public Key Pause { get; init; }
    public Key? SecondLeft { get; init; }
    public Key? SecondRight { get; init; }
    public Key? SecondShoot { get; init; }

    public static IReadOnlyList<GameAction> Actions { get; } =
        [GameAction.Left, GameAction.Right, GameAction.Shoot, GameAction.Pause, GameAction.SecondLeft, GameAction.SecondRight, GameAction.SecondShoot];

    /// <summary>The second player's actions, which may be unbound.</summary>
    public static IReadOnlyList<GameAction> SecondPlayerActions { get; } = [GameAction.SecondLeft, GameAction.SecondRight, GameAction.SecondShoot];

    /// <summary>The key bound to <paramref name="action"/>; null for a second player's action left unbound.</summary>
    public Key? this[GameAction action] => action switch
    {
        GameAction.Left => Left,
        GameAction.Right => Right,
        GameAction.Shoot => Shoot,
        GameAction.Pause => Pause,
        GameAction.SecondLeft => SecondLeft,
        GameAction.SecondRight => SecondRight,
        GameAction.SecondShoot => SecondShoot,
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, "not an action of play"),
    };

    /// <summary>No key bound twice (the second player's unbound ones aside), none of them one the game keeps for itself.</summary>
    [JsonIgnore]
    public bool IsUsable
    {
        get
        {
            var bound = Actions.Select(a => this[a]).OfType<Key>().ToList();
            return bound.Distinct().Count() == bound.Count && bound.All(k => k is >= 0 and < Key.Count && ReservedReason(k) is null);
        }
    }

    /// <summary>The second player's keys all unbound (a run recorded before there was a second player).</summary>
    public KeyBindings WithoutSecondPlayer() => this with { SecondLeft = null, SecondRight = null, SecondShoot = null };

    /// <summary>
    /// These bindings made usable while keeping what can be kept: the first player's as they are when
    /// those are usable, with each of the second player's keys that clashes (with a first player's key,
    /// an earlier second one, or a key the game keeps) left unbound; all the defaults otherwise.
    /// </summary>
    public KeyBindings Checked()
    {
        KeyBindings first = WithoutSecondPlayer();
        if (!first.IsUsable) return new KeyBindings();
        KeyBindings kept = first;
        foreach (GameAction action in SecondPlayerActions)
        {
            if (this[action] is Key key && kept.With(action, key) is { IsUsable: true } more) kept = more;
        }

        return kept;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>; null with the reason when it is
    /// refused (a key another action has, or one the game keeps).
    /// </summary>
    public KeyBindings? Bind(GameAction action, Key key, out string? refusal)
    {
        refusal = ReservedReason(key);
        if (refusal is null)
        {
            foreach (GameAction other in Actions)
            {
                if (other != action && this[other] == key)
                {
                    refusal = $"{KeyName(key)} is already {ActionName(other)}";
                }
            }
        }

        return refusal is null ? With(action, key) : null;
    }

    private KeyBindings With(GameAction action, Key key) => action switch
    {
        GameAction.Left => this with { Left = key },
        GameAction.Right => this with { Right = key },
        GameAction.Shoot => this with { Shoot = key },
        GameAction.Pause => this with { Pause = key },
        GameAction.SecondLeft => this with { SecondLeft = key },
        GameAction.SecondRight => this with { SecondRight = key },
        _ => this with { SecondShoot = key },
    };

    /// <summary>Every key that drives <paramref name="action"/>: its bound key (none when unbound), then its built-in second keys not bound elsewhere.</summary>
    public IReadOnlyList<Key> KeysOf(GameAction action)
    {
        var keys = new List<Key>();
        if (this[action] is Key bound) keys.Add(bound);
        foreach (Key second in SecondKeys(action))
        {
            if (!keys.Contains(second) && Actions.All(a => this[a] != second)) keys.Add(second);
        }

        return keys;
    }

    /// <summary>Whether <paramref name="action"/> is one of the second player's.</summary>
    public static bool IsSecondPlayers(GameAction action) => action is GameAction.SecondLeft or GameAction.SecondRight or GameAction.SecondShoot;

    private static Key[] SecondKeys(GameAction action) => action switch
    {
        GameAction.Left => [Key.A],
        GameAction.Right => [Key.D],
        GameAction.Shoot => [Key.Up, Key.W],
        _ => [],
    };

    private static string? ReservedReason(Key key) => key switch
    {
        Key.Escape => "Escape always pauses",
        Key.F11 => "F11 switches fullscreen",
        Key.Enter => "Enter presses the focused button",
        Key.Count => "not a key",
        _ => null,
    };

    /// <summary>How a bound key, or none, is named on screen.</summary>
    public static string KeyName(Key? key) => key is Key k ? KeyName(k) : "None";

    /// <summary>How a key is named on screen.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    public static string ActionName(GameAction action) => action switch
    {
        GameAction.Left => "Walk left",
        GameAction.Right => "Walk right",
        GameAction.Shoot => "Shoot",
        GameAction.Pause => "Pause",
        GameAction.SecondLeft => "Player 2 walk left",
        GameAction.SecondRight => "Player 2 walk right",
        _ => "Player 2 shoot",
    };
}
