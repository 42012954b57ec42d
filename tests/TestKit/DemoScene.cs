// A small busy scene built in code: spinning and bobbing objects and a couple of looping routines.
using System.Collections;
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Scene;
using Serpentine.Engine.Time;

namespace Serpentine.TestKit;

public sealed class Spinner : Component
{
    public float degreesPerSecond = 90f;
    /// <summary>
    /// Scaling by Clock.Dt ties the turn to game time, not frame count: 90 degrees per second with
    /// a Dt of 1/60 gives 1.5 degrees a frame.
    /// </summary>
    public override void Update() => Transform.Rotate(new Vector3(0, degreesPerSecond * Clock.Dt, 0));
}

public sealed class Bobber : Component
{
    public float height = 0.5f;
    private Vector3 origin;
    /// <summary>
    /// The resting place is taken once here, so the object must be positioned before Start runs.
    /// </summary>
    public override void Start() => origin = Transform.LocalPosition;
    /// <summary>
    /// Worked out from origin each time, not added to the last position, so no error builds up; one
    /// full bob takes pi seconds.
    /// </summary>
    public override void Update() => Transform.LocalPosition = origin + new Vector3(0, MathF.Sin(Clock.Time * 2f) * height, 0);
}

public sealed class Blinker : Component
{
    public GameObject? target;
    public int toggles;
    /// <summary>
    /// One wait object serves each pass of the loop, so a pass creates no new one.
    /// </summary>
    private readonly WaitForSeconds wait = new(0.25f);
    public override void Start() => StartCoroutine(Blink());
    private IEnumerator Blink()
    {
        while (true)
        {
            yield return wait;
            target?.SetActive(!target.ActiveSelf);
            toggles++;
            // Adds one more frame before the next quarter-second wait begins.
            yield return null;
        }
    }
}

public static class DemoScene
{
    /// <summary>Builds <paramref name="groups"/> groups of a parent and three children with per-frame work, plus two blinking routines.</summary>
    public static void Build(Scene scene, int groups = 100)
    {
        for (int i = 0; i < groups; i++)
        {
            var g = scene.CreateObject("group" + i);
            // Lays the groups out ten to a row, 2 units apart, using integer division for the row:
            // group 23 lands at x 6, z 4.
            g.Transform.Position = new Vector3(i % 10 * 2, 0, i / 10 * 2);
            g.AddComponent<Spinner>();
            for (int k = 0; k < 3; k++)
            {
                var c = scene.CreateObject("part" + k, g.Transform);
                c.Transform.LocalPosition = new Vector3(k, 0, 0);
                if (k == 0) c.AddComponent<Bobber>();
                c.Tag = "part";
            }
        }
        for (int i = 0; i < 2; i++)
        {
            var b = scene.CreateObject("blinker" + i);
            // Targets the second child (part1) of group i. This relies on the scene being empty
            // when Build starts, so that the first roots are the groups, and on there being at
            // least two groups.
            b.AddComponent<Blinker>(x => x.target = scene.Roots[i].Transform.GetChild(1).GameObject);
        }
    }

    /// <summary>Builds n objects with a trivial per-frame update (or none at all when idle).</summary>
    public static void BuildFlat(Scene scene, int n, bool idle)
    {
        for (int i = 0; i < n; i++)
        {
            var g = scene.CreateObject("o" + i);
            // Idle overrides no Update while Ticker does, so the two settings compare objects with
            // and without per-frame work.
            if (idle) g.AddComponent<Idle>(); else g.AddComponent<Ticker>();
        }
    }
}

public sealed class Ticker : Component
{
    public int ticks;
    public override void Update() => ticks++;
}

public sealed class Idle : Component
{
    public int value;
}
