// Draw-side state of the engine's materials, keyed by material object, so a shared material is one GPU material.
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMaterial = Serpentine.Engine.Rendering.Material;
using EngineTexture = Serpentine.Engine.Rendering.Texture2D;

namespace Serpentine.Desktop.Rendering;

internal sealed unsafe class GpuMaterial
{
    // The draw calls walk twelve material maps.
    public const int MapCount = 12;

    public Material Material;
    public ShaderKind Kind;
    public int Id;
    public int LastUsed;
    public int PreparedPass = -1;
    public string? ShaderName;
    /// <summary>The shader the material names; <see cref="Kind"/> may be a cheaper form of it.</summary>
    public ShaderKind NamedKind;
    // The main texture last checked for being plain white, and its version then.
    public EngineTexture? CheckedTexture;
    public int CheckedVersion = int.MinValue;
    public bool PlainTexture;
    public Vector4 UvTransform;
    public Vector2 OffNormals, OffReflect, OffWave;
    public bool Transparent => Kind is ShaderKind.Transparent or ShaderKind.Trail;

    public GpuMaterial()
    {
        Material.Maps = (MaterialMap*)NativeMemory.AllocZeroed((nuint)(MapCount * sizeof(MaterialMap)));
    }

    public void Free()
    {
        if (Material.Maps != null) NativeMemory.Free(Material.Maps);
        Material.Maps = null;
    }
}

internal sealed unsafe class GpuMaterialCache
{
    private readonly Dictionary<EngineMaterial, GpuMaterial> entries = new(ReferenceEqualityComparer.Instance);
    private readonly GpuShaders shaders;
    private readonly GpuTextureCache textures;
    private readonly Stack<int> freeIds = new();
    private int frame, pass, nextId = 1;

    public GpuMaterialCache(GpuShaders shaders, GpuTextureCache textures)
    {
        this.shaders = shaders;
        this.textures = textures;
    }

    public int Count => entries.Count;
    public void BeginFrame(int frameNumber) => frame = frameNumber;
    /// <summary>Starts a camera's pass: materials are read again, as a before-culling hook may have changed them.</summary>
    public void BeginPass() => pass++;

    /// <summary>The GPU material of <paramref name="m"/>, its colour, textures and offsets read once per camera.</summary>
    public GpuMaterial Get(EngineMaterial m)
    {
        if (!entries.TryGetValue(m, out var g))
        {
            g = new GpuMaterial { Id = freeIds.Count > 0 ? freeIds.Pop() : nextId++ };
            entries.Add(m, g);
        }
        g.LastUsed = frame;
        if (g.PreparedPass != pass) Prepare(m, g);
        return g;
    }

    public static ShaderKind KindOf(string? name) => name switch
    {
        "unlit" => ShaderKind.Unlit,
        "transparent" => ShaderKind.Transparent,
        "trail" => ShaderKind.Trail,
        "water" => ShaderKind.Water,
        _ => ShaderKind.Lit,
    };

    private void Prepare(EngineMaterial m, GpuMaterial g)
    {
        g.PreparedPass = pass;
        if (!ReferenceEquals(g.ShaderName, m.Shader))
        {
            g.ShaderName = m.Shader;
            g.NamedKind = KindOf(m.Shader);
            for (int i = 1; i < GpuMaterial.MapCount; i++) g.Material.Maps[i] = default;
        }
        var tex = m.MainTexture;
        if (!ReferenceEquals(tex, g.CheckedTexture) || (tex != null && tex.Version != g.CheckedVersion))
        {
            g.CheckedTexture = tex;
            g.CheckedVersion = tex?.Version ?? 0;
            g.PlainTexture = IsPlainWhite(tex);
        }
        // A lit surface with nothing to sample is drawn by the cheaper plain form.
        var kind = g.NamedKind == ShaderKind.Lit && g.PlainTexture ? ShaderKind.LitPlain : g.NamedKind;
        if (kind != g.Kind || g.Material.Shader.Id == 0)
        {
            g.Kind = kind;
            g.Material.Shader = shaders.Plain(kind).Shader;
        }
        var (r, gr, b, a) = m.Color.ToBytes();
        var maps = g.Material.Maps;
        maps[0].Color = new Color(r, gr, b, a);
        maps[0].Texture = textures.Get(m.MainTexture);
        var scale = m.MainTextureScale;
        var off = m.MainTextureOffset;
        off = Wrap(off);
        g.UvTransform = new Vector4(scale.X, scale.Y, off.X, off.Y);
        if (g.Kind == ShaderKind.Water)
        {
            // Water maps 1 to 4: normals, reflection, wave map, refraction (screen space).
            var n = m.GetTexture("_Normals");
            maps[1].Texture = n != null ? textures.Get(n) : textures.FlatNormal;
            maps[2].Texture = textures.Get(m.GetTexture("_ReflectTex"));
            var w = m.GetTexture("_WaveMap");
            maps[3].Texture = w != null ? textures.Get(w) : textures.FlatNormal;
            maps[4].Texture = textures.Get(m.GetTexture("_RefractTex"));
            g.OffNormals = Wrap(m.GetTextureOffset("_Normals"));
            g.OffReflect = Wrap(m.GetTextureOffset("_ReflectTex"));
            g.OffWave = Wrap(m.GetTextureOffset("_WaveMap"));
        }
    }

    // No texture, or one whose every texel is opaque white: sampling it changes nothing.
    private static bool IsPlainWhite(EngineTexture? t)
    {
        if (t == null) return true;
        var px = t.Pixels;
        if (px.Length == 0 || px.Length > 4096 * 4) return false;
        for (int i = 0; i < px.Length; i++) if (px[i] != 255) return false;
        return true;
    }

    // Offsets grow without bound as water flows; whole repeats change nothing and cost shader precision.
    private static Vector2 Wrap(Vector2 v) => new(v.X - MathF.Floor(v.X), v.Y - MathF.Floor(v.Y));

    public void Sweep(int unusedFrames)
    {
        foreach (var kv in entries)
        {
            if (frame - kv.Value.LastUsed <= unusedFrames) continue;
            kv.Value.Free();
            freeIds.Push(kv.Value.Id);
            entries.Remove(kv.Key);
        }
    }

    public void Unload()
    {
        foreach (var kv in entries) kv.Value.Free();
        entries.Clear();
    }
}
