/*
 * Loads scenes written as JSON and checks the objects, components and messages that come out.
 * Tests put scene and template text into their own TempContent, then either load it through the
 * world's Runtime.Scenes and search the resulting scene, or drive the content source or
 * SceneValidator directly to look at error lists. Holder is the component used to receive field
 * values and references of many types. The validator tests also depend on check callbacks, added
 * by hand or found by attribute in a registered assembly. The last test works on ComponentRegistry
 * alone, without any content.
 */
using System.Numerics;
using Serpentine.Engine.Content;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using static Serpentine.TestKit.Approx;

namespace Serpentine.Engine.Tests.Content;

public class SceneLoadTests
{
    [Fact]
    public void ObjectsCarryNameTagLayerActiveAndLocalPose()
    {
        using var c = new TempContent();
        c.Scene("s", """
            {"objects": [
              // hand-edited files may carry comments and trailing commas
              {"id": "root", "name": "level", "tag": "track", "layer": 4, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
               "children": [
                 {"name": "coin", "position": [1, 0, 0], "active": false},
                 {"name": "gate", "tag": "wingame"},
               ]}
            ]}
            """);
        var w = c.World();
        Assert.True(w.Runtime.Scenes.Load("s"));
        var level = w.Scene.Find("level")!;
        Assert.Equal("root", level.Id);
        Assert.Equal("track", level.Tag);
        Assert.Equal(4, level.Layer);
        // Children keep file order, so coin is 0 and gate is 1. The coin's local (1, 0, 0) scales
        // to (2, 0, 0), turns to (0, 0, -2) and is added to (1, 2, 3), which gives the (1, 2, 1)
        // expected below.
        var coin = level.Transform.GetChild(0).GameObject;
        Assert.False(coin.ActiveSelf);
        Assert.Null(w.Scene.FindWithTag("missing"));
        Assert.Same(level.Transform.GetChild(1).GameObject, w.Scene.FindWithTag("wingame"));
        // Yaw 90 turns +Z toward +X and so +X toward -Z; the parent's scale doubles the offset.
        Near(new Vector3(1, 2, 1), coin.Transform.Position);
    }

    // The window reads and parses the first scene's files on another thread while the assets are made.
    [Fact]
    public void APreloadedSceneLoadsAsOneNotPreloadedAndAFileChangedSinceIsReadAgain()
    {
        using var c = new TempContent();
        c.Template("ring", """{"name": "ring", "children": [{"template": "post"}]}""");
        // A cycle, a missing template and one that does not parse: the preload still ends, and reports nothing.
        c.Template("post", """{"name": "post", "children": [{"template": "ring"}, {"template": "gone"}, {"template": "bad"}]}""");
        c.Template("bad", """{"name": """);
        c.Scene("s", """{"objects": [{"name": "first"}, {"template": "ring"}]}""");
        // The baseline is taken before the source below preloads anything. It must not be empty,
        // or the later comparison would pass without showing that load errors survive a preload.
        var expected = c.Errors("s");
        Assert.NotEmpty(expected);

        var source = c.Source();
        source.Preload("s");
        // There is no such scene file; preloading it must neither throw nor leave anything in the
        // errors of the load that follows.
        source.Preload("nope");
        var errors = new List<string>();
        source.Load("s", new Engine.Scene.Scene(new Runtime(), "s"), errors);
        // Sequence equality also fixes the order, so a preload may not drop, repeat or reorder a
        // message.
        Assert.Equal(expected, errors);

        // The file changes under a source that has already loaded it. Serving the earlier parse
        // would bring back "first" and the ring errors, so both asserts below would fail.
        c.Scene("s", """{"objects": [{"name": "second"}]}""");
        // The same list is passed to both loads, so the first load's messages must go before
        // Assert.Empty can speak for the second.
        errors.Clear();
        var again = source.Load("s", new Engine.Scene.Scene(new Runtime(), "s"), errors);
        Assert.Empty(errors);
        Assert.Equal(new[] { "second" }, again.Roots.Select(r => r.Name));
    }

