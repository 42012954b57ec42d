// Sound through the real audio backend: runs the window-less AudioRunner, once recorded by the
// capture tool (a virtual sound card that saves what was played), once with no sound device at all.
using System.Diagnostics;
using Xunit.Abstractions;

namespace Serpentine.Desktop.Tests;

// Real-time sound is timed by the wall clock: it runs alone, after the window tests, so no window scenario
// loads every core meanwhile.
[Collection("sound"), Trait("Category", "Sound")]
public class AudioCaptureTests(ITestOutputHelper output)
{
    private const float Loud = 0.05f, Quiet = 0.005f;

    [SkippableFact]
    public void APlayedClipIsHeardRestartsCutOffAndMusicLoops()
    {
        var tool = AudioRunnerHost.CaptureTool();
        Skip.If(tool == null || !AudioRunnerHost.OnPath("perl") || !AudioRunnerHost.OnPath("sox"),
            "needs ../shared/tools/capture-audio, perl and sox (apt-get install -y sox)");
        var wav = Path.Combine(RunFolder.Sub("sound"), "captured.wav");
        try
        {
            var (code, text) = AudioRunnerHost.Run(new[] { tool!, wav, "--", AudioRunnerHost.RunnerPath }, null);
            output.WriteLine(text);
            Assert.Equal(0, code);
            Assert.Contains("device=ready", text);
            // Once every clip is loaded, mixing allocates nothing per frame.
            Assert.Contains("steady-alloc=0", text);
            var rms = WavFile.Rms(wav, 0.01f, out float window);

            // The first tone (0.3 s long) is restarted 0.15 s in, so it sounds for 0.45 s at the level
            // of one tone: the restart cut off the first play instead of mixing a second one in.
            int onset = FirstAbove(rms, 0, Loud);
            Assert.True(onset >= 0, "nothing was heard");
            int end = FirstBelow(rms, onset, Quiet);
            float coinSeconds = (end - onset) * window;
            Assert.InRange(coinSeconds, 0.38f, 0.55f);
            AssertSteady(rms, onset + 2, end - 2);

            // The looping 0.15 s tone starts 0.8 s after the first and sounds for 0.7 s, then stops.
            int musicStart = FirstAbove(rms, end, Loud);
            Assert.InRange((musicStart - onset) * window, 0.72f, 0.90f);
            int musicEnd = FirstBelow(rms, musicStart, Quiet);
            Assert.InRange((musicEnd - musicStart) * window, 0.62f, 0.80f);
            AssertSteady(rms, musicStart + 2, musicEnd - 2);
            Assert.Equal(-1, FirstAbove(rms, musicEnd + 2, Quiet));
        }
        finally { File.Delete(wav); }
    }

    [Fact]
    public void WithoutASoundDeviceARunThatPlaysEveryFrameCompletesSilently()
    {
        // An empty sound configuration: no card, no sound server.
        var conf = Path.Combine(RunFolder.Sub("sound"), "nosound.conf");
        File.WriteAllText(conf, "");
        try
        {
            var env = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf, ["PULSE_SERVER"] = "/nonexistent", ["JACK_NO_START_SERVER"] = "1" };
            var (code, text) = AudioRunnerHost.Run(new[] { AudioRunnerHost.RunnerPath, "--every-frame", "600" }, env);
            output.WriteLine(text);
            Assert.Equal(0, code);
            Assert.Contains("device=none frames=600", text);
            Assert.Single(text.Split('\n'), l => l.StartsWith("sound: "));
            Assert.Contains("sound: no sound device found; running silent", text);

            (code, text) = AudioRunnerHost.Run(new[] { AudioRunnerHost.RunnerPath, "--every-frame", "60", "--mute" }, null);
            Assert.Equal(0, code);
            Assert.Contains("sound: muted (--mute); running silent", text);
            Assert.Contains("device=none frames=60", text);
        }
        finally { File.Delete(conf); }
    }

    private static int FirstAbove(float[] rms, int from, float level)
    {
        for (int i = Math.Max(0, from); i < rms.Length; i++) if (rms[i] > level) return i;
        return -1;
    }

    private static int FirstBelow(float[] rms, int from, float level)
    {
        for (int i = Math.Max(0, from); i < rms.Length; i++) if (rms[i] < level) return i;
        return rms.Length;
    }

    private static void AssertSteady(float[] rms, int from, int to)
    {
        float lo = float.MaxValue, hi = 0;
        for (int i = from; i < to; i++) { lo = Math.Min(lo, rms[i]); hi = Math.Max(hi, rms[i]); }
        Assert.True(lo > Loud, $"a gap in the sound: level {lo}");
        Assert.True(hi < lo * 1.25f, $"level not steady: {lo}..{hi}");
    }
}

