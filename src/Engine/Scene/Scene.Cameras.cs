// The scene's cameras, kept as a list for the renderer.
using Serpentine.Engine.Rendering;

namespace Serpentine.Engine.Scene;

public sealed partial class Scene
{
    private readonly List<Camera> cameras = new();
    public IReadOnlyList<Camera> Cameras => cameras;
    internal void RegisterCamera(Camera c) => cameras.Add(c);
    internal void UnregisterCamera(Camera c) => cameras.Remove(c);
}
