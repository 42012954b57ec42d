/*
 * Tests plr, a head that drives forward and turns gradually between yaw -45 and -135, each click
 * switching the target through onoff. Unlike a snap turn, the easing needs many frames, so the
 * tests step 300 or more before comparing headings.
 */
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Physics;
using Serpentine.Game.player;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Player;

public class AltHeadTests
{
    [Fact]
    public void DrivesInGameTimeAndEasesTowardItsHeading()
    {
        var w = new TestWorld();
        var h = w.Create("h").AddComponent<plr>();
        w.Step(300);
        Assert.True(Euler.Angle(h.Transform.Rotation, Euler.ToQuaternion(0, -45, 0)) < 0.5f);
        var p = h.Transform.Position;
        w.TimeScale = 0.5f;
        w.Step(60);
        // 60 frames at half speed are half a game second, so 3 units means 6 units a second.
        Assert.Equal(3f, Vector3.Distance(p, h.Transform.Position), 3);
        p = h.Transform.Position;
        var q = h.Transform.Rotation;
        w.TimeScale = 0f;
        w.Click();
        w.Step(30);
        Assert.Equal(p, h.Transform.Position);
        Assert.Equal(q, h.Transform.Rotation);
        // The click is still registered at time scale zero; only the turning waits for time to
        // pass.
        Assert.True(h.onoff);
    }

    [Fact]
    public void TwoQuickPressesReturnToTheFirstHeading()
    {
        var w = new TestWorld();
        var h = w.Create("h").AddComponent<plr>();
        w.Step(300);
        w.Click();
        w.Step(5);
        float between = Euler.Angle(h.Transform.Rotation, Euler.ToQuaternion(0, -45, 0));
        // Five frames in, the head must be partway through the 90-degree swing, so the second
        // click reverses an unfinished turn.
        Assert.InRange(between, 1f, 60f);
        w.Click();
        w.Step(300);
        Assert.False(h.onoff);
        Assert.True(Euler.Angle(h.Transform.Rotation, Euler.ToQuaternion(0, -45, 0)) < 0.5f);
    }

    [Fact]
    public void PitchAndRollWearOffWhileTurning()
    {
        var w = new TestWorld();
        var h = w.Create("h").AddComponent<plr>();
        h.Transform.Rotation = Euler.ToQuaternion(30, 0, 20);
        w.Step(600);
        Assert.True(Euler.Angle(h.Transform.Rotation, Euler.ToQuaternion(0, -45, 0)) < 2f);
    }

    [Theory]
    [InlineData("three", 3)]
    [InlineData("tweleve", 12)]
    [InlineData("follow", 100)]
    [InlineData("enemy", 1000)]
    public void ZonesSetItsOwnCode(string tag, int code)
    {
        var w = new TestWorld();
        var h = w.Create("h").AddComponent<plr>();
        var z = w.Create(tag);
        z.Tag = tag;
        // The handler is called directly, so the tag alone decides the code, with no physics
        // contact involved.
        h.OnTriggerEnter(z.AddComponent<BoxCollider>());
        Assert.Equal(code, h.pt);
    }
}
