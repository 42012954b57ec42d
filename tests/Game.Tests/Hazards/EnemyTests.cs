// Enemies around the head: the knock-back enemy, the turret and the barrier its bullets open, the drifting
// creature, the one that flies off after the win, the proximity sound, and the bounded turn.
using System.Numerics;
using Serpentine.Engine.Physics;
using Serpentine.Game.core;
using Serpentine.Game.hazards;
using static Serpentine.Game.Tests.Body.BodyKit;
using static Serpentine.TestKit.Approx;

namespace Serpentine.Game.Tests.Hazards;

/// <summary>
/// Most touches are made by calling OnTriggerEnter with a collider of the wanted tag, after a step
/// has let the hazard start. The turret's bullet is the exception: it has a real body and collider
/// and must reach the barrier through the physics.
/// </summary>
public class EnemyTests
{
    [Fact]
    public void TheHeadKnocksItBackAlongZAndAfterHitKnocksItDropsOutOfTheWay()
    {
        var k = new HazardKit(1f / 60f);
        // With hit at 2, the first knock only pushes the enemy and the second also drops it.
        var e = k.Add<backoffenemy>(new Vector3(1, 0, 20), e => e.hit = 2);
        k.Step();
        e.OnTriggerEnter(Toucher(k.W, "body"));
        k.Step();
        Assert.Equal(new Vector3(1, 0, 20), e.Transform.Position);

        e.OnTriggerEnter(Toucher(k.W, "Player"));
        k.Step();
        // 55 x 1/60 of the 15 units in one frame.
        Assert.InRange(e.Transform.Position.Z, 20f + 13.7f, 20f + 13.8f);
        Assert.Equal(0f, e.Transform.Position.Y);
        e.OnTriggerEnter(Toucher(k.W, "Player"));
        k.Step();
        Assert.True(e.Transform.Position.Z > 40f);
        Assert.Equal(-5f, e.Transform.Position.Y);
        // Lifted back to height 0 by hand; the next step must lower it again, so the drop is kept
        // up every frame and not applied once.
        e.Transform.Position = new Vector3(1, 0, 50);
        k.Step();
        Assert.Equal(-5f, e.Transform.Position.Y);
    }

