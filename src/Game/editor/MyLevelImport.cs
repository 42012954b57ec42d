// Levels as single files to pass to a friend: an export is the level's own file; an import is read, built,
// and proved by playing its author run back before it is kept. One that fails any of these is refused with why.
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Serpentine.Game.replays;
using Serpentine.Engine;
using Serpentine.Engine.Storage;
using Serpentine.Game.routes;

namespace Serpentine.Game.editor;

public static class MyLevelImport
{
    public const string ImportFolder = "import";
    public const string ExportFolder = "export";
    /// <summary>Imported files move here, so the next import does not take them again.</summary>
    public const string DoneFolder = "imported";

    public static string ImportDir(Runtime rt) => rt.Replays.Folder == null ? null : Path.Combine(rt.Replays.Folder, ImportFolder);

    /// <summary>Writes the level to export/NAME.json in the data folder; returns the path, or null with the reason.</summary>
    public static string Export(Runtime rt, MyLevel level, out string problem)
    {
        problem = null;
        if (rt.Replays.Folder == null) { problem = "there is no data folder to export to"; return null; }
        var path = Path.Combine(rt.Replays.Folder, ExportFolder, level.Name + MyLevels.Extension);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path));
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(MyLevelFile.Write(level)));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "could not write " + path + ": " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// Checks a level file's text as an import: it must read as a level, build, and be won by its author run
    /// with every coin, three stars and inside its target. The level (named <paramref name="name"/>) or null with the reason.
    /// </summary>
    public static MyLevel Check(Runtime rt, string name, string text, out string problem) => Check(rt, name, text, out problem, out _);

    /// <summary>As <see cref="Check(Runtime, string, string, out string)"/>; <paramref name="note"/> says when the run won here but not to the state it reached where it was made.</summary>
    public static MyLevel Check(Runtime rt, string name, string text, out string problem, out string note)
    {
        note = null;
        var level = MyLevels.TryRead(name, text, out problem);
        if (level == null) { problem = "it is damaged: " + problem; return null; }
        if (!level.Verified) { problem = "it has no author run: its maker has not won it"; return null; }
        try { LevelGenerator.Build(level.Route); }
        catch (RouteException e) { problem = "its route cannot be built: " + e.Message; return null; }
        var source = rt.Scenes.Source as MyLevelSource ?? MyLevelSource.Install(rt);
        var check = AuthorCheck.Run(level, source.Content, rt.Assets);
        if (!check.Proves) { problem = check.Problem; return null; }
        // The same run on the same level reaches the same state on the same kind of program and processor. A run
        // that still wins but ends in another state was made on a changed level, with another version of the game
        // (a level is built from its route when it loads), or by a build that rounds otherwise (the runtime's build
        // fuses multiplies and adds on processors with FMA; the natively compiled Linux program never does): the
        // proof that counts is the win, so it is kept, with the state reached here, and the player is told.
        if (level.AuthorHash.Length > 0 && check.Hash != level.AuthorHash)
            note = $"its run wins here, but not to the state it reached where it was made (at the goal {check.Hash[..12]} here, {level.AuthorHash[..Math.Min(12, level.AuthorHash.Length)]} there): made with another version of the game or on another kind of computer, or changed since";
        level.AuthorHash = check.Hash;
        return level;
    }

    /// <summary>Imports one file: checked, then kept under its file name (or the first free one after it).</summary>
    public static MyLevel ImportFile(Runtime rt, string path, out string problem) => ImportFile(rt, path, out problem, out _);

    public static MyLevel ImportFile(Runtime rt, string path, out string problem, out string note)
    {
        note = null;
        string text;
        try
        {
            if (new FileInfo(path).Length > MyLevels.MaxFileBytes) { problem = "it is too big to be a level"; return null; }
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read: " + e.Message;
            return null;
        }
        var name = Path.GetFileNameWithoutExtension(path);
        if (MyLevels.NameProblem(name) != null) name = "Imported level";
        var level = Check(rt, name, text, out problem, out note);
        if (level == null) return null;
        if (MyLevels.Exists(rt, name)) level.Name = MyLevels.FreeName(rt, name.Length > MyLevels.MaxNameLength - 4 ? name[..(MyLevels.MaxNameLength - 4)] : name, first: 2);
        if (!MyLevels.Save(rt, level, out problem)) return null;
        return level;
    }

    /// <summary>Imports every .json waiting in the data folder's import folder; a line per file of what happened.</summary>
    public static string ImportWaiting(Runtime rt)
    {
        var dir = ImportDir(rt);
        if (dir == null) return "There is no data folder to import from.";
        var lines = new List<string>();
        try
        {
            Directory.CreateDirectory(dir);
            var files = new List<string>(Directory.EnumerateFiles(dir, "*" + MyLevels.Extension));
            files.Sort(StringComparer.OrdinalIgnoreCase);
            foreach (var f in files)
            {
                var file = Path.GetFileName(f);
                var level = ImportFile(rt, f, out var problem, out var note);
                if (level == null) { lines.Add($"{file} refused: {problem}."); continue; }
                lines.Add($"{file} imported as \"{level.Name}\"" + (note != null ? " (" + note + ")." : "."));
                var done = Path.Combine(dir, DoneFolder);
                Directory.CreateDirectory(done);
                File.Move(f, Path.Combine(done, file), overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lines.Add("The import folder cannot be read: " + e.Message);
        }
        if (lines.Count == 0) return $"Put level files (.json) in {dir} and press Import.";
        return string.Join("\n", lines);
    }
}
