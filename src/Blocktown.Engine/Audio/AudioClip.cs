/*
 * Holds one mono 16-bit sound in memory and writes it out as a WAV file on request. The
 * constructor checks its arguments once, and the duration, the counts and the file bytes are all
 * worked out from the stored samples and rate.
 */
using System.Buffers.Binary;

namespace Blocktown.Engine;

/// <summary>A sound: mono 16-bit samples at a sample rate. Clips are immutable and shared.</summary>
public sealed class AudioClip
{
    /// <summary>
    /// The caller's array itself, not a copy: it must not be changed after it is handed over.
    /// </summary>
    private readonly short[] samples;

    public AudioClip(string name, int sampleRate, short[] samples)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // A positive rate also keeps Length from dividing by zero; an empty sample array is
        // accepted and lasts 0 seconds.
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels => 1;
    public int BitsPerSample => 16;
    public ReadOnlyMemory<short> Samples => samples;
    public int SampleCount => samples.Length;
    /// <summary>Seconds.</summary>
    public float Length => samples.Length / (float)SampleRate;

    /// <summary>The clip as a WAV file (RIFF, PCM), for backends that load sounds from memory.</summary>
    public byte[] ToWav()
    {
        int dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes. Three samples make 6 data bytes, a
        // 50-byte file and a 42 here.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        // Bytes per second: one channel of two bytes per sample.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        return wav;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
