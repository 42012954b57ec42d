// The draw side of a camera's pass: collect and cull renderers, batch by material and mesh, instance
// repeats, then transparent surfaces back to front and trails.
using System.Numerics;
using Raylib_cs;
using Serpentine.Engine.Rendering;
using EngineMesh = Serpentine.Engine.Rendering.Mesh;
using Scene = Serpentine.Engine.Scene.Scene;

namespace Serpentine.Desktop.Rendering;

public sealed unsafe partial class SceneRenderer
{
    // What culling works out for a renderer (by its place in the scene's list), kept while neither its transform
    // nor its mesh moves: most of a level stands still, and each camera of each frame would work it out again.
    private struct CullEntry
    {
        public Renderer? Renderer;
        public EngineMesh? Mesh;
        public GpuMesh? Gpu;
        public int MeshVersion, TransformVersion, Frame;
        // In the draw calls' layout (transposed from System.Numerics).
        public Matrix4x4 Model;
        public Vector3 Center, Extents;
        public bool Mirrored;
    }

    private CullEntry[] cull = new CullEntry[256];

    // A batch of the opaque pass: its items' span in the sorted list, and the merged draw it leads (-1 none,
    // -2 drawn by another batch's merge).
    private struct Run
    {
        public int Begin, End, Merge;
    }

    private struct MergeSpan
    {
        public int Begin, End;
    }

    private void Collect(Scene scene, int mask, in Frustum frustum, Vector3 eye)
    {
        itemCount = opaqueCount = transparentCount = 0;
        trailList.Clear();
        var list = scene.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsActiveAndEnabled) continue;
            if ((mask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            EngineMesh? mesh;
            if (r is MeshRenderer mr) mesh = mr.MeshData;
            else if (r is SkinnedMeshRenderer sr) mesh = sr.MeshData;
            else
            {
                if (r is TrailRenderer tr) trailList.Add(tr);
                continue;
            }
            if (mesh == null) continue;
            if (cull.Length < list.Count) Array.Resize(ref cull, Math.Max(list.Count, cull.Length * 2));
            ref var cc = ref cull[i];
            var t = r.Transform;
            GpuMesh gm;
            // Kept from this or the last frame while neither the transform nor the mesh moved.
            if (ReferenceEquals(cc.Renderer, r) && ReferenceEquals(cc.Mesh, mesh) && cc.MeshVersion == mesh.Version
                && cc.TransformVersion == t.Version && cc.Frame >= frame - 1)
            {
                gm = cc.Gpu!;
                gm.LastUsed = frame;
            }
            else
            {
                // Refreshing before the test keeps a rewritten mesh from being culled by its old box.
                gm = meshes.Get(mesh);
                var world = t.LocalToWorld;
                Frustum.TransformBox(world, gm.Center, gm.Extents, out cc.Center, out cc.Extents);
                cc.Model = Matrix4x4.Transpose(world);
                cc.Mirrored = Vector3.Dot(Vector3.Cross(new Vector3(world.M11, world.M12, world.M13), new Vector3(world.M21, world.M22, world.M23)),
                    new Vector3(world.M31, world.M32, world.M33)) < 0f;
                cc.Renderer = r;
                cc.Mesh = mesh;
                cc.MeshVersion = mesh.Version;
                cc.Gpu = gm;
                cc.TransformVersion = t.Version;
            }
            cc.Frame = frame;
            if (!gm.Drawable) continue;
            var c = cc.Center;
            var e = cc.Extents;
            if (!frustum.Visible(c, e)) { stats.Culled++; continue; }
            // The box's largest half-extent is the radius of a sphere or a disc inside it; its diagonal
            // would overstate that by up to the square root of 3 and keep full detail on small objects.
            if (mesh.Coarser != null)
                gm = Coarsest(mesh, gm, MathF.Max(e.X, MathF.Max(e.Y, e.Z)) * pixelsPerUnit / MathF.Max(Vector3.Distance(c, eye), 1e-3f));
            var mat = materials.Get(r.sharedMaterial ?? defaultMaterial);
            if (itemCount == items.Length) Grow();
            int k = itemCount++;
            items[k].Mesh = gm;
            items[k].Mat = mat;
            items[k].Model = cc.Model;
            bool mirrored = cc.Mirrored;
            items[k].Mirrored = mirrored;
            stats.Visible++;
            if (mat.Transparent)
            {
                transparentKeys[transparentCount] = -Vector3.DistanceSquared(c, eye);
                transparentOrder[transparentCount++] = k;
            }
            else
            {
                // Batch (kind, material, mesh) in the high bits, distance in the low bits: each batch
                // comes out nearest first.
                opaqueKeys[opaqueCount] = ((long)mat.Kind << 60) | (mirrored ? 1L << 59 : 0L) | ((long)(mat.Id & 0x7FFFF) << 40)
                    | ((long)(gm.Id & 0xFFFFF) << 20) | DepthBits(Vector3.Distance(c, eye), farClip);
                opaqueOrder[opaqueCount++] = k;
            }
        }
    }

