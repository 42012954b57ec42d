// The ears of the scene: without an enabled listener nothing is heard.
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Audio;

public sealed class AudioListener : Component
{
    internal override void Attached() => Runtime.Audio.Register(this);
    internal override void Detached() => Runtime.Audio.Unregister(this);
}