    [Fact]
    public void ReferencesResolveByIdAcrossTheTreeForwardAndBackward()
    {
        using var c = new TempContent();
        // The object user sits two levels down and points at objects further on in the file, while
        // later points back at it. A loader that resolved each reference on meeting it would find
        // no target for the forward ones.
        c.Scene("s", """
            {"objects": [
              {"name": "a", "children": [{"name": "deep", "children": [
                {"id": "user", "components": [{"type": "Holder",
                  "other": {"ref": "later"}, "leader": {"ref": "head"}, "cam": {"ref": "eye"},
                  "peer": {"ref": "later"}, "renderers": [{"ref": "body"}, {"ref": "skin", "component": "SkinnedMeshRenderer"}],
                  "objects": [{"ref": "head"}, null, {"ref": "later"}], "parts": [{"ref": "head"}, {"ref": "body"}]}]}]}]},
              {"id": "head", "name": "head"},
              {"id": "later", "name": "later", "components": [{"type": "Holder", "peer": {"ref": "user"}}]},
              {"id": "eye", "components": [{"type": "Camera"}]},
              {"id": "body", "components": [{"type": "MeshFilter", "sharedMesh": "mesh:cube"}, {"type": "MeshRenderer", "sharedMaterial": "material:snake"}]},
              {"id": "skin", "components": [{"type": "SkinnedMeshRenderer"}]}
            ]}
            """);
        var w = c.World();
        Assert.True(w.Runtime.Scenes.Load("s"), string.Join("\n", w.Log));
        // user has an id but no name in the file, and Find still reaches it; eye and body below
        // work the same way.
        var user = w.Scene.Find("user")!.GetComponent<Holder>()!;
        var later = w.Scene.Find("later")!;
        Assert.Same(later, user.other);
        // The field decides what a plain ref yields: the object itself for other, its Transform
        // for leader, and the matching component for cam and peer.
        Assert.Same(w.Scene.Find("head")!.Transform, user.leader);
        Assert.Same(w.Scene.Find("eye")!.GetComponent<Camera>(), user.cam);
        Assert.Same(later.GetComponent<Holder>(), user.peer);
        Assert.Same(user, later.GetComponent<Holder>()!.peer);
        // body holds a MeshFilter and a MeshRenderer, and the bare ref picks the one that fits a
        // list of renderers. The second entry names its component outright.
        Assert.IsType<MeshRenderer>(user.renderers[0]);
        Assert.IsType<SkinnedMeshRenderer>(user.renderers[1]);
        // A null in the file stays as a null element, so the entries after it keep their index.
        Assert.Equal(new[] { w.Scene.Find("head"), null, later }, user.objects);
        Assert.Equal(2, user.parts.Count);
        Assert.Equal("snake", user.renderers[0].sharedMaterial!.Name);
        Assert.Equal("cube", w.Scene.Find("body")!.GetComponent<MeshFilter>()!.sharedMesh!.Name);
    }

