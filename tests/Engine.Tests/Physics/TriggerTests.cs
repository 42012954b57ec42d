/*
 * Checks which volumes report trigger touches, to whom, and in what order of enter, stay and exit.
 * Many tests use Crossing to set up a box and a trigger zone, attach TouchLog components, and let
 * Slide carry the box through while the world steps. The logs are then compared with counts that
 * follow from the geometry. Others place volumes by hand to cover reactivation, child volumes,
 * real shapes and copies. TouchCount is read after some crossings to show that no pair is left
 * open.
 */
using System.Numerics;
using Serpentine.Engine.Physics;
using Serpentine.TestKit;

namespace Serpentine.Engine.Tests.Physics;

public class TriggerTests
{
    // A kinematic box (0.5 wide) slides by its transform along x through a trigger box 2 wide at the
    // origin, 0.25 per frame from x = -3.1: it overlaps in exactly ten steps (x = -1.1 ... 1.15).
    private static (TestWorld w, BoxCollider mover, BoxCollider zone) Crossing(bool moverBody = true)
    {
        var w = PhysicsFixture.World();
        var zone = w.Box("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var mover = w.Box("mover", new Vector3(-3.1f, 0, 0), new Vector3(0.5f));
        // Tests that choose the bodies themselves pass false and add them afterwards.
        if (moverBody) mover.Body(kinematic: true);
        return (w, mover, zone);
    }

    private static void Slide(TestWorld w, BoxCollider mover, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // A callback may have destroyed the mover. The world must still step then, so that the
            // other side can hear its exit.
            if (!mover.GameObject.IsDestroyed) mover.Transform.Position += new Vector3(0.25f, 0, 0);
            w.Step();
        }
    }

    [Fact]
    public void KinematicBodyMovedByItsTransformEntersStaysAndExitsOnce()
    {
        var (w, mover, zone) = Crossing();
        var zl = zone.Log();
        var ml = mover.Log();
        // Thirty frames carry the mover from -3.1 to 4.4, well past the zone. Overlap lasts from
        // frame 8 to frame 17 and the exit comes in frame 18.
        Slide(w, mover, 30);
        var expected = new List<string> { "enter mover" };
        // The first of the ten overlapping steps reports the enter, which leaves nine stays.
        expected.AddRange(Enumerable.Repeat("stay mover", 9));
        expected.Add("exit mover");
        Assert.Equal(expected, zl.events);
        // Both sides must hear the same history, each naming the other.
        Assert.Equal(expected.Select(e => e.Replace("mover", "zone")), ml.events);
        Assert.Equal(0, w.Scene.Physics.TouchCount);
    }

    /// <summary>
    /// One body on either side is enough, kinematic or dynamic, and whether the mover is a trigger
    /// makes no difference. Two volumes without a body never touch, even while one of them is
    /// moved.
    /// </summary>
    [Theory]
    [InlineData("none", "none", true, false)]
    [InlineData("none", "none", false, false)]
    [InlineData("kinematic", "none", false, true)]
    [InlineData("dynamic", "none", false, true)]
    [InlineData("none", "kinematic", false, true)]
    [InlineData("none", "kinematic", true, true)]
    [InlineData("kinematic", "kinematic", true, true)]
    public void ATouchNeedsARigidBodyOnOneSide(string moverBody, string zoneBody, bool moverIsTrigger, bool touches)
    {
        var (w, mover, zone) = Crossing(moverBody: false);
        mover.isTrigger = moverIsTrigger;
        // Gravity is off so that the dynamic mover does not fall away from the zone while it is
        // slid along.
        if (moverBody != "none") mover.Body(kinematic: moverBody == "kinematic", gravity: false);
        if (zoneBody != "none") zone.Body(kinematic: true);
        var zl = zone.Log();
        Slide(w, mover, 30);
        Assert.Equal(touches ? 1 : 0, zl.Count("enter"));
        Assert.Equal(touches ? 9 : 0, zl.Count("stay"));
        Assert.Equal(touches ? 1 : 0, zl.Count("exit"));
    }

