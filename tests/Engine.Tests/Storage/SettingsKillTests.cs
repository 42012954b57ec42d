using System.Diagnostics;
using Serpentine.Engine.Storage;

namespace Serpentine.Engine.Tests.Storage;

public class SettingsKillTests
{
    private const int Kills = 20;
    private const int Keys = 100;

    // A child program saves in a loop ("n" one higher each save, "k<j>" = n * 1000 + j) and is killed at a random
    // moment, again and again. After every kill settings.json must be whole: the last save the child reported or
    // the one it was writing, never a mixture of two, never older. The next child must get the folder's lock.
    [Fact]
    public void KillingTheGameWhileItSavesLeavesTheOldOrTheNewValues()
    {
        using var dir = new TempFolder();
        var rng = new Random(1234);
        int previous = 0;
        var total = Stopwatch.StartNew();
        for (int kill = 0; kill < Kills; kill++)
        {
            using var child = StartWriter(dir.Path);
            try
            {
                previous = KillOnce(child, dir, rng, previous, kill);
            }
            finally
            {
                // A failed check must not leave a writer running.
                if (!child.HasExited) { child.Kill(); child.WaitForExit(); }
            }
        }
        Assert.True(total.Elapsed < TimeSpan.FromSeconds(60), $"{Kills} kills took {total.Elapsed.TotalSeconds:F1} s");
    }

    private static int KillOnce(Process child, TempFolder dir, Random rng, int previous, int kill)
    {
        {
            var first = child.StandardOutput.ReadLine();
            Assert.Equal($"start {previous}", first);

            // Let it complete a few saves, then kill it somewhere inside a later one.
            int wanted = rng.Next(1, 6);
            int lastReported = previous;
            for (int seen = 0; seen < wanted;)
            {
                var line = child.StandardOutput.ReadLine();
                Assert.NotNull(line);
                if (line.StartsWith("saved ", StringComparison.Ordinal)) { lastReported = int.Parse(line[6..]); seen++; }
            }
            var spin = Stopwatch.StartNew();
            long ticks = (long)(rng.NextDouble() * 0.003 * Stopwatch.Frequency);
            while (spin.ElapsedTicks < ticks) Thread.SpinWait(20);
            child.Kill();
            child.WaitForExit();

            // Lines still in the pipe tell the last save the child finished.
            string? rest;
            while ((rest = child.StandardOutput.ReadLine()) != null)
                if (rest.StartsWith("saved ", StringComparison.Ordinal)) lastReported = int.Parse(rest[6..]);
            Assert.True(lastReported > previous, "the child finished no save");

            int n = AssertWhole(dir.File("settings.json"));
            Assert.True(n == lastReported || n == lastReported + 1, $"kill {kill}: file holds save {n}, child reported {lastReported}");
            if (File.Exists(dir.File("settings.json.bak")))
            {
                int b = AssertWhole(dir.File("settings.json.bak"));
                Assert.InRange(b, n - 1, n);
            }
            Assert.Empty(dir.Names("*.broken-*"));
            return n;
        }
    }

    private static int AssertWhole(string path)
    {
        Assert.True(SettingsFormat.TryParse(File.ReadAllBytes(path), out var values, out var problem), $"{path}: {problem}");
        int n = values["n"];
        Assert.Equal(Keys + 1, values.Count);
        for (int j = 0; j < Keys; j++) Assert.Equal(n * 1000 + j, values["k" + j]);
        return n;
    }

    private static Process StartWriter(string dataDir)
    {
        var psi = new ProcessStartInfo
        {
            FileName = DotnetHost(),
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Serpentine.SettingsWriter.dll"));
        psi.ArgumentList.Add(dataDir);
        psi.ArgumentList.Add(Keys.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var p = Process.Start(psi)!;
        // Nobody reads its errors line by line; drain them so the child never blocks on a full pipe.
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    // The dotnet host running these tests, so the child runs on the same runtime.
    internal static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk) ? fromSdk : "dotnet";
    }
}
