// A press handler a scene file binds to a button: a method on a component, with an optional argument.
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.UI;

/// <summary>A press handler bound in scene data: a method (no parameters, or one int, float or string) on a component.</summary>
public sealed class ButtonBinding
{
    public Component? target;
    public string method = "";
    public string? argument;
}
