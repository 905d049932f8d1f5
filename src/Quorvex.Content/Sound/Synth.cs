namespace Quorvex.Content.Sound;

/// <summary>The voices of the synthesizer.</summary>
internal enum Wave { Square, Triangle, Sine, Noise }

/// <summary>Attack, decay and release in seconds, sustain as a level 0..1.</summary>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public static readonly Envelope Pluck = new(0.004f, 0.12f, 0.35f, 0.06f);
    public static readonly Envelope Organ = new(0.01f, 0.05f, 0.8f, 0.05f);
    public static readonly Envelope Hit = new(0.001f, 0.05f, 0f, 0.02f);

    /// <summary>The level at time t of a note held for <paramref name="held"/> seconds.</summary>
    public float At(float t, float held)
    {
        if (t < 0) return 0;
        float level = Hold(MathF.Min(t, held));
        if (t <= held) return level;
        return Release <= 0 ? 0 : MathF.Max(0, level * (1 - (t - held) / Release));
    }

    private float Hold(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return 1 - (1 - Sustain) * (t / Decay);
        return Sustain;
    }
}

/// <summary>One sounding note: a voice, a pitch that may slide, an envelope and a level.</summary>
internal readonly record struct Note(
    Wave Wave, float Start, float Held, float Freq, Envelope Env, float Volume,
    float FreqEnd = 0, float Duty = 0.5f, float Vibrato = 0, uint Seed = 1);

/// <summary>
/// A mono float buffer that notes are mixed into. In a looping buffer the tails of notes that run
/// past the end wrap round to the start, so the loop point has no seam.
/// </summary>
internal sealed class Mix(int sampleRate, int length, bool loop = false)
{
    private readonly float[] samples = new float[length];

    public int SampleRate { get; } = sampleRate;
    public int Length => samples.Length;
    public float[] Samples => samples;

    public static Mix ForSeconds(int sampleRate, float seconds, bool loop = false) =>
        new(sampleRate, (int)MathF.Round(seconds * sampleRate), loop);

    public void Add(in Note n)
    {
        int start = (int)MathF.Round(n.Start * SampleRate);
        int count = (int)MathF.Ceiling((n.Held + n.Env.Release) * SampleRate);
        double phase = 0;
        uint lfsr = n.Seed * 2654435761u | 1u;
        float hold = 0;
        float dt = 1f / SampleRate;
        for (int i = 0; i < count; i++)
        {
            int at = start + i;
            if (at >= samples.Length)
            {
                if (!loop) break;
                at %= samples.Length;
            }
            float t = i * dt;
            float f = n.FreqEnd > 0 ? n.Freq * MathF.Pow(n.FreqEnd / n.Freq, MathF.Min(1, t / MathF.Max(n.Held, 1e-4f))) : n.Freq;
            if (n.Vibrato > 0) f *= 1 + n.Vibrato * MathF.Sin(2 * MathF.PI * 5.5f * t);
            double inc = f * dt;
            float v;
            switch (n.Wave)
            {
                case Wave.Square:
                    // Minus the wave's own average, so narrow pulses do not push the mix off centre.
                    v = (phase < n.Duty ? 1f : -1f) + PolyBlep(phase, inc) - PolyBlep(Wrap(phase - n.Duty + 1), inc) - (2 * n.Duty - 1);
                    break;
                case Wave.Triangle:
                    v = (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase);
                    break;
                case Wave.Sine:
                    v = MathF.Sin((float)(2 * Math.PI * phase));
                    break;
                default:
                    // Sample-and-hold noise: a new random level at the note's frequency, like a chip's noise channel.
                    if (phase + inc >= 1 || i == 0)
                    {
                        lfsr ^= lfsr << 13; lfsr ^= lfsr >> 17; lfsr ^= lfsr << 5;
                        hold = (lfsr >> 8) / 8388608f - 1f;
                    }
                    v = hold;
                    break;
            }
            samples[at] += v * n.Env.At(t, n.Held) * n.Volume;
            phase = Wrap(phase + inc);
        }
    }

    /// <summary>A gentle one-pole low-pass, run round the buffer twice when it loops so the filter state also joins up.</summary>
    public void Soften(float cutoffHz)
    {
        float k = 1 - MathF.Exp(-2 * MathF.PI * cutoffHz / SampleRate);
        float y = 0;
        if (loop)
            foreach (float s in samples) y += k * (s - y);
        for (int i = 0; i < samples.Length; i++)
        {
            y += k * (samples[i] - y);
            samples[i] = y;
        }
    }

    /// <summary>Scales to the given peak and converts to 16-bit, so nothing clips.</summary>
    public short[] ToPcm(float peak = 0.85f)
    {
        float max = 1e-6f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        float gain = peak / max;
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * gain * 32767f), -32767, 32767);
        return pcm;
    }

    private static double Wrap(double p) => p >= 1 ? p - Math.Floor(p) : p;

    // Rounds off the square wave's jumps so high notes don't alias into a buzz.
    private static float PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return (float)(t + t - t * t - 1); }
        if (t > 1 - dt) { t = (t - 1) / dt; return (float)(t * t + t + t + 1); }
        return 0;
    }
}

/// <summary>Note names to frequencies: "C4", "F#5", "Bb3".</summary>
internal static class Pitch
{
    public static float Of(string name)
    {
        int semis = name[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new ArgumentException($"bad note name '{name}'", nameof(name)),
        };
        int i = 1;
        if (name[i] == '#') { semis++; i++; }
        else if (name[i] == 'b') { semis--; i++; }
        int octave = name[i] - '0';
        int midi = (octave + 1) * 12 + semis;
        return 440f * MathF.Pow(2, (midi - 69) / 12f);
    }
}
