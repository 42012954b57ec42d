// Everything the editor offers builds into a level that loads and runs: each theme's materials and scenery,
// and each thing of the palette placed on the route (the head meets it; nothing throws).
using Serpentine.Game.editor;
using Serpentine.Game.routes;

namespace Serpentine.Game.Tests.Editor;

public class PaletteTests
{
    [Fact]
    public void EveryThemeAndEveryPaletteThingLoadsAndRuns()
    {
        using var w = new EditorWorld();
        var ed = w.Editor;
        Assert.True(ed.themes.Count >= 4);
        ed.AddSegment();
        float at = 6f;
        foreach (var tool in EditorPalette.Tools)
        {
            if (tool.What.Length == 0) continue;
            float here = at;
            ed.Change(r => { RouteEdits.Place(r, tool.What, here, tool.Kind == EditorPalette.Kind.Pickup ? Side.Path : Side.Left); });
            at += 4f;
        }
        ed.Change(r => { RouteEdits.AddCamera(r, 20f, Side.Right); });
        ed.Change(r => RouteEdits.CycleEdges(r, 1));
        for (int t = 0; t < ed.themes.Count; t++)
        {
            w.Editor.NextTheme(t == 0 ? 0 : 1);
            var name = w.Editor.ThemeName;
            // The checks a save runs build the level's scene: a missing template or material shows there.
            Assert.DoesNotContain(w.Editor.Messages, m => m.Text.Contains("unknown", StringComparison.OrdinalIgnoreCase) || m.Text.Contains("could not", StringComparison.Ordinal));
            w.Editor.Test(0);
            w.Run.Step(240);
            Assert.StartsWith("my-", w.Runtime.Scene.Name);
            Assert.Null(w.Run.FirstNaN());
            EditorPlaytest.BackToEditor(w.Runtime);
            w.Run.Step(2);
            Assert.Equal(name, w.Editor.ThemeName);
        }
    }
}
