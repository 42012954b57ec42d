// Runs window scenarios in their own processes on a display: the one in DISPLAY, or a virtual screen started once.
using System.Diagnostics;

namespace Serpentine.Desktop.Tests;

/// <summary>The display for the whole test run: DISPLAY if set, else an Xvfb server this fixture starts and stops.</summary>
public sealed class WindowSession : IDisposable
{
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

    public WindowSession()
    {
        var env = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(env))
        {
            Display = env;
            BodyShots.StartLongRuns(env);
            return;
        }
        var exe = FindOnPath("Xvfb");
        if (exe == null) { CanHaveDisplay(out var why); Why = why; return; }
        xvfb = StartXvfb(exe, 400 + Environment.ProcessId % 300, out var display);
        Display = display;
        if (Display == null) Why = "Xvfb did not start";
        // The long runs of the game start at once, beside each other and the other tests' short runs.
        if (Display != null) BodyShots.StartLongRuns(Display);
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
        return p == null ? null : new WindowSession(p, display!);
    }

    private WindowSession(Process xvfb, string display)
    {
        this.xvfb = xvfb;
        Display = display;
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

    public sealed record Result(int ExitCode, string Output, string Errors, PngImage? Image)
    {
        public override string ToString() => $"exit {ExitCode}\n{Output}\n{Errors}";
    }

    /// <summary>Runs a scenario of the runner for <paramref name="frames"/> frames and loads its last frame.</summary>
    public Result Run(string scenario, int frames, string? size = null, params string[] extra)
    {
        if (Display == null) throw new InvalidOperationException("no display");
        var dir = Path.Combine(Path.GetTempPath(), "serpentine-window-tests");
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, $"{scenario}-{frames}-{Environment.ProcessId}.png");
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

    public void Dispose()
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

/// <summary>A test that needs a window: reported as skipped, with the reason, when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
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

/// <summary>Every window test class joins this collection: one display, scenarios run one at a time.</summary>
[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<WindowSession> { }
