namespace Quorvex.Game.State;

/// <summary>
/// The saved record: the player's progress as it is written to the save file.
/// The declaration order of the fields is the member order of the file (see <see cref="SaveCodec"/>),
/// so do not reorder, rename or add fields.
/// </summary>
public sealed class GameData
{
    private bool isGameStartedFirstTime;
    private bool isMusicOn;
    private bool doubleCoins;
    private int selectedPlayer;
    private int selectedWeapon;
    private int coins;
    private int highScore;
    private bool[] players = [];
    private bool[] levels = [];
    private bool[] weapons = [];
    private bool[] achievements = [];
    private bool[] collectedItems = [];

    public bool getIsGameStartedFirstTime() => isGameStartedFirstTime;
    public void setIsGameStartedFirstTime(bool value) => isGameStartedFirstTime = value;

    public bool getIsMusicOn() => isMusicOn;
    public void setIsMusicOn(bool value) => isMusicOn = value;

    public bool getDoubleCoins() => doubleCoins;
    public void setDoubleCoins(bool value) => doubleCoins = value;

    public int getSelectedPlayer() => selectedPlayer;
    public void setSelectedPlayer(int value) => selectedPlayer = value;

    public int getSelectedWeapon() => selectedWeapon;
    public void setSelectedWeapon(int value) => selectedWeapon = value;

    public int getCoins() => coins;
    public void setCoins(int value) => coins = value;

    public int getHighScore() => highScore;
    public void setHighScore(int value) => highScore = value;

    public bool[] getPlayers() => players;
    public void setPlayers(bool[] value) => players = value;

    public bool[] getLevels() => levels;
    public void setLevels(bool[] value) => levels = value;

    public bool[] getWeapons() => weapons;
    public void setWeapons(bool[] value) => weapons = value;

    public bool[] getAchievements() => achievements;
    public void setAchievements(bool[] value) => achievements = value;

    public bool[] getCollectedItems() => collectedItems;
    public void setCollectedItems(bool[] value) => collectedItems = value;
}
