// Paused at time scale 0, no hazard moves or turns, and nothing they write becomes NaN.
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;
using Serpentine.Game.hazards;

namespace Serpentine.Game.Tests.Hazards;

/// <summary>
/// Runs eleven hazards beside the head at normal speed for 20 frames, arms some of them, then sets
/// the time scale to 0 and steps 30 more frames. Each pose must stay finite and equal to the one
/// taken as the pause began.
/// </summary>
public class TimeScaleZeroTests
{
    [Fact]
    public void EveryMovingHazardHoldsItsPoseWhilePaused()
    {
        var k = new HazardKit(1f / 60f, new Vector3(0, 0, 48));
        var near = new Vector3(0.5f, 0, 50);
        var all = new List<Component>
        {
            k.Add<waiting>(near, g => { g.loc1 = new Vector3(0, 0, 60); g.waiting1 = 0f; g.waiting2 = 5f; }),
            k.Add<mywaiting>(near, g => { g.loc1 = new Vector3(0, 0, 60); g.maxtime2 = 99; }),
            k.Add<waitingra>(near, s => { s.locz = new Vector3(0, 5, 50); s.xyz = new Vector3(9, 9, 9); s.spd = Vector3.One; }),
            k.Add<mov>(near, m => m.loc1 = new Vector3(0, 5, 50)),
            k.Add<backoffenemy>(near, e => e.hit = 5),
            k.Add<namaskaram>(near),
            k.Add<magicgo>(near),
            k.Add<enrot>(near),
            k.Add<enrotate>(near),
            k.Add<Enrotate1>(near),
            k.Add<trigr>(near, t => t.tr = k.Head.Transform),
        };
        k.Step(20);
        // Arming comes after the live run, so the motion is still pending when time stops. The
        // indices here and at the end follow the list's order, so a new hazard belongs after the
        // last one.
        k.Head.rote = true;
        ((backoffenemy)all[4]).gogo = true;
        ((trigr)all[10]).b = true;
        k.W.TimeScale = 0f;
        // ToList takes the poses now; a lazy query would read them after the paused frames and
        // compare each pose with itself.
        var poses = all.Select(c => (c.Transform.Position, c.Transform.Rotation)).ToList();
        k.Step(30);
        for (int n = 0; n < all.Count; n++)
        {
            var t = all[n].Transform;
            Assert.True(Frame.IsFinite(t.Position) && float.IsFinite(t.Rotation.W), all[n].GetType().Name);
            Assert.Equal(poses[n], (t.Position, t.Rotation));
        }
        Assert.False(all[6].IsDestroyed);
    }
}
