// The colour-scheme applier: at start puts scheme i's texture on its renderer's shared material. The scheme
// buttons only store the number, in memory for the run, so objects that start later wear it.
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;


namespace Serpentine.Game.skins;

public class mytexture : Component
{
    /// <summary>Scheme n's texture is t<i>n</i>.</summary>
    public Texture2D t0, t1, t2, t3, t4, t5, t6, t7, t8, t9;

    /// <summary>The chosen scheme, shared by every instance; kept for the run, never stored.</summary>
    public static int i;

    public Texture2D Scheme(int n) => n switch
    {
        0 => t0, 1 => t1, 2 => t2, 3 => t3, 4 => t4, 5 => t5, 6 => t6, 7 => t7, 8 => t8, 9 => t9,
        _ => null,
    };

    public override void Start()
    {
        if (i < 0 || i > 9) return;
        var m = GetComponent<Renderer>()?.sharedMaterial;
        var t = Scheme(i);
        if (m != null && t != null) m.MainTexture = t;
    }

    public void normal() => i = 0;
    public void blacknwhite() => i = 1;
    public void rednblack() => i = 2;
    public void green() => i = 3;
}
