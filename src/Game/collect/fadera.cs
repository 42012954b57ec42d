// An endless pulse of its image between transparent and opaque, 0.01 per frame each way.
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;

namespace Serpentine.Game.collect;

public class fadera : Component
{
    /// <summary>Fading in.</summary>
    public bool fad;

    private Image image;

    public override void Start() => image = GetComponent<Image>();

    public override void Update()
    {
        float a = image.color.a;
        if (a <= 0f) fad = true;
        float step;
        if (a >= 1f)
        {
            fad = false;
            step = -0.01f;
        }
        else step = fad ? 0.01f : -0.01f;
        image.color.a = a + step;
    }
}
