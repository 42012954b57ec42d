// Start-up timestamps for the first-frame bench. With SERPENTINE_START_TRACE=1 in the environment each step
// of a launch is noted in memory, and at exit each is written to standard error as
// "start-trace STEP UNIX-MS jit=N jit-ms=N alloc-kb=N gcs=N": the wall-clock moment in milliseconds (so the
// launcher can subtract the moment it started the process), the methods compiled at run time so far, the time
// spent compiling them, the bytes allocated and the collections. Writing only at exit keeps the console's own
// start-up out of what is measured. Without the variable nothing is noted.
using System.Diagnostics;
using System.Runtime;

namespace Serpentine;

public static class StartTrace
{
    public const string EnvironmentVariable = "SERPENTINE_START_TRACE";
    /// <summary>Each line's first word.</summary>
    public const string Prefix = "start-trace";

    private static readonly bool on = Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";
    // One wall-clock reading at the first mark, then the high-resolution clock from there on.
    private static readonly double originUnixMs = on ? DateTime.UtcNow.Subtract(DateTime.UnixEpoch).TotalMilliseconds : 0;
    private static readonly long originTicks = Stopwatch.GetTimestamp();
    private static readonly List<(string Step, double Ms, long Jit, double JitMs, long Allocated, int Gcs)> marks = new();

    public static bool On => on;

    public static void Mark(string step)
    {
        if (!on) return;
        var mark = (step, originUnixMs + Stopwatch.GetElapsedTime(originTicks).TotalMilliseconds,
            JitInfo.GetCompiledMethodCount(), JitInfo.GetCompilationTime().TotalMilliseconds, GC.GetTotalAllocatedBytes(), GC.CollectionCount(0));
        lock (marks) marks.Add(mark);
    }

    /// <summary>Writes the steps noted so far (at exit).</summary>
    public static void Write(TextWriter to)
    {
        if (!on) return;
        lock (marks)
        {
            foreach (var m in marks)
                to.WriteLine(FormattableString.Invariant($"{Prefix} {m.Step} {m.Ms:F3} jit={m.Jit} jit-ms={m.JitMs:F0} alloc-kb={m.Allocated >> 10} gcs={m.Gcs}"));
            marks.Clear();
        }
    }
}
