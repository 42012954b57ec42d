// A line per drawn frame on where the head was drawn (SERPENTINE_DRAW_TRACE=FILE): the window tests read it to
// see that motion is drawn smoothly between the simulation's steps.
using System.Globalization;
using Serpentine.Engine;

namespace Serpentine.Desktop.Rendering;

internal sealed class DrawTrace : IDisposable
{
    /// <summary>The environment variable naming the trace file.</summary>
    public const string Variable = "SERPENTINE_DRAW_TRACE";
    // The object followed: the snake's head.
    private const string Tag = "Player";

    private readonly StreamWriter writer;
    private readonly char[] line = new char[160];

    private DrawTrace(StreamWriter writer)
    {
        this.writer = writer;
        writer.WriteLine("# drawn frame, simulation frames, blend between the last two steps, real seconds at the frame's start, head x y z as drawn (- when not drawn)");
    }

    /// <summary>The trace the environment asks for, or null (also when its file cannot be written: one log line).</summary>
    public static DrawTrace? FromEnvironment(Runtime rt)
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(path)) return null;
        try { return new DrawTrace(new StreamWriter(path, append: false)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            rt.Log.Write($"draw trace: cannot write {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Before a frame is drawn: the head, looked up by its tag, is the object the renderer notes.</summary>
    public void BeforeDraw(Runtime rt, SceneRenderer renderer) => renderer.Watched = rt.Scene.FindWithTag(Tag)?.Transform;

    /// <summary>After a frame is drawn: its line.</summary>
    public void AfterDraw(SceneRenderer renderer, int drawn, int simulated, float blend, double now)
    {
        var inv = CultureInfo.InvariantCulture;
        int n = 0;
        Span<char> s = line;
        Append(s, ref n, drawn, null);
        Append(s, ref n, simulated, null);
        Append(s, ref n, blend, "0.0000");
        Append(s, ref n, now, "0.000000");
        if (renderer.Watched != null && renderer.WatchedFrame == renderer.FramesDrawn)
        {
            var p = renderer.WatchedAt;
            Append(s, ref n, p.X, "0.00000");
            Append(s, ref n, p.Y, "0.00000");
            Append(s, ref n, p.Z, "0.00000");
        }
        else s[n++] = '-';
        if (s[n - 1] == ' ') n--;
        writer.WriteLine(s[..n]);

        void Append<T>(Span<char> to, ref int at, T value, string? format) where T : ISpanFormattable
        {
            value.TryFormat(to[at..], out int w, format, inv);
            at += w;
            to[at++] = ' ';
        }
    }

    public void Dispose() => writer.Dispose();
}
