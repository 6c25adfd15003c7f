using System.Buffers.Binary;
using Highrise.Engine;

namespace Highrise.Desktop.Audio;

/// <summary>
/// The game's background music, made in memory rather than shipped: a soft arpeggio over a slow
/// four-chord loop with a quiet bass, rendered once at start. Notes that ring past the end of the
/// loop wrap to its start, so the loop repeats without a seam.
/// </summary>
public static class MusicSynth
{
    public const int SampleRate = 22050;
    public const float BeatsPerMinute = 84f;

    // C major, A minor, F major, G major: MIDI notes of each chord's root, third and fifth.
    private static readonly int[][] Chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];

    // Which chord tone each eighth note plays: 0..2 in the chord, +3 an octave up.
    private static readonly int[] Pattern = [0, 1, 2, 3, 4, 2, 3, 1];

    /// <summary>Length of the loop in seconds: one bar of four beats per chord.</summary>
    public static float LoopSeconds => Chords.Length * 4 * 60f / BeatsPerMinute;

    /// <summary>The whole loop as 16-bit mono samples, peaking at about half of full scale.</summary>
    public static short[] Render(int sampleRate = SampleRate)
    {
        int length = (int)MathF.Round(LoopSeconds * sampleRate);
        var mix = new float[length];
        float eighth = 30f / BeatsPerMinute;
        for (int chord = 0; chord < Chords.Length; chord++)
        {
            var tones = Chords[chord];
            float barStart = chord * 8 * eighth;
            AddNote(mix, sampleRate, barStart, 8 * eighth * 1.1f, Frequency(tones[0] - 24), 0.22f, attack: 0.4f, decay: 3f, harmonic: 0.1f);
            for (int n = 0; n < Pattern.Length; n++)
            {
                int index = Pattern[n];
                int note = tones[index % 3] + (index >= 3 ? 12 : 0);
                float accent = n == 0 ? 1f : 0.75f;
                AddNote(mix, sampleRate, barStart + (n * eighth), 1.4f, Frequency(note), 0.16f * accent, attack: 0.012f, decay: 0.45f, harmonic: 0.25f);
            }
        }

        float peak = 1e-6f;
        foreach (var s in mix)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        var samples = new short[length];
        float gain = 0.5f * short.MaxValue / peak;
        for (int i = 0; i < length; i++)
        {
            samples[i] = (short)Between.Clamp(MathF.Round(mix[i] * gain), short.MinValue, short.MaxValue);
        }

        return samples;
    }

    /// <summary>The samples as a mono 16-bit PCM WAV file, in memory.</summary>
    public static byte[] ToWav(short[] samples, int sampleRate = SampleRate)
    {
        int dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], samples[i]);
        }

        return wav;
    }

    private static float Frequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    private static void AddNote(float[] mix, int sampleRate, float start, float length, float frequency, float volume, float attack, float decay, float harmonic)
    {
        int first = (int)(start * sampleRate), count = (int)(length * sampleRate);
        float fadeOut = 0.05f * sampleRate;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)sampleRate;
            float envelope = MathF.Min(1f, t / attack) * MathF.Exp(-t / decay) * MathF.Min(1f, (count - i) / fadeOut);
            float phase = 2f * MathF.PI * frequency * t;
            float wave = MathF.Sin(phase) + (harmonic * MathF.Sin(2f * phase));
            mix[(first + i) % mix.Length] += volume * envelope * wave;
        }
    }
}
