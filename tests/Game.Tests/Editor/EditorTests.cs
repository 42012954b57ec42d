// The editor end to end, headless: a level made from nothing, tested and won becomes verified (its run kept,
// its target its time plus the margin); any change voids that and undo brings it back; a test from a
// checkpoint starts there and proves nothing; every change is on disk at once, so a kill loses nothing.
using System.Numerics;
using Serpentine.Game.replays;
using Serpentine.Engine.Storage;
using Serpentine.Game.editor;
using Serpentine.Game.routes;

namespace Serpentine.Game.Tests.Editor;

public class EditorTests
{
    [Fact]
    public void ALevelWonFromTheStartWithEverythingIsVerifiedAndAChangeVoidsIt()
    {
        using var w = new EditorWorld();
        EditorFixture.MakeTwoSegmentLevel(w.Editor);
        Assert.False(w.Editor.Level.Verified);
        Assert.Contains(w.Editor.Messages, m => m.Text.StartsWith("Not verified", StringComparison.Ordinal));

        EditorFixture.TestAndWin(w);
        var ed = w.Editor;
        var level = ed.Level;
        Assert.True(level.Verified, EditorSession.Of(w.Runtime).LastResult);
        Assert.StartsWith("Verified!", ed.Status);
        Assert.Equal(MyLevel.TargetFor(level.AuthorSeconds, MyLevel.DefaultMargin), level.Route.Target);
        Assert.Equal(64, level.AuthorHash.Length);
        Assert.DoesNotContain(ed.Messages, m => m.Text.StartsWith("Not verified", StringComparison.Ordinal));
        // The maker may raise the margin: still verified, the target moves with it.
        ed.ChangeMargin(3);
        Assert.True(ed.Level.Verified);
        Assert.Equal(MyLevel.TargetFor(level.AuthorSeconds, MyLevel.DefaultMargin + 3), ed.Level.Route.Target);

        // A change to the route needs a new proof; undoing it brings the proof back.
        ed.Longer(2f);
        Assert.False(ed.Level.Verified);
        ed.Undo();
        Assert.True(ed.Level.Verified);
        Assert.True(MyLevels.Load(w.Runtime, ed.Level.Name, out _)!.Verified);
    }

    [Theory]
    [InlineData(4, 2, "Won with")]   // one coin short: not verified
    [InlineData(5, 2, "stars")]
    public void AWinWithoutEveryCoinAndThreeStarsVerifiesNothing(int coins, int stars, string said)
    {
        using var w = new EditorWorld();
        var ed = w.Editor;
        ed.AddSegment();
        // Every coin and star on the path, but the level also holds a coin (or a star) the head never passes.
        for (int i = 0; i < 5; i++) { float at = 4f + 3f * i; ed.Change(r => { RouteEdits.Place(r, "coin", at, Side.Path); }); }
        for (int i = 0; i < 3; i++) { float at = 22f + 4f * i; ed.Change(r => { RouteEdits.Place(r, "star", at, i < stars ? Side.Path : Side.Left); }); }
        if (coins < 5) ed.Change(r => { r.Along[0].Side = Side.Left; r.Along[0].Offset = 6f; });
        EditorFixture.TestAndWin(w);
        Assert.False(w.Editor.Level.Verified);
        Assert.Contains(said, EditorSession.Of(w.Runtime).LastResult);
    }

    [Fact]
    public void AnIdleFrameOfTheEditorAllocatesNothing()
    {
        using var w = new EditorWorld();
        EditorFixture.MakeTwoSegmentLevel(w.Editor);
        w.Run.Step(30);
        var meter = new Serpentine.TestKit.AllocationMeter();
        meter.Start();
        for (int i = 0; i < 120; i++) w.Runtime.Step(1f / 60f);
        Assert.Equal(0, meter.Stop());
    }

