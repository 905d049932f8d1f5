using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Physics;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Level;

namespace Quorvex.Game.Scenes;

/// <summary>
/// The six character templates, in character-index order. Each is a dynamic body that does not spin,
/// a solid box tagged "Player" whose bottom meets the floor's top when the character stands at its
/// height, the character's sprite with idle, walk and shot animations, a hidden shield bubble, and
/// <see cref="PlayerScript"/>.
/// </summary>
internal static class LevelCharacterTemplates
{
    /// <summary>Template names by character index; the instances' names ("Pirate(Clone)") choose the standing height.</summary>
    [FixedForTheRun("a table fixed in the code, never written")]
    public static readonly string[] Names = ["Player", "Pirate", "Zombie", "Homosapien", "Joker", "Spartan"];

    /// <summary>
    /// Light body and grippy feet: the walking force of 9 accelerates it at 9 / 0.09 = 100 units/s², the
    /// floor's friction (combined coefficient 6, so 6 x 9.81 = 59 units/s²) takes back 59 while it walks
    /// and stops it alone when the input ends: full speed 5 in about 0.14 s, a stop in about 0.1 s.
    /// </summary>
    public const float Mass = 0.09f;

    public const float LinearDrag = 0f;

    /// <summary>Combined with the walls' friction of 1: sqrt(1 x 36) = 6.</summary>
    public const float Friction = 36f;

    public const float BodyWidth = 0.56f;
    public const float BodyHeight = 1.15f;

    /// <summary>The floor's top lies this far above the floor object's position.</summary>
    public const float FloorHalfThickness = LevelWallTemplates.Thickness / 2f;

    /// <summary>The bumper spans this band above the feet, clear of the floor and well under the ceiling.</summary>
    public const float BumperBottom = 0.3f;
    public const float BumperTop = 0.9f;

    /// <summary>Length of the shot animation; the shoot button stays locked this long after a shot.</summary>
    public const float ShotClipLength = 0.25f;

    public static Template[] Build(LevelArt art, Template[] arrows) =>
        [.. Names.Select((name, index) => new Template(name, obj => BuildCharacter(obj, index, art, arrows)))];

    /// <summary>The standing height of the character with this template name, from the character's own table.</summary>
    public static float StandingHeight(string templateName)
    {
        foreach ((string name, float height) in PlayerScript.StandingHeights)
        {
            if (string.Equals(name, templateName + "(Clone)", StringComparison.Ordinal))
            {
                return height;
            }
        }

        throw new ArgumentException($"no standing height for '{templateName}'", nameof(templateName));
    }

    private static void BuildCharacter(GameObject obj, int index, LevelArt art, Template[] arrows)
    {
        CharacterFrames frames = art.Character(index);
        float feetBelowPivot = StandingHeight(Names[index]) - FloorHalfThickness;

        obj.Tag = "Player";
        obj.Layer = LevelLayers.Characters;
        var body = obj.AddComponent<Rigidbody>(b =>
        {
            b.BodyType = BodyType.Dynamic;
            b.Mass = Mass;
            b.LinearDrag = LinearDrag;
            b.FreezeRotation = true;
        });
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector2(BodyWidth, BodyHeight);
            c.Offset = new Vector2(0f, BodyHeight / 2f - feetBelowPivot);
            c.Friction = Friction;
        });
        obj.AddComponent<SpriteRenderer>(r => { r.Sprite = frames.Idle[0]; r.SortingOrder = LevelSortingOrders.Character; });

        var bumper = obj.World.CreateObject("WallBumper", obj.Transform);
        bumper.Layer = LevelLayers.CharacterBumpers;
        bumper.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector2(2f * art.CharacterReach(index), BumperTop - BumperBottom);
            c.Offset = new Vector2(0f, (BumperTop + BumperBottom) / 2f - feetBelowPivot);
            c.Friction = 0f;
        });

        var shot = new AnimationClip { Name = "PlayerShoot", Length = ShotClipLength, Frames = [.. frames.Shoot], Loop = false };
        var animator = obj.AddComponent<Animator>(a => a.Controller = new AnimatorController()
            .AddState("Idle", new AnimationClip { Name = "Idle", Length = 1.2f, Frames = [.. frames.Idle], Loop = true }, isDefault: true)
            .AddState("Walk", new AnimationClip { Name = "Walk", Length = 0.5f, Frames = [.. frames.Walk], Loop = true })
            .AddState("PlayerShoot", shot)
            .AddBool("Walk")
            .AddBool("Shoot")
            .AddTransition("Idle", "Walk", "Walk", true)
            .AddTransition("Walk", "Idle", "Walk", false)
            .AddExitTransition("PlayerShoot", "Idle"));

        var shield = obj.World.CreateObject("shield", obj.Transform);
        // The bubble sits on the floor around the figure, rather than dipping into the floor strip.
        shield.Transform.LocalPosition = new Vector3(0f, art.ShieldBubble.WorldSize.Y / 2f - feetBelowPivot, 0f);
        shield.AddComponent<SpriteRenderer>(r => { r.Sprite = art.ShieldBubble; r.SortingOrder = LevelSortingOrders.Shield; });
        shield.SetActive(false);

        obj.AddComponent<PlayerScript>(p =>
        {
            p.myRigidBody = body;
            p.animator = animator;
            p.arrows = arrows;
            p.clip = shot;
            p.shootClip = GameAssets.Sounds.Shoot;
            p.shield = shield;
            p.shieldSpentClip = GameAssets.Sounds.ShieldSpent;
        });
    }
}
