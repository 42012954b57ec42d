// The step both skin appliers take each frame: a choice of 1..20 puts that texture on the shared material.
using System;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.menus;

internal static class SkinApplier
{
    /// <summary>
    /// Sets the main texture of the shared material of the owner's renderer to skin(choice); a choice outside
    /// 1..20 changes nothing. The material is the shared one on purpose: every object drawn with it changes.
    /// </summary>
    public static void Apply(Component owner, ref Renderer rend, int choice, Func<int, Texture2D> skin)
    {
        if (!Progress.IsChoice(choice)) return;
        if (rend == null || rend.IsDestroyed) rend = owner.GetComponent<Renderer>();
        var m = rend?.sharedMaterial;
        if (m == null) return;
        var t = skin(choice);
        if (t != null && m.MainTexture != t) m.MainTexture = t;
    }
}
