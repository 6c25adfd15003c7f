using Highrise.Engine;

namespace Highrise.Desktop.Audio;

/// <summary>
/// The interface's short sounds, made in memory like the music: a soft click for a pressed control
/// and a wooden knock for a block put on the board. Both start and end at silence, so they never pop.
/// </summary>
public static class SoundEffectSynth
{
    public static short[] Click(int sampleRate = MusicSynth.SampleRate) =>
        Render(sampleRate, 0.06f, t => (MathF.Sin(2f * MathF.PI * 1900f * t) * 0.6f) + (MathF.Sin(2f * MathF.PI * 3100f * t) * 0.25f), decay: 0.012f, peak: 0.35f);

    public static short[] PutDown(int sampleRate = MusicSynth.SampleRate) =>
        Render(sampleRate, 0.22f, t =>
        {
            // A falling low tone with a little of its octave: a block settling on wood.
            float f = 150f - (220f * t);
            return MathF.Sin(2f * MathF.PI * f * t) + (0.3f * MathF.Sin(4f * MathF.PI * f * t));
        }, decay: 0.05f, peak: 0.5f);

    private static short[] Render(int sampleRate, float seconds, Func<float, float> wave, float decay, float peak)
    {
        int length = (int)(seconds * sampleRate);
        var samples = new short[length];
        float attack = 0.002f * sampleRate, release = 0.01f * sampleRate;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)sampleRate;
            float envelope = MathF.Min(1f, i / attack) * MathF.Exp(-t / decay) * MathF.Min(1f, (length - 1 - i) / release);
            samples[i] = (short)Between.Clamp(MathF.Round(wave(t) * envelope * peak * short.MaxValue), short.MinValue, short.MaxValue);
        }

        return samples;
    }
}
