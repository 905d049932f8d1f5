using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Physics;
using Quorvex.Game.Content;

namespace Quorvex.Game.Scenes;

/// <summary>
/// The end-of-level reward objects, one template per level (in level order). The controller creates
/// the completed level's reward at the top edge of the view; it drops gently and comes to rest on the
/// floor, passing through the character.
/// </summary>
internal static class LevelRewardTemplates
{
    public const float Size = 1.2f;

    /// <summary>The catalogue's reward objects end this fraction of their picture's height above its bottom edge.</summary>
    private const float FootAbovePictureBottom = 6f / 64f;

    public static Template[] Build(LevelArt art, IReadOnlyList<LevelDefinition> levels) =>
        [.. levels.Select(level => Reward(art, level.EndOfLevelReward))];

    private static Template Reward(LevelArt art, RewardItem item) => new(item.ToString(), obj =>
    {
        obj.Layer = LevelLayers.Rewards;
        // The picture's pivot is its centre and a glow surrounds the object, so it hangs on a child,
        // lowered until the object's foot stands on the box's bottom.
        SpriteImage sprite = art.Reward(item);
        float height = sprite.WorldSize.Y;
        var picture = obj.World.CreateObject("Picture", obj.Transform);
        picture.Transform.LocalPosition = new Vector3(0f, -Size - (height * FootAbovePictureBottom) + (height / 2f), 0f);
        picture.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = LevelSortingOrders.Reward; });
        obj.AddComponent<Rigidbody>(b =>
        {
            b.BodyType = BodyType.Dynamic;
            b.GravityScale = 0.35f;
            b.Mass = 1f;
        });

        // The box hangs from the point where the reward is created, at the top edge of the view.
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector2(Size * 0.8f, Size);
            c.Offset = new Vector2(0f, -Size / 2f);
        });
    });
}