    /// <summary>
    /// Builds a turret, its bullet template and a barrier in one line along z, so that a shot needs
    /// no aiming to hit.
    /// </summary>
    private static (HazardKit k, firing3 t, destroyme1 gate) Turret()
    {
        var k = new HazardKit();
        // As a template it is not counted among the live shots, although it carries the same tag
        // that Shots searches for.
        var bullet = k.W.Scene.CreateInert("bullet", template: true);
        bullet.Tag = "bullet";
        // Without gravity the bullet stays at the emitter's height of 1, which is also the centre
        // of the barrier.
        bullet.AddComponent<Rigidbody>(r => r.useGravity = false);
        bullet.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.radius = 0.3f; });
        var emitter = k.W.Create("emitter", new Vector3(0, 1, 1));
        // Facing +z; the barrier stands 6 units ahead on the line of fire.
        var t = k.Add<firing3>(new Vector3(0, 1, 0), t =>
        {
            t.Bullet = bullet; t.Bullet_Emitter = emitter; t.Bullet_Forward_Force = 1000f;
        }, sound: true, build: go => go.AddComponent<BoxCollider>(c => c.isTrigger = true));
        // loc is where the barrier goes when it opens, from height 1 down to -3; the tests take
        // any height below 0.5 as open. chktpt names the checkpoint whose return closes it.
        var gate = k.Add<destroyme1>(new Vector3(0, 1, 7), g => { g.loc = new Vector3(0, -3, 7); g.chktpt = 1; },
            build: go => go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(4, 2, 0.5f); }));
        return (k, t, gate);
    }

    private static List<Serpentine.Engine.Scene.GameObject> Shots(HazardKit k)
    {
        var list = new List<Serpentine.Engine.Scene.GameObject>();
        k.W.Scene.FindAllWithTag("bullet", list);
        return list;
    }

    [Fact]
    public void EachEntryOfTheHeadFiresOneShotThatFliesAlongTheTurretsFacingAndGoesAfterElevenSeconds()
    {
        var (k, t, gate) = Turret();
        k.Step();
        var head = Toucher(k.W, "Player");
        t.OnTriggerEnter(head);
        // A touch by another tag must not fire, which the single shot and single sound below
        // confirm.
        t.OnTriggerEnter(Toucher(k.W, "coin"));
        k.Step(15);
        var shots = Shots(k);
        Assert.Single(shots);
        Assert.Equal(1, HazardKit.Plays(t));
        var v = shots[0].GetComponent<Rigidbody>()!.velocity;
        Assert.True(v.Z > 10f && MathF.Abs(v.X) < 1e-3f, v.ToString());
        // The bullet reached the barrier: one hit of three.
        Assert.Equal(1, gate.i);
        t.OnTriggerEnter(head);
        k.Step();
        Assert.Equal(2, Shots(k).Count);
        // Shots at 0.02 s and 0.32 s of game time.
        k.Step(530);                      // 10.94 s
        Assert.Equal(2, Shots(k).Count);
        k.Step(10);                       // 11.14 s
        Assert.Single(Shots(k));
    }

    [Fact]
    public void TheBarrierOpensAtItsThirdBulletAndAReturnToItsCheckpointCloses()
    {
        var (k, _, gate) = Turret();
        k.Step();
        // The head's touch must not count as a hit; otherwise the barrier would open at the second
        // bullet and the helper would fail.
        gate.OnTriggerEnter(Toucher(k.W, "Player"));
        ThreeHitsOpenIt(k, gate);
        // A return to another checkpoint leaves it open; to its own, closes it and three new hits are needed.
        k.Return(2);
        k.Step(5);
        Assert.True(gate.Transform.Position.Y < 0.5f);
        k.Return(1);
        k.Step();
        k.DriveOff();
        Assert.Equal(new Vector3(0, 1, 7), gate.Transform.Position);
        ThreeHitsOpenIt(k, gate);
    }

    /// <summary>
    /// Sends three bullet touches and checks after each that the barrier is open only from the
    /// third. The ten steps give it time to sink below 0.5. It expects a closed barrier with no
    /// hits counted, so calling it again also proves that the count was reset.
    /// </summary>
    private static void ThreeHitsOpenIt(HazardKit k, destroyme1 gate)
    {
        for (int n = 1; n <= 3; n++)
        {
            gate.OnTriggerEnter(Toucher(k.W, "bullet"));
            k.Step(10);
            Assert.Equal(n == 3, gate.Transform.Position.Y < 0.5f);
        }
    }

    [Fact]
    public void DestroymeGoesAtTheFirstTouchOfAnything()
    {
        var k = new HazardKit();
        var d = k.Add<destroyme>(Vector3.Zero);
        k.Step();
        d.OnTriggerEnter(Toucher(k.W, "Player"));
        k.Step();
        Assert.True(d.GameObject.IsDestroyed);
    }

    [Fact]
    public void TheDriftingCreaturePicksGoalsInsideItsBoxEvery198FramesAndAtEveryTouch()
    {
        var k = new HazardKit(1f / 60f);
        var n = k.Add<namaskaram>(new Vector3(-10, 10, 310));
        var goals = new HashSet<Vector3>();
        for (int f = 1; f <= 800; f++)
        {
            k.Step();
            var g = n.gg;
            Assert.InRange(g.X, -22f, -4f);
            Assert.InRange(g.Y, 4f, 22f);
            Assert.InRange(g.Z, 300f, 326f);
            // Add returns true only for a goal not seen before. The first goal comes at frame 1,
            // the next at 200, and from there one every 198 frames: 398, 596, 794.
            if (goals.Add(g)) Assert.True(f == 1 || f == 200 || f == 398 || f == 596 || f == 794, $"new goal at frame {f}");
        }
        n.OnTriggerEnter(Toucher(k.W, "anything"));
        // Checked without a step in between, so the touch itself has to pick the new goal.
        Assert.DoesNotContain(n.gg, goals);
    }

    [Fact]
    public void TheFlierWaitsForTheWinThenSpeedsUpAlongItsFacingAndGoes()
    {
        var k = new HazardKit(1f / 60f);
        var m = k.Add<magicgo>(new Vector3(0, 5, 0));
        m.Transform.Rotation = Frame.FromEuler(0, 90, 0);
        k.Step(100);
        Assert.Equal(new Vector3(0, 5, 0), m.Transform.Position);
        k.Head.rote = true;
        // Movement in game time would give 1/120 in the next frame instead of the expected 1/60.
        k.W.TimeScale = 0.5f;
        k.Step();
        // 1 unit per real second along its forward (+x after a quarter turn), also in slow motion.
        Assert.Equal(1f / 60f, m.Transform.Position.X, 4);
        k.W.StepUntil(() => m.GameObject.IsDestroyed, 300);
        Assert.InRange(m.i, 25f, 25.1f);
    }

    [Theory]
    [InlineData(3.9f, true)]
    [InlineData(4.0f, false)]
    public void TheProximitySoundStartsEveryOtherFrameWithinFourUnits(float distance, bool sounds)
    {
        var k = new HazardKit(1f / 60f, new Vector3(distance, 0, 0));
        var e = k.Add<enemysnd>(Vector3.Zero, sound: true);
        k.Step(10);
        // Ten frames with a start in every other one make five.
        Assert.Equal(sounds ? 5 : 0, HazardKit.Plays(e));
        // The distance is logged with one decimal, whether or not the sound plays.
        Assert.Contains(distance == 4f ? "4.0" : "3.9", k.W.Log);
    }

    [Fact]
    public void EnrotTurnsAtMostSpeedRadiansPerRealSecond()
    {
        var k = new HazardKit(1f / 60f, new Vector3(-10, 0, 0));
        var e = k.Add<enrot>(Vector3.Zero, e => e.speed = 1f);
        // Thirty frames are half a second of real time but only 0.125 s of game time, so turning
        // in game time would stop at an eighth of a radian.
        k.W.TimeScale = 0.25f;
        k.Step(30);
        // Half a real second: half a radian toward the head, from +z toward -x.
        float yaw = MathF.Atan2(e.Transform.Forward.X, e.Transform.Forward.Z);
        Assert.Equal(-0.5f, yaw, 3);
        // The quarter turn is about 1.571 radians, or 95 frames at this speed; the remaining
        // frames show that it stops there without swinging past.
        k.Step(120);
        Near(new Vector3(-1, 0, 0), e.Transform.Forward, 1e-3f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void TowardsTurnsByTheBoundKeepsTheLengthAndStopsAtTheTarget(float bound)
    {
        // The two vectors have lengths 2 and 5, so a result of length 2 shows that only the
        // direction is taken from the target.
        var f = Towards.Direction(new Vector3(0, 0, 2), new Vector3(5, 0, 0), bound);
        Assert.Equal(2f, f.Length(), 4);
        float angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(f), Vector3.UnitZ));
        // The vectors are a right angle apart: a bound of 0.5 turns 0.5 radians, while a bound of
        // 3 is cut to about 1.571.
        Assert.Equal(MathF.Min(bound, MathF.PI / 2), angle, 4);
        // Straight away from the target it still turns; a zero or undefined bound does not.
        Assert.NotEqual(Vector3.UnitZ, Towards.Direction(Vector3.UnitZ, -Vector3.UnitZ, bound));
        Assert.Equal(Vector3.UnitZ, Towards.Direction(Vector3.UnitZ, Vector3.UnitX, float.NaN));
        // A zero target has no direction, so the input comes back unchanged whatever the bound.
        Assert.Equal(Vector3.UnitZ, Towards.Direction(Vector3.UnitZ, Vector3.Zero, bound));
    }
}
