using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Game.State;

namespace Quorvex.Game.Level;

/// <summary>
/// A second player on the same machine: they join a level's countdown or play by their shoot control,
/// and from then on every level of the run starts with both characters. Nothing of theirs exists
/// until they join, so a one-player level holds exactly the objects it always did.
/// </summary>
public sealed partial class GameplayController
{
    /// <summary>
    /// The second player's character is the first's own character drawn in this tint (a blue twin)
    /// when no other character is owned.
    /// </summary>
    public static readonly Color SecondPlayerTint = new(120, 165, 255);

    /// <summary>
    /// Shows the second player's heads-up mark, with their character index and whether the character is
    /// drawn tinted; set by the scene builder, called once when the second character is created.
    /// </summary>
    public Action<int, bool>? markSecondPlayer;

    /// <summary>A ball has already caught a character in this attempt of the level.</summary>
    private bool characterCaught;

    /// <summary>
    /// The second player may join: the countdown runs or play is live (not while paused, completing or
    /// after a life was lost; while a panel or an advert shows no key reaches the level), and they have
    /// not joined yet.
    /// </summary>
    public bool SecondPlayerMayJoin =>
        PlayerScript.Second is null && phase is LevelPhase.Countdown or LevelPhase.Playing;

    /// <summary>
    /// A ball caught a character without a shield: the run's death flow (<see cref="PlayerDied"/>). A
    /// two-player rule: it runs once per attempt, even when both characters are caught in one physics step.
    /// </summary>
    public void CharacterCaught()
    {
        if (characterCaught)
        {
            return;
        }

        characterCaught = true;
        PlayerDied();
    }

    /// <summary>
    /// The second player joins (by their shoot control, while <see cref="SecondPlayerMayJoin"/>): their
    /// character appears, and they stay for the rest of the run. False when they may not join now.
    /// </summary>
    public bool JoinSecondPlayer()
    {
        if (!SecondPlayerMayJoin || PlayerScript.instance is not { GameObject.IsAlive: true })
        {
            return false;
        }

        Game.isSecondPlayerInRun = true;
        CreateSecondCharacter();
        Play.PlayEvents.Raise(Play.PlayEventKind.Join);
        return true;
    }

    /// <summary>
    /// The second character: the next owned character after the first player's (the first's own, tinted,
    /// when only one is owned), on the floor halfway along the side farther from the first character,
    /// facing the middle, with the weapon the level starts with (its own set-up, as the first's).
    /// </summary>
    private void CreateSecondCharacter()
    {
        GameController game = Game;
        int character = NextOwnedCharacter(game.selectedPlayer, game.players);
        float firstX = PlayerScript.instance is { GameObject.IsAlive: true } first ? first.Transform.Position.X : 0f;
        float side = firstX > 0f ? -1f : 1f;
        GameObject obj = World.Instantiate(players[character], new Vector3(side * coordinates.X / 2f, 0f, 0f));
        Vector3 scale = obj.Transform.LocalScale;
        obj.Transform.LocalScale = new Vector3(-side, scale.Y, scale.Z);

        bool tinted = character == game.selectedPlayer;
        if (tinted && obj.GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.Color = SecondPlayerTint;
        }

        markSecondPlayer?.Invoke(character, tinted);
    }

    /// <summary>The first owned character after <paramref name="selected"/> in index order, wrapping round; <paramref name="selected"/> itself when no other is owned.</summary>
    internal static int NextOwnedCharacter(int selected, bool[] owned)
    {
        for (int step = 1; step < owned.Length; step++)
        {
            int candidate = (selected + step) % owned.Length;
            if (owned[candidate])
            {
                return candidate;
            }
        }

        return selected;
    }

    /// <summary>
    /// At creation, after the first character: a fresh run (from the level select) starts with one
    /// player; a run the second player joined starts each level with both (a restart too places both).
    /// </summary>
    private void CreateSecondCharacterWhenTheRunHasTwo()
    {
        GameController game = Game;
        if (game.isGameStartedFromLevelMenu)
        {
            game.isSecondPlayerInRun = false;
        }

        if (game.isSecondPlayerInRun)
        {
            CreateSecondCharacter();
        }
    }

    /// <summary>The run goes back to a menu: the second player leaves with it.</summary>
    private static void EndTheRunsSecondPlayer() => Game.isSecondPlayerInRun = false;

    /// <summary>Every live character stops walking (the first player's, and the second's when they play).</summary>
    private static void StopEveryCharacter()
    {
        if (PlayerScript.instance is { GameObject.IsAlive: true } first)
        {
            first.StopMoving();
        }

        PlayerScript.Second?.StopMoving();
    }
}
