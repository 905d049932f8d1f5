namespace Quorvex.Engine.Raylib;

/// <summary>
/// Our own account of a music voice's state: playing or not, and the position, advanced by real
/// time while playing. The game's stored music position comes from here, not from raylib's
/// "time played", which is not reliable after seeks.
/// </summary>
internal sealed class MusicClock(float length, bool loop)
{
    private float position;

    public float Length { get; } = length;
    public bool Loop { get; } = loop;
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip, 0..Length; setting clamps.</summary>
    public float Position
    {
        get => position;
        set => position = float.IsFinite(value) ? Math.Clamp(value, 0f, Length) : 0f;
    }

    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;

    /// <summary>Moves the position on; returns true when a non-looping clip reached its end (and stopped, back at 0).</summary>
    public bool Advance(double realSeconds)
    {
        if (!IsPlaying || realSeconds <= 0) return false;
        if (Length <= 0f)
        {
            if (Loop) return false;
            IsPlaying = false;
            return true;
        }
        double next = position + realSeconds;
        if (next < Length)
        {
            position = (float)next;
            return false;
        }
        if (Loop)
        {
            position = (float)(next % Length);
            return false;
        }
        position = 0f;
        IsPlaying = false;
        return true;
    }
}
