/*
 * Synthesizes the one-shot sounds that GameSounds turns into clips. Each method sizes a fresh,
 * non-looping Mix in seconds, adds Notes that sum where they overlap, and returns the float
 * buffer. GameSounds then scales it to a peak, so a note's volume only sets its balance against
 * the others in the same effect. A note sounds for its hold plus its release and Mix.Add cuts
 * whatever passes the end, so a longer or later note may need a longer buffer.
 */
namespace Quorvex.Content.Sound;

/// <summary>The short sound effects, each a handful of synthesized notes.</summary>
internal static class Effects
{
    public static Mix Click(int rate)
    {
        var m = Mix.ForSeconds(rate, 0.06f);
        // Hit has no sustain, so the hold only decides when the release takes over: at 0.02 s the
        // level has decayed to about 0.37, and the release ends it at 0.04 s.
        m.Add(new Note(Wave.Square, 0, 0.02f, 1400, Envelope.Hit with { Decay = 0.03f }, 0.5f, FreqEnd: 900, Duty: 0.3f));
        m.Add(new Note(Wave.Noise, 0, 0.005f, 12000, Envelope.Hit with { Decay = 0.01f }, 0.25f, Seed: 5));
        return m;
    }

    /// <summary>A bubbly pop: a quick upward sine chirp over a noise snap.</summary>
    public static Mix Pop(int rate, float pitch, uint seed)
    {
        var m = Mix.ForSeconds(rate, 0.16f);
        // Pitch scales both ends of the slide, so a variant keeps the shape of its chirp; the
        // noise below ignores it and varies by seed instead.
        m.Add(new Note(Wave.Sine, 0, 0.07f, 320 * pitch, new Envelope(0.002f, 0.09f, 0f, 0.03f), 0.8f, FreqEnd: 1100 * pitch));
        m.Add(new Note(Wave.Square, 0.004f, 0.04f, 640 * pitch, Envelope.Hit with { Decay = 0.06f }, 0.18f, FreqEnd: 1800 * pitch, Duty: 0.25f));
        m.Add(new Note(Wave.Noise, 0, 0.01f, 9000, Envelope.Hit with { Decay = 0.025f }, 0.4f, Seed: seed));
        return m;
    }

    /// <summary>The arrow leaving: a falling zip over breathy noise.</summary>
    public static Mix Shoot(int rate)
    {
        var m = Mix.ForSeconds(rate, 0.22f);
        // Slides run by ratio, not by equal steps: halfway through the hold this one is near 581
        // Hz, not 780.
        m.Add(new Note(Wave.Square, 0, 0.14f, 1300, new Envelope(0.002f, 0.16f, 0f, 0.04f), 0.35f, FreqEnd: 260, Duty: 0.2f));
        m.Add(new Note(Wave.Noise, 0, 0.1f, 7000, new Envelope(0.001f, 0.14f, 0f, 0.04f), 0.3f, Seed: 9));
        return m;
    }

    /// <summary>A sticky arrow catching: a low thunk with a springy wobble.</summary>
    public static Mix Stick(int rate)
    {
        var m = Mix.ForSeconds(rate, 0.3f);
        m.Add(new Note(Wave.Triangle, 0, 0.08f, 220, Envelope.Hit with { Decay = 0.1f }, 0.8f, FreqEnd: 70));
        // Vibrato of 0.08 swings the pitch 8% either way, about 304 to 356 Hz, which makes the
        // wobble.
        m.Add(new Note(Wave.Square, 0.02f, 0.2f, 330, new Envelope(0.005f, 0.22f, 0f, 0.05f), 0.18f, Duty: 0.4f, Vibrato: 0.08f));
        m.Add(new Note(Wave.Noise, 0, 0.02f, 3000, Envelope.Hit with { Decay = 0.04f }, 0.3f, Seed: 17));
        return m;
    }

    /// <summary>A brick crumbling: a crack, then scattered chunks falling away.</summary>
    public static Mix BrickBreak(int rate)
    {
        var m = Mix.ForSeconds(rate, 0.45f);
        m.Add(new Note(Wave.Noise, 0, 0.05f, 5000, new Envelope(0.001f, 0.2f, 0f, 0.05f), 0.7f, Seed: 21));
        m.Add(new Note(Wave.Triangle, 0, 0.06f, 160, Envelope.Hit with { Decay = 0.1f }, 0.6f, FreqEnd: 60));
        var dice = new Art.Dice(77);
        for (int k = 0; k < 7; k++)
        {
            // Chunks are 0.045 s apart and shifted by at most 0.02 s, so they keep their order.
            // The last starts by 0.34 s and ends by 0.37 s, inside the buffer. The time is drawn
            // before the frequency; swapping the two draws changes the sound.
            float t = 0.05f + k * 0.045f + dice.Range(0, 0.02f);
            m.Add(new Note(Wave.Noise, t, 0.01f, dice.Range(1800, 4000), Envelope.Hit with { Decay = 0.04f }, 0.35f * (1 - k / 9f), Seed: 30 + (uint)k));
        }
        return m;
    }

