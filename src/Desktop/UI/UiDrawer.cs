// PLACEHOLDER so the host compiles before the user-interface drawer merges; the real one replaces this file.
using Serpentine.Engine;

namespace Serpentine.Desktop.UI;

public sealed class UiDrawer
{
    public UiDrawer(Runtime rt) { }
    public void Draw(Runtime rt) { }
    public void Unload() { }
}
