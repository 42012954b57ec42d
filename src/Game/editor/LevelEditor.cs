// The level editor: the level being made, every change to it (each one undoable, autosaved and checked), the
// tests from the start or a checkpoint, the proof that its maker can win it, and the way back to the menu.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Scene;
using Serpentine.Game.routes;

namespace Serpentine.Game.editor;

public partial class LevelEditor : Component
{
    public EditorView view;
    public EditorPanel panel;
    /// <summary>The looks a level can take, in the order the theme button walks them.</summary>
    public List<EditorTheme> themes = new();
    public const string MenuScene = "menu";

    private EditorSession session;
    private GeneratedLevel generated;
    private EditorSelection sel = EditorSelection.None;
    private string tool = "select";
    private string status = "";
    private readonly List<(string Text, Vector3? Where)> messages = new();

    public MyLevel Level => session?.Level;
    public Route Route => session?.Level?.Route;
    public GeneratedLevel Generated => generated;
    public EditorSelection Selection => sel;
    public string Tool => tool;
    public string Status => status;
    public IReadOnlyList<(string Text, Vector3? Where)> Messages => messages;
    public UndoStack History => session.History;
    public bool Asking { get; private set; }

    public override void Start()
    {
        view ??= GetComponent<EditorView>();
        panel ??= GetComponent<EditorPanel>();
        session = EditorSession.Of(Runtime);
        session.Testing = null;
        if (session.Level == null) OpenFirst();
        else
        {
            // Back from a test: the file is the truth (the test may have verified the level).
            var stored = MyLevels.Load(Runtime, session.Level.Name, out _);
            if (stored != null) session.Level = stored;
            sel = session.Selection;
            tool = session.Tool;
            if (session.LastResult.Length > 0) status = session.LastResult;
        }
        panel?.Build(this);
        Rebuild(fit: !session.ViewSet);
        if (session.ViewSet && view != null)
        {
            view.LookAt = session.LookAt;
            view.Height = session.Height;
            Redraw();
        }
        Check();
    }

    public override void OnDestroy()
    {
        if (session == null) return;
        session.Selection = sel;
        session.Tool = tool;
        if (view != null)
        {
            session.LookAt = view.LookAt;
            session.Height = view.Height;
            session.ViewSet = true;
        }
    }

    // The newest level kept, or a new one when there is none.
    private void OpenFirst()
    {
        var names = MyLevels.Names(Runtime);
        MyLevel newest = null;
        DateTime when = DateTime.MinValue;
        foreach (var n in names)
        {
            var l = MyLevels.Load(Runtime, n, out _);
            if (l == null) continue;
            var t = Modified(n);
            if (newest == null || t > when) { newest = l; when = t; }
        }
        if (newest != null) Open(newest);
        else NewLevel();
    }

