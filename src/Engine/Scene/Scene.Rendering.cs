// The scene's renderers and lights, kept as lists for the backend (no scan of every object per frame).
using Serpentine.Engine.Rendering;

namespace Serpentine.Engine.Scene;

public sealed partial class Scene
{
    private readonly List<Renderer> renderers = new();
    private readonly List<Light> lights = new();

    /// <summary>Every renderer on a live object, enabled or not (the backend checks IsActiveAndEnabled).</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;

    // Swap-remove by stored index: a level with thousands of renderers unloads in linear time.
    internal void RegisterRenderer(Renderer r)
    {
        if (r.sceneIndex >= 0) return;
        r.sceneIndex = renderers.Count;
        renderers.Add(r);
    }

    internal void UnregisterRenderer(Renderer r)
    {
        int i = r.sceneIndex;
        if (i < 0 || i >= renderers.Count || renderers[i] != r) return;
        int last = renderers.Count - 1;
        renderers[i] = renderers[last];
        renderers[i].sceneIndex = i;
        renderers.RemoveAt(last);
        r.sceneIndex = -1;
    }

    private int poseStamp;

    /// <summary>Counts the simulation steps whose starting poses were kept (<see cref="KeepPoses"/>); 0 before the first.</summary>
    public int PoseStamp => poseStamp;

    /// <summary>
    /// Keeps the world pose of every shown renderer and every camera as the coming step's start (a window calls
    /// this before each step and draws between these poses and the step's). A renderer hidden now is not kept:
    /// when it shows again, after being moved while hidden, it is drawn where it is.
    /// </summary>
    public void KeepPoses()
    {
        int stamp = ++poseStamp;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsActiveAndEnabled) r.Transform.KeepPose(stamp);
        }
        for (int i = 0; i < cameras.Count; i++) cameras[i].Transform.KeepPose(stamp);
    }

    internal void RegisterLight(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void UnregisterLight(Light l) => lights.Remove(l);
}
