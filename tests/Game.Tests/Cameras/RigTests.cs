/*
 * Steps a small world frame by frame and compares the pose of the camera rig crot, and of the
 * older crot1, with values worked out by hand. The nested Rig builds the world, a head and a
 * camera; the tests then steer the camera only through the head's fields. While oncemore is false
 * the rig holds the checkpoint pose picked by chkpt; once it is true, the zone code pt decides
 * between gliding to a pose, following and turning. The crot tests therefore run one step before
 * setting oncemore, so that the camera starts from checkpoint 0.
 */
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Scene;
using Serpentine.Game.cameras;
using Serpentine.Game.core;
using Serpentine.Game.player;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Cameras;

public class RigTests
{
    // A head that stays where the test puts it (no route) and whose zone code and drive the test sets.
    private sealed class Rig
    {
        public readonly TestWorld W = new();
        public readonly plyr Head;
        public readonly crot Cam;
        /// <summary>
        /// One slot more than the twenty characters, so that index n matches the field s1 to s20;
        /// slot 0 stays null.
        /// </summary>
        public readonly GameObject[] Characters = new GameObject[21];

        /// <summary>
        /// The setup callback runs after the defaults below are filled in, so it can replace them.
        /// </summary>
        public Rig(int snk = 0, System.Action<crot> setup = null)
        {
            // Written before the camera is added, because the load test looks at the characters
            // without running a step. A snk of 0 leaves the setting unwritten, which makes that
            // row test the default.
            if (snk != 0) W.Runtime.Settings.SetInt("snk", snk);
            var head = W.Create("head");
            head.Tag = "Player";
            Head = head.AddComponent<plyr>(h => h.oncemorespd = 1_000_000);
            for (int n = 1; n <= 20; n++)
            {
                Characters[n] = W.Create("s" + n);
                // Character 3 alone starts active, so the load test can see whether the camera
                // switches off characters it did not choose.
                Characters[n].SetActive(n == 3);
            }
            var cam = W.Create("camera", new Vector3(0, 5, -10));
            Cam = cam.AddComponent<crot>(c =>
            {
                var f = typeof(crot);
                // The fields are reached by name through reflection, which finds public ones only;
                // renaming or hiding one makes this line throw for every test that builds a Rig.
                for (int n = 1; n <= 20; n++) f.GetField("s" + n)!.SetValue(c, Characters[n]);
                // Positions and angles are parallel lists indexed by the head's chkpt: 1 gives (0,
                // 4, 92) with angles (25, 10, 0).
                c.chkptpos.AddRange(new[] { new Vector3(0, 4, -8), new Vector3(0, 4, 92) });
                c.chkptrot.AddRange(new[] { new Vector3(20, 0, 0), new Vector3(25, 10, 0) });
                c.beginsize = 5;
                for (int i = 0; i < 5; i++)
                {
                    // Zone n gets the position (10n, 10, 0) and a yaw of 10n degrees, so code 3
                    // means (30, 10, 0) with angles (30, 30, 0). The turning rate 2 and the moving
                    // rate 3 differ, so swapping them would show.
                    c.newtarget.Add(new Vector3(i * 10, 10, 0));
                    c.rot.Add(new Vector3(30, i * 10, 0));
                    c.rotspd.Add(2f);
                    c.ntargetspd.Add(3f);
                }
                setup?.Invoke(c);
            });
        }

        public Transform T => Cam.Transform;
    }

    [Fact]
    public void HoldsTheCheckpointPoseWhileTheHeadWaits()
    {
        var r = new Rig();
        for (int i = 0; i < 5; i++)
        {
            r.W.Step();
            Assert.Equal(new Vector3(0, 4, -8), r.T.Position);
            Assert.True(Euler.Angle(r.T.Rotation, Euler.ToQuaternion(20, 0, 0)) < 1e-3f);
            // Moved away after the checks, so the next pass succeeds only if the hold writes the
            // pose every frame and not just once.
            r.T.Position = new Vector3(9, 9, 9);
        }
        // Driving with a code no step serves: the camera stays where the hold left it.
        r.W.Step();
        r.Head.oncemore = true;
        r.W.Step(10);
        Assert.Equal(new Vector3(0, 4, -8), r.T.Position);

        r.Head.chkpt = 1;
        r.Head.oncemore = false;
        r.W.Step();
        Assert.Equal(new Vector3(0, 4, 92), r.T.Position);
        Assert.True(Euler.Angle(r.T.Rotation, Euler.ToQuaternion(25, 10, 0)) < 1e-3f);

        // Outside 0..9 the hold is skipped.
        r.Head.chkpt = 10;
        // The pose lists have two entries, so looking up index 10 would throw; an untouched
        // position shows that neither a lookup nor a fallback pose was used.
        r.T.Position = new Vector3(1, 2, 3);
        r.W.Step();
        Assert.Equal(new Vector3(1, 2, 3), r.T.Position);
    }

