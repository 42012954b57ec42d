// "format": rewrites the scene and template files in the one layout the content keeps, or with --check lists
// the files that are not in it (what a test or a pre-commit step runs).
using Serpentine.Engine.Content;
using System.Text;
using Serpentine.Engine.Storage;

namespace Serpentine;

public static class FormatCommand
{
    public const string Usage =
        "usage: Serpentine format [--check] [--content DIR | FILE...]\n" +
        "  Lays out content/scenes/*.json and content/templates/*.json (of the source tree found from the\n" +
        "  working folder, or of --content DIR), or the files given. --check changes nothing and lists the\n" +
        "  files whose layout differs (exit code 1 when there are any).";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        bool check = false;
        string? content = null;
        var files = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check": check = true; break;
                case "--help" or "-h": stdout.WriteLine(Usage); return Program.Ok;
                case "--content" when i + 1 < args.Length: content = args[++i]; break;
                case var a when a.StartsWith('-'): stderr.WriteLine($"serpentine: format: unknown option {a}\n{Usage}"); return Program.BadInput;
                default: files.Add(args[i]); break;
            }
        }
        if (files.Count == 0)
        {
            content ??= SourceContentDir();
            if (content == null || !Directory.Exists(Path.Combine(content, "scenes")))
            {
                stderr.WriteLine($"serpentine: format: no content folder {(content == null ? "found from the working folder" : content)}; give --content DIR");
                return Program.BadInput;
            }
            foreach (var folder in new[] { "scenes", "templates" })
            {
                var dir = Path.Combine(content, folder);
                if (Directory.Exists(dir)) files.AddRange(Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal));
            }
        }

        int bad = 0, changed = 0;
        foreach (var file in files)
        {
            string shown = ContentSceneSource.DisplayPath(Path.GetFullPath(file));
            string text, laid;
            try
            {
                // Only regular files: a pipe among the content files must not hang the command.
                if (BoundedFile.ReadRegular(file, ContentSceneSource.MaxFileBytes, out var bytes, out var problem) != BoundedFile.Outcome.Read)
                    throw new IOException(problem);
                text = new StreamReader(new MemoryStream(bytes)).ReadToEnd();
                laid = JsonLayout.Format(text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                stderr.WriteLine($"{shown}: {e.Message}");
                bad++;
                continue;
            }
            if (laid == text.Replace("\r\n", "\n")) continue;
            changed++;
            if (check) { stdout.WriteLine($"{shown}: not in the content layout (run: Serpentine format)"); continue; }
            // A link is left a link, and what it points at (perhaps outside the content) is not written through it.
            if (new FileInfo(file).LinkTarget is { } target)
            {
                stderr.WriteLine($"{shown}: a link to {target}, not laid out (lay out the file it points to)");
                bad++;
                continue;
            }
            // Written beside and swapped in: a crash or a full disk mid-write leaves the file as it was.
            try { AtomicFile.Write(file, Encoding.UTF8.GetBytes(laid), keepBackup: false); stdout.WriteLine($"{shown}: laid out"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { stderr.WriteLine($"{shown}: {e.Message}"); bad++; }
        }
        if (bad > 0) return Program.Failed;
        return check && changed > 0 ? Program.Failed : Program.Ok;
    }

    /// <summary>The content folder of the source tree holding the working folder (never the copy beside the program).</summary>
    internal static string? SourceContentDir()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, GameSetup.SolutionFile))) return Path.Combine(dir.FullName, "content");
        return null;
    }
}