    [Fact]
    public void UndoAndRedoWalkTheChangesExactly()
    {
        using var w = new EditorWorld();
        var ed = w.Editor;
        var states = new List<string> { MyLevelFile.Write(ed.Level) };
        ed.AddSegment(); states.Add(MyLevelFile.Write(ed.Level));
        ed.Bend(-RouteEdits.BendStep); states.Add(MyLevelFile.Write(ed.Level));
        ed.Change(r => { RouteEdits.Place(r, "coin", 8f, Side.Left); }); states.Add(MyLevelFile.Write(ed.Level));
        ed.NextTheme(1); states.Add(MyLevelFile.Write(ed.Level));
        ed.RemoveSelected(); states.Add(MyLevelFile.Write(ed.Level));
        Assert.Equal(states.Count, states.Distinct().Count());

        for (int i = states.Count - 2; i >= 0; i--)
        {
            ed.Undo();
            Assert.Equal(states[i], MyLevelFile.Write(ed.Level));
        }
        ed.Undo();
        Assert.Equal("Nothing to undo.", ed.Status);
        for (int i = 1; i < states.Count; i++)
        {
            ed.Redo();
            Assert.Equal(states[i], MyLevelFile.Write(ed.Level));
        }
        // A new change after an undo drops what was undone.
        ed.Undo();
        ed.Longer(4f);
        ed.Redo();
        Assert.Equal("Nothing to redo.", ed.Status);
        // What undo restored is what is on disk.
        Assert.Equal(MyLevelFile.Write(ed.Level), File.ReadAllText(Path.Combine(w.LevelsDir, ed.Level.Name + ".json")));
    }

    [Fact]
    public void AKilledGameLosesNothingAndOpensWhereItWas()
    {
        using var first = new EditorWorld();
        EditorFixture.MakeTwoSegmentLevel(first.Editor);
        first.Editor.Rename("Twin Hills");
        var made = MyLevelFile.Write(first.Editor.Level);
        var file = Path.Combine(first.LevelsDir, "Twin Hills.json");
        // Killed mid-save: the next save's temp file is half written; the game never shut down.
        File.WriteAllText(file + AtomicFile.TempSuffix, "{\"level\": 1, \"segm");

        using var again = new EditorWorld(first.DataDir);
        Assert.Equal("Twin Hills", again.Editor.Level.Name);
        Assert.Equal(made, MyLevelFile.Write(again.Editor.Level));
        Assert.False(File.Exists(Path.Combine(first.LevelsDir, "My level 1.json")));

        // A file damaged on the disk falls back to the one before the last save, and says so.
        File.WriteAllText(file, "{ torn");
        var back = MyLevels.Load(again.Runtime, "Twin Hills", out _);
        Assert.NotNull(back);
        Assert.Contains(again.Runtime.Log.Lines, l => l.Contains("damaged") && l.Contains("backup"));
    }

    [Fact]
    public void ATestFromACheckpointStartsThereAndProvesNothing()
    {
        using var w = new EditorWorld();
        EditorFixture.MakeTwoSegmentLevel(w.Editor);
        // After the second segment's tap: the head starts turned the way that tap left it.
        w.Editor.Change(r => RouteEdits.MoveCheckpoint(r, 0, 33f));
        var route = w.Editor.Route;
        w.Editor.Test(1);
        w.Run.Step(2);
        var head = w.Run.Head!;
        Assert.Equal(1, head.chkpt);
        Assert.True(head.onoff);
        Assert.Equal(head.chkptpos[1], head.Transform.Position);
        Assert.False(w.Runtime.Replays.InRun);
        w.Run.StepUntil(() => head.rote, 3000, "a win from checkpoint 1");
        w.Run.Step(2);
        Assert.Contains("Only a win from the start verifies", EditorSession.Of(w.Runtime).LastResult);
        // Escape goes back to the editor (the head would quit the game), where the level still is.
        w.Run.Press(Serpentine.Engine.Input.Key.Escape);
        w.Run.Step(3);
        Assert.False(w.Runtime.App.QuitRequested);
        Assert.Equal("editor", w.Runtime.Scene.Name);
        Assert.False(w.Editor.Level.Verified);
        Assert.Equal(RouteJson.Write(route), RouteJson.Write(w.Editor.Route));
    }
}

