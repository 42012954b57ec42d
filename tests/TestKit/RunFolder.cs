// A folder of the temp directory for this test process alone, so two suites run at once on one machine
// never write the same screenshot, data folder or log. Runs' folders are kept for a look afterwards and
// cleared once they are a day old.
namespace Serpentine.TestKit;

public static class RunFolder
{
    private static readonly Lazy<string> root = new(Make);

    /// <summary>Where every run makes its folder.</summary>
    public static string Parent => Path.Combine(Path.GetTempPath(), "serpentine-tests");

    /// <summary>This process's folder, made on first use.</summary>
    public static string Root => root.Value;

    /// <summary>A sub-folder of this run's folder, made if needed.</summary>
    public static string Sub(string name)
    {
        var dir = Path.Combine(Root, name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>A fresh, empty folder under this run's folder (the name gets a counter when it was taken).</summary>
    public static string Fresh(string name)
    {
        lock (root)
        {
            for (int n = 0; ; n++)
            {
                var dir = Path.Combine(Root, n == 0 ? name : $"{name}-{n}");
                if (Directory.Exists(dir)) continue;
                Directory.CreateDirectory(dir);
                return dir;
            }
        }
    }

    private static string Make()
    {
        Directory.CreateDirectory(Parent);
        foreach (var old in Directory.GetDirectories(Parent, "run-*"))
        {
            try
            {
                if (Directory.GetLastWriteTimeUtc(old) < DateTime.UtcNow.AddDays(-1)) Directory.Delete(old, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        var dir = Path.Combine(Parent, $"run-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..6]}");
        Directory.CreateDirectory(dir);
        return dir;
    }
}
