// A fresh folder under the temp directory for one test, removed afterwards.
namespace Serpentine.Engine.Tests.Storage;

public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// The random name keeps tests that run at the same time apart. System.IO is spelled out
    /// because this property hides the Path class.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "serpentine-test-" + Guid.NewGuid().ToString("N"));

    public TempFolder() { Directory.CreateDirectory(Path); }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Bare names of files directly in the folder, without subfolders, in ordinal order.
    /// </summary>
    public string[] Names(string pattern = "*")
    {
        var files = Directory.GetFiles(Path, pattern);
        for (int i = 0; i < files.Length; i++) files[i] = System.IO.Path.GetFileName(files[i]);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    public void Dispose()
    {
        // A failed clean-up must not fail the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
