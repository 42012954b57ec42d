// Dims its text while the device reports no internet.
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;

namespace Serpentine.Game.collect;

public class plusfiftytextalpha : Component
{
    private Text label;

    public override void Start() => label = GetComponent<Text>();

    public override void Update() => label.color.a = App.InternetReachable ? 1f : 0.1f;
}
