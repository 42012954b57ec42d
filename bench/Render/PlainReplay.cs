// A captured run drawn again by a plain loop of direct Raylib-cs and rlgl calls, as a hand-written game would draw
// it: the same programs (built from the renderer's shader sources), every mesh and texture uploaded once before
// the loop, then per frame the same clears, viewports, view matrices, face culling, draw calls, triangles, buffer
// and texture writes, screen reads and hand-offs, in the order the renderer made them. Uniforms are set only when
// their value changes, and the instanced draws use Raylib's own call.
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Serpentine.Desktop.Rendering;
using Op = Serpentine.Desktop.Rendering.DrawCapture.Op;

namespace Serpentine.Bench;

/// <summary>
/// Builds GPU programs, meshes and textures from a DrawCapture in the constructor, then walks its
/// flat command list and times the frames. A command carries an op and an index, usually into the
/// capture's list for that op; Play cuts the list into frames at EndFrame, Do carries out one
/// command and Draw issues one mesh draw. The depth and culling mode travels between draws as a ref
/// state number. The constructor opens the window, so it comes first, then Play, then Dispose,
/// which closes it.
/// </summary>
internal sealed unsafe class PlainReplay : IDisposable
{
    private static readonly string[] UniformNames = { "uvTransform", "lightDir", "lightColor", "ambient", "offNormals", "offReflect", "offWave", "viewRect" };
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    private readonly DrawCapture cap;
    private readonly int width, height;
    private readonly Shader[] programs;
    private readonly ShaderKind[] kinds;
    private readonly Dictionary<string, int>[] locations;
    /// <summary>
    /// GL keeps uniform values in the program, so a value sent once holds across frames and Play
    /// calls. The entries stay true as long as Do is the one place that sets these names.
    /// </summary>
    private readonly Dictionary<(int program, string name), Vector4> lastUniform = new();
    private readonly Raylib_cs.Mesh[] meshes;
    private readonly Raylib_cs.Texture2D[] textures;
    private readonly Matrix4x4[] instances;
    // The texture each screen read fills: that of the texture write after it.
    private readonly int[] readTarget;
    private Material material;
    private byte* screen;
    /// <summary>
    /// Addresses of slots that hold function pointers, hence two null checks before a call: the
    /// slot, then what it holds.
    /// </summary>
    private readonly nint* glClear, glFlush;

