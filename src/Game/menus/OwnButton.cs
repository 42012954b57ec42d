// Lets a menu component answer the button on its own object, registered once however often it is enabled.
using System;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;

namespace Serpentine.Game.menus;

internal struct OwnButton
{
    private Button registered;

    /// <summary>Registers the handler with the button on the component's object, once; nothing when it has none.</summary>
    public void Register(Component owner, Action handler)
    {
        var b = owner.GetComponent<Button>();
        if (b == null || b == registered) return;
        registered = b;
        b.AddListener(handler);
    }
}
