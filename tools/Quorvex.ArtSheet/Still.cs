using Quorvex.Content.Art;

namespace Quorvex.ArtSheet;

/// <summary>An opaque 1280x720 still that sprites are composited onto, scaled by nearest sampling.</summary>
internal sealed class Still
{
    public const int Width = 1280, Height = 720;

    public byte[] Pixels { get; } = new byte[Width * Height * 4];

    /// <summary>Draws the sprite with its top-left corner at (left, top) in screen pixels.</summary>
    public void Blit(Picture s, float left, float top, float scale)
    {
        int w = (int)(s.Width * scale), h = (int)(s.Height * scale);
        for (int y = 0; y < h; y++)
        {
            int ty = (int)top + y;
            if (ty < 0 || ty >= Height) continue;
            for (int x = 0; x < w; x++)
            {
                int tx = (int)left + x;
                if (tx < 0 || tx >= Width) continue;
                int si = (Math.Min(s.Height - 1, (int)((y + 0.5f) / scale)) * s.Width + Math.Min(s.Width - 1, (int)((x + 0.5f) / scale))) * 4;
                float a = s.Pixels[si + 3] / 255f;
                if (a <= 0) continue;
                int di = (ty * Width + tx) * 4;
                for (int k = 0; k < 3; k++) Pixels[di + k] = (byte)(s.Pixels[si + k] * a + Pixels[di + k] * (1 - a));
                Pixels[di + 3] = 255;
            }
        }
    }

    /// <summary>Draws the sprite centred on (x, y) at the given on-screen width.</summary>
    public void Centred(Picture s, float x, float y, float width)
    {
        float scale = width / s.Width;
        Blit(s, x - width / 2, y - s.Height * scale / 2, scale);
    }

    public void Save(string path) => OutputFiles.Png(path, Width, Height, Pixels);
}
