// Scenes for the 3D window tests: a red cube, two cameras, a shared texture swap, handedness, rewritten meshes, screen reads.
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;

namespace Serpentine.Desktop.TestRunner;

public sealed class Scenarios3D : IScenarioSet
{
    public static readonly Color Background = new(0f, 0f, 1f);

    public void Register(IDictionary<string, Func<Runtime, Scene>> table)
    {
        table["red-cube"] = RedCube;
        table["two-cameras"] = TwoCameras;
        table["texture-swap"] = TextureSwap;
        table["handedness"] = Handedness;
        table["mesh-rewrite"] = MeshRewrite;
        table["screen-read"] = ScreenRead;
        table["many"] = Many;
        table["mesh-copies"] = MeshCopies;
        table["normals"] = Normals;
        table["trails"] = Trails;
        table["parent-move"] = ParentMove;
        table["handoff"] = Handoff;
        table["merge"] = rt => Merge(rt, true);
        table["merge-off"] = rt => Merge(rt, false);
        table["merge-moving"] = rt => MergeMoving(rt, true);
        table["merge-moving-off"] = rt => MergeMoving(rt, false);
    }

    // ---- helpers ----

    public static Camera MainCamera(Scene s, Vector3 position, Color background)
    {
        var go = s.CreateObject("camera");
        go.Tag = "MainCamera";
        go.Transform.Position = position;
        return go.AddComponent<Camera>(c => c.backgroundColor = background);
    }

    public static void Sun(Scene s)
    {
        var go = s.CreateObject("sun");
        go.Transform.EulerAngles = new Vector3(50, 30, 0);
        go.AddComponent<Light>(l => l.ambient = new Color(0.3f, 0.3f, 0.3f));
    }

    public static Material Unlit(Color c, Texture2D? tex = null) => new() { Shader = "unlit", Color = c, MainTexture = tex };

    public static GameObject Shape(Scene s, Runtime rt, string mesh, Vector3 position, Material material, string name = "shape")
    {
        var go = s.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>(f => f.sharedMesh = rt.Assets.Get<Mesh>(mesh));
        go.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
        return go;
    }

    public static Texture2D Solid(Color c)
    {
        var t = new Texture2D(4, 4);
        t.Fill(c);
        return t;
    }

    // ---- scenarios ----

    /// <summary>A lit red cube 5 units ahead of the camera; blue background elsewhere.</summary>
    private static Scene RedCube(Runtime rt)
    {
        var s = new Scene(rt, "red-cube");
        MainCamera(s, Vector3.Zero, Background);
        Sun(s);
        var cube = Shape(s, rt, "mesh:cube", new Vector3(0, 0, 5), new Material { Shader = "lit", Color = Color.Red });
        cube.Transform.EulerAngles = new Vector3(0, 20, 0);
        return s;
    }

    /// <summary>A second camera (depth 1) in the top-right quarter with a green background.</summary>
    private static Scene TwoCameras(Runtime rt)
    {
        var s = RedCube(rt);
        var go = s.CreateObject("corner camera");
        go.Transform.Position = new Vector3(0, 0, -20);
        go.AddComponent<Camera>(c =>
        {
            c.depth = 1;
            c.rect = new Vector4(0.75f, 0.75f, 0.25f, 0.25f);
            c.backgroundColor = Color.Green;
            // Draws only layer 3, where nothing is.
            c.cullingMask = 1 << 3;
        });
        // A camera below the main one draws first and is covered.
        var low = s.CreateObject("low camera");
        low.AddComponent<Camera>(c => { c.depth = -5; c.backgroundColor = new Color(1, 1, 0); });
        return s;
    }

    /// <summary>Two cubes share one material; at frame 5 its main texture changes from red to green.</summary>
    private static Scene TextureSwap(Runtime rt)
    {
        var s = new Scene(rt, "texture-swap");
        MainCamera(s, Vector3.Zero, Background);
        var shared = Unlit(Color.White, Solid(Color.Red));
        Shape(s, rt, "mesh:cube", new Vector3(-1.5f, 0, 6), shared, "left");
        Shape(s, rt, "mesh:cube", new Vector3(1.5f, 0, 6), shared, "right");
        var green = Solid(Color.Green);
        s.CreateObject("swapper").AddComponent<AtFrame>(a => { a.frame = 5; a.action = () => shared.MainTexture = green; });
        return s;
    }

