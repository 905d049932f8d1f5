namespace Quorvex.Game.Scenes;

/// <summary>Drawing order of the level's world sprites, back to front.</summary>
internal static class LevelSortingOrders
{
    public const int Background = -100;
    public const int Ground = -50;
    public const int Reward = -10;
    public const int Walls = 0;
    public const int Character = 10;
    public const int Shield = 11;
}
