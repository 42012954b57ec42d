// Runs window scenarios in their own processes on a display: the one in DISPLAY, or a virtual screen started once.
using System.Diagnostics;

namespace Serpentine.Desktop.Tests;

/// <summary>
/// The display for the whole test run, shared by every window test class: DISPLAY if set, else an Xvfb server
/// started on first use and stopped when the test process ends. The classes run side by side on it; a test
/// that sends real pointer or key input takes a screen of its own (<see cref="Private"/>).
/// </summary>
public sealed class WindowSession : IDisposable
{
    private static readonly Lazy<WindowSession> shared = new(StartShared);
    private readonly Process? xvfb;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>The display to use, or null when none can be had (the tests then say they were skipped).</summary>
    public string? Display { get; }
    public string Why { get; } = "";

    /// <summary>Whether a display can be had at all: DISPLAY is set or Xvfb is on the PATH.</summary>
    public static bool CanHaveDisplay(out string why)
    {
        why = "";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (FindOnPath("Xvfb") != null) return true;
        why = "no DISPLAY and no Xvfb (install Debian's xvfb to run them)";
        return false;
    }

    /// <summary>The shared display (the class fixture of every window test class).</summary>
    public WindowSession()
    {
        var s = shared.Value;
        Display = s.Display;
        Why = s.Why;
    }

    private WindowSession(string? display, string why, Process? xvfb)
    {
        Display = display;
        Why = why;
        this.xvfb = xvfb;
    }