    /// <summary>
    /// Red cube at +X, green cube at +Y, a white quad facing the camera at -X and a yellow quad facing
    /// away at -Y (its back must not show), and a quad mirrored in X at the centre (still facing the camera).
    /// </summary>
    private static Scene Handedness(Runtime rt)
    {
        var s = new Scene(rt, "handedness");
        MainCamera(s, Vector3.Zero, Background);
        Shape(s, rt, "mesh:cube", new Vector3(2.5f, 0, 8), Unlit(Color.Red));
        Shape(s, rt, "mesh:cube", new Vector3(0, 2, 8), Unlit(Color.Green));
        Shape(s, rt, "mesh:quad", new Vector3(-2.5f, 0, 8), Unlit(Color.White)).Transform.LocalScale = new Vector3(1.5f);
        var away = Shape(s, rt, "mesh:quad", new Vector3(0, -2, 8), Unlit(new Color(1, 1, 0)));
        away.Transform.LocalScale = new Vector3(1.5f);
        away.Transform.EulerAngles = new Vector3(0, 180, 0);
        Shape(s, rt, "mesh:quad", new Vector3(0, 0, 8), Unlit(Color.White)).Transform.LocalScale = new Vector3(-1.5f, 1.5f, 1.5f);
        return s;
    }

    /// <summary>
    /// A mesh of its own that starts far outside the view; at frame 3 its vertices are rewritten in place
    /// to sit in front of the camera, without recalculating bounds.
    /// </summary>
    private static Scene MeshRewrite(Runtime rt)
    {
        var s = new Scene(rt, "mesh-rewrite");
        MainCamera(s, Vector3.Zero, Background);
        var go = Shape(s, rt, "mesh:cube", new Vector3(0, 0, 5), Unlit(Color.Red));
        var filter = go.GetComponent<MeshFilter>()!;
        var own = filter.Mesh!;
        var home = (Vector3[])own.Vertices.Clone();
        var v = own.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] = home[i] + new Vector3(200, 0, 0);
        own.MarkChanged();
        own.RecalculateBounds();
        s.CreateObject("rewriter").AddComponent<AtFrame>(a =>
        {
            a.frame = 3;
            a.action = () =>
            {
                var vv = own.Vertices;
                for (int i = 0; i < vv.Length; i++) vv[i] = home[i] * 2f;
                own.MarkChanged();
            };
        });
        return s;
    }

    /// <summary>
    /// Before the main camera culls, a helper camera with a red background is drawn at once in the
    /// lower-left quarter and read into a texture; a quad in front of the main camera shows that texture.
    /// </summary>
    private static Scene ScreenRead(Runtime rt)
    {
        var s = new Scene(rt, "screen-read");
        var main = MainCamera(s, Vector3.Zero, Background);
        var tex = new Texture2D(8, 8);
        tex.Fill(Color.Black);
        var helper = s.CreateObject("helper camera").AddComponent<Camera>(c =>
        {
            c.depth = -1;
            c.backgroundColor = Color.Red;
            c.cullingMask = 0;
            c.Enabled = false;
        });
        main.GameObject.AddComponent<ReadBeforeCull>(r => { r.helper = helper; r.tex = tex; });
        Shape(s, rt, "mesh:quad", new Vector3(0, 0, 3), Unlit(Color.White, tex)).Transform.LocalScale = new Vector3(1.2f);
        return s;
    }

    /// <summary>
    /// Flattened, tilted spheres in two rows (plain white material below, a grey texture above): on the left
    /// one alone with its own material (a single draw), on the right one of two copies sharing a material
    /// (an instanced draw). A narrow view from far away, so left and right are seen almost alike.
    /// </summary>
    private static Scene Normals(Runtime rt)
    {
        var s = new Scene(rt, "normals");
        MainCamera(s, new Vector3(0, 0, -40), Background).fieldOfView = 20f;
        Sun(s);
        var grey = Solid(new Color(0.8f, 0.8f, 0.8f));
        var white = rt.Assets.Get<Texture2D>("texture:white");
        foreach (var (y, tex) in new[] { (-2.5f, white), (2.5f, grey) })
        {
            // Dark enough that no spot saturates.
            var alone = new Material { Shader = "lit", MainTexture = tex, Color = new Color(0.45f, 0.45f, 0.45f) };
            var shared = new Material { Shader = "lit", MainTexture = tex, Color = new Color(0.45f, 0.45f, 0.45f) };
            foreach (var (x, yy, m) in new[] { (-3f, y, alone), (3f, y, shared), (0f, y * 2.6f, shared) })
            {
                var go = Shape(s, rt, "mesh:sphere", new Vector3(x, yy, 0), m);
                go.Transform.LocalScale = new Vector3(2f, 0.6f, 2f);
                go.Transform.EulerAngles = new Vector3(-50f, 20f, 0f);
            }
        }
        return s;
    }

    /// <summary>Many cubes and spheres, most of them copies of two meshes (instancing), some outside the view.</summary>
    private static Scene Many(Runtime rt)
    {
        var s = new Scene(rt, "many");
        MainCamera(s, new Vector3(0, 0, -10), Background);
        Sun(s);
        var mat = new Material { Shader = "lit", Color = new Color(0.8f, 0.3f, 0.3f), MainTexture = rt.Assets.Get<Texture2D>("texture:checker") };
        for (int i = 0; i < 400; i++)
        {
            float x = (i % 20) - 10f, y = (i / 20) - 10f;
            Shape(s, rt, i % 2 == 0 ? "mesh:cube" : "mesh:sphere", new Vector3(x * 1.5f, y * 1.5f, 20), mat).Transform.LocalScale = new Vector3(0.8f);
        }
        for (int i = 0; i < 50; i++) Shape(s, rt, "mesh:cube", new Vector3(0, 0, -50 - i), mat);
        return s;
    }

    /// <summary>Ten cubes drawing their own unchanged copies of the cube mesh, and one whose copy was bent.</summary>
    private static Scene MeshCopies(Runtime rt)
    {
        var s = new Scene(rt, "mesh-copies");
        MainCamera(s, new Vector3(0, 0, -10), Background);
        Sun(s);
        var mat = new Material { Shader = "lit", Color = new Color(0.3f, 0.6f, 0.3f) };
        for (int i = 0; i < 11; i++)
        {
            var mesh = Shape(s, rt, "mesh:cube", new Vector3(i * 1.5f - 7.5f, 0, 10), mat).GetComponent<MeshFilter>()!.Mesh!;
            if (i < 10) continue;
            var v = (Vector3[])mesh.Vertices.Clone();
            v[0] += new Vector3(0.3f, 0, 0);
            mesh.Vertices = v;
        }
        return s;
    }

    /// <summary>
    /// A red cube whose parent holds it out of view for a few drawn frames, then carries it to the middle
    /// of the view; a cube standing still beside it.
    /// </summary>
    private static Scene ParentMove(Runtime rt)
    {
        var s = new Scene(rt, "parent-move");
        MainCamera(s, Vector3.Zero, Background);
        var parent = s.CreateObject("parent");
        parent.Transform.Position = new Vector3(200, 0, 0);
        var cube = Shape(s, rt, "mesh:cube", new Vector3(200, 0, 5), Unlit(Color.Red));
        cube.Transform.SetParent(parent.Transform);
        Shape(s, rt, "mesh:cube", new Vector3(-2, 0, 5), Unlit(Color.White));
        s.CreateObject("mover").AddComponent<AtFrame>(a => { a.frame = 4; a.action = () => parent.Transform.Position = Vector3.Zero; });
        return s;
    }

    /// <summary>
    /// Enough triangles that the frame is handed to the rasterizer in parts: a near red cube, drawn first,
    /// in front of a wall of green spheres in six materials (six batches, drawn after it), and a corner
    /// camera that sees the same.
    /// </summary>
    private static Scene Handoff(Runtime rt)
    {
        var s = new Scene(rt, "handoff");
        MainCamera(s, new Vector3(0, 0, -10), Background);
        Shape(s, rt, "mesh:cube", new Vector3(0, 0, 0), Unlit(Color.Red)).Transform.LocalScale = new Vector3(4f);
        var greens = new Material[6];
        for (int k = 0; k < greens.Length; k++) greens[k] = Unlit(new Color(0f, 0.7f + 0.05f * k, 0f));
        for (int i = 0; i < 120; i++)
        {
            float x = (i % 12) - 5.5f, y = (i / 12) - 4.5f;
            Shape(s, rt, "mesh:sphere", new Vector3(x * 2.4f, y * 1.6f, 10), greens[i % 6]).Transform.LocalScale = new Vector3(2.6f);
        }
        var corner = s.CreateObject("corner camera");
        corner.Transform.Position = new Vector3(0, 0, -10);
        corner.AddComponent<Camera>(c => { c.depth = 1; c.rect = new Vector4(0.75f, 0.75f, 0.25f, 0.25f); c.backgroundColor = Color.White; });
        return s;
    }

    /// <summary>
    /// Different small meshes, each drawn once, in three shared materials (textured lit, plain lit, unlit):
    /// turned, stretched and two of them mirrored, so positions, normals, texture coordinates and winding all
    /// go through the merged draw. With merging off the same scene is drawn one call per object.
    /// </summary>
    private static Scene Merge(Runtime rt, bool merge)
    {
        Serpentine.Desktop.Rendering.SceneRenderer.MergeSmallMeshes = merge;
        var s = new Scene(rt, "merge");
        MainCamera(s, new Vector3(0, 0, -9), Background);
        Sun(s);
        var materials = new[]
        {
            new Material { Shader = "lit", Color = new Color(0.9f, 0.6f, 0.3f), MainTexture = rt.Assets.Get<Texture2D>("texture:checker") },
            new Material { Shader = "lit", Color = new Color(0.5f, 0.8f, 0.4f) },
            Unlit(new Color(0.9f, 0.9f, 0.2f)),
        };
        string[] meshes = { "mesh:cube", "mesh:cylinder", "mesh:dome", "mesh:capsule" };
        for (int row = 0; row < materials.Length; row++)
            for (int i = 0; i < meshes.Length; i++)
            {
                var go = Shape(s, rt, meshes[i], new Vector3(i * 3f - 4.5f, row * 3f - 3f, 0), materials[row]);
                go.Transform.EulerAngles = new Vector3(25f + 10f * i, 35f * row, 15f);
                go.Transform.LocalScale = new Vector3(i >= 2 ? -1.2f : 1.2f, 0.7f + 0.3f * i, 1f);
            }
        return s;
    }

    /// <summary>
    /// The merge scene with pieces that move, leave and come back: one moves at frame 4, one is hidden at frame 6
    /// and shown again at frame 8 as another leaves, and one bends its own mesh every frame; the rest stand still.
    /// </summary>
    private static Scene MergeMoving(Runtime rt, bool merge)
    {
        var s = Merge(rt, merge);
        var pieces = s.Objects.Where(o => o.Name == "shape").ToList();
        s.CreateObject("mover").AddComponent<AtFrame>(a => { a.frame = 4; a.action = () => pieces[1].Transform.Position += new Vector3(0.8f, 0.5f, 0); });
        s.CreateObject("hider").AddComponent<AtFrame>(a => { a.frame = 6; a.action = () => pieces[4].SetActive(false); });
        s.CreateObject("shower").AddComponent<AtFrame>(a => { a.frame = 8; a.action = () => pieces[4].SetActive(true); });
        s.CreateObject("leaver").AddComponent<AtFrame>(a => { a.frame = 8; a.action = () => pieces[9].SetActive(false); });
        pieces[6].AddComponent<Bender>();
        return s;
    }

    /// <summary>Two moving trails: one ahead of the camera, one far above its view.</summary>
    private static Scene Trails(Runtime rt)
    {
        var s = new Scene(rt, "trails");
        MainCamera(s, new Vector3(0, 0, -10), Background);
        foreach (var start in new[] { new Vector3(-2, 0, 5), new Vector3(0, 400, 5) })
        {
            var go = s.CreateObject("trail");
            go.Transform.Position = start;
            go.AddComponent<TrailRenderer>(t => { t.time = 5f; t.startWidth = 0.5f; t.minVertexDistance = 0.01f; });
            go.AddComponent<Drift>();
        }
        return s;
    }
}

