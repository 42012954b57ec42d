// "import FILE" and "export NAME FILE": a player's level passed on as one file. An import is read, built and
// proved by its author run played back before it is kept in the data folder's levels/; the reason is printed
// when it is refused. Both need the data folder to themselves (not while the game runs on it).
using Serpentine.Game.replays;
using Serpentine.Engine;
using Serpentine.Engine.Content;
using Serpentine.Engine.Storage;
using Serpentine.Game.editor;

namespace Serpentine;

/// <summary>
/// Carries single level files into and out of the player's data folder from the command line.
/// Program asks Wants first, then passes Run the whole argument array, command word included. Run
/// parses the options, sets up a runtime with assets, scene sources and settings but no window, and
/// then branches to the import or the export. The attached settings stay open until Run returns,
/// and nothing is imported or exported unless they can be written.
/// </summary>
public static class LevelFileCommand
{
    public const string Usage =
        "usage: Serpentine import FILE [--data-dir DIR] [--content DIR]\n" +
        "       Serpentine export NAME FILE [--data-dir DIR]\n" +
        "  import checks a level file (it must be won by its own author run) and keeps it with your levels;\n" +
        "  export writes one of your levels (levels/NAME.json in the data folder) to FILE.";

    public static bool Wants(string[] args) => args.Length > 0 && args[0] is "import" or "export";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? dataDir = null, content = null;
        var rest = new List<string>();
        // Starts at 1 because args[0] is still the command word.
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a following argument; without one the option drops to the dash
                // case below and is refused there.
                case "--data-dir" when i + 1 < args.Length: dataDir = args[++i]; break;
                case "--content" when i + 1 < args.Length: content = args[++i]; break;
                // Help answers as soon as it is reached, so arguments after it are not looked at.
                case "--help" or "-h": stdout.WriteLine(Usage); return Program.Ok;
                case var a when a.StartsWith('-'): stderr.WriteLine($"serpentine: {args[0]}: unknown option {a}\n{Usage}"); return Program.BadInput;
                default: rest.Add(args[i]); break;
            }
        }
        bool import = args[0] == "import";
        // Import takes FILE alone, export takes NAME and FILE, in that order.
        if (rest.Count != (import ? 1 : 2)) { stderr.WriteLine(Usage); return Program.BadInput; }
        var contentDir = GameSetup.FindContentDir(content, out var error);
        if (contentDir == null) { stderr.WriteLine($"serpentine: {error}"); return Program.BadInput; }

        var runtime = new Runtime();
        GameSetup.RegisterAssets(runtime.Assets);
        runtime.Scenes.Source = new ContentSceneSource(contentDir, GameSetup.CreateRegistry());
        MyLevelSource.Install(runtime);
        // Disposed on every way out of Run, so it covers the whole import or export.
        using var settings = SettingsFile.Attach(runtime, DataFolders.DataDir(dataDir));
        // Tested before the replays are attached as writable below, so a folder in use is left to
        // the running game.
        if (!settings.CanWrite)
        {
            stderr.WriteLine($"serpentine: {args[0]}: the game is using {settings.DataDir}; close it first (or use Import under My levels)");
            return Program.Failed;
        }
        runtime.Replays.Attach(settings.DataDir, canWrite: true);

        if (import)
        {
            // A null level means refusal, with the reason in problem; a note can come with a level
            // that was accepted.
            var level = MyLevelImport.ImportFile(runtime, rest[0], out var problem, out var note);
            if (level == null) { stderr.WriteLine($"serpentine: import: {rest[0]} refused: {problem}"); return Program.Failed; }
            if (note != null) stdout.WriteLine("note: " + note);
            stdout.WriteLine($"imported \"{level.Name}\" ({MyLevelInfo.Coins(level.Route)} coins, target {AuthorCheck.Clock(level.Route.Target)})");
            return Program.Ok;
        }
        var mine = MyLevels.Load(runtime, rest[0], out var why);
        if (mine == null) { stderr.WriteLine($"serpentine: export: no level \"{rest[0]}\": {why}"); return Program.Failed; }
        try
        {
            // The path is made absolute inside the try, and the text is written as UTF-8 without a
            // byte order mark.
            AtomicFile.Write(Path.GetFullPath(rest[1]), System.Text.Encoding.UTF8.GetBytes(MyLevelFile.Write(mine)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"serpentine: export: cannot write {rest[1]}: {e.Message}");
            return Program.Failed;
        }
        // An unverified level is still written and still returns Ok; only the message differs.
        stdout.WriteLine($"exported \"{mine.Name}\" to {rest[1]}" + (mine.Verified ? "" : " (not verified: an import of it is refused until it is won in the editor)"));
        return Program.Ok;
    }
}
