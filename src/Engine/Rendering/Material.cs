// A material shared by reference: shader, colour, main texture, named textures and texture offsets.
using System.Numerics;

namespace Serpentine.Engine.Rendering;

/// <summary>
/// Keeps the settings a surface is drawn with, and lets textures and offsets be reached by name.
/// The name "_MainTex" is routed to the main properties and other names to two case-sensitive
/// tables, so the main texture never shows up in Textures or TextureOffsets.
/// </summary>
public sealed class Material
{
    public string Name { get; set; } = "";
    /// <summary>"lit", "unlit", "transparent", "trail" or "water".</summary>
    public string Shader { get; set; } = "lit";
    public Color Color { get; set; } = Color.White;
    public Texture2D? MainTexture { get; set; }
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> offsets = new(StringComparer.Ordinal);

    /// <summary>
    /// Setting null keeps the name in the table with a null value; GetTexture then returns null,
    /// just as for a name never set.
    /// </summary>
    public void SetTexture(string name, Texture2D? tex) { if (name == "_MainTex") MainTexture = tex; else textures[name] = tex; }
    public Texture2D? GetTexture(string name) => name == "_MainTex" ? MainTexture : textures.GetValueOrDefault(name);
    public void SetTextureOffset(string name, Vector2 offset) { if (name == "_MainTex") MainTextureOffset = offset; else offsets[name] = offset; }
    /// <summary>
    /// A name with no stored offset gives the zero vector.
    /// </summary>
    public Vector2 GetTextureOffset(string name) => name == "_MainTex" ? MainTextureOffset : offsets.GetValueOrDefault(name);
    public IReadOnlyDictionary<string, Texture2D?> Textures => textures;
    public IReadOnlyDictionary<string, Vector2> TextureOffsets => offsets;

    public Material Clone()
    {
        var m = new Material { Name = Name + " (instance)", Shader = Shader, Color = Color, MainTexture = MainTexture,
            MainTextureOffset = MainTextureOffset, MainTextureScale = MainTextureScale };
        // Entries are copied one by one so that later changes to either material's tables leave
        // the other alone; the Texture2D objects stay shared.
        foreach (var kv in textures) m.textures[kv.Key] = kv.Value;
        foreach (var kv in offsets) m.offsets[kv.Key] = kv.Value;
        return m;
    }
}
