// What the three price labels share: at start, the parent shop button's price as plain digits.
using System.Globalization;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;


namespace Serpentine.Game.shop;

public abstract class ShopPriceLabel<TButton> : Component where TButton : ShopButton
{
    public override void Start()
    {
        var label = GetComponent<Text>();
        var shop = Transform.Parent?.GameObject.GetComponent<TButton>();
        if (label != null && shop != null) label.text = shop.myvalue.ToString(CultureInfo.InvariantCulture);
    }
}
