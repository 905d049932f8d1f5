using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Game.State;

namespace Quorvex.Game.Level;

/// <summary>
/// A pickup: it falls to the floor, rests 0.8 above the floor object and waits to be collected by the
/// character. Dropped pickups vanish 5 to 9 s of game time after they appear; the level's own
/// collectable ("InGameCollectable") stays, and collecting it marks the level's treasure found and
/// saves at once. The character applies the other pickups' effects itself.
/// </summary>
public sealed class CollectablesScript : Behaviour
{
    public const string InGameCollectable = "InGameCollectable";

    /// <summary>A resting pickup's position lies this far above the floor object's.</summary>
    public const float RestAboveFloor = 0.8f;

    /// <summary>Score for the level's collectable, per level index (level 0 counts as 1).</summary>
    public const int ScorePerLevel = 1000;

    public Rigidbody? myRigidBody;

    /// <summary>Played when the character collects this pickup.</summary>
    public SoundClip? collectSound;

    protected override void OnStart()
    {
        myRigidBody = GameObject.GetComponent<Rigidbody>();
        if (!IsLevelCollectable)
        {
            Invoke(nameof(DeactivateItem), World.Random.Range(5, 10));
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.Tag)
        {
            case "BottomBrick":
                Transform.Position = new Vector3(Transform.Position.X, other.Transform.Position.Y + RestAboveFloor, 0f);
                break;
            case "Player":
                Collect();
                break;
        }
    }

    public void DeactivateItem() => GameObject.SetActive(false);

    private bool IsLevelCollectable => string.Equals(Tag, InGameCollectable, StringComparison.Ordinal);

    private void Collect()
    {
        Play.PlayEvents.Raise(Play.PlayEventKind.Pickup, Tag);
        if (collectSound is not null)
        {
            World.Audio.PlayClipAtPoint(collectSound, Transform.Position);
        }

        if (IsLevelCollectable && GameController.instance is { } game)
        {
            int level = game.currentLevel;

            // A level scene started without a chosen level (-1) has no entry to mark.
            if (level >= 0 && level < game.collectedItems.Length)
            {
                game.collectedItems[level] = true;
                game.Save();
            }

            if (GameplayController.instance is { GameObject.IsAlive: true } controller)
            {
                controller.playerScore = Counts.Add(controller.playerScore, ScorePerLevel * Math.Max(level, 1));
            }
        }

        GameObject.SetActive(false);
    }
}