/// <summary>Bends its object's own copy of its mesh every frame (a wave along it, as the snake's connectors bend).</summary>
public sealed class Bender : Component
{
    private Vector3[]? rest;

    public override void Update()
    {
        var mesh = GetComponent<MeshFilter>()!.Mesh!;
        rest ??= (Vector3[])mesh.Vertices.Clone();
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] = rest[i] * (1f + 0.2f * MathF.Sin(Clock.FrameCount * 0.7f + rest[i].Y * 3f));
        mesh.MarkChanged();
        mesh.RecalculateBounds();
    }
}

/// <summary>Moves its object to the right a little every frame.</summary>
public sealed class Drift : Component
{
    public override void Update() => Transform.Position += new Vector3(0.2f, 0f, 0f);
}

/// <summary>Runs an action once, in the Update of a given frame.</summary>
public sealed class AtFrame : Component
{
    public int frame;
    public Action? action;
    public override void Update()
    {
        if (Clock.FrameCount == frame) action?.Invoke();
    }
}

/// <summary>The refraction pattern: draw a helper camera now, then copy its area of the screen into a texture.</summary>
public sealed class ReadBeforeCull : Component
{
    public Camera? helper;
    public Texture2D? tex;

    public override void OnPreCull()
    {
        var size = Runtime.ScreenSize;
        int w = (int)size.X / 2, h = (int)size.Y / 2;
        helper!.rect = new Vector4(0, 0, 0.5f, 0.5f);
        helper.Render();
        tex!.Resize(w, h);
        tex.ReadPixels(0, 0, w, h);
        if (Clock.FrameCount == 5) Log.Write($"screen read pending {tex.PendingScreenRead != null} size {tex.Width}x{tex.Height}");
    }

    public override void Update()
    {
        if (Clock.FrameCount == 6)
        {
            var c = tex!.GetPixel(tex.Width / 2, tex.Height / 2);
            Log.Write($"texture centre {c.r:0.00} {c.g:0.00} {c.b:0.00}");
        }
    }
}
