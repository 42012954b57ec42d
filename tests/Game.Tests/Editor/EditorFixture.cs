// A level made in the editor the way the must-show makes it: two segments (the second bent after a tap), a
// checkpoint, five coins and three stars; then tested from the start and won by its planned taps.
using Serpentine.Game.editor;
using Serpentine.Game.routes;

namespace Serpentine.Game.Tests.Editor;

public static class EditorFixture
{
    public static void MakeTwoSegmentLevel(LevelEditor ed)
    {
        ed.AddSegment();
        ed.Bend(RouteEdits.BendStep);
        foreach (var at in new[] { 5f, 9f, 13f, 17f, 21f }) ed.Change(r => { RouteEdits.Place(r, "coin", at, Side.Path); });
        foreach (var at in new[] { 23f, 29f, 35f }) ed.Change(r => { RouteEdits.Place(r, "star", at, Side.Path); });
        ed.Change(r => RouteEdits.AddCheckpoint(r, 26f, out _));
    }

    /// <summary>Tests the open level from the start, wins it with its planned taps, and comes back to the editor.</summary>
    public static void TestAndWin(EditorWorld w)
    {
        var route = w.Editor.Route;
        w.Editor.Test(0);
        w.Run.Step(1);
        Assert.Equal(MyLevels.SceneName(EditorSession.Of(w.Runtime).Level.Name), w.Runtime.Scene.Name);
        w.PlayPlannedTaps(route);
        w.Run.StepUntil(() => w.Run.Head!.rote, 4000, "the test's win");
        w.Run.Step(3);
        EditorPlaytest.BackToEditor(w.Runtime);
        w.Run.Step(2);
        Assert.Equal("editor", w.Runtime.Scene.Name);
    }
}
