/*
 * Synthesises the sound effects, ambient loops and spoken lines as 16-bit samples. A recipe
 * creates a Synth from its seed, mixes tones, noise or syllables into it, and ends with ToPcm,
 * which scales the loudest sample to the given peak; amplitudes inside a recipe therefore only set
 * the balance between layers. Sounds flagged as loops close their seam in one of three ways: a
 * whole number of cycles, a crossfade of extra material into the start, or folding the tail back.
 * Noise, syllables and random choices consume the same seeded generator, so the order of calls is
 * part of the sound.
 */
namespace Blocktown.Engine;

/// <summary>How each effect and voice line of <see cref="SoundLibrary"/> is made.</summary>
internal static class SoundRecipes
{
    /// <summary>
    /// Turns a seed into finished samples at Synth.Rate. A recipe keeps no state between calls, so
    /// the same seed gives the same samples.
    /// </summary>
    public delegate short[] Recipe(uint seed);

    /// <summary>
    /// Pairs each name with its loop flag and builder; nothing is synthesised until a builder is
    /// called. The flag must agree with how the recipe ends, since a one-shot that fades to silence
    /// would leave a gap when repeated. SoundLibrary stores entries by name, so a repeated name
    /// would replace the earlier entry.
    /// </summary>
    public static IEnumerable<(string Name, bool Loop, Recipe Build)> All => new (string, bool, Recipe)[]
    {
        (SoundLibrary.Button, false, ButtonClick),
        (SoundLibrary.Popup, false, Popup),
        (SoundLibrary.Purchase, false, Purchase),
        (SoundLibrary.Coin, false, Coin),
        (SoundLibrary.Diamond, false, Diamond),
        (SoundLibrary.LevelComplete, false, LevelComplete),
        (SoundLibrary.LevelFailed, false, LevelFailed),
        (SoundLibrary.Countdown, false, seed => { var s = new Synth(0.2, seed); s.Tone(0, 0.15, 880, 880, Wave.Square, 0.5, decay: 6); return s.ToPcm(0.6f); }),
        (SoundLibrary.Horn, true, Horn),
        (SoundLibrary.RadioStart, false, RadioStart),
        (SoundLibrary.Siren, true, Siren),
        (SoundLibrary.Engine, true, Engine),
        (SoundLibrary.Crash, false, Crash),
        (SoundLibrary.Water, true, Water),
        (SoundLibrary.Kick, false, Kick),
        (SoundLibrary.Hit, false, Hit),
        (SoundLibrary.Death, false, Death),
        (SoundLibrary.Shot, false, Shot),
        (SoundLibrary.Explosion, false, Explosion),
        (SoundLibrary.Whoosh, false, seed => { var s = new Synth(0.35, seed); s.Noise(0, 0.3, 0.7, lowHz: 1400, highHz: 250, attack: 0.12, release: 0.15); return s.ToPcm(0.6f); }),
        (SoundLibrary.Jump, false, Jump),
        (SoundLibrary.Parachute, true, Parachute),
        (SoundLibrary.ZipLine, true, ZipLine),
        (SoundLibrary.Crowd, true, Crowd),
        (SoundLibrary.Typing, true, Typing),
        (SoundLibrary.Bark, false, Bark),
        (SoundLibrary.GoodJob, false, seed => Say(seed, 175, ("g", 'u', 0.22, 1.0), ("j", 'o', 0.34, 0.8))),
        (SoundLibrary.FollowRedLine, false, seed => Say(seed, 165, ("f", 'o', 0.16, 1.0), ("l", 'o', 0.16, 0.95), ("", 'e', 0.12, 0.95), ("r", 'e', 0.2, 1.05), ("l", 'a', 0.24, 1.0), ("", 'o', 0.14, 0.95), ("m", 'a', 0.28, 0.85))),
        (SoundLibrary.GoToPatient, false, seed => Say(seed, 170, ("g", 'o', 0.18, 1.0), ("t", 'u', 0.14, 0.95), ("p", 'e', 0.2, 1.05), ("sh", 'e', 0.26, 0.85))),
        (SoundLibrary.GoToHospital, false, seed => Say(seed, 170, ("g", 'o', 0.18, 1.0), ("t", 'u', 0.14, 0.95), ("h", 'o', 0.2, 1.05), ("s", 'i', 0.14, 0.95), ("t", 'a', 0.26, 0.85))),
        (SoundLibrary.HospitalWelcome, false, seed => Say(seed, 175, ("w", 'e', 0.2, 1.05), ("k", 'a', 0.18, 1.0), ("t", 'u', 0.12, 0.95), ("", 'e', 0.1, 0.95), ("h", 'o', 0.2, 1.05), ("s", 'i', 0.14, 0.95), ("t", 'a', 0.28, 0.8))),
        (SoundLibrary.YouWin, false, seed => Say(seed, 180, ("y", 'u', 0.22, 1.0), ("w", 'i', 0.4, 1.25))),
        (SoundLibrary.YouLose, false, seed => Say(seed, 160, ("y", 'u', 0.22, 1.0), ("l", 'u', 0.45, 0.7))),
        (SoundLibrary.Caller1, false, seed => Say(seed, 150, ("h", 'e', 0.24, 1.2), ("", 'o', 0.14, 1.0), ("v", 'e', 0.14, 0.95), ("h", 'i', 0.3, 1.15))),
        (SoundLibrary.Caller2, false, seed => Say(seed, 210, ("t", 'a', 0.18, 1.1), ("ks", 'i', 0.2, 1.2), ("t", 'a', 0.18, 1.1), ("ks", 'i', 0.26, 1.25))),
        (SoundLibrary.Caller3, false, seed => Say(seed, 230, ("h", 'e', 0.22, 1.2), ("m", 'i', 0.18, 1.1), ("p", 'i', 0.34, 1.3))),
    };