    [Fact]
    public void GlidesToTheZonePoseAtRealTimeRates()
    {
        var r = new Rig();
        r.W.Step();
        r.Head.oncemore = true;
        r.Head.pt = 3;
        // Both are read before the step because one frame covers a fraction of the way from the
        // current pose.
        var p0 = r.T.Position;
        var q0 = r.T.Rotation;
        r.W.Step();
        float f = 1f / 60f;
        // The fraction is 3/60 = 0.05, so from (0, 4, -8) toward (30, 10, 0) the camera reaches
        // (1.5, 4.3, -7.6). Rotation uses its own fraction, 2/60.
        Assert.True(Vector3.Distance(Vector3.Lerp(p0, new Vector3(30, 10, 0), f * 3f), r.T.Position) < 1e-4f);
        Assert.True(Euler.Angle(Quaternion.Slerp(q0, Euler.ToQuaternion(30, 30, 0), f * 2f), r.T.Rotation) < 1e-2f);
        // Each frame leaves 95% of the distance, so after 600 frames the rest is far below the
        // tolerance.
        r.W.Step(600);
        Assert.True(Vector3.Distance(new Vector3(30, 10, 0), r.T.Position) < 1e-3f);

        // The code equal to beginsize is no zone of this rig.
        r.Head.pt = 5;
        r.T.Position = new Vector3(7, 7, 7);
        r.W.Step(10);
        Assert.Equal(new Vector3(7, 7, 7), r.T.Position);
    }

