// Rendered frames per second at 1280x720 with vsync off: an empty window, a 1,000-mesh scene drawn by the
// engine, and the same meshes drawn by a plain loop of direct draw calls (instanced where repeated); frame
// time and the CPU time of the whole process per frame (every rasterizer thread too) for each.
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Serpentine.Assets;
using Serpentine.Desktop;
using Serpentine.Desktop.Rendering;
using Serpentine.Engine;
using Serpentine.Engine.Rendering;
using EngineMesh = Serpentine.Engine.Rendering.Mesh;
using EngineTexture = Serpentine.Engine.Rendering.Texture2D;
using EngineMaterial = Serpentine.Engine.Rendering.Material;
using Camera = Serpentine.Engine.Rendering.Camera;
using Scene = Serpentine.Engine.Scene.Scene;

namespace Serpentine.Bench;

/// <summary>
/// Times three render loops, each in a window of its own that opens and closes before the next: one
/// that clears and swaps, one of direct Raylib calls, and the engine's host. Run takes the empty
/// loop once, then alternates Plain and Engine for two rounds and prints the lowest figures. Both
/// scene loops start from BuildScene, so objects, poses and textures agree; Plain flattens the
/// scene into arrays first. Every loop leaves its first Warmup frames out of the timing.
/// </summary>
public static unsafe class RenderBench
{
    private const int Width = 1280, Height = 720, Warmup = 30;
    /// <summary>
    /// 200 distinct meshes and 200 copies of each of the four repeated ones make the 1,000.
    /// </summary>
    private const int Distinct = 200, CopiesPerMesh = 200;
    private static readonly string[] Repeated = { "mesh:cube", "mesh:sphere", "mesh:cylinder", "mesh:capsule" };
    /// <summary>
    /// BuildScene gives Repeated[m] the material at the same index, so this list must be at least
    /// as long as Repeated.
    /// </summary>
    private static readonly string[] TextureNames = { "texture:checker", "texture:ripples", "texture:sky", "texture:waves" };

