// Draws the scene's cameras by depth: viewport, clear, culling mask, frustum culling, batching and instancing.
using System.Numerics;
using Raylib_cs;
using Serpentine.Engine;
using Serpentine.Engine.Rendering;
using Camera = Serpentine.Engine.Rendering.Camera;
using EngineMaterial = Serpentine.Engine.Rendering.Material;
using EngineMesh = Serpentine.Engine.Rendering.Mesh;
using EngineTexture = Serpentine.Engine.Rendering.Texture2D;
using Scene = Serpentine.Engine.Scene.Scene;

namespace Serpentine.Desktop.Rendering;

/// <summary>What the last frame drew (benchmarks and tests read it).</summary>
public struct RenderStats
{
    public int Cameras, Visible, Culled, DrawCalls, InstancedBatches, ScreenReads;
    /// <summary>Draws that each took several small meshes of one material.</summary>
    public int MergedDraws;
    /// <summary>Triangles submitted, instances counted one by one.</summary>
    public int Triangles;
    /// <summary>Vertex buffers written this frame: meshes uploaded or rewritten, trail strips.</summary>
    public int MeshUploads;
    /// <summary>Times the submitted work was handed to the rasterizer before the frame's end.</summary>
    public int Handoffs;
}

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
    private Matrix4x4[] instanceTransforms = new Matrix4x4[256];
    // The opaque pass's batches, their nearest depths and their draw order (sorted by depth together).
    private Run[] runs = new Run[256];
    private long[] runDepth = new long[256];
    private int[] runOrder = new int[256];
    // Merged draws, each a span of mergeRuns: the batches it takes.
    private MergeSpan[] merges = new MergeSpan[256];
    private int[] mergeRuns = new int[256];
    private readonly MergedDraw merger = new();
    private float farClip = 1000f;
    private float pixelsPerUnit = 600f;
    private readonly List<TrailRenderer> trailList = new();
    private readonly List<Camera> cameraList = new();
    private readonly List<EngineTexture> reads = new();
    private int itemCount, opaqueCount, transparentCount, frame;
    // Triangles submitted when the work was last handed to the rasterizer.
    private int handedOff;
    private bool drawingRequested, warnedTarget;

    private Vector3 lightDir, lightColor, ambient;
    private uint lastShaderId;
    private GpuMaterial? lastMaterial;
    private Vector4 viewRect;
    // The camera being drawn's clip planes (trails are culled against them as they are built).
    private Frustum viewFrustum;
    private RenderStats stats;

    public RenderStats Stats => stats;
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
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();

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
            Rlgl.ClearColor(0, 0, 0, 255);
            BufferClear.All();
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

    // ---- cameras drawn at once, screen reads ----

    private bool DrawRequested(Runtime rt, Scene scene, int w, int h)
    {
        if (drawingRequested) return false;
        drawingRequested = true;
        bool drew = false;
        var cams = scene.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (!c.RenderRequested) continue;
            c.ClearRenderRequest();
            rt.PreCull(c);
            DrawCamera(c, scene, w, h);
            drew = true;
        }
        drawingRequested = false;
        return drew;
    }

    private void ServeScreenReads(int w, int h)
    {
        reads.Clear();
        EngineTexture.TakePendingReads(reads);
        for (int i = 0; i < reads.Count; i++)
        {
            var tex = reads[i];
            if (tex.PendingScreenRead is not { } r) continue;
            // Clip the rectangle (origin bottom left) to the screen.
            int x0 = Math.Clamp(r.X, 0, w), y0 = Math.Clamp(r.Y, 0, h);
            int x1 = Math.Clamp(r.X + r.Width, 0, w), y1 = Math.Clamp(r.Y + r.Height, 0, h);
            int rw = x1 - x0, rh = y1 - y0;
            if (rw <= 0 || rh <= 0) { tex.FinishScreenRead(); continue; }
            Rlgl.DrawRenderBatchActive();
            // Reads the bottom-left x1 by y1 pixels, rows from the top: the wanted rows are the first rh.
            byte* px = Rlgl.ReadScreenPixels(x1, y1);
            int stride = x1 * 4;
            int destX = r.DestX + (x0 - r.X);
            int destY = r.DestY + ((r.Y + r.Height) - y1);
            for (int row = 0; row < rh; row++)
            {
                var line = new ReadOnlySpan<byte>(px + row * stride + x0 * 4, rw * 4);
                tex.WriteScreenRow(line, rw, destX, destY + row);
            }
            Raylib.MemFree(px);
            tex.FinishScreenRead();
            // Upload now, so the frame's cameras sample the new pixels.
            textures.Get(tex);
            stats.ScreenReads++;
        }
    }

    // ---- one camera ----

    private void PickLight(Scene scene)
    {
        var lights = scene.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled) continue;
            var d = l.Direction;
            lightDir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : -Vector3.UnitY;
            lightColor = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
            ambient = new Vector3(l.ambient.r, l.ambient.g, l.ambient.b);
            return;
        }
        // No light in the scene: a soft light from above and behind the usual camera.
        lightDir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.6f));
        lightColor = new Vector3(0.75f);
        ambient = new Vector3(0.4f, 0.4f, 0.45f);
    }

    private void DrawCamera(Camera cam, Scene scene, int w, int h)
    {
        if (cam.targetTexture != null)
        {
            if (!warnedTarget) { warnedTarget = true; runtime.Log.Write($"camera {cam.Name} draws into a texture, which the window does not do; skipped"); }
            return;
        }
        var rect = cam.rect;
        int x0 = (int)MathF.Round(Math.Clamp(rect.X, 0f, 1f) * w);
        int y0 = (int)MathF.Round(Math.Clamp(rect.Y, 0f, 1f) * h);
        int x1 = (int)MathF.Round(Math.Clamp(rect.X + rect.Z, 0f, 1f) * w);
        int y1 = (int)MathF.Round(Math.Clamp(rect.Y + rect.W, 0f, 1f) * h);
        int vw = x1 - x0, vh = y1 - y0;
        if (vw <= 0 || vh <= 0) return;
        stats.Cameras++;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x0, y0, vw, vh);
        // A partial viewport clears only its own rectangle.
        bool partial = x0 > 0 || y0 > 0 || vw < w || vh < h;
        if (partial)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x0, y0, vw, vh);
        }
        else Rlgl.DisableScissorTest();
        Rlgl.EnableDepthMask();
        if (cam.clearFlags == CameraClear.SolidColor)
        {
            var (r, g, b, a) = cam.backgroundColor.ToBytes();
            Rlgl.ClearColor(r, g, b, 255);
            BufferClear.All();
        }
        else if (cam.clearFlags == CameraClear.Depth)
        {
            // Depth only: the picture below stays.
            BufferClear.DepthOnly();
        }

        var view = ViewMath.View(cam);
        var proj = ViewMath.Projection(cam.fieldOfView, vw / (float)vh, cam.nearClipPlane, cam.farClipPlane);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        var frustum = Frustum.From(view * proj);
        viewFrustum = frustum;
        // Pixels per world unit at distance 1, for picking coarser meshes for small objects.
        pixelsPerUnit = vh / (2f * MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * MathF.PI / 360f));
        viewRect = new Vector4(x0, y0, vw, vh);
        shaders.SetLight(lightDir, lightColor, ambient);
        lastMaterial = null;
        lastShaderId = 0;
        materials.BeginPass();
        merger.BeginPass();

        var eye = cam.Transform.Position;
        farClip = MathF.Max(cam.farClipPlane, 1f);
        Collect(scene, cam.cullingMask, frustum, eye);

        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        cullingBack = false;
        DrawOpaque();
        Rlgl.DisableDepthMask();
        DrawTransparent();
        DrawTrails(eye);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        // The next camera, or the user interface, is submitted while this one is filled in.
        if (stats.Triangles > handedOff) HandOff();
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
