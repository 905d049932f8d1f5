using Quorvex.Content.Sound;
using Quorvex.Engine.Raylib;

namespace Quorvex.ArtSheet;

/// <summary>The sheets and sounds written through raylib's own image and wave export.</summary>
internal static class OutputFiles
{
    public static void Png(string path, int width, int height, byte[] rgba)
    {
        if (!RaylibFiles.ExportImage(path, width, height, rgba)) throw new IOException($"raylib could not write {path}");
    }

    public static void Wav(string path, SoundWave wave)
    {
        if (!RaylibFiles.ExportWave(path, wave.SampleRate, wave.Samples)) throw new IOException($"raylib could not write {path}");
    }
}
