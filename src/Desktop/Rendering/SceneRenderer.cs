// Draws the scene's cameras by depth, then the screen reads; what the passes share and the GPU caches they use.
// The parts: culling (SceneRenderer.Culling), batching and merging (.Batching), a camera's passes (.Passes),
// cameras drawn at once and screen reads (.ScreenReads).
using System.Numerics;
using Raylib_cs;
using Serpentine.Engine;
using Serpentine.Engine.Rendering;
using Camera = Serpentine.Engine.Rendering.Camera;
using EngineMaterial = Serpentine.Engine.Rendering.Material;
using Scene = Serpentine.Engine.Scene.Scene;

namespace Serpentine.Desktop.Rendering;

public sealed unsafe partial class SceneRenderer
{
    private struct DrawItem
    {
        public GpuMesh Mesh;
        public GpuMaterial Mat;
        // Model matrix in the draw calls' layout (transposed from System.Numerics).
        public Matrix4x4 Model;
        // A negative scale turns the object inside out: its faces wind the other way.
        public bool Mirrored;
    }

    private const int SweepEvery = 600;
    private readonly GpuShaders shaders;
    private readonly GpuTextureCache textures;
    private readonly GpuMeshCache meshes;
    private readonly GpuMaterialCache materials;
    private readonly TrailBatch trails;
    private readonly InstanceBuffer instances = new();
    private readonly EngineMaterial defaultMaterial = new() { Name = "default", Shader = "lit" };
    private readonly EngineMaterial defaultTrail = new() { Name = "trail", Shader = "trail" };
    private readonly Runtime runtime;

    private DrawItem[] items = new DrawItem[256];
    private long[] opaqueKeys = new long[256];
    private int[] opaqueOrder = new int[256];
    private float[] transparentKeys = new float[64];
    private int[] transparentOrder = new int[64];
    private float farClip = 1000f;
    private float pixelsPerUnit = 600f;
    private readonly List<TrailRenderer> trailList = new();
    private readonly List<Camera> cameraList = new();
    private int itemCount, opaqueCount, transparentCount, frame;
    // Triangles submitted when the work was last handed to the rasterizer, and how many more make a hand-off.
    private int handedOff, handOffAt = RasterHandoff.Triangles;
    private bool warnedTarget;

    private Vector3 lightDir, lightColor, ambient;
    private uint lastShaderId;
    private GpuMaterial? lastMaterial;
    private Vector4 viewRect;
    // The camera being drawn's clip planes (trails are culled against them as they are built).
    private Frustum viewFrustum;
    private RenderStats stats;

    public RenderStats Stats => stats;
    /// <summary>
    /// How far the drawn frame lies between the start of the last simulation step and its end (1, the default,
    /// draws the state as it is): moving objects and cameras are drawn that far from their kept poses.
    /// </summary>
    public float Blend { get; set; } = 1f;
    /// <summary>An object whose drawn place is noted each frame (<see cref="WatchedAt"/>; the draw trace follows the head with it).</summary>
    public Serpentine.Engine.Scene.Transform? Watched { get; set; }
    /// <summary>Where <see cref="Watched"/>'s renderer was drawn in frame <see cref="WatchedFrame"/> (the renderer's own count of frames).</summary>
    public Vector3 WatchedAt { get; private set; }
    public int WatchedFrame { get; private set; }
    /// <summary>Frames this renderer has drawn.</summary>
    public int FramesDrawn => frame;
    // The scene's stamp of the last step's kept poses, and the blend, as this frame draws them.
    private int poseStamp;
    private float blend = 1f;
    /// <summary>Small meshes sharing a material drawn as one (on by default; tests compare the picture without it).</summary>
    public static bool MergeSmallMeshes { get; set; } = true;
    public GpuTextureCache Textures => textures;
    /// <summary>Meshes rewritten on the GPU so far (a rewritten mesh is re-uploaded the frame it changes).</summary>
    public int MeshRewrites => meshes.Rewrites;

    /// <summary>Needs an open window (it loads shaders and GPU textures).</summary>
    public SceneRenderer(Runtime rt)
    {
        runtime = rt;
        shaders = new GpuShaders(rt.Log);
        textures = new GpuTextureCache();
        meshes = new GpuMeshCache();
        materials = new GpuMaterialCache(shaders, textures);
        trails = new TrailBatch();
        GpuTextureCache.Current = textures;
    }

    /// <summary>The 3D part of a frame; call between BeginDrawing and EndDrawing, before the user interface.</summary>
    public void Render(Runtime rt)
    {
        frame++;
        stats = default;
        handedOff = 0;
        textures.BeginFrame(frame);
        meshes.BeginFrame(frame);
        materials.BeginFrame(frame);
        var scene = rt.Scene;
        poseStamp = scene.PoseStamp;
        blend = Blend;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        handOffAt = RasterHandoff.TrianglesFor(w * h);

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        PickLight(scene);

        // Copy the order: a camera's before-culling hook may ask the runtime for it again.
        cameraList.Clear();
        var ordered = rt.CamerasByDepth(scene);
        bool covered = false;
        for (int i = 0; i < ordered.Count; i++)
        {
            var c = ordered[i];
            cameraList.Add(c);
            covered |= c.clearFlags == CameraClear.SolidColor && c.targetTexture == null
                && c.rect.X <= 0f && c.rect.Y <= 0f && c.rect.X + c.rect.Z >= 1f && c.rect.Y + c.rect.W >= 1f;
        }
        // Black where no camera draws; skipped when a full-screen camera clears everything anyway.
        if (!covered)
        {
            Scissor(false, 0, 0, w, h);
            BufferClear.All(0, 0, 0);
        }

        // A camera asked to draw at once draws before the frame's cameras, and screen reads asked for
        // with it copy its picture; other reads copy the finished 3D picture at the end.
        if (DrawRequested(rt, scene, w, h)) ServeScreenReads(w, h);
        for (int i = 0; i < cameraList.Count; i++)
        {
            var cam = cameraList[i];
            rt.PreCull(cam);
            if (DrawRequested(rt, scene, w, h)) ServeScreenReads(w, h);
            if (!cam.IsActiveAndEnabled) continue;
            DrawCamera(cam, scene, w, h);
            cam.ClearRenderRequest();
        }
        ServeScreenReads(w, h);
        stats.MeshUploads += meshes.TakeUploads();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();

        if (frame % SweepEvery == 0)
        {
            meshes.Sweep(SweepEvery);
            materials.Sweep(SweepEvery);
            textures.Sweep(SweepEvery);
        }
    }

    private void HandOff()
    {
        RasterHandoff.Flush();
        handedOff = stats.Triangles;
        stats.Handoffs++;
    }

    public void Unload()
    {
        if (GpuTextureCache.Current == textures) GpuTextureCache.Current = null;
        trails.Unload();
        instances.Unload();
        merger.Unload();
        materials.Unload();
        meshes.Unload();
        textures.Unload();
        shaders.Unload();
    }
}
