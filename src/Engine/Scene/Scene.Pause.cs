// The update pass of a paused frame: only the component types marked to run while paused.
namespace Serpentine.Engine.Scene;

public sealed partial class Scene
{
    internal void RunPausedUpdate()
    {
        updates.Apply();
        int n = updates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updates[i];
            if (!c.hooks!.WhilePaused || !c.started || !c.IsActiveAndEnabled) continue;
            Invoke(c, static x => x.Update());
        }
    }
}
