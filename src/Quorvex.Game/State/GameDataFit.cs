namespace Quorvex.Game.State;

/// <summary>
/// The shape the game needs of a saved record (array lengths, index ranges), and the repair of a
/// record that decodes but does not have that shape. The scenes index the arrays up to these lengths
/// and the selections into them, so a record is always made fit before the game uses it.
/// </summary>
public static class GameDataFit
{
    public const int PlayerCount = 6;
    public const int LevelCount = 40;
    public const int WeaponCount = 4;
    public const int AchievementCount = 8;
    public const int CollectedItemCount = 40;

    /// <summary>A new flag array, all false, with entry 0 set when it is owned from the first start.</summary>
    public static bool[] NewFlags(int length, bool firstEntryOwned)
    {
        var flags = new bool[length];
        flags[0] = firstEntryOwned;
        return flags;
    }

    /// <summary>
    /// True when the record holds anything a first start does not: coins, a high score, a level,
    /// character or weapon beyond the first, an achievement or a collected item.
    /// </summary>
    public static bool HoldsProgress(GameData data) =>
        data.getCoins() != 0 || data.getHighScore() != 0
        || AnyBeyondFirst(data.getLevels()) || AnyBeyondFirst(data.getPlayers()) || AnyBeyondFirst(data.getWeapons())
        || Array.IndexOf(data.getAchievements(), true) >= 0 || Array.IndexOf(data.getCollectedItems(), true) >= 0;

    private static bool AnyBeyondFirst(bool[] flags) => flags.Length > 1 && Array.IndexOf(flags, true, 1) >= 0;

    /// <summary>
    /// Makes the record fit the game in place and returns one line per repair (empty when it was fit).
    /// Keeps as much of the player's progress as is safe: coins, high score and settings untouched;
    /// each array resized to its length, keeping the entries that fit (extra entries name items that
    /// do not exist and are dropped); the always-owned entry 0 of characters, levels and weapons set;
    /// a selection outside its range, or of an item not owned, reset to the starting item 0.
    /// </summary>
    public static List<string> MakeFit(GameData data)
    {
        var repairs = new List<string>();
        data.setPlayers(Resize(data.getPlayers(), PlayerCount, true, "players", repairs));
        data.setLevels(Resize(data.getLevels(), LevelCount, true, "levels", repairs));
        data.setWeapons(Resize(data.getWeapons(), WeaponCount, true, "weapons", repairs));
        data.setAchievements(Resize(data.getAchievements(), AchievementCount, false, "achievements", repairs));
        data.setCollectedItems(Resize(data.getCollectedItems(), CollectedItemCount, false, "collectedItems", repairs));

        if (!IsOwned(data.getPlayers(), data.getSelectedPlayer()))
        {
            repairs.Add($"selectedPlayer {data.getSelectedPlayer()} is not an owned character, reset to 0");
            data.setSelectedPlayer(0);
        }

        if (!IsOwned(data.getWeapons(), data.getSelectedWeapon()))
        {
            repairs.Add($"selectedWeapon {data.getSelectedWeapon()} is not an owned weapon, reset to 0");
            data.setSelectedWeapon(0);
        }

        return repairs;
    }

    private static bool IsOwned(bool[] owned, int index) => index >= 0 && index < owned.Length && owned[index];

    private static bool[] Resize(bool[] flags, int length, bool firstEntryOwned, string member, List<string> repairs)
    {
        if (flags.Length == length && (!firstEntryOwned || flags[0]))
        {
            return flags;
        }

        if (flags.Length != length)
        {
            repairs.Add($"{member} had {flags.Length} entries, kept the first {Math.Min(flags.Length, length)} of {length}");
            var resized = new bool[length];
            flags.AsSpan(0, Math.Min(flags.Length, length)).CopyTo(resized);
            flags = resized;
        }

        if (firstEntryOwned && !flags[0])
        {
            repairs.Add($"{member}[0] was false, set to true");
            flags[0] = true;
        }

        return flags;
    }
}
