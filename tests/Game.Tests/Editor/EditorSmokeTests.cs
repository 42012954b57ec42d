/*
 * Builds a small level through the editor, plays it from the start by its planned taps and expects
 * the win to verify it, printing messages, log and result on the way.
 */
using Serpentine.Game.editor;
using Serpentine.Game.routes;

namespace Serpentine.Game.Tests.Editor;

public class EditorSmokeTests
{
    [Fact]
    public void MakeTestAndVerify()
    {
        using var w = new EditorWorld();
        var ed = w.Editor;
        ed.AddSegment();
        ed.Bend(-30f);
        ed.SelectTool("coin");
        foreach (var at in new[] { 6f, 9f, 12f, 15f, 18f }) ed.Change(r => { RouteEdits.Place(r, "coin", at, Side.Path); });
        // All three stars, like the coins, lie on the path, because a win that misses any verifies
        // nothing.
        foreach (var at in new[] { 21f, 30f, 34f }) ed.Change(r => { RouteEdits.Place(r, "star", at, Side.Path); });
        ed.Change(r => RouteEdits.AddCheckpoint(r, 26f, out _));
        foreach (var m in ed.Messages) Console.WriteLine("msg: " + m.Text);
        var route = ed.Route;
        ed.Test(0);
        w.Run.Step(1);
        Console.WriteLine("scene " + w.Runtime.Scene.Name);
        foreach (var l in w.Runtime.Log.Lines) Console.WriteLine("log: " + l);
        w.PlayPlannedTaps(route);
        w.Run.StepUntil(() => w.Run.Head!.rote, 4000, "win");
        w.Run.Step(3);
        Console.WriteLine(EditorSession.Of(w.Runtime).LastResult);
        // Read from the session, as the run has not gone back to the editor.
        Assert.True(EditorSession.Of(w.Runtime).Level.Verified);
    }
}
