using Quorvex.Engine.Assets;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// The baked atlas pages as textures. A page is read from its PNG (by raylib) when a sprite on it is
/// first drawn (or, wanted only by hidden pictures, a frame or so later) and its pixels go to the GPU; no copy stays in managed memory. The baked white block
/// of page 0 serves solid rectangles and raylib's own shapes, so they share the sprites' batches.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    private readonly BakedAssets assets;
    private readonly ILog log;
    private readonly Texture2D[] textures;
    private readonly bool[] tried;

    public SpriteAtlas(BakedAssets assets, ILog log)
    {
        this.assets = assets;
        this.log = log;
        textures = new Texture2D[assets.Pages.Count];
        tried = new bool[assets.Pages.Count];
        SpriteImage white = assets.Sprite(BakedAssets.WhiteSpriteName);
        // Sampling the middle 2x2 of the 4x4 block gives pure white under any filtering.
        WhiteSource = new Rectangle(white.PageX + 1, white.PageY + 1, 2, 2);
        WhiteTexture = Page(white.Page);
        Rl.SetShapesTexture(WhiteTexture, WhiteSource);
    }

    public Texture2D WhiteTexture { get; }
    public Rectangle WhiteSource { get; }

    /// <summary>Whether page <paramref name="page"/> was read (or tried): <see cref="Page"/> then costs nothing.</summary>
    public bool IsRead(int page) => tried[page];

    /// <summary>The texture of page <paramref name="page"/>, read on first use (an empty texture, after one logged line, when it cannot be).</summary>
    public Texture2D Page(int page)
    {
        if (tried[page]) return textures[page];
        tried[page] = true;
        string path = assets.PagePath(page);
        Texture2D texture = Rl.LoadTexture(path);
        BakedPageEntry entry = assets.Pages[page];
        if (!Rl.IsTextureValid(texture) || texture.Width != entry.Width || texture.Height != entry.Height)
        {
            log.Error($"{path}: baked page could not be read; its sprites are not drawn");
            if (Rl.IsTextureValid(texture)) Rl.UnloadTexture(texture);
            return textures[page] = default;
        }
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        return textures[page] = texture;
    }

    public void Dispose()
    {
        for (int i = 0; i < textures.Length; i++)
        {
            if (textures[i].Id != 0) Rl.UnloadTexture(textures[i]);
            textures[i] = default;
        }
    }
}
