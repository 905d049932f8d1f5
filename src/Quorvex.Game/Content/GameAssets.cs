using Quorvex.Engine.Assets;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Content.Sound;

namespace Quorvex.Game.Content;

/// <summary>
/// The baked pictures and sounds the scenes use, read once from the sprite index the build writes
/// into "Content/Baked" beside the program. <see cref="Load"/> reads it at start-up and reports a
/// missing or damaged index; a scene that asks first (tests) reads the default folder then.
/// </summary>
public static class GameAssets
{
    [FixedForTheRun("the lock of the loaded baked files")]
    private static readonly Lock gate = new();
    [FixedForTheRun("the baked files read from disk, the same for every world; loading another folder replaces them")]
    private static (BakedAssets Assets, BakedArt Art, BakedSounds Sounds)? loaded;

    /// <summary>Where the build writes the baked files: "Content/Baked" beside the program.</summary>
    public static string DefaultDirectory { get; } = Path.Combine(GameContent.DefaultDirectory, "Baked");

    public static BakedAssets Assets => Get().Assets;
    public static BakedArt Art => Get().Art;
    public static BakedSounds Sounds => Get().Sounds;

    /// <summary>
    /// Reads the index in <paramref name="directory"/> and makes it the one the scenes use; returns null,
    /// or the fault naming the baked file that is missing or damaged.
    /// </summary>
    public static BakedFault? Load(string directory)
    {
        BakedAssets? assets = BakedAssets.Load(directory, out BakedFault? fault);
        if (assets is null) return fault;
        try
        {
            var set = (assets, new BakedArt(assets), new BakedSounds(assets));
            lock (gate) loaded = set;
            return null;
        }
        catch (KeyNotFoundException e)
        {
            return new BakedFault(Path.Combine(directory, BakedAssets.IndexFileName), $"baked file is damaged ({e.Message})");
        }
    }

    private static (BakedAssets Assets, BakedArt Art, BakedSounds Sounds) Get()
    {
        lock (gate)
        {
            if (loaded is { } set) return set;
        }
        if (Load(DefaultDirectory) is { } fault) throw new InvalidOperationException(fault.Message);
        lock (gate) return loaded!.Value;
    }
}
