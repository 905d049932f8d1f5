using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Physics;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Level;

namespace Quorvex.Game.Scenes;

/// <summary>
/// The pickups: the seven a split ball may drop, in the order the balls' <c>collectableItems</c> group
/// them (the four weapons, then "Watch", "Shield", "Dynamite"), and the level's own collectable. Each
/// is a dynamic body with a trigger tagged with the pickup (what the floor and the character meet),
/// solid feet that stand on the floor and meet nothing else, its picture and <see cref="CollectablesScript"/>.
/// </summary>
/// <remarks>
/// A pickup that touches the floor is set 0.8 above the floor object, whose top lies 0.17 above it:
/// so the feet reach 0.63 below the pickup's position and the picture hangs with its bottom there,
/// on the floor. The trigger reaches a little lower, so it meets the floor just before the feet do.
/// </remarks>
internal static class LevelPickupTemplates
{
    /// <summary>From the pickup's position down to the floor's top when it rests.</summary>
    public const float FeetBelowPosition = CollectablesScript.RestAboveFloor - (LevelWallTemplates.Thickness / 2f);

    /// <summary>The trigger's bottom lies this far below the feet.</summary>
    private const float TriggerBelowFeet = 0.07f;

    private static readonly Vector2 TriggerSize = new(0.6f, 0.6f);
    private static readonly Vector2 FeetSize = new(0.5f, 0.2f);

    /// <summary>The seven dropping pickups, in the order of <see cref="ArtNames.PickupTags"/>.</summary>
    public static Template[] Drops(LevelArt art) =>
        [.. ArtNames.PickupTags.Select(tag => Pickup(tag, tag, art.Pickup(tag)))];

    /// <summary>The level's collectable, tagged "InGameCollectable", in its item's picture.</summary>
    public static Template LevelCollectable(LevelArt art, CollectableItem item, int level) =>
        Pickup(item.ToString(), CollectablesScript.InGameCollectable, art.Collectable(item, level));

    private static Template Pickup(string name, string tag, SpriteImage sprite) => new(name, obj =>
    {
        obj.Tag = tag;
        obj.Layer = LevelLayers.Pickups;
        obj.AddComponent<Rigidbody>(b =>
        {
            b.BodyType = BodyType.Dynamic;
            b.GravityScale = 1f;
            b.FreezeRotation = true;
        });
        obj.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = TriggerSize;
            c.Offset = new Vector2(0f, -FeetBelowPosition - TriggerBelowFeet + (TriggerSize.Y / 2f));
        });

        var feet = obj.World.CreateObject("Feet", obj.Transform);
        feet.Layer = LevelLayers.PickupFeet;
        feet.AddComponent<BoxCollider>(c =>
        {
            c.Size = FeetSize;
            c.Offset = new Vector2(0f, -FeetBelowPosition + (FeetSize.Y / 2f));
            c.Friction = 1f;
        });

        var picture = obj.World.CreateObject("Picture", obj.Transform);
        picture.Transform.LocalPosition = new Vector3(0f, -FeetBelowPosition + (sprite.WorldSize.Y / 2f), 0f);
        picture.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = LevelSortingOrders.Pickup; });

        obj.AddComponent<CollectablesScript>(c => c.collectSound = GameAssets.Sounds.Pickup);
    });
}
