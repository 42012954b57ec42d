// Lets a menu component answer the button on its own object, registered once however often it is enabled.
using System;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.progress;

namespace Serpentine.Game.menus;

internal struct OwnButton
{
    private Button registered;
    private Action handler;

    /// <summary>
    /// Registers <paramref name="pressed"/> with the button on the owner's object, once however often this is
    /// called (every enable, and at start for a button added later); nothing when the object has no button.
    /// A press while the owner is disabled is ignored.
    /// </summary>
    public void Register(Component owner, Action pressed)
    {
        var b = owner.GetComponent<Button>();
        if (b == null || b == registered) return;
        registered = b;
        handler ??= () => { if (owner.IsActiveAndEnabled) pressed(); };
        b.AddListener(handler);
    }
}
