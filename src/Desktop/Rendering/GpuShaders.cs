// Loads the scene shaders once and keeps their uniform locations; a shader that fails to build falls back to lit.
using System.Numerics;
using Raylib_cs;
using Serpentine.Engine.Services;

namespace Serpentine.Desktop.Rendering;

internal enum ShaderKind
{
    Lit, Unlit, Transparent, Water, Trail,
    /// <summary>Lit with no texture (plain white): lit per vertex.</summary>
    LitPlain,
}

/// <summary>One compiled program with the locations the renderer sets.</summary>
internal sealed unsafe class GpuShader
{
    public Shader Shader;
    public readonly bool Instanced;
    public readonly int LocUv, LocLightDir, LocLightColor, LocAmbient, LocOffNormals, LocOffReflect, LocOffWave, LocViewRect;
    public bool Valid => Shader.Id != 0 && Shader.Locs != null;

    public GpuShader(Shader s, bool instanced)
    {
        Shader = s;
        Instanced = instanced;
        if (!Valid) { LocUv = LocLightDir = LocLightColor = LocAmbient = LocOffNormals = LocOffReflect = LocOffWave = LocViewRect = -1; return; }
        LocUv = Raylib.GetShaderLocation(s, "uvTransform");
        LocLightDir = Raylib.GetShaderLocation(s, "lightDir");
        LocLightColor = Raylib.GetShaderLocation(s, "lightColor");
        LocAmbient = Raylib.GetShaderLocation(s, "ambient");
        LocOffNormals = Raylib.GetShaderLocation(s, "offNormals");
        LocOffReflect = Raylib.GetShaderLocation(s, "offReflect");
        LocOffWave = Raylib.GetShaderLocation(s, "offWave");
        LocViewRect = Raylib.GetShaderLocation(s, "viewRect");
        // The draw calls bind material map i to the sampler at location MapAlbedo + i; maps 3 and 4 are
        // not looked up by default.
        Shader.Locs[(int)ShaderLocationIndex.MapRoughness] = Raylib.GetShaderLocation(s, "texture3");
        Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Raylib.GetShaderLocation(s, "texture4");
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
    }

    public void Set(int loc, Vector2 v) => Set(loc, new Vector4(v, 0, 0), ShaderUniformDataType.Vec2, 2);
    public void Set(int loc, Vector3 v) => Set(loc, new Vector4(v, 0), ShaderUniformDataType.Vec3, 3);
    public void Set(int loc, Vector4 v) => Set(loc, v, ShaderUniformDataType.Vec4, 4);

    // The first <paramref name="size"/> floats of v, only when they differ from what the program holds.
    private void Set(int loc, Vector4 v, ShaderUniformDataType type, int size)
    {
        if (!Changes(loc, v)) return;
        Raylib.SetShaderValue(Shader, loc, v, type);
        DrawCapture.Current?.Uniform(this, loc, v, size);
    }

    // The values last given to the program's uniforms, by location (a program keeps them): setting a uniform
    // to the value it holds makes the driver check the program's state again at the next draw for nothing.
    private readonly int[] setLocations = new int[8];
    private readonly Vector4[] setValues = new Vector4[8];
    private int setCount;

    private bool Changes(int loc, Vector4 v)
    {
        if (loc < 0) return false;
        for (int i = 0; i < setCount; i++)
        {
            if (setLocations[i] != loc) continue;
            if (setValues[i] == v) return false;
            setValues[i] = v;
            return true;
        }
        if (setCount < setLocations.Length) { setLocations[setCount] = loc; setValues[setCount++] = v; }
        return true;
    }

    /// <summary>The name of the uniform at one of the locations this program keeps, or null.</summary>
    public string? NameOf(int loc) =>
        loc < 0 ? null : loc == LocUv ? "uvTransform" : loc == LocLightDir ? "lightDir" : loc == LocLightColor ? "lightColor"
        : loc == LocAmbient ? "ambient" : loc == LocOffNormals ? "offNormals" : loc == LocOffReflect ? "offReflect"
        : loc == LocOffWave ? "offWave" : loc == LocViewRect ? "viewRect" : null;
}

internal sealed class GpuShaders
{
    private static readonly int KindCount = Enum.GetValues<ShaderKind>().Length;
    private readonly GpuShader[] plain = new GpuShader[KindCount];
    private readonly GpuShader?[] instanced = new GpuShader?[KindCount];

    public GpuShaders(DebugLog log)
    {
        for (int k = 0; k < plain.Length; k++)
        {
            var kind = (ShaderKind)k;
            plain[k] = Load(kind, false, log);
            if (kind != ShaderKind.Trail && kind != ShaderKind.Transparent) instanced[k] = Load(kind, true, log);
        }
        // A broken program draws as lit rather than not at all.
        for (int k = 1; k < plain.Length; k++)
        {
            if (!plain[k].Valid) plain[k] = plain[0];
            if (instanced[k] is { Valid: false }) instanced[k] = instanced[0];
        }
        if (instanced[0] is { Valid: false }) for (int k = 0; k < instanced.Length; k++) instanced[k] = null;
    }

    // What each loaded program is, by its name on the GPU (a capture of the draws records programs by what they are).
    private static readonly Dictionary<uint, (ShaderKind kind, bool instanced)> loaded = new();

    public static bool Describe(uint id, out ShaderKind kind, out bool instanced)
    {
        lock (loaded)
        {
            bool found = loaded.TryGetValue(id, out var k);
            (kind, instanced) = k;
            return found;
        }
    }

    private static GpuShader Load(ShaderKind kind, bool inst, DebugLog log)
    {
        var (vs, fs) = ShaderSources.For(kind, inst);
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        var g = new GpuShader(s, inst);
        if (g.Valid) lock (loaded) loaded[s.Id] = (kind, inst);
        if (!g.Valid) log.Write($"the {kind.ToString().ToLowerInvariant()}{(inst ? " instanced" : "")} shader did not build; drawing with the lit shader");
        return g;
    }

    public GpuShader Plain(ShaderKind k) => plain[(int)k];
    /// <summary>The instanced form, or null when there is none for this kind.</summary>
    public GpuShader? Instanced(ShaderKind k) => instanced[(int)k];

    /// <summary>Light uniforms for every program, once per camera.</summary>
    public void SetLight(Vector3 dir, Vector3 color, Vector3 ambient)
    {
        for (int k = 0; k < plain.Length; k++)
        {
            SetLight(plain[k], dir, color, ambient);
            if (instanced[k] != null) SetLight(instanced[k]!, dir, color, ambient);
        }
    }

    private static void SetLight(GpuShader s, Vector3 dir, Vector3 color, Vector3 ambient)
    {
        if (!s.Valid) return;
        s.Set(s.LocLightDir, dir);
        s.Set(s.LocLightColor, color);
        s.Set(s.LocAmbient, ambient);
    }

    public void Unload()
    {
        var seen = new HashSet<uint>();
        foreach (var s in plain) if (s.Valid && seen.Add(s.Shader.Id)) Raylib.UnloadShader(s.Shader);
        foreach (var s in instanced) if (s is { Valid: true } && seen.Add(s.Shader.Id)) Raylib.UnloadShader(s.Shader);
    }
}
