// A sound: interleaved PCM samples in -1..1 at a sample rate, one or more channels.
namespace Serpentine.Engine.Audio;

public sealed class AudioClip
{
    public string Name { get; set; } = "";
    /// <summary>Interleaved samples in -1..1.</summary>
    public float[] Samples { get; set; } = Array.Empty<float>();
    public int SampleRate { get; set; } = 44100;
    public int Channels { get; set; } = 1;
    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate <= 0 ? 0f : Samples.Length / (float)(SampleRate * Math.Max(1, Channels));

    /// <summary>A sine tone (tests, placeholder sounds): <paramref name="seconds"/> long at <paramref name="hz"/>.</summary>
    public static AudioClip Tone(string name, float hz, float seconds, float amplitude = 0.5f, int sampleRate = 44100)
    {
        int n = Math.Max(1, (int)(seconds * sampleRate));
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / sampleRate);
        return new AudioClip { Name = name, Samples = s, SampleRate = sampleRate, Channels = 1 };
    }
}
