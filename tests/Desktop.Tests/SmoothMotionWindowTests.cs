// Motion drawn between the simulation's steps: level 1 in the real window at 144 frames a second, faster than
// the game's 60 steps, with the program's draw trace (a line per drawn frame on where the head was drawn).
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;

namespace Serpentine.Desktop.Tests;

// It measures frames drawn between steps, so it runs alone, after the window tests that run side by side.
[Collection("sound"), Trait("Category", "Window")]
public class SmoothMotionWindowTests(WindowSession session, ITestOutputHelper output) : IClassFixture<WindowSession>
{
    private const double Step = 1.0 / 60;

    private readonly record struct Drawn(int Frame, int Steps, float Blend, double Time, Vector3? Head);

    [WindowFact]
    public void At_144_frames_a_second_every_drawn_frame_moves_the_head_on_by_an_even_step()
    {
        session.Need();
        var dir = RunFolder.Fresh("smooth-motion");
        try
        {
            var trace = Path.Combine(dir, "trace.txt");
            Run(trace, dir, "--scene", "1", "--frames", "400", "--max-fps", "144", "--no-vsync", "--mute", "--size", "640x360",
                "--input-script", SourceTree.Replay("1"));
            var frames = Read(trace);
            // From the head's start (it drives from step 51) until just before the run ends.
            var drawn = frames.Where(f => f.Steps >= 60 && f.Steps <= 390 && f.Head != null).ToList();
            int steps = drawn[^1].Steps - drawn[0].Steps;
            output.WriteLine($"{drawn.Count} frames drawn over {steps} steps");
            // Without frames between steps there is nothing to blend (a machine too busy to draw faster than it
            // steps): what follows still holds then, but the test says it was skipped rather than passed.
            bool between = drawn.Count > steps * 1.2;

            var speeds = new List<double>();
            for (int i = 1; i < drawn.Count; i++)
            {
                var (a, b) = (drawn[i - 1], drawn[i]);
                Assert.True(b.Frame == a.Frame + 1, $"frame {b.Frame} follows {a.Frame}: the head was not drawn between");
                float moved = Vector3.Distance(a.Head!.Value, b.Head!.Value);
                Assert.True(moved > 1e-4f, $"drawn frame {b.Frame} (step {b.Steps}, blend {b.Blend}) shows the head where frame {a.Frame} did");
                // A stall of more than four steps drops the time beyond them (the game slows): not an even step.
                double dt = b.Time - a.Time;
                if (dt < 4 * Step) speeds.Add(moved / dt);
            }
            // The head drives at one speed: the way it is drawn to have gone over each frame's real time is that speed.
            var sorted = speeds.OrderBy(s => s).ToList();
            double median = sorted[sorted.Count / 2];
            output.WriteLine($"speed as drawn: median {median:0.000} units/s, least {sorted[0]:0.000}, most {sorted[^1]:0.000}");
            Assert.InRange(sorted[0], median * 0.9, median);
            Assert.InRange(sorted[^1], median, median * 1.1);
            Skip.IfNot(between, $"only {drawn.Count} frames drawn over {steps} steps: the machine was too busy to draw between steps");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private void Run(string trace, string dir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameProgram.Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Path.Combine(dir, "data"));
        psi.Environment["DISPLAY"] = session.Display;
        psi.Environment["SERPENTINE_DRAW_TRACE"] = trace;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        // The run ends itself after its frames; this only keeps a hung run from hanging the suite.
        if (!p.WaitForExit(180_000)) { p.Kill(true); throw new TimeoutException("the level 1 run did not end"); }
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stdout} {err.Result}");
    }

    private static List<Drawn> Read(string trace)
    {
        var inv = CultureInfo.InvariantCulture;
        var list = new List<Drawn>();
        foreach (var line in File.ReadLines(trace))
        {
            if (line.StartsWith('#')) continue;
            var w = line.Split(' ');
            Vector3? head = w.Length == 7 ? new Vector3(float.Parse(w[4], inv), float.Parse(w[5], inv), float.Parse(w[6], inv)) : null;
            list.Add(new Drawn(int.Parse(w[0], inv), int.Parse(w[1], inv), float.Parse(w[2], inv), double.Parse(w[3], inv), head));
        }
        return list;
    }
}
