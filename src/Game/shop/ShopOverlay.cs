// What the three shop lock overlays share: once the parent button's item is owned, the overlay's image turns
// opaque and the button's second child (its locked marker) goes away.
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.progress;

namespace Serpentine.Game.shop;

public abstract class ShopOverlay<TButton> : Component where TButton : ShopButton
{
    /// <summary>The ownership key last built.</summary>
    public string temp = "";

    /// <summary>"char", "t" or "k", the family of <typeparamref name="TButton"/>.</summary>
    protected abstract string Prefix { get; }

    private Image image;
    private TButton shop;

    public override void Update()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        shop ??= parent.GameObject.GetComponent<TButton>();
        if (shop == null) return;
        temp = Progress.Key(Prefix, shop.i);
        if (Settings.GetInt(temp) != shop.i) return;
        image ??= GetComponent<Image>();
        if (image != null)
        {
            // Opaque on the scale the image's colour is kept in (the drawing clamps it to 1).
            var c = image.color;
            c.a = 255f;
            image.color = c;
        }
        if (parent.ChildCount > 1) parent.GetChild(1).GameObject.SetActive(false);
    }
}
