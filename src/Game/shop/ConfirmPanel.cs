// Opens and closes a panel from buttons: the shop's "reset progress" asks on a panel before anything is erased.
using Serpentine.Engine.Scene;


namespace Serpentine.Game.shop;

public class ConfirmPanel : Component
{
    /// <summary>The panel shown by open and hidden by close.</summary>
    public GameObject panel;

    public void open() => panel?.SetActive(true);

    public void close() => panel?.SetActive(false);
}
