// Small synthesis toolkit for the built-in sounds: tones with pitch slides and envelopes, filtered noise, normalising.
namespace Serpentine.Assets.Sounds;

internal enum Wave { Sine, Triangle, SoftSquare }

internal static class Synth
{
    public const int Rate = 22050;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static float Shape(Wave w, float phase)
    {
        float s = MathF.Sin(phase);
        return w switch
        {
            Wave.Triangle => MathF.Asin(s) * (2f / MathF.PI),
            // A rounded square: bright without the harsh top end of a hard one.
            Wave.SoftSquare => MathF.Tanh(3f * s),
            _ => s,
        };
    }

    /// <summary>
    /// Adds a tone from <paramref name="start"/> seconds, sliding from f0 to f1 Hz over its length,
    /// with a linear attack and an exponential decay (the amplitude falls to 1/e every <paramref name="decay"/>
    /// seconds). With <paramref name="wrap"/> the tail wraps to the start of the buffer (seamless loops).
    /// </summary>
    public static void Tone(float[] buf, float start, float length, float f0, float f1, Wave wave, float amp,
        float attack = 0.005f, float decay = 1f, bool wrap = false, float vibrato = 0f)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(length * Rate);
        double phase = 0;
        int release = Math.Min(n, (int)(0.01f * Rate));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = f0 + (f1 - f0) * (i / (float)n);
            if (vibrato > 0f) f *= 1f + vibrato * MathF.Sin(2f * MathF.PI * 5.5f * t);
            phase += 2.0 * Math.PI * f / Rate;
            float env = (t < attack ? t / attack : 1f) * MathF.Exp(-t / decay);
            // A short release so no tone ends in a click.
            if (i > n - release) env *= (n - i) / (float)release;
            int k = s0 + i;
            if (wrap) k %= buf.Length;
            else if (k >= buf.Length) break;
            buf[k] += amp * env * Shape(wave, (float)(phase % (2.0 * Math.PI)));
        }
    }

    /// <summary>Adds noise: <paramref name="tone"/> 0 is deep (low-passed), 1 is bright (high-passed).</summary>
    public static void Noise(float[] buf, ref uint seed, float start, float length, float amp, float tone,
        float attack = 0.002f, float decay = 1f, bool wrap = false)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(length * Rate);
        float low = 0f;
        int release = Math.Min(n, (int)(0.01f * Rate));
        for (int i = 0; i < n; i++)
        {
            seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
            float white = (seed / (float)uint.MaxValue) * 2f - 1f;
            low += (white - low) * 0.15f;
            float v = low + (white - low) * tone;
            float t = i / (float)Rate;
            float env = (t < attack ? t / attack : 1f) * MathF.Exp(-t / decay);
            if (i > n - release) env *= (n - i) / (float)release;
            int k = s0 + i;
            if (wrap) k %= buf.Length;
            else if (k >= buf.Length) break;
            buf[k] += amp * env * v;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buf, float peak)
    {
        float max = 0f;
        for (int i = 0; i < buf.Length; i++) max = MathF.Max(max, MathF.Abs(buf[i]));
        if (max > 0f) for (int i = 0; i < buf.Length; i++) buf[i] *= peak / max;
        return buf;
    }
}
