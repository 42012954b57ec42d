// Instanced draws through one kept vertex buffer of instance transforms: the window library's own instanced
// draw makes and deletes a buffer on every call, which the software renderer pays for in allocations.
using System.Numerics;
using Raylib_cs;

namespace Serpentine.Desktop.Rendering;

internal sealed unsafe class InstanceBuffer
{
    // The instanced vertex shaders read the transform at this attribute location (four columns from here).
    public const uint TransformLocation = 12;
    private uint vbo;
    private int capacity;

    /// <summary>
    /// Draws <paramref name="count"/> copies of <paramref name="mesh"/>, one per transform (column-major: a
    /// System.Numerics world matrix as it stands), with the material's shader, colour and textures, under the current view and projection.
    /// </summary>
    public void Draw(in Mesh mesh, in Material material, Matrix4x4* transforms, int count)
    {
        if (count <= 0 || mesh.VaoId == 0) return;
        var shader = material.Shader;
        int bytes = count * sizeof(Matrix4x4);
        if (vbo == 0 || bytes > capacity)
        {
            // Grows to the next power of two, so a level settles on one size within a few frames.
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            capacity = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(bytes, 64 * sizeof(Matrix4x4)));
            vbo = Rlgl.LoadVertexBuffer(null, capacity, true);
        }
        // The renderer shades the vertices at the draw call, so the next batch can write over this one.
        Rlgl.UpdateVertexBuffer(vbo, transforms, bytes, 0);

        Rlgl.EnableShader(shader.Id);
        int locColor = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (locColor != -1)
        {
            var c = material.Maps[0].Color;
            var v = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            Rlgl.SetUniform(locColor, &v, (int)ShaderUniformDataType.Vec4, 1);
        }
        for (int i = 0; i < GpuMaterial.MapCount; i++)
        {
            uint tex = material.Maps[i].Texture.Id;
            if (tex == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.EnableTexture(tex);
            Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i], &i, (int)ShaderUniformDataType.Int, 1);
        }

        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(vbo);
        for (uint k = 0; k < 4; k++)
        {
            Rlgl.EnableVertexAttribute(TransformLocation + k);
            Rlgl.SetVertexAttribute(TransformLocation + k, 4, Rlgl.FLOAT, false, sizeof(Matrix4x4), (int)k * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(TransformLocation + k, 1);
        }
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        DrawCapture.Current?.Draw(mesh, material, transforms, count);

        for (int i = 0; i < GpuMaterial.MapCount; i++)
        {
            if (material.Maps[i].Texture.Id == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    public void Unload()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vbo = 0;
        capacity = 0;
    }
}
