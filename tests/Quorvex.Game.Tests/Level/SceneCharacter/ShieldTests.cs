using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.SceneCharacter;

/// <summary>A spent shield leaves the character invincible for 3 real seconds (180 frames), also while the game stands still.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ShieldTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_spent_shield_gives_three_real_seconds_of_invincibility(float timeScale)
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        scene.World.Time.Scale = timeScale;
        var player = scene.Player;
        player.hasShield = true;
        player.shield!.SetActive(true);

        player.DestroyShield();

        Assert.True(player.isInvincible);
        Assert.False(player.hasShield);
        Assert.False(player.shield.ActiveSelf);
        scene.Host.Step(179);
        Assert.True(player.isInvincible);
        scene.Host.Step();
        Assert.False(player.isInvincible);
    }

    [Fact]
    public void Of_two_overlapping_invincibilities_the_first_to_end_clears_it()
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        var player = scene.Player;

        player.DestroyShield();
        scene.Host.Step(60);

        // A shield picked up during the invincibility is carried at once, and can be spent again.
        player.hasShield = true;
        player.shield!.SetActive(true);
        player.DestroyShield();
        Assert.True(player.isInvincible);

        scene.Host.Step(119);
        Assert.True(player.isInvincible);
        scene.Host.Step();
        Assert.False(player.isInvincible); // the first sequence ended, 60 frames before the second one
        scene.Host.Step(60);
        Assert.False(player.isInvincible);
    }
}
