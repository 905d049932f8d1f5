using System.Numerics;
using Quorvex.Engine;
using Quorvex.Game.Content;
using Quorvex.Game.Level;

namespace Quorvex.Game.Scenes;

/// <summary>
/// What a level is played with, placed from its level entry: the balls (each builds its whole tree
/// when it is created), the bricks and the level's collectable, and the flashes their hits show.
/// Balls and bricks move to their viewport points when they start, so the layout follows the window.
/// </summary>
internal static class LevelPlayObjects
{
    /// <summary>Flash objects that take turns; more hits than this within a flash's life reuse the oldest.</summary>
    public const int Flashes = 12;

    public static void Place(World world, LevelArt art, LevelDefinition level)
    {
        HitBursts bursts = BuildBursts(world, art);
        Template[] pickups = LevelPickupTemplates.Drops(art);
        Template[] balls = LevelBallTemplates.Build(art, pickups, bursts);
        Template[] bricks = LevelBrickTemplates.Build(art);

        foreach (BrickPlacement brick in level.Bricks)
        {
            var placed = world.Instantiate(bricks[(int)brick.Kind]).GetComponent<BrickScript>()!;
            placed.x = brick.X;
            placed.y = brick.Y;
        }

        foreach (BallPlacement ball in level.Balls)
        {
            var placed = world.Instantiate(balls[(int)ball.Kind]).GetComponent<BallScript>()!;
            placed.x = ball.X;
            placed.y = ball.Y;
            placed.moveLeft = ball.Direction == BallDirection.Left;
            placed.moveRight = ball.Direction == BallDirection.Right;
        }

        CollectablePlacement collectable = level.Collectable;
        Vector3 at = world.Camera.ViewportToWorld(new Vector3(collectable.X, collectable.Y, 0f));
        world.Instantiate(LevelPickupTemplates.LevelCollectable(art, collectable.Item, level.Index), new Vector3(at.X, at.Y, 0f));
    }

    private static HitBursts BuildBursts(World world, LevelArt art)
    {
        var holder = world.CreateObject("HitBursts");
        var flashes = new SpriteRenderer[Flashes];
        for (int i = 0; i < flashes.Length; i++)
        {
            var flash = world.CreateObject("Flash", holder.Transform);
            flashes[i] = flash.AddComponent<SpriteRenderer>(r => { r.Sprite = art.HitBurst; r.SortingOrder = LevelSortingOrders.HitBurst; });
            flash.SetActive(false);
        }

        return holder.AddComponent<HitBursts>(b => b.flashes = flashes);
    }
}
