// The thorn-skin applier: puts the chosen thorn skin ("mykata") on its renderer's shared material every frame.
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Game.progress;

namespace Serpentine.Game.skins;

public class mazakata : Component
{
    /// <summary>Thorn skin n is k<i>n</i>.</summary>
    public Texture2D k1;
    public Texture2D k2;
    public Texture2D k3;
    public Texture2D k4;
    public Texture2D k5;
    public Texture2D k6;
    public Texture2D k7;
    public Texture2D k8;
    public Texture2D k9;
    public Texture2D k10;
    public Texture2D k11;
    public Texture2D k12;
    public Texture2D k13;
    public Texture2D k14;
    public Texture2D k15;
    public Texture2D k16;
    public Texture2D k17;
    public Texture2D k18;
    public Texture2D k19;
    public Texture2D k20;

    private Renderer rend;

    /// <summary>Thorn skin c (1..20), or null.</summary>
    public Texture2D Skin(int c) => c switch
    {
        1 => k1, 2 => k2, 3 => k3, 4 => k4, 5 => k5, 6 => k6, 7 => k7, 8 => k8, 9 => k9, 10 => k10, 11 => k11,
        12 => k12, 13 => k13, 14 => k14, 15 => k15, 16 => k16, 17 => k17, 18 => k18, 19 => k19, 20 => k20,
        _ => null,
    };

    public override void Update() => SkinApplier.Apply(this, ref rend, Skin(Settings.GetInt(Progress.MyKata)));
}
