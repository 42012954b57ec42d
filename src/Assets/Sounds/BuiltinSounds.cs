// The game's sounds, synthesised in code at start-up and registered by name ("clip:coin", "clip:music", ...).
using Serpentine.Engine.Audio;
using Serpentine.Engine.Content;

namespace Serpentine.Assets.Sounds;

/// <summary>
/// Synthesises each sound into a mono sample buffer and registers the finished clips. Every sound
/// method follows the same path: it takes a silent buffer from Synth, adds tones and noise on top
/// of each other, scales the sum with Normalize and wraps it with Clip. Layers may therefore add up
/// to more than 1 on the way, and their amplitudes only set the balance within one sound; the peak
/// given to Normalize sets its final level.
/// </summary>
public static class BuiltinSounds
{
    /// <summary>Every clip name this registers.</summary>
    public static readonly string[] Names =
    {
        "clip:coin", "clip:star", "clip:checkpoint", "clip:goal", "clip:enemy", "clip:hiss", "clip:click", "clip:music",
    };

    /// <summary>
    /// The keys here repeat those in Names by hand, so a clip added or renamed must be changed in
    /// both places.
    /// </summary>
    public static void Register(AssetRegistry assets)
    {
        assets.Register("clip:coin", Coin());
        assets.Register("clip:star", Star());
        assets.Register("clip:checkpoint", Checkpoint());
        assets.Register("clip:goal", Goal());
        assets.Register("clip:enemy", Enemy());
        assets.Register("clip:hiss", Hiss());
        assets.Register("clip:click", Click());
        assets.Register("clip:music", Music());
    }

    /// <summary>
    /// The rate must be the one Synth laid the samples out at, or pitch and length would both
    /// change.
    /// </summary>
    private static AudioClip Clip(string name, float[] samples) =>
        new() { Name = name, Samples = samples, SampleRate = Synth.Rate, Channels = 1 };

    /// <summary>Two quick bright notes, the second ringing: a pickup.</summary>
    public static AudioClip Coin()
    {
        var b = Synth.Buffer(0.35f);
        Synth.Tone(b, 0f, 0.07f, 987.8f, 987.8f, Wave.SoftSquare, 0.5f, decay: 0.2f);
        // Starts as the first note stops and ends with the buffer, 0.07 + 0.28 = 0.35 s.
        Synth.Tone(b, 0.07f, 0.28f, 1318.5f, 1318.5f, Wave.SoftSquare, 0.5f, decay: 0.09f);
        return Clip("coin", Synth.Normalize(b, 0.8f));
    }

    /// <summary>A rising sparkle of four notes.</summary>
    public static AudioClip Star()
    {
        var b = Synth.Buffer(0.75f);
        int[] notes = { 84, 88, 91, 96 };
        for (int i = 0; i < notes.Length; i++)
        {
            // Note numbers count semitones, with 69 at 440 Hz: 84 is 15 above, so about 1046.5 Hz.
            float f = Synth.Midi(notes[i]);
            Synth.Tone(b, i * 0.07f, 0.45f, f, f, Wave.Sine, 0.5f, decay: 0.15f);
            // A quiet octave above that fades sooner, so each note starts bright and then softens.
            Synth.Tone(b, i * 0.07f, 0.3f, f * 2f, f * 2f, Wave.Sine, 0.15f, decay: 0.08f);
        }
        return Clip("star", Synth.Normalize(b, 0.8f));
    }

    /// <summary>A two-note bell: the checkpoint is saved.</summary>
    public static AudioClip Checkpoint()
    {
        var b = Synth.Buffer(1.1f);
        float[] notes = { Synth.Midi(79), Synth.Midi(84) };
        for (int i = 0; i < notes.Length; i++)
        {
            float f = notes[i];
            Synth.Tone(b, i * 0.15f, 0.9f, f, f, Wave.Sine, 0.5f, decay: 0.3f);
            // An inharmonic partial that dies quickly gives the bell its strike.
            Synth.Tone(b, i * 0.15f, 0.4f, f * 2.76f, f * 2.76f, Wave.Sine, 0.2f, decay: 0.06f);
        }
        return Clip("checkpoint", Synth.Normalize(b, 0.8f));
    }

    /// <summary>A short fanfare ending on a held chord.</summary>
    public static AudioClip Goal()
    {
        var b = Synth.Buffer(1.5f);
        int[] run = { 72, 76, 79 };
        for (int i = 0; i < run.Length; i++)
        {
            float f = Synth.Midi(run[i]);
            // Notes start 0.12 s apart but last 0.14 s, so each overlaps the next slightly.
            Synth.Tone(b, i * 0.12f, 0.14f, f, f, Wave.SoftSquare, 0.35f, decay: 0.2f);
        }
        int[] chord = { 72, 76, 79, 84 };
        foreach (var n in chord)
        {
            float f = Synth.Midi(n);
            // Starts on the beat after the run, 3 * 0.12 = 0.36 s, and ends at 1.46 s, just inside
            // the buffer.
            Synth.Tone(b, 0.36f, 1.1f, f, f, Wave.Triangle, 0.3f, attack: 0.01f, decay: 0.6f, vibrato: 0.004f);
        }
        return Clip("goal", Synth.Normalize(b, 0.85f));
    }

