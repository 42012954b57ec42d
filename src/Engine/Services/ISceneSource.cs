// Where the scene manager gets scenes from by name (the content folder).
namespace Serpentine.Engine.Services;

/// <summary>Builds a scene by name into an empty scene; returns false with the errors it found.</summary>
public interface ISceneSource
{
    bool Exists(string name);
    bool TryBuild(string name, Scene.Scene into, List<string> errors);

    /// <summary>The content folder behind the scenes, where other content files (ads.json) sit; null when there is none.</summary>
    string? ContentDir => null;
}
