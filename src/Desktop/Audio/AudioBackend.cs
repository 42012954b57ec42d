// PLACEHOLDER so the host compiles before the sound backend merges; the real one replaces this file.
using Serpentine.Engine;
using Serpentine.Engine.Services;

namespace Serpentine.Desktop.Audio;

public sealed class AudioBackend
{
    public bool Init(bool mute, DebugLog log) => false;
    public void Update(Runtime rt) { }
    public void Shutdown() { }
}