internal static class AudioRunnerHost
{
    /// <summary>The runner built beside this test assembly's configuration.</summary>
    public static string RunnerPath
    {
        get
        {
            // .../bin/<Configuration>/<framework>/
            var fw = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string config = fw.Parent!.Name, framework = fw.Name;
            var dir = Path.Combine(SourceTree.Root, "tests", "Desktop.Tests", "AudioRunner", "bin", config, framework);
            var exe = Path.Combine(dir, OperatingSystem.IsWindows() ? "Serpentine.AudioRunner.exe" : "Serpentine.AudioRunner");
            if (!File.Exists(exe)) throw new FileNotFoundException("audio runner not built", exe);
            return exe;
        }
    }

    /// <summary>shared/tools/capture-audio beside the repository (or beside one of its parent folders).</summary>
    public static string? CaptureTool()
    {
        for (var d = new DirectoryInfo(SourceTree.Root); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "shared", "tools", "capture-audio");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public static bool OnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }

    public static (int code, string text) Run(string[] argv, Dictionary<string, string>? env)
    {
        var psi = new ProcessStartInfo(argv[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        for (int i = 1; i < argv.Length; i++) psi.ArgumentList.Add(argv[i]);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException(string.Join(' ', argv)); }
        return (p.ExitCode, stdout + err.Result);
    }
}

/// <summary>Reads the level of a WAV file (16-bit PCM or 32-bit float) in short windows.</summary>
internal static class WavFile
{
    public static float[] Rms(string path, float windowSeconds, out float window)
    {
        var d = File.ReadAllBytes(path);
        int pos = 12, format = 0, channels = 1, rate = 0, bits = 0;
        while (pos + 8 <= d.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(d, pos, 4);
            int size = BitConverter.ToInt32(d, pos + 4);
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(d, pos + 8);
                channels = BitConverter.ToUInt16(d, pos + 10);
                rate = BitConverter.ToInt32(d, pos + 12);
                bits = BitConverter.ToUInt16(d, pos + 22);
                // WAVE_FORMAT_EXTENSIBLE keeps the real format in its sub-format GUID.
                if (format == 0xFFFE) format = BitConverter.ToUInt16(d, pos + 32);
            }
            else if (id == "data")
            {
                int bytesPer = bits / 8, frames = Math.Min(size, d.Length - pos - 8) / (bytesPer * channels);
                int per = Math.Max(1, (int)(windowSeconds * rate));
                window = per / (float)rate;
                var result = new float[(frames + per - 1) / per];
                for (int w = 0; w < result.Length; w++)
                {
                    double sum = 0; int n = 0;
                    for (int f = w * per; f < Math.Min(frames, (w + 1) * per); f++)
                        for (int c = 0; c < channels; c++)
                        {
                            int at = pos + 8 + (f * channels + c) * bytesPer;
                            double v = format == 3 ? BitConverter.ToSingle(d, at) : BitConverter.ToInt16(d, at) / 32768.0;
                            sum += v * v; n++;
                        }
                    result[w] = (float)Math.Sqrt(sum / Math.Max(1, n));
                }
                return result;
            }
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no audio data in " + path);
    }
}
