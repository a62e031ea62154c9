namespace Blocktown.Engine;

public enum Wave { Sine, Square, Saw, Triangle, Pulse25 }

/// <summary>
/// A float buffer that sounds are mixed into from oscillators, noise and envelopes, then made loopable and
/// turned into 16-bit samples. Everything is deterministic: the noise has its own seeded generator.
/// </summary>
internal sealed class Synth
{
    public const int Rate = 22050;
    private readonly float[] data;
    private uint noise;

    public Synth(double seconds, uint seed)
    {
        data = new float[Math.Max(1, (int)Math.Round(seconds * Rate))];
        noise = seed == 0 ? 0x9E3779B9u : seed;
    }

    public int Length => data.Length;
    public Span<float> Data => data;

    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>White noise in [-1, 1) from xorshift32.</summary>
    public float NextNoise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise >> 8) / 8388608f - 1f;
    }

    public double NextUnit() => (NextNoise() + 1f) * 0.5;

    private static double Osc(Wave w, double phase)
    {
        double p = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Sine => Math.Sin(p * 2 * Math.PI),
            Wave.Square => p < 0.5 ? 0.8 : -0.8,
            Wave.Pulse25 => p < 0.25 ? 0.8 : -0.8,
            Wave.Saw => 2 * p - 1,
            _ => 1 - 4 * Math.Abs(p - 0.5),
        };
    }

    /// <summary>Amplitude at <paramref name="t"/> of a note: a linear attack, an exponential decay and a linear release at the end.</summary>
    private static double Env(double t, double dur, double attack, double decay, double release)
    {
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        if (decay > 0) a *= Math.Exp(-decay * t);
        if (release > 0) a *= Math.Clamp((dur - t) / release, 0, 1);
        return a;
    }

    /// <summary>
    /// A tone from <paramref name="f0"/> to <paramref name="f1"/> Hz (exponential glide) with optional vibrato.
    /// Notes may run past the end; <see cref="FoldLoop"/> wraps such tails to the start.
    /// </summary>
    public void Tone(double start, double dur, double f0, double f1, Wave wave, double amp,
        double attack = 0.005, double decay = 0, double release = 0.02, double vibratoHz = 0, double vibratoDepth = 0)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            int k = s0 + i;
            if (k >= data.Length) break;
            double t = i / (double)Rate;
            double f = f0 * Math.Pow(f1 / f0, t / dur);
            if (vibratoHz > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            phase += f / Rate;
            if (k >= 0) data[k] += (float)(Osc(wave, phase) * amp * Env(t, dur, attack, decay, release));
        }
    }

    /// <summary>Noise through a one-pole low-pass (<paramref name="lowHz"/>) and high-pass (<paramref name="highHz"/>), 0 for none.</summary>
    public void Noise(double start, double dur, double amp, double lowHz = 0, double highHz = 0,
        double attack = 0.002, double decay = 0, double release = 0.02)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        double lp = 0, hpIn = 0, hpOut = 0;
        double aL = lowHz > 0 ? 1 - Math.Exp(-2 * Math.PI * lowHz / Rate) : 1;
        double aH = highHz > 0 ? Math.Exp(-2 * Math.PI * highHz / Rate) : 0;
        for (int i = 0; i < n; i++)
        {
            int k = s0 + i;
            if (k >= data.Length) break;
            double x = NextNoise();
            lp += aL * (x - lp);
            double y = lp;
            if (highHz > 0)
            {
                hpOut = aH * (hpOut + y - hpIn);
                hpIn = y;
                y = hpOut;
            }
            double t = i / (double)Rate;
            if (k >= 0) data[k] += (float)(y * amp * Env(t, dur, attack, decay, release));
        }
    }

    /// <summary>A voiced syllable: a buzzing source at a gliding pitch shaped by vowel formants (Hz).</summary>
    public void Syllable(double start, double dur, double pitch0, double pitch1, double f1, double f2, double f3, double amp)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        var b1 = new Biquad(f1, 6); var b2 = new Biquad(f2, 8); var b3 = new Biquad(f3, 10);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            int k = s0 + i;
            if (k >= data.Length) break;
            double t = i / (double)Rate;
            double f = pitch0 * Math.Pow(pitch1 / pitch0, t / dur) * (1 + 0.01 * Math.Sin(2 * Math.PI * 5.5 * t));
            phase += f / Rate;
            double src = Osc(Wave.Saw, phase) + 0.05 * NextNoise();
            double y = b1.Run(src) * 1.0 + b2.Run(src) * 0.6 + b3.Run(src) * 0.3;
            if (k >= 0) data[k] += (float)(y * amp * Env(t, dur, 0.02, 0, 0.06));
        }
    }

    /// <summary>Soft saturation of the whole buffer (for a gritty tone).</summary>
    public void Drive(double gain)
    {
        for (int i = 0; i < data.Length; i++) data[i] = (float)Math.Tanh(data[i] * gain);
    }

    /// <summary>Keeps the first <paramref name="loopSamples"/> and adds what ran past them back onto the start, so notes ring across the seam.</summary>
    public float[] FoldLoop(int loopSamples)
    {
        var loop = new float[loopSamples];
        for (int i = 0; i < data.Length; i++) loop[i % loopSamples] += data[i];
        return loop;
    }

    /// <summary>Keeps the first <paramref name="loopSamples"/>, fading the samples after them into the start, so noise loops without a click.</summary>
    public float[] CrossfadeLoop(int loopSamples, int fadeSamples)
    {
        fadeSamples = Math.Min(fadeSamples, Math.Min(loopSamples, data.Length - loopSamples));
        var loop = data.AsSpan(0, loopSamples).ToArray();
        for (int i = 0; i < fadeSamples; i++)
        {
            float w = (i + 0.5f) / fadeSamples;
            loop[i] = loop[i] * w + data[loopSamples + i] * (1 - w);
        }
        return loop;
    }

    public short[] ToPcm(float peak = 0.8f) => ToPcm(data, peak);

    /// <summary>Scales to <paramref name="peak"/> of full scale and rounds to 16 bits.</summary>
    public static short[] ToPcm(ReadOnlySpan<float> samples, float peak)
    {
        float max = 0;
        foreach (var v in samples) max = Math.Max(max, Math.Abs(v));
        float g = max > 1e-9f ? peak / max : 0f;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * g * 32767f), -32768f, 32767f);
        return pcm;
    }

    /// <summary>A resonant band-pass (constant peak gain) for formants.</summary>
    private struct Biquad
    {
        private readonly double b0, b2, a1, a2;
        private double x1, x2, y1, y2;

        public Biquad(double freq, double q)
        {
            double w = 2 * Math.PI * Math.Min(freq, Rate * 0.45) / Rate;
            double alpha = Math.Sin(w) / (2 * q);
            double a0 = 1 + alpha;
            b0 = alpha / a0;
            b2 = -alpha / a0;
            a1 = -2 * Math.Cos(w) / a0;
            a2 = (1 - alpha) / a0;
            x1 = x2 = y1 = y2 = 0;
        }

        public double Run(double x)
        {
            double y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            return y;
        }
    }
}
