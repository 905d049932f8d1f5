using Quorvex.Engine;

namespace Quorvex.Game.State;

/// <summary>
/// The game-state holder: the player's saved progress and the run state one level scene hands to
/// the next. Created with the first scene, it survives every scene change; every other part reaches
/// it through <see cref="instance"/>, reads and writes its fields directly, and calls <see cref="Save"/>
/// after each change that must persist.
/// </summary>
public sealed class GameController : Behaviour
{
    /// <summary>The shared holder, claimed by the first holder created.</summary>
    public static GameController? instance;

    private GameData? data;

    public int currentLevel = -1;
    public int currentScore;
    public int currentLives;
    public bool isGameStartedFromLevelMenu;

    /// <summary>A second player joined this run: its next levels start with both characters. Never saved.</summary>
    public bool isSecondPlayerInRun;
    public bool isGameStartedFirstTime;
    public bool isMusicOn;
    public bool doubleCoins;          // from the scene set-up; never saved, never loaded
    public bool canShowAdsGamelive;   // from the scene set-up
    public int selectedPlayer;
    public int selectedWeapon;
    public int coins;
    public int highScore;
    public bool[] players = [];
    public bool[] levels = [];
    public bool[] weapons = [];
    public bool[] achievements = [];
    public bool[] collectedItems = [];

    private SaveStore? store;

    /// <summary>
    /// Where the save file lives. The host sets it at start-up (from --data-dir or the platform's
    /// default, see Platform.DataDirectory); tests set a temporary directory. It must be set before
    /// the first holder is created.
    /// </summary>
    public static string? SaveDirectory { get; set; }

    /// <summary>The file system the save store uses (tests inject one that fails); null means the disk.</summary>
    internal static ISaveFileSystem? SaveFileSystem { get; set; }

    protected override void OnCreate()
    {
        if (MakeSingleton())
        {
            InitializeGameVariables();
        }
    }

    /// <summary>The first live holder claims <see cref="instance"/> and survives scene changes; a later one destroys itself.</summary>
    private bool MakeSingleton()
    {
        if (instance is not null && instance.GameObject.IsAlive)
        {
            World.Destroy(GameObject);
            return false;
        }

        instance = this;
        World.KeepAcrossScenes(GameObject);
        return true;
    }

    private void InitializeGameVariables()
    {
        string directory = SaveDirectory
            ?? throw new InvalidOperationException("GameController.SaveDirectory must be set before the game state holder is created.");
        store = new SaveStore(directory, World.Log.Error, SaveFileSystem);
        store.RemoveLeftoverTempFiles();
        switch (ReadRecord(out string error))
        {
            case LoadOutcome.Missing:
                World.Log.Info($"{error}: starting with first-start progress");
                break;
            case LoadOutcome.Undecodable:
                // Replaced by the first-start save below: kept aside for recovery first. When that
                // fails, the store writes nothing in this run.
                World.Log.Error(error);
                if (store.KeepAside() is string kept)
                {
                    World.Log.Info($"The unreadable save file is kept as {LogText.Printable(kept)}");
                }

                break;
            case LoadOutcome.CannotRead:
                // The progress may well still be there (a permission, a passing I/O error): writing
                // the first-start save would replace it.
                store.StopWriting();
                World.Log.Error($"{error}: playing with first-start progress, and no save is written in this run, so the file stays as it is");
                break;
            case LoadOutcome.Loaded when data is not null && data.getIsGameStartedFirstTime() && GameDataFit.HoldsProgress(data):
                // The flag asks for a first start, whose save replaces the file: the progress it holds
                // is kept aside first, as an unreadable file is (when that fails, nothing is written).
                if (store.KeepAside("save file holding progress") is string aside)
                {
                    World.Log.Info(LogText.Printable(
                        $"Save file {store.FilePath} asks for a first start but holds progress: it is kept as {aside}, and the game starts afresh"));
                }

                break;
        }

        isGameStartedFirstTime = data is null || data.getIsGameStartedFirstTime();
        if (!isGameStartedFirstTime && data is not null)
        {
            highScore = data.getHighScore();
            coins = data.getCoins();
            selectedPlayer = data.getSelectedPlayer();
            selectedWeapon = data.getSelectedWeapon();
            isGameStartedFirstTime = data.getIsGameStartedFirstTime();
            isMusicOn = data.getIsMusicOn();
            players = data.getPlayers();
            levels = data.getLevels();
            weapons = data.getWeapons();
            achievements = data.getAchievements();
            collectedItems = data.getCollectedItems();
            return;
        }

        // First start (or a file asking for one): fresh progress, written at once.
        isGameStartedFirstTime = false;
        isMusicOn = false;
        selectedPlayer = 0;
        selectedWeapon = 0;
        coins = 0;
        highScore = 0;
        players = GameDataFit.NewFlags(GameDataFit.PlayerCount, firstEntryOwned: true);
        levels = GameDataFit.NewFlags(GameDataFit.LevelCount, firstEntryOwned: true);
        weapons = GameDataFit.NewFlags(GameDataFit.WeaponCount, firstEntryOwned: true);
        achievements = GameDataFit.NewFlags(GameDataFit.AchievementCount, firstEntryOwned: false);
        collectedItems = GameDataFit.NewFlags(GameDataFit.CollectedItemCount, firstEntryOwned: false);

        data = new GameData(); // its doubleCoins stays false
        CopyProgressInto(data);
        if (TrySave())
        {
            Load(); // the record becomes the one read back; if that fails, this one stays
        }
    }

