namespace Quorvex.Content.Sound;

/// <summary>
/// The menu music: 16 bars at 120 beats a minute in C major (32 s), lead on a square voice, bass on
/// a triangle, a soft arpeggio and noise drums. Written so that bar 16 leads back into bar 1.
/// </summary>
internal static class MenuTune
{
    public const float Bpm = 120;
    public const int Bars = 16;
    public const float Eighth = 60f / Bpm / 2;
    public static float Seconds => Bars * 8 * Eighth;

    // One token per eighth note: a pitch, "-" holds the previous note, "." is a rest.
    [FixedForTheRun("the tune's notes, never written")]
    private static readonly string[] Melody =
    [
        "E5 G5 C6 G5 E5 -  D5 E5", "D5 -  B4 D5 G5 -  D5 -", "C5 E5 A5 -  G5 E5 C5 E5", "F5 -  A5 -  C6 -  A5 G5",
        "E5 G5 C6 G5 E6 -  D6 C6", "B5 -  G5 -  D5 G5 B5 D6", "C6 -  A5 F5 A5 -  G5 F5", "G5 -  -  -  D5 -  .  .",
        "A5 -  C6 -  B5 A5 E5 -", "F5 -  A5 C6 A5 -  F5 -", "G5 -  E5 G5 C6 -  E6 -", "D6 -  B5 -  G5 -  B5 -",
        "A5 C6 E6 C6 A5 -  B5 C6", "D6 -  C6 -  A5 -  F5 A5", "B5 -  D6 -  G6 -  F6 -", "E6 -  D6 -  B5 -  G5 -",
    ];

    // Chord per bar: root, third, fifth (octave 3 for the arpeggio, the bass plays the root and fifth lower).
    [FixedForTheRun("the tune's notes, never written")]
    private static readonly string[][] Chords =
    [
        ["C", "E", "G"], ["G", "B", "D"], ["A", "C", "E"], ["F", "A", "C"],
        ["C", "E", "G"], ["G", "B", "D"], ["F", "A", "C"], ["G", "B", "D"],
        ["A", "C", "E"], ["F", "A", "C"], ["C", "E", "G"], ["G", "B", "D"],
        ["A", "C", "E"], ["F", "A", "C"], ["G", "B", "D"], ["G", "B", "F"],
    ];

    public static Mix Render(int sampleRate)
    {
        var mix = Mix.ForSeconds(sampleRate, Seconds, loop: true);
        AddLead(mix);
        for (int bar = 0; bar < Bars; bar++)
        {
            float t0 = bar * 8 * Eighth;
            AddBass(mix, bar, t0);
            AddArpeggio(mix, bar, t0);
            AddDrums(mix, bar, t0);
        }
        mix.Soften(6000);
        return mix;
    }

    private static void AddLead(Mix mix)
    {
        var tokens = string.Join(' ', Melody).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var lead = new Envelope(0.005f, 0.15f, 0.55f, 0.08f);
        for (int i = 0; i < tokens.Length; i++)
        {
            if (tokens[i] is "-" or ".") continue;
            int len = 1;
            while (i + len < tokens.Length && tokens[i + len] == "-") len++;
            float held = len * Eighth - 0.03f;
            float f = Pitch.Of(tokens[i]);
            mix.Add(new Note(Wave.Square, i * Eighth, held, f, lead, 0.16f, Duty: 0.25f, Vibrato: len > 2 ? 0.004f : 0));
            // A quiet echo an eighth later gives the lead some room.
            mix.Add(new Note(Wave.Square, (i + 1) * Eighth, held * 0.8f, f, lead, 0.045f, Duty: 0.25f));
        }
    }

    private static void AddBass(Mix mix, int bar, float t0)
    {
        string root = Chords[bar][0], fifth = Chords[bar][2];
        string[] line = [root + "2", root + "3", fifth + "2", root + "3", root + "2", root + "3", fifth + "2", fifth + "3"];
        var env = new Envelope(0.004f, 0.08f, 0.7f, 0.04f);
        for (int k = 0; k < 8; k++)
            mix.Add(new Note(Wave.Triangle, t0 + k * Eighth, Eighth * 0.75f, Pitch.Of(line[k]), env, 0.34f));
    }

    private static void AddArpeggio(Mix mix, int bar, float t0)
    {
        var chord = Chords[bar];
        var env = new Envelope(0.002f, 0.06f, 0.2f, 0.03f);
        float sixteenth = Eighth / 2;
        for (int k = 0; k < 16; k++)
        {
            string name = chord[k % 3] + (k % 6 < 3 ? "4" : "5");
            mix.Add(new Note(Wave.Square, t0 + k * sixteenth, sixteenth * 0.6f, Pitch.Of(name), env, 0.045f, Duty: 0.125f));
        }
    }

    private static void AddDrums(Mix mix, int bar, float t0)
    {
        uint seed = (uint)(bar * 31 + 7);
        for (int beat = 0; beat < 4; beat++)
        {
            float t = t0 + beat * 2 * Eighth;
            if (beat % 2 == 0)
                mix.Add(new Note(Wave.Sine, t, 0.1f, 150, Envelope.Hit with { Decay = 0.12f }, 0.5f, FreqEnd: 45));
            else
                mix.Add(new Note(Wave.Noise, t, 0.09f, 6000, Envelope.Hit with { Decay = 0.11f }, 0.2f, Seed: seed + (uint)beat));
            // Closed hi-hats on every eighth, the off-beat ones a touch louder.
            mix.Add(new Note(Wave.Noise, t, 0.02f, 14000, Envelope.Hit with { Decay = 0.025f }, 0.05f, Seed: seed + 11));
            mix.Add(new Note(Wave.Noise, t + Eighth, 0.02f, 14000, Envelope.Hit with { Decay = 0.03f }, 0.075f, Seed: seed + 13));
        }
        // A small fill at the end of every fourth bar.
        if (bar % 4 == 3)
            for (int k = 0; k < 3; k++)
                mix.Add(new Note(Wave.Noise, t0 + 7 * Eighth + k * Eighth / 3, 0.04f, 5000, Envelope.Hit with { Decay = 0.05f }, 0.14f, Seed: seed + 20 + (uint)k));
    }
}
