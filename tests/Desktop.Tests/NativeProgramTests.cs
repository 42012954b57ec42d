// The Linux archive's program, compiled ahead of time to native code (release/build.sh), published into the
// test's own folder: it has no code generator, so whatever scenes make by reflection must have been kept. It
// validates the shipped content (every scene loads, every author run wins), paints the icons the archive
// carries, and plays every level's author run to the state hash that the runtime's build reaches.
using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Serpentine.Desktop.Tests;

[Trait("Category", "Publish")]
public sealed class NativeProgramTests(ITestOutputHelper output) : IDisposable
{
    private readonly string work = Path.Combine(Path.GetTempPath(), $"serpentine-native-{Environment.ProcessId}-{Guid.NewGuid():N}");

    public void Dispose() { try { Directory.Delete(work, true); } catch (IOException) { } }

    [SkippableFact]
    public void TheNativeProgramValidatesTheContentPaintsTheIconsAndEndsEveryAuthorRunInTheRuntimeBuildsState()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && AudioRunnerHost.OnPath("gcc"), "skipped: the native Linux program needs Linux and gcc to link it");
        var pub = Path.Combine(work, "pub");
        var clock = Stopwatch.StartNew();
        Run(Start("dotnet", "publish", Path.Combine(SourceTree.Root, "src", "Serpentine"), "-c", "Release", "-r", "linux-x64",
            "--self-contained", "-p:PublishAot=true", "-o", pub, "--artifacts-path", Path.Combine(work, "build"), "-v", "q", "-nologo"), 900);
        output.WriteLine($"published in {clock.Elapsed.TotalSeconds:F0} s");
        var native = Path.Combine(pub, "Serpentine");
        Assert.True(File.Exists(Path.Combine(pub, "libraylib.so")), "the publish has no libraylib.so");
        Assert.False(File.Exists(Path.Combine(pub, "Serpentine.dll")), "the publish holds assemblies: it was not compiled to native code");

        Assert.Contains("content ok", Run(Start(native, "validate"), 300));
        var icons = Path.Combine(work, "icons");
        Run(Start(native, "icon", icons), 60);
        foreach (var f in new[] { "serpentine.png", "serpentine.ico", "serpentine.icns" })
            Assert.True(new FileInfo(Path.Combine(icons, f)) is { Exists: true, Length: > 1000 }, $"icon wrote no {f}");

        // The program is compiled for every 64-bit x86 processor, so it rounds as the runtime's build does where
        // AVX2 is missing (whether a multiply and add are fused changes a level's floats): the runtime's build is
        // asked to run so here, and the two must then agree to the last bit.
        var differ = new List<string>();
        foreach (var level in Directory.GetFiles(Path.Combine(SourceTree.Content, "replays"), "*.txt").Select(Path.GetFileNameWithoutExtension).Order())
        {
            var jit = Start("dotnet", GameProgram.Dll);
            jit.Environment["DOTNET_EnableAVX2"] = "0";
            string a = StateHash(jit, level!, "jit"), b = StateHash(Start(native), level!, "native");
            output.WriteLine($"level {level}: runtime {a[..12]}, native {b[..12]}");
            if (a != b) differ.Add($"level {level}: the runtime's build ends in {a}, the native program in {b}");
        }
        Assert.True(differ.Count == 0, string.Join("\n", differ));
    }

    /// <summary>The state hash after the level's author run and a few seconds more, headless, in a data folder of its own.</summary>
    private string StateHash(ProcessStartInfo psi, string level, string who)
    {
        var dir = Path.Combine(work, $"{who}-{level}");
        foreach (var a in new[] { "--headless", "--scene", level, "--frames", "3200", "--input-script", SourceTree.Replay(level),
                     "--content", SourceTree.Content, "--data-dir", Path.Combine(dir, "data"), "--dump-state", Path.Combine(dir, "state.json") })
            psi.ArgumentList.Add(a);
        var m = Regex.Match(Run(psi, 120), "state sha256 ([0-9a-f]{64})");
        Assert.True(m.Success, $"{who} printed no state hash for level {level}");
        return m.Groups[1].Value;
    }

    private static ProcessStartInfo Start(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Standard output of a run that must end well within the time given.</summary>
    private static string Run(ProcessStartInfo psi, int seconds)
    {
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(seconds * 1000)) { p.Kill(true); throw new TimeoutException($"{psi.FileName} {string.Join(' ', psi.ArgumentList)} took over {seconds} s"); }
        Assert.True(p.ExitCode == 0, $"{psi.FileName} {string.Join(' ', psi.ArgumentList)}: exit {p.ExitCode}\n{text}\n{err.Result}");
        return text;
    }
}