    private static short[] ButtonClick(uint seed)
    {
        var s = new Synth(0.09, seed);
        s.Tone(0, 0.06, 1400, 900, Wave.Sine, 1, attack: 0.001, decay: 40);
        // The burst is shorter than the default 20 ms release, so its envelope never gets above
        // 0.4 and the real peak level is about 0.12.
        s.Noise(0, 0.01, 0.3, highHz: 2000);
        return s.ToPcm(0.7f);
    }

    private static short[] Popup(uint seed)
    {
        var s = new Synth(0.24, seed);
        s.Tone(0, 0.09, 660, 660, Wave.Square, 0.5, decay: 10);
        // A fifth above the first note (990 / 660 = 1.5), starting 20 ms before that one ends so
        // there is no gap.
        s.Tone(0.07, 0.15, 990, 990, Wave.Square, 0.5, decay: 12);
        return s.ToPcm(0.6f);
    }

    private static short[] Purchase(uint seed)
    {
        var s = new Synth(0.65, seed);
        double[] notes = { 1047, 1319, 1568 };
        for (int i = 0; i < notes.Length; i++) s.Tone(i * 0.07, 0.12, notes[i], notes[i], Wave.Triangle, 0.6, decay: 12);
        // Starts at 3 * 0.07 s, the next step after the three-note run, so the long high note
        // lands in rhythm.
        s.Tone(0.21, 0.4, 2093, 2093, Wave.Sine, 0.6, decay: 8);
        s.Tone(0.21, 0.35, 3136, 3136, Wave.Sine, 0.25, decay: 10);
        s.Noise(0.2, 0.15, 0.3, highHz: 4000, decay: 20);
        return s.ToPcm(0.7f);
    }

    private static short[] Coin(uint seed)
    {
        var s = new Synth(0.4, seed);
        s.Tone(0, 0.07, 988, 988, Wave.Square, 0.5, decay: 5);
        s.Tone(0.07, 0.3, 1319, 1319, Wave.Square, 0.5, decay: 9);
        return s.ToPcm(0.6f);
    }

