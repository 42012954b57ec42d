// Headless: the lists the backend draws from follow objects as they come and go.
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;

namespace Serpentine.Desktop.Tests;

/// <summary>
/// Builds small scenes in a runtime without a window and checks what drawing relies on: which
/// renderers a scene lists, and which mesh a renderer reports. Each test gets its own runtime and
/// current scene from World, so they share no state. After calling Destroy, a test steps the
/// runtime before it looks at the result.
/// </summary>
public sealed class RenderModelTests
{
    private static (Runtime rt, Scene s) World()
    {
        var rt = new Runtime(1) { RethrowComponentErrors = true };
        var s = new Scene(rt, "t");
        rt.Scenes.Replace(s);
        return (rt, s);
    }

    private static GameObject Drawn(Scene s, string name, Transform? parent = null)
    {
        var go = s.CreateObject(name, parent);
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        return go;
    }

    [Fact]
    public void The_renderer_list_keeps_exactly_the_live_renderers_through_destroys_copies_and_children()
    {
        var (rt, s) = World();
        var objs = new List<GameObject>();
        for (int i = 0; i < 6; i++) objs.Add(Drawn(s, "o" + i));
        Drawn(s, "child", objs[5].Transform);
        var template = s.CreateInert("template", null, template: true);
        template.AddComponent<MeshRenderer>();
        // Six objects and one child make seven; the inert template also has a renderer but must
        // not be listed.
        Assert.Equal(7, s.Renderers.Count);

        s.DestroyImmediate(objs[1]);
        s.Destroy(objs[3]);
        s.Destroy(objs[5]);   // takes its child with it
        rt.Step(1f / 60f);
        var copy = s.Instantiate(template, Vector3.One, Quaternion.Identity);
        var comp = objs[4].GetComponent<MeshRenderer>()!;
        // Only the renderer goes and its object stays, so the list has to follow components as
        // well as objects.
        s.Destroy(comp);
        rt.Step(1f / 60f);

        // Of the seven, 1, 3, 5, the child and 4's renderer are gone, which leaves 0 and 2; the
        // template's live copy makes three. Compared as sets, their order is free.
        var expected = new HashSet<Renderer>
        {
            objs[0].GetComponent<MeshRenderer>()!, objs[2].GetComponent<MeshRenderer>()!, copy.GetComponent<MeshRenderer>()!,
        };
        Assert.Equal(expected, s.Renderers.ToHashSet());
        // Loading another scene empties the old one's list.
        rt.Scenes.Replace(new Scene(rt, "next"));
        Assert.Empty(s.Renderers);
    }

    [Fact]
    public void A_mesh_renderer_finds_a_filter_added_later_and_forgets_a_destroyed_one()
    {
        var (rt, s) = World();
        var go = s.CreateObject("late");
        var r = go.AddComponent<MeshRenderer>();
        // With no filter on the object yet, the renderer has no mesh to report.
        Assert.Null(r.MeshData);
        var mesh = new Mesh();
        var f = go.AddComponent<MeshFilter>(x => x.sharedMesh = mesh);
        Assert.Same(mesh, r.MeshData);
        // The object's own instance replaces the shared mesh in what is drawn.
        var own = f.Mesh;
        Assert.Same(own, r.MeshData);
        s.Destroy(f);
        rt.Step(1f / 60f);
        Assert.Null(r.MeshData);
    }
}
