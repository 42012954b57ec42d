// Objects of one look (a mesh in a material) that the editor's view places and hides as the level changes;
// they are made once and reused, so redrawing the level does not build objects again.
using System.Collections.Generic;
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.editor;

public sealed class MarkerPool
{
    private readonly Scene scene;
    private readonly Transform parent;
    private readonly string name;
    private readonly Mesh mesh;
    private readonly Material material;
    private readonly List<GameObject> items = new();
    private int used;

    public MarkerPool(Scene scene, Transform parent, string name, string mesh, string material)
    {
        this.scene = scene;
        this.parent = parent;
        this.name = name;
        this.mesh = scene.Runtime.Assets.Get<Mesh>(mesh);
        this.material = scene.Runtime.Assets.Get<Material>(material);
    }

    /// <summary>Starts a redraw: every marker is free again.</summary>
    public void Begin() => used = 0;

    /// <summary>Places the next marker.</summary>
    public GameObject Add(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        GameObject go;
        if (used < items.Count) go = items[used];
        else
        {
            go = scene.CreateObject(name, parent);
            go.AddComponent<MeshFilter>(f => f.sharedMesh = mesh);
            go.AddComponent<MeshRenderer>(r => { r.sharedMaterial = material; r.castShadows = false; });
            items.Add(go);
        }
        used++;
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.Transform.LocalScale = scale;
        if (!go.ActiveSelf) go.SetActive(true);
        return go;
    }

    /// <summary>Ends a redraw: markers not placed this time are hidden.</summary>
    public void End()
    {
        for (int i = used; i < items.Count; i++) if (items[i].ActiveSelf) items[i].SetActive(false);
    }

    public int Count => used;

    /// <summary>Takes over the objects of <paramref name="old"/> (same role, another material): they get this pool's look.</summary>
    public MarkerPool Replacing(MarkerPool old)
    {
        if (old == null) return this;
        foreach (var go in old.items)
        {
            var r = go.GetComponent<MeshRenderer>();
            if (r != null) r.sharedMaterial = material;
            items.Add(go);
        }
        return this;
    }
}