    /// <summary>Copies the holder's saved values into the record and writes the save file. Never fails.</summary>
    public void Save() => TrySave();

    /// <summary><see cref="Save"/>, telling whether the file was written.</summary>
    internal bool TrySave()
    {
        if (data is null || store is null || playingDemo is not null)
        {
            return false; // a demo writes nothing
        }

        CopyProgressInto(data);
        bool written = store.Save(data); // a failure is logged by the store; play goes on
        Play.PlayEvents.Raise(Play.PlayEventKind.Save, written ? "written" : "failed");
        return written;
    }

    /// <summary>Set while a demo plays on a copy of the holder's state: what to give back when it ends.</summary>
    private DemoState? playingDemo;

    /// <summary>The holder's fields as a demo found them (the arrays are the holder's own, not copies).</summary>
    internal sealed record DemoState(
        int CurrentLevel, int CurrentScore, int CurrentLives, bool IsGameStartedFromLevelMenu, bool IsSecondPlayerInRun, bool IsGameStartedFirstTime, bool IsMusicOn,
        bool DoubleCoins, bool CanShowAdsGamelive, int SelectedPlayer, int SelectedWeapon, int Coins, int HighScore,
        bool[] Players, bool[] Levels, bool[] Weapons, bool[] Achievements, bool[] CollectedItems);

    /// <summary>
    /// A demo starts: from now on the level plays on copies of the arrays, and <see cref="Save"/> writes
    /// nothing, until <see cref="EndDemo"/> gives every field back as it was. A demo is not a run: no
    /// completion, collectable, high score or coins reach the state or the file.
    /// </summary>
    internal DemoState BeginDemo()
    {
        var state = new DemoState(currentLevel, currentScore, currentLives, isGameStartedFromLevelMenu, isSecondPlayerInRun, isGameStartedFirstTime, isMusicOn,
            doubleCoins, canShowAdsGamelive, selectedPlayer, selectedWeapon, coins, highScore,
            players, levels, weapons, achievements, collectedItems);
        playingDemo = state;
        players = (bool[])players.Clone();
        levels = (bool[])levels.Clone();
        weapons = (bool[])weapons.Clone();
        achievements = (bool[])achievements.Clone();
        collectedItems = (bool[])collectedItems.Clone();
        return state;
    }

    /// <summary>The demo is over: every field as <paramref name="state"/> holds it, and saving as before.</summary>
    internal void EndDemo(DemoState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        playingDemo = null;
        (currentLevel, currentScore, currentLives, isGameStartedFromLevelMenu, isSecondPlayerInRun) =
            (state.CurrentLevel, state.CurrentScore, state.CurrentLives, state.IsGameStartedFromLevelMenu, state.IsSecondPlayerInRun);
        (isGameStartedFirstTime, isMusicOn, doubleCoins, canShowAdsGamelive) =
            (state.IsGameStartedFirstTime, state.IsMusicOn, state.DoubleCoins, state.CanShowAdsGamelive);
        (selectedPlayer, selectedWeapon, coins, highScore) = (state.SelectedPlayer, state.SelectedWeapon, state.Coins, state.HighScore);
        (players, levels, weapons, achievements, collectedItems) =
            (state.Players, state.Levels, state.Weapons, state.Achievements, state.CollectedItems);
    }

    /// <summary>The saved members, holder to record; the arrays are shared, and doubleCoins is not copied.</summary>
    private void CopyProgressInto(GameData record)
    {
        record.setHighScore(highScore);
        record.setCoins(coins);
        record.setIsGameStartedFirstTime(isGameStartedFirstTime);
        record.setPlayers(players);
        record.setLevels(levels);
        record.setWeapons(weapons);
        record.setSelectedPlayer(selectedPlayer);
        record.setSelectedWeapon(selectedWeapon);
        record.setIsMusicOn(isMusicOn);
        record.setAchievements(achievements);
        record.setCollectedItems(collectedItems);
    }

    /// <summary>
    /// Reads the save file into the record, made fit for the game. A missing or unreadable file
    /// changes nothing and writes one line to the debug log.
    /// </summary>
    public void Load()
    {
        LoadOutcome outcome = ReadRecord(out string error);
        if (outcome == LoadOutcome.Missing)
        {
            World.Log.Info(error);
        }
        else if (outcome != LoadOutcome.Loaded)
        {
            World.Log.Error(error);
        }
    }

    /// <summary>Reads the file; a decoded record is made fit and becomes the record. Failures are left to the caller to log.</summary>
    private LoadOutcome ReadRecord(out string error)
    {
        if (store is null)
        {
            error = "";
            return LoadOutcome.Missing;
        }

        LoadOutcome outcome = store.TryLoad(out GameData? loaded, out error);
        if (loaded is null)
        {
            return outcome;
        }

        List<string> repairs = GameDataFit.MakeFit(loaded);
        if (repairs.Count > 0)
        {
            World.Log.Error(LogText.Printable($"Save file {store.FilePath} repaired: {string.Join("; ", repairs)}"));
        }

        data = loaded;
        return outcome;
    }
}

/// <summary>A save-now call for maintainers; nothing in the game calls it.</summary>
public static class CleraAndSaveData
{
    /// <summary>Saves now and logs "all data aved" - only when the file was written, never after a failure.</summary>
    public static void SaveData()
    {
        GameController? holder = GameController.instance;
        if (holder is null || !holder.GameObject.IsAlive)
        {
            Console.Error.WriteLine("CleraAndSaveData: no game state holder, nothing saved");
            return;
        }

        if (holder.TrySave())
        {
            holder.World.Log.Info("all data aved");
        }
    }
}
