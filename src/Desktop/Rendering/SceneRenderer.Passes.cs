// One camera's pass: viewport, clear and view, then the opaque batches, transparent surfaces back to front
// and trails; the light, face culling and per-material uniforms the passes share.
using System.Numerics;
using Raylib_cs;
using Serpentine.Engine.Rendering;
using Camera = Serpentine.Engine.Rendering.Camera;
using Scene = Serpentine.Engine.Scene.Scene;

namespace Serpentine.Desktop.Rendering;

public sealed unsafe partial class SceneRenderer
{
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
        ViewMath.Viewport(cam.rect, w, h, out int x0, out int y0, out int x1, out int y1);
        int vw = x1 - x0, vh = y1 - y0;
        if (vw <= 0 || vh <= 0 || ClippedAway(x0, y0, vw, vh)) return;
        stats.Cameras++;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x0, y0, vw, vh);
        // A partial viewport clears only its own rectangle.
        bool partial = x0 > 0 || y0 > 0 || vw < w || vh < h;
        Scissor(partial, x0, y0, vw, vh);
        DrawCapture.Current?.Viewport(x0, y0, vw, vh, partial);
        Rlgl.EnableDepthMask();
        if (cam.clearFlags == CameraClear.SolidColor)
        {
            var (r, g, b, a) = cam.backgroundColor.ToBytes();
            BufferClear.All(r, g, b);
        }
        else if (cam.clearFlags == CameraClear.Depth)
        {
            // Depth only: the picture below stays.
            BufferClear.DepthOnly();
        }

        cam.Transform.DrawnPose(poseStamp, blend, out var camWorld, out var camRotation);
        var eye = camWorld.Translation;
        var view = ViewMath.View(eye, camRotation);
        var proj = ViewMath.Projection(cam.fieldOfView, vw / (float)vh, cam.nearClipPlane, cam.farClipPlane);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        var frustum = Frustum.From(view * proj * ClipCulling(x0, y0, vw, vh));
        viewFrustum = frustum;
        // Pixels per world unit at distance 1, for picking coarser meshes for small objects.
        pixelsPerUnit = vh / (2f * MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * MathF.PI / 360f));
        viewRect = new Vector4(x0, y0, vw, vh);
        shaders.SetLight(lightDir, lightColor, ambient);
        lastMaterial = null;
        lastShaderId = 0;
        materials.BeginPass();
        merger.BeginPass(frame);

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

    private void DrawTransparent()
    {
        int n = transparentCount;
        if (n == 0) return;
        Array.Sort(transparentKeys, transparentOrder, 0, n);
        for (int i = 0; i < n; i++)
        {
            ref var it = ref items[transparentOrder[i]];
            var s = shaders.Plain(it.Mat.Kind == ShaderKind.Trail ? ShaderKind.Transparent : it.Mat.Kind);
            Apply(s, it.Mat);
            var m = it.Mat.Material;
            m.Shader = s.Shader;
            SetMirrored(it.Mirrored);
            DrawCapture.DrawMesh(it.Mesh.Mesh, m, it.Model);
            stats.DrawCalls++;
            stats.Triangles += it.Mesh.Mesh.TriangleCount;
        }
    }

    private void DrawTrails(Vector3 eye)
    {
        if (trailList.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        var s = shaders.Plain(ShaderKind.Trail);
        float now = runtime.Clock.Time;
        for (int i = 0; i < trailList.Count; i++)
        {
            var tr = trailList[i];
            var mat = materials.Get(tr.sharedMaterial ?? defaultTrail);
            Apply(s, mat);
            var m = mat.Material;
            m.Shader = s.Shader;
            tr.Transform.DrawnPose(poseStamp, blend, out var head, out _);
            int tris = trails.Draw(tr, head.Translation, eye, now, m, viewFrustum);
            if (tris == 0) continue;
            stats.DrawCalls++;
            stats.Triangles += tris;
            stats.MeshUploads++;
        }
        Rlgl.EnableBackfaceCulling();
    }

    private bool cullingBack;

    // The view mirrors Z, so clockwise front faces arrive counter-clockwise: GL's "front" faces are
    // the backs. A mirrored object flips that once more.
    private void SetMirrored(bool mirrored)
    {
        if (mirrored == cullingBack) return;
        cullingBack = mirrored;
        Rlgl.SetCullFace(mirrored ? 1 : 0);
        DrawCapture.Current?.Cull(mirrored);
    }

    /// <summary>Per-material uniforms, set when the program or the material changes.</summary>
    private void Apply(GpuShader s, GpuMaterial m)
    {
        if (s.Shader.Id == lastShaderId && ReferenceEquals(m, lastMaterial)) return;
        lastShaderId = s.Shader.Id;
        lastMaterial = m;
        s.Set(s.LocUv, m.UvTransform);
        if (m.Kind == ShaderKind.Water)
        {
            s.Set(s.LocOffNormals, m.OffNormals);
            s.Set(s.LocOffReflect, m.OffReflect);
            s.Set(s.LocOffWave, m.OffWave);
            s.Set(s.LocViewRect, viewRect);
        }
    }
}
