/*
 * Follows a coin from its first frame through touch, flight, reset and removal. Level assembles
 * the coin with its trail and sparkle while inert and then brings it live; the tests call
 * OnTriggerEnter themselves, after a step, so no physical contact is needed. The head's chkpt
 * decides when the coin is removed, and its pt when a collected coin is put back.
 */
using System.Numerics;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Game.collect;
using Serpentine.Game.player;
using Serpentine.TestKit;
using static Serpentine.Game.Tests.Body.BodyKit;
using Serpentine.Engine;
using static Serpentine.TestKit.Approx;

namespace Serpentine.Game.Tests.Collect;

public class CoinTests
{
    private static (TestWorld w, plyr head, coin c, TrailRenderer trail, GameObject sparkle) Level(int checkpoint)
    {
        var w = new TestWorld { Dt = 1f / 60f };
        var head = Head(w);
        // Kept inert until the end so that the checkpoint, the trail and the sparkle child are in
        // place when the coin starts.
        var go = w.Scene.CreateInert("coin");
        go.Tag = "coin";
        go.Transform.Position = new Vector3(4, 1, 7);
        go.AddComponent<BoxCollider>(b => b.isTrigger = true);
        var trail = go.AddComponent<TrailRenderer>(t => t.Enabled = false);
        var c = go.AddComponent<coin>(x => x.checkpoint = checkpoint);
        var sparkle = w.Scene.CreateInert("sparkle", go.Transform);
        sparkle.SetActive(false);
        w.Scene.BringLive(go);
        return (w, head, c, trail, sparkle);
    }

    [Fact]
    public void ACoinAtCheckpointZeroRemovesItselfInItsFirstFrame()
    {
        // The coin goes when the head's chkpt equals its own checkpoint. The head starts at 0, so
        // this one goes at once, while the coin of checkpoint 1 stays until chkpt is raised.
        var (w, _, c, _, _) = Level(0);
        w.Step();
        Assert.True(c.GameObject.IsDestroyed);

        var (w2, head2, c2, _, _) = Level(1);
        w2.Step(5);
        Assert.False(c2.GameObject.IsDestroyed);
        head2.chkpt = 1;
        w2.Step();
        Assert.True(c2.GameObject.IsDestroyed);
    }

    [Fact]
    public void ItSpinsFiveDegreesPerFrameWhateverTheFrameTime()
    {
        var (w, _, c, _, _) = Level(2);
        // Six times the frame time Level sets, yet three frames must still give 3 x 5 = 15
        // degrees.
        w.Dt = 0.1f;
        w.Step(3);
        Assert.True(Euler.Angle(Serpentine.Game.core.Frame.FromEuler(0, 0, 15), c.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void ATouchByAnythingButTheHeadShowsTheEffectsWithoutFlying()
    {
        var (w, _, c, trail, sparkle) = Level(2);
        w.Step();
        c.OnTriggerEnter(Toucher(w, "body"));
        w.Step(10);
        Assert.True(trail.Enabled);
        Assert.True(sparkle.ActiveSelf);
        Assert.False(c.uprja);
        Near(new Vector3(4, 1, 7), c.Transform.Position);
    }

    [Fact]
    public void TheHeadSendsItUpAtAFifthOfGohereEverySecondUntilTheHeadIsSentBack()
    {
        var (w, head, c, trail, sparkle) = Level(2);
        w.Step();
        c.OnTriggerEnter(Toucher(w, "Player"));
        w.Step(60);
        Assert.True(c.uprja);
        Assert.True(trail.Enabled && sparkle.ActiveSelf);
        // 0.2 x (0, 70, 0) per second of game time: about 14 units in a second.
        Assert.InRange(c.Transform.Position.Y - 1f, 13.9f, 14.1f);

        head.pt = 100;
        // Repeated while the code stays 100, to show that no leftover flight moves the coin again
        // after the reset.
        for (int i = 0; i < 3; i++)
        {
            w.Step();
            Assert.Equal(new Vector3(4, 1, 7), c.Transform.Position);
            Assert.False(c.uprja);
            Assert.False(trail.Enabled);
            // Disabling the trail is not enough: its points must go too, or the old path could
            // appear at the next flight.
            Assert.Equal(0, trail.PointCount);
            Assert.False(sparkle.ActiveSelf);
        }
        // Driving on does not resume the flight.
        head.pt = 144;
        w.Step(5);
        Assert.Equal(new Vector3(4, 1, 7), c.Transform.Position);
        Assert.False(trail.Enabled);
    }
}
