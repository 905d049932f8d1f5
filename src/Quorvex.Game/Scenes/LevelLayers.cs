using Quorvex.Engine;

namespace Quorvex.Game.Scenes;

/// <summary>
/// The physics layers of a level scene and which of them meet. Everything not listed here stays on
/// layer 0, which meets every layer.
/// </summary>
internal static class LevelLayers
{
    /// <summary>The arena's floor, ceiling and side walls.</summary>
    public const int Walls = 1;

    /// <summary>The characters' "Player" boxes: what balls and pickups meet.</summary>
    public const int Characters = 8;

    /// <summary>End-of-level rewards: they fall through the character onto the floor.</summary>
    public const int Rewards = 9;

    /// <summary>
    /// Each character's wall bumper, which meets the walls and nothing else: a box as wide as the
    /// figure's reach, so that a character walked against a side wall stays wholly in view while its
    /// narrower "Player" box keeps its size.
    /// </summary>
    public const int CharacterBumpers = 10;

    public static void SetUp(World world)
    {
        world.Physics.SetLayersCollide(Rewards, Characters, false);
        for (int layer = 0; layer < 32; layer++)
        {
            world.Physics.SetLayersCollide(CharacterBumpers, layer, layer == Walls);
        }
    }
}