    /// <summary>A falling buzz with a thud of noise: the snake is hit.</summary>
    public static AudioClip Enemy()
    {
        var b = Synth.Buffer(0.5f);
        // The pitch slides evenly, passing 195 Hz halfway.
        Synth.Tone(b, 0f, 0.48f, 320f, 70f, Wave.SoftSquare, 0.5f, decay: 0.25f);
        // A fixed seed makes the same noise on every run. It must not be zero, because the
        // generator's shifts and xors would then stay at zero.
        uint seed = 0x9E3779B9u;
        Synth.Noise(b, ref seed, 0f, 0.2f, 0.5f, 0.2f, decay: 0.06f);
        return Clip("enemy", Synth.Normalize(b, 0.85f));
    }

    /// <summary>A bright breathy hiss; restarted in quick succession inside sound areas.</summary>
    public static AudioClip Hiss()
    {
        var b = Synth.Buffer(0.3f);
        uint seed = 0x1234567u;
        Synth.Noise(b, ref seed, 0f, 0.3f, 0.6f, 0.85f, attack: 0.03f, decay: 0.15f);
        return Clip("hiss", Synth.Normalize(b, 0.6f));
    }

    /// <summary>A short tick for buttons.</summary>
    public static AudioClip Click()
    {
        var b = Synth.Buffer(0.04f);
        uint seed = 0xCAFEu;
        // The attack is shortened because the default 0.005 s is longer than this 0.004 s burst,
        // which would end before reaching full level.
        Synth.Noise(b, ref seed, 0f, 0.004f, 0.6f, 1f, attack: 0.0005f, decay: 0.002f);
        Synth.Tone(b, 0f, 0.035f, 2000f, 1800f, Wave.Sine, 0.4f, attack: 0.0005f, decay: 0.01f);
        return Clip("click", Synth.Normalize(b, 0.7f));
    }

    /// <summary>Eight bars at 120 beats a minute over C, A minor, F and G; tails wrap, so it loops without a seam.</summary>
    public static AudioClip Music()
    {
        const float beat = 0.5f;
        // Eight bars of four beats make 32 beats, or 16 s.
        var b = Synth.Buffer(32 * beat);
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        int[] bass = { 36, 45, 41, 43 };
        int[] melody =
        {
            72, 76, 79, 76, 77, 76, 74, 72,
            69, 72, 76, 72, 74, 72, 71, 69,
            65, 69, 72, 77, 76, 74, 72, 69,
            67, 71, 74, 79, 77, 74, 71, 67,
        };
        // One seed runs through all the hats and snares, so each hit continues the sequence and
        // differs from the last; adding or moving a noise call changes the ones after it.
        uint seed = 0xBEEFu;
        for (int bar = 0; bar < 8; bar++)
        {
            float t0 = bar * 4 * beat;
            // Each chord and its bass note hold for two bars, so four entries cover the eight
            // bars.
            var chord = chords[bar / 2];
            foreach (var n in chord)
            {
                float f = Synth.Midi(n);
                // Fills its bar exactly: the last one starts at 14 s and ends at 16 s with the
                // buffer. Anything longer would wrap onto the opening.
                Synth.Tone(b, t0, 4 * beat, f, f, Wave.Sine, 0.08f, attack: 0.2f, decay: 3f, wrap: true);
            }
            for (int e = 0; e < 8; e++)
            {
                // Eighth notes on the root, jumping up an octave on the fourth and eighth.
                int note = bass[bar / 2] + (e == 3 || e == 7 ? 12 : 0);
                float f = Synth.Midi(note);
                Synth.Tone(b, t0 + e * beat / 2, beat / 2 * 0.9f, f, f, Wave.Triangle, 0.3f, decay: 0.2f, wrap: true);
                // Hats on the off-beats.
                if (e % 2 == 1) Synth.Noise(b, ref seed, t0 + e * beat / 2, 0.05f, 0.08f, 1f, decay: 0.015f, wrap: true);
            }
            for (int q = 0; q < 4; q++)
            {
                float tq = t0 + q * beat;
                // A falling low tone makes the kick on beats one and three; noise makes the snare
                // on two and four.
                if (q % 2 == 0) Synth.Tone(b, tq, 0.15f, 120f, 45f, Wave.Sine, 0.5f, attack: 0.001f, decay: 0.08f, wrap: true);
                else Synth.Noise(b, ref seed, tq, 0.12f, 0.18f, 0.5f, decay: 0.04f, wrap: true);
                // One melody note a beat, so the table needs 32 entries; the last bar reads 28 to
                // 31.
                float f = Synth.Midi(melody[bar * 4 + q]);
                Synth.Tone(b, tq, beat * 0.95f, f, f, Wave.Triangle, 0.22f, attack: 0.01f, decay: 0.35f, wrap: true, vibrato: 0.003f);
            }
        }
        return Clip("music", Synth.Normalize(b, 0.6f));
    }
}
