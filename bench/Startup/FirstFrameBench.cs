// How soon a direct launch of the shipped program shows its first frame: launches it N times with the first
// frame as the last (--frames 1), after one launch that is not counted (it warms the file cache and makes the
// settings folder), and prints each launch's start-up steps, the median of each, and the whole process.
// The program marks its steps on standard error when SERPENTINE_START_TRACE=1 (see src/Serpentine/StartTrace.cs).
// A Windows build (a PROGRAM ending in .exe) is started through wine on other systems, with its paths as Z:\ paths.
using System.Diagnostics;
using System.Globalization;
using Serpentine.Desktop;

namespace Serpentine.Bench;

public static class FirstFrameBench
{
    public const string DefaultProgram = "out/Serpentine";
    private const string StartTraceVariable = StartTrace.EnvironmentVariable;

    /// <summary>args: [N] [--program PATH] [--scene NAME]. 0; 1 when the program is missing or a launch fails; 3 without a display.</summary>
    public static int Run(TextWriter output, string[] args)
    {
        int launches = 5;
        string program = DefaultProgram, scene = "1";
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--program" && i + 1 < args.Length) program = args[++i];
            else if (args[i] == "--scene" && i + 1 < args.Length) scene = args[++i];
            else if (int.TryParse(args[i], out int n) && n > 0) launches = n;
            else { output.WriteLine($"first-frame: unknown argument \"{args[i]}\" (N, --program PATH, --scene NAME)"); return 1; }
        }
        if (!File.Exists(program))
        {
            output.WriteLine($"first-frame: no program at {program}; publish it first: dotnet publish src/Serpentine -c Release -r linux-x64 -o out");
            return 1;
        }
        // The probe's connection stays open for the whole bench, so a virtual screen never resets between launches.
        if (!DisplayCheck.Available(out var why))
        {
            output.WriteLine($"first-frame bench skipped: {why}");
            return DesktopHost.NoDisplayExitCode;
        }

        var dataDir = Path.Combine(Path.GetTempPath(), $"serpentine-first-frame-{Environment.ProcessId}");
        Directory.CreateDirectory(dataDir);
        try
        {
            var runs = new List<List<(string Step, double Ms)>>();
            for (int i = 0; i <= launches; i++)
            {
                var steps = Launch(Path.GetFullPath(program), scene, dataDir, out string problem);
                if (steps == null) { output.WriteLine($"first-frame: launch {i} failed: {problem}"); return 1; }
                if (i == 0) continue;
                runs.Add(steps);
                output.WriteLine($"  launch {i}: " + string.Join("  ", steps.Select(s => $"{s.Step} {s.Ms:0}")));
            }
            output.WriteLine($"first frame of scene {scene}, {launches} launches of {program} (ms from the launch; median of each step):");
            foreach (var (step, _) in runs[0])
            {
                var values = runs.Select(r => r.FirstOrDefault(s => s.Step == step).Ms).ToList();
                output.WriteLine($"  {step,-12} {Median(values),8:0}");
            }
            double exit = Median(runs.Select(r => r.First(s => s.Step == "process-end").Ms).ToList());
            if (runs.All(r => r.Any(s => s.Step == "first-frame")))
            {
                double frame = Median(runs.Select(r => r.First(s => s.Step == "first-frame").Ms).ToList());
                output.WriteLine($"first frame median {frame / 1000:0.000} s, whole process {exit / 1000:0.000} s");
            }
            else output.WriteLine($"whole process median {exit / 1000:0.000} s (the program marks no steps: built before {StartTraceVariable})");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // The steps the program marked, in milliseconds from the moment it was started, then "process-end".
    private static List<(string Step, double Ms)>? Launch(string program, string scene, string dataDir, out string problem)
    {
        bool wine = !OperatingSystem.IsWindows() && program.EndsWith(".exe", StringComparison.OrdinalIgnoreCase);
        string Local(string path) => wine ? "Z:" + path.Replace('/', '\\') : path;
        var psi = new ProcessStartInfo(wine ? "wine" : program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (wine) psi.ArgumentList.Add(program);
        foreach (var a in new[] { "--scene", scene, "--frames", "1", "--mute", "--no-vsync", "--offline", "--data-dir", Local(dataDir),
                     "--log-file", Local(Path.Combine(dataDir, "serpentine.log")) })
            psi.ArgumentList.Add(a);
        psi.Environment[StartTraceVariable] = "1";
        double started = UnixMs();
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var lines = new List<string>();
        string? line;
        while ((line = p.StandardError.ReadLine()) != null) lines.Add(line);
        p.WaitForExit();
        double end = sw.Elapsed.TotalMilliseconds;
        stdout.Wait();
        var steps = new List<(string Step, double Ms)>();
        foreach (var l in lines)
        {
            var w = l.Split(' ');
            if (w.Length >= 3 && w[0] == StartTrace.Prefix && double.TryParse(w[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double at))
                steps.Add((w[1], at - started));
        }
        steps.Add(("process-end", end));
        problem = p.ExitCode != 0 ? $"exit code {p.ExitCode}: {string.Join(" / ", lines.Where(l => !l.StartsWith(StartTrace.Prefix)))}" : "";
        return problem.Length == 0 ? steps : null;
    }

    private static double UnixMs() => DateTime.UtcNow.Subtract(DateTime.UnixEpoch).TotalMilliseconds;

    private static double Median(List<double> v)
    {
        v.Sort();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }
}
