/*
 * Starts the real level scene, gathers the sprites its objects hold and compares them with the
 * loaded asset catalogue. Collect walks an object tree and pairs each sprite with the path of its
 * owner, so a failure names the object at fault. A second test needs no scene and checks only the
 * mapping from reward items to pictures.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Scenes;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.SceneArt;

/// <summary>The level shows the baked catalogue's pictures.</summary>
[Collection(GameStateCollection.Name)]
public sealed class LevelPictureTests
{
    [Fact]
    public void Every_picture_of_the_level_comes_from_the_baked_catalogue()
    {
        using var scene = LevelScene.Start();
        scene.Host.Step();
        // Rewards are templates until they are instantiated, so each one is created here to give
        // the walk below an object to visit.
        foreach (var reward in scene.Controller.endOfLevelRewards)
        {
            scene.World.Instantiate(reward, new Vector3(0f, 5f, 0f));
        }

        var catalogue = GameAssets.Assets.Sprites.Values.ToHashSet();
        // Find gives null for a reward item that no level uses, and OfType drops those nulls. The
        // four fixed roots must exist.
        var roots = new[] { scene.World.Find("LevelCanvas")!, scene.World.Find("Background")!, scene.World.Find("Ground")!, scene.Player.GameObject }
            .Concat(Enum.GetValues<RewardItem>().Select(item => scene.World.Find(item + "(Clone)")).OfType<GameObject>());
        var shown = new List<(string Owner, SpriteImage Sprite)>();
        foreach (var root in roots)
        {
            Collect(root.Transform, shown);
        }

        // Assert.All passes on an empty list, so these two checks first prove that the walk
        // reached nested panels and the rewards' child pictures.
        Assert.Contains(shown, s => s.Owner == "LevelCanvas/PausePanel/Box");
        Assert.Contains(shown, s => s.Owner.EndsWith("(Clone)/Picture", StringComparison.Ordinal));
        Assert.All(shown, s => Assert.True(catalogue.Contains(s.Sprite), $"{s.Owner} shows '{s.Sprite.Name}', which the catalogue does not have"));
        Assert.Contains(shown, s => s.Sprite == LevelArt.Shared.Ground);
    }

    [Fact]
    public void Each_reward_item_shows_its_own_catalogue_reward()
    {
        var pictures = Enum.GetValues<RewardItem>().Select(LevelArt.Shared.Reward).ToList();
        Assert.All(pictures, p => Assert.Contains(p, GameAssets.Art.Rewards));
        // Equal counts mean that no two items share a picture; the check before it would accept
        // duplicates.
        Assert.Equal(pictures.Count, pictures.Distinct().Count());
    }

    /// <summary>Every sprite drawn by the object and its children, shown or hidden.</summary>
    private static void Collect(Transform node, List<(string, SpriteImage)> shown, string path = "")
    {
        string owner = path + node.GameObject.Name;
        // The pattern skips both a missing component and a component without a sprite, so neither
        // reaches the list.
        if (node.GameObject.GetComponent<Image>()?.Sprite is { } image) shown.Add((owner, image));
        if (node.GameObject.GetComponent<SpriteRenderer>()?.Sprite is { } sprite) shown.Add((owner, sprite));
        foreach (var child in node.Children)
        {
            // Each level adds its name to the path, giving owners such as
            // LevelCanvas/PausePanel/Box. Children are visited whether active or not.
            Collect(child, shown, owner + "/");
        }
    }
}