    // The coarsest stand-in still fine enough for a radius of this many pixels.
    private GpuMesh Coarsest(EngineMesh mesh, GpuMesh gm, float pixels)
    {
        while (mesh.Coarser != null && pixels < mesh.CoarserBelowPixels)
        {
            mesh = mesh.Coarser;
            var coarse = meshes.Get(mesh);
            if (!coarse.Drawable) break;
            gm = coarse;
        }
        return gm;
    }

    // 20 bits of distance, finer near the camera.
    private static long DepthBits(float d, float far)
    {
        float t = MathF.Sqrt(Math.Clamp(d / far, 0f, 1f));
        return (long)(t * 0xFFFFF);
    }

    private void Grow()
    {
        int n = items.Length * 2;
        Array.Resize(ref items, n);
        Array.Resize(ref opaqueKeys, n);
        Array.Resize(ref opaqueOrder, n);
        Array.Resize(ref transparentKeys, n);
        Array.Resize(ref transparentOrder, n);
        Array.Resize(ref runs, n);
        Array.Resize(ref runDepth, n);
        Array.Resize(ref runOrder, n);
        Array.Resize(ref merges, n);
        Array.Resize(ref mergeRuns, n);
    }

    private void DrawOpaque()
    {
        int n = opaqueCount;
        if (n == 0) return;
        Array.Sort(opaqueKeys, opaqueOrder, 0, n);
        // Cut the sorted list into batches (kind, material, mesh), then draw the batches nearest first: the
        // depth test then rejects hidden pixels before they are shaded, which is most of a software renderer's cost.
        int count = 0;
        for (int i = 0; i < n;)
        {
            long batch = opaqueKeys[i] >> 20;
            int j = i + 1;
            while (j < n && opaqueKeys[j] >> 20 == batch) j++;
            runs[count] = new Run { Begin = i, End = j, Merge = -1 };
            runOrder[count] = count;
            runDepth[count] = opaqueKeys[i] & 0xFFFFF;
            count++;
            i = j;
        }
        FindMerges(count);
        Array.Sort(runDepth, runOrder, 0, count);
        for (int r = 0; r < count; r++)
        {
            ref var run = ref runs[runOrder[r]];
            if (run.Merge == -2) continue;
            if (run.Merge >= 0) DrawMerged(merges[run.Merge]);
            else DrawBatch(run.Begin, run.End);
            if (stats.Triangles - handedOff >= RasterHandoff.Triangles) HandOff();
        }
    }

    private static bool Mergeable(ShaderKind kind) => MergeSmallMeshes && kind is ShaderKind.Lit or ShaderKind.LitPlain or ShaderKind.Unlit;

    private ref DrawItem FirstOf(in Run run) => ref items[opaqueOrder[run.Begin]];