    /// <summary>Runs the three measurements (twice for the two scenes, keeping the faster) and prints them. 0, or 3 without a display.</summary>
    public static int Run(TextWriter output, int frames = 300)
    {
        if (!DisplayCheck.Available(out var why))
        {
            output.WriteLine($"render bench skipped: {why}");
            return DesktopHost.NoDisplayExitCode;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The plain loop and the empty window open their windows themselves: the same rasterizer threads as the engine's.
        RasterThreads.Apply();
        double empty = Empty(frames);
        // Starts at the maximum so that the first round replaces it through Math.Min.
        double plain = double.MaxValue, engine = double.MaxValue, plainCpu = double.MaxValue, engineCpu = double.MaxValue;
        long engineAlloc = 0;
        int engineDraws = 0;
        output.WriteLine($"rendered, {Width}x{Height}, vsync off, {frames} frames each (best of two for the scenes, taking turns)");
        output.WriteLine("  before: " + RenderLevelsBench.MachineLine());
        for (int round = 0; round < 2; round++)
        {
            var (p, pCpu) = Plain(frames);
            plain = Math.Min(plain, p);
            plainCpu = Math.Min(plainCpu, pCpu);
            var (ms, cpu, alloc, draws) = Engine(frames);
            engineCpu = Math.Min(engineCpu, cpu);
            // Allocations and draw calls come from the round with the faster frame, while the
            // lowest CPU time is kept separately and may belong to the other round.
            if (ms < engine) { engine = ms; engineAlloc = alloc; engineDraws = draws; }
        }
        output.WriteLine($"  empty window          {empty,7:0.00} ms  {1000 / empty,6:0} fps");
        output.WriteLine($"  1,000 meshes, plain   {plain,7:0.00} ms  {1000 / plain,6:0} fps  {plainCpu,6:0.0} ms cpu");
        output.WriteLine($"  1,000 meshes, engine  {engine,7:0.00} ms  {1000 / engine,6:0} fps  {engineCpu,6:0.0} ms cpu  ({engineDraws} draw calls, {engineAlloc} bytes allocated per frame)");
        // Below 1 the engine is the faster one: 4.2 ms against 4.0 ms gives 1.05, just within the
        // aim.
        output.WriteLine($"  engine/plain frame time {engine / plain:0.00}, cpu {engineCpu / plainCpu:0.00} (aim <= 1.05)");
        output.WriteLine($"  engine/empty fps        {empty / engine:0.000}");
        output.WriteLine("  after:  " + RenderLevelsBench.MachineLine());
        return 0;
    }

    // CPU time of the whole process so far.
    private static double CpuMs()
    {
        // The total adds up user and kernel time over all threads, so it can exceed the elapsed
        // time: four threads busy for 10 ms count as 40 ms.
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime.TotalMilliseconds;
    }

    private static void Open()
    {
        // Raylib reads the flags when the window is created, so they must be set before
        // InitWindow. No vsync flag is given, and a target of 0 below means no frame cap.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "Serpentine render bench");
        Raylib.SetTargetFPS(0);
    }

    private static double Empty(int frames)
    {
        Open();
        var sw = new Stopwatch();
        for (int i = 0; i < Warmup + frames; i++)
        {
            // Starts before frame 30 is drawn, so with 300 frames it times indices 30 to 329,
            // exactly the number divided by at the end.
            if (i == Warmup) sw.Start();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(40, 60, 90, 255));
            Raylib.EndDrawing();
        }
        sw.Stop();
        Raylib.CloseWindow();
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    // ---- the scene, as a level builds it ----

    private static void Place(int i, out Vector3 pos, out Vector3 euler)
    {
        // A 40 x 25 field in front of the camera, all of it in view.
        int x = i % 40, z = i / 40;
        // Centred on x, from -31.2 to 31.2, and from 0 to 38.4 in z. For i = 41, x and z are both
        // 1, which gives (-29.6, 0, 1.6) and a turn of 1517 % 360 = 77 degrees.
        pos = new Vector3((x - 19.5f) * 1.6f, 0, z * 1.6f);
        euler = new Vector3(0, (i * 37) % 360, 0);
    }

    /// <summary>
    /// Builds the same scene on each call, with no random input, which is what makes the two loops
    /// comparable.
    /// </summary>
    private static Scene BuildScene(Runtime rt)
    {
        var s = new Scene(rt, "render-bench");
        var cam = s.CreateObject("camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 22, -22);
        cam.Transform.EulerAngles = new Vector3(40, 0, 0);
        cam.AddComponent<Camera>(c => c.farClipPlane = 500);
        var sun = s.CreateObject("sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>();

        var mats = new EngineMaterial[TextureNames.Length];
        for (int m = 0; m < mats.Length; m++)
            mats[m] = new EngineMaterial { Shader = "lit", MainTexture = rt.Assets.Get<EngineTexture>(TextureNames[m]), Color = new Serpentine.Engine.Rendering.Color(1, 0.9f, 0.8f) };
        var sphere = rt.Assets.Get<EngineMesh>("mesh:sphere")!;
        // Runs on through both loops: rocks take cells 0 to 199 and copies 200 to 999, so no two
        // objects share a place.
        int n = 0;
        // 200 objects with meshes of their own (rocks): each its own draw call.
        for (int i = 0; i < Distinct; i++, n++)
        {
            Place(n, out var p, out var e);
            var go = s.CreateObject("rock" + i);
            go.Transform.Position = p;
            go.Transform.EulerAngles = e;
            var f = go.AddComponent<MeshFilter>(f => f.sharedMesh = sphere);
            // The vertices are changed in place below, so this has to be the filter's own mesh and
            // not the shared sphere, which the sphere copies also draw.
            var own = f.Mesh!;
            var v = own.Vertices;
            // Scales each vertex from the mesh's origin by 0.85 to 1.15; adding i shifts the wave,
            // so the rocks differ from one another.
            for (int k = 0; k < v.Length; k++) v[k] *= 1f + 0.15f * MathF.Sin(k * 0.7f + i);
            // Writing into the array tells the mesh nothing, so the change is reported and the
            // bounds recomputed once all vertices are final.
            own.MarkChanged();
            own.RecalculateBounds();
            go.AddComponent<MeshRenderer>(r => r.sharedMaterial = mats[i % mats.Length]);
        }
        // 800 copies of four shared meshes, one material each.
        for (int m = 0; m < Repeated.Length; m++)
        {
            var mesh = rt.Assets.Get<EngineMesh>(Repeated[m])!;
            for (int i = 0; i < CopiesPerMesh; i++, n++)
            {
                Place(n, out var p, out var e);
                var go = s.CreateObject(Repeated[m] + i);
                go.Transform.Position = p;
                go.Transform.EulerAngles = e;
                go.Transform.LocalScale = new Vector3(0.8f);
                go.AddComponent<MeshFilter>(f => f.sharedMesh = mesh);
                go.AddComponent<MeshRenderer>(r => r.sharedMaterial = mats[m]);
            }
        }
        return s;
    }

    private static (double ms, double cpuMs, long allocPerFrame, int draws) Engine(int frames)
    {
        var rt = new Runtime(1);
        BuiltinAssets.Register(rt.Assets);
        rt.Scenes.Replace(BuildScene(rt));
        // The frame limit equals the frame number at which the callback below stops the clock, so
        // the two must change together.
        var host = new DesktopHost(new DesktopOptions { Width = Width, Height = Height, VSync = false, FixedDt = true, FrameLimit = Warmup + frames, Mute = true });
        var sw = new Stopwatch();
        long alloc0 = 0, alloc1 = 0;
        double cpu0 = 0, cpu1 = 0;
        // Measures from the end of frame Warmup to the end of frame Warmup + frames, which spans
        // exactly frames frames.
        host.AfterFrame = f =>
        {
            // The CPU reading allocates: it stays outside the allocations counted.
            if (f == Warmup) { cpu0 = CpuMs(); alloc0 = GC.GetAllocatedBytesForCurrentThread(); sw.Start(); }
            if (f == Warmup + frames) { sw.Stop(); alloc1 = GC.GetAllocatedBytesForCurrentThread(); cpu1 = CpuMs(); }
        };
        host.Run(rt);
        // The allocation figure is a whole-number division, so 299 bytes over 300 frames shows as
        // 0. It covers the thread that runs the callback, while CPU time covers the process.
        return (sw.Elapsed.TotalMilliseconds / frames, (cpu1 - cpu0) / frames, (alloc1 - alloc0) / frames, host.LastStats.DrawCalls);
    }

    // ---- the plain loop: the same meshes and shader, draw calls issued directly ----

    private static (double ms, double cpuMs) Plain(int frames)
    {
        // Shaders, textures and meshes need a GL context, so the window opens before anything is
        // loaded. The runtime below supplies assets and the scene and is not stepped.
        Open();
        var rt = new Runtime(1);
        BuiltinAssets.Register(rt.Assets);
        var scene = BuildScene(rt);
        rt.Scenes.Replace(scene);

        var (vs, fs) = ShaderSources.For(ShaderKind.Lit, false);
        var lit = Raylib.LoadShaderFromMemory(vs, fs);
        var (ivs, ifs) = ShaderSources.For(ShaderKind.Lit, true);
        var inst = Raylib.LoadShaderFromMemory(ivs, ifs);
        inst.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(inst, "instanceTransform");
        // Uniform values stay in the program, so setting them once here keeps this work out of the
        // timed loop.
        foreach (var sh in new[] { lit, inst })
        {
            Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "uvTransform"), new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "lightDir"), Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f)), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "lightColor"), Vector3.One, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "ambient"), new Vector3(0.35f), ShaderUniformDataType.Vec3);
        }
        var textures = new Raylib_cs.Texture2D[TextureNames.Length];
        var materials = new Raylib_cs.Material[TextureNames.Length];
        for (int m = 0; m < TextureNames.Length; m++)
        {
            var t = rt.Assets.Get<EngineTexture>(TextureNames[m])!;
            fixed (byte* px = t.Pixels)
                textures[m] = new Raylib_cs.Texture2D { Id = Rlgl.LoadTexture(px, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1), Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureWrap(textures[m], TextureWrap.Repeat);
            Raylib.SetTextureFilter(textures[m], TextureFilter.Bilinear);
            materials[m] = Raylib.LoadMaterialDefault();
            materials[m].Shader = lit;
            materials[m].Maps[0].Texture = textures[m];
            // The scene's colour of 1, 0.9, 0.8 in bytes: 0.9 x 255 = 229.5 rounds to 230, and 0.8
            // x 255 = 204.
            materials[m].Maps[0].Color = new Raylib_cs.Color(255, 230, 204, 255);
        }

        // Distinct objects sorted by material; repeated ones as one transform array per mesh.
        var distinct = new List<(Raylib_cs.Mesh mesh, int mat, Matrix4x4 model)>();
        var groups = new List<(Raylib_cs.Mesh mesh, int mat, Matrix4x4[] models)>();
        var uploaded = new Dictionary<EngineMesh, Raylib_cs.Mesh>();
        var perMesh = new Dictionary<EngineMesh, List<Matrix4x4>>();
        var matOf = new Dictionary<EngineMesh, int>();
        var renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = (MeshRenderer)renderers[i];
            var em = r.MeshData!;
            // Keyed by mesh object, so a mesh met again reuses its first upload and a rock with
            // its own mesh gets its own.
            if (!uploaded.TryGetValue(em, out var gm)) uploaded[em] = gm = Upload(em);
            // Finds the material number by comparing texture references with the loaded assets;
            // First throws if the texture is not one of TextureNames.
            int mat = Array.IndexOf(TextureNames, TextureNames.First(n => rt.Assets.Get<EngineTexture>(n) == r.sharedMaterial!.MainTexture));
            // The engine's matrices are laid out transposed to what Raylib takes, as are the view
            // and projection below.
            var model = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            // The split rests on the names BuildScene gives: an object whose name does not start
            // with "rock" is drawn instanced.
            if (r.GameObject.Name.StartsWith("rock")) distinct.Add((gm, mat, model));
            else
            {
                if (!perMesh.TryGetValue(em, out var list)) perMesh[em] = list = new List<Matrix4x4>();
                list.Add(model);
                // One material number per mesh is enough because BuildScene gives all copies of a
                // repeated mesh the same material.
                matOf[em] = mat;
            }
        }
        distinct.Sort((a, b) => a.mat.CompareTo(b.mat));
        foreach (var kv in perMesh) groups.Add((uploaded[kv.Key], matOf[kv.Key], kv.Value.ToArray()));

        var cam = Camera.Main(scene)!;
        var view = Matrix4x4.Transpose(ViewMath.View(cam));
        // The camera does not move, so its matrices are worked out once. The cast keeps the aspect
        // at 1.78; whole-number division would give 1.
        var proj = Matrix4x4.Transpose(ViewMath.Projection(cam.fieldOfView, Width / (float)Height, cam.nearClipPlane, cam.farClipPlane));
        var sw = new Stopwatch();
        double cpu0 = 0;
        for (int f = 0; f < Warmup + frames; f++)
        {
            // The CPU reading comes before the clock starts, and the closing one after it stops,
            // so neither adds to the frame time.
            if (f == Warmup) { cpu0 = CpuMs(); sw.Start(); }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
            // Empties Raylib's batch before its matrices are replaced. They are put back ahead of
            // EndDrawing, which flushes that batch again.
            Rlgl.DrawRenderBatchActive();
            var savedP = Rlgl.GetMatrixProjection();
            var savedV = Rlgl.GetMatrixModelview();
            Rlgl.SetMatrixProjection(proj);
            Rlgl.SetMatrixModelView(view);
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0);
            for (int i = 0; i < distinct.Count; i++) Raylib.DrawMesh(distinct[i].mesh, materials[distinct[i].mat], distinct[i].model);
            for (int g = 0; g < groups.Count; g++)
            {
                var m = materials[groups[g].mat];
                // m is a struct copy, so the array entry keeps the plain shader for the distinct
                // meshes; the maps pointer is shared, so texture and colour carry over.
                m.Shader = inst;
                Raylib.DrawMeshInstanced(groups[g].mesh, m, groups[g].models, groups[g].models.Length);
            }
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedP);
            Rlgl.SetMatrixModelView(savedV);
            Raylib.EndDrawing();
        }
        sw.Stop();
        double cpu = (CpuMs() - cpu0) / frames;
        // Everything on the GPU is released while the window, and with it the GL context, still
        // exists.
        foreach (var gm in uploaded.Values) Raylib.UnloadMesh(gm);
        foreach (var t in textures) Raylib.UnloadTexture(t);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(inst);
        Raylib.CloseWindow();
        return (sw.Elapsed.TotalMilliseconds / frames, cpu);
    }

    /// <summary>
    /// Copies an engine mesh into buffers sized by its vertex count; normals and texture
    /// coordinates may not be longer than that, or CopyTo throws.
    /// </summary>
    private static Raylib_cs.Mesh Upload(EngineMesh em)
    {
        var m = new Raylib_cs.Mesh(em.VertexCount, em.Triangles.Length / 3);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocNormals();
        m.AllocIndices();
        em.Vertices.AsSpan().CopyTo(m.VerticesAs<Vector3>());
        em.Normals.AsSpan().CopyTo(m.NormalsAs<Vector3>());
        em.Uv.AsSpan().CopyTo(m.TexCoordsAs<Vector2>());
        var idx = m.IndicesAs<ushort>();
        // Raylib meshes use 16-bit indices, so the highest usable index is 65,535; the cast would
        // turn 65,536 into 0.
        for (int i = 0; i < em.Triangles.Length; i++) idx[i] = (ushort)em.Triangles[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }
}