    [Fact]
    public void EveryKindOfLevelFieldLoads()
    {
        using var c = new TempContent();
        c.Scene("s", """
            {"objects": [
              {"id": "r1", "components": [{"type": "MeshRenderer"}]},
              {"id": "r2", "components": [{"type": "TrailRenderer"}]},
              {"name": "h", "components": [{"type": "Holder",
                "count": -7, "big": 10000000000, "speed": 2.5, "precise": 0.125, "flag": true, "label": "héllo", "mode": "Jump",
                "uv": [0.5, 1], "offset": [1, -2, 3.5], "rect": [0, 0, 1, 0.5], "turn": [0, 90, 0], "tint": "#ff800080",
                "points": [[0, 0, 0], [1, 2, 3]], "rates": [0.5, 1, 2e1], "corners": [[1, 1, 1]],
                "renderers": [{"ref": "r1"}, {"ref": "r2"}], "materials": ["material:snake", null],
                "textures": ["texture:body/07", "texture:grass"], "meshes": ["mesh:cube"], "clips": ["clip:coin"],
                "mesh": "mesh:cube", "tex": "texture:grass", "mat": "material:snake", "clip": "clip:coin"}]},
              {"name": "h2", "components": [{"type": "Holder", "tint": [1, 0, 0], "turn": [0, 0.7071068, 0, 0.7071068], "enabled": false}]}
            ]}
            """);
        var w = c.World();
        // The joined log is the failure message, so a failed load shows what the loader reported.
        Assert.True(w.Runtime.Scenes.Load("s"), string.Join("\n", w.Log));
        var h = w.Scene.Find("h")!.GetComponent<Holder>()!;
        Assert.Equal(-7, h.count);
        // Ten billion is beyond the 32-bit limit of 2147483647, so reading it through an int would
        // fail here.
        Assert.Equal(10000000000L, h.big);
        Assert.Equal(2.5f, h.speed);
        Assert.Equal(0.125, h.precise);
        Assert.True(h.flag);
        Assert.Equal("héllo", h.label);
        Assert.Equal(Mode.Jump, h.mode);
        Assert.Equal(new Vector2(0.5f, 1), h.uv);
        Assert.Equal(new Vector3(1, -2, 3.5f), h.offset);
        Assert.Equal(new Vector4(0, 0, 1, 0.5f), h.rect);
        // Three numbers are angles in degrees: a yaw of 90 carries +Z to +X. In h2 four numbers
        // are a quaternion, and (0, 0.7071068, 0, 0.7071068) is that same turn, hence the same
        // expected vector.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, h.turn));
        // The hex pairs run red, green, blue, alpha: ff is 255, 80 is 128, 00 is 0 and the last 80
        // is an alpha of 128.
        Assert.Equal(Color.FromBytes(255, 128, 0, 128), h.tint);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(1, 2, 3) }, h.points);
        // The last rate is written 2e1, so exponent notation has to be read as 20.
        Assert.Equal(new[] { 0.5f, 1f, 20f }, h.rates);
        Assert.Single(h.corners);
        Assert.IsType<TrailRenderer>(h.renderers[1]);
        Assert.Null(h.materials[1]);
        Assert.Equal("grass", h.textures[1].Name);
        Assert.Equal("coin", h.clips[0].Name);
        // Two fields naming mesh:cube must share one instance, not hold equal copies.
        Assert.Same(h.mesh, h.meshes[0]);
        Assert.Equal("grass", h.tex!.Name);
        Assert.NotNull(h.mat);
        Assert.NotNull(h.clip);
        var h2 = w.Scene.Find("h2")!.GetComponent<Holder>()!;
        // The component is still attached and found by GetComponent; "enabled" switches its state,
        // not its presence.
        Assert.False(h2.Enabled);
        // A colour given as three numbers gets an alpha of 1.
        Assert.Equal(new Color(1, 0, 0, 1), h2.tint);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, h2.turn));
    }

    [Fact]
    public void TwentyNumberedObjectFieldsLoad()
    {
        using var c = new TempContent();
        var objects = string.Join(",\n", Enumerable.Range(1, 20).Select(i => $"{{\"id\": \"char{i}\"}}"));
        // Each field points at a different object, so a mix-up shows. For example, s1 is a prefix
        // of s10 to s19, and a loose name match would put the wrong object in it.
        var fields = string.Join(", ", Enumerable.Range(1, 20).Select(i => $"\"s{i}\": {{\"ref\": \"char{i}\"}}"));
        // Doubled braces are literal braces in an interpolated string; only objects and fields are
        // substituted.
        c.Scene("s", $"{{\"objects\": [{objects},\n{{\"name\": \"rig\", \"components\": [{{\"type\": \"Numbered\", {fields}}}]}}]}}");
        var w = c.World();
        Assert.True(w.Runtime.Scenes.Load("s"), string.Join("\n", w.Log));
        var n = w.Scene.Find("rig")!.GetComponent<Numbered>()!;
        // The order must follow the numbering, because index i is compared with "char" plus i + 1.
        var values = new[] { n.s1, n.s2, n.s3, n.s4, n.s5, n.s6, n.s7, n.s8, n.s9, n.s10, n.s11, n.s12, n.s13, n.s14, n.s15, n.s16, n.s17, n.s18, n.s19, n.s20 };
        for (int i = 0; i < 20; i++) Assert.Equal("char" + (i + 1), values[i]!.Id);
    }

    [Fact]
    public void FieldsAreSetBeforeAwake()
    {
        using var c = new TempContent();
        // The target comes after the probe in the file. Waking each object as soon as it was read
        // would leave the reference unset, so the whole tree has to be built and linked first.
        c.Scene("s", """{"objects": [{"components": [{"type": "AwakeProbe", "speed": 4, "target": {"ref": "t"}}]}, {"id": "t", "name": "target"}]}""");
        var w = c.World();
        Assert.True(w.Runtime.Scenes.Load("s"));
        // The probe has neither id nor name, so it is reached by position: Objects starts with the
        // first object in the file.
        var p = w.Scene.Objects[0].GetComponent<AwakeProbe>()!;
        Assert.Equal(4, p.seenSpeed);
        Assert.Equal("target", p.seenTarget);
    }

    [Fact]
    public void ATemplateCopyTakesItsOverridesAndKeepsItsOwnReferences()
    {
        using var c = new TempContent();
        // The position (9, 9, 9) is there to be replaced: both copies give their own, so a 9 in a
        // result would mean the override was lost.
        c.Template("coin", """
            {"name": "coin", "tag": "coin", "position": [9, 9, 9],
             "components": [{"type": "Owner", "tip": {"ref": "tip"}, "value": 1}, {"type": "Holder", "speed": 5, "count": 1}],
             "children": [{"id": "tip", "name": "tip", "position": [0, 1, 0]}]}
            """);
        c.Scene("s", """
            {"objects": [
              {"id": "head", "name": "head"},
              {"template": "coin", "id": "c1", "name": "coin1", "position": [1, 0, 0], "rotation": [0, 90, 0],
               "components": [{"type": "Holder", "count": 2, "other": {"ref": "head"}}, {"type": "Holder", "label": "extra"}],
               "children": [{"name": "sparkle"}]},
              {"template": "coin", "name": "coin2", "tag": "star", "active": false, "position": [2, 0, 0]},
              {"name": "user", "components": [{"type": "Holder", "other": {"ref": "c1"}}]}
            ]}
            """);
        var w = c.World();
        Assert.True(w.Runtime.Scenes.Load("s"), string.Join("\n", w.Log));
        var c1 = w.Scene.Find("coin1")!;
        var c2 = w.Scene.Find("coin2")!;
        // c1 gives no tag or active value and so keeps the template's tag and stays active, while
        // c2 replaces both.
        Assert.Equal("coin", c1.Tag);
        Assert.Equal("star", c2.Tag);
        Assert.False(c2.ActiveSelf);
        Assert.True(c1.ActiveSelf);
        Near(new Vector3(1, 0, 0), c1.Transform.Position);
        Near(Vector3.UnitX, c1.Transform.Forward);
        // Each copy's reference points at its own child.
        Assert.Same(c1.Transform.GetChild(0), c1.GetComponent<Owner>()!.tip);
        Assert.Same(c2.Transform.GetChild(0), c2.GetComponent<Owner>()!.tip);
        var holders = new List<Holder>();
        // GetComponents fills the caller's list in component order, which the indexes below rely
        // on: 0 is the template's Holder, 1 the added one.
        c1.GetComponents(holders);
        Assert.Equal(2, holders.Count);
        Assert.Equal(2, holders[0].count);       // overridden
        Assert.Equal(5f, holders[0].speed);      // kept from the template
        Assert.Same(w.Scene.Find("head"), holders[0].other);
        Assert.Equal("extra", holders[1].label); // a second entry of the type adds one
        // The override of count to 2 belongs to c1 alone; the second copy still has the template's
        // 1.
        Assert.Equal(1, c2.GetComponent<Holder>()!.count);
        // Children listed where a template is placed come after the template's own, so tip stays
        // at 0 and sparkle is 1.
        Assert.Equal("sparkle", c1.Transform.GetChild(1).GameObject.Name);
        // The id given at the placement names the copy's root, so other objects can refer to that
        // one copy.
        Assert.Same(c1, w.Scene.Find("user")!.GetComponent<Holder>()!.other);
    }

    [Fact]
    public void SceneTemplatesAreKeptOutOfTheSceneAndCopiedFromAField()
    {
        using var c = new TempContent();
        c.Template("segment", """{"name": "segment", "components": [{"type": "Holder", "speed": 3}]}""");
        c.Scene("s", """
            {"templates": [
               {"id": "bullet", "name": "bullet", "components": [{"type": "Holder", "other": {"ref": "gun"}}]},
               {"template": "segment", "id": "seg"}
             ],
             "objects": [
               {"id": "gun", "name": "gun", "components": [{"type": "Holder", "prefab": {"ref": "bullet"}, "other": "template:segment", "objects": [{"ref": "seg"}]}]}
             ]}
            """);
        var w = c.World();
        Assert.True(w.Runtime.Scenes.Load("s"), string.Join("\n", w.Log));
        var gun = w.Scene.Find("gun")!.GetComponent<Holder>()!;
        Assert.True(gun.prefab!.IsTemplate);
        Assert.Same(gun.prefab, w.Scene.Templates["bullet"]);
        // "template:segment" names the template file directly, while the ref to seg goes through
        // this scene's templates list. Both must arrive as templates, not as placed copies.
        Assert.True(gun.other!.IsTemplate);
        Assert.True(gun.objects[0].IsTemplate);
        Assert.Null(w.Scene.Find("bullet"));
        // gun is the single live object: neither the two templates nor the objects behind the
        // fields are counted.
        Assert.Single(w.Scene.Objects);
        var copy = gun.Instantiate(gun.prefab, new Vector3(0, 0, 5), Quaternion.Identity);
        Assert.False(copy.IsTemplate);
        // bullet refers to gun, which lies outside the template, so the copy keeps pointing at the
        // live gun. A reference to something inside the template, such as Owner.tip in the test
        // above, moves to the copy's own child instead.
        Assert.Same(gun.GameObject, copy.GetComponent<Holder>()!.other);
        Assert.Equal(3f, gun.Instantiate(gun.other).GetComponent<Holder>()!.speed);
    }

    [Fact]
    public void APressHandlerBindingCallsItsMethodWithTheArgument()
    {
        using var c = new TempContent();
        c.Scene("s", """
            {"objects": [
              {"id": "menu", "components": [{"type": "LevelMenu"}]},
              {"name": "b", "components": [{"type": "Button", "onClick": [
                 {"target": {"ref": "menu", "component": "LevelMenu"}, "method": "levels", "argument": "3"},
                 {"target": {"ref": "menu", "component": "LevelMenu"}, "method": "back"},
                 {"target": {"ref": "menu", "component": "LevelMenu"}, "method": "named", "argument": "shop"}]}]}
            ]}
            """);
        var w = c.World();
        Assert.True(w.Runtime.Scenes.Load("s"), string.Join("\n", w.Log));
        w.Scene.Find("b")!.GetComponent<Button>()!.Press();
        // The three calls arrive in the order of the onClick list, and the second binding works
        // with its argument left out.
        Assert.Equal(new[] { "levels 3", "back", "named shop" }, w.Scene.Objects[0].GetComponent<LevelMenu>()!.calls);
    }

    [Fact]
    public void TheValidatorReportsEverythingAndRunsAddedChecksOnCleanFiles()
    {
        using var c = new TempContent();
        // This scene loads without fault, and its empty points list is wrong only to the check
        // added below. That is how the test sees that added checks run.
        c.Scene("good", """{"objects": [{"id": "h", "tag": "Player", "components": [{"type": "Holder", "points": []}]}]}""");
        c.Scene("bad", "{\"objects\": [{\"components\": [{\"type\": \"Nope\"}]}]}");
        c.Template("t", "{\"components\": [{\"type\": \"Holder\", \"mode\": 3}]}");
        // Placed by a scene too: the template's fault is still one line.
        c.Scene("uses-t", "{\"objects\": [{\"template\": \"t\"}]}");
        var v = new SceneValidator(c.Source());
        // A check gets the loaded scene and the shared error list. Where turns a component into
        // the file, line and path prefix, so its messages look like the loader's own.
        v.Checks.Add((info, errors) =>
        {
            foreach (var go in info.Objects)
                if (go.GetComponent<Holder>() is { points.Count: 0 } h) errors.Add($"{info.Where(h)}: points: a route needs at least one point");
        });
        var all = v.ValidateAll();
        // Scenes are reported by name, then templates: bad comes before good although good was
        // written first, and t comes last.
        Assert.Equal(3, all.Count);
        Assert.Equal($"{c.Shown("bad")}:1: objects[0].components[0].type: unknown component type \"Nope\"", all[0]);
        Assert.Equal($"{c.Shown("good")}:1: objects[0].components[0]: points: a route needs at least one point", all[1]);
        Assert.Equal($"{c.Shown("t", "templates")}:1: components[0].mode: expected one of Idle, Run, Jump", all[2]);
    }

    /// <summary>
    /// Found through its attribute, even though it is private. The tag needs-route keeps it quiet
    /// for scenes in other tests that use the same assembly.
    /// </summary>
    [SceneCheck]
    private static void PlayerNeedsARoute(LoadedSceneInfo info, List<string> errors)
    {
        foreach (var go in info.Objects)
            if (go.Tag == "needs-route" && go.GetComponent<Holder>() is not { points.Count: > 0 })
                errors.Add($"{info.Where(go)}: the head has no route");
    }

    [Fact]
    public void ChecksMarkedInARegisteredAssemblyAreFoundByTheValidator()
    {
        using var c = new TempContent();
        c.Registry.RegisterAssembly(typeof(SceneLoadTests).Assembly);
        c.Scene("1", "{\"objects\": [\n {\"name\": \"head\", \"tag\": \"needs-route\"}]}");
        var errors = new SceneValidator(c.Source()).ValidateAll();
        Assert.Equal(new[] { $"{c.Shown("1")}:2: objects[0]: the head has no route" }, errors);
    }

    [Fact]
    public void ComponentTypesAreFoundByClassNameAndOnlyWhenCreatable()
    {
        var r = ComponentRegistry.ForAssemblies(ComponentRegistry.EngineAssembly);
        Assert.True(r.TryGet("Camera", out var cam));
        Assert.Equal(typeof(Camera), cam);
        Assert.False(r.TryGet("Renderer", out _)); // abstract
        Assert.False(r.TryGet("camera", out _));   // names are exact
        r.Register(typeof(Holder));
        // Registering a second class with the same simple name is accepted; the clash shows only
        // when that short name is resolved.
        r.Register(typeof(Other.Holder));
        Assert.False(r.Resolve("Holder", out _, out var why));
        Assert.Contains("ambiguous", why);
        // The full name still tells them apart. For a nested class it has a plus sign, ending in
        // Other+Holder.
        Assert.True(r.TryGet(typeof(Other.Holder).FullName!, out var full));
        Assert.Equal(typeof(Other.Holder), full);
    }
}

/// <summary>
/// Nesting gives this Holder the same simple name as the one the tests use but a different full
/// name, which is what the ambiguity test needs.
/// </summary>
public static class Other
{
    /// <summary>A second component class named Holder.</summary>
    public sealed class Holder : Component { }
}
