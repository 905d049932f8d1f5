using Quorvex.Engine.Assets;
using Quorvex.Engine.Raylib;

namespace Quorvex.ArtSheet;

/// <summary>The sheets and sounds written through raylib's own image and wave export.</summary>
internal static class OutputFiles
{
    public static void Png(string path, int width, int height, byte[] rgba)
    {
        if (!RaylibFiles.ExportImage(path, width, height, rgba)) throw new IOException($"raylib could not write {path}");
    }

    public static void Wav(string path, SoundClip clip)
    {
        if (!RaylibFiles.ExportWave(path, clip)) throw new IOException($"raylib could not write {path}");
    }
}
