using System.Numerics;
using Quorvex.Engine;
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

    public static Template[] Build(LevelArt art, IReadOnlyList<LevelDefinition> levels) =>
        [.. levels.Select(level => Reward(art, level.EndOfLevelReward))];

    private static Template Reward(LevelArt art, RewardItem item) => new(item.ToString(), obj =>
    {
        obj.Layer = LevelLayers.Rewards;
        obj.AddComponent<SpriteRenderer>(r => { r.Sprite = art.Rewards[(int)item]; r.SortingOrder = LevelSortingOrders.Reward; });
        obj.AddComponent<Rigidbody>(b =>
        {
            b.BodyType = BodyType.Dynamic;
            b.GravityScale = 0.35f;
            b.Mass = 1f;
        });

        // The picture hangs from its top centre, the point where the reward is created.
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector2(Size * 0.8f, Size);
            c.Offset = new Vector2(0f, -Size / 2f);
        });
    });
}
