// The game running in a window on the test display, driven with xdotool (real clicks, real keys).
using System.Diagnostics;
using Xunit.Abstractions;

namespace Serpentine.Desktop.Tests;

/// <summary>The game running in a window on the test display, driven with xdotool.</summary>
internal sealed class LiveGame : IDisposable
{
    private readonly Process process;
    private readonly string display;
    private readonly string window;
    private readonly ITestOutputHelper output;

    private LiveGame(Process process, string display, string window, ITestOutputHelper output)
    {
        this.process = process;
        this.display = display;
        this.window = window;
        this.output = output;
    }

    public static ProcessStartInfo Psi(string display, string content, string data, params string[] extra)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameProgram.Dll, "--content", content, "--data-dir", data, "--size", "1280x720", "--mute" }) psi.ArgumentList.Add(a);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        return psi;
    }

    public static LiveGame Start(string display, string content, string data, ITestOutputHelper output, params string[] extra)
    {
        var p = Process.Start(Psi(display, content, data, extra))!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        string id = "";
        var until = DateTime.UtcNow.AddSeconds(60);
        while (id.Length == 0 && DateTime.UtcNow < until && !p.HasExited)
        {
            var found = Tool(display, "xdotool", "search", "--pid", p.Id.ToString());
            id = found.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
            if (id.Length == 0) Thread.Sleep(200);
        }
        Assert.True(id.Length > 0, "the game's window did not appear");
        return new LiveGame(p, display, id, output);
    }

    /// <summary>Lets the game run for a while of real time.</summary>
    public void WaitFrames(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    /// <summary>A real click at a point of the window: down and up a few frames apart, so the game sees both.</summary>
    public void Click(int x, int y)
    {
        Tool(display, "xdotool", "mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(150);
        Tool(display, "xdotool", "mousedown", "1");
        Thread.Sleep(150);
        Tool(display, "xdotool", "mouseup", "1");
        Thread.Sleep(250);
    }

    /// <summary>A real key press (xdotool's name for it), held a few frames so the game sees it.</summary>
    public void Key(string key)
    {
        Tool(display, "xdotool", "keydown", key);
        Thread.Sleep(90);
        Tool(display, "xdotool", "keyup", key);
        Thread.Sleep(120);
    }

    /// <summary>Ends the process at once, as a crash or a kill would: nothing is saved on the way out.</summary>
    public void Kill()
    {
        if (!process.HasExited) { process.Kill(true); process.WaitForExit(5000); }
    }

    public void Screenshot(string path) => Tool(display, "import", "-window", window, "PNG24:" + path);

    /// <summary>Escape quits the game from the shop.</summary>
    public void Quit()
    {
        Tool(display, "xdotool", "mousemove", "--window", window, "640", "360");
        Tool(display, "xdotool", "keydown", "Escape");
        Thread.Sleep(200);
        Tool(display, "xdotool", "keyup", "Escape");
        if (!process.WaitForExit(20_000)) throw new TimeoutException("the game did not quit on Escape");
        Assert.Equal(0, process.ExitCode);
    }

    public void Dispose()
    {
        if (!process.HasExited) { process.Kill(true); process.WaitForExit(5000); }
        process.Dispose();
    }

    private static string Tool(string display, string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit(20_000);
        return text;
    }
}