    private static WindowSession StartShared()
    {
        // The software renderer takes every core by default; a few threads each draw as fast and leave
        // room for the game windows that run beside each other.
        if (Environment.GetEnvironmentVariable("LP_NUM_THREADS") == null) Environment.SetEnvironmentVariable("LP_NUM_THREADS", "4");
        WindowSession session;
        var env = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(env)) session = new WindowSession(env, "", null);
        else if (FindOnPath("Xvfb") is not { } exe)
        {
            CanHaveDisplay(out var why);
            return new WindowSession(null, why, null);
        }
        else
        {
            var p = StartXvfb(exe, 400 + Environment.ProcessId % 300, out var display);
            session = new WindowSession(display, display == null ? "Xvfb did not start" : "", p);
            // Stopped with the test process: every class shares it until then.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => session.Stop();
        }
        // The long runs of the game start at once, beside each other and the other tests' short runs.
        if (session.Display != null) BodyShots.StartLongRuns(session.Display);
        return session;
    }

    /// <summary>
    /// Starts an Xvfb server on the first free display number from <paramref name="start"/>, or returns null.
    /// </summary>
    private static Process? StartXvfb(string exe, int start, out string? display)
    {
        display = null;
        // A display number well away from the usual ones, so other programs' servers on this machine
        // cannot collide with it; -displayfd makes the server print the number once it listens, and
        // -noreset keeps it from resetting (and refusing clients for a moment) each time a run disconnects.
        for (int n = start; n < start + 20; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { ":" + n, "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p == null) return null;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            // The server gave up when the display was taken after all.
            if (p.StandardOutput.ReadLine() == n.ToString() && AcceptsClients(n)) { display = ":" + n; return p; }
            p.WaitForExit(5000);
            p.Dispose();
        }
        return null;
    }

    /// <summary>
    /// A virtual screen of its own for a test that clicks and grabs the screen: the shared display has the
    /// long runs' windows opening on top of each other at its centre, where a click or a grab would reach
    /// whichever window is uppermost. Null when no Xvfb is on the PATH or none would start.
    /// </summary>
    public static WindowSession? Private()
    {
        var exe = FindOnPath("Xvfb");
        if (exe == null) return null;
        var p = StartXvfb(exe, 700 + Environment.ProcessId % 200, out var display);
        return p == null ? null : new WindowSession(display, "", p);
    }

    /// <summary>
    /// Waits (a few seconds at most) until the server's socket takes a connection: the server names its
    /// display a moment before the first client can really open it.
    /// </summary>
    private static bool AcceptsClients(int n)
    {
        var path = $"/tmp/.X11-unix/X{n}";
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until)
        {
            try
            {
                using var sock = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix,
                    System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                sock.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
                return true;
            }
            catch (System.Net.Sockets.SocketException) { Thread.Sleep(50); }
        }
        return false;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>The display, or the test is reported skipped with the reason (also when a tool it needs is not on the PATH).</summary>
    public string Need(params string[] tools)
    {
        Skip.If(Display == null, $"the window tests need a display: {Why}");
        foreach (var tool in tools)
            Skip.If(FindOnPath(tool) == null, $"this test needs {tool} (Debian's xdotool, imagemagick)");
        return Display!;
    }

    public static bool OnPath(string name) => FindOnPath(name) != null;

    public sealed record Result(int ExitCode, string Output, string Errors, PngImage? Image)
    {
        public override string ToString() => $"exit {ExitCode}\n{Output}\n{Errors}";
    }

    /// <summary>Runs a scenario of the runner for <paramref name="frames"/> frames and loads its last frame.</summary>
    public Result Run(string scenario, int frames, string? size = null, params string[] extra)
    {
        Need();
        var shot = Path.Combine(RunFolder.Sub("scenarios"), $"{scenario}-{frames}.png");
        File.Delete(shot);
        var runner = Path.Combine(AppContext.BaseDirectory, "Serpentine.Desktop.TestRunner.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { runner, scenario, "--frames", frames.ToString(), "--screenshot", shot }) psi.ArgumentList.Add(a);
        if (size != null) { psi.ArgumentList.Add("--size"); psi.ArgumentList.Add(size); }
        foreach (var a in extra) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        // Another program on this machine can briefly hold the virtual screen's connection slots;
        // a run that could not even reach the display is tried again, a few times at most.
        for (int attempt = 1; ; attempt++)
        {
            using var p = Process.Start(psi)!;
            var errTask = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException($"{scenario} did not finish"); }
            var errors = errTask.Result;
            if (p.ExitCode != 0 && (errors + output).Contains("Failed to open display") && attempt < 3) { Thread.Sleep(500 * attempt); continue; }
            return new Result(p.ExitCode, output, errors, File.Exists(shot) ? PngImage.Load(shot) : null);
        }
    }

    /// <summary>Stops a private screen; the shared one (whose fixtures hold no server of their own) stays until the process ends.</summary>
    public void Dispose() => Stop();

    private void Stop()
    {
        if (xvfb is { HasExited: false })
        {
            // A terminate signal lets the server remove its lock file and socket.
            kill(xvfb.Id, 15);
            if (!xvfb.WaitForExit(5000)) xvfb.Kill();
        }
        xvfb?.Dispose();
    }
}

/// <summary>
/// A test that needs a window: reported as skipped, with the reason, when no display can be had, and when
/// the test itself finds something missing (<see cref="WindowSession.Need"/>).
/// </summary>
public sealed class WindowFactAttribute : SkippableFactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowSession.CanHaveDisplay(out var why)) Skip = "skipped: the window tests need a display: " + why;
    }

    /// <summary>Programs the test runs besides the game (space-separated); a missing one skips the test, naming it.</summary>
    public string Tools
    {
        get => "";
        set
        {
            foreach (var tool in value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                if (Skip == null && !AudioRunnerHost.OnPath(tool)) Skip = $"skipped: the test needs {tool} on the PATH";
        }
    }
}

/// <summary>The same for a test with cases.</summary>
public sealed class WindowTheoryAttribute : SkippableTheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowSession.CanHaveDisplay(out var why)) Skip = "skipped: the window tests need a display: " + why;
    }
}

/// <summary>
/// The sound tests' collection. Real-time sound is timed by the wall clock, so xunit runs it alone once every
/// window test class (each its own collection, running side by side) is done.
/// </summary>
[CollectionDefinition("sound", DisableParallelization = true)]
public sealed class SoundCollection { }
