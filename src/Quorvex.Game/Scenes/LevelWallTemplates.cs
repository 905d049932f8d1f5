using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Scenes;

/// <summary>
/// The arena's wall pieces, one set per wall style. The level controller places them relative to the
/// view's top-right corner (X, Y): ceiling and floor at x = 8 - X, y = Y + 0.17 and 1.82 - Y; the side
/// pieces at x = -0.17 - X and X + 0.17, y = Y + 5, turned -90 and +90 degrees. The shapes below make
/// the inner edges of those walls line the view for every aspect from 4:3 to 21:9.
/// </summary>
internal static class LevelWallTemplates
{
    /// <summary>Every wall strip is this thick, centred on its pivot.</summary>
    public const float Thickness = 0.34f;

    /// <summary>Length of a ceiling or floor strip; its pivot lies <see cref="PivotFromLeft"/> from its left end.</summary>
    public const float HorizontalLength = 26f;

    /// <summary>The ceiling and floor sit at x = 8 - X, so a pivot 8 units from the left end puts that end on the view's left edge.</summary>
    public const float PivotFromLeft = 8f;

    /// <summary>A side piece reaches this far from its pivot at y = Y + 5, down past the view's bottom at -Y.</summary>
    public const float SideLength = 16f;

    /// <summary>Friction of the wall surfaces; with the characters' own it makes a walk stop crisply.</summary>
    public const float Friction = 1f;

    /// <summary>The ceiling-and-floor pieces by style; tagged "BottomBrick" (the controller retags the ceiling).</summary>
    public static Template[] Horizontal(LevelArt art) =>
        [.. Enumerable.Range(0, art.WallStyles).Select(style => new Template(StyleName(style) + "Wall", obj =>
        {
            obj.Tag = "BottomBrick";
            obj.Layer = LevelLayers.Walls;
            obj.AddComponent<SpriteRenderer>(r => { r.Sprite = art.HorizontalWall(style); r.SortingOrder = LevelSortingOrders.Walls; });
            obj.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector2(HorizontalLength, Thickness);
                c.Offset = new Vector2(HorizontalLength / 2f - PivotFromLeft, 0f);
                c.Friction = Friction;
            });
        }))];

    /// <summary>The left pieces: turned -90 degrees, their local +x points down the wall.</summary>
    public static Template[] Left(LevelArt art) => Side(art, "LeftBrick", "WallLeft", alongLocalX: 1f);

    /// <summary>The right pieces: turned +90 degrees, their local -x points down the wall.</summary>
    public static Template[] Right(LevelArt art) => Side(art, "RightBrick", "WallRight", alongLocalX: -1f);

    private static Template[] Side(LevelArt art, string tag, string suffix, float alongLocalX) =>
        [.. Enumerable.Range(0, art.WallStyles).Select(style => new Template(StyleName(style) + suffix, obj =>
        {
            obj.Tag = tag;
            obj.Layer = LevelLayers.Walls;
            obj.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector2(SideLength, Thickness);
                c.Offset = new Vector2(alongLocalX * SideLength / 2f, 0f);
                c.Friction = Friction;
            });

            // The upright strip hangs from its top centre; the child undoes the piece's turn so it stands upright.
            var picture = obj.World.CreateObject("Art", obj.Transform);
            picture.Transform.LocalRotation = alongLocalX * 90f;
            picture.AddComponent<SpriteRenderer>(r => { r.Sprite = art.VerticalWall(style); r.SortingOrder = LevelSortingOrders.Walls; });
        }))];

    private static string StyleName(int style) => ((Quorvex.Game.Content.Art.WallStyle)style).ToString();
}
