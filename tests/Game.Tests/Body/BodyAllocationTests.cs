/*
 * Builds a whole snake in code and runs it through driving, hits and resumes, to check that
 * warmed-up frames allocate nothing and that no watched transform turns NaN or infinite at several
 * time scales. WeavingDriver sets the head's state and moves it, counting frames. FullBody hangs
 * followers, connectors, displays and coins on that head and returns the world with the transforms
 * to watch. The chain is built front to back, because a segment needs the one ahead as its leader.
 * Both tests then step that world.
 */
using System.Numerics;
using Serpentine.Engine.Audio;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.audio;
using Serpentine.Game.body;
using Serpentine.Game.collect;
using Serpentine.Game.core;
using Serpentine.Game.player;
using Serpentine.TestKit;
using static Serpentine.Game.Tests.Body.BodyKit;

namespace Serpentine.Game.Tests.Body;

/// <summary>Drives the head in a weave along its own +x, as the route would, and runs the wait after a hit on cue.</summary>
public sealed class WeavingDriver : Component
{
    /// <summary>
    /// Has to be set in the AddComponent initializer, since Update reads it without a null check.
    /// </summary>
    public plyr head = null!;
    /// <summary>
    /// Frames from one hit to the next. It must be above 50: the resume waits for a remainder of
    /// 50, which a smaller divisor never gives, and the head would stay stopped after its first
    /// hit.
    /// </summary>
    public int hitEvery = 180;
    private int frame;

    public override void Update()
    {
        frame++;
        float r = Frame.Real(Clock);
        // The checkpoint comes from the hit count, so at 180 frames per hit it is 1, 2 and 3 at
        // frames 180, 360 and 540, then 0 at 720.
        if (frame % hitEvery == 0) { head.pt = 100; head.oncemore = false; head.chkpt = (frame / hitEvery) % 4; }
        // Ends the wait 50 frames after the hit, so the hit at 180 resumes at 230. The head moves
        // again in that same frame, because the return below no longer applies.
        if (!head.oncemore && frame % hitEvery == 50) { head.pt = 144; head.oncemore = true; }
        if (!head.oncemore) return;
        // The turn rate swings between -90 and 90 per second, one full weave taking about 126
        // frames (2 pi / 0.05). With r = 1/60 the head advances 0.1 per frame.
        Transform.Rotate(0f, 90f * MathF.Sin(frame * 0.05f) * r, 0f);
        Transform.Translate(6f * r, 0f, 0f);
    }
}

