using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// The frame's settled draws (<see cref="DrawList.MarkSettled"/>: the same as the frame before, and under
/// nothing that changed) kept drawn in a texture of the window's size. While they stay the same, a frame
/// copies that texture to the screen and draws only the rest over it, instead of sampling and blending
/// every picture again: an idle menu, whose only change is the focus ring's pulse, or a level's backdrop
/// and HUD under its moving balls. A software renderer copies the texture as memory, for a fraction of
/// what drawing the pictures costs. It is drawn anew only once a new set of settled draws has stayed the
/// same for two frames, so pictures that change every frame never pay for it.
/// </summary>
internal sealed unsafe class SettledLayer : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;

    // rlgl's framebuffer copy (glBlitFramebuffer), which Raylib-cs binds without its arguments: found in
    // raylib's own library; where it cannot be, no layer is used.
    private static readonly delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, void> Blit = FindBlit();

    private static delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, void> FindBlit() =>
        NativeLibrary.TryLoad(Rl.NativeLibName, typeof(Rl).Assembly, null, out IntPtr raylib) && NativeLibrary.TryGetExport(raylib, "rlBlitFramebuffer", out IntPtr blit)
            ? (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, void>)blit
            : null;

    private RenderTexture2D target;
    private QueuedDraw[] held = new QueuedDraw[16];
    private int heldCount = -1; // -1: the texture holds nothing to use
    private RlColor heldClear;
    private QueuedDraw[] last = new QueuedDraw[16];
    private int lastCount = -1;
    private int steady;
    private bool[] holds = new bool[64];

    /// <summary>
    /// Frames a set of settled draws must stay the same before it is drawn into the texture: a draw that stands
    /// still for a frame or two (a pulse at the top of its swing) does not make it drawn anew.
    /// </summary>
    private const int SteadyFrames = 3;

    public enum Use
    {
        /// <summary>Draw the whole frame on the screen, as without the layer.</summary>
        None,
        /// <summary>The texture holds the settled draws: copy it, then draw the rest.</summary>
        Copy,
        /// <summary>Draw the settled draws into the texture first (<see cref="Begin"/>, <see cref="End"/>), then as <see cref="Copy"/>.</summary>
        Build,
    }

    /// <summary>
    /// What to do with this frame's planned draws (<paramref name="order"/>, settled ones marked in
    /// <paramref name="queue"/>) on a screen of <paramref name="width"/> x <paramref name="height"/> pixels;
    /// with <see cref="Use.Copy"/> or <see cref="Use.Build"/>, <see cref="Holds"/> tells the draws the texture holds.
    /// </summary>
    public Use Decide(DrawList queue, ReadOnlySpan<int> order, int width, int height, RlColor clear)
    {
        if (Blit == null) return Use.None;
        if (holds.Length < order.Length) holds = new bool[Math.Max(order.Length, holds.Length * 2)];
        if (heldCount >= 0 && target.Texture.Width == width && target.Texture.Height == height
            && heldClear.R == clear.R && heldClear.G == clear.G && heldClear.B == clear.B && heldClear.A == clear.A
            && FindHeld(queue, order))
        {
            TrackSettled(queue, order, width, height);
            return Use.Copy;
        }
        if (!TrackSettled(queue, order, width, height)) return Use.None;
        if (held.Length < lastCount) held = new QueuedDraw[last.Length];
        Array.Copy(last, held, lastCount);
        (heldCount, heldClear) = (lastCount, clear);
        for (int k = 0; k < order.Length; k++) holds[k] = queue.IsSettled(k);
        return Use.Build;
    }

    /// <summary>Whether the texture holds the draw at place <paramref name="k"/> of the planned order (after <see cref="Decide"/>).</summary>
    public bool Holds(int k) => holds[k];

    /// <summary>
    /// Finds the held draws among this frame's, in order, each under nothing drawn before it that the texture
    /// does not hold (a draw that is still and drawn over the texture, such as a pulse at the top of its swing, may
    /// be anywhere between them); true when every held draw is there, marked in <see cref="Holds"/>.
    /// </summary>
    private bool FindHeld(DrawList queue, ReadOnlySpan<int> order)
    {
        int h = 0;
        for (int k = 0; k < order.Length; k++)
        {
            ref QueuedDraw d = ref queue[order[k]];
            bool isHeld = h < heldCount && QueuedDraw.Same(d, held[h]);
            for (int j = 0; isHeld && j < k; j++)
            {
                if (!holds[j] && queue[order[j]].Box.Overlaps(d.Box)) isHeld = false;
            }
            holds[k] = isHeld;
            if (isHeld) h++;
        }
        return h == heldCount;
    }

    /// <summary>
    /// Keeps this frame's settled draws for the next; true when they are worth drawing into the texture: the
    /// same set for <see cref="SteadyFrames"/> frames running, and at least the screen's area between them
    /// (copying the whole screen pays only when drawing them would cost as many pixels).
    /// </summary>
    private bool TrackSettled(DrawList queue, ReadOnlySpan<int> order, int width, int height)
    {
        float area = 0f;
        int count = 0;
        bool same = lastCount >= 0;
        for (int k = 0; k < order.Length; k++)
        {
            if (!queue.IsSettled(k)) continue;
            ref QueuedDraw d = ref queue[order[k]];
            same = same && count < lastCount && QueuedDraw.Same(d, last[count]);
            if (count == last.Length) Array.Resize(ref last, count * 2);
            last[count++] = d;
            area += OnScreen(d.Box, width, height);
        }
        same = same && count == lastCount;
        lastCount = count;
        steady = same ? steady + 1 : 1;
        return count > 0 && steady >= SteadyFrames && area >= (float)width * height;
    }

    private static float OnScreen(in ScreenBox box, int width, int height)
    {
        float w = MathF.Min(box.Right, width) - MathF.Max(box.Left, 0f), h = MathF.Min(box.Bottom, height) - MathF.Max(box.Top, 0f);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    /// <summary>
    /// Draws go into the texture (made, or made anew, at the screen's size), cleared to <paramref name="clear"/>,
    /// until <see cref="End"/>. False, and nothing changed, when the texture cannot be made.
    /// </summary>
    public bool Begin(int width, int height, RlColor clear)
    {
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            Unload();
            target = Colour(width, height);
            if (target.Id == 0)
            {
                Forget();
                return false;
            }
        }
        Rl.BeginTextureMode(target);
        // Drawn the other way up, as the window's own framebuffer is stored (top row first), so every picture
        // is rasterised and sampled as it is on the window, to the pixel; the copy turns it back. Turned
        // over, the quads wind the other way: no culling meanwhile.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, 0.0, 1.0);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.DisableBackfaceCulling();
        Rl.ClearBackground(clear);
        return true;
    }

    /// <summary>A framebuffer with a colour texture only: raylib's render textures carry a depth buffer, which 2D drawing never reads.</summary>
    private static RenderTexture2D Colour(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return default;
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (texture == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            if (texture != 0) Rlgl.UnloadTexture(texture);
            Rlgl.UnloadFramebuffer(framebuffer);
            return default;
        }
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    public void End()
    {
        Rl.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Copies the texture onto the screen, pixel for pixel, turned the right way up.</summary>
    public void CopyToScreen()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        Blit(0, target.Texture.Height, target.Texture.Width, 0, 0, 0, target.Texture.Width, target.Texture.Height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Forgets what the texture holds (the textures its draws read are going away).</summary>
    public void Forget() => (heldCount, lastCount, steady) = (-1, -1, 0);

    private void Unload()
    {
        if (target.Id != 0) Rl.UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose()
    {
        Unload();
        Forget();
    }
}