    public PlainReplay(DrawCapture capture, int width, int height)
    {
        cap = capture;
        this.width = width;
        this.height = height;
        // The window as the engine's host opens it.
        RasterThreads.Apply();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Serpentine plain replay");
        Raylib.SetTargetFPS(0);
        glClear = GlEntry.Slot("glad_glClear");
        glFlush = GlEntry.Slot("glad_glFlush");

        programs = new Shader[cap.Programs.Count];
        kinds = new ShaderKind[programs.Length];
        locations = new Dictionary<string, int>[programs.Length];
        for (int p = 0; p < programs.Length; p++)
        {
            var (kind, inst) = cap.Programs[p];
            var (vs, fs) = ShaderSources.For(kind, inst);
            var s = Raylib.LoadShaderFromMemory(vs, fs);
            // Raylib looks up texture0 to texture2 by itself. Samplers 3 and 4 must be tied to the
            // roughness and occlusion slots, which are maps 3 and 4 of a material, or those maps
            // would not reach the shader.
            s.Locs[(int)ShaderLocationIndex.MapRoughness] = Raylib.GetShaderLocation(s, "texture3");
            s.Locs[(int)ShaderLocationIndex.MapOcclusion] = Raylib.GetShaderLocation(s, "texture4");
            // The instanced draw call takes the location of its per-instance transform from the
            // model matrix slot, so an attribute location goes there in place of a uniform's.
            if (inst) s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
            programs[p] = s;
            kinds[p] = kind;
            // A name the program lacks gets -1 here, and Do skips it.
            locations[p] = UniformNames.ToDictionary(n => n, n => Raylib.GetShaderLocation(s, n));
        }

        var dynamic = new bool[cap.Meshes.Count];
        foreach (var w in cap.MeshWrites) dynamic[w.Mesh] = true;
        meshes = new Raylib_cs.Mesh[cap.Meshes.Count];
        for (int i = 0; i < meshes.Length; i++) meshes[i] = Upload(cap.Meshes[i], dynamic[i]);

        textures = new Raylib_cs.Texture2D[cap.Textures.Count];
        for (int i = 0; i < textures.Length; i++)
        {
            var t = cap.Textures[i];
            fixed (byte* px = t.Pixels)
                textures[i] = new Raylib_cs.Texture2D { Id = Rlgl.LoadTexture(px, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1), Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureWrap(textures[i], TextureWrap.Repeat);
            Raylib.SetTextureFilter(textures[i], TextureFilter.Bilinear);
        }

        // Raylib's instanced call takes its transforms in its own layout, transposed from the instance buffer's.
        instances = new Matrix4x4[cap.Instances.Count];
        for (int i = 0; i < instances.Length; i++) instances[i] = Matrix4x4.Transpose(cap.Instances[i]);
        readTarget = new int[cap.ScreenReads.Count];
        // -1 stays for a read that no texture write follows; its pixels are then read and dropped.
        Array.Fill(readTarget, -1);
        int pending = -1;
        // Pairs a read with the next texture write. For read 0, read 1, write to texture 5,
        // pending goes 0, then 1, so readTarget[1] is 5 and readTarget[0] stays -1.
        foreach (var c in cap.Commands)
        {
            if (c.Op == Op.ScreenRead) pending = c.Index;
            else if (c.Op == Op.TextureWrite && pending >= 0) { readTarget[pending] = cap.TextureWrites[c.Index].Texture; pending = -1; }
        }
        material = Raylib.LoadMaterialDefault();
        // The default material has a few maps; the water programs sample five.
        Raylib.MemFree(material.Maps);
        // Twelve is the number of maps Raylib's draw loops over by default, so a shorter array
        // would be read past its end. Zeroed entries have texture id 0, which the draw skips. This
        // memory is not Raylib's, so Dispose frees it through NativeMemory.
        material.Maps = (MaterialMap*)NativeMemory.AllocZeroed((nuint)(12 * sizeof(MaterialMap)));
    }

    /// <summary>
    /// Buffers get the mesh's largest captured size, so later writes and larger draw counts fit
    /// without a new upload. Byte sizes per vertex are 12 for three floats, 8 for two and 4 for a
    /// colour; an index takes 2.
    /// </summary>
    private static Raylib_cs.Mesh Upload(DrawCapture.MeshData d, bool dynamic)
    {
        var m = new Raylib_cs.Mesh(d.MaxVertices, d.MaxIndices / 3);
        m.AllocVertices();
        Fill(m.Vertices, d.Positions, d.MaxVertices * 12);
        if (d.TexCoords != null) { m.AllocTexCoords(); Fill(m.TexCoords, d.TexCoords, d.MaxVertices * 8); }
        if (d.Normals != null) { m.AllocNormals(); Fill(m.Normals, d.Normals, d.MaxVertices * 12); }
        if (d.Colors != null) { m.AllocColors(); Fill(m.Colors, d.Colors, d.MaxVertices * 4); }
        if (d.Indices != null) { m.AllocIndices(); Fill(m.Indices, d.Indices, d.MaxIndices * 2); }
        Raylib.UploadMesh(ref m, dynamic);
        return m;

        // Zeroes the target first, so a short source leaves a clean tail: 80 positions in room for
        // 100 copy 960 bytes and leave 240 at zero. A longer source is cut, a null one gives all
        // zeros.
        static void Fill(void* to, byte[]? from, int bytes)
        {
            var dst = new Span<byte>(to, bytes);
            dst.Clear();
            from?.AsSpan(0, Math.Min(from.Length, bytes)).CopyTo(dst);
        }
    }

    /// <summary>Draws captured frames [first, first + count), adding each one's milliseconds to <paramref name="times"/>; the last one saved to <paramref name="shot"/> when given.</summary>
    public void Play(int first, int count, List<double>? times, string? shot = null)
    {
        var cmds = cap.Commands;
        // at is the cursor for both loops below. With first = 2 it stops just past the second
        // EndFrame; commands passed over are counted, not run.
        int frame = 0, at = 0;
        // Skip to the first frame asked for.
        while (frame < first && at < cmds.Count) if (cmds[at++].Op == Op.EndFrame) frame++;
        var sw = new Stopwatch();
        for (int f = 0; f < count && at < cmds.Count; f++)
        {
            // The time runs from here until after EndDrawing, so it includes the buffer swap and,
            // on the frame that is saved, the screenshot.
            sw.Restart();
            Raylib.BeginDrawing();
            // View commands replace these matrices, and EndDrawing flushes Raylib's own batch,
            // which needs them back.
            var savedProjection = Rlgl.GetMatrixProjection();
            var savedModelView = Rlgl.GetMatrixModelview();
            Rlgl.DrawRenderBatchActive();
            // Matches no draw mode, so a first draw with no Viewport before it still sets depth
            // and culling.
            int state = -1;
            for (; at < cmds.Count; at++)
            {
                var c = cmds[at];
                if (c.Op == Op.EndFrame) { at++; break; }
                Do(c, ref state);
            }
            // Puts back what Raylib expects for its 2D batch: full viewport, no scissor or depth
            // test, and face 1, the back, culled.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            Rlgl.Viewport(0, 0, width, height);
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            Rlgl.EnableBackfaceCulling();
            if (shot != null && f == count - 1)
            {
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, shot);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            times?.Add(sw.Elapsed.TotalMilliseconds);
        }
    }

    // state: 0 opaque (depth written, back faces culled), 1 transparent (depth kept), 2 trails (both sides too).
    private void Do(DrawCapture.Command c, ref int state)
    {
        switch (c.Op)
        {
            case Op.Viewport:
            {
                var v = cap.Viewports[c.Index];
                // Batched geometry must go out under the old viewport before it changes.
                Rlgl.DrawRenderBatchActive();
                Rlgl.Viewport(v.X, v.Y, v.Width, v.Height);
                if (v.Scissor) { Rlgl.EnableScissorTest(); Rlgl.Scissor(v.X, v.Y, v.Width, v.Height); }
                else Rlgl.DisableScissorTest();
                Rlgl.EnableDepthMask();
                Rlgl.EnableDepthTest();
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(0);
                // Describes the depth mask and culling just set, so an opaque draw that follows
                // changes neither.
                state = 0;
                break;
            }
            case Op.Clear:
            {
                var k = cap.Clears[c.Index];
                // Gives 0x500 for depth only and 0x4500 for a full clear. GL clears depth only
                // while depth writes are on, which the Viewport command ensures.
                uint mask = k.DepthOnly ? DepthBit | StencilBit : ColorBit | DepthBit | StencilBit;
                if (!k.DepthOnly) Rlgl.ClearColor(k.R, k.G, k.B, 255);
                if (glClear != null && *glClear != 0) ((delegate* unmanaged<uint, void>)*glClear)(mask);
                else Rlgl.ClearScreenBuffers();
                break;
            }
            case Op.Cull:
                // Here the index is the face itself, not a position in a list: rlgl counts 0 as
                // front and 1 as back.
                Rlgl.SetCullFace(c.Index);
                break;
            case Op.View:
            {
                var v = cap.Views[c.Index];
                Rlgl.SetMatrixModelView(v.ModelView);
                Rlgl.SetMatrixProjection(v.Projection);
                break;
            }
            case Op.Uniform:
            {
                var u = cap.Uniforms[c.Index];
                if (lastUniform.TryGetValue((u.Program, u.Name), out var was) && was == u.Value) break;
                lastUniform[(u.Program, u.Name)] = u.Value;
                int loc = locations[u.Program][u.Name];
                if (loc < 0) break;
                // All values are held as Vector4; the type makes GL read the leading components,
                // so a Vec3 uses the first 12 of the 16 bytes.
                var type = u.Size switch { 2 => ShaderUniformDataType.Vec2, 3 => ShaderUniformDataType.Vec3, _ => ShaderUniformDataType.Vec4 };
                var value = u.Value;
                Raylib.SetShaderValue(programs[u.Program], loc, &value, type);
                break;
            }
            case Op.Draw:
                Draw(cap.Draws[c.Index], ref state);
                break;
            case Op.MeshWrite:
            {
                var w = cap.MeshWrites[c.Index];
                fixed (byte* p = cap.Bytes(w.At, w.Bytes)) Raylib.UpdateMeshBuffer(meshes[w.Mesh], w.Buffer, p, w.Bytes, 0);
                break;
            }
            case Op.ScreenRead:
            {
                var r = cap.ScreenReads[c.Index];
                // Whatever is still batched has to be in the framebuffer before it is read.
                Rlgl.DrawRenderBatchActive();
                if (screen != null) Raylib.MemFree(screen);
                screen = Rlgl.ReadScreenPixels(r.ReadWidth, r.ReadHeight);
                var tex = readTarget[c.Index];
                if (tex >= 0)
                {
                    // The read rows into the texture's own pixels, as the engine copies them.
                    var td = cap.Textures[tex];
                    for (int row = 0; row < r.Rows; row++)
                    {
                        int y = r.DestY + row;
                        if ((uint)y >= (uint)td.Height || r.DestX < 0) continue;
                        // Clips at the right edge: width 256, DestX 200 and 100 pixels a row leave
                        // n = 56, or 224 bytes. The unsigned test above drops rows above and below
                        // the texture at once.
                        int n = Math.Min(r.RowPixels, td.Width - r.DestX);
                        if (n <= 0) continue;
                        new ReadOnlySpan<byte>(screen + (row * r.ReadWidth + r.X0) * 4, n * 4).CopyTo(td.Pixels.AsSpan((y * td.Width + r.DestX) * 4));
                    }
                }
                Raylib.MemFree(screen);
                screen = null;
                break;
            }
            case Op.TextureWrite:
            {
                var w = cap.TextureWrites[c.Index];
                var t = textures[w.Texture];
                // A write from the screen sends the pixels the paired read has just copied into
                // the capture, so the read must run first. UpdateTexture replaces the whole image,
                // so either source must cover it.
                if (w.FromScreen) fixed (byte* p = cap.Textures[w.Texture].Pixels) Raylib.UpdateTexture(t, p);
                else fixed (byte* p = cap.Bytes(w.At, w.Bytes)) Raylib.UpdateTexture(t, p);
                break;
            }
            case Op.Handoff:
                Rlgl.DrawRenderBatchActive();
                // glFlush makes the driver start on the queued work without waiting for it to
                // finish.
                if (glFlush != null && *glFlush != 0) ((delegate* unmanaged<void>)*glFlush)();
                break;
        }
    }

    private void Draw(in DrawCapture.DrawCmd d, ref int state)
    {
        var kind = kinds[d.Program];
        int want = kind == ShaderKind.Trail ? 2 : kind == ShaderKind.Transparent ? 1 : 0;
        if (want != state)
        {
            if (want == 0) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
            if (want == 2) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
            state = want;
        }
        material.Shader = programs[d.Program];
        // Unused maps are reset too, since the material is shared and would otherwise keep the
        // last draw's textures.
        for (int i = 0; i < DrawCapture.MaxMaps; i++)
        {
            int t = d.Textures[i];
            material.Maps[i].Texture = t >= 0 ? textures[t] : default;
        }
        material.Maps[0].Color = d.Color;
        // Mesh is a struct, so the counts set below change this copy and not the stored mesh with
        // its full size.
        var mesh = meshes[d.Mesh];
        mesh.VertexCount = d.VertexCount;
        mesh.TriangleCount = d.TriangleCount;
        // A zero count means a single draw with its own matrix; the instance array is then not
        // indexed, so it may be empty.
        if (d.InstanceCount > 0)
            fixed (Matrix4x4* p = &instances[d.FirstInstance]) Raylib.DrawMeshInstanced(mesh, material, p, d.InstanceCount);
        else Raylib.DrawMesh(mesh, material, d.Model);
    }

    public void Dispose()
    {
        // GPU objects need the GL context, so they go before the window closes.
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        foreach (var t in textures) Rlgl.UnloadTexture(t.Id);
        foreach (var p in programs) Raylib.UnloadShader(p);
        NativeMemory.Free(material.Maps);
        Raylib.CloseWindow();
    }
}