    private static short[] Diamond(uint seed)
    {
        var s = new Synth(0.65, seed);
        double[] notes = { 1568, 2093, 2637, 3136 };
        // Notes start every 0.06 s but last 0.3 s, so they pile up into a shimmering chord.
        for (int i = 0; i < notes.Length; i++) s.Tone(i * 0.06, 0.3, notes[i], notes[i], Wave.Sine, 0.6, decay: 10);
        s.Tone(0, 0.55, 4186, 4186, Wave.Sine, 0.2, decay: 6);
        return s.ToPcm(0.7f);
    }

    private static short[] LevelComplete(uint seed)
    {
        var s = new Synth(1.7, seed);
        (double Note, double At, double Dur)[] tune = { (72, 0, 0.15), (76, 0.15, 0.15), (79, 0.3, 0.15), (84, 0.45, 1.1) };
        foreach (var (n, at, dur) in tune)
        {
            double f = Synth.Midi(n);
            // Length picks out the closing note, which decays more slowly and gets vibrato.
            // Changing a duration in the tune across 0.5 s also changes this treatment.
            bool last = dur > 0.5;
            s.Tone(at, dur, f, f, Wave.Square, 0.3, decay: last ? 1.5 : 4, vibratoHz: last ? 6 : 0, vibratoDepth: 0.01);
            // Doubles the square wave without vibrato, so on the last note the two drift slightly
            // apart and sound thicker.
            s.Tone(at, dur, f, f, Wave.Triangle, 0.45, decay: last ? 1.5 : 4);
        }
        foreach (var n in new[] { 60, 64, 67 }) s.Tone(0.45, 1.1, Synth.Midi(n), Synth.Midi(n), Wave.Triangle, 0.2, attack: 0.05, release: 0.3);
        return s.ToPcm(0.75f);
    }

    private static short[] LevelFailed(uint seed)
    {
        var s = new Synth(1.7, seed);
        (double Note, double At, double Dur)[] tune = { (67, 0, 0.3), (66, 0.3, 0.3), (65, 0.6, 0.3), (64, 0.9, 0.75) };
        foreach (var (n, at, dur) in tune)
        {
            double f = Synth.Midi(n);
            bool last = dur > 0.5;
            // The last note sags to 0.89 of its pitch, about two semitones, while the earlier ones
            // hold steady.
            double end = last ? f * 0.89 : f;
            s.Tone(at, dur, f, end, Wave.Triangle, 0.5, decay: 1, vibratoHz: last ? 6 : 0, vibratoDepth: 0.02);
            s.Tone(at, dur, f / 2, end / 2, Wave.Square, 0.18, decay: 2);
        }
        return s.ToPcm(0.7f);
    }

    private static short[] Horn(uint seed)
    {
        // 370 and 466 Hz repeat a whole number of times in 0.5 s, so the loop is seamless.
        var s = new Synth(0.5, seed);
        // Attack and release are off because an envelope would dip the level at the seam on every
        // repeat. 370 Hz makes 185 cycles here and 466 Hz makes 233.
        s.Tone(0, 0.5, 370, 370, Wave.Saw, 0.5, attack: 0, release: 0);
        s.Tone(0, 0.5, 466, 466, Wave.Saw, 0.5, attack: 0, release: 0);
        // Saturation depends on the summed level, so it must follow both tones. It works sample by
        // sample and leaves the loop's seam intact.
        s.Drive(1.5);
        return s.ToPcm(0.7f);
    }

    private static short[] RadioStart(uint seed)
    {
        var s = new Synth(0.7, seed);
        s.Noise(0, 0.35, 0.5, lowHz: 5000, highHz: 500, decay: 4);
        // The sweep climbs three octaves under the static and ends at 0.35 s, just before the beep
        // at 0.38 s.
        s.Tone(0.05, 0.3, 300, 2400, Wave.Sine, 0.3);
        s.Tone(0.38, 0.3, 1000, 1000, Wave.Sine, 0.35, decay: 8);
        return s.ToPcm(0.6f);
    }

