// The step both skin appliers take each frame: a choice of 1..20 puts that texture on the shared material.
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;


namespace Serpentine.Game.skins;

internal static class SkinApplier
{
    /// <summary>
    /// Sets the main texture of the shared material of the owner's renderer to the chosen skin (null: the
    /// choice was outside 1..20, and nothing changes). The material is the shared one on purpose: every
    /// object drawn with it changes.
    /// </summary>
    public static void Apply(Component owner, ref Renderer rend, Texture2D skin)
    {
        if (skin == null) return;
        if (rend == null || rend.IsDestroyed) rend = owner.GetComponent<Renderer>();
        var m = rend?.sharedMaterial;
        if (m != null && m.MainTexture != skin) m.MainTexture = skin;
    }
}
