/*
 * Tests the random steering of wander and banao: when the force is renewed, how the target draws
 * them in, which axis faces the motion and how time scale affects each. Fixed seeds on TestWorld
 * make the random draws repeatable, so the numeric bounds give the same result on each run. The
 * components draw their first force in the first step, so tests read it or change the time scale
 * only after that. The last tests go for zero inputs and frozen time, where a division could
 * produce NaN.
 */
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Scene;
using Serpentine.Game.cameras;
using Serpentine.Game.core;
using Serpentine.Game.player;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Player;

public class WanderTests
{
    [Fact]
    public void InsideTheRadiusTheTargetIsIgnored()
    {
        var w = new TestWorld(seed: 4);
        var target = w.Create("target", new Vector3(100, 0, 0));
        // A zero turn chance rules out new draws, and a radius of a million keeps the mover from
        // being drawn to the target 100 units away.
        var m = w.Create("m").AddComponent<wander>(x => { x.tr = target; x.TurnChance = 0f; x.MaxRadius = 1e6f; });
        w.Step();
        var force = m.wanderForce;
        w.Step(300);
        // No new force is ever drawn, so the mover settles on the one it started with.
        Assert.Equal(force, m.wanderForce);
        // Under a constant force the velocity turns towards it, so after 300 frames the two
        // directions should nearly agree. Both are normalised, as only direction matters here.
        Assert.True(Vector3.Dot(Vector3.Normalize(m.velocity), Vector3.Normalize(force)) > 0.999f);
    }

    [Fact]
    public void RenewsItsForceOnAboutTurnChanceOfTheSteps()
    {
        var w = new TestWorld(seed: 9);
        var m = w.Create("m").AddComponent<wander>(x => { x.tr = w.Create("t"); x.MaxRadius = 1e6f; });
        w.Step();
        int changes = 0;
        var last = m.wanderForce;
        for (int i = 0; i < 4000; i++)
        {
            w.Step();
            if (m.wanderForce != last) changes++;
            last = m.wanderForce;
        }
        // A chance of 0.05 over 4000 steps gives about 200 renewals, and the range allows 50
        // either way for random spread.
        Assert.InRange(changes, 150, 250);
    }

    [Fact]
    public void OutsideTheRadiusItIsDrawnToTheTargetAndCirclesIt()
    {
        var w = new TestWorld(seed: 2);
        var target = w.Create("target", new Vector3(20, 0, 0));
        var m = w.Create("m").AddComponent<wander>(x => x.tr = target);
        // 30 seconds of frames let the mover cover the 20 units and settle. Only the 600 frames
        // after that count towards the greatest distance.
        w.Step(60 * 30);
        float far = 0f;
        for (int i = 0; i < 600; i++)
        {
            w.Step();
            far = MathF.Max(far, Vector3.Distance(m.Transform.Position, target.Transform.Position));
        }
        Assert.True(far < 8f, $"strayed {far} from the target");
        Assert.True(m.Transform.Position.Length() > 5f);
    }

    [Fact]
    public void ShortestArcFacingAndLookFacing()
    {
        var w = new TestWorld(seed: 6);
        var t = w.Create("t", new Vector3(30, 3, 0));
        var a = w.Create("a").AddComponent<wander>(x => x.tr = t);
        var b = w.Create("b").AddComponent<banao>(x => x.tr = t);
        w.Step(200);
        // The two movers face along different axes: wander turns its local x to the velocity,
        // banao its local z.
        Assert.True(Vector3.Dot(a.Transform.Right, Vector3.Normalize(a.velocity)) > 0.9999f);
        Assert.True(Vector3.Dot(b.Transform.Forward, Vector3.Normalize(b.velocity)) > 0.9999f);
        // The look facing keeps its up axis on the world-up side.
        Assert.True(b.Transform.Up.Y >= 0f);
    }

    [Fact]
    public void BanaoLogsItsDrawEveryFrame()
    {
        var w = new TestWorld();
        var b = w.Create("b").AddComponent<banao>(x => x.tr = w.Create("t"));
        w.Step(5);
        Assert.Equal(5, w.Log.Count);
        Assert.InRange(b.xjj, -3f, 3f);
        // The log must hold the same number as the field. The invariant culture keeps the decimal
        // point the same on machines with other regional settings.
        Assert.Equal(b.xjj.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Log[^1]);
    }

