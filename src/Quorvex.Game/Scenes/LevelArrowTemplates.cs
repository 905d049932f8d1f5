using Quorvex.Engine;

namespace Quorvex.Game.Scenes;

/// <summary>
/// The four arrow templates the character shoots from, tagged as the arrows tell themselves apart.
/// For now they are pictures only: the arrows' flight and contacts are added to these templates
/// together with the shot.
/// </summary>
internal static class LevelArrowTemplates
{
    public static readonly string[] Tags = ["FirstArrow", "SecondArrow", "FirstStickyArrow", "SecondStickyArrow"];

    public static Template[] Build(LevelArt art) =>
        [.. Tags.Select((tag, entry) => new Template(tag, obj =>
        {
            obj.Tag = tag;
            obj.AddComponent<SpriteRenderer>(r => { r.Sprite = art.Arrow(entry); r.SortingOrder = LevelSortingOrders.Walls - 1; });
        }))];
}
