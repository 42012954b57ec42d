// A template that reaches out to the file using it, a file that reaches into a template copy, and a copy whose
// nested objects a level changes: what lets a level keep only what is its own.
using Serpentine.Engine.Content;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Tests.Content;

/// <summary>
/// Each test calls WritePanel for the same two templates. One loads a scene that uses them, one
/// loads panel alone, and the theory breaks one path at a time and compares the whole error line.
/// </summary>
public class TemplatePathTests
{
    /// <summary>
    /// The panel expects its user to hold an object with id "flag" and a rig copy with id "rig", so
    /// a scene using it must declare both.
    /// </summary>
    private static void WritePanel(TempContent c)
    {
        // "../" climbs from the copy to the file using it, and a further step enters another copy
        // there: "../rig/s1" is object s1 inside the copy with id "rig".
        c.Template("panel", """
            {"name": "panel", "components": [{"type": "Holder", "other": {"ref": "../flag"}, "objects": [{"ref": "../rig/s1"}, {"ref": "../rig/s2"}]}],
             "children": [
               {"name": "box", "children": [
                 {"name": "title", "tag": "ctitle", "components": [{"type": "Holder", "label": "Level ?", "speed": 7}]},
                 {"name": "next", "components": [{"type": "Holder", "label": "next", "other": {"ref": "../flag"}},
                   {"type": "Button", "onClick": [{"target": {"ref": "../flag", "component": "LevelMenu"}, "method": "levels", "argument": "2"}]}]}]},
               {"id": "tip", "name": "tip"}]}
            """);
        c.Template("rig", """{"name": "rig", "children": [{"id": "s1", "name": "s1"}, {"id": "s2", "name": "s2"}]}""");
    }

    [Fact]
    public void ReferencesCrossIntoCopiesAndOutToTheUsingFileAndNestedObjectsTakeOverrides()
    {
        using var c = new TempContent();
        WritePanel(c);
        // "box/title" walks down by name from the root of the copy, while "box" with a nested
        // "next" reaches the same depth one step at a time. An entry with "name" adds a new object
        // instead.
        c.Scene("s", """
            {"objects": [
              {"id": "flag", "name": "flag", "components": [{"type": "LevelMenu"}]},
              {"template": "rig", "id": "rig"},
              {"template": "panel", "id": "p", "children": [
                {"child": "box/title", "active": false, "components": [{"type": "Holder", "label": "Level 1 complete!"}]},
                {"child": "box", "children": [{"child": "next", "id": "next", "components": [{"type": "Holder", "other": {"ref": "p/tip"}}]}]},
                {"name": "extra"}]},
              {"name": "user", "components": [{"type": "Holder", "other": {"ref": "p/tip"}, "leader": {"ref": "next"}}]}
            ]}
            """);
        var w = c.World();
        Assert.True(w.Runtime.Scenes.Load("s"), string.Join("\n", w.Log));
        var flag = w.Scene.Find("flag")!;
        var panel = w.Scene.Find("panel")!;
        var rig = w.Scene.Find("rig")!;
        // Children keep the template's order, box then tip, and the level's own "extra" follows at
        // index 2.
        var tip = panel.Transform.GetChild(1).GameObject;
        Assert.Same(flag, panel.GetComponent<Holder>()!.other);
        Assert.Equal(new[] { rig.Transform.GetChild(0).GameObject, rig.Transform.GetChild(1).GameObject }, panel.GetComponent<Holder>()!.objects);

        var box = panel.Transform.GetChild(0);
        var title = box.GetChild(0).GameObject;
        var next = box.GetChild(1).GameObject;
        // The override changes the copy's own object: same object, its other fields kept, no second component.
        Assert.Equal("Level 1 complete!", title.GetComponent<Holder>()!.label);
        Assert.Equal(7f, title.GetComponent<Holder>()!.speed);
        Assert.False(title.ActiveSelf);
        Assert.Equal("ctitle", title.Tag);
        Assert.Single(title.Components);
        // Still title and next: a "child" entry addresses an existing object, so the overrides add
        // none.
        Assert.Equal(2, box.ChildCount);
        // The template pointed this at "../flag"; the level's value wins, while the label beside
        // it stays as the template wrote it.
        Assert.Same(tip, next.GetComponent<Holder>()!.other);
        Assert.Equal("next", next.GetComponent<Holder>()!.label);
        Assert.Same(flag.GetComponent<LevelMenu>(), next.GetComponent<Serpentine.Engine.UI.Button>()!.onClick[0].target);
        Assert.Equal("extra", panel.Transform.GetChild(2).GameObject.Name);

        var user = w.Scene.Find("user")!.GetComponent<Holder>()!;
        Assert.Same(tip, user.other);
        // The level's override gave this object the id "next", so the level can refer to it
        // without a path.
        Assert.Same(next.Transform, user.leader);
    }

    [Fact]
    public void ATemplateCheckedOnItsOwnLeavesItsOutwardReferencesForItsUsers()
    {
        using var c = new TempContent();
        WritePanel(c);
        var errors = new List<string>();
        // No file uses the panel here, so "../flag" and "../rig/s1" have nothing to resolve
        // against, and that must not count as an error.
        c.Source().LoadTemplate("panel", new Engine.Scene.Scene(new Runtime(), "panel"), errors);
        Assert.Empty(errors);
    }

    /// <summary>
    /// F stands for the scene's shown path and R for the rig template's. The last two rows split
    /// one path: "riig" fails at the copy's id, while "s9" finds the copy and fails inside it.
    /// </summary>
    [Theory]
    [InlineData("""{"template": "panel", "children": [{"child": "box/titel"}]}""", "objects[2].children[0].child: \"box\" has no child \"titel\" (it has \"title\", \"next\")")]
    [InlineData("""{"name": "plain", "children": [{"child": "box"}]}""", "objects[2].children[0].child: \"child\" changes an object inside a template copy; this object is not one")]
    [InlineData("""{"template": "panel", "children": [{"child": "box", "template": "rig"}]}""", "objects[2].children[0].template: an object inside a template copy cannot be replaced by another template")]
    [InlineData("""{"name": "u", "components": [{"type": "Holder", "other": {"ref": "../flag"}}]}""", "objects[2].components[0].other: dangling reference: \"../flag\" leaves F, which is not a template used by another file")]
    [InlineData("""{"name": "u", "components": [{"type": "Holder", "other": {"ref": "riig/s1"}}]}""", "objects[2].components[0].other: dangling reference: no template copy with id \"riig\" in F (\"riig/s1\")")]
    [InlineData("""{"name": "u", "components": [{"type": "Holder", "other": {"ref": "rig/s9"}}]}""", "objects[2].components[0].other: dangling reference: no object with id \"s9\" in R (\"rig/s9\")")]
    public void AMissedPathIsOneLineNamingWhatIsThere(string third, string expected)
    {
        using var c = new TempContent();
        WritePanel(c);
        c.Scene("s", "{\"objects\": [{\"id\": \"flag\", \"components\": [{\"type\": \"LevelMenu\"}]}, {\"template\": \"rig\", \"id\": \"rig\"},\n" + third + "]}");
        var errors = c.Errors("s");
        // Replace swaps each capital F, so a new row must not use that letter for anything else.
        expected = c.Shown("s") + ":2: " + expected.Replace("F", c.Shown("s")).Replace("in R", "in " + c.Shown("rig", "templates"));
        Assert.True(errors.Count == 1, string.Join("\n", errors));
        Assert.Equal(expected, errors[0]);
    }
}