    /// <summary>Collecting a pickup: a bright rising arpeggio.</summary>
    public static Mix Pickup(int rate)
    {
        var m = Mix.ForSeconds(rate, 0.36f);
        string[] notes = ["C6", "E6", "G6", "C7"];
        // Each note lasts 0.11 s with its release but the next starts after 0.05 s, so neighbours
        // ring into each other.
        for (int k = 0; k < notes.Length; k++)
            m.Add(new Note(Wave.Square, k * 0.05f, 0.05f, Pitch.Of(notes[k]), Envelope.Pluck, 0.35f, Duty: 0.25f));
        m.Add(new Note(Wave.Triangle, 0.2f, 0.06f, Pitch.Of("C6"), Envelope.Pluck, 0.3f));
        return m;
    }

    /// <summary>The shield bursting: a falling shimmer.</summary>
    public static Mix ShieldSpent(int rate)
    {
        var m = Mix.ForSeconds(rate, 0.5f);
        m.Add(new Note(Wave.Square, 0, 0.36f, 1800, new Envelope(0.002f, 0.4f, 0f, 0.08f), 0.25f, FreqEnd: 300, Duty: 0.125f, Vibrato: 0.03f));
        m.Add(new Note(Wave.Sine, 0, 0.3f, 1200, new Envelope(0.002f, 0.35f, 0f, 0.1f), 0.3f, FreqEnd: 400, Vibrato: 0.06f));
        m.Add(new Note(Wave.Noise, 0, 0.03f, 10000, Envelope.Hit with { Decay = 0.08f }, 0.3f, Seed: 41));
        return m;
    }

    /// <summary>The character hit: a hit, then a long wobbling slide down.</summary>
    public static Mix Death(int rate)
    {
        var m = Mix.ForSeconds(rate, 1.1f);
        m.Add(new Note(Wave.Noise, 0, 0.06f, 4000, Envelope.Hit with { Decay = 0.12f }, 0.5f, Seed: 51));
        m.Add(new Note(Wave.Square, 0.08f, 0.85f, 620, new Envelope(0.005f, 0.1f, 0.8f, 0.15f), 0.3f, FreqEnd: 90, Duty: 0.5f, Vibrato: 0.05f));
        // Both ends are half the square's, so the slide stays an octave below it, apart from the
        // square's vibrato.
        m.Add(new Note(Wave.Triangle, 0.08f, 0.85f, 310, new Envelope(0.005f, 0.1f, 0.8f, 0.15f), 0.35f, FreqEnd: 45));
        return m;
    }

    /// <summary>Level complete: a short fanfare ending on a held chord.</summary>
    public static Mix LevelComplete(int rate)
    {
        var m = Mix.ForSeconds(rate, 2.2f);
        (string Note, float At, float Held)[] lead =
            [("G5", 0, 0.12f), ("C6", 0.15f, 0.12f), ("E6", 0.3f, 0.12f), ("G6", 0.45f, 0.25f), ("E6", 0.75f, 0.12f), ("G6", 0.9f, 0.9f)];
        // Only the final G6, held 0.9 s, passes the 0.5 s test and gets vibrato.
        foreach (var (note, at, held) in lead)
            m.Add(new Note(Wave.Square, at, held, Pitch.Of(note), new Envelope(0.005f, 0.1f, 0.6f, 0.25f), 0.28f, Duty: 0.25f, Vibrato: held > 0.5f ? 0.006f : 0));
        // The chord enters with the last lead note and the last bass note at 0.9 s; its three
        // voices add up, hence the low volume for each.
        foreach (var note in new[] { "C4", "E4", "G4" })
            m.Add(new Note(Wave.Square, 0.9f, 0.9f, Pitch.Of(note), new Envelope(0.01f, 0.2f, 0.5f, 0.3f), 0.1f, Duty: 0.125f));
        m.Add(new Note(Wave.Triangle, 0, 0.4f, Pitch.Of("C3"), Envelope.Organ, 0.4f));
        m.Add(new Note(Wave.Triangle, 0.45f, 0.4f, Pitch.Of("G2"), Envelope.Organ, 0.4f));
        m.Add(new Note(Wave.Triangle, 0.9f, 0.9f, Pitch.Of("C3"), Envelope.Organ with { Release = 0.3f }, 0.45f));
        return m;
    }

    /// <summary>
    /// Hold and release scale with the length and together fill 95% of it: 0.14 s gives 0.098 s
    /// held and 0.035 s of fade.
    /// </summary>
    public static Mix Beep(int rate, float freq, float seconds)
    {
        var m = Mix.ForSeconds(rate, seconds);
        m.Add(new Note(Wave.Square, 0, seconds * 0.7f, freq, new Envelope(0.003f, 0.04f, 0.6f, seconds * 0.25f), 0.4f, Duty: 0.5f));
        return m;
    }
}
