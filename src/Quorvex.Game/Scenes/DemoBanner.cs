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

    public static GameObject Build(World world)
    {
        var root = world.CreateObject(Name);
        root.AddComponent<Engine.Canvas>(c => c.SortOrder = SortOrder);
        root.AddComponent<DemoWatch>();

        // A gold rim round a dark box, as the level's hint box is dark.
        var rim = Picture(world, "DemoRim", root.Transform, null, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -11f), new Vector2(466f, 134f));
        rim.Color = Gold;
        rim.RaycastTarget = false;
        var box = Picture(world, "DemoBox", root.Transform, null, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(460f, 128f));
        box.Color = new Color(12, 10, 24, 225);
        box.RaycastTarget = false;
        Text(world, "DemoLabel", box.Transform, AttractMode.BannerText, 64f, Gold, TextAlign.Center,
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(440f, 76f));
        Text(world, "DemoHint", box.Transform, AttractMode.BannerHint, 28f, Cream, TextAlign.Center,
            new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(440f, 38f));
        return root;
    }
}
