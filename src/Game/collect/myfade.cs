// A one-off fade-out of its image, 0.02 per frame, then the object removes itself.
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;

namespace Serpentine.Game.collect;

public class myfade : Component
{
    /// <summary>Fade left to run; 1 at start.</summary>
    public float hh;

    private Image image;

    public override void Start()
    {
        image = GetComponent<Image>();
        hh = 1f;
    }

    public override void Update()
    {
        if (hh > 0f)
        {
            image.color.a -= 0.02f;
            hh -= 0.02f;
        }
        else Destroy(GameObject);
    }
}
