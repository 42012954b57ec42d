/*
 * Runs the small movement components frame by frame in a TestWorld and checks where they end up.
 * Each test builds its own world, adds a component, sets its fields in the AddComponent callback
 * and then steps. The cases differ in which clock they pin down: the spinner counts frames, the
 * tap-steered mover uses real seconds, and the last test stops game time altogether to show that
 * positions hold still.
 */
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;
using Serpentine.Game.movers;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Movers;

public class MoverTests
{
    [Fact]
    public void PlanetPullsItsBodiesInAndStandsThemUp()
    {
        var w = new TestWorld();
        var planet = w.Create("planet").AddComponent<FauxGravityAttractor>();
        var go = w.Create("body", new Vector3(3, 8, 0));
        // The roll leaves the body's up direction about 91 degrees away from the outward line
        // through (3, 8, 0), so standing up takes a real turn.
        go.Transform.Rotation = Euler.ToQuaternion(0, 0, 70);
        var rb = go.AddComponent<Rigidbody>(b => b.mass = 5f);
        go.AddComponent<FauxGravityBody>(b => b.attractor = planet);
        w.Step();
        Assert.True(rb.freezeRotation);
        // These flags are set on the body by the gravity component, and are read only after a step
        // so that it has had a frame to do so.
        Assert.False(rb.useGravity);
        // A force of 10 toward the centre whatever the mass: acceleration 2 for mass 5.
        var v0 = rb.velocity;
        w.Step();
        var dir = -Vector3.Normalize(go.Transform.Position);
        Assert.True(Vector3.Dot(rb.velocity - v0, dir) > 0f);
        w.Step(10);
        var up = Vector3.Normalize(go.Transform.Position);
        Assert.True(Vector3.Dot(go.Transform.Up, up) > 0.999f, $"up {go.Transform.Up} vs {up}");
        Assert.True(go.Transform.Position.Length() < new Vector3(3, 8, 0).Length());
    }

    [Theory]
    [InlineData(60, 120f)]
    [InlineData(30, 60f)]
    public void SpinnerTurnsAFixedAmountPerFrame(int fps, float degreesPerSecond)
    {
        var w = new TestWorld { Dt = 1f / fps };
        var r = w.Create("spinner").AddComponent<rotate>(c => c.y = 2);
        // Half a second of frames at 2 degrees each: 30 frames give 60 degrees at 60 fps, 15
        // frames give 30 degrees at 30 fps. The speed per second therefore depends on the frame
        // rate, and this test holds that in place.
        w.Step(fps / 2);
        Assert.True(Euler.Angle(Euler.ToQuaternion(0, degreesPerSecond / 2, 0), r.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void TapSteeredMoverSwingsBetweenTheDiagonals()
    {
        var w = new TestWorld();
        var m = w.Create("mover").AddComponent<myposi>();
        w.Step(120);
        Assert.True(Euler.Angle(Euler.ToQuaternion(0, -45, 0), m.Transform.Rotation) < 0.1f);
        var p = m.Transform.Position;
        w.Step();
        // The speed is 10.55 units a second, about 0.176 in one frame. Under the slow motion
        // further down, a mover on game time would cover only about 0.044.
        Assert.Equal(10.55f / 60f, Vector3.Distance(p, m.Transform.Position), 3);

        w.Click();
        w.Step();
        Assert.True(m.onoff);
        w.Step(120);
        Assert.True(Euler.Angle(Euler.ToQuaternion(0, -135, 0), m.Transform.Rotation) < 0.1f);
        w.Click();
        w.Step(120);
        Assert.False(m.onoff);
        Assert.True(Euler.Angle(Euler.ToQuaternion(0, -45, 0), m.Transform.Rotation) < 0.1f);

        // Slow motion does not slow it: real seconds.
        w.TimeScale = 0.25f;
        p = m.Transform.Position;
        w.Step();
        Assert.Equal(10.55f / 60f, Vector3.Distance(p, m.Transform.Position), 3);
    }

    [Fact]
    public void SelfRemoverGoesTenSecondsAfterItsFirstFrame()
    {
        var w = new TestWorld { Dt = 0.05f };
        // Three seconds pass before the object exists, so a lifetime counted from the start of the
        // clock would end too early.
        w.Step(60);
        var go = w.Create("shot");
        go.AddComponent<killme>();
        // Frame 199 comes 9.9 seconds after the first frame and frame 201 comes 10 seconds after
        // it, so the removal is caught between the two.
        w.Step(199);
        Assert.False(go.IsDestroyed);
        w.Step(2);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void FollowerTakesItsObjectsPositionAndHiderHidesTheWinPanel()
    {
        var w = new TestWorld();
        var g = w.Create("g", new Vector3(4, -2, 9));
        var f = w.Create("f").AddComponent<myp>(c => c.g = g);
        var panel = w.Create("panel");
        panel.Tag = "cwinpanel";
        // The hider is handed no reference to the panel; the tag is what links them.
        w.Create("hider").AddComponent<deletethisscript>();
        w.Step();
        Assert.True(Vector3.Distance(g.Transform.Position, f.Transform.Position) < 1e-4f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void NothingBecomesNaNAtTimeScaleZero()
    {
        var w = new TestWorld();
        var planet = w.Create("planet").AddComponent<FauxGravityAttractor>();
        var body = w.Create("body", new Vector3(0, 5, 0));
        body.AddComponent<Rigidbody>();
        body.AddComponent<FauxGravityBody>(b => b.attractor = planet);
        var mover = w.Create("mover").AddComponent<myposi>();
        var follower = w.Create("f").AddComponent<myp>(c => c.g = body);
        var swing = w.Create("swing").AddComponent<uprniche1>(c => { c.y = 2; c.secondsForOneLength = 2; });
        var climb = w.Create("climb").AddComponent<uprniche>(c => c.pp = true);
        // A few frames at normal speed let every component start and move before time stops.
        w.Step(5);
        w.TimeScale = 0f;
        var all = new Component[] { planet, body.GetComponent<FauxGravityBody>(), mover, follower, swing, climb };
        var before = new Vector3[all.Length];
        for (int i = 0; i < all.Length; i++) before[i] = all[i].Transform.Position;
        for (int f = 0; f < 200; f++)
        {
            // Clicks keep arriving while time stands still, so a change of heading must not move
            // the mover either. Meanwhile the climber's count runs past several of its table rows,
            // whose pushes must then have zero length.
            if (f % 7 == 0) w.Click();
            w.Step();
        }
        for (int i = 0; i < all.Length; i++)
        {
            var t = all[i].Transform;
            Assert.True(Frame.IsFinite(t.Position) && float.IsFinite(t.Rotation.W), all[i].ToString());
            Assert.Equal(before[i], t.Position);
        }
    }
}
