namespace Quorvex.Game.Scenes;

/// <summary>Drawing order of the level's world sprites, back to front.</summary>
internal static class LevelSortingOrders
{
    public const int Background = -100;

    /// <summary>Behind the floor and the band under it, so the rope shows only above the floor.</summary>
    public const int Arrow = -60;
    public const int Ground = -50;
    public const int Reward = -10;
    public const int Walls = 0;
    public const int Brick = 2;
    public const int Pickup = 4;
    public const int Ball = 6;
    public const int Character = 10;
    public const int Shield = 11;
    public const int HitBurst = 20;
}
