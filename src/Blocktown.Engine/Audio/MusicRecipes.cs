/*
 * Composes four looping tracks by mixing drums, bass, chords and melody into one Synth buffer.
 * Song sets the tempo, runs a track's compose callback, then folds the tail onto the start and
 * scales the result to 16 bits. The callbacks place sounds in seconds, worked out from the beat
 * length b and the bar start t0, and the small instrument helpers turn those into Tone and Noise
 * calls. Drum hits draw from the synth's single noise generator, so adding or reordering one
 * changes the noise of those after it.
 */
namespace Blocktown.Engine;

/// <summary>The four music loops: a few bars each, with notes that ring past the end folded back onto the start.</summary>
internal static class MusicRecipes
{
    /// <summary>
    /// Reading this only lists delegates; a track is synthesised when its Build is called with a
    /// seed.
    /// </summary>
    public static IEnumerable<(string Name, bool Loop, SoundRecipes.Recipe Build)> All => new (string, bool, SoundRecipes.Recipe)[]
    {
        (SoundLibrary.MusicMenu, true, Menu),
        (SoundLibrary.MusicCity, true, City),
        (SoundLibrary.MusicChase, true, Chase),
        (SoundLibrary.MusicFight, true, Fight),
    };

    /// <summary>
    /// Bars have four beats: 120 bpm and 4 bars give a 0.5 s beat and an 8 s loop in a 9.5 s
    /// buffer. The extra 1.5 s is the longest tail that can be folded back; Synth drops anything
    /// later.
    /// </summary>
    private static short[] Song(uint seed, double bpm, int bars, Action<Synth, double> compose)
    {
        double beat = 60.0 / bpm;
        double seconds = bars * 4 * beat;
        var s = new Synth(seconds + 1.5, seed);
        compose(s, beat);
        return Synth.ToPcm(s.FoldLoop((int)Math.Round(seconds * Synth.Rate)), 0.7f);
    }

    private static void KickDrum(Synth s, double t, double amp = 0.9)
    {
        s.Tone(t, 0.2, 140, 45, Wave.Sine, amp, attack: 0.001, decay: 18);
        s.Noise(t, 0.02, 0.3 * amp, lowHz: 2000, decay: 60);
    }

    private static void Snare(Synth s, double t, double amp = 0.5)
    {
        s.Noise(t, 0.18, amp, lowHz: 6000, highHz: 1200, decay: 22);
        s.Tone(t, 0.1, 220, 180, Wave.Triangle, amp * 0.6, decay: 30);
    }

    /// <summary>
    /// The release is cut to 10 ms because the default 20 ms would take up half of a closed hat.
    /// </summary>
    private static void Hat(Synth s, double t, double amp = 0.2, bool open = false) =>
        s.Noise(t, open ? 0.12 : 0.04, amp, highHz: 7000, decay: open ? 25 : 90, release: 0.01);

    private static void Note(Synth s, double t, double dur, int midi, Wave w, double amp, double decay = 3, double vibrato = 0)
    {
        double f = Synth.Midi(midi);
        // The release is capped at 30% of the note so short notes keep their body: a 0.088 s note
        // fades over about 0.026 s. The vibrato argument is a depth, and 0 also switches the 5.5
        // Hz wobble off.
        s.Tone(t, dur, f, f, w, amp, attack: 0.005, decay: decay, release: Math.Min(0.05, dur * 0.3), vibratoHz: vibrato > 0 ? 5.5 : 0, vibratoDepth: vibrato);
    }

    private static void Chord(Synth s, double t, double dur, int[] notes, Wave w, double amp)
    {
        foreach (var n in notes) s.Tone(t, dur, Synth.Midi(n), Synth.Midi(n), w, amp, attack: 0.05, release: 0.25);
    }