    private static short[] Siren(uint seed)
    {
        // A wail of 950 ± 350 Hz over 2 s: 1900 whole cycles, so the loop closes.
        var s = new Synth(2, seed);
        var d = s.Data;
        double phase = 0;
        for (int i = 0; i < d.Length; i++)
        {
            double t = i / (double)Synth.Rate;
            // Phase is summed in cycles because the frequency keeps changing; multiplying the
            // current frequency by t would give the wrong pitch. The sine term averages out over
            // the 2 s, leaving 950 * 2 cycles.
            phase += (950 + 350 * Math.Sin(2 * Math.PI * t / 2)) / Synth.Rate;
            double x = 2 * Math.PI * phase;
            // The overtones are whole multiples of the base phase, so they close at the seam with
            // it.
            d[i] = (float)(Math.Sin(x) + 0.3 * Math.Sin(3 * x) + 0.15 * Math.Sin(5 * x));
        }
        return s.ToPcm(0.6f);
    }

    private static short[] Engine(uint seed)
    {
        var s = new Synth(1.1, seed);
        var d = s.Data;
        for (int i = 0; i < d.Length; i++)
        {
            double t = i / (double)Synth.Rate;
            double x = 2 * Math.PI * 45 * t;
            // Pulses the level between 0.4 and 1.0, 15 times a second. Both 15 and 45 Hz fit whole
            // cycles into the 1 s loop.
            double firing = 0.7 + 0.3 * Math.Sin(2 * Math.PI * 15 * t);
            d[i] = (float)((Math.Sin(x) + 0.6 * Math.Sin(2 * x) + 0.4 * Math.Sin(3 * x) + 0.25 * Math.Sin(5 * x)) * firing);
        }
        // Must come after the loop above, which assigns samples instead of adding to them and
        // would erase this noise.
        s.Noise(0, 1.1, 0.4, lowHz: 400, attack: 0, release: 0);
        // Keeps 1 s and blends the spare 0.1 s into its start. The tones repeat after 1 s, so the
        // fade leaves them unchanged and only smooths the noise.
        return Synth.ToPcm(s.CrossfadeLoop(Synth.Rate, Synth.Rate / 10), 0.6f);
    }

    private static short[] Crash(uint seed)
    {
        var s = new Synth(0.9, seed);
        s.Noise(0, 0.8, 0.8, lowHz: 6000, decay: 5);
        // The partials are not whole multiples of one another, which gives a metallic clang
        // instead of a note. Higher ones die away faster.
        foreach (var (f, k) in new[] { (420.0, 6.0), (777.0, 7.0), (1230.0, 8.0), (1850.0, 9.0) })
            s.Tone(0, 0.7, f, f * 0.97, Wave.Square, 0.12, decay: k);
        s.Tone(0, 0.25, 120, 50, Wave.Sine, 0.8, decay: 10);
        return s.ToPcm(0.8f);
    }

    private static short[] Water(uint seed)
    {
        var s = new Synth(1.2, seed);
        s.Noise(0, 1.2, 0.6, lowHz: 7000, highHz: 800, attack: 0, release: 0);
        s.Noise(0, 1.2, 0.3, lowHz: 1500, attack: 0, release: 0);
        // The fade is 0.15 s, within the 0.2 s of spare noise. The multiplication has to come
        // first: 3 / 20 alone is 0 in integer arithmetic and would remove the fade.
        return Synth.ToPcm(s.CrossfadeLoop(Synth.Rate, Synth.Rate * 3 / 20), 0.55f);
    }

    private static short[] Kick(uint seed)
    {
        var s = new Synth(0.25, seed);
        s.Tone(0, 0.18, 160, 45, Wave.Sine, 1, attack: 0.001, decay: 18);
        s.Noise(0, 0.05, 0.5, lowHz: 3000, decay: 40);
        return s.ToPcm(0.8f);
    }

    private static short[] Hit(uint seed)
    {
        var s = new Synth(0.22, seed);
        s.Noise(0, 0.15, 0.8, lowHz: 2500, highHz: 300, decay: 25);
        s.Tone(0, 0.12, 220, 90, Wave.Sine, 0.6, decay: 20);
        return s.ToPcm(0.8f);
    }

    private static short[] Death(uint seed)
    {
        var s = new Synth(1.0, seed);
        // A voice sliding from 150 to 70 Hz through fixed formants gives a falling groan.
        s.Syllable(0, 0.85, 150, 70, 650, 1000, 2400, 0.9);
        s.Noise(0, 0.2, 0.2, lowHz: 1500, decay: 10);
        return s.ToPcm(0.75f);
    }