public class BodyAllocationTests
{
    /// <summary>
    /// The order of the returned list matters: all[0] is the head, and the last entry is tube2,
    /// which trails the sixth segment, not the falo tail.
    /// </summary>
    private static (TestWorld w, List<Transform> all) FullBody(bool slowMotionSwitch = false)
    {
        var w = new TestWorld { Dt = 1f / 60f };
        var head = Head(w, new Vector3(0, 0.5f, 0));
        head.oncemore = true;
        head.pt = 144;
        // The twelve segments share these lists, so a return to checkpoint 3 puts them all at (3,
        // 0.5, 0). That gives the followers zero gaps to cope with.
        var poses = Enumerable.Range(0, 10).Select(i => new Vector3(i, 0.5f, 0)).ToList();
        var rots = Enumerable.Range(0, 10).Select(i => new Vector3(0, i * 10, 0)).ToList();
        head.GameObject.AddComponent<WeavingDriver>(d => d.head = head);
        var src = head.GameObject.AddComponent<AudioSource>();
        head.GameObject.AddComponent<playsnd>(p => p.snke = new AudioClip { Samples = new float[10] });

        var all = new List<Transform> { head.Transform };
        var pieces = new List<GameObject>();
        var leader = head.Transform;
        // The first segment finds its leader as its previous sibling under the body root.
        var body = w.Create("body");
        // Created before "first" so that it is the previous sibling. It carries no follower of its
        // own and stays where it is placed.
        var lead0 = w.Create("lead0", new Vector3(-0.5f, 0.5f, 0), body.Transform);
        var first = w.Scene.CreateInert("first", body.Transform);
        first.AddComponent<followp>();
        w.Scene.BringLive(first);
        all.Add(lead0.Transform);
        all.Add(first.Transform);
        for (int i = 0; i < 12; i++)
        {
            var s = Segment<followp1>(w, leader, head, new Vector3(-i - 1, 0.5f, 0), x => { x.chkptpos = poses; x.chkptrot = rots; });
            s.GameObject.AddComponent<pcube>();
            pieces.Add(s.GameObject);
            all.Add(s.Transform);
            leader = s.Transform;
        }
        var anchor = w.Create("anchor");
        // For falo, Segment fills in the leader alone, so the anchor has to come through the
        // initializer.
        var tail = Segment<falo>(w, leader, head, new Vector3(-14, 0.5f, 0), f => f.targetpoint = anchor);
        all.Add(tail.Transform);
        // Twelve pieces give eleven connectors, each with the piece nearer the head as aage and
        // the next one as piche.
        for (int i = 0; i + 1 < pieces.Count; i++) Connector<andar>(w, SegmentMeshes.CreateBoxConnector(), pieces[i], pieces[i + 1]);

        // One of each other connector on pieces of their own layouts, moved by the chain too.
        var house = Piece(w, SegmentMeshes.CreateHousePiece(), Vector3.Zero, Quaternion.Identity, Vector3.One);
        var house2 = Piece(w, SegmentMeshes.CreateHousePiece(), new Vector3(-1.2f, 0, 0), Quaternion.Identity, Vector3.One);
        Connector<andar1>(w, SegmentMeshes.CreateHouseConnector(), house, house2);
        var hex = Piece(w, SegmentMeshes.CreateHexPiece(), Vector3.Zero, Quaternion.Identity, Vector3.One);
        var hex2 = Piece(w, SegmentMeshes.CreateHexPiece(), new Vector3(-1.2f, 0, 0), Quaternion.Identity, Vector3.One);
        Connector<obichme>(w, SegmentMeshes.CreateHexConnector(), hex, hex2);
        var box = Piece(w, SegmentMeshes.CreateBoxPiece(), Vector3.Zero, Quaternion.Identity, Vector3.One, SegmentMeshes.BoxMarkers());
        var box2 = Piece(w, SegmentMeshes.CreateBoxPiece(), new Vector3(-1.2f, 0, 0), Quaternion.Identity, Vector3.One, SegmentMeshes.BoxMarkers());
        Connector<bichme>(w, SegmentMeshes.CreateBoxConnector(), box, box2);
        var tube = Piece(w, SegmentMeshes.CreateTubePiece(), Vector3.Zero, Quaternion.Identity, Vector3.One, SegmentMeshes.TubeMarkers());
        var tube2 = Piece(w, SegmentMeshes.CreateTubePiece(), new Vector3(-1.2f, 0, 0), Quaternion.Identity, Vector3.One, SegmentMeshes.TubeMarkers());
        Connector<bichme1>(w, SegmentMeshes.CreateTubeConnector(), tube, tube2);
        foreach (var p in new[] { house, hex, box, tube })
        {
            // followpx keeps the spacing it is given, so it is set here; followp2 below takes its
            // spacing from the size flag.
            p.AddComponent<followpx>(f => { f.plyr = pieces[2].Transform; f.gb = head.GameObject; f.mindistance = 0.35f; f.chkptpos = poses; f.chkptrot = rots; });
            all.Add(p.Transform);
        }
        foreach (var p in new[] { house2, hex2, box2, tube2 })
        {
            p.AddComponent<followp2>(f => { f.plyr = pieces[5].Transform; f.gb = head.GameObject; f.chkptpos = poses; f.chkptrot = rots; });
            all.Add(p.Transform);
        }

        var skin = w.Scene.CreateInert("skin");
        skin.AddComponent<SkinnedMeshRenderer>();
        skin.AddComponent<followpsupport>(s => s.gb = head.GameObject);
        w.Scene.BringLive(skin);

        // The display components (the offline hint asks for reachability every frame) and a few coins run alongside.
        var hud = w.Scene.CreateInert("hud");
        hud.AddComponent<Text>();
        hud.AddComponent<scoretext>();
        hud.AddComponent<plusfiftytextalpha>();
        hud.AddComponent<fadera1>();
        hud.AddComponent<Image>();
        hud.AddComponent<fadera>();
        hud.AddComponent<coinAnim>();
        if (slowMotionSwitch) hud.AddComponent<timera>();
        w.Scene.BringLive(hud);
        for (int i = 0; i < 5; i++)
        {
            var c = w.Scene.CreateInert("coin");
            c.Transform.Position = new Vector3(i * 3, 0.5f, 0);
            c.AddComponent<BoxCollider>(b => b.isTrigger = true);
            c.AddComponent<TrailRenderer>();
            // The driver's checkpoints run from 0 to 3, so the head never reaches 7.
            c.AddComponent<coin>(x => x.checkpoint = 7);
            w.Scene.CreateInert("sparkle", c.Transform);
            w.Scene.BringLive(c);
        }
        return (w, all);
    }

    [Fact]
    public void FollowersStitchersAndDisplaysAllocateNothingPerFrame()
    {
        var (w, all) = FullBody(slowMotionSwitch: true);
        var coinObj = w.Scene.Find("coin")!;
        var area = Toucher(w, "snkesnd");
        var snd = w.Scene.Find("head")!.GetComponent<playsnd>()!;
        // Warm up: starts, first hits, list growth, the first checkpoint returns.
        w.Step(400);
        // The warm-up ends at driver frame 400, inside the wait that began at 360. The measured
        // frames 401 to 600 therefore hold the resume at 410, the hit at 540 and the resume at
        // 590.
        var meter = new AllocationMeter();
        meter.Start();
        // 200 frames: a resume after a hit, driving, and the next hit.
        for (int i = 0; i < 200; i++)
        {
            snd.OnTriggerStay(area);
            w.Step();
        }
        // The meter stops before the remaining asserts, so their own allocations are not counted.
        Assert.Equal(0, meter.Stop());
        Assert.False(coinObj.IsDestroyed);
        // The body really moved and spread out behind the head.
        Assert.True(Vector3.Distance(all[0].Position, all[^1].Position) > 2f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.99f)]
    [InlineData(1f)]
    public void NoTransformTakesNaNAtAnyTimeScale(float timeScale)
    {
        var (w, all) = FullBody();
        w.TimeScale = timeScale;
        for (int f = 0; f < 600; f++)
        {
            w.Step();
            foreach (var t in all)
            {
                Assert.True(Frame.IsFinite(t.Position), $"{t.GameObject.Name} position at frame {f}");
                var q = t.Rotation;
                // One sum checks all four components: a NaN or an infinity in any of them leaves
                // the sum non-finite, even when opposite infinities meet.
                Assert.True(float.IsFinite(q.X + q.Y + q.Z + q.W), $"{t.GameObject.Name} rotation at frame {f}");
            }
        }
    }
}
