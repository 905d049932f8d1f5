/*
 * Supplies the character frames and the shield bubble in two steps. QueueRest hands the drawing
 * work to an ArtBatch and keeps the pending handles in two fields, then FinishRest turns those
 * handles into the public properties. QueueRest must come first, since FinishRest reads what it
 * stored.
 */
using Quorvex.Engine.Assets;
using Quorvex.Game.Content.Art.Characters;

namespace Quorvex.Game.Content.Art;

public sealed partial class GameArt
{
    private List<(ArtBatch.Pending[] Idle, ArtBatch.Pending[] Walk, ArtBatch.Pending[] Shoot)> characterJobs = [];
    private ArtBatch.Pending? shieldJob;

    /// <summary>The six characters by index ("Player", "Pirate", "Zombie", "Homosapien", "Joker", "Spartan").</summary>
    public IReadOnlyList<CharacterFrames> Characters { get; private set; } = [];

    /// <summary>The shield bubble shown round a character that carries a shield (1.5 units across).</summary>
    public SpriteImage ShieldBubble { get; private set; } = null!;

    private void QueueRest(ArtBatch batch)
    {
        for (int i = 0; i < CharacterArt.Painters.Length; i++)
        {
            // Declared inside the loop so that each queued lambda captures its own painter; frame
            // 0 of Player's idle poses is queued as PlayerIdle0.
            var painter = CharacterArt.Painters[i];
            float pivotY = CharacterArt.PivotY(i);
            ArtBatch.Pending[] Frames(string state, Pose[] poses) =>
                [.. poses.Select((p, f) => batch.Queue("Characters", $"{painter.Name}{state}{f}", () => painter.Draw(p), 0.5f, pivotY))];
            characterJobs.Add((Frames("Idle", Pose.Idle), Frames("Walk", Pose.Walk), Frames("Shoot", Pose.Shoot)));
        }
        shieldJob = batch.Queue("Characters", "ShieldBubble", CharacterArt.ShieldBubble);
    }

    private void FinishRest()
    {
        // Jobs were added in painter order, so index i finds the matching name.
        Characters = [.. characterJobs.Select((j, i) => new CharacterFrames(CharacterArt.Painters[i].Name, Sprites(j.Idle), Sprites(j.Walk), Sprites(j.Shoot)))];
        characterJobs = [];
        ShieldBubble = shieldJob!.Sprite;
    }
}
