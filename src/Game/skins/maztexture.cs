// The body-skin applier: puts the chosen body skin ("mytex") on its renderer's shared material every frame,
// so every object drawn with that material wears it; Escape quits the game from a scene where nothing else answers it.
using Serpentine.Engine.Input;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Game.progress;

namespace Serpentine.Game.skins;

public class maztexture : Component
{
    /// <summary>Body skin n is t<i>n</i>.</summary>
    public Texture2D t1;
    public Texture2D t2;
    public Texture2D t3;
    public Texture2D t4;
    public Texture2D t5;
    public Texture2D t6;
    public Texture2D t7;
    public Texture2D t8;
    public Texture2D t9;
    public Texture2D t10;
    public Texture2D t11;
    public Texture2D t12;
    public Texture2D t13;
    public Texture2D t14;
    public Texture2D t15;
    public Texture2D t16;
    public Texture2D t17;
    public Texture2D t18;
    public Texture2D t19;
    public Texture2D t20;

    private Renderer rend;

    /// <summary>Body skin c (1..20), or null.</summary>
    public Texture2D Skin(int c) => c switch
    {
        1 => t1, 2 => t2, 3 => t3, 4 => t4, 5 => t5, 6 => t6, 7 => t7, 8 => t8, 9 => t9, 10 => t10, 11 => t11,
        12 => t12, 13 => t13, 14 => t14, 15 => t15, 16 => t16, 17 => t17, 18 => t18, 19 => t19, 20 => t20,
        _ => null,
    };

    public override void Update()
    {
        // Where a pause button or a quit question answers Escape, it does not close the game at once.
        if (Input.GetKeyDown(Key.Escape) && !pausing.QuitPrompt.EscapeTaken(Scene)) App.Quit();
        SkinApplier.Apply(this, ref rend, Skin(Settings.GetInt(Progress.MyTex)));
    }
}
