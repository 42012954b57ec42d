// Builds an in-memory 16-bit PCM WAV file from a clip, the form raylib's wave loader reads.
using System.Buffers.Binary;
using Serpentine.Engine.Audio;

namespace Serpentine.Desktop.Audio;

/// <summary>
/// Writes a 44-byte header, then the clip's float samples as 16-bit integers in array order, so
/// multichannel samples must already be interleaved.
/// </summary>
public static class WavEncoder
{
    public static byte[] Encode(AudioClip clip)
    {
        int channels = Math.Clamp(clip.Channels, 1, 8);
        // A rate of zero or less falls back to 44100 rather than reaching the header.
        int rate = clip.SampleRate > 0 ? clip.SampleRate : 44100;
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // This size leaves out the 8 bytes up to its own end: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);   // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second: 44100 Hz in stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            // NaN becomes silence; anything beyond full scale is clipped.
            v = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
            // Scaling by 32767 keeps +1 within a short; -1 becomes -32767, and 0.5 gives 16383.5,
            // rounded to the even 16384.
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return b;
    }
}
