// Where the player's own levels live: levels/NAME.json in the data folder, each written with the save's
// crash-safe recipe (temp file, flush, swap, one backup), so a crash or a kill mid-save leaves the old file
// or the new one. Without a folder to write to (tests, a second copy of the game) they stay in memory.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Serpentine.Game.replays;
using Serpentine.Engine;
using Serpentine.Engine.Services;
using Serpentine.Engine.Storage;
using Serpentine.Game.routes;

namespace Serpentine.Game.editor;

public static class MyLevels
{
    public const string FolderName = "levels";
    /// <summary>A level of the player's is played as the scene "my-NAME".</summary>
    public const string ScenePrefix = "my-";
    public const int MaxNameLength = 40;
    public const string Extension = ".json";

    public static string Folder(Runtime rt) => rt.Replays.Folder == null ? null : Path.Combine(rt.Replays.Folder, FolderName);
    public static bool CanWrite(Runtime rt) => rt.Replays.Folder != null && rt.Replays.CanWrite;

    public static string SceneName(string name) => ScenePrefix + name;

    /// <summary>The level name of a "my-NAME" scene, or null for any other scene.</summary>
    public static string NameOfScene(string scene) =>
        scene != null && scene.StartsWith(ScenePrefix, StringComparison.Ordinal) && scene.Length > ScenePrefix.Length ? scene[ScenePrefix.Length..] : null;

    /// <summary>Why a name cannot be a level's (null when it can): letters, digits, spaces, '-' and '_', at most 40.</summary>
    public static string NameProblem(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "a level needs a name";
        if (name.Length > MaxNameLength) return $"a name has at most {MaxNameLength} letters";
        if (name != name.Trim()) return "a name does not start or end with a space";
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_')) return $"a name holds letters, digits, spaces, '-' and '_', not '{c}'";
        return SceneManager.IsValidName(SceneName(name)) ? null : "not a usable name";
    }

    private static string PathOf(Runtime rt, string name) => Path.Combine(Folder(rt), name + Extension);

    /// <summary>The names of the levels kept, in order (the file names without .json).</summary>
    public static List<string> Names(Runtime rt)
    {
        var names = new SortedSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var n in EditorSession.Of(rt).Unsaved.Keys) names.Add(n);
        var dir = Folder(rt);
        if (dir != null && Directory.Exists(dir))
        {
            try
            {
                foreach (var f in Directory.EnumerateFiles(dir, "*" + Extension))
                {
                    var n = Path.GetFileNameWithoutExtension(f);
                    if (NameProblem(n) == null) names.Add(n);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { rt.Log.Write($"levels: cannot list {dir}: {e.Message}"); }
        }
        return new List<string>(names);
    }

    public static bool Exists(Runtime rt, string name) =>
        NameProblem(name) == null && (EditorSession.Of(rt).Unsaved.ContainsKey(name) || (Folder(rt) != null && File.Exists(PathOf(rt, name))));

    /// <summary>
    /// Reads a level; a damaged file falls back to its backup (the state before the last save). Null with the
    /// reason when neither can be read.
    /// </summary>
    public static MyLevel Load(Runtime rt, string name, out string problem)
    {
        problem = NameProblem(name);
        if (problem != null) return null;
        if (EditorSession.Of(rt).Unsaved.TryGetValue(name, out var kept)) return TryRead(name, kept, out problem);
        if (Folder(rt) == null) { problem = "no such level"; return null; }
        var path = PathOf(rt, name);
        var level = TryReadFile(name, path, out problem);
        if (level != null) return level;
        var backup = TryReadFile(name, path + AtomicFile.BackupSuffix, out var backupProblem);
        if (backup != null) rt.Log.Write($"levels: {path} is damaged ({problem}); using its backup");
        return backup;
    }

    private static MyLevel TryReadFile(string name, string path, out string problem)
    {
        try
        {
            if (!File.Exists(path)) { problem = "no such level"; return null; }
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) { problem = $"the file is over {MaxFileBytes / 1024} KB"; return null; }
            return TryRead(name, File.ReadAllText(path, Encoding.UTF8), out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
            return null;
        }
    }

    /// <summary>A level file is a few kilobytes; anything far bigger is not one.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    public static MyLevel TryRead(string name, string text, out string problem)
    {
        problem = null;
        try { return MyLevelFile.Read(name, text); }
        catch (RouteException e) { problem = e.Message; return null; }
    }

    /// <summary>Writes the level (crash-safe). False with the reason when it could not be written; it is then kept in memory.</summary>
    public static bool Save(Runtime rt, MyLevel level, out string problem)
    {
        problem = NameProblem(level.Name);
        if (problem != null) return false;
        var text = MyLevelFile.Write(level);
        var session = EditorSession.Of(rt);
        if (!CanWrite(rt))
        {
            session.Unsaved[level.Name] = text;
            problem = rt.Replays.Folder == null ? "no data folder: kept until the game closes" : "another copy of the game holds the data folder: kept until this one closes";
            return false;
        }
        try
        {
            Directory.CreateDirectory(Folder(rt));
            AtomicFile.Write(PathOf(rt, level.Name), Encoding.UTF8.GetBytes(text));
            session.Unsaved.Remove(level.Name);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            session.Unsaved[level.Name] = text;
            problem = "could not be saved: " + e.Message;
            rt.Log.Write($"levels: {level.Name} {problem}");
            return false;
        }
    }

    /// <summary>Moves a level's file (and its backup) to a new name; false with the reason when the name is taken or unusable.</summary>
    public static bool Rename(Runtime rt, string from, string to, out string problem)
    {
        problem = NameProblem(to);
        if (problem != null) return false;
        if (string.Equals(from, to, StringComparison.Ordinal)) return true;
        if (!string.Equals(from, to, StringComparison.OrdinalIgnoreCase) && Exists(rt, to)) { problem = $"a level named \"{to}\" exists already"; return false; }
        var session = EditorSession.Of(rt);
        if (session.Unsaved.Remove(from, out var text)) session.Unsaved[to] = text;
        if (Folder(rt) == null || !CanWrite(rt)) return true;
        try
        {
            var src = PathOf(rt, from);
            if (File.Exists(src)) File.Move(src, PathOf(rt, to), overwrite: true);
            if (File.Exists(src + AtomicFile.BackupSuffix)) File.Move(src + AtomicFile.BackupSuffix, PathOf(rt, to) + AtomicFile.BackupSuffix, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "could not be renamed: " + e.Message;
            return false;
        }
    }

    /// <summary>"My level 1", "My level 2", ...: the first name not taken.</summary>
    public static string FreeName(Runtime rt, string stem = "My level", int first = 1)
    {
        for (int i = first; ; i++)
        {
            var n = stem + " " + i.ToString(CultureInfo.InvariantCulture);
            if (!Exists(rt, n)) return n;
        }
    }
}
