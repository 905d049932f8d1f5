/*
 * Holds the per-world lists that components join through Register and leave through RemoveDead
 * once their object is dead. UpdateAnimators advances the live animators, and Draw sends one frame
 * to the backend between BeginFrame and EndFrame. Sprites go first, then each canvas tree by
 * recursion, with the focus ring over the canvas that contains the focused button. FocusNavigation
 * also calls SortedCanvases, so drawing and focus agree on which canvas is topmost.
 */
using System.Numerics;
using Quorvex.Engine.Hosting;

namespace Quorvex.Engine;

/// <summary>
/// Keeps the drawable and animated components and draws a frame: world sprites by sorting order
/// through the camera, then the canvases by sort order. Sorting reuses its buffers.
/// </summary>
internal sealed class FrameDrawer(World world)
{
    private readonly List<SpriteRenderer> renderers = [];
    private readonly List<Canvas> canvases = [];
    private readonly List<Animator> animators = [];
    /// <summary>
    /// Sorting works on copies, so the lists above stay in registration order, which decides ties
    /// even after an order value changes.
    /// </summary>
    private readonly List<SpriteRenderer> sortedRenderers = [];
    private readonly List<Canvas> sortedCanvases = [];

    /// <summary>
    /// Other component types are ignored, and adding the same component twice would draw or advance
    /// it twice.
    /// </summary>
    public void Register(Component component)
    {
        switch (component)
        {
            case SpriteRenderer r: renderers.Add(r); break;
            case Canvas c: canvases.Add(c); break;
            case Animator a: animators.Add(a); break;
        }
    }

    public void RemoveDead()
    {
        renderers.RemoveAll(static r => !r.GameObject.IsAlive);
        canvases.RemoveAll(static c => !c.GameObject.IsAlive);
        animators.RemoveAll(static a => !a.GameObject.IsAlive);
    }

    public void UpdateAnimators()
    {
        // The count is fixed up front, so an animator registered during Advance waits for the next
        // call.
        int count = animators.Count;
        for (int i = 0; i < count; i++)
            if (animators[i].GameObject.IsAlive) animators[i].Advance();
    }

    /// <summary>Canvases by sort order, ties in creation order (later ones on top).</summary>
    public List<Canvas> SortedCanvases()
    {
        // Callers share this one list: the next call refills it, so don't keep it or call again
        // while looping over it.
        sortedCanvases.Clear();
        sortedCanvases.AddRange(canvases);
        StableSort(sortedCanvases, static (a, b) => a.SortOrder > b.SortOrder);
        return sortedCanvases;
    }

    public void Draw(IRenderBackend renderer)
    {
        var camera = world.Camera;
        renderer.BeginFrame(camera.Background);
        sortedRenderers.Clear();
        sortedRenderers.AddRange(renderers);
        StableSort(sortedRenderers, static (a, b) => a.SortingOrder > b.SortingOrder);
        float ppu = camera.PixelsPerUnit;
        float stepFraction = world.Time.StepFraction;
        foreach (var r in sortedRenderers)
        {
            var obj = r.GameObject;
            if (!obj.IsAlive || !obj.ActiveInHierarchy) continue;
            var t = r.Transform;
            var worldPosition = t.Position;
            if (r.Body is { } body)
            {
                // Shifts only the drawn position by the step fraction; the transform itself is not
                // changed.
                var offset = body.DrawOffset(stepFraction);
                worldPosition += new Vector3(offset, 0f);
            }
            var position = camera.WorldToScreen(worldPosition);
            var scale = t.LossyScale;
            // World units to pixels: a 2 x 1 sprite at scale (1.5, 1) and 100 pixels per unit is
            // 300 x 100.
            var size = r.WorldSize * new Vector2(scale.X, scale.Y) * ppu;
            renderer.DrawImage(r.Sprite, new Vector2(position.X, position.Y), size, t.Rotation, r.Color);
        }
        var focused = world.Ui.Focused;
        foreach (var canvas in SortedCanvases())
        {
            // Inactive canvases need no test here, because DrawTree returns at an inactive root.
            if (!canvas.GameObject.IsAlive) continue;
            DrawTree(renderer, canvas.Transform, canvas.Scale);
            if (focused != null && focused.GameObject.IsAlive && focused.GameObject.ActiveInHierarchy && FocusNavigation.IsInside(focused.Transform, canvas.Transform))
                world.Ui.FocusRing.Draw(renderer, focused.ScreenRect, canvas.Scale, world.Time.RealTimeSinceStartup, focused.Round);
        }
        renderer.EndFrame();
    }

    /// <summary>
    /// Draws a parent before its children, so children land on top; an inactive object hides its
    /// whole subtree.
    /// </summary>
    private static void DrawTree(IRenderBackend renderer, Transform t, float scale)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image image:
                    {
                        var (min, size) = image.DrawRect;
                        var pivot = image.Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
                        // DrawImage is given the pivot point, not the corner: min (100, 50), size
                        // (200, 40) and a centred pivot give (200, 70).
                        renderer.DrawImage(image.Sprite, min + pivot * size, size, 0f, image.Color);
                        break;
                    }
                case Label label:
                    {
                        var (min, size) = label.ScreenRect;
                        renderer.DrawText(label.Run, min, size, label.FontSize * scale, label.Color, label.Align);
                        break;
                    }
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(renderer, children[i], scale);
    }

    /// <summary>Insertion sort: stable, no allocation, fast on the nearly sorted lists of a game.</summary>
    private static void StableSort<T>(List<T> list, Func<T, T, bool> greater)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            // The comparison must be strict to keep ties in order: 2, 1a, 1b becomes 1a, 2, 1b and
            // then 1a, 1b, 2.
            while (j >= 0 && greater(list[j], item))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
