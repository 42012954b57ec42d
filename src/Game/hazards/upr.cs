// Level data only: finds the head at start; its values are read by nothing.
using Serpentine.Engine.Scene;

namespace Serpentine.Game.hazards;

public class upr : Component
{
    /// <summary>The head, found at start.</summary>
    public GameObject target;
    public int pt;
    public float x, y, z;
    public float speed;
    public float rotspd;
    public float rx, ry, rz;

    public override void Start() => target = Heads.Find(this, out _);
}