public class EditorMouseTests
{
    [Fact]
    public void TheMousePlacesOnTheRouteAndPullsASegmentsEnd()
    {
        using var w = new EditorWorld();
        var ed = w.Editor;
        ed.AddSegment();
        var view = ed.view;
        w.Run.Step(1);
        Vector2 On(float at, float across = 0f)
        {
            var p = ed.Generated.Path;
            var q = EditorGeometry.Ground(p, at) + Serpentine.Game.routes.HeadPath.Right(p.Course(at)) * across;
            return view.WorldToScreen(q)!.Value;
        }

        // A click with the coin tool puts a coin where it lands, on the path or beside it.
        ed.SelectTool("coin");
        ed.Press(On(10f));
        ed.Release();
        ed.Press(On(14f, 1.5f));
        ed.Release();
        Assert.Equal(2, ed.Route.Along.Count);
        Assert.InRange(ed.Route.Along[0].At, 9.7f, 10.3f);
        Assert.Equal(Side.Path, ed.Route.Along[0].Side);
        Assert.Equal(Side.Right, ed.Route.Along[1].Side);
        // With the select tool a coin is dragged along; the drag is one change.
        ed.SelectTool("select");
        int before = ed.History.UndoCount;
        ed.Press(On(10f));
        ed.DragTo(On(18f));
        ed.DragTo(On(20f));
        ed.Release();
        Assert.InRange(ed.Route.Along[0].At, 19.7f, 20.3f);
        Assert.Equal(before + 1, ed.History.UndoCount);

        // The selected segment's end pulled ahead and to the right: longer, and turned right after a tap.
        ed.SelectNextSegment(1);
        ed.SelectNextSegment(1);
        Assert.Equal(1, ed.Selection.Segment);
        float end = ed.Route.Length;
        var course = ed.Generated.Path.Course(end);
        var target = EditorGeometry.Ground(ed.Generated.Path, end) + course * 6f + Serpentine.Game.routes.HeadPath.Right(course) * 4f;
        ed.Press(On(end));
        ed.DragTo(view.WorldToScreen(target)!.Value);
        ed.Release();
        var seg = ed.Route.Segments[1];
        Assert.True(seg.Length > RouteEdits.NewLength, $"length {seg.Length}");
        Assert.True(seg.Headings[1] > seg.Headings[0], $"headings {seg.Headings[0]}, {seg.Headings[1]}");
        Assert.Single(seg.Taps);
        ed.Undo();
        Assert.Equal(RouteEdits.NewLength, ed.Route.Segments[1].Length);
        Assert.Equal(ed.Route.Segments[1].Headings[0], ed.Route.Segments[1].Headings[1]);
    }
}

public class EditorKeyTests
{
    [Fact]
    public void ANameIsTypedAndEscapeAsksBeforeTheMenu()
    {
        using var w = new EditorWorld();
        var run = w.Run;
        void Key(Serpentine.Engine.Input.Key k) { run.Press(k); run.Step(2); }

        Key(Serpentine.Engine.Input.Key.F2);
        Assert.NotNull(w.Editor.Typing);
        for (int i = 0; i < 10; i++) Key(Serpentine.Engine.Input.Key.Backspace);
        run.Hold(Serpentine.Engine.Input.Key.LeftShift, true);
        Key(Serpentine.Engine.Input.Key.H);
        run.Hold(Serpentine.Engine.Input.Key.LeftShift, false);
        foreach (var k in new[] { Serpentine.Engine.Input.Key.I, Serpentine.Engine.Input.Key.L, Serpentine.Engine.Input.Key.L, Serpentine.Engine.Input.Key.S, Serpentine.Engine.Input.Key.Space, Serpentine.Engine.Input.Key.Alpha2 }) Key(k);
        // Typing takes the keys: S did not shorten anything.
        Assert.Equal("Hills 2", w.Editor.Typing);
        Assert.Single(w.Editor.Route.Segments);
        Key(Serpentine.Engine.Input.Key.Enter);
        Assert.Null(w.Editor.Typing);
        Assert.Equal("Hills 2", w.Editor.Level.Name);
        Assert.True(File.Exists(Path.Combine(w.LevelsDir, "Hills 2.json")));
        Assert.False(File.Exists(Path.Combine(w.LevelsDir, "My level 1.json")));

        // Escape asks; Escape again stays; Escape then Enter leaves for the menu.
        Key(Serpentine.Engine.Input.Key.Escape);
        Assert.True(w.Editor.Asking);
        Key(Serpentine.Engine.Input.Key.Escape);
        Assert.False(w.Editor.Asking);
        Assert.Equal("editor", w.Runtime.Scene.Name);
        Key(Serpentine.Engine.Input.Key.Escape);
        Key(Serpentine.Engine.Input.Key.Enter);
        run.Step(2);
        Assert.Equal("menu", w.Runtime.Scene.Name);
        Assert.False(w.Runtime.App.QuitRequested);
    }
}
