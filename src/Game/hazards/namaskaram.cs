// A creature drifting between random points in a box: a new point every 198 frames and at every touch.
using System.Numerics;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;

namespace Serpentine.Game.hazards;

public class namaskaram : Component
{
    /// <summary>The point it drifts toward.</summary>
    public Vector3 gg;
    /// <summary>Frame counter.</summary>
    public int i;
    public float minx = -22f, maxx = -4f;
    public float miny = 22f, maxy = 4f;
    public float minz = 300f, maxz = 326f;

    public override void Start() => Pick();

    public override void OnTriggerEnter(Collider other) => Pick();
    public override void OnTriggerExit(Collider other) => Pick();

    public override void Update()
    {
        if (i == 199)
        {
            Pick();
            i = 1;
        }
        Transform.Position = Frame.Lerp(Transform.Position, gg, 2f * Clock.Dt);
        i++;
    }

    /// <summary>A new goal, each coordinate uniform between its two bounds in whichever order they are given.</summary>
    public void Pick() => gg = new Vector3(Between(minx, maxx), Between(miny, maxy), Between(minz, maxz));

    private float Between(float a, float b) => Random.Range(MathF.Min(a, b), MathF.Max(a, b));
}