    /// <summary>
    /// Disabling just the volume leaves the mover's log alive, so both sides hear the exit. An
    /// object that is destroyed or deactivated during enter or stay hears no exit itself.
    /// </summary>
    [Theory]
    // phase of the zone's callback that acts, what it does, which side survives to hear the exit
    [InlineData("enter", "destroy mover", "zone")]
    [InlineData("enter", "destroy mover now", "zone")]
    [InlineData("enter", "deactivate mover", "zone")]
    [InlineData("enter", "disable mover volume", "both")]
    [InlineData("enter", "deactivate and destroy mover", "zone")]
    [InlineData("enter", "destroy zone", "mover")]
    [InlineData("enter", "deactivate zone", "mover")]
    [InlineData("stay", "destroy mover", "zone")]
    [InlineData("stay", "deactivate zone", "mover")]
    [InlineData("exit", "destroy mover", "both")]
    public void DestroyingOrDisablingInsideACallbackReportsEnterAndExitOnceEach(string phase, string action, string survivor)
    {
        var (w, mover, zone) = Crossing();
        var zl = zone.Log();
        var ml = mover.Log();
        bool done = false;
        // Runs inside the zone's own callback, while the physics step is still reporting touches.
        // Here self is the zone's log and other is the mover's volume.
        zl.react = (self, kind, other) =>
        {
            // Acts once only: stay alone would otherwise come round again and repeat the action.
            if (kind != phase || done) return;
            done = true;
            switch (action)
            {
                case "destroy mover": w.Scene.Destroy(other.GameObject); break;
                case "destroy mover now": w.Scene.DestroyImmediate(other.GameObject); break;
                case "deactivate mover": other.GameObject.SetActive(false); break;
                case "disable mover volume": other.Enabled = false; break;
                case "deactivate and destroy mover": other.GameObject.SetActive(false); w.Scene.Destroy(other.GameObject); break;
                case "destroy zone": w.Scene.Destroy(self.GameObject); break;
                case "deactivate zone": self.GameObject.SetActive(false); break;
            }
        };
        // Carries on well past the zone, so a second enter or a late exit would still show up in
        // the logs.
        Slide(w, mover, 40);
        Assert.True(done);
        if (survivor is "zone" or "both")
        {
            Assert.Equal(1, zl.Count("enter"));
            Assert.Equal(1, zl.Count("exit"));
            // The exit has to be the last thing heard, with no stay after it.
            Assert.Equal("exit mover", zl.events[^1]);
        }
        if (survivor is "mover" or "both")
        {
            Assert.Equal(1, ml.Count("enter"));
            Assert.Equal(1, ml.Count("exit"));
            Assert.Equal("exit zone", ml.events[^1]);
        }
        // The side that went away heard nothing after it went.
        if (survivor == "zone") Assert.Equal(0, ml.Count("exit"));
        if (survivor == "mover") Assert.Equal(0, zl.Count("exit"));
        // A pair whose one side vanished must be forgotten as well, or it would still be counted
        // here.
        Assert.Equal(0, w.Scene.Physics.TouchCount);
    }