    [Fact]
    public void FollowFreezesTheOffsetOfItsFirstFrameAndReusesItAfterAPause()
    {
        var r = new Rig();
        r.W.Step();
        r.Head.oncemore = true;
        // The head stands at the origin, so the offset, camera minus head, equals this position.
        r.T.Position = new Vector3(0, 5, -10);
        r.Head.pt = 50;
        r.W.Step();
        Assert.True(r.Cam.offs);
        Assert.Equal(new Vector3(0, 5, -10), r.Cam.ofuset);

        // The goal is now the head plus the frozen offset: (0, 0, 10) + (0, 5, -10) = (0, 5, 0).
        r.Head.Transform.Position = new Vector3(0, 0, 10);
        r.W.Step(600);
        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), r.T.Position) < 1e-3f);
        Assert.True(Vector3.Dot(r.T.Forward, Vector3.Normalize(r.Head.Transform.Position - r.T.Position)) > 0.9999f);

        // A return to the checkpoint and back: the old offset is kept, not the one the camera has now.
        r.Head.pt = 100;
        // An offset taken anew from here would be (20, 20, 10), and the camera would not settle at
        // (0, 5, 0) again.
        r.T.Position = new Vector3(20, 20, 20);
        r.W.Step(5);
        r.Head.pt = 50;
        r.W.Step(600);
        Assert.Equal(new Vector3(0, 5, -10), r.Cam.ofuset);
        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), r.T.Position) < 1e-3f);

        // A zone pose frees it again.
        r.Head.pt = 2;
        r.W.Step();
        Assert.False(r.Cam.offs);
    }

    [Fact]
    public void ZoneZeroTurnsTowardTheHeadWithoutMoving()
    {
        var r = new Rig();
        r.W.Step();
        r.Head.oncemore = true;
        r.Head.Transform.Position = new Vector3(10, 0, 0);
        r.Head.pt = 0;
        // The zone list does hold an entry 0, at (0, 10, 0), but code 0 must not pull the camera
        // there.
        var p = r.T.Position;
        r.W.Step(600);
        Assert.Equal(p, r.T.Position);
        Assert.True(Vector3.Dot(r.T.Forward, Vector3.Normalize(new Vector3(10, 0, 0) - p)) > 0.9999f);
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(20, 20)]
    [InlineData(0, 0)]
    [InlineData(21, 0)]
    [InlineData(-1, 0)]
    public void ShowsTheChosenCharacterOnLoad(int snk, int shown)
    {
        var r = new Rig(snk);
        for (int n = 1; n <= 20; n++)
            Assert.Equal(n == shown || n == 3, r.Characters[n].ActiveSelf);
    }

    [Fact]
    public void HalfTimeScaleKeepsTheRigsRealTimeSpeedAndHalvesTheOldOnes()
    {
        (Vector3 rig, Vector3 old) Run(float scale)
        {
            var r = new Rig();
            var oldCam = r.W.Create("old", new Vector3(0, 5, -10)).AddComponent<crot1>(c =>
            {
                c.target = r.Head.GameObject;
                c.tgt = r.Head.Transform;
                c.beginsize = 4;
                for (int i = 0; i < 4; i++)
                {
                    c.newtargetx.Add(i * 10); c.newtargety.Add(10); c.newtargetz.Add(0);
                    c.rotx.Add(30); c.roty.Add(0); c.rotz.Add(0);
                    c.rotspd.Add(2f); c.ntargetspd.Add(0.5f);
                }
            });
            // Runs at normal speed in both cases, so the two runs start the measured frame from
            // the same pose.
            r.W.Step();
            r.W.TimeScale = scale;
            r.Head.oncemore = true;
            r.Head.pt = 3;
            r.W.Step();
            return (r.T.Position, oldCam.Transform.Position);
        }
        var (rig1, old1) = Run(1f);
        var (rigHalf, oldHalf) = Run(0.5f);
        Assert.True(Vector3.Distance(rig1, rigHalf) < 1e-3f);
        // The old rig eases in game time: at half speed a frame covers half the way.
        float full = Vector3.Distance(new Vector3(0, 5, -10), old1);
        float half = Vector3.Distance(new Vector3(0, 5, -10), oldHalf);
        Assert.InRange(half / full, 0.499f, 0.501f);
    }

    [Fact]
    public void OldRigFollowsOnCode100AndIgnores50()
    {
        var w = new TestWorld();
        var head = w.Create("head");
        var h = head.AddComponent<plyr>(x => x.oncemorespd = 1_000_000);
        var followed = w.Create("followed", new Vector3(0, 0, 0));
        // Two separate objects: the position follows tgt while the view turns to target, which
        // lets the end of the test tell them apart.
        var cam = w.Create("cam", new Vector3(0, 5, -10)).AddComponent<crot1>(c => { c.target = head; c.tgt = followed.Transform; });
        w.Step();
        h.pt = 50;
        followed.Transform.Position = new Vector3(0, 0, 10);
        w.Step(60);
        Assert.Equal(new Vector3(0, 5, -10), cam.Transform.Position);

        // The offset that held when the follow began stays: camera minus followed object, (0, 5, -20).
        h.pt = 100;
        w.Step();
        Assert.True(cam.offs);
        Assert.Equal(new Vector3(0, 5, -20), cam.ofuset);
        followed.Transform.Position = new Vector3(0, 0, 30);
        w.Step(600);
        // (0, 0, 30) + (0, 5, -20) = (0, 5, 10).
        Assert.True(Vector3.Distance(new Vector3(0, 5, 10), cam.Transform.Position) < 1e-3f);
        // It looks at the target, not at the followed object.
        head.Transform.Position = new Vector3(30, 0, 0);
        w.Step(600);
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(head.Transform.Position - cam.Transform.Position)) > 0.999f);
    }

    [Fact]
    public void FrozenTimeMovesTheRigOnlyByTheHold()
    {
        var r = new Rig();
        r.W.Step();
        r.W.TimeScale = 0f;
        r.Head.oncemore = true;
        // One code for each way of moving: glide to a zone pose, follow, and turn on the spot.
        foreach (int code in new[] { 3, 50, 0 })
        {
            r.Head.pt = code;
            var p = r.T.Position;
            var q = r.T.Rotation;
            r.W.Step(5);
            Assert.Equal(p, r.T.Position);
            Assert.Equal(q, r.T.Rotation);
        }
        r.Head.oncemore = false;
        r.Head.chkpt = 1;
        // The hold sets the pose outright instead of easing toward it, so it works without any
        // time passing.
        r.W.Step();
        Assert.Equal(new Vector3(0, 4, 92), r.T.Position);
        // A division by the zero time scale would leave NaN or infinity in these fields without
        // moving the camera at once.
        Assert.True(Frame.IsFinite(r.Cam.ofuset) && Frame.IsFinite(r.Cam.targetPoint));
    }
}
