using Quorvex.Engine;
using Quorvex.Engine.Hosting;

namespace Quorvex.Game.Options;

/// <summary>
/// The options of this run, class-wide like the game state holder: the store they were read from and
/// are written to, and what they set in the world (the volumes, both players' walking keys; the level's keys read
/// <see cref="KeysOf"/>). Until the program points <see cref="Store"/> at the config folder they live in
/// memory only, so a test or a tool never touches the player's file.
/// </summary>
public static class PlayerOptions
{
    private static IReadOnlyList<Key>[] keysOf = KeysOfEach(new KeyBindings());

    public static OptionsStore Store { get; private set; } = new(null);

    public static GameOptions Current => Store.Current;

    /// <summary>
    /// Whether this run knows a second player: false only in the replay of a record made before there
    /// was one, whose menus and levels are then built with the objects it was recorded with (no second
    /// player's keys in the options panel) and which no second player's key drives.
    /// </summary>
    public static bool HasSecondPlayer { get; private set; } = true;

    /// <summary>Every key that drives <paramref name="action"/> now (the bound one first).</summary>
    public static IReadOnlyList<Key> KeysOf(GameAction action) => keysOf[(int)action];

    /// <summary>Makes <paramref name="store"/> (already loaded) the run's options; <paramref name="secondPlayer"/> false: a run without a second player (see <see cref="HasSecondPlayer"/>).</summary>
    public static void Use(OptionsStore store, bool secondPlayer = true)
    {
        ArgumentNullException.ThrowIfNull(store);
        Store = store;
        HasSecondPlayer = secondPlayer;
        keysOf = KeysOfEach(store.Current.Keys);
    }

    /// <summary>Back to in-memory defaults (between tests).</summary>
    public static void Reset() => Use(new OptionsStore(null));

    /// <summary>Sets the world's volumes and both players' walking keys from the current options.</summary>
    public static void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameOptions options = Current;
        world.Audio.MusicVolume = options.MusicVolume;
        world.Audio.EffectsVolume = options.EffectsVolume;
        world.Input.LeftKeys = KeysOf(GameAction.Left);
        world.Input.RightKeys = KeysOf(GameAction.Right);
        world.Input.SecondLeftKeys = KeysOf(GameAction.SecondLeft);
        world.Input.SecondRightKeys = KeysOf(GameAction.SecondRight);
    }

    /// <summary>The player changed an option: written to the file, then applied to <paramref name="world"/>.</summary>
    public static void Change(World world, GameOptions options)
    {
        Store.Change(options);
        keysOf = KeysOfEach(Store.Current.Keys);
        Apply(world);
    }

    private static IReadOnlyList<Key>[] KeysOfEach(KeyBindings keys) =>
        [.. KeyBindings.Actions.Select(keys.KeysOf)];
}