    [Fact]
    public void ReactivatedVolumeStillOverlappingEntersAgain()
    {
        var w = PhysicsFixture.World();
        var zone = w.Box("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var mover = w.Box("mover", Vector3.Zero, new Vector3(0.5f));
        mover.Body(kinematic: true);
        var zl = zone.Log();
        w.Step(3);
        mover.GameObject.SetActive(false);
        w.Step(3);
        mover.GameObject.SetActive(true);
        w.Step(2);
        // Three steps give an enter and two stays. The three inactive steps give a single exit,
        // and the reactivated volume then starts over with a new enter although it never moved.
        Assert.Equal(new[] { "enter mover", "stay mover", "stay mover", "exit mover", "enter mover", "stay mover" }, zl.events);
    }

    [Fact]
    public void VolumeOnAChildOfABodyReportsToTheBodysObjectToo()
    {
        var w = PhysicsFixture.World();
        var zone = w.Box("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var root = w.Create("snake", new Vector3(-3.1f, 0, 0));
        root.AddComponent<Rigidbody>(b => b.isKinematic = true);
        var rootLog = root.AddComponent<TouchLog>();
        var child = w.Box("head", Vector3.Zero, new Vector3(0.5f), parent: root.Transform);
        // Centres the head on the root, so it follows the same path through the zone as the mover
        // in Crossing.
        child.Transform.LocalPosition = Vector3.Zero;
        var childLog = child.Log();
        var zl = zone.Log();
        for (int i = 0; i < 30; i++) { root.Transform.Position += new Vector3(0.25f, 0, 0); w.Step(); }
        // The root has no volume itself; it hears the touch because the head belongs to its body.
        Assert.Equal(1, rootLog.Count("enter"));
        Assert.Equal(1, childLog.Count("enter"));
        Assert.Equal("exit zone", rootLog.events[^1]);
        Assert.Equal(new[] { "enter", "exit" }, new[] { zl.events[0][..5], zl.events[^1][..4] });
        // The zone is told the name of the volume's object, "head", not that of the body's object,
        // "snake".
        Assert.Equal("enter head", zl.events[0]);
    }

    [Fact]
    public void VolumesOfOneBodyNeverTouchEachOther()
    {
        var w = PhysicsFixture.World();
        var root = w.Create("body");
        root.AddComponent<Rigidbody>(b => b.isKinematic = true);
        var log = root.AddComponent<TouchLog>();
        // The two boxes overlap fully, one is a trigger and there is a body, so sharing that body
        // is the only thing that keeps them from touching.
        w.Box("a", Vector3.Zero, Vector3.One, trigger: true, parent: root.Transform);
        w.Box("b", Vector3.Zero, Vector3.One, parent: root.Transform);
        w.Step(5);
        Assert.Empty(log.events);
    }

    [Fact]
    public void SphereAndRotatedBoxTriggersUseTheirRealShapes()
    {
        var w = PhysicsFixture.World();
        // A box turned 45 degrees about y: its corner reaches x = 1.414, its face along the diagonal only 1.
        var zone = w.Box("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        zone.Transform.Rotation = Euler.ToQuaternion(0, 45, 0);
        var ball = w.Sphere("ball", new Vector3(1.6f, 0, 0), 0.3f);
        ball.Body(kinematic: true);
        var zl = zone.Log();
        w.Step();
        // The ball reaches in to x = 1.3, inside the turned corner at 1.414. Unturned, the box
        // would end at x = 1 and there would be no touch.
        Assert.Equal(1, zl.Count("enter"));
        // Off the diagonal where the face is: bounds overlap, the shapes do not.
        ball.Transform.Position = new Vector3(1.0f, 0, 1.0f);
        w.Step();
        // The ball's centre is 1.414 out along the diagonal and the face is at 1. The gap of 0.414
        // is more than the radius of 0.3.
        Assert.Equal(1, zl.Count("exit"));
    }

    [Fact]
    public void CopiesOfTemplatesAndOfLiveObjectsTakePartLikeTheOriginal()
    {
        var w = PhysicsFixture.World();
        var zone = w.Box("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var zl = zone.Log();
        // A template coin, and a live kinematic body that has already been through steps.
        var coin = w.Scene.CreateInert("coin", template: true);
        coin.AddComponent<BoxCollider>(c => c.isTrigger = true);
        var body = w.Box("body", new Vector3(10, 0, 0), new Vector3(0.5f));
        body.Body(kinematic: true);
        w.Step(3);
        w.Scene.Instantiate(body.GameObject, Vector3.Zero, Quaternion.Identity);
        w.Step();
        // Only the copy placed at the origin is heard, under the same name; the first body stays
        // at x = 10, out of reach.
        Assert.Equal(new[] { "enter body" }, zl.events);
        var placed = w.Scene.Instantiate(coin, new Vector3(0.2f, 0, 0), Quaternion.Identity);
        w.Step();
        // Added one step after the coin was placed, so the enter has already passed and the log
        // starts with a stay. The zone is missing from it because neither the zone nor the coin
        // has a body.
        var coinLog = placed.AddComponent<TouchLog>();
        w.Step();
        Assert.Equal(new[] { "stay body" }, coinLog.events);
        // Counts the zone, the body, its copy and the placed coin. The template's volume takes no
        // part.
        Assert.Equal(4, w.Scene.Physics.ColliderCount);
    }
}
