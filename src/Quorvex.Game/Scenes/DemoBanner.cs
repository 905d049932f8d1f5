using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Shell;
using static Quorvex.Game.Scenes.LevelUiKit;

namespace Quorvex.Game.Scenes;

/// <summary>
/// The banner over a level the attract mode plays: "DEMO" in a dark box at the top of the screen, and
/// how to get back to the menu. Its canvas lies over the level's and under the loading screen's, and
/// catches no pointer, so the level's panels keep their focus. It carries the demo's watch.
/// </summary>
internal static class DemoBanner
{
    public const string Name = "DemoBanner";

    /// <summary>Over the level's canvas (0), under the loading screen's.</summary>
    public const int SortOrder = 50;

    /// <summary>The gold rim's width round the box, in layout pixels.</summary>
    private const float RimWidth = 3f;

    public static GameObject Build(World world)
    {
        var root = world.CreateObject(Name);
        root.AddComponent<Engine.Canvas>(c => c.SortOrder = SortOrder);
        root.AddComponent<DemoWatch>();

        // A dark box that lets a ball at the top of its bounce show through, framed by a thin gold rim
        // (four edges, not a filled plate, so nothing under the box is hidden outright).
        var box = Picture(world, "DemoBox", root.Transform, null, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(460f, 128f));
        box.Color = new Color(12, 10, 24, 175);
        box.RaycastTarget = false;
        Edge("DemoRimTop", new Vector2(0f, -11f), new Vector2(466f, RimWidth));
        Edge("DemoRimBottom", new Vector2(0f, -142f), new Vector2(466f, RimWidth));
        Edge("DemoRimLeft", new Vector2(-231.5f, -14f), new Vector2(RimWidth, 128f));
        Edge("DemoRimRight", new Vector2(231.5f, -14f), new Vector2(RimWidth, 128f));
        Text(world, "DemoLabel", box.Transform, AttractMode.BannerText, 64f, Gold, TextAlign.Center,
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(440f, 76f));
        Text(world, "DemoHint", box.Transform, AttractMode.BannerHint, 28f, Cream, TextAlign.Center,
            new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(440f, 38f));
        return root;

        void Edge(string name, Vector2 position, Vector2 size)
        {
            var edge = Picture(world, name, root.Transform, null, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), position, size);
            edge.Color = Gold;
            edge.RaycastTarget = false;
        }
    }
}