    private static short[] Menu(uint seed) => Song(seed, 120, 4, (s, b) =>
    {
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 55, 59, 62 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 } };
        for (int bar = 0; bar < 4; bar++)
        {
            double t0 = bar * 4 * b;
            var c = chords[bar];
            Chord(s, t0, 4 * b, c, Wave.Triangle, 0.1);
            // Steps through the triad an octave up, and the last two notes jump one octave more:
            // bar 0 plays 72, 76, 79, 72, 76, 79, 84, 88. Notes last 0.9 beat but start every half
            // beat, so they overlap, and the final one rings 0.2 s into the loop's start.
            for (int i = 0; i < 8; i++) Note(s, t0 + i * b / 2, b * 0.9, c[i % 3] + 12 + (i >= 6 ? 12 : 0), Wave.Triangle, 0.16, decay: 6);
            Note(s, t0, 2 * b, c[0] - 24, Wave.Sine, 0.4, decay: 1);
            Note(s, t0 + 2 * b, 2 * b, c[0] - 24, Wave.Sine, 0.35, decay: 1);
            KickDrum(s, t0, 0.5);
            KickDrum(s, t0 + 2 * b, 0.5);
            for (int i = 0; i < 4; i++) Hat(s, t0 + i * b + b / 2, 0.1);
        }
    });

    private static short[] City(uint seed) => Song(seed, 128, 4, (s, b) =>
    {
        int[] roots = { 45, 41, 48, 43 }; // A F C G
        int[] lead = { 69, 72, 76, 74, 72, 69, 67, 69 };
        for (int bar = 0; bar < 4; bar++)
        {
            double t0 = bar * 4 * b;
            for (int i = 0; i < 8; i++) Note(s, t0 + i * b / 2, b * 0.45, roots[bar] + (i % 4 == 3 ? 12 : 0), Wave.Pulse25, 0.22, decay: 4);
            for (int i = 0; i < 4; i++) KickDrum(s, t0 + i * b, 0.8);
            Snare(s, t0 + b, 0.4);
            Snare(s, t0 + 3 * b, 0.4);
            for (int i = 0; i < 8; i++) Hat(s, t0 + i * b / 2, i % 2 == 1 ? 0.18 : 0.1, open: i == 7);
            // The lead plays in bars 0 and 2 only, two semitones lower in bar 2.
            if (bar % 2 == 0)
                for (int i = 0; i < lead.Length; i++) Note(s, t0 + i * b / 2, b * 0.45, lead[i] + (bar == 2 ? -2 : 0), Wave.Square, 0.11, decay: 3, vibrato: 0.006);
        }
    });

    private static short[] Chase(uint seed) => Song(seed, 150, 4, (s, b) =>
    {
        int[] roots = { 40, 40, 48, 50 }; // E E C D
        for (int bar = 0; bar < 4; bar++)
        {
            double t0 = bar * 4 * b;
            int r = roots[bar];
            for (int i = 0; i < 16; i++) Note(s, t0 + i * b / 4, b * 0.22, r + (i % 8 == 6 ? 7 : 0), Wave.Saw, 0.2, decay: 6);
            KickDrum(s, t0);
            KickDrum(s, t0 + 1.5 * b, 0.7);
            KickDrum(s, t0 + 2 * b);
            Snare(s, t0 + b);
            Snare(s, t0 + 3 * b);
            // The fill adds to the regular snare on beat 3 and grows from 0.3 to 0.54.
            if (bar == 3) for (int i = 0; i < 4; i++) Snare(s, t0 + 3 * b + i * b / 4, 0.3 + 0.08 * i);
            for (int i = 0; i < 16; i++) Hat(s, t0 + i * b / 4, i % 4 == 2 ? 0.16 : 0.08);
            // These stabs last 0.12 s, less than Chord's 0.25 s release, so their envelope peaks
            // at only 0.28 of the amplitude given.
            foreach (var off in new[] { 0.5, 1.5, 2.5, 3.5 })
                Chord(s, t0 + off * b, b * 0.3, new[] { r + 24, r + 31, r + 36 }, Wave.Saw, 0.05);
        }
    });

    private static short[] Fight(uint seed) => Song(seed, 140, 4, (s, b) =>
    {
        int[] roots = { 38, 46, 48, 45 }; // D Bb C A
        for (int bar = 0; bar < 4; bar++)
        {
            double t0 = bar * 4 * b;
            int r = roots[bar];
            // Start and length in beats; the lengths add up to the 4 beats of the bar, and playing
            // 90% of each leaves a small gap.
            foreach (var (at, len) in new[] { (0.0, 0.75), (0.75, 0.75), (1.5, 0.5), (2.0, 1.0), (3.0, 0.5), (3.5, 0.5) })
            {
                Note(s, t0 + at * b, len * b * 0.9, r + 12, Wave.Square, 0.14, decay: 2);
                Note(s, t0 + at * b, len * b * 0.9, r + 19, Wave.Square, 0.1, decay: 2);
                Note(s, t0 + at * b, len * b * 0.9, r, Wave.Saw, 0.25, decay: 2);
            }
            foreach (var at in new[] { 0.0, 0.75, 2.0, 2.5 }) KickDrum(s, t0 + at * b);
            Snare(s, t0 + b, 0.55);
            Snare(s, t0 + 3 * b, 0.55);
            double f = 180;
            // Three falling drum hits starting at 180, 144 and 115.2 Hz, each gliding down to 60%
            // of its start. The last outlasts the bar by about 0.14 s, so in bar 3 it wraps to the
            // loop's start.
            foreach (var at in new[] { 3.25, 3.5, 3.75 }) { s.Tone(t0 + at * b, 0.25, f, f * 0.6, Wave.Sine, 0.5, decay: 10); f *= 0.8; }
            for (int i = 0; i < 8; i++) Hat(s, t0 + i * b / 2, 0.1);
        }
    });
}
