// What draws a frame: the window backend.
namespace Serpentine.Engine;

/// <summary>Draws a frame (the window backend). Without one, cameras still get OnPreCull.</summary>
public interface IFrameRenderer
{
    void Render(Runtime runtime);
}
