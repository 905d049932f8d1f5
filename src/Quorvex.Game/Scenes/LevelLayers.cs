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

    /// <summary>Balls: they meet the walls, the character, arrows and brick sides, never each other.</summary>
    public const int Balls = 2;

    /// <summary>Arrows: they meet balls, the walls (the ceiling ends them) and brick sides.</summary>
    public const int Arrows = 3;

    /// <summary>The side triggers of bricks: balls and arrows meet them.</summary>
    public const int Bricks = 4;

    /// <summary>Pickups' triggers: they meet the floor (to rest on it) and the character (to be collected).</summary>
    public const int Pickups = 5;

    /// <summary>Pickups' solid feet, which stand on the floor and meet nothing else, so a resting
    /// pickup blocks neither the character nor the balls.</summary>
    public const int PickupFeet = 6;

    /// <summary>The characters' "Player" boxes: what balls and pickups meet; two characters never meet.</summary>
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
        // With two players the characters walk through each other: neither can push the other into a ball.
        world.Physics.SetLayersCollide(Characters, Characters, false);
        MeetOnly(world, CharacterBumpers, Walls);
        MeetOnly(world, Balls, Walls, Characters, Arrows, Bricks);
        MeetOnly(world, Arrows, Walls, Balls, Bricks);
        MeetOnly(world, Bricks, Balls, Arrows);
        MeetOnly(world, Pickups, Walls, Characters);
        MeetOnly(world, PickupFeet, Walls);
    }

    /// <summary><paramref name="layer"/> meets the <paramref name="others"/> and no other layer.</summary>
    private static void MeetOnly(World world, int layer, params int[] others)
    {
        for (int other = 0; other < 32; other++)
        {
            world.Physics.SetLayersCollide(layer, other, Array.IndexOf(others, other) >= 0);
        }
    }
}
