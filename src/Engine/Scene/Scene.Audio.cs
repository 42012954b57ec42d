// The scene's sound sources, kept as a list for the mixer.
using Serpentine.Engine.Audio;

namespace Serpentine.Engine.Scene;

public sealed partial class Scene
{
    private readonly List<AudioSource> sources = new();
    public IReadOnlyList<AudioSource> AudioSources => sources;
    internal void RegisterSource(AudioSource s) => sources.Add(s);
    internal void UnregisterSource(AudioSource s) => sources.Remove(s);
}