    [Fact]
    public void HalfTimeScaleKeepsWanderAtRealTimeAndHalvesBanao()
    {
        (Vector3 wander, Vector3 banao) Run(float scale)
        {
            var w = new TestWorld(seed: 8);
            var t = w.Create("t", new Vector3(2, 0, 0));
            var a = w.Create("a").AddComponent<wander>(x => x.tr = t);
            var b = w.Create("b").AddComponent<banao>(x => x.tr = t);
            // The first step must come before the scale is set, because wander's start puts it
            // back to 1. Equal seeds give both runs the same state up to here.
            w.Step();
            w.TimeScale = scale;
            var b0 = b.Transform.Position;
            w.Step();
            // wander's position can be compared directly, as it should match in both runs. For
            // banao only the last frame's move is returned, because only that part is halved.
            return (a.Transform.Position, b.Transform.Position - b0);
        }
        var full = Run(1f);
        var half = Run(0.5f);
        Assert.True(Vector3.Distance(full.wander, half.wander) < 1e-5f);
        Assert.True(Vector3.Distance(full.banao * 0.5f, half.banao) < 1e-5f);
    }

    [Fact]
    public void WanderSetsTimeScaleOneAtStart()
    {
        var w = new TestWorld();
        w.TimeScale = 0.2f;
        w.Create("a").AddComponent<wander>(x => x.tr = w.Create("t"));
        w.Step();
        Assert.Equal(1f, w.TimeScale);
    }

    [Fact]
    public void SteeringStaysFiniteForAZeroVelocityOrForce()
    {
        // Mass and speeds are valid at first, so the first three calls test only zero vectors,
        // whose normalisation would give NaN. Mass is set to zero afterwards for the last call.
        var p = new WanderParams { CircleRadius = 1, TurnChance = 0.05f, MaxRadius = 5, Mass = 15, MaxSpeed = 3, MaxForce = 15 };
        var rnd = new Serpentine.Engine.Services.RandomService(1);
        Assert.True(Frame.IsFinite(WanderSteering.RandomForce(rnd, Vector3.Zero, 1f)));
        Assert.True(Frame.IsFinite(WanderSteering.Steer(p, Vector3.Zero, Vector3.Zero)));
        // The same point is passed twice, which leaves no direction between the two, and it lies 9
        // from the origin with a radius of 5.
        Assert.True(Frame.IsFinite(WanderSteering.Force(rnd, p, new Vector3(9, 0, 0), new Vector3(9, 0, 0), Vector3.Zero, Vector3.Zero)));
        p.Mass = 0f;
        Assert.True(Frame.IsFinite(WanderSteering.Steer(p, Vector3.UnitX, new Vector3(0, 0, 5))));
    }

    [Fact]
    public void FrozenTimeLeavesNoNaNAnywhere()
    {
        var lv = new HeadLevel();
        var w = lv.W;
        var t = w.Create("t", new Vector3(9, 0, 0));
        var wd = w.Create("wander").AddComponent<wander>(x => x.tr = t);
        var bn = w.Create("banao").AddComponent<banao>(x => x.tr = t);
        var alt = w.Create("plr").AddComponent<plr>();
        var cam = w.Create("cam", new Vector3(0, 5, -10)).AddComponent<crot>(c => { c.chkptpos.Add(new Vector3(0, 5, -10)); c.chkptrot.Add(Vector3.Zero); });
        // Lets all start work finish and real motion build up. Freezing earlier would be undone,
        // since the head and wander both set the scale to 1 when they start.
        w.Step(60);
        // Puts the head in the code that the follow zone sets, so that the camera is tested in
        // that state as well.
        lv.Head.pt = 50;
        w.TimeScale = 0f;
        Transform[] all = { lv.Head.Transform, wd.Transform, bn.Transform, alt.Transform, cam.Transform };
        var before = new (Vector3, Quaternion)[all.Length];
        for (int i = 0; i < all.Length; i++) before[i] = (all[i].Position, all[i].Rotation);
        w.Tap();
        w.Click();
        w.Step(20);
        // The second half repeats the frozen frames after the win, when the head moves by
        // wandering and no longer by its route.
        lv.ReachGoal();
        w.Step(20);
        for (int i = 0; i < all.Length; i++)
        {
            Assert.True(Frame.IsFinite(all[i].Position), all[i].GameObject.Name);
            var q = all[i].Rotation;
            // The sum is enough to test all four components, because one NaN or infinity makes the
            // whole sum non-finite.
            Assert.True(float.IsFinite(q.X + q.Y + q.Z + q.W), all[i].GameObject.Name);
            Assert.Equal(before[i].Item1, all[i].Position);
        }
        // Real-time movers neither move nor turn; the game-time one only re-faces its velocity.
        Assert.Equal(before[0].Item2, all[0].Rotation);
        // Index 2, banao, is left out of the rotation checks, since it may turn to face its
        // velocity even while time stands still.
        Assert.Equal(before[1].Item2, all[1].Rotation);
        Assert.Equal(before[3].Item2, all[3].Rotation);
        Assert.Equal(before[4].Item2, all[4].Rotation);
        Assert.True(Frame.IsFinite(lv.Head.velocity) && Frame.IsFinite(wd.velocity) && Frame.IsFinite(bn.velocity));
    }
}
