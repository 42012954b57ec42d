// Small shops built in code: buttons with their picture, locked marker and price label, and a model holder.
using Serpentine.Engine.Audio;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.shop;
using Serpentine.Game.progress;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Shop;

internal static class ShopFixture
{
    public static readonly AudioClip Click = new() { Samples = new float[100] };

    /// <summary>A model holder with twenty children, all hidden.</summary>
    public static GameObject Models(TestWorld w)
    {
        var gg = w.Create("models");
        for (int n = 1; n <= 20; n++) w.Create("s" + n, parent: gg.Transform).SetActive(false);
        return gg;
    }

    /// <summary>A shop button of type T for item i: picture (child 0), locked marker (child 1), price label (child 2).</summary>
    public static T Button<T>(TestWorld w, int i, int price = Progress.DefaultPrice, GameObject gg = null) where T : ShopButton, new()
    {
        var go = w.Create(typeof(T).Name + i);
        w.Create("picture", parent: go.Transform).AddComponent<Image>(im => im.color = new Engine.Rendering.Color(1, 1, 1, 0.4f));
        w.Create("locked", parent: go.Transform);
        w.Create("price", parent: go.Transform).AddComponent<Text>();
        go.AddComponent<AudioSource>(a => a.clip = Click);
        go.AddComponent<Button>();
        return go.AddComponent<T>(b =>
        {
            b.i = i;
            b.myvalue = price;
            if (b is whichoneactive c) c.gg = gg;
        });
    }

    public static GameObject Picture(this ShopButton b) => b.Transform.GetChild(0).GameObject;
    public static GameObject Locked(this ShopButton b) => b.Transform.GetChild(1).GameObject;
    public static void Press(this ShopButton b) => b.GetComponent<Button>()!.Press();
    public static int Plays(this Component c) => c.GetComponent<AudioSource>()!.PlayVersion;
}
