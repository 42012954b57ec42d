// The opaque list drawn in batches: cut by (kind, material, mesh), nearest batch first, repeated meshes
// instanced, small meshes of a shared material merged into one draw, hand-offs to the rasterizer between.
using System.Numerics;
using Raylib_cs;
using Serpentine.Engine.Rendering;

namespace Serpentine.Desktop.Rendering;

public sealed unsafe partial class SceneRenderer
{
    private Matrix4x4[] instanceTransforms = new Matrix4x4[256];
    // The opaque pass's batches, their nearest depths and their draw order (sorted by depth together).
    private Run[] runs = new Run[256];
    private long[] runDepth = new long[256];
    private int[] runOrder = new int[256];
    // Merged draws, each a span of mergeRuns: the batches it takes.
    private MergeSpan[] merges = new MergeSpan[256];
    private int[] mergeRuns = new int[256];
    private readonly MergedDraw merger = new();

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
            if (stats.Triangles - handedOff >= handOffAt) HandOff();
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
        if (merger.Wrote) stats.MeshUploads++;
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
            DrawCapture.DrawMesh(it.Mesh.Mesh, it.Mat.Material, it.Model);
            stats.DrawCalls++;
            stats.Triangles += it.Mesh.Mesh.TriangleCount;
        }
    }
}
