// Collecting a camera's renderers: layer mask, frustum culling (with what it works out kept while nothing
// moves), coarser stand-ins for small objects, and the sort keys of the opaque and transparent lists.
using System.Numerics;
using Serpentine.Engine.Rendering;
using EngineMesh = Serpentine.Engine.Rendering.Mesh;
using Scene = Serpentine.Engine.Scene.Scene;

namespace Serpentine.Desktop.Rendering;

public sealed partial class SceneRenderer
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
        // Worked out for a pose between two steps.
        public bool Between;
    }

    private CullEntry[] cull = new CullEntry[256];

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
            // Something the last step moved is drawn between its poses, somewhere else each drawn frame: what
            // is worked out for it holds for the cameras of one frame only.
            bool between = blend < 1f && t.MovedSmoothly(poseStamp);
            // Kept from this or the last frame while neither the transform nor the mesh moved.
            if (ReferenceEquals(cc.Renderer, r) && ReferenceEquals(cc.Mesh, mesh) && cc.MeshVersion == mesh.Version
                && cc.TransformVersion == t.Version && cc.Frame >= frame - 1
                && cc.Between == between && (!between || cc.Frame == frame))
            {
                gm = cc.Gpu!;
                gm.LastUsed = frame;
            }
            else
            {
                // Refreshing before the test keeps a rewritten mesh from being culled by its old box.
                gm = meshes.Get(mesh);
                t.DrawnPose(poseStamp, blend, out var world, out _);
                cc.Between = between;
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
            if (ReferenceEquals(t, Watched)) { WatchedAt = new Vector3(cc.Model.M14, cc.Model.M24, cc.Model.M34); WatchedFrame = frame; }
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
}