    private static short[] Shot(uint seed)
    {
        var s = new Synth(0.35, seed);
        s.Noise(0, 0.3, 1, lowHz: 5000, decay: 18);
        s.Tone(0, 0.15, 150, 50, Wave.Sine, 0.9, decay: 20);
        return s.ToPcm(0.8f);
    }

    private static short[] Explosion(uint seed)
    {
        var s = new Synth(1.5, seed);
        // Three layers: a long low rumble, a short brighter crack, and a bass tone sinking from 90
        // to 30 Hz.
        s.Noise(0, 1.4, 1, lowHz: 900, decay: 3);
        s.Noise(0, 0.3, 0.6, lowHz: 4000, decay: 12);
        s.Tone(0, 0.5, 90, 30, Wave.Sine, 1, decay: 6);
        return s.ToPcm(0.85f);
    }

    private static short[] Jump(uint seed)
    {
        var s = new Synth(0.25, seed);
        s.Tone(0, 0.18, 300, 750, Wave.Square, 0.35, decay: 8);
        s.Noise(0, 0.08, 0.2, highHz: 1000, decay: 30);
        return s.ToPcm(0.6f);
    }

    private static short[] Parachute(uint seed)
    {
        var s = new Synth(2.3, seed);
        s.Noise(0, 2.3, 0.8, lowHz: 600, highHz: 80, attack: 0, release: 0);
        var d = s.Data;
        // Swells the noise between 0.6 and 1.4 of its level, one full cycle per 2 s loop so the
        // level matches at the seam. It scales what is already in the buffer, so the hiss added
        // next stays steady.
        for (int i = 0; i < d.Length; i++) d[i] *= (float)(1 + 0.4 * Math.Sin(2 * Math.PI * 0.5 * i / Synth.Rate));
        s.Noise(0, 2.3, 0.15, lowHz: 3000, highHz: 1500, attack: 0, release: 0);
        // The 0.3 s fade uses up all the spare material; CrossfadeLoop would shorten a longer one.
        return Synth.ToPcm(s.CrossfadeLoop(2 * Synth.Rate, Synth.Rate * 3 / 10), 0.6f);
    }

    private static short[] ZipLine(uint seed)
    {
        var s = new Synth(1.2, seed);
        s.Noise(0, 1.2, 0.5, lowHz: 3000, highHz: 1200, attack: 0, release: 0);
        s.Tone(0, 1.2, 180, 180, Wave.Saw, 0.25, attack: 0, release: 0);
        // 180 Hz completes whole cycles in 1 s, so the saw lines up with itself in the fade and
        // only the noise is blended.
        return Synth.ToPcm(s.CrossfadeLoop(Synth.Rate, Synth.Rate * 3 / 20), 0.55f);
    }

    private static short[] Crowd(uint seed)
    {
        var s = new Synth(3.4, seed);
        s.Noise(0, 3.4, 0.35, lowHz: 1200, highHz: 200, attack: 0, release: 0);
        // Scatters 48 overlapping babble syllables, 0.15 to 0.4 s long, with starting pitches from
        // 110 to 260 Hz. Syllable also draws from the generator, so changing one voice changes
        // those that follow.
        for (int i = 0; i < 48; i++)
        {
            var v = Vowel("aeiou"[(int)(s.NextUnit() * 5) % 5]);
            // Starts run up to 3.2 s, so a late syllable can pass the 3.4 s end and be cut. That
            // region lies in the 0.4 s tail, which is fading out at the cut.
            double at = s.NextUnit() * 3.2, dur = 0.15 + s.NextUnit() * 0.25, pitch = 110 + s.NextUnit() * 150;
            s.Syllable(at, dur, pitch, pitch * (0.85 + s.NextUnit() * 0.3), v.F1, v.F2, v.F3, 0.12 + s.NextUnit() * 0.12);
        }
        return Synth.ToPcm(s.CrossfadeLoop(3 * Synth.Rate, Synth.Rate * 2 / 5), 0.6f);
    }