    // Small meshes drawn once in a material that several of them share become one merged draw, which takes
    // the place of the nearest of them (batches of one material are next to each other in the sorted list).
    private void FindMerges(int count)
    {
        int merged = 0, found = 0;
        for (int r = 0; r < count;)
        {
            long group = opaqueKeys[runs[r].Begin] >> 40;
            int end = r + 1;
            while (end < count && opaqueKeys[runs[end].Begin] >> 40 == group) end++;
            if (end - r >= 2 && Mergeable(FirstOf(runs[r]).Mat.Kind))
            {
                int lead = -1, vertices = 0;
                for (int k = r; k < end; k++)
                {
                    var mesh = FirstOf(runs[k]).Mesh;
                    if (runs[k].End - runs[k].Begin != 1 || !MergedDraw.Fits(mesh)) continue;
                    if (lead >= 0 && vertices + mesh.VertexCount > MergedDraw.MaxVertices) { CloseMerge(ref found, ref merged, lead); lead = -1; }
                    if (lead < 0) { lead = k; vertices = 0; merges[found].Begin = merged; }
                    else if (runDepth[k] < runDepth[lead]) runDepth[lead] = runDepth[k];
                    mergeRuns[merged++] = k;
                    vertices += mesh.VertexCount;
                }
                if (lead >= 0) CloseMerge(ref found, ref merged, lead);
            }
            r = end;
        }
    }

    // A merge of one batch is given up (the batch draws on its own); otherwise the first batch draws the
    // merge and the others are skipped.
    private void CloseMerge(ref int found, ref int merged, int lead)
    {
        ref var m = ref merges[found];
        if (merged - m.Begin < 2) { merged = m.Begin; return; }
        m.End = merged;
        runs[lead].Merge = found;
        for (int q = m.Begin + 1; q < merged; q++) runs[mergeRuns[q]].Merge = -2;
        found++;
    }

    private void DrawMerged(MergeSpan m)
    {
        ref var first = ref FirstOf(runs[mergeRuns[m.Begin]]);
        SetMirrored(first.Mirrored);
        int vertices = 0, indices = 0;
        for (int q = m.Begin; q < m.End; q++)
        {
            var gm = FirstOf(runs[mergeRuns[q]]).Mesh;
            vertices += gm.VertexCount;
            indices += gm.IndexCount;
        }
        merger.Begin(vertices, indices);
        for (int q = m.Begin; q < m.End; q++)
        {
            ref var it = ref FirstOf(runs[mergeRuns[q]]);
            merger.Add(it.Mesh, Matrix4x4.Transpose(it.Model));
        }
        var s = shaders.Plain(first.Mat.Kind);
        Apply(s, first.Mat);
        stats.Triangles += merger.Draw(first.Mat.Material);
        stats.DrawCalls++;
        stats.MergedDraws++;
        stats.MeshUploads++;
    }

    private void DrawBatch(int i, int j)
    {
        int run = j - i;
        ref var first = ref items[opaqueOrder[i]];
        SetMirrored(first.Mirrored);
        var inst = run >= 2 ? shaders.Instanced(first.Mat.Kind) : null;
        if (inst != null)
        {
            // A repeated mesh with one material: one instanced call.
            if (instanceTransforms.Length < run) instanceTransforms = new Matrix4x4[Math.Max(run, instanceTransforms.Length * 2)];
            // The instance buffer takes the matrices as the shader reads them, column after column: the
            // System.Numerics layout of the world matrix, untransposed.
            for (int k = 0; k < run; k++) instanceTransforms[k] = Matrix4x4.Transpose(items[opaqueOrder[i + k]].Model);
            Apply(inst, first.Mat);
            var m = first.Mat.Material;
            m.Shader = inst.Shader;
            fixed (Matrix4x4* p = instanceTransforms) instances.Draw(first.Mesh.Mesh, m, p, run);
            stats.DrawCalls++;
            stats.Triangles += first.Mesh.Mesh.TriangleCount * run;
            stats.InstancedBatches++;
            return;
        }
        Apply(shaders.Plain(first.Mat.Kind), first.Mat);
        for (int k = i; k < j; k++)
        {
            ref var it = ref items[opaqueOrder[k]];
            Raylib.DrawMesh(it.Mesh.Mesh, it.Mat.Material, it.Model);
            stats.DrawCalls++;
            stats.Triangles += it.Mesh.Mesh.TriangleCount;
        }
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
            Raylib.DrawMesh(it.Mesh.Mesh, m, it.Model);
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
            int tris = trails.Draw(tr, eye, now, m, viewFrustum);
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
