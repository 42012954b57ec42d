// A creature that roams around the origin in game time (slow motion slows it) and faces where it goes.
using System.Globalization;
using System.Numerics;
using Serpentine.Engine;

namespace Serpentine.Game.player;

public class banao : Wanderer
{
    /// <summary>A number drawn every frame and written to the debug log.</summary>
    public float xjj;

    public override void Update()
    {
        xjj = Random.Range(-3f, 3f);
        Log.Write(xjj.ToString(CultureInfo.InvariantCulture));
        Roam(Clock.Dt);
        Transform.Rotation = Euler.LookRotation(velocity, Vector3.UnitY);
    }
}