    private DateTime Modified(string name)
    {
        var dir = MyLevels.Folder(Runtime);
        if (dir == null) return DateTime.MinValue;
        try { return File.GetLastWriteTimeUtc(Path.Combine(dir, name + MyLevels.Extension)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return DateTime.MinValue; }
    }

    private void Open(MyLevel level)
    {
        session.Level = level;
        session.History.Clear();
        session.ViewSet = false;
        session.LastResult = "";
        sel = EditorSelection.None;
    }

    // ---- changes ----

    /// <summary>
    /// Makes one change to the level: undoable, saved at once and checked. A change to the route voids the
    /// proof; <paramref name="keepsProof"/> is for changes that leave the route as it was (the name, the margin).
    /// Returns false, changing nothing, when <paramref name="edit"/> says so.
    /// </summary>
    public bool Change(Func<Route, bool> edit, bool keepsProof = false)
    {
        var level = session.Level;
        var before = MyLevelFile.Write(level);
        if (!edit(level.Route)) return false;
        if (!keepsProof && level.Verified)
        {
            level.Unverify();
            status = "Changed: win it again from the start to verify it.";
        }
        session.History.Push(before);
        Rebuild(fit: false);
        Save();
        return true;
    }

    public bool Change(Action<Route> edit, bool keepsProof = false) => Change(r => { edit(r); return true; }, keepsProof);

    public void Undo() => Restore(session.History.Undo(MyLevelFile.Write(session.Level)), "Undone.");
    public void Redo() => Restore(session.History.Redo(MyLevelFile.Write(session.Level)), "Redone.");

    private void Restore(string text, string said)
    {
        if (text == null) { status = said == "Undone." ? "Nothing to undo." : "Nothing to redo."; return; }
        var name = session.Level.Name;
        var level = MyLevels.TryRead(name, text, out var problem);
        if (level == null) { status = "Cannot go back: " + problem; return; }
        session.Level = level;
        sel = Valid(sel);
        Rebuild(fit: false);
        Save();
        status = said;
    }

    // A selection that still points at something after the level changed under it.
    private EditorSelection Valid(EditorSelection s)
    {
        var r = Route;
        if (s.Segment >= r.Segments.Count) s.Segment = r.Segments.Count - 1;
        if (s.Placement >= r.Along.Count) s.Placement = -1;
        if (s.Checkpoint >= r.Checkpoints.Count) s.Checkpoint = -1;
        if (s.Camera >= r.Cameras.Count) s.Camera = -1;
        s.CursorAt = RouteEdits.Clamp(r, s.CursorAt);
        return s;
    }

    /// <summary>Generates the level again and redraws it; a route that cannot be built keeps the last picture and says why.</summary>
    private void Rebuild(bool fit)
    {
        try
        {
            generated = LevelGenerator.Build(Route);
            buildProblem = null;
        }
        catch (RouteException e)
        {
            buildProblem = e;
        }
        if (generated == null) return;
        sel = Valid(sel);
        if (fit) view?.Fit(generated.Path);
        Redraw();
    }

    private RouteException buildProblem;

    private void Redraw()
    {
        if (generated == null || view == null) return;
        view.Draw(session.Level, generated, sel);
        view.PlayAt = sel.CursorAt;
        panel?.Refresh(this);
    }

    /// <summary>Saves the level and checks it; the status says where it went.</summary>
    public void Save()
    {
        var level = session.Level;
        level.Route.Name = level.Name;
        if (MyLevels.Save(Runtime, level, out var problem)) { if (status.Length == 0 || status.StartsWith("Saved", StringComparison.Ordinal)) status = "Saved."; }
        else status = "Not saved: " + problem;
        Check();
    }

    /// <summary>Runs the checks a save runs and lists what they found, each beside what it is about.</summary>
    public void Check()
    {
        messages.Clear();
        var r = Route;
        var p = generated?.Path;
        Vector3? SegmentPoint(int j) => p == null ? null : EditorGeometry.Ground(p, r.SegmentStart(j) + r.Segments[Math.Clamp(j, 0, r.Segments.Count - 1)].Length * 0.5f);
        if (buildProblem != null)
        {
            int j = SegmentIndexIn(buildProblem.Path);
            messages.Add(("This route cannot be built: " + buildProblem.Message, j >= 0 ? SegmentPoint(j) : null));
        }
        int coins = MyLevelInfo.Coins(r), stars = MyLevelInfo.Stars(r);
        if (coins == 0) messages.Add(("Place at least one coin (tool 2).", p == null ? null : EditorGeometry.Ground(p, 0f)));
        if (stars != 3)
        {
            Vector3? at = null;
            for (int i = r.Along.Count - 1; i >= 0 && at == null; i--)
                if (r.Along[i].What == "star" && p != null) at = EditorGeometry.Where(r, p, r.Along[i].At, r.Along[i].Side, r.Along[i].Offset);
            messages.Add(($"A level needs exactly three stars: this one has {stars}.", at ?? (p == null ? null : EditorGeometry.Ground(p, 0f))));
        }
        if (p != null)
        {
            // Things that stand on the same spot hide each other and cannot both be taken or dodged.
            for (int i = 0; i < r.Along.Count; i++)
                for (int j = i + 1; j < r.Along.Count; j++)
                    if (r.Along[i].Side == r.Along[j].Side && MathF.Abs(r.Along[i].At - r.Along[j].At) < 0.6f && r.Along[i].Every == 0f && r.Along[j].Every == 0f)
                    {
                        messages.Add(($"A {EditorPalette.LabelOf(r.Along[j].What).ToLowerInvariant()} stands on a {EditorPalette.LabelOf(r.Along[i].What).ToLowerInvariant()}.",
                            EditorGeometry.Where(r, p, r.Along[j].At, r.Along[j].Side, r.Along[j].Offset)));
                        break;
                    }
        }
        if (generated != null) SceneChecks.Run(this, generated, messages);
        if (!session.Level.Verified)
            messages.Add(("Not verified yet: win it from the start (T) with every coin and three stars.", null));
        panel?.Refresh(this);
    }

    private static int SegmentIndexIn(string path)
    {
        const string prefix = "segments[";
        if (path == null || !path.StartsWith(prefix, StringComparison.Ordinal)) return -1;
        int end = path.IndexOf(']');
        return end > prefix.Length && int.TryParse(path.AsSpan(prefix.Length, end - prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int j) ? j : -1;
    }

    // ---- the proof ----

    /// <summary>
    /// A win from the start with every coin and three stars at full speed: the run becomes the level's author
    /// run, its target the run's time plus the margin, and a playback of the run on the level as kept must win
    /// it again. Returns what the editor says about it.
    /// </summary>
    public static string Verify(Runtime rt, MyLevel level, string runText, float seconds, int frames)
    {
        level.AuthorRun = runText;
        level.AuthorSeconds = seconds;
        level.AuthorFrames = frames;
        level.Route.Target = MyLevel.TargetFor(seconds, level.Margin);
        var source = rt.Scenes.Source as MyLevelSource;
        if (source != null)
        {
            var check = AuthorCheck.Run(level, source.Content, rt.Assets);
            if (!check.Proves)
            {
                level.Unverify();
                MyLevels.Save(rt, level, out _);
                return "Won, but a replay of the run did not win the same way (" + check.Problem + "): not verified.";
            }
            level.AuthorHash = check.Hash;
        }
        bool saved = MyLevels.Save(rt, level, out var problem);
        return $"Verified! Your time {AuthorCheck.Clock(seconds)}; the target is {AuthorCheck.Clock(level.Route.Target)}. " +
            (saved ? "It is in My levels." : "Not saved: " + problem);
    }

    /// <summary>Raises (or lowers, not below none) the seconds the target leaves above the author time.</summary>
    public void ChangeMargin(int delta)
    {
        var level = session.Level;
        int margin = Math.Clamp(level.Margin + delta, 0, MyLevel.MaxMargin);
        if (margin == level.Margin) return;
        Change(r =>
        {
            level.Margin = margin;
            if (level.Verified) r.Target = MyLevel.TargetFor(level.AuthorSeconds, margin);
        }, keepsProof: true);
        if (level.Verified)
        {
            // The target is part of the level: the proof's state at the goal is taken again.
            var source = Runtime.Scenes.Source as MyLevelSource;
            if (source != null)
            {
                var check = AuthorCheck.Run(level, source.Content, Runtime.Assets);
                if (check.Proves) level.AuthorHash = check.Hash;
                else level.Unverify();
                Save();
            }
        }
        status = $"Margin {level.Margin} s" + (level.Verified ? $": the target is {AuthorCheck.Clock(level.Route.Target)}." : ".");
        panel?.Refresh(this);
    }

    // ---- tests ----

    /// <summary>Plays the level from the start (k = 0) or from checkpoint k; the editor comes back where it was.</summary>
    public void Test(int k)
    {
        if (generated == null || buildProblem != null) { status = "Fix the route before testing it."; panel?.Refresh(this); return; }
        if (k > Route.Checkpoints.Count) { status = $"The level has no checkpoint {k}."; panel?.Refresh(this); return; }
        Save();
        session.Testing = session.Level.Name;
        session.TestFrom = k;
        session.LastResult = "";
        OnDestroy();
        if (Clock.TimeScale == 0f) Clock.TimeScale = 1f;
        App.LoadScene(MyLevels.SceneName(session.Level.Name));
    }

    /// <summary>Tests from the last checkpoint before the cursor (from the start when there is none).</summary>
    public void TestFromCheckpoint()
    {
        int k = 0;
        for (int i = 0; i < Route.Checkpoints.Count; i++) if (Route.Checkpoints[i] <= sel.CursorAt + 0.01f) k = i + 1;
        if (k == 0 && Route.Checkpoints.Count > 0) k = 1;
        Test(k);
    }

    // ---- levels ----

    public void NewLevel()
    {
        var name = MyLevels.FreeName(Runtime);
        var level = new MyLevel { Name = name, Route = RouteEdits.NewRoute(name) };
        if (themes.Count > 0) themes[0].ApplyTo(level.Route);
        Open(level);
        if (panel != null) { Rebuild(fit: true); Save(); status = $"New level \"{name}\"."; panel.Refresh(this); }
        else { Rebuild(fit: true); Save(); }
    }

    /// <summary>Opens the next kept level after this one (by name).</summary>
    public void OpenNext()
    {
        var names = MyLevels.Names(Runtime);
        if (names.Count < 2) { status = "This is your only level."; panel?.Refresh(this); return; }
        int at = names.FindIndex(n => string.Equals(n, session.Level.Name, StringComparison.OrdinalIgnoreCase));
        for (int step = 1; step <= names.Count; step++)
        {
            var next = MyLevels.Load(Runtime, names[(at + step + names.Count) % names.Count], out _);
            if (next == null || next.Name == session.Level.Name) continue;
            Open(next);
            Rebuild(fit: true);
            status = $"Opened \"{next.Name}\".";
            Check();
            return;
        }
    }

    public void Rename(string to)
    {
        var level = session.Level;
        if (to == level.Name) return;
        if (!MyLevels.Rename(Runtime, level.Name, to, out var problem)) { status = "Not renamed: " + problem; panel?.Refresh(this); return; }
        var before = MyLevelFile.Write(level);
        level.Name = to;
        level.Route.Name = to;
        session.History.Push(before);
        status = $"Renamed \"{to}\".";
        Save();
    }

    public void Export()
    {
        var path = MyLevelImport.Export(Runtime, session.Level, out var problem);
        status = path != null ? (session.Level.Verified ? "Exported to " : "Exported (not verified: it will be refused until you win it) to ") + path : "Not exported: " + problem;
        panel?.Refresh(this);
    }

    public void NextTheme(int step)
    {
        if (themes.Count == 0) return;
        int at = ThemeIndex();
        var next = themes[(at + step + themes.Count) % themes.Count];
        Change(r => next.ApplyTo(r));
        status = "Theme: " + next.name + ".";
        panel?.Refresh(this);
    }

    /// <summary>The theme the level wears (by its ground and track), or 0.</summary>
    public int ThemeIndex()
    {
        var t = Route.Theme;
        for (int i = 0; i < themes.Count; i++) if (themes[i].ground == t.Ground && themes[i].track == t.Track && themes[i].scenery == t.Scenery) return i;
        return 0;
    }

    public string ThemeName => themes.Count > 0 ? themes[ThemeIndex()].name : "";

    // ---- leaving ----

    /// <summary>Escape: asks first; the level is saved either way.</summary>
    public void AskLeave()
    {
        Save();
        Asking = true;
        panel?.Refresh(this);
    }

    public void Stay()
    {
        Asking = false;
        panel?.Refresh(this);
    }

    public void Leave()
    {
        Save();
        Asking = false;
        OnDestroy();
        App.LoadScene(MenuScene);
    }
}
