/*
 * Steps snk, which makes a list of body parts follow its first entry, and compares the poses with
 * values computed in the tests. Chain builds a world with a fixed step of 0.02, and BodyParts[0]
 * is the head. A part moves towards the one ahead by 0.02 * gap / 0.25, capped at 0.5. Other tests
 * cover growth through beginsize and the Q key, steering, and pausing.
 */
using System.Numerics;
using Serpentine.Engine.Input;
using Serpentine.Engine.Scene;
using Serpentine.Game.body;
using Serpentine.Game.core;
using Serpentine.TestKit;
using static Serpentine.Game.Tests.Body.BodyKit;
using Serpentine.Engine;
using static Serpentine.TestKit.Approx;

namespace Serpentine.Game.Tests.Body;

public class ChainTests
{
    private static (TestWorld w, snk chain) Chain(params Vector3[] parts)
    {
        var w = new TestWorld { Dt = 0.02f };
        var root = w.Scene.CreateInert("chain");
        var template = w.Scene.CreateInert("part", template: true);
        var list = new List<Transform>();
        foreach (var p in parts) list.Add(w.Create("p" + list.Count, p).Transform);
        // Both fields are filled while the root is still inert, so snk has them when it goes live.
        var c = root.AddComponent<snk>(s => { s.BodyParts = list; s.bodyprefab = template; });
        w.Scene.BringLive(root);
        return (w, c);
    }

    [Theory]
    // gap in units of mindistance, W held, expected factor
    [InlineData(2f, false, 0.04f)]
    [InlineData(2f, true, 0.08f)]
    [InlineData(100f, false, 0.5f)]
    public void FollowFactorGrowsWithTheGapAndIsCappedAtOneHalf(float gaps, bool hurry, float factor)
    {
        var head = new Vector3(0, 0, 40);
        // The widest gap is 100 * 0.25 = 25, which still leaves the part at z = 15. Part and head
        // thus lie in the same direction from the origin, and the interpolation changes only the
        // distance.
        var part = head - new Vector3(0, 0, gaps * 0.25f);
        var (w, c) = Chain(head, part);
        if (hurry) w.Hold(Key.W, true);
        w.Step();
        // A gap of 2 gives 0.02 * 2 = 0.04, and holding W doubles it; a gap of 100 would give 2
        // and is cut to 0.5.
        Near(Frame.Slerp(part, head, factor), c.BodyParts[1].Position, 1e-4f);
        Assert.Equal(gaps * 0.25f, c.dis, 4);
    }

    [Fact]
    public void EveryPartIsDrawnToTheHeadsHeightNotToTheHeightOfThePartAhead()
    {
        var head = new Vector3(0, 2, 40);
        var p1 = new Vector3(0, -3, 39.5f);
        var p2 = new Vector3(1, 6, 39f);
        var (w, c) = Chain(head, p1, p2);
        w.Step();
        var moved1 = c.BodyParts[1].Position;
        // Part 1 aims at the head itself; part 2 at part 1's new x and z, but the head's y.
        float t1 = MathF.Min(0.02f * Vector3.Distance(head, p1) / 0.25f, 0.5f);
        Near(Frame.Slerp(p1, head, t1), moved1);
        // The gap runs to part 1 where it now stands, its own height included; only the aim takes
        // the head's height. It is about 7.1 here, so the cap applies.
        float t2 = MathF.Min(0.02f * Vector3.Distance(moved1, p2) / 0.25f, 0.5f);
        Near(Frame.Slerp(p2, new Vector3(moved1.X, 2f, moved1.Z), t2), c.BodyParts[2].Position);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    public void BeginSizeAddsAllButOnePartAtTheLastPartsPose(int beginsize, int length)
    {
        var (w, c) = Chain(new Vector3(3, 1, 2));
        c.BodyParts[0].Rotation = Frame.FromEuler(0, 30, 0);
        // Set before the first step, which adds the parts. The number includes the head: 5 adds
        // four parts, while 0 and 1 add none.
        c.beginsize = beginsize;
        w.Step();
        Assert.Equal(length, c.BodyParts.Count);
        for (int i = 1; i < length; i++)
        {
            Near(new Vector3(3, 1, 2), c.BodyParts[i].Position);
            Assert.True(Euler.Angle(Frame.FromEuler(0, 30, 0), c.BodyParts[i].Rotation) < 0.01f);
            Assert.Same(c.Transform, c.BodyParts[i].Parent);
        }
    }

    [Fact]
    public void HoldingQAddsOnePartEveryFrameAtThePoseOfTheThenLastPart()
    {
        var (w, c) = Chain(new Vector3(0, 0, 10), new Vector3(0, 0, 9));
        w.Hold(Key.Q, true);
        var lastPoses = new List<Vector3>();
        for (int f = 0; f < 10; f++)
        {
            w.Step();
            // Move runs before the part is added, so the new part sits where the last part ended this frame.
            Near(c.BodyParts[^2].Position, c.BodyParts[^1].Position);
            lastPoses.Add(c.BodyParts[^1].Position);
            // The head drives on so the new parts spread out.
            c.BodyParts[0].Position += new Vector3(0, 0, 0.2f);
        }
        Assert.Equal(12, c.BodyParts.Count);
        w.Hold(Key.Q, false);
        w.Step(3);
        Assert.Equal(12, c.BodyParts.Count);
    }

    [Fact]
    public void EitherDirectionOfTheAxisTurnsTheHeadTheSameWayAndPauseStopsEverything()
    {
        foreach (var key in new[] { Key.Left, Key.Right })
        {
            var (w, c) = Chain(new Vector3(0, 0, 5), new Vector3(0, 0, 4));
            w.Hold(key, true);
            w.Step();
            float yaw = c.BodyParts[0].EulerAngles.Y;
            // The turn is scaled by both the step and the smoothed step, and comes out positive
            // for either key.
            float expected = 50f * w.Runtime.Clock.Dt * w.Runtime.Clock.SmoothDt;
            Assert.Equal(expected, yaw, 4);

            w.TimeScale = 0f;
            var rot = c.BodyParts[0].Rotation;
            var pos = c.BodyParts[1].Position;
            // The key is still held here, so the exact matches show that a pause stops steering as
            // well as following.
            w.Step(5);
            Assert.Equal(rot, c.BodyParts[0].Rotation);
            Assert.Equal(pos, c.BodyParts[1].Position);
        }
    }
}
