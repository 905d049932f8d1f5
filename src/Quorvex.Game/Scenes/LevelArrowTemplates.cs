using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Physics;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Content.Sound;
using Quorvex.Game.Level;

namespace Quorvex.Game.Scenes;

/// <summary>
/// The four arrow templates the character shoots from, tagged as the arrows tell themselves apart: a
/// kinematic body (the arrow moves itself) with a trigger along the arrow from its tip down the rope,
/// the arrow's picture and <see cref="ArrowScript"/>.
/// </summary>
/// <remarks>
/// Arrows start 0.8 below the view's bottom, and a sticky arrow clings 0.989 below the ceiling's
/// position (0.17 above the view's top): so the tip lies 0.82 above the arrow's position, reaching the
/// ceiling's lower edge as the arrow clings there, and the rope runs 9.18 below it, down past the
/// view's bottom. The arrow draws behind the floor and the band under it, so the rope shows from the
/// tip down to the floor while the arrow rises, and a ball anywhere under the tip meets it.
/// </remarks>
internal static class LevelArrowTemplates
{
    [FixedForTheRun("a table fixed in the code, never written")]
    public static readonly string[] Tags =
        [ArrowScript.FirstArrow, ArrowScript.SecondArrow, ArrowScript.FirstStickyArrow, ArrowScript.SecondStickyArrow];

    /// <summary>The tip's height above the arrow's position.</summary>
    public const float TipAbovePosition = BakedArt.ArrowTipAbovePivot;

    /// <summary>From the tip to the rope's end.</summary>
    public const float Length = 10f;

    /// <summary>Width of the arrow's trigger: the head's, narrower than the picture.</summary>
    public const float Width = 0.12f;

    public static Template[] Build(LevelArt art) =>
        [.. Tags.Select((tag, entry) => new Template(tag, obj =>
        {
            obj.Tag = tag;
            obj.Layer = LevelLayers.Arrows;
            obj.AddComponent<Rigidbody>(b =>
            {
                b.BodyType = BodyType.Kinematic;
                b.GravityScale = 0f;
            });
            obj.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vector2(Width, Length);
                c.Offset = new Vector2(0f, TipAbovePosition - (Length / 2f));
            });
            obj.AddComponent<SpriteRenderer>(r => { r.Sprite = art.Arrow(entry); r.SortingOrder = LevelSortingOrders.Arrow; });
            obj.AddComponent<ArrowScript>(a =>
            {
                a.clip = GameAssets.Sounds.Stick;
                a.tipAbovePosition = TipAbovePosition;
            });
        }))];
}
