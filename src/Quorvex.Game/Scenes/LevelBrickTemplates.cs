using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Sound;
using Quorvex.Game.Level;

namespace Quorvex.Game.Scenes;

/// <summary>
/// The three brick templates, indexed by <see cref="BrickKind"/>: the brick's picture and
/// <see cref="BrickScript"/> on the brick object, and one child per side with a thin trigger along
/// that edge, tagged with the kind and the side. A breakable brick also has an animator whose
/// "BrickBreak" state crumbles it.
/// </summary>
/// <remarks>
/// The side strips: top and bottom along the width between the side strips, left and right along
/// the whole height. An arrow rising just inside a vertical brick's edge meets
/// only a side strip, which it passes. A sticky arrow clings a fixed distance below the side object
/// it touched, so the side objects sit where that distance puts the arrow's tip on the brick's lower
/// edge: 0.07 below that edge for a brick's sides, 0.15 above it for a vertical brick's bottom.
/// </remarks>
internal static class LevelBrickTemplates
{
    /// <summary>Thickness of a side's trigger strip.</summary>
    public const float Strip = 0.1f;

    /// <summary>Length of the break clip: how long a breaking brick stays.</summary>
    public const float BreakSeconds = 0.32f;

    [FixedForTheRun("a table fixed in the code, never written")]
    private static readonly string[] Sides = ["Top", "Bottom", "Left", "Right"];

    public static Template[] Build(LevelArt art) =>
    [
        Brick(art, "UnbreakableBrick", art.UnbreakableBrick, "UnbreakableBrick", "", breakable: false),
        Brick(art, "UnbreakableBrickVertical", art.UnbreakableBrickVertical, "UnbreakableBrick", "Vertical", breakable: false),
        Brick(art, "BreakableBrick", art.BreakableBrick, "BrokenBrick", "", breakable: true),
    ];

    /// <summary>The local y of every side object of a brick of half-height <paramref name="halfHeight"/>.</summary>
    public static float SideObjectY(float halfHeight, string tagSuffix)
    {
        float clingBelow = tagSuffix.Length == 0 ? ArrowScript.BelowBrickSide : ArrowScript.BelowVerticalBrickBottom;
        return -halfHeight - (LevelArrowTemplates.TipAbovePosition - clingBelow);
    }

    private static Template Brick(LevelArt art, string name, SpriteImage sprite, string tagPrefix, string tagSuffix, bool breakable) =>
        new(name, obj =>
        {
            Vector2 size = sprite.WorldSize;
            obj.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = LevelSortingOrders.Brick; });

            Animator? animator = null;
            AnimationClip? breakClip = null;
            if (breakable)
            {
                breakClip = new AnimationClip { Name = BrickScript.BreakState, Length = BreakSeconds, Frames = [.. art.BrickBreakFrames], Loop = false };
                var whole = new AnimationClip { Name = "Whole", Length = 1f, Frames = [sprite], Loop = true };
                animator = obj.AddComponent<Animator>(a => a.Controller = new AnimatorController()
                    .AddState("Whole", whole, isDefault: true)
                    .AddState(BrickScript.BreakState, breakClip));
            }

            float sideY = SideObjectY(size.Y / 2f, tagSuffix);
            foreach (string side in Sides)
            {
                var child = obj.World.CreateObject(side, obj.Transform);
                child.Tag = tagPrefix + side + tagSuffix;
                child.Layer = LevelLayers.Bricks;
                child.Transform.LocalPosition = new Vector3(0f, sideY, 0f);
                (Vector2 centre, Vector2 extent) = StripOf(side, size);
                child.AddComponent<BoxCollider>(c =>
                {
                    c.IsTrigger = true;
                    c.Size = extent;
                    c.Offset = centre - new Vector2(0f, sideY);
                });
            }

            obj.AddComponent<BrickScript>(b =>
            {
                b.animator = animator;
                b.clip = breakClip;
                b.breakSound = breakable ? GameAssets.Sounds.BrickBreak : null;
            });
        });

    /// <summary>Centre and size, in the brick's frame, of a side's strip.</summary>
    private static (Vector2 Centre, Vector2 Size) StripOf(string side, Vector2 size)
    {
        float hw = size.X / 2f, hh = size.Y / 2f;
        return side switch
        {
            "Top" => (new Vector2(0f, hh - (Strip / 2f)), new Vector2(size.X - (2f * Strip), Strip)),
            "Bottom" => (new Vector2(0f, -hh + (Strip / 2f)), new Vector2(size.X - (2f * Strip), Strip)),
            "Left" => (new Vector2(-hw + (Strip / 2f), 0f), new Vector2(Strip, size.Y)),
            _ => (new Vector2(hw - (Strip / 2f), 0f), new Vector2(Strip, size.Y)),
        };
    }
}
