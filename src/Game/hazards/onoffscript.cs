// Wakes a spinning enemy while the head's z lies strictly between min and max: its spin and its first child's facing.
using Serpentine.Engine.Scene;
using Serpentine.Game.movers;

namespace Serpentine.Game.hazards;

public class onoffscript : Component
{
    /// <summary>The head, found at start.</summary>
    public GameObject p;
    public float min;
    public float max;

    private rotate spin;
    private Enrotate1 face;

    public override void Start()
    {
        p = Heads.Find(this, out _);
        spin = Switches.Spinner(GameObject);
        face = Switches.Child(GameObject, 0)?.GetComponent<Enrotate1>();
    }

    public override void Update()
    {
        if (p == null) return;
        bool inside = Window.Between(min, p.Transform.Position.Z, max);
        Switches.Set(spin, inside);
        Switches.Set(face, inside);
    }
}