    private static short[] Typing(uint seed)
    {
        var s = new Synth(1.2, seed);
        // Keys fall 0.07 to 0.16 s apart. The last starts before 0.95 s and lasts 20 ms, so
        // silence surrounds the 1 s seam and no crossfade is needed.
        for (double t = 0; t < 0.95; t += 0.07 + s.NextUnit() * 0.09)
        {
            // The click is only 12 ms long, so the release is cut to 2 ms; the default 20 ms would
            // weaken it from the start.
            s.Noise(t, 0.012, 0.8, highHz: 2500, decay: 200, release: 0.002);
            s.Tone(t, 0.02, 1800, 1500, Wave.Sine, 0.2, decay: 150);
        }
        return Synth.ToPcm(s.FoldLoop(Synth.Rate), 0.6f);
    }

    private static short[] Bark(uint seed)
    {
        var s = new Synth(0.55, seed);
        foreach (var at in new[] { 0.0, 0.24 })
        {
            s.Syllable(at, 0.14, 420, 300, 800, 1300, 2600, 0.9);
            s.Noise(at, 0.05, 0.3, lowHz: 3000, decay: 40);
        }
        return s.ToPcm(0.75f);
    }

    /// <summary>
    /// Formant frequencies in Hz for Syllable's three filters. 'u' has no arm of its own: it takes
    /// the last one, as does any unlisted letter.
    /// </summary>
    private static (double F1, double F2, double F3) Vowel(char v) => v switch
    {
        'a' => (730, 1090, 2440),
        'e' => (530, 1840, 2480),
        'i' => (270, 2290, 3010),
        'o' => (570, 840, 2410),
        _ => (300, 870, 2240),
    };

    /// <summary>
    /// A spoken line: each syllable a consonant (plosives "g d b p t k j" a short burst, "s f h sh ks v" a hiss,
    /// others a soft onset), a vowel, a length and a pitch relative to the voice's <paramref name="pitch"/>.
    /// </summary>
    private static short[] Say(uint seed, double pitch, params (string Consonant, char Vowel, double Dur, double Pitch)[] syllables)
    {
        // Allows each syllable 0.05 s beyond its vowel, plus 0.2 s of slack. A hiss really takes
        // 0.09 s with the pause, so the slack covers the difference; a line with many hisses would
        // need more or lose its end.
        double total = syllables.Sum(x => x.Dur + 0.05) + 0.2;
        var s = new Synth(total, seed);
        double at = 0.02;
        foreach (var (c, vowel, dur, rel) in syllables)
        {
            // A consonant listed in neither case adds no noise and no delay, so the vowel starts
            // at once. New spellings must be added here to be heard.
            switch (c)
            {
                case "g" or "d" or "b" or "p" or "t" or "k" or "j":
                    s.Noise(at, 0.025, 0.5, lowHz: 5000, highHz: 1500, decay: 60);
                    // Moves on 5 ms less than the burst's length so the vowel overlaps it and the
                    // two sound joined; the hiss below overlaps by 10 ms.
                    at += 0.02;
                    break;
                case "s" or "f" or "h" or "sh" or "ks" or "v":
                    // "h" is quieter and keeps lower frequencies than the others, making it
                    // breathy instead of sharp.
                    s.Noise(at, 0.07, c == "h" ? 0.2 : 0.35, highHz: c == "h" ? 800 : 3000, attack: 0.01, release: 0.02);
                    at += 0.06;
                    break;
            }
            var v = Vowel(vowel);
            double p = pitch * rel;
            // Pitch falls within each syllable: a base of 175 Hz with factor 1.0 glides from 182
            // to 164.5 Hz.
            s.Syllable(at, dur, p * 1.04, p * 0.94, v.F1, v.F2, v.F3, 0.9);
            // Leaves a 30 ms pause. With "g" for 0.22 s first, the burst is at 0.02, the vowel
            // runs from 0.04 to 0.26, and the next syllable starts at 0.29.
            at += dur + 0.03;
        }
        return s.ToPcm(0.75f);
    }
}
