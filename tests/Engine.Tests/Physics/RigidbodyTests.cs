/*
 * Checks how bodies gain speed, fall, rest, slide and collide, mostly against numbers worked out
 * from a step of 0.02 and gravity of 9.81. Each test builds a world with PhysicsFixture, adds
 * bodies, steps it a fixed number of times and compares transforms, velocities or logged contacts.
 * Some bodies are moved by writing their transform between steps instead of by velocity, and the
 * solver has to cope with both. Push and NormalProbe are small components that act or listen from
 * inside a step.
 */
using System.Numerics;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Adds its force afresh in each FixedUpdate, since a force lasts for one step only.
    /// </summary>
    private sealed class Push : Component
    {
        public Vector3 force;
        public ForceMode mode;
        public override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(force, mode);
    }

    [Theory]
    // mass, force per step, mode, steps, expected speed along x
    [InlineData(2f, 4f, ForceMode.Force, 50, 2f)]          // 4 / 2 x 0.02 x 50
    [InlineData(0.5f, 1f, ForceMode.Force, 25, 1f)]        // 1 / 0.5 x 0.02 x 25
    [InlineData(2f, 3f, ForceMode.Acceleration, 50, 3f)]   // mass does not matter
    [InlineData(2f, 1f, ForceMode.Impulse, 10, 5f)]        // 1 / 2 per step, no dt
    public void ContinuousForceAddedEveryStepIntegratesToTheRightVelocity(float mass, float f, ForceMode mode, int steps, float speed)
    {
        var w = PhysicsFixture.World();
        var go = w.Create("b");
        go.AddComponent<Rigidbody>(b => { b.mass = mass; b.useGravity = false; });
        go.AddComponent<Push>(p => { p.force = new Vector3(f, 0, 0); p.mode = mode; });
        // The full count of steps has to show in the speed, so a force added in FixedUpdate must
        // already act in that same step.
        w.Step(steps);
        var rb = go.GetComponent<Rigidbody>()!;
        Assert.Equal(speed, rb.velocity.X, 4);
        // Semi-implicit Euler: the position sums the velocity after each step.
        float dv = speed / steps;
        // The velocities dv, 2 dv, ... n dv sum to dv x n(n + 1) / 2. In the first case dv is
        // 0.04, which gives 0.04 x 0.02 x 1275 = 1.02.
        Assert.Equal(dv * 0.02f * steps * (steps + 1) / 2f, go.Transform.Position.X, 3);
    }

    [Fact]
    public void AForceAddedOnceActsForOneStepOnlyAndGravityCanBeSwitchedOff()
    {
        var w = PhysicsFixture.World();
        var shot = w.Create("shot").AddComponent<Rigidbody>(b => { b.mass = 0.5f; b.useGravity = false; });
        var fall = w.Create("fall").AddComponent<Rigidbody>();
        // Added from outside a step, the force waits for the next one and is then used up. The
        // exact comparison below also demands that nothing slows the body afterwards.
        shot.AddForce(new Vector3(0, 0, 100f));
        w.Step(10);
        Assert.Equal(new Vector3(0, 0, 4f), shot.velocity);   // 100 / 0.5 x 0.02, once
        // Ten steps of 0.02 make 0.2 seconds of falling.
        Assert.Equal(-9.81f * 0.2f, fall.velocity.Y, 4);
        fall.useGravity = false;
        w.Step(10);
        // Switching gravity off ends the acceleration but keeps the speed already gained.
        Assert.Equal(-9.81f * 0.2f, fall.velocity.Y, 4);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    public void BodyFallingOnABoxComesToRestOnItsTop(string shape)
    {
        var w = PhysicsFixture.World();
        w.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));   // top at y = 0
        Collider c = shape == "box" ? w.Box("b", new Vector3(0, 3, 0), Vector3.One) : w.Sphere("b", new Vector3(0, 3, 0), 0.5f);
        var rb = c.Body();
        // Falling 2.5 units takes about 0.7 seconds, and 150 steps are 3, so the body has had time
        // to settle.
        w.Step(150);
        Assert.InRange(c.Transform.Position.Y, 0.49f, 0.505f);
        // One step of gravity adds about 0.196, so a resting body may still show that much speed.
        Assert.InRange(MathF.Abs(rb.velocity.Y), 0f, 0.25f);
        float y = c.Transform.Position.Y;
        w.Step(100);
        // Resting must not creep: 100 more steps may not change the height to three decimals.
        Assert.Equal(y, c.Transform.Position.Y, 3);
    }

    [Fact]
    public void BodyWalkedByItsTransformAcrossAdjoiningBoxesStaysOnTop()
    {
        var w = PhysicsFixture.World();
        // The tiles cover x from -1 to 11, with seams at 1, 3, 5, 7 and 9.
        for (int i = 0; i < 6; i++) w.Box("tile" + i, new Vector3(i * 2f, -0.5f, 0), new Vector3(2, 1, 2));
        var walker = w.Box("walker", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = walker.Body();
        // Without this the walker could tip, and its height would no longer tell whether it caught
        // on a seam.
        rb.freezeRotation = true;
        w.Step(20);
        for (int i = 0; i < 400; i++)
        {
            walker.Transform.Translate(0.02f, 0, 0);
            w.Step();
            // Checked after each step, because a short hop or dip at a seam would be gone by the
            // end.
            Assert.InRange(walker.Transform.Position.Y, 0.48f, 0.51f);
        }
        // 400 moves of 0.02 make 8 units, so neither a seam nor friction has held the walker back.
        Assert.InRange(walker.Transform.Position.X, 7.9f, 8.1f);
        // Off the last tile it falls.
        for (int i = 0; i < 300; i++) { walker.Transform.Translate(0.02f, 0, 0); w.Step(); }
        Assert.True(walker.Transform.Position.Y < -1f);
    }

    [Fact]
    public void BodyIsStoppedByAWall()
    {
        var w = PhysicsFixture.World();
        w.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        w.Box("wall", new Vector3(3, 1, 0), new Vector3(1, 2, 4));   // near face at x = 2.5
        var ball = w.Sphere("ball", new Vector3(0, 0.5f, 0), 0.5f);
        var rb = ball.Body();
        rb.velocity = new Vector3(5, 0, 0);
        w.Step(100);
        // The wall's face at 2.5 less the radius of 0.5 puts the centre at 2.
        Assert.InRange(ball.Transform.Position.X, 1.9f, 2.01f);
        // The height shows that the ball was neither pushed up the wall nor into the floor.
        Assert.InRange(ball.Transform.Position.Y, 0.49f, 0.51f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FrozenRotationIsNeverTurnedByAContact(bool frozen)
    {
        var w = PhysicsFixture.World();
        w.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // Dropped on a corner: the contact is off its centre.
        var box = w.Box("b", new Vector3(0, 2, 0), Vector3.One);
        var start = Euler.ToQuaternion(20, 0, 30);
        box.Transform.Rotation = start;
        var rb = box.Body();
        rb.freezeRotation = frozen;
        w.Step(200);
        float turned = Euler.Angle(start, box.Transform.Rotation);
        if (frozen)
        {
            Assert.Equal(0f, turned, 3);
            // Compared exactly: a frozen body may not even gather spin that is left unused.
            Assert.Equal(Vector3.Zero, rb.angularVelocity);
        }
        else
        {
            Assert.True(turned > 5f, $"turned {turned}");
            // It tips onto a face and lies still on the floor.
            Assert.InRange(box.Transform.Position.Y, 0.45f, 0.56f);
        }
    }

    [Fact]
    public void KinematicPlatformMovedByItsTransformLiftsADynamicBody()
    {
        var w = PhysicsFixture.World();
        var lift = w.Box("lift", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        lift.Body(kinematic: true);
        var crate = w.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.Body().freezeRotation = true;
        var log = crate.Log();
        w.Step(10);
        // The lift rises 0.03 per step, 3 units in all, so its top ends at y = 3 and the crate's
        // centre at 3.5.
        for (int i = 0; i < 100; i++) { lift.Transform.Position += new Vector3(0, 0.03f, 0); w.Step(); }
        Assert.Equal(-0.5f + 3f, lift.Transform.Position.Y, 3);
        Assert.InRange(crate.Transform.Position.Y, 3.47f, 3.51f);
        // One enter and no exit mean that the crate never lost contact on the way up, not even for
        // a single step.
        Assert.Equal(1, log.Count("center"));
        Assert.Equal(0, log.Count("cexit"));
    }

    [Fact]
    public void SolidContactsReportCollisionEnterStayAndExit()
    {
        var w = PhysicsFixture.World();
        var floor = w.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var floorLog = floor.Log();
        var ball = w.Sphere("ball", new Vector3(0, 1, 0), 0.5f);
        var rb = ball.Body();
        var log = ball.Log();
        w.Step(60);
        Assert.Equal(1, log.Count("center"));
        // The floor has no body of its own, yet it hears the contact as well.
        Assert.Equal(1, floorLog.Count("center"));
        int stays = log.Count("cstay");
        // The ball needs about 16 of the 60 steps to fall half a unit, which leaves well over 20
        // for stays.
        Assert.True(stays > 20, $"stays {stays}");
        Assert.Equal(0, log.Count("cexit"));
        ball.Transform.Position = new Vector3(0, 10, 0);
        // The speed is cleared along with the move, so nothing of the old motion is carried to the
        // new place.
        rb.velocity = Vector3.Zero;
        w.Step(2);
        Assert.Equal(1, log.Count("cexit"));
        Assert.Equal(1, floorLog.Count("cexit"));
    }

    [Fact]
    public void CollisionNormalPointsTowardTheReceiver()
    {
        var w = PhysicsFixture.World();
        w.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = w.Sphere("ball", new Vector3(0, 0.6f, 0), 0.5f);
        ball.Body();
        var probe = ball.GameObject.AddComponent<NormalProbe>();
        w.Step(20);
        // The ball receives the callback and lies above the floor, so the normal points up, from
        // the floor to the ball.
        Assert.Equal(Vector3.UnitY, probe.normal);
        // Negative because the ball was moving down relative to the floor when they met.
        Assert.True(probe.relative.Y < 0f);
    }

    private sealed class NormalProbe : Component
    {
        /// <summary>
        /// Both hold the values of the latest enter and stay zero if none came, which fails both
        /// checks in the test.
        /// </summary>
        public Vector3 normal, relative;
        public override void OnCollisionEnter(Collision c) { normal = c.Normal; relative = c.RelativeVelocity; }
    }

    [Fact]
    public void TwoDynamicBodiesShareThePush()
    {
        var w = PhysicsFixture.World();
        var a = w.Sphere("a", new Vector3(-0.4f, 0, 0), 0.5f);
        var b = w.Sphere("b", new Vector3(0.4f, 0, 0), 0.5f);
        a.Body(gravity: false, mass: 1f);
        b.Body(gravity: false, mass: 3f);
        // The spheres overlap by 1 - 0.8 = 0.2 and one step has to part them. Shared by inverse
        // mass, that is 0.15 for a and 0.05 for b.
        w.Step();
        float gap = b.Transform.Position.X - a.Transform.Position.X;
        Assert.InRange(gap, 0.998f, 1.0001f);
        // The lighter one moved three times as far.
        Assert.Equal(3f, (-0.4f - a.Transform.Position.X) / (b.Transform.Position.X - 0.4f), 2);
    }

    [Fact]
    public void FastBodiesDoNotJumpOverThinVolumesButTeleportsDo()
    {
        var w = PhysicsFixture.World();
        var plate = w.Box("plate", new Vector3(0, 0, 10), new Vector3(4, 4, 0.2f), trigger: true);
        var log = plate.Log();
        // Two units per step against a plate a tenth as thick: no step ends inside it.
        var bullet = w.Sphere("bullet", new Vector3(0, 0, 0.7f), 0.1f);
        bullet.Body(gravity: false).velocity = new Vector3(0, 0, 100);
        w.Step(20);
        // Enter and exit with no stay between: the touch was found along the path, not at a place
        // where the bullet stopped.
        Assert.Equal(new[] { "enter bullet", "exit bullet" }, log.events);

        // A kinematic head sent back through the plate by its transform does not touch it.
        var head = w.Sphere("head", new Vector3(0, 0, 20), 0.3f);
        head.Body(kinematic: true);
        // The step lets the world take in the head at z = 20, so the next change of position is a
        // real jump across the plate.
        w.Step();
        head.Transform.Position = new Vector3(0, 0, 0);
        w.Step(3);
        Assert.Equal(2, log.events.Count);

        // Dropped fast onto a thin floor, a ball lands on it instead of falling through.
        w.Box("floor", new Vector3(30, -0.05f, 0), new Vector3(4, 0.1f, 4));
        var ball = w.Sphere("ball", new Vector3(30, 5, 0), 0.2f);
        ball.Body().velocity = new Vector3(0, -80, 0);
        w.Step(60);
        Assert.InRange(ball.Transform.Position.Y, 0.18f, 0.21f);
    }

    /// <summary>
    /// A box holds while the slope's tangent is below the friction: tan 20 is about 0.36 and tan 40
    /// about 0.84, against 0.5.
    /// </summary>
    [Theory]
    [InlineData(20f, false)]   // friction 0.5 holds up to about 26.5 degrees
    [InlineData(40f, true)]
    public void BoxOnASlopeStaysPutUnlessTheSlopeIsTooSteep(float degrees, bool slides)
    {
        var w = PhysicsFixture.World();
        var tilt = Euler.ToQuaternion(0, 0, degrees);
        var ramp = w.Box("ramp", Vector3.Zero, new Vector3(40, 1, 4));
        ramp.Transform.Rotation = tilt;
        // Half the ramp plus half the box is 1, so the box starts just touching, with its face
        // flat on the slope.
        var box = w.Box("box", Vector3.Transform(new Vector3(0, 1.0f, 0), tilt), Vector3.One);
        box.Transform.Rotation = tilt;
        box.Body().freezeRotation = true;
        w.Step(50);
        // Measured only after 50 steps, so that small settling moves do not count as sliding.
        var settled = box.Transform.Position;
        w.Step(200);
        float moved = Vector3.Distance(settled, box.Transform.Position);
        if (slides) Assert.True(moved > 1f, $"moved {moved}");
        else Assert.True(moved < 0.01f, $"moved {moved}");
    }

    [Fact]
    public void ANaNForceOrZeroMassNeverPutsNaNIntoThePosition()
    {
        var w = PhysicsFixture.World();
        var a = w.Create("a", new Vector3(1, 2, 3)).AddComponent<Rigidbody>(b => b.useGravity = false);
        var b = w.Create("b").AddComponent<Rigidbody>(r => r.mass = 0f);
        a.AddForce(new Vector3(float.NaN, 0, 0));
        b.AddForce(new Vector3(1, 0, 0));
        w.Step(3);
        // The whole position must be unchanged: the bad force is dropped, not just kept out of x.
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        // With mass 0 only a finite result is asked for, not a particular motion.
        Assert.True(PhysicsWorld.IsFinite(b.Transform.Position));
    }
}
